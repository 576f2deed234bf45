/*
 * Turns voice requests into channels on an IAudioDevice. Play loads the clip's sound on first use,
 * starts a channel and files it under a fresh voice id; Stop, SetVolume and IsPlaying look that id
 * up. Update must run regularly, because it alone restarts loops and retires one-shots that have
 * ended.
 */
namespace Whiskers.Engine;

/// <summary>
/// A backend over a real sound device. When the device cannot be opened the game runs silent: one warning is
/// logged and every request is accepted and dropped. A clip that cannot be loaded is warned about once and stays silent.
/// </summary>
public class DeviceAudioBackend : IAudioBackend, IDisposable
{
    private readonly IAudioDevice _device;
    private readonly Log _log;
    private readonly string _contentRoot;
    /// <summary>
    /// Keyed by object identity, so each clip instance is loaded at most once until Dispose; -1
    /// marks one that failed.
    /// </summary>
    private readonly Dictionary<AudioClip, int> _sounds = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Holds just the voices that got a device channel. An id without an entry counts as ended, and
    /// stopping it does nothing.
    /// </summary>
    private readonly Dictionary<int, (int Channel, bool Loop)> _voices = new();
    private readonly List<int> _ended = new();
    private int _next = 1;

    public DeviceAudioBackend(IAudioDevice device, Log log, string contentRoot = "content")
    {
        _device = device;
        _log = log;
        _contentRoot = contentRoot;
        try
        {
            // A missing native library or entry point surfaces here as an exception and is treated
            // like a device that reports false.
            Available = device.Open();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Available = false;
        }
        if (!Available) log.Warning("audio: no sound device could be opened; the game runs without sound");
    }

    /// <summary>False when no sound device was found: the game runs silent.</summary>
    public bool Available { get; private set; }

    public int Play(in VoiceRequest request)
    {
        var voice = _next++;
        if (!Available) return voice;
        var sound = SoundOf(request.Clip);
        if (sound < 0) return voice;
        var channel = _device.Start(sound, request.Volume);
        if (channel >= 0) _voices[voice] = (channel, request.Loop);
        return voice;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        _device.Stop(v.Channel);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) _device.SetVolume(v.Channel, volume);
    }

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void Update(float unscaledDelta)
    {
        foreach (var (voice, v) in _voices)
        {
            if (_device.IsPlaying(v.Channel)) continue;
            // The entry stays, so a looping voice keeps its id and channel across restarts.
            if (v.Loop) _device.Restart(v.Channel);
            else _ended.Add(voice);
        }
        foreach (var voice in _ended)
        {
            // An ended channel still has to be stopped, since that is what releases its handle.
            _device.Stop(_voices[voice].Channel);
            _voices.Remove(voice);
        }
        _ended.Clear();
    }

    private int SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        sound = -1;
        try
        {
            if (clip.synth != null) sound = _device.LoadSamples(clip.Samples(), Synthesizer.SampleRate);
            else if (clip.file != null) sound = _device.LoadFile(Path.Combine(_contentRoot, clip.file));
        }
        catch (Exception e) when (e is FormatException or IOException)
        {
            _log.Warning($"audio: clip '{clip.name}' could not be made: {e.Message}");
        }
        if (sound < 0) _log.Warning($"audio: clip '{clip.name}' could not be loaded; it stays silent");
        // Failures are stored too: with -1 cached, the next Play of this clip returns early
        // without another load or warning.
        _sounds[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        if (!Available) return;
        // Channels stop before their sounds are unloaded, and the device closes last.
        foreach (var v in _voices.Values) _device.Stop(v.Channel);
        _voices.Clear();
        foreach (var sound in _sounds.Values)
            if (sound >= 0) _device.Unload(sound);
        _sounds.Clear();
        _device.Close();
        // Makes a second Dispose return at once and later Play calls hand out silent ids.
        Available = false;
        GC.SuppressFinalize(this);
    }
}
