namespace Whiskers.Engine;

/// <summary>
/// Mixes voices into one mono stream at <see cref="Synthesizer.SampleRate"/>, the way a player should hear them:
/// every start, stop, pause and volume change is a short ramp, never a jump; loops wrap sample-exactly; voices of
/// one clip started in the same frame sound as one voice at the loudest of their volumes, not stacked; and a
/// look-ahead limiter keeps the sum under <see cref="Ceiling"/>, so the output never clips.
/// The game thread calls the voice operations, a sound device's thread may call <see cref="Render"/>: one lock
/// guards both.
/// </summary>
public sealed class Mixer
{
    /// <summary>Seconds of every fade: a voice's start, stop, pause, resume and each volume change.</summary>
    public const float FadeSeconds = 0.008f;

    /// <summary>Loudest output sample, about -1 dBFS.</summary>
    public const float Ceiling = 0.89f;

    /// <summary>Samples the limiter looks ahead (and the output lags), about 3 ms.</summary>
    public const int LookAhead = 64;

    /// <summary>Seconds the limiter takes to let a lowered gain back up to full.</summary>
    public const float LimiterRelease = 0.15f;

    private const float FadeStep = 1f / (FadeSeconds * Synthesizer.SampleRate);
    private const float ReleaseStep = 1f / (LimiterRelease * Synthesizer.SampleRate);

    private sealed class Member
    {
        public int Id;
        public float Volume;
        public bool Paused;
    }

    /// <summary>One playing copy of a clip, heard by one or more members (the starts of one frame that share it).</summary>
    private sealed class Voice
    {
        public float[] Samples = Array.Empty<float>();
        public AudioClip? Clip;
        public bool Loop;
        public int LoopStart;
        public long Frame;
        public int Cursor;
        public float Gain;
        public readonly List<Member> Members = new(4);

        /// <summary>The loudest volume among members not paused; 0 when all are paused or gone.</summary>
        public float Target
        {
            get
            {
                var t = 0f;
                foreach (var m in Members)
                    if (!m.Paused) t = MathF.Max(t, m.Volume);
                return t;
            }
        }

        /// <summary>Every member paused: the voice fades out and holds its place.</summary>
        public bool Held => Members.Count > 0 && Members.TrueForAll(m => m.Paused);
    }

    /// <summary>Where a stop was asked: <see cref="Sample"/> counts the samples rendered before it.</summary>
    public readonly record struct StopMark(long Sample, string Clip);

    private readonly object _gate = new();
    private readonly List<Voice> _voices = new();
    private readonly Dictionary<int, (Voice Voice, Member Member)> _members = new();
    // Voices and members that ended, kept for the next starts: a frame that starts a sound allocates nothing.
    private readonly Stack<Voice> _spareVoices = new();
    private readonly Stack<Member> _spareMembers = new();
    private long _frame;
    private long _rendered;

    // Limiter state: the input delayed by LookAhead, the wanted gains over the window, and the smoothed gains.
    private readonly float[] _delay = new float[LookAhead];
    private readonly float[] _wanted = new float[LookAhead];
    private readonly float[] _smoothed = new float[LookAhead];
    private int _ring;
    private float _held = 1;
    private double _smoothedSum = LookAhead;

    /// <summary>Voices made ready at the start, as many as a busy stretch of the level sounds at once.</summary>
    private const int SpareAtStart = 48;

    public Mixer()
    {
        for (var i = 0; i < SpareAtStart; i++)
        {
            _spareVoices.Push(new Voice());
            _spareMembers.Push(new Member());
        }
        _voices.Capacity = SpareAtStart;
        _members.EnsureCapacity(SpareAtStart);
        Array.Fill(_wanted, 1f);
        Array.Fill(_smoothed, 1f);
    }

    /// <summary>Samples rendered so far (the mixer's clock).</summary>
    public long SamplesRendered
    {
        get { lock (_gate) return _rendered; }
    }

    /// <summary>When set, every stop is noted here (to check a recording's stops for clicks).</summary>
    public List<StopMark>? Stops { get; set; }

    /// <summary>Voices sounding or fading now (several members of one frame count once).</summary>
    public int VoiceCount
    {
        get { lock (_gate) return _voices.Count; }
    }

    /// <summary>Marks the end of a game frame: later starts of a clip no longer join the voices of this one.</summary>
    public void NextFrame()
    {
        lock (_gate) _frame++;
    }

    /// <summary>Starts a voice; a start of a clip that already started in this frame joins that voice.</summary>
    public void Start(int id, AudioClip clip, float[] samples, float volume, bool loop, bool paused = false)
    {
        lock (_gate)
        {
            var voice = VoiceOfThisFrame(clip, loop);
            if (voice == null)
            {
                if (samples.Length == 0) return;
                voice = _spareVoices.Count > 0 ? _spareVoices.Pop() : new Voice();
                voice.Samples = samples;
                voice.Clip = clip;
                voice.Loop = loop;
                voice.LoopStart = clip.LoopStartSample(samples.Length);
                voice.Frame = _frame;
                voice.Cursor = 0;
                voice.Gain = 0;
                _voices.Add(voice);
            }
            var member = _spareMembers.Count > 0 ? _spareMembers.Pop() : new Member();
            member.Id = id;
            member.Volume = Clamp01(volume);
            member.Paused = paused;
            voice.Members.Add(member);
            _members[id] = (voice, member);
        }
    }

