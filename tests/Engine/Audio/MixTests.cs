/*
 * Checks the sound that reaches the listener: fades, loop joins, limiting, pauses, distance and
 * volume settings. Tests of the waveform use a world from Mixing, run it for some seconds and read
 * the mixed samples, looking for clicks with LargestStep and for loudness with Peak. Tests of
 * volume alone use a plain TestWorld and read VolumeOf. The limiter's look-ahead delays the mixed
 * output, so each comparison with clip samples or stop marks shifts its index by Mixer.LookAhead.
 */
using System.Numerics;
using Whiskers.Engine.Testing;

namespace Whiskers.Engine.Tests.Audio;

/// <summary>What a player hears: the recording backend mixing every voice as the sound device gets it.</summary>
public class MixTests
{
    /// <summary>
    /// A low, loud hum: its own steps between samples stay small, so any cut would stand out. At 112.5 Hz it is at
    /// a trough after 0.3 s, where the stops below happen.
    /// </summary>
    private static AudioClip Hum(string name = "hum", float seconds = 2, bool loop = false, float volume = 0.8f) => new()
    {
        name = name,
        loop = loop,
        synth = new SynthParams { frequency = 112.5f, duration = seconds, volume = volume, attack = 0.01f, release = 0.01f },
    };

    /// <summary>
    /// Mixing is switched on before anything plays, so the mixed samples cover the run from its
    /// start and their indexes can be read as time.
    /// </summary>
    private static TestWorld Mixing()
    {
        var tw = new TestWorld();
        tw.Audio.Mixing = true;
        return tw;
    }

    /// <summary>
    /// An empty sequence gives 0 instead of throwing, the same as silence, so a Skip in a caller
    /// has to leave samples to look at.
    /// </summary>
    private static float Peak(IEnumerable<float> samples) => samples.Select(MathF.Abs).DefaultIfEmpty().Max();

    /// <summary>
    /// The largest jump between neighbouring samples, which is what a click looks like. The range
    /// starts at 1 or later because each sample is compared with the one before it, and "to" is
    /// exclusive. Fewer than two samples give 0.
    /// </summary>
    private static float LargestStep(IReadOnlyList<float> s, int from = 1, int to = int.MaxValue)
    {
        var largest = 0f;
        for (var i = Math.Max(1, from); i < Math.Min(to, s.Count); i++) largest = MathF.Max(largest, MathF.Abs(s[i] - s[i - 1]));
        return largest;
    }

    /// <summary>The hum's own largest step: 2π × 112.5 Hz / 22050 × 0.8.</summary>
    private const float HumStep = 0.026f;

    /// <summary>
    /// Each name must match a case in the switch of the test below. One without a case would stop
    /// nothing, and the test would fail for want of a stop mark.
    /// </summary>
    public static TheoryData<string> WaysToStop => new() { "Stop", "deactivate", "deactivate parent", "destroy", "disable" };

    [Theory]
    [MemberData(nameof(WaysToStop))]
    public void Every_stop_fades_instead_of_cutting(string how)
    {
        var tw = Mixing();
        var parent = tw.Add("box");
        var source = new AudioSource { clip = Hum(loop: true), playOnEnable = true };
        var obj = TestWorld.MakeChild(parent, "scrape", Vector3.Zero, source);
        tw.Seconds(0.3f);
        switch (how)
        {
            case "Stop": source.Stop(); break;
            case "deactivate": obj.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy": tw.World.DestroyImmediate(obj); break;
            case "disable": source.enabled = false; break;
        }
        // Long enough for the stops that wait for the end of a frame, and for the fade and the
        // look-ahead after them.
        tw.Seconds(0.2f);

        var mixed = tw.Audio.Mixed;
        var stop = (int)Assert.Single(tw.Audio.StopMarks).Sample;
        // The output lags the mix by the limiter's look-ahead: this is the sample the stop would have cut.
        Assert.True(MathF.Abs(mixed[stop + Mixer.LookAhead - 1]) > 0.7f, "the hum is loud where it stops");
        // The hum moves at most about 0.0256 per sample, while a cut at its trough would jump by
        // more than 0.7. The 5% leaves room for the slope of the fade.
        Assert.True(LargestStep(mixed) <= HumStep * 1.05f, $"largest step {LargestStep(mixed)}");
        var silentFrom = stop + (int)(Mixer.FadeSeconds * Synthesizer.SampleRate) + Mixer.LookAhead;
        Assert.Equal(0f, Peak(mixed.Skip(silentFrom)));
    }

