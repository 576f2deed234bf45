using System.Numerics;

namespace Whiskers.Engine;

/// <summary>
/// The world's audio: the voices of audio sources and the free-standing sounds played at a point. Once a frame
/// (after late update) it drops voices that ended and passes each voice's volume on to the backend: the source's
/// volume (keyed by animation or set by code), its channel's volume, the master volume, mute, and for effects the
/// distance from the camera (<see cref="SoundDistance"/>). While the time scale is 0 the effects pause where they
/// are and resume from there; music and interface sounds play on.
/// </summary>
public sealed class AudioSystem
{
    private sealed class Voice
    {
        public int Id;
        public AudioSource? Source;
        public SoundChannel Channel;
        public Vector3? Point;
        public float Scale;
        /// <summary>A cross-fade's own factor, moving toward <see cref="FadeTarget"/> at <see cref="FadeRate"/> a second.</summary>
        public float Fade = 1, FadeTarget = 1, FadeRate;
        public float Sent;
        public bool Paused;
        public bool Main;
    }

    private readonly record struct Listener(Vector2 Position, float OrthographicSize);

    private readonly World _world;
    private readonly List<Voice> _voices = new(SpareVoices);
    /// <summary>Voices that ended, kept for the next sounds: a game plays many short effects, so none is allocated anew.</summary>
    private readonly Stack<Voice> _spare = new(SpareVoices);
    // Made with room ahead: the first source switched off while it sounds would otherwise grow it mid-play.
    private readonly List<(AudioSource Source, double Due)> _releases = new(SpareVoices);
    private IAudioBackend _backend;
    private float _master = 1, _music = 1, _effects = 1;

    public AudioSystem(World world, IAudioBackend backend)
    {
        _world = world;
        _backend = backend;
        for (var i = 0; i < SpareVoices; i++) _spare.Push(new Voice());
    }

    /// <summary>Voices made ahead, about as many as a busy stretch of the game sounds at once.</summary>
    private const int SpareVoices = 48;

