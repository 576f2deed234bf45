using System.Numerics;

namespace Whiskers.Engine;

/// <summary>
/// The world's audio: the voices of audio sources and the free-standing sounds played at a point. Once a frame
/// (after late update) it drops voices that ended and passes volume changes of their sources (keyed by animation,
/// set by code, master volume, mute) on to the backend. Audio runs on real time: a time scale of 0 (a paused game)
/// does not pause it.
/// </summary>
public sealed class AudioSystem
{
    private sealed class Voice
    {
        public int Id;
        public AudioSource? Source;
        public float Scale;
        public float Sent;
        public bool Main;
    }

    private readonly World _world;
    private readonly List<Voice> _voices = new();
    private IAudioBackend _backend;
    private float _master = 1;

    public AudioSystem(World world, IAudioBackend backend)
    {
        _world = world;
        _backend = backend;
    }

    /// <summary>Replacing the backend forgets the voices of the old one (hosts set it before the first scene).</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            _backend = value;
            _voices.Clear();
        }
    }

    /// <summary>Scales every voice, 0 to 1.</summary>
    public float MasterVolume
    {
        get => _master;
        set => _master = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Silences every voice without stopping it; clearing it brings them back where they are.</summary>
    public bool Muted { get; set; }

    /// <summary>Number of voices sounding now.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Plays a clip once at a world position; it belongs to no object and outlives whoever asked for it.</summary>
    public void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1)
    {
        if (clip == null) return;
        Start(null, clip, volume, clip.loop, main: false, "point", position);
    }

    internal void Start(AudioSource? source, AudioClip clip, float scale, bool loop, bool main, string origin, Vector3? position)
    {
        var v = new Voice { Source = source, Scale = Clamp01(scale), Main = main };
        v.Sent = EffectiveVolume(v);
        v.Id = _backend.Play(new VoiceRequest(clip, v.Sent, loop, origin, position));
        _voices.Add(v);
    }

    /// <summary>Stops the voices of a source: only its main voice, or every one including one-shots.</summary>
    internal void StopVoices(AudioSource source, bool mainOnly)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.Source != source || (mainOnly && !v.Main)) continue;
            _backend.Stop(v.Id);
            _voices.RemoveAt(i--);
        }
    }

    internal bool IsSounding(AudioSource source, bool mainOnly)
    {
        foreach (var v in _voices)
            if (v.Source == source && (v.Main || !mainOnly) && _backend.IsPlaying(v.Id)) return true;
        return false;
    }

    internal void Update()
    {
        _backend.Update(_world.Time.UnscaledDeltaTime);
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (!_backend.IsPlaying(v.Id))
            {
                _voices.RemoveAt(i);
                continue;
            }
            var volume = EffectiveVolume(v);
            if (volume == v.Sent) continue;
            v.Sent = volume;
            _backend.SetVolume(v.Id, volume);
        }
    }

    private float EffectiveVolume(Voice v)
    {
        if (Muted) return 0;
        var source = v.Source == null ? 1f : v.Source.mute ? 0f : Clamp01(v.Source.volume);
        return v.Scale * source * _master;
    }

    private static float Clamp01(float x) => float.IsFinite(x) ? Math.Clamp(x, 0f, 1f) : 0f;
}