    /// <summary>
    /// The clip holds whole periods and has neither attack nor release, so its last sample leads
    /// smoothly into its first, and any gap or repeated sample at the join would break the
    /// comparison.
    /// </summary>
    [Fact]
    public void A_loop_joins_without_a_hole()
    {
        var tw = Mixing();
        var clip = new AudioClip
        {
            name = "drone", loop = true,
            synth = new SynthParams { frequency = 110, duration = 0.1f, volume = 0.5f, attack = 0, release = 0 }, // 11 whole periods
        };
        tw.Add("drone", new AudioSource { clip = clip, playOnEnable = true });
        tw.Seconds(1);

        var mixed = tw.Audio.Mixed;
        var samples = clip.Samples();
        // The beginning is left out for the length of a fade plus the look-ahead; from there on
        // the mix must equal the clip's own samples.
        var after = (int)(Mixer.FadeSeconds * Synthesizer.SampleRate) + Mixer.LookAhead;
        // Output sample i carries clip sample i - LookAhead + 1, and the remainder wraps it round
        // at each pass.
        for (var i = after; i < mixed.Count; i++)
            Assert.Equal(samples[(i - Mixer.LookAhead + 1) % samples.Length], mixed[i], 4);
    }

    [Fact]
    public void Starts_of_one_clip_in_one_frame_sound_as_one_voice_at_the_loudest_volume()
    {
        var tw = Mixing();
        var splash = Hum("splash", 0.3f, volume: 0.9f);
        // ToArray makes the lambda run once for each volume. Left lazy, every later walk over the
        // sequence would add three more sources.
        var sources = new[] { 0.3f, 0.5f, 0.4f }.Select((v, i) =>
        {
            var s = new AudioSource { volume = v };
            tw.Add($"splash{i}", s);
            return s;
        }).ToArray();
        foreach (var s in sources) s.PlayOneShot(splash);
        tw.Seconds(0.5f);

        // All three requests are still recorded; they are merged only in the mix. The splash has
        // volume 0.9, so the loudest gives 0.9 × 0.5 = 0.45, while three stacked would come to 0.9
        // × 1.2 = 1.08.
        Assert.Equal(3, tw.Audio.PlayCount("splash"));
        Assert.InRange(Peak(tw.Audio.Mixed), 0.43f, 0.45f); // one splash at the loudest volume, 0.5, not three stacked
    }

    [Fact]
    public void Starts_in_later_frames_stack_but_the_limiter_keeps_the_mix_under_the_ceiling()
    {
        var tw = Mixing();
        // By the formula for HumStep, this tone alone moves up to about 0.063 per sample, and the
        // bound of 0.08 at the end of the test allows for that.
        var music = new AudioClip { name = "music", loop = true, channel = SoundChannel.Music, synth = new SynthParams { frequency = 220, duration = 1, volume = 1 } };
        tw.Add("music", new AudioSource { clip = music, playOnEnable = true });
        var growl = new AudioSource();
        tw.Add("wolf", growl);
        for (var i = 0; i < 3; i++)
        {
            growl.PlayOneShot(Hum("growl", 1, volume: 1));
            // The frame between the growls keeps them from being merged as starts of one frame.
            // Together with the music, four voices at full volume could add up to 4.
            tw.Frame();
        }
        // Outlasts the 1 s growls, so the limiter is also checked while it lets the level rise
        // again.
        tw.Seconds(1.5f);

        var mixed = tw.Audio.Mixed;
        Assert.True(Peak(mixed) <= Mixer.Ceiling, $"peak {Peak(mixed)}");
        Assert.True(Peak(mixed) > 0.85f, "the limiter holds the peak near the ceiling rather than far below it");
        // The gain moves in ramps: no step larger than the loud signals make on their own.
        Assert.True(LargestStep(mixed) < 0.08f, $"largest step {LargestStep(mixed)}");
    }

    [Fact]
    public void A_paused_game_holds_effects_where_they_are()
    {
        var tw = Mixing();
        var effect = new AudioSource { clip = Hum("steps", 1), playOnEnable = true };
        tw.Add("steps", effect);
        tw.Seconds(0.4f);

        tw.Time.TimeScale = 0;
        tw.Seconds(2);
        // The pause lasts 2 s, so its last second lies well clear of the fade at its start.
        var pausedFrom = tw.Audio.Mixed.Count - Synthesizer.SampleRate; // the last second of the pause
        Assert.Equal(0f, Peak(tw.Audio.Mixed.Skip(pausedFrom)));
        Assert.True(effect.IsSounding, "held, not ended");

        tw.Time.TimeScale = 1;
        tw.Seconds(0.4f);
        Assert.True(effect.IsSounding, "0.8 s of its 1 s played");
        // 2000 samples are about 0.09 s, some ten periods of the hum, so a peak is sure to fall
        // among them.
        Assert.True(Peak(tw.Audio.Mixed.Skip(tw.Audio.Mixed.Count - 2000)) > 0.7f, "it goes on where it was");
        tw.Seconds(0.3f);
        Assert.False(effect.IsSounding);
        // Running out by itself is recorded as End and not as Stop. The exact list also shows that
        // the pause is not sent as a change of volume.
        Assert.Equal(new[] { AudioEventKind.Play, AudioEventKind.Pause, AudioEventKind.Resume, AudioEventKind.End },
            tw.Audio.Events.Select(e => e.Kind));
        Assert.True(LargestStep(tw.Audio.Mixed) <= HumStep * 1.05f, "the pause and the resume fade");
    }

