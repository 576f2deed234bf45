/*
 * Runs the sound behaviours through scenes written as YAML, so that component names, clip names
 * and object references are resolved by the loader and contacts come from the physics step. One
 * test loads the same menu twice into one world and checks that its background survives without a
 * restart. The other lets a moving body reach a trigger zone and follows the sound and the zone
 * over time.
 */
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Game.Tests.Audio;

/// <summary>The sound behaviours in scenes read from data, with the game's clips and real trigger contacts.</summary>
public class SoundSceneTests
{
    public SoundSceneTests() => GameRunState.ResetForNewRun();

    private const string Menu = """
        name: menu
        objects:
          - name: Sound
            components:
              - AudioSource
              - Animator
              - Sound: { soundAudio: [background], anim: Sound }
        """;

    [Fact]
    public void Menu_entered_twice_keeps_one_background_from_the_first_scene()
    {
        var tw = new TestWorld();
        tw.LoadYaml(Menu, "menu.yaml");
        tw.Frame();
        var first = Sound.instance;
        tw.LoadYaml(Menu, "menu.yaml");
        // A full second passes so that a second voice or a late restart would show in the counts.
        tw.Seconds(1);

        Assert.Same(first, Sound.instance);
        Assert.Equal(1, tw.Audio.VoicesOf("background"));
        Assert.Equal(1, tw.Audio.PlayCount("background"));
        Assert.True(tw.Audio.History[0].Loop);
    }

    [Fact]
    public void Cat_running_into_a_zone_switches_the_sound_on_and_the_zone_goes_after_its_delay()
    {
        var tw = new TestWorld();
        tw.LoadYaml("""
            name: level
            objects:
              - name: CatPlayer
                tag: Player
                position: [0, 0, 0]
                components:
                  - PhysicsBody: { gravityScale: 0, velocity: [60, 0], allowSleep: false }
                  - BoxCollider: { size: [10, 10] }
              - name: Wind Zone
                position: [30, 0, 0]
                components:
                  - BoxCollider: { size: [10, 40], isTrigger: true }
                  - AudioTr: { AudioAct: 1, Aud: Wind }
              - name: Wind
                active: false
                components:
                  - AudioSource: { clip: cat_water, loop: true, playOnEnable: true }
            """);
        // The cat's right edge starts at 5 and the zone's left edge lies at 25, so at 60 units a
        // second they meet after about a third of a second.
        tw.Until(() => tw.Audio.IsClipPlaying("cat_water"), 2, "the cat reaches the zone");
        var zone = tw.World.Find("Wind Zone")!;
        // The delay of 1 s is checked from both sides, at 0.9 s and 1.1 s after contact.
        tw.Seconds(0.9f);
        Assert.False(zone.IsDestroyed);
        tw.Seconds(0.2f);
        Assert.True(zone.IsDestroyed);
        Assert.True(tw.Audio.IsClipPlaying("cat_water"));
        Assert.Equal(1, tw.Audio.PlayCount("cat_water"));
    }
}
