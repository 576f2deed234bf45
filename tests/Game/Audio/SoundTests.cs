/*
 * Checks the life of the background Sound: the first one becomes Sound.instance and plays, later
 * ones give way to it, and it carries on across scene loads until DestroyAudio removes it. Scenes
 * are built in code from BackgroundSound, and a frame is run after each load before Sound.instance
 * is read. Most checks count plays, stops and voices in tw.Audio, since a restart can leave the
 * same clip playing and would otherwise go unnoticed.
 */
using Whiskers.Engine;
using Whiskers.Engine.Testing;
using static Whiskers.Game.Tests.Audio.SoundFixtures;

namespace Whiskers.Game.Tests.Audio;

public class SoundTests
{
    public SoundTests() => GameRunState.ResetForNewRun();

    /// <summary>
    /// The factory builds a new Sound on every call, so each repeated load brings a rival to the
    /// one already playing.
    /// </summary>
    private static Scene LoadMenu(TestWorld tw) => tw.LoadScene("menu", _ => new[] { BackgroundSound() });

    [Fact]
    public void First_sound_starts_the_background_once_at_full_volume_and_becomes_the_instance()
    {
        var tw = new TestWorld();
        LoadMenu(tw);
        tw.Frame();

        // Single also fails on a second play, so this covers "once" as well as the clip, volume
        // and origin.
        var played = Assert.Single(tw.Audio.History);
        Assert.Equal(("background", 1f, "Sound"), (played.Clip, played.Volume, played.Origin));
        Assert.Same(tw.Find("Sound").GetComponent<Sound>(), Sound.instance);
    }

    [Fact]
    public void Entering_the_menu_again_neither_restarts_nor_doubles_the_background()
    {
        var tw = new TestWorld();
        LoadMenu(tw);
        tw.Frame();
        var first = Sound.instance!;

        LoadMenu(tw);
        tw.Frame();
        LoadMenu(tw);
        tw.Frame(10);

        Assert.Same(first, Sound.instance);
        Assert.False(first.IsDestroyed);
        Assert.Equal(1, tw.Audio.PlayCount("background"));
        Assert.Equal(1, tw.Audio.VoicesOf("background"));
        // One play, one voice and no stop together rule out a background that was cut and started
        // again.
        Assert.Equal(0, tw.Audio.StopCount("background"));
        Assert.Single(tw.World.FindAll<Sound>());
    }

    [Fact]
    public void Second_sound_in_the_same_scene_removes_itself_without_playing()
    {
        var tw = new TestWorld();
        // The array order decides which one survives: the first takes the instance and the second
        // removes itself before it plays anything.
        tw.LoadScene("menu", _ => new[] { BackgroundSound("first"), BackgroundSound("second") });
        tw.Frame();

        Assert.Equal(new[] { "first" }, tw.Audio.History.Select(p => p.Clip));
        Assert.Single(tw.World.FindAll<Sound>());
    }

    [Fact]
    public void Noactive_silences_and_restores_and_the_next_scene_starts_with_the_background_playing()
    {
        var tw = new TestWorld();
        LoadMenu(tw);
        tw.Frame();
        var anim = Sound.instance!.GetComponent<Animator>()!;

        Sound.instance.NoAc();
        Assert.True(anim.GetBool("Noactive"));
        Sound.instance.Ac();
        Assert.False(anim.GetBool("Noactive"));

        // Silenced (the chase) and then a scene load (a restart): the background plays again.
        Sound.instance.NoAc();
        // The new scene holds no objects, so the Sound checked below is the one carried over from
        // the menu. Its flag has to be cleared by the scene change, as nothing here calls Ac.
        tw.LoadScene("game", _ => Array.Empty<SceneObject>(), 1);
        tw.Frame();
        Assert.False(anim.GetBool("Noactive"));
    }

    [Fact]
    public void Destroy_audio_removes_the_object_and_a_new_sound_takes_over_later()
    {
        var tw = new TestWorld();
        LoadMenu(tw);
        tw.Frame();
        var first = Sound.instance!;
        first.DestroyAudio();
        // The removal is given a frame before the object and its voice are checked.
        tw.Frame();
        Assert.True(first.IsDestroyed);
        Assert.False(tw.Audio.IsClipPlaying("background"));

        LoadMenu(tw);
        tw.Frame();
        Assert.NotSame(first, Sound.instance);
        Assert.True(tw.Audio.IsClipPlaying("background"));
    }

    [Fact]
    public void Background_keeps_playing_while_the_game_is_paused()
    {
        var tw = new TestWorld();
        LoadMenu(tw);
        tw.Frame();
        tw.Time.TimeScale = 0;
        // The clip is 30 s long, so 40 s at time scale 0 passes its end once and shows both the
        // loop and play through a pause.
        tw.Seconds(40); // longer than the clip: it loops on
        Assert.True(tw.Audio.IsClipPlaying("background"));
    }

    [Fact]
    public void Noactive_state_of_the_animation_fades_the_background_out_and_back_in()
    {
        // Two states drive the source's volume: "quiet" runs it from 1 to 0 over half a second,
        // while "play" holds it at 1 from its first key.
        var controller = new AnimatorControllerBuilder("background")
            .Bool("Noactive")
            .State("play", new ClipBuilder("loud", 0.5f).Field("AudioSource.volume", (0, 1), (0.5f, 1)).Build())
            .State("quiet", new ClipBuilder("fade", 0.5f).Field("AudioSource.volume", (0, 1), (0.5f, 0)).Build())
            .Transition("play", "quiet", t => t.IfTrue("Noactive"))
            .Transition("quiet", "play", t => t.IfFalse("Noactive"))
            .Build();
        var tw = new TestWorld();
        tw.LoadScene("game", _ =>
        {
            var obj = BackgroundSound();
            // The controller is attached before the object is handed to the scene, so the
            // animation is in place when the Sound starts.
            obj.GetComponent<Animator>()!.controller = controller;
            return new[] { obj };
        });
        tw.Frame();

        Sound.instance!.NoAc();
        tw.Seconds(1);
        Assert.Equal(0f, tw.Audio.VolumeOf("background"));
        Assert.True(tw.Audio.IsClipPlaying("background")); // silenced, not stopped

        Sound.instance.Ac();
        // No slow rise is expected, because "loud" is at 1 from the start. The short wait only
        // covers the change of state, and the single play shows that the voice never restarted.
        tw.Seconds(0.2f);
        Assert.Equal(1f, tw.Audio.VolumeOf("background"));
        Assert.Equal(1, tw.Audio.PlayCount("background"));
    }
}