    // By reference: List.Remove would make the runtime's default comparer of members the first time a sound stops, mid-play.
    private static void RemoveMember(List<Member> members, Member member)
    {
        for (var i = 0; i < members.Count; i++)
        {
            if (!ReferenceEquals(members[i], member)) continue;
            members.RemoveAt(i);
            return;
        }
    }

    private Voice? VoiceOfThisFrame(AudioClip clip, bool loop)
    {
        foreach (var v in _voices)
            if (v.Frame == _frame && ReferenceEquals(v.Clip, clip) && v.Loop == loop) return v;
        return null;
    }

    /// <summary>Fades the voice out; it stops being heard within <see cref="FadeSeconds"/>.</summary>
    public void Stop(int id)
    {
        lock (_gate)
        {
            if (!_members.Remove(id, out var entry)) return;
            RemoveMember(entry.Voice.Members, entry.Member);
            _spareMembers.Push(entry.Member);
            Stops?.Add(new StopMark(_rendered, entry.Voice.Clip!.name));
        }
    }

    /// <summary>Fades every voice out, as <see cref="Stop"/> does (a closing window ends its sound that way).</summary>
    public void StopAll()
    {
        lock (_gate)
        {
            foreach (var v in _voices)
            {
                foreach (var m in v.Members) _spareMembers.Push(m);
                v.Members.Clear();
            }
            _members.Clear();
        }
    }

    public void SetVolume(int id, float volume)
    {
        lock (_gate)
        {
            if (_members.TryGetValue(id, out var entry)) entry.Member.Volume = Clamp01(volume);
        }
    }

    /// <summary>A paused voice fades out and keeps its place; resumed, it fades back in from there.</summary>
    public void SetPaused(int id, bool paused)
    {
        lock (_gate)
        {
            if (_members.TryGetValue(id, out var entry)) entry.Member.Paused = paused;
        }
    }

    /// <summary>True until the voice is stopped or, for a one-shot, has played to its end.</summary>
    public bool IsPlaying(int id)
    {
        lock (_gate) return _members.ContainsKey(id);
    }

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix, each within ±<see cref="Ceiling"/>.</summary>
    public void Render(Span<float> output)
    {
        lock (_gate)
        {
            output.Clear();
            for (var i = _voices.Count - 1; i >= 0; i--)
                if (!Mix(_voices[i], output)) Drop(i);
            for (var n = 0; n < output.Length; n++) output[n] = Limit(output[n]);
            _rendered += output.Length;
        }
    }

    /// <summary>Adds one voice to the buffer; false once it has ended or faded out for good.</summary>
    private static bool Mix(Voice v, Span<float> output)
    {
        var target = v.Target;
        var held = v.Held;
        var gone = v.Members.Count == 0;
        var samples = v.Samples;
        for (var n = 0; n < output.Length; n++)
        {
            if (v.Gain < target) v.Gain = MathF.Min(target, v.Gain + FadeStep);
            else if (v.Gain > target) v.Gain = MathF.Max(target, v.Gain - FadeStep);
            if (v.Gain <= 0 && (gone || held))
            {
                if (gone) return false;
                return true; // held in place until resumed
            }
            output[n] += samples[v.Cursor] * v.Gain;
            if (++v.Cursor < samples.Length) continue;
            if (!v.Loop) return false;
            v.Cursor = v.LoopStart;
        }
        return true;
    }

    private void Drop(int index)
    {
        var voice = _voices[index];
        foreach (var m in voice.Members)
        {
            _members.Remove(m.Id);
            _spareMembers.Push(m);
        }
        voice.Members.Clear();
        voice.Samples = Array.Empty<float>();
        voice.Clip = null;
        _voices.RemoveAt(index);
        _spareVoices.Push(voice);
    }

    /// <summary>
    /// The limiter: each output sample is the input of <see cref="LookAhead"/> - 1 samples ago times a gain that is
    /// the average of the window's smoothed wanted gains; every one of those lies at or below the gain that sample
    /// needs, so the gain is down in time, moves in a ramp, and comes back up at <see cref="LimiterRelease"/>.
    /// </summary>
    private float Limit(float x)
    {
        var a = MathF.Abs(x);
        _wanted[_ring] = a > Ceiling ? Ceiling / a : 1f;
        var min = 1f;
        foreach (var w in _wanted) min = MathF.Min(min, w);
        _held = MathF.Min(min, _held + ReleaseStep);
        _smoothedSum += _held - _smoothed[_ring];
        _smoothed[_ring] = _held;
        _delay[_ring] = x;
        _ring = (_ring + 1) % LookAhead;
        // The oldest sample of the window is the one that leaves the delay line now.
        var gain = (float)(_smoothedSum / LookAhead);
        if (_ring == 0) _smoothedSum = Sum(_smoothed); // keeps rounding from drifting
        return Math.Clamp(_delay[_ring] * gain, -Ceiling, Ceiling);
    }

    private static double Sum(float[] values)
    {
        var s = 0.0;
        foreach (var v in values) s += v;
        return s;
    }

    private static float Clamp01(float x) => float.IsFinite(x) ? Math.Clamp(x, 0f, 1f) : 0f;
}
