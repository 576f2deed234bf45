namespace Whiskers.Engine;

/// <summary>A sound: synthesized from parameters, or read from a file (relative to the content folder) by a device backend.</summary>
public sealed class AudioClip
{
    public string name = "";
    [ContentPath]
    public string? file;
    public SynthParams? synth;
    /// <summary>The clip repeats whenever it plays, also as a one-shot: music beds that are started once and run on.</summary>
    public bool loop;
    /// <summary>Which volume the clip follows and whether it is placed and paused (music and interface sounds are not).</summary>
    public SoundChannel channel = SoundChannel.Effects;
    /// <summary>Least <see cref="AudioSource.linger"/> of every source that plays this clip on enable (a mechanism's hum).</summary>
    public float linger;
    /// <summary>
    /// Seconds into the clip where a loop starts again: what comes before plays once (the opening of a theme that
    /// builds), the rest repeats. 0 repeats the whole clip.
    /// </summary>
    public float loopStart;

    private readonly object _rendering = new();

    private float[]? _samples;
    private SynthParams? _renderedFrom;

    /// <summary>Seconds the clip lasts once through; 0 for a file clip (only a device backend can read its length).</summary>
    public float Length
    {
        get
        {
            // Worked out once per parameters, like the samples: a melody's length is read from its notes, and
            // every play asks for it.
            var p = synth;
            if (p == null) return 0;
            lock (_rendering)
            {
                if (!ReferenceEquals(_lengthOf, p))
                {
                    _length = Synthesizer.DurationOf(p);
                    _lengthOf = p;
                }
                return _length;
            }
        }
    }

    private SynthParams? _lengthOf;
    private float _length;

    /// <summary>The synthesized samples at <see cref="Synthesizer.SampleRate"/>, rendered once and kept (a worker may render them ahead).</summary>
    public float[] Samples()
    {
        if (synth == null) return Array.Empty<float>();
        lock (_rendering)
        {
            if (_samples == null || !ReferenceEquals(_renderedFrom, synth))
            {
                _samples = Synthesizer.Render(synth);
                _renderedFrom = synth;
            }
            return _samples;
        }
    }

    /// <summary>The sample a loop goes back to (within the clip; 0 when the whole clip repeats).</summary>
    public int LoopStartSample(int length) =>
        float.IsFinite(loopStart) && loopStart > 0 ? Math.Clamp((int)MathF.Round(loopStart * Synthesizer.SampleRate), 0, Math.Max(0, length - 1)) : 0;

    public override string ToString() => name;
}
