namespace Whiskers.Engine;

public enum AudioEventKind { Play, Stop, Volume, End, Pause, Resume }

/// <summary>
/// Plays nothing and records everything, for tests and headless runs. A one-shot plays for its clip's length of
/// unscaled time (a paused one holds); a looping voice until it is stopped. With <see cref="Mixing"/> it also runs
/// every voice through a <see cref="Mixer"/> and keeps the samples it would have sent to a device.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public readonly record struct Played(string Clip, float Volume, bool Loop, int Voice, string Origin);

    public readonly record struct Event(AudioEventKind Kind, int Voice, string Clip, float Volume, double Time);

    private sealed class Live
    {
        public Played Play;
        public float Volume;
        public double Ends;
        public double? PausedAt;
    }

    private int _next = 1;
    private readonly Dictionary<int, Live> _live = new();
    private readonly List<int> _ended = new();
    /// <summary>Records of ended voices, reused for the next ones (a headless frame allocates nothing).</summary>
    private readonly Stack<Live> _spare = SpareVoices(16);
    private Mixer? _mixer;
    private double _owed;

    /// <summary>Every play request, in order.</summary>
    public List<Played> History { get; } = new();

    /// <summary>Plays, stops, pauses, volume changes and natural ends, in order.</summary>
    public List<Event> Events { get; } = new();

    /// <summary>Most entries kept in each record; older ones are dropped so a long headless run cannot grow without bound.</summary>
    public int Capacity { get; set; } = 100_000;

    /// <summary>Seconds of unscaled time the backend has been updated for.</summary>
    public double Now { get; private set; }

    public IEnumerable<Played> Playing => _live.Values.Select(l => l.Play);

    /// <summary>
    /// Set before the first voice: mixes every voice as a device would hear it, into <see cref="Mixed"/>
    /// (<see cref="Synthesizer.SampleRate"/> samples a second of unscaled time), with the stops in <see cref="StopMarks"/>.
    /// </summary>
    public bool Mixing
    {
        get => _mixer != null;
        set => _mixer = value ? _mixer ?? new Mixer { Stops = StopMarks } : null;
    }

    /// <summary>The mixed output so far (only with <see cref="Mixing"/>).</summary>
    public List<float> Mixed { get; } = new();

    /// <summary>Where each stop was asked, as an index into <see cref="Mixed"/> (only with <see cref="Mixing"/>).</summary>
    public List<Mixer.StopMark> StopMarks { get; } = new();

    public int Play(in VoiceRequest request)
    {
        var voice = _next++;
        var played = new Played(request.Clip.name, request.Volume, request.Loop, voice, request.Origin);
        Keep(History, played);
        Note(AudioEventKind.Play, voice, played.Clip, request.Volume);
        var live = _spare.Count > 0 ? _spare.Pop() : new Live();
        live.Play = played;
        live.Volume = request.Volume;
        live.Ends = request.Loop ? double.PositiveInfinity : Now + request.Clip.Length;
        live.PausedAt = request.Paused ? Now : null;
        _live[voice] = live;
        _mixer?.Start(voice, request.Clip, request.Clip.Samples(), request.Volume, request.Loop, request.Paused);
        return voice;
    }

    public void Stop(int voice)
    {
        if (!_live.Remove(voice, out var live)) return;
        Note(AudioEventKind.Stop, voice, live.Play.Clip, live.Volume);
        _mixer?.Stop(voice);
        _spare.Push(live);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_live.TryGetValue(voice, out var live)) return;
        live.Volume = volume;
        Note(AudioEventKind.Volume, voice, live.Play.Clip, volume);
        _mixer?.SetVolume(voice, volume);
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!_live.TryGetValue(voice, out var live) || paused == (live.PausedAt != null)) return;
        if (paused) live.PausedAt = Now;
        else
        {
            live.Ends += Now - live.PausedAt!.Value;
            live.PausedAt = null;
        }
        Note(paused ? AudioEventKind.Pause : AudioEventKind.Resume, voice, live.Play.Clip, live.Volume);
        _mixer?.SetPaused(voice, paused);
    }

    public bool IsPlaying(int voice) => _live.ContainsKey(voice);

    /// <summary>True while the voice is held by a paused game.</summary>
    public bool IsPaused(int voice) => _live.TryGetValue(voice, out var l) && l.PausedAt != null;

    public void Update(float unscaledDelta)
    {
        Now += unscaledDelta;
        Render(unscaledDelta);
        foreach (var (voice, live) in _live)
            if (live.PausedAt == null && live.Ends <= Now) _ended.Add(voice);
        if (_ended.Count == 0) return;
        foreach (var voice in _ended)
        {
            var live = _live[voice];
            _live.Remove(voice);
            Note(AudioEventKind.End, voice, live.Play.Clip, live.Volume);
            _mixer?.Stop(voice);
            _spare.Push(live);
        }
        _ended.Clear();
    }

    private void Render(float seconds)
    {
        if (_mixer == null) return;
        _owed += seconds * Synthesizer.SampleRate;
        var count = (int)_owed;
        _owed -= count;
        if (count > 0)
        {
            var block = new float[count];
            _mixer.Render(block);
            Mixed.AddRange(block);
        }
        _mixer.NextFrame();
    }

    private void Note(AudioEventKind kind, int voice, string clip, float volume) =>
        Keep(Events, new Event(kind, voice, clip, volume, Now));

    private void Keep<T>(List<T> list, T item)
    {
        if (list.Count >= Capacity) list.RemoveRange(0, list.Count / 2);
        list.Add(item);
    }

    // ---- questions tests ask ------------------------------------------------------------------------------------

    public int PlayCount(string clip) => History.Count(p => p.Clip == clip);

    public bool IsClipPlaying(string clip) => _live.Values.Any(l => l.Play.Clip == clip);

    /// <summary>Number of voices of this clip sounding now (a doubled background sound shows as 2).</summary>
    public int VoicesOf(string clip) => _live.Values.Count(l => l.Play.Clip == clip);

    /// <summary>The current volume of a sounding voice, or null when it is not playing.</summary>
    public float? VolumeOf(int voice) => _live.TryGetValue(voice, out var l) ? l.Volume : null;

    /// <summary>The current volume of the first sounding voice of a clip, or null when none sounds.</summary>
    public float? VolumeOf(string clip)
    {
        foreach (var l in _live.Values)
            if (l.Play.Clip == clip) return l.Volume;
        return null;
    }

    public int StopCount(string clip) => Events.Count(e => e.Kind == AudioEventKind.Stop && e.Clip == clip);

    public void Clear()
    {
        History.Clear();
        Events.Clear();
    }

    private static Stack<Live> SpareVoices(int count)
    {
        var spare = new Stack<Live>(count);
        for (var i = 0; i < count; i++) spare.Push(new Live());
        return spare;
    }
}
