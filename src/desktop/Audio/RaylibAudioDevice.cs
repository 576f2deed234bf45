using Raylib_cs;
using Whiskers.Engine;

namespace Whiskers.Desktop;

/// <summary>raylib's audio under the engine's device backend. Each playing channel is an alias sharing its sound's samples.</summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, Sound> _sounds = new();
    private readonly Dictionary<int, Sound> _channels = new();
    private readonly Task<bool>? _opening;
    private int _next;

    /// <param name="opening">The device already being opened (<see cref="OpenInBackground"/>); null opens it in <see cref="Open"/>.</param>
    public RaylibAudioDevice(Task<bool>? opening = null) => _opening = opening;

    /// <summary>
    /// Starts opening the sound device on a worker: raylib's audio stands apart from its window, and the device takes
    /// milliseconds to open that the window's opening and the world's boot can hide.
    /// </summary>
    public static Task<bool> OpenInBackground()
    {
        // Before the worker starts, so that raylib's opening lines stay as quiet as the window's.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return Task.Run(OpenNow);
    }

    /// <summary>Closes a device opened in the background that no backend took over (the game did not start).</summary>
    public static void Abandon(Task<bool> opening)
    {
        try
        {
            if (opening.GetAwaiter().GetResult()) Raylib.CloseAudioDevice();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
        }
    }

    public bool Open() => _opening?.GetAwaiter().GetResult() ?? OpenNow();

    private static bool OpenNow()
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }

    public void Close()
    {
        foreach (var alias in _channels.Values) Raylib.UnloadSoundAlias(alias);
        _channels.Clear();
        foreach (var sound in _sounds.Values) Raylib.UnloadSound(sound);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    public int LoadSamples(float[] samples, int sampleRate)
    {
        if (samples.Length == 0) return -1;
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++) pcm[i] = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)sampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // raylib copies the samples into the sound's own buffer.
            return Keep(Raylib.LoadSoundFromWave(wave));
        }
    }

    public int LoadFile(string path) => File.Exists(path) ? Keep(Raylib.LoadSound(path)) : -1;

    public void Unload(int sound)
    {
        if (_sounds.Remove(sound, out var s)) Raylib.UnloadSound(s);
    }

    public int Start(int sound, float volume)
    {
        if (!_sounds.TryGetValue(sound, out var s)) return -1;
        var alias = Raylib.LoadSoundAlias(s);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        _channels[++_next] = alias;
        return _next;
    }

    public void Restart(int channel)
    {
        if (_channels.TryGetValue(channel, out var alias)) Raylib.PlaySound(alias);
    }

    public void Stop(int channel)
    {
        if (!_channels.Remove(channel, out var alias)) return;
        Raylib.StopSound(alias);
        Raylib.UnloadSoundAlias(alias);
    }

    public void SetVolume(int channel, float volume)
    {
        if (_channels.TryGetValue(channel, out var alias)) Raylib.SetSoundVolume(alias, volume);
    }

    public bool IsPlaying(int channel) => _channels.TryGetValue(channel, out var alias) && Raylib.IsSoundPlaying(alias);

    private int Keep(Sound sound)
    {
        if (!Raylib.IsSoundValid(sound)) return -1;
        _sounds[++_next] = sound;
        return _next;
    }
}