    [Fact]
    public void Music_and_interface_sounds_play_through_a_pause()
    {
        var tw = Mixing();
        tw.Time.TimeScale = 0;
        var music = Hum("music", 1, loop: true);
        music.channel = SoundChannel.Music;
        tw.Add("music", new AudioSource { clip = music, playOnEnable = true });
        var click = Hum("click", 0.2f);
        click.channel = SoundChannel.Interface;
        var effect = Hum("thud", 0.2f); // an effect source played as interface by its own setting
        // The source's channel overrides that of the clip it plays, so the thud runs on through
        // the pause and ends. The click needs no override, as its clip is already an interface
        // sound.
        tw.Add("button", new AudioSource { clip = effect, playOnEnable = true, channel = SoundChannel.Interface });
        tw.Find("button").GetComponent<AudioSource>()!.PlayOneShot(click);
        tw.Seconds(1);

        Assert.DoesNotContain(tw.Audio.Events, e => e.Kind == AudioEventKind.Pause);
        Assert.False(tw.Audio.IsClipPlaying("click"));
        Assert.False(tw.Audio.IsClipPlaying("thud"));
        Assert.True(Peak(tw.Audio.Mixed.Skip(tw.Audio.Mixed.Count - 2000)) > 0.7f);
    }

    /// <summary>Distance from a camera of orthographic size 45 (a view 90 units high) and the volume heard.</summary>
    public static TheoryData<float, float> Distances => new()
    {
        { 0, 1 }, { 60, 1 }, { 90, 1 }, { 180, 0.5625f }, { 270, 0.25f }, { 360, 0.0625f }, { 450, 0 }, { 1545, 0 },
    };

    /// <summary>
    /// The table fits full volume within one view height, 90, then the square of a straight fall
    /// that reaches 0 at five, 450. At 180 a quarter of that fall is done: 0.75² = 0.5625. The
    /// camera is added first because the volume is read without a frame in between, so it must be
    /// right from the start of the voice.
    /// </summary>
    [Theory]
    [MemberData(nameof(Distances))]
    public void Effects_fade_with_their_distance_from_the_camera(float distance, float heard)
    {
        var tw = new TestWorld();
        tw.Add("Main Camera", new Vector3(100, 20, -10), new Camera2D { orthographicSize = 45 });
        // Straight down and to the right: the distance is measured in the plane.
        var at = new Vector3(100, 20, 0) + distance * Vector3.Normalize(new Vector3(3, -4, 0));
        tw.Add("trap", at, new AudioSource { clip = Hum("snap"), playOnEnable = true, volume = 0.8f });
        var music = Hum("theme", loop: true);
        music.channel = SoundChannel.Music;
        tw.Add("theme", at, new AudioSource { clip = music, playOnEnable = true });

        Assert.Equal(0.8f * heard, tw.Audio.VolumeOf("snap")!.Value, 4);
        // The gain function is checked on its own against the same figures, apart from the source
        // and the world.
        Assert.Equal(0.8f * heard, SoundDistance.Gain(distance, 45) * 0.8f, 4);
        Assert.Equal(1f, tw.Audio.VolumeOf("theme")); // music is not placed
    }

    [Fact]
    public void A_playing_effect_follows_the_camera_and_the_point_sounds_too()
    {
        var tw = new TestWorld();
        var camera = tw.Add("Main Camera", new Vector3(0, 0, -10), new Camera2D { orthographicSize = 45 });
        tw.Add("river", new Vector3(900, 0, 0), new AudioSource { clip = Hum("river", loop: true), playOnEnable = true });
        tw.World.Audio.PlayClipAtPoint(Hum("rock", 5), new Vector3(0, 0, 0));
        // At 900 from the camera the river is out of hearing, but it is started at volume 0 and
        // not left out, so it can be heard once the camera comes near.
        Assert.Equal(0f, tw.Audio.VolumeOf("river"));
        Assert.Equal(1f, tw.Audio.VolumeOf("rock"));

        // The camera now stands at 720, which is 180 from the river and 720 from the rock. Playing
        // voices get their new volumes at the next frame.
        camera.Transform.Position = new Vector3(900 - 180, 0, -10);
        tw.Frame();
        Assert.Equal(0.5625f, tw.Audio.VolumeOf("river")!.Value, 4);
        Assert.Equal(0f, tw.Audio.VolumeOf("rock"));
    }

