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

    private float[]? _samples;
    private SynthParams? _renderedFrom;

    /// <summary>Seconds the clip lasts once through; 0 for a file clip (only a device backend can read its length).</summary>
    public float Length => synth == null ? 0 : Synthesizer.DurationOf(synth);

    /// <summary>The synthesized samples at <see cref="Synthesizer.SampleRate"/>, rendered once and kept.</summary>
    public float[] Samples()
    {
        if (synth == null) return Array.Empty<float>();
        if (_samples == null || !ReferenceEquals(_renderedFrom, synth))
        {
            _samples = Synthesizer.Render(synth);
            _renderedFrom = synth;
        }
        return _samples;
    }

    public override string ToString() => name;
}
