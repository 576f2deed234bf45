/*
 * Tests the volume steps first as plain arithmetic and then through the shipped menu scene. Clicks
 * go to buttons found by the end of their object path, and the results are read both from the
 * world's audio settings and from the texts on screen. The last part reaches a button by keyboard
 * focus alone.
 */
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Game.Tests.Audio;

/// <summary>The sound settings block as shipped (its template in the menu), driven by its buttons and the keys.</summary>
public class VolumeControlsTests
{
    public VolumeControlsTests() => GameRunState.ResetForNewRun();

    /// <summary>
    /// The start value is first brought onto a tenth: 0.3333 counts as 0.3, so a step up gives 0.4
    /// and not 0.4333. Steps past either end stay at 0 or 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1, 1f)]
    [InlineData(1f, -1, 0.9f)]
    [InlineData(0.05f, -1, 0f)]
    [InlineData(0f, -1, 0f)]
    [InlineData(0.3333f, 1, 0.4f)]
    public void A_step_moves_by_a_tenth_on_the_tenths_within_zero_and_one(float from, int direction, float to) =>
        Assert.Equal(to, VolumeControls.Stepped(from, direction), 5);

    /// <summary>
    /// Single throws when no path or more than one ends this way, so a renamed or doubled control
    /// fails at once.
    /// </summary>
    private static SceneObject At(TestWorld tw, string path) =>
        tw.World.Objects.All().Single(o => o.Path.EndsWith(path, StringComparison.Ordinal));

    private static void Click(TestWorld tw, string path)
    {
        tw.Input.ClickButton(At(tw, path).GetComponent<UiButton>()!);
        tw.Frame();
    }

    [Fact]
    public void The_block_in_the_menu_steps_the_volumes_shows_them_and_is_reached_by_the_keys()
    {
        var tw = new TestWorld();
        tw.LoadYaml(File.ReadAllText(Player.CatAnimationTests.ContentPath("scenes", "menu.yaml")), "menu.yaml");
        tw.Frame();
        var audio = tw.World.Audio;

        Click(tw, "SoundSettings/Music/Down");
        Click(tw, "SoundSettings/Music/Down");
        Click(tw, "SoundSettings/Effects/Down");
        Click(tw, "SoundSettings/Master/Up"); // already at full
        Click(tw, "SoundSettings/Mute/Toggle");
        tw.Frame();
        // These floats are compared exactly, so two steps down have to land on 0.8 itself, without
        // rounding left over from repeated subtraction.
        Assert.Equal((1f, 0.8f, 0.9f, true), (audio.MasterVolume, audio.MusicVolume, audio.EffectsVolume, audio.Muted));
        Assert.Equal("80%", At(tw, "SoundSettings/Music/Value").GetComponent<UiText>()!.text);
        Assert.Equal("так", At(tw, "SoundSettings/Mute/Toggle/Value").GetComponent<UiText>()!.text);
        Assert.Equal(0f, tw.Audio.VolumeOf("background")); // muted

        // The keys reach the block: the focus walks past the main buttons onto its buttons, Enter presses.
        var focus = tw.Input.Focus;
        // The limit of 20 presses ends the walk if the focus never arrives, and the assertion
        // after it then reports where it stopped.
        for (var i = 0; i < 20 && focus.Focused?.Owner.Path.Contains("SoundSettings/Master/Down", StringComparison.Ordinal) != true; i++)
        {
            tw.Tap(Key.Down);
            tw.Frame(); // the key's release
        }
        Assert.EndsWith("SoundSettings/Master/Down", focus.Focused?.Owner.Path);
        tw.Tap(Key.Enter);
        tw.Frame();
        Assert.Equal(0.9f, audio.MasterVolume, 5);
    }
}
