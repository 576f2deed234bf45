/*
 * Follows what a SoundStretch does to the music and the ambient bed as the player moves through a
 * level. Enter calls a stretch's trigger handler with a Player collider, time is stepped past the
 * fade, and tw.Audio tells which clips still have a voice and how loud they are. The background's
 * Sound holds the current theme, so the tests read and silence it through Sound.instance. Later
 * tests cover the return to the menu, the interface sounds and the start of a new game.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;
using static Whiskers.Game.Tests.Audio.SoundFixtures;

namespace Whiskers.Game.Tests.Audio;

/// <summary>The level's stretches changing the theme and the ambient bed, with the shipped templates and clips.</summary>
public class StretchSoundTests
{
    public StretchSoundTests() => GameRunState.ResetForNewRun();

    /// <summary>
    /// Garden and Wood name both a theme and a bed, House sets only quiet and Arena only hush, so
    /// each kind of change can be entered on its own.
    /// </summary>
    private const string Level = """
        name: level
        objects:
          - name: BackgroundSound
            template: sound-background
          - name: Garden
            template: sound-stretch
            position: [0, 0, 0]
            components:
              - SoundStretch: { theme: music-chapter1, ambient: amb-garden-birds }
          - name: Wood
            template: sound-stretch
            position: [1000, 0, 0]
            components:
              - SoundStretch: { theme: music-chapter2, ambient: amb-wood-wind }
          - name: House
            template: sound-stretch
            position: [2000, 0, 0]
            components:
              - SoundStretch: { quiet: true }
          - name: Arena
            template: sound-stretch
            position: [3000, 0, 0]
            components:
              - SoundStretch: { hush: true }
        """;

    /// <summary>
    /// A new toucher is made for every entry and no exit is ever reported, so a stretch stays in
    /// force until another one is entered. Positions play no part.
    /// </summary>
    private static void Enter(TestWorld tw, string zone) => tw.Find(zone).GetComponent<SoundStretch>()!.OnTriggerEnter(Toucher(tw, "Player"));

    [Fact]
    public void Entering_a_stretch_fades_its_theme_and_its_bed_in_and_the_old_ones_out()
    {
        var tw = new TestWorld();
        tw.LoadYaml(Level, "level.yaml");
        tw.Frame();
        Assert.True(tw.Audio.IsClipPlaying("background"));

        Enter(tw, "Garden");
        // A whole fade takes 2.5 s, so the old and the new theme should both be near 0.5 here. The
        // range leaves room for frame steps. The next wait brings the total to 2.75 s, past the
        // end.
        tw.Seconds(1.25f); // half of the fade
        Assert.InRange(tw.Audio.VolumeOf("music-chapter1")!.Value, 0.4f, 0.6f);
        Assert.InRange(tw.Audio.VolumeOf("background")!.Value, 0.4f, 0.6f);
        tw.Seconds(1.5f);
        Assert.False(tw.Audio.IsClipPlaying("background"));
        Assert.Equal(1f, tw.Audio.VolumeOf("music-chapter1"));
        Assert.Equal(1f, tw.Audio.VolumeOf("amb-garden-birds"));

        Enter(tw, "Garden"); // entered again (a death, a jump back): nothing restarts
        // No time passes between the two entries, but the play counts of 1 below still show
        // whether entering Garden again started anything anew.
        Enter(tw, "Wood");
        tw.Seconds(3);
        Assert.Equal((1, 1), (tw.Audio.PlayCount("music-chapter1"), tw.Audio.PlayCount("amb-garden-birds")));
        Assert.False(tw.Audio.IsClipPlaying("music-chapter1"));
        Assert.False(tw.Audio.IsClipPlaying("amb-garden-birds"));
        Assert.True(tw.Audio.IsClipPlaying("music-chapter2"));
        Assert.True(tw.Audio.IsClipPlaying("amb-wood-wind"));

        Enter(tw, "House"); // quiet: the bed fades out, the theme goes on
        tw.Seconds(3);
        Assert.False(tw.Audio.IsClipPlaying("amb-wood-wind"));
        Assert.True(tw.Audio.IsClipPlaying("music-chapter2"));
        // Quiet touches only the bed, so the current theme is still recorded as well as heard.
        Assert.Equal("music-chapter2", Sound.instance!.Theme!.name);

        Enter(tw, "Arena"); // music of its own there: the theme fades out
        tw.Seconds(3);
        Assert.False(tw.Audio.IsClipPlaying("music-chapter2"));
        // The same theme was faded out by the hush, so it must not be skipped as already current.
        // It has to start again, at full volume and with a single voice.
        Enter(tw, "Wood"); // and comes back after it, even the same theme
        tw.Seconds(3);
        Assert.Equal(1f, tw.Audio.VolumeOf("music-chapter2"));
        Assert.Equal(1, tw.Audio.VoicesOf("music-chapter2"));
    }

    [Fact]
    public void The_chase_still_silences_whatever_theme_plays_and_the_bed_plays_on()
    {
        var tw = new TestWorld();
        tw.LoadYaml(Level, "level.yaml");
        tw.Frame();
        Enter(tw, "Wood");
        tw.Seconds(3);
        Sound.instance!.NoAc();
        tw.Seconds(3);
        // The last argument compares to three decimal places, which allows for a fade that ends a
        // hair away from its target.
        Assert.Equal(0f, tw.Audio.VolumeOf("music-chapter2")!.Value, 3);
        Assert.Equal(1f, tw.Audio.VolumeOf("amb-wood-wind"));
        Sound.instance.Ac();
        tw.Seconds(3);
        Assert.Equal(1f, tw.Audio.VolumeOf("music-chapter2")!.Value, 3);
    }

    [Fact]
    public void Back_in_the_menu_its_own_tune_comes_back_and_the_bed_fades_out()
    {
        var tw = new TestWorld();
        tw.LoadYaml(Level, "level.yaml");
        tw.Frame();
        Enter(tw, "Wood");
        tw.Seconds(3);
        // The shipped menu is loaded into the world where Wood's theme and bed are still playing,
        // so both have to be taken over from the level.
        tw.LoadYaml(File.ReadAllText(Player.CatAnimationTests.ContentPath("scenes", "menu.yaml")), "menu.yaml");
        tw.Seconds(3);
        Assert.True(tw.Audio.IsClipPlaying("background"));
        Assert.False(tw.Audio.IsClipPlaying("music-chapter2"));
        Assert.False(tw.Audio.IsClipPlaying("amb-wood-wind"));
        // One voice shows that the tune came back without a second copy beside it.
        Assert.Equal(1, tw.Audio.VoicesOf("background"));
    }

    [Fact]
    public void Interface_sounds_follow_focus_pointer_clicks_and_pause_and_play_through_it()
    {
        var tw = new TestWorld();
        tw.LoadYaml(Level, "level.yaml");
        var a = new UiButton();
        var b = new UiButton();
        tw.Add("A", a);
        tw.Add("B", b);
        a.onClick.Add(new MethodBinding(tw.Find("A"), "Nothing"));
        b.onClick.Add(new MethodBinding(tw.Find("B"), "Nothing"));
        tw.Frame();

        tw.Tap(Key.Down); // the focus comes to a button
        tw.Frame();
        Assert.Equal(1, tw.Audio.PlayCount("ui-hover"));
        tw.Input.Hovered = b; // the pointer over the other one
        tw.Frame();
        // The pointer stays on the same button for a second frame. The count goes from 1 to 2 and
        // not to 3, so the sound marks a change and does not repeat while hovering.
        tw.Frame();
        Assert.Equal(2, tw.Audio.PlayCount("ui-hover"));
        tw.Click("B");
        Assert.Equal(1, tw.Audio.PlayCount("ui-press"));

        // Setting the time scale to 0 is the only sign of a pause given here, and setting it back
        // to 1 the only sign of resuming.
        tw.Time.TimeScale = 0;
        tw.Frame();
        Assert.Equal(1, tw.Audio.PlayCount("ui-pause"));
        Assert.True(tw.Audio.IsClipPlaying("ui-pause"));
        // The clip has to run out while game time stands still. If it followed the time scale, it
        // would still be playing after this second.
        tw.Seconds(1);
        Assert.False(tw.Audio.IsClipPlaying("ui-pause")); // played through the pause
        tw.Time.TimeScale = 1;
        tw.Frame();
        Assert.Equal(1, tw.Audio.PlayCount("ui-resume"));
    }
}

/// <summary>The shipped game: the menu's tune, then the garden's theme and birds as the new game starts.</summary>
public class GameSoundTests
{
    [Fact]
    public void A_new_game_fades_from_the_menus_tune_to_the_gardens_theme_and_birds()
    {
        using var game = new Flow.GameContent();
        // The menu's tune already plays once GameContent is built, so no frame is needed before
        // the check.
        Assert.True(game.Test.Audio.IsClipPlaying("background"));
        game.StartNewGame();
        // Three seconds outlast the 2.5 s fade, so the garden's theme must be at full volume and
        // the menu's tune gone.
        game.Test.Seconds(3);
        Assert.Equal(1f, game.Test.Audio.VolumeOf("music-chapter1"));
        Assert.True(game.Test.Audio.IsClipPlaying("amb-garden-birds"));
        Assert.False(game.Test.Audio.IsClipPlaying("background"));
        Assert.Equal(1, game.Test.Audio.VoicesOf("music-chapter1"));
    }
}
