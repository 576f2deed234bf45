/*
 * Checks when an AudioSource starts, stops and changes its voices, using the recording backend of
 * a TestWorld, which keeps every request as an event instead of playing it. Play, PlayOneShot,
 * Stop and becoming active take effect at once. Deactivation, disabling, destruction and volume
 * changes reach the backend when a frame or physics step ends, so the tests step the world before
 * checking those. Where a voice should end by itself, time is run past the length given to its
 * synthesized clip.
 */
using System.Numerics;
using Whiskers.Engine.Testing;

namespace Whiskers.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The synth's duration sets the clip's length, so tests choose when a sound ends without
    /// needing audio files.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 0.5f, bool loop = false) =>
        new() { name = name, loop = loop, synth = new SynthParams { duration = seconds } };

    /// <summary>An object that sounds while it is active: a looping clip started on enable.</summary>
    private static AudioSource Looping(string clip) => new() { clip = Clip(clip), loop = true, playOnEnable = true };

    /// <summary>
    /// The recorded volume is 0.5 × 0.8 = 0.4. Halving a float is exact, so the tuple can be
    /// compared without a tolerance. The origin is the name of the object that carries the source.
    /// </summary>
    [Fact]
    public void One_shot_is_recorded_at_source_times_shot_volume_and_ends_after_its_length()
    {
        var tw = new TestWorld();
        var source = new AudioSource { volume = 0.5f };
        tw.Add("cat", source);

        source.PlayOneShot(Clip("meow", 0.5f), 0.8f);

        var played = Assert.Single(tw.Audio.History);
        Assert.Equal(("meow", 0.4f, false, "cat"), (played.Clip, played.Volume, played.Loop, played.Origin));
        Assert.True(source.IsSounding);
        Assert.False(source.isPlaying); // one-shots are not the main voice
        tw.Seconds(0.6f);
        Assert.False(tw.Audio.IsClipPlaying("meow"));
        Assert.False(source.IsSounding);
    }

    [Fact]
    public void Sounds_while_active_following_its_own_and_its_parents_active_flag()
    {
        var tw = new TestWorld();
        var parent = TestWorld.Make("level", Vector3.Zero);
        var child = TestWorld.MakeChild(parent, "birds", Vector3.Zero, Looping("birdsong"));
        // Switched off before the world takes in the tree, so playOnEnable has had no moment to
        // fire and the history is still empty.
        child.SetActive(false);
        tw.World.Add(parent);
        Assert.Empty(tw.Audio.History);

        child.SetActive(true);
        Assert.True(tw.Audio.IsClipPlaying("birdsong"));
        Assert.True(tw.Audio.History[0].Loop);

        parent.SetActive(false);
        tw.Frame(); // a switched-off source stops at the end of the frame
        Assert.False(tw.Audio.IsClipPlaying("birdsong"));
        parent.SetActive(true);
        // The child's own flag stayed on while its parent was off, so switching the parent on is
        // enough to start the sound, with no frame in between.
        Assert.True(tw.Audio.IsClipPlaying("birdsong"));
        Assert.Equal(2, tw.Audio.PlayCount("birdsong")); // restarted, not resumed

        tw.Seconds(3); // looping: runs on past its length
        Assert.Equal(1, tw.Audio.VoicesOf("birdsong"));
        child.SetActive(false);
        tw.Frame();
        Assert.False(tw.Audio.IsClipPlaying("birdsong"));
        // One stop came from the parent going off and one from the child.
        Assert.Equal(2, tw.Audio.StopCount("birdsong"));
    }

    [Fact]
    public void Disabling_the_source_stops_it_and_enabling_starts_it_again()
    {
        var tw = new TestWorld();
        var source = Looping("hum");
        tw.Add("machine", source);
        // The enabled flag acts like the active flag: the stop waits for the frame, and the start
        // is immediate.
        source.enabled = false;
        tw.Frame();
        Assert.False(tw.Audio.IsClipPlaying("hum"));
        source.enabled = true;
        Assert.True(source.isPlaying);
        Assert.Equal(2, tw.Audio.PlayCount("hum"));
    }

    /// <summary>
    /// Going off is settled only when a step or frame ends. A source that is on again by then keeps
    /// its voice, and one whose sound has already finished stays quiet, since to a listener nothing
    /// was switched.
    /// </summary>
    [Fact]
    public void Switched_off_and_on_within_one_step_or_frame_it_goes_on_instead_of_restarting()
    {
        var tw = new TestWorld();
        var hum = tw.Add("hum", Looping("hum"));
        var clunk = tw.Add("clunk", new AudioSource { clip = Clip("clunk", 0.1f), playOnEnable = true });
        tw.Seconds(0.5f); // the clunk has ended by now

        // Within a physics step (as a mechanism's rules may do) and within a frame's updates.
        hum.SetActive(false);
        clunk.SetActive(false);
        hum.SetActive(true);
        clunk.SetActive(true);
        tw.PhysicsSteps(1);
        hum.SetActive(false);
        hum.SetActive(true);
        tw.Frame();

        // One play each, from when the objects were added. The checks cover both the off and on
        // before the physics step and the one before the frame.
        Assert.Equal((1, 1), (tw.Audio.PlayCount("hum"), tw.Audio.PlayCount("clunk")));
        Assert.Equal(0, tw.Audio.StopCount("hum"));
        Assert.True(tw.Audio.IsClipPlaying("hum"));
        Assert.False(tw.Audio.IsClipPlaying("clunk")); // not started again

        // Off for a step, it starts again.
        hum.SetActive(false);
        // The step ends with the hum still off, so the stop becomes final and switching on counts
        // as a new start.
        tw.PhysicsSteps(1);
        hum.SetActive(true);
        Assert.Equal(2, tw.Audio.PlayCount("hum"));
    }

    /// <summary>
    /// Linger stretches the time a source may be off and still count as on, from one step to 0.25
    /// s. The hum sets it on the source and the clunk on its clip. Each is off for only about 1/24
    /// s at a time, so neither restarts, not even the clunk, whose 0.3 s sound ends early in the
    /// loop.
    /// </summary>
    [Fact]
    public void A_lingering_source_flickering_on_and_off_is_heard_as_one_sound()
    {
        var tw = new TestWorld();
        var hum = tw.Add("gate hum", new AudioSource { clip = Clip("hum", 1, loop: true), playOnEnable = true, linger = 0.25f });
        var clunkClip = Clip("clunk", 0.3f);
        clunkClip.linger = 0.25f; // the clip's own linger serves every source that plays it
        var clunk = tw.Add("gate clunk", new AudioSource { clip = clunkClip, playOnEnable = true });
        for (var i = 0; i < 60; i++) // a button that bobs: twelve flickers a second for five seconds
        {
            hum.SetActive(i % 2 == 0);
            clunk.SetActive(i % 2 == 1);
            tw.Seconds(1 / 24f);
        }
        Assert.Equal((1, 1), (tw.Audio.PlayCount("hum"), tw.Audio.PlayCount("clunk")));

        clunk.SetActive(false); // the hum was switched off by the last flicker, 0.05 s ago
        // The hum has now been off for about 0.05 + 0.15 = 0.2 s, under its 0.25 s. The 0.1 s that
        // follows takes it to about 0.3 s and ends it.
        tw.Seconds(0.15f);
        Assert.True(tw.Audio.IsClipPlaying("hum"), "still lingering");
        tw.Seconds(0.1f);
        Assert.False(tw.Audio.IsClipPlaying("hum"));
        clunk.SetActive(true); // at rest for longer than its linger: a new clunk
        Assert.Equal(2, tw.Audio.PlayCount("clunk"));
    }

    [Fact]
    public void Destroyed_object_falls_silent_at_the_end_of_the_frame_with_its_one_shots()
    {
        var tw = new TestWorld();
        var source = Looping("engine");
        var obj = tw.Add("car", source);
        // The horn would last 5 s, so its silence after one frame can only come from the
        // destruction.
        source.PlayOneShot(Clip("horn", 5));

        tw.World.Destroy(obj);
        Assert.True(tw.Audio.IsClipPlaying("engine")); // destruction takes effect at the end of the frame
        tw.Frame();
        Assert.False(tw.Audio.IsClipPlaying("engine"));
        Assert.False(tw.Audio.IsClipPlaying("horn"));
        // The world's own audio must let go of the voices as well, not just the backend.
        Assert.Equal(0, tw.World.Audio.VoiceCount);
    }

    [Fact]
    public void Play_at_point_outlives_the_object_that_asked_for_it()
    {
        var tw = new TestWorld();
        var obj = tw.Add("stone", new Vector3(3, 4, 0), new AudioSource());
        // The voice belongs to the world's audio and not to a source, so it has "point" as its
        // origin and nothing ends it with the stone. After 1 s, half of the clip is left.
        tw.World.Audio.PlayClipAtPoint(Clip("crash", 2), obj.Position, 0.7f);
        tw.World.Destroy(obj);
        tw.Seconds(1);

        Assert.True(tw.Audio.IsClipPlaying("crash"));
        Assert.Equal(0.7f, tw.Audio.VolumeOf("crash"));
        Assert.Equal("point", tw.Audio.History[0].Origin);
    }

    [Fact]
    public void Keyed_source_volume_reaches_playing_voices_at_the_next_frame()
    {
        var tw = new TestWorld();
        var source = new AudioSource();
        tw.Add("music", source);
        source.PlayOneShot(Clip("theme", 60, loop: true), 0.5f);

        source.volume = 0.2f; // what an animation key writes
        Assert.Equal(0.5f, tw.Audio.VolumeOf("theme"));
        tw.Frame();
        // The shot keeps its own 0.5 and the source's new volume is multiplied in: 0.2 × 0.5 =
        // 0.1.
        Assert.Equal(0.1f, tw.Audio.VolumeOf("theme")!.Value, 5);
        var changes = tw.Audio.Events.Count(e => e.Kind == AudioEventKind.Volume);
        tw.Frame(5);
        Assert.Equal(changes, tw.Audio.Events.Count(e => e.Kind == AudioEventKind.Volume)); // only changes are sent
    }

    [Fact]
    public void Mute_and_master_volume_silence_without_stopping()
    {
        var tw = new TestWorld();
        tw.Add("music", Looping("theme"));
        tw.World.Audio.MasterVolume = 0.5f;
        tw.Frame();
        Assert.Equal(0.5f, tw.Audio.VolumeOf("theme"));

        tw.World.Audio.Muted = true;
        tw.Frame();
        // The voice goes on at volume 0, so unmuting brings back 0.5 without a new play.
        Assert.Equal(0f, tw.Audio.VolumeOf("theme"));
        tw.World.Audio.Muted = false;
        tw.Frame();
        Assert.Equal(0.5f, tw.Audio.VolumeOf("theme"));
    }

    [Fact]
    public void Paused_time_holds_effects_but_not_the_interface_or_music()
    {
        var tw = new TestWorld();
        var source = new AudioSource();
        tw.Add("menu", source);
        // Time stands still before the sounds start, so the thud is held from its very beginning
        // and still has its full 0.25 s to play. That is why 0.3 s ends it after the resume.
        tw.Time.TimeScale = 0;
        var click = Clip("click", 0.25f);
        click.channel = SoundChannel.Interface;
        source.PlayOneShot(click);
        source.PlayOneShot(Clip("thud", 0.25f));
        tw.Seconds(0.5f);
        Assert.False(tw.Audio.IsClipPlaying("click"));
        Assert.True(tw.Audio.IsClipPlaying("thud")); // held where it was
        tw.Time.TimeScale = 1;
        tw.Seconds(0.3f);
        Assert.False(tw.Audio.IsClipPlaying("thud"));
    }

    [Fact]
    public void Play_restarts_the_main_voice_and_stop_ends_every_voice()
    {
        var tw = new TestWorld();
        var source = new AudioSource { clip = Clip("tune", 10) };
        tw.Add("box", source);
        source.Play();
        source.Play();
        source.PlayOneShot(Clip("tick", 10));
        Assert.Equal(1, tw.Audio.VoicesOf("tune"));
        Assert.True(source.isPlaying);

        source.Stop();
        Assert.False(source.IsSounding);
        // The first "tune" is the voice that the second Play replaced. Stop then ends the main
        // voice before the one-shots, and no frame is needed for it.
        Assert.Equal(new[] { "tune", "tune", "tick" }, tw.Audio.Events.Where(e => e.Kind == AudioEventKind.Stop).Select(e => e.Clip));
    }

    [Fact]
    public void Inactive_source_ignores_requests_with_a_warning()
    {
        var tw = new TestWorld();
        var source = new AudioSource();
        var obj = tw.Add("off", source);
        obj.SetActive(false);
        source.PlayOneShot(Clip("x"));
        Assert.Empty(tw.Audio.History);
        // The warning names the object in quotes, so the silent source can be found from the log.
        Assert.Contains(tw.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("'off'"));
    }

    /// <summary>Plays a one-shot from its enable handler, which runs before the source after it hears of activation.</summary>
    private sealed class EarlyPlayer : Behaviour
    {
        public AudioClip? shot;
        /// <summary>
        /// Needs an AudioSource on the same object; without one this throws.
        /// </summary>
        public override void OnEnable() => GetComponent<AudioSource>()!.PlayOneShot(shot);
    }

    [Fact]
    public void Behaviour_ahead_of_the_source_can_play_from_its_enable_handler()
    {
        var tw = new TestWorld();
        // The order of the components matters: EarlyPlayer comes first, so its one-shot is asked
        // for while the source has not yet been told it is active. Both that request and the
        // source's own start must be honoured.
        tw.Add("early", new EarlyPlayer { shot = Clip("hello") }, Looping("bed"));
        Assert.True(tw.Audio.IsClipPlaying("hello"));
        Assert.True(tw.Audio.IsClipPlaying("bed"));
    }

    /// <summary>
    /// The record may drop old entries in batches, so the count is checked as a range from 5 to 10.
    /// Voices are numbered from 1, so number 25 in last place shows that the oldest entries go and
    /// the newest stays.
    /// </summary>
    [Fact]
    public void Record_stays_bounded_on_long_runs()
    {
        var backend = new RecordingAudioBackend { Capacity = 10 };
        var clip = Clip("step", 0);
        for (var i = 0; i < 25; i++) backend.Play(new VoiceRequest(clip, 1, false, "cat"));
        Assert.InRange(backend.History.Count, 5, 10);
        Assert.Equal(25, backend.History[^1].Voice);
    }
}