    [Fact]
    public void Channel_volumes_scale_their_own_voices()
    {
        var tw = new TestWorld();
        var music = Hum("theme", loop: true);
        music.channel = SoundChannel.Music;
        var click = Hum("click", 5);
        click.channel = SoundChannel.Interface;
        tw.Add("theme", new AudioSource { clip = music, playOnEnable = true });
        tw.Add("steps", new AudioSource { clip = Hum("steps", loop: true), playOnEnable = true });
        tw.Add("button", new AudioSource { clip = click, playOnEnable = true });

        tw.World.Audio.MasterVolume = 0.5f;
        tw.World.Audio.MusicVolume = 0.4f;
        tw.World.Audio.EffectsVolume = 0.8f;
        tw.Frame();
        // The theme has 0.5 × 0.4 = 0.2 and the steps 0.5 × 0.8 = 0.4. The click also comes out at
        // 0.4: interface sounds follow the effects volume.
        Assert.Equal((0.2f, 0.4f, 0.4f), (tw.Audio.VolumeOf("theme")!.Value, tw.Audio.VolumeOf("steps")!.Value, tw.Audio.VolumeOf("click")!.Value));
        tw.World.Audio.Muted = true;
        tw.Frame();
        Assert.Equal((0f, 0f, 0f), (tw.Audio.VolumeOf("theme")!.Value, tw.Audio.VolumeOf("steps")!.Value, tw.Audio.VolumeOf("click")!.Value));
    }

    [Fact]
    public void A_loop_with_an_opening_repeats_only_what_follows_it()
    {
        var tw = Mixing();
        var clip = new AudioClip
        {
            name = "theme", loop = true, loopStart = 0.1f,
            synth = new SynthParams { tempo = 600, notes = "A2 C3 E3", volume = 0.5f, attack = 0.005f, release = 0.005f },
        };
        tw.Add("theme", new AudioSource { clip = clip, playOnEnable = true });
        tw.Seconds(1);

        var mixed = tw.Audio.Mixed;
        var samples = clip.Samples();
        var from = clip.LoopStartSample(samples.Length);
        // The loop start is 0.1 s × 22050 = 2205 samples.
        Assert.Equal(2205, from);
        var after = (int)(Mixer.FadeSeconds * Synthesizer.SampleRate) + Mixer.LookAhead;
        for (var i = after; i < mixed.Count; i++)
        {
            var j = i - Mixer.LookAhead + 1;
            // The first pass plays the whole clip and later ones only the part from the loop
            // start. With 6615 samples, j = 6615 maps to 2205, and so does j = 11025, one pass of
            // 4410 later.
            var expected = j < samples.Length ? samples[j] : samples[from + (j - samples.Length) % (samples.Length - from)];
            Assert.Equal(expected, mixed[i], 4);
        }
    }

    [Fact]
    public void A_cross_fade_moves_from_one_clip_to_the_next_and_stops_the_old()
    {
        var tw = new TestWorld();
        var music = new AudioSource { channel = SoundChannel.Music };
        tw.Add("music", music);
        // The old tune is a one-shot and not the main voice, yet the cross-fade has to fade it out
        // as well.
        music.PlayOneShot(Hum("calm", loop: true));
        tw.Frame();
        music.CrossFade(Hum("chase", loop: true), 1);
        tw.Seconds(0.5f);
        // Half-way through the 1 s fade both stand near 0.5. One decimal is compared, as the exact
        // value depends on how the frames fall.
        Assert.Equal(0.5f, tw.Audio.VolumeOf("calm")!.Value, 1);
        Assert.Equal(0.5f, tw.Audio.VolumeOf("chase")!.Value, 1);
        tw.Seconds(0.6f);
        Assert.False(tw.Audio.IsClipPlaying("calm"));
        Assert.Equal(1f, tw.Audio.VolumeOf("chase"));
        // The clip faded in has become the main voice, though it was never set as the source's
        // clip.
        Assert.True(music.isPlaying);

        music.CrossFade(null, 0.5f); // out, with nothing after it
        tw.Seconds(0.6f);
        Assert.False(music.IsSounding);
    }
}