    /// <summary>Replacing the backend forgets the voices of the old one (hosts set it before the first scene).</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            _backend = value;
            _voices.Clear();
            _releases.Clear();
        }
    }

    /// <summary>Scales every voice, 0 to 1.</summary>
    public float MasterVolume
    {
        get => _master;
        set => _master = Clamp01(value);
    }

    /// <summary>Scales the music channel, 0 to 1.</summary>
    public float MusicVolume
    {
        get => _music;
        set => _music = Clamp01(value);
    }

    /// <summary>Scales the effects and interface channels, 0 to 1.</summary>
    public float EffectsVolume
    {
        get => _effects;
        set => _effects = Clamp01(value);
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

    /// <summary>Lets a device backend make a clip's samples ahead (a theme a stretch of the level will play).</summary>
    public void Prepare(AudioClip? clip)
    {
        if (clip != null) _backend.Prepare(clip);
    }

    /// <summary>
    /// Fades every voice of the source out over <paramref name="seconds"/> of real time (they stop once silent) and
    /// fades <paramref name="clip"/> in as its new main voice over the same time.
    /// </summary>
    internal void CrossFade(AudioSource source, AudioClip? clip, float seconds, string origin)
    {
        var rate = float.IsFinite(seconds) && seconds > 0 ? 1 / seconds : float.PositiveInfinity;
        foreach (var v in _voices)
        {
            if (v.Source != source) continue;
            v.Main = false;
            v.FadeTarget = 0;
            v.FadeRate = rate;
        }
        if (clip == null) return;
        Start(source, clip, 1, source.loop || clip.loop, main: true, origin, null);
        var fresh = _voices[^1];
        fresh.Fade = 0;
        fresh.FadeRate = rate;
        fresh.Sent = EffectiveVolume(fresh, null);
        _backend.SetVolume(fresh.Id, fresh.Sent);
    }

    internal void Start(AudioSource? source, AudioClip clip, float scale, bool loop, bool main, string origin, Vector3? position)
    {
        var v = _spare.Count > 0 ? _spare.Pop() : new Voice();
        v.Source = source;
        v.Channel = source?.channel ?? clip.channel;
        v.Point = position;
        v.Scale = Clamp01(scale);
        v.Main = main;
        v.Fade = v.FadeTarget = 1;
        v.FadeRate = 0;
        var listener = ListenerNow();
        v.Sent = EffectiveVolume(v, listener);
        v.Paused = PausesNow(v);
        v.Id = _backend.Play(new VoiceRequest(clip, v.Sent, loop, origin, position ?? source?.Owner.Transform.Position, v.Paused));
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
            Drop(i--);
        }
    }

    /// <summary>A source switched off: its voices stop at the end of the step or frame, or <paramref name="linger"/> seconds later.</summary>
    internal void Release(AudioSource source, float linger)
    {
        CancelRelease(source);
        var wait = float.IsFinite(linger) ? Math.Max(0f, linger) : 0f;
        _releases.Add((source, _world.Time.UnscaledTime + wait));
    }

    /// <summary>True when the source was switched off and its release had not come yet: its voices go on.</summary>
    internal bool CancelRelease(AudioSource source)
    {
        for (var i = 0; i < _releases.Count; i++)
        {
            if (_releases[i].Source != source) continue;
            _releases.RemoveAt(i);
            return true;
        }
        return false;
    }

    internal bool IsSounding(AudioSource source, bool mainOnly)
    {
        foreach (var v in _voices)
            if (v.Source == source && (v.Main || !mainOnly) && _backend.IsPlaying(v.Id)) return true;
        return false;
    }

    /// <summary>
    /// Stops the sources switched off whose release has come: after every physics step and once a frame, so what the
    /// game's rules switch off and on again within one step (or one frame's updates) goes on without restarting.
    /// </summary>
    internal void SettleReleases()
    {
        for (var i = _releases.Count - 1; i >= 0; i--)
        {
            var (source, due) = _releases[i];
            if (due > _world.Time.UnscaledTime) continue;
            _releases.RemoveAt(i);
            StopVoices(source, mainOnly: false);
        }
    }

    internal void Update()
    {
        SettleReleases();
        _backend.Update(_world.Time.UnscaledDeltaTime);
        Listener? listener = null;
        var looked = false;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (!_backend.IsPlaying(v.Id))
            {
                Drop(i);
                continue;
            }
            if (v.Fade != v.FadeTarget)
            {
                var step = v.FadeRate * _world.Time.UnscaledDeltaTime;
                v.Fade = v.Fade < v.FadeTarget ? MathF.Min(v.FadeTarget, v.Fade + step) : MathF.Max(v.FadeTarget, v.Fade - step);
                if (v.Fade <= 0 && v.FadeTarget <= 0)
                {
                    _backend.Stop(v.Id);
                    Drop(i);
                    continue;
                }
            }
            var paused = PausesNow(v);
            if (paused != v.Paused)
            {
                v.Paused = paused;
                _backend.SetPaused(v.Id, paused);
            }
            if (v.Channel == SoundChannel.Effects && !looked)
            {
                listener = ListenerNow();
                looked = true;
            }
            var volume = EffectiveVolume(v, listener);
            if (volume == v.Sent) continue;
            v.Sent = volume;
            _backend.SetVolume(v.Id, volume);
        }
    }

    private void Drop(int index)
    {
        var v = _voices[index];
        _voices.RemoveAt(index);
        v.Source = null;
        _spare.Push(v);
    }

    private bool PausesNow(Voice v) => v.Channel is SoundChannel.Effects or SoundChannel.Ambience && _world.Time.TimeScale == 0;

    private Listener? ListenerNow()
    {
        var camera = FirstCamera();
        if (camera == null) return null;
        var p = camera.Owner.Transform.Position;
        return new Listener(new Vector2(p.X, p.Y), camera.orthographicSize);
    }

    private Camera2D? FirstCamera() => Camera2D.Active(_world);

    private float EffectiveVolume(Voice v, Listener? listener)
    {
        if (Muted) return 0;
        var source = v.Source == null ? 1f : v.Source.mute ? 0f : Clamp01(v.Source.volume);
        var channel = v.Channel == SoundChannel.Music ? _music : _effects;
        return v.Scale * v.Fade * source * channel * _master * DistanceGain(v, listener);
    }

    private static float DistanceGain(Voice v, Listener? listener)
    {
        if (v.Channel != SoundChannel.Effects || listener is not { } l) return 1;
        var at = v.Point ?? v.Source?.Owner.Transform.Position;
        if (at is not { } p) return 1;
        return SoundDistance.Gain(Vector2.Distance(new Vector2(p.X, p.Y), l.Position), l.OrthographicSize);
    }

    private static float Clamp01(float x) => float.IsFinite(x) ? Math.Clamp(x, 0f, 1f) : 0f;
}
