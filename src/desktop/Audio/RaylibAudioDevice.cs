using Raylib_cs;
using Whiskers.Engine;

namespace Whiskers.Desktop;

/// <summary>raylib's audio under the engine's device backend. Each playing channel is an alias sharing its sound's samples.</summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, Sound> _sounds = new();
    private readonly Dictionary<int, Sound> _channels = new();
    private int _next;

    public bool Open()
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
