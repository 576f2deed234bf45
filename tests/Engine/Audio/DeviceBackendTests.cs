/*
 * Checks how DeviceAudioBackend turns voice requests into calls on a sound device, with FakeDevice
 * in the device's place. The fake only counts calls and keeps a set of sounding channels, and a
 * test ends a sound by emptying that set and then calling Update. The tests cover a device that
 * will not open, the sharing of loaded samples, looping by restart and a clip whose file is
 * missing.
 */
using Whiskers.Engine.Testing;

namespace Whiskers.Engine.Tests.Audio;

public class DeviceBackendTests
{
    /// <summary>A sound library stand-in: can fail to open; channels end when told to.</summary>
    private sealed class FakeDevice : IAudioDevice
    {
        public bool opens = true;
        public int loads, starts, restarts;
        /// <summary>
        /// Channels sounding now. Nothing leaves this set with time: only Stop or the test itself
        /// removes a channel.
        /// </summary>
        public readonly HashSet<int> playing = new();
        /// <summary>
        /// Sounds and channels draw from one counter that starts at 1, so a sound's number is never
        /// also a channel's, and mixing the two up would show.
        /// </summary>
        private int _next;

        public bool Open() => opens;
        public void Close() { }
        public int LoadSamples(float[] samples, int sampleRate) { loads++; return ++_next; }
        /// <summary>
        /// A path that does not exist gives -1, the fake's sign of a failed load. Loads from files
        /// are not counted in loads.
        /// </summary>
        public int LoadFile(string path) => File.Exists(path) ? ++_next : -1;
        public void Unload(int sound) { }
        public int Start(int sound, float volume) { starts++; playing.Add(++_next); return _next; }
        public void Restart(int channel) { restarts++; playing.Add(channel); }
        public void Stop(int channel) => playing.Remove(channel);
        public void SetVolume(int channel, float volume) { }
        public bool IsPlaying(int channel) => playing.Contains(channel);
    }

    private static AudioClip Clip(string name) => new() { name = name, synth = new SynthParams() };

    [Fact]
    public void Without_a_device_the_game_runs_silent_with_one_warning()
    {
        var tw = new TestWorld();
        var device = new FakeDevice { opens = false };
        // Set before any source is added, so every request, including the one from playOnEnable,
        // goes to the device that cannot open.
        tw.World.Audio.Backend = new DeviceAudioBackend(device, tw.Log);
        var source = new AudioSource { clip = Clip("bed"), loop = true, playOnEnable = true };
        tw.Add("music", source);
        source.PlayOneShot(Clip("a"));
        tw.World.Audio.PlayClipAtPoint(Clip("b"), default);
        tw.Frame(3);

        // Both counters only grow, so a sum of 0 means neither call was made.
        Assert.Equal(0, device.starts + device.loads);
        // Three sounds were asked for, but the missing device is reported once and not per
        // request.
        Assert.Single(tw.Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Empty(tw.Errors);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Clips_load_once_loops_restart_and_one_shots_end()
    {
        var log = new Log();
        var device = new FakeDevice();
        var backend = new DeviceAudioBackend(device, log);
        var clip = Clip("x");
        var loop = backend.Play(new VoiceRequest(clip, 1, true, "a"));
        var once = backend.Play(new VoiceRequest(clip, 1, false, "a"));
        Assert.Equal(1, device.loads);

        device.playing.Clear(); // both reach the end of their samples
        // Update is where the backend notices that channels have run out. It restarts the loop's
        // channel, so the voice keeps its number, and lets the one-shot end.
        backend.Update(0.1f);
        Assert.True(backend.IsPlaying(loop));
        Assert.False(backend.IsPlaying(once));
        Assert.Equal(1, device.restarts);
    }

    [Fact]
    public void Missing_file_clip_is_warned_about_once_and_stays_silent()
    {
        var log = new Log();
        var backend = new DeviceAudioBackend(new FakeDevice(), log, "no-such-dir");
        var clip = new AudioClip { name = "gone", file = "gone.wav" };
        // Play still returns a voice number for a clip it cannot load; that voice is simply never
        // playing. The second request must not repeat the warning.
        Assert.False(backend.IsPlaying(backend.Play(new VoiceRequest(clip, 1, false, "a"))));
        backend.Play(new VoiceRequest(clip, 1, false, "a"));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("'gone'"));
    }
}
