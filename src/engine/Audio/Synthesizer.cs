/*
 * Rendering starts by measuring: the longest voice in the tree of layers sets the buffer length.
 * Each voice, then its layers recursively, adds its tones into that one shared buffer from sample
 * 0, and a final pass over the sum brings the peak down, so no step before it may assume samples
 * within [-1, 1]. Numbers out of range are clamped or replaced while rendering, but malformed
 * notes throw a FormatException from both measuring and rendering. Checking is a separate walk
 * over the same tree that returns such problems as texts, and rendering does not depend on it.
 */
namespace Whiskers.Engine;

/// <summary>
/// Turns <see cref="SynthParams"/> into mono samples in [-1, 1]. Pure and deterministic: noise comes from a generator
/// seeded by the parameters, never from the clock or a shared random source.
/// </summary>
public static class Synthesizer
{
    public const int SampleRate = 22050;

    /// <summary>Longest clip rendered; longer requests are cut so bad data cannot eat the memory.</summary>
    public const float MaxSeconds = 600;

    /// <summary>Seconds the parameters last (the longest of the voice and its layers).</summary>
    public static float DurationOf(SynthParams p)
    {
        var d = VoiceDuration(p);
        if (p.layers != null)
            foreach (var layer in p.layers)
                d = MathF.Max(d, DurationOf(layer));
        return MathF.Min(d, MaxSeconds);
    }

    /// <summary>Problems of the parameters as readable texts (an empty list when they are fine); loaders report them.</summary>
    public static List<string> Check(SynthParams p)
    {
        var problems = new List<string>();
        CheckInto(p, problems, "");
        return problems;
    }

    public static float[] Render(SynthParams p)
    {
        // Rounds up so a fraction of a sample still gets a slot: 0.5 s gives 11025 samples, and
        // the 600 s cap gives 13,230,000.
        var buffer = new float[(int)MathF.Ceiling(DurationOf(p) * SampleRate)];
        RenderInto(p, buffer);
        Limit(buffer);
        return buffer;
    }

    private static float VoiceDuration(SynthParams p)
    {
        if (p.notes == null) return Math.Max(0f, Finite(p.duration));
        // "C4 E4:2" at tempo 120 is 3 beats of 0.5 s, so 1.5 s, or 3 s with repeat 2; a repeat
        // below 1 counts as 1.
        return NoteSequence.TotalBeats(p.notes) * BeatSeconds(p) * Math.Max(1, p.repeat);
    }

    private static void RenderInto(SynthParams p, float[] buffer)
    {
        // One generator per voice, passed by ref through its tones, so successive noise notes
        // continue the sequence instead of repeating the same burst.
        var noise = new NoiseGenerator(p.noiseSeed);
        var amp = Math.Clamp(Finite(p.volume), 0f, 1f);
        if (p.notes == null)
        {
            var end = p.frequencyEnd > 0 ? p.frequencyEnd : p.frequency;
            Tone(buffer, 0, Samples(VoiceDuration(p), buffer.Length), p.frequency, end, amp, p, ref noise);
        }
        else
        {
            var steps = NoteSequence.Parse(p.notes);
            var beat = BeatSeconds(p);
            var start = 0.0;
            for (var r = 0; r < Math.Max(1, p.repeat) && start * SampleRate < buffer.Length; r++)
                foreach (var step in steps)
                {
                    // Both ends of a note are rounded from the running time, not from its own
                    // length, so neighbours meet without gap or overlap and rounding errors do not
                    // add up.
                    var from = (int)Math.Round(start * SampleRate);
                    if (from >= buffer.Length) break;
                    start += step.Beats * beat;
                    var count = Math.Min((int)Math.Round(start * SampleRate), buffer.Length) - from;
                    // A chord shares the voice's amplitude so it peaks no louder than one note.
                    foreach (var f in step.Frequencies)
                        Tone(buffer, from, count, f, f, amp / step.Frequencies.Length, p, ref noise);
                }
        }
        if (p.layers != null)
            foreach (var layer in p.layers)
                RenderInto(layer, buffer);
    }

    /// <summary>Adds one enveloped tone, its pitch gliding linearly from f0 to f1.</summary>
    private static void Tone(float[] buffer, int offset, int count, float f0, float f1, float amp, SynthParams p, ref NoiseGenerator noise)
    {
        if (count <= 0 || amp <= 0) return;
        // Half the sample rate is the highest pitch the samples can carry; it also keeps each
        // phase step at 0.5 or less.
        f0 = Math.Clamp(Finite(f0), 0f, SampleRate / 2f);
        f1 = Math.Clamp(Finite(f1), 0f, SampleRate / 2f);
        var attack = Math.Max(0f, Finite(p.attack)) * SampleRate;
        var release = Math.Max(0f, Finite(p.release)) * SampleRate;
        // Shrinks both fades in proportion when they do not fit: 150 and 50 samples in a
        // 100-sample note become 75 and 25.
        if (attack + release > count)
        {
            var k = count / (attack + release);
            attack *= k;
            release *= k;
        }
        var phase = 0.0;
        var held = noise.Next();
        for (var i = 0; i < count; i++)
        {
            var env = 1f;
            if (i < attack) env = i / attack;
            if (count - i < release) env = MathF.Min(env, (count - i) / release);
            var f = f0 + (f1 - f0) * i / count;
            phase += f / SampleRate;
            if (phase >= 1)
            {
                // Keeping the fraction holds the pitch true and the phase below 1, as the wave
                // formulas need. For noise each wrap draws a new value, so 2205 Hz holds one for
                // about 10 samples.
                phase -= Math.Floor(phase);
                if (p.wave == Waveform.Noise) held = noise.Next();
            }
            var s = p.wave switch
            {
                Waveform.Sine => MathF.Sin((float)(phase * 2 * Math.PI)),
                Waveform.Square => phase < 0.5 ? 1f : -1f,
                Waveform.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
                Waveform.Saw => (float)(2 * phase - 1),
                _ => held,
            };
            buffer[offset + i] += amp * env * s;
        }
    }

    /// <summary>Layers may add up past full scale: the whole clip is scaled down so its peak is at most 1.</summary>
    private static void Limit(float[] buffer)
    {
        var peak = 0f;
        foreach (var s in buffer) peak = MathF.Max(peak, MathF.Abs(s));
        if (peak <= 1f) return;
        var k = 1f / peak;
        // A peak of 1.6 scales everything by 0.625, which keeps the balance between voices; the
        // clamp catches rounding just past 1.
        for (var i = 0; i < buffer.Length; i++) buffer[i] = Math.Clamp(buffer[i] * k, -1f, 1f);
    }

    private static void CheckInto(SynthParams p, List<string> problems, string where)
    {
        if (!float.IsFinite(p.frequency) || p.frequency < 0) problems.Add($"{where}frequency must be 0 or more");
        if (!float.IsFinite(p.frequencyEnd) || p.frequencyEnd < 0) problems.Add($"{where}frequencyEnd must be 0 or more");
        if (p.notes == null && (!float.IsFinite(p.duration) || p.duration <= 0)) problems.Add($"{where}duration must be above 0");
        if (!float.IsFinite(p.attack) || p.attack < 0) problems.Add($"{where}attack must be 0 or more");
        if (!float.IsFinite(p.release) || p.release < 0) problems.Add($"{where}release must be 0 or more");
        if (!float.IsFinite(p.volume) || p.volume < 0 || p.volume > 1) problems.Add($"{where}volume must be between 0 and 1");
        if (!float.IsFinite(p.tempo) || p.tempo <= 0) problems.Add($"{where}tempo must be above 0");
        if (p.repeat < 1) problems.Add($"{where}repeat must be 1 or more");
        if (p.notes != null)
        {
            try { NoteSequence.Parse(p.notes); }
            catch (FormatException e) { problems.Add($"{where}notes: {e.Message}"); }
        }
        // Asked only at the root, since the duration already covers the layers, and only while its
        // own values are sound.
        if (problems.Count == 0 && where.Length == 0 && SafeDuration(p) >= MaxSeconds) problems.Add($"{where}the clip lasts {MaxSeconds} s or more");
        if (p.layers == null) return;
        for (var i = 0; i < p.layers.Count; i++) CheckInto(p.layers[i], problems, $"{where}layers[{i}].");
    }

    private static float SafeDuration(SynthParams p)
    {
        // Malformed notes in a layer count as 0 here because the walk over the layers reports them
        // afterwards.
        try { return DurationOf(p); }
        catch (FormatException) { return 0; }
    }

    /// <summary>
    /// An unusable tempo falls back to 0.5 s a beat, which is 120 beats per minute.
    /// </summary>
    private static float BeatSeconds(SynthParams p) => p.tempo > 0 && float.IsFinite(p.tempo) ? 60f / p.tempo : 0.5f;

    private static int Samples(float seconds, int cap) => Math.Min((int)MathF.Ceiling(seconds * SampleRate), cap);

    /// <summary>
    /// Must run before a clamp, because Math.Clamp lets NaN through.
    /// </summary>
    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    /// <summary>xorshift32: small, seeded, identical everywhere.</summary>
    private struct NoiseGenerator
    {
        private uint _state;

        /// <summary>
        /// The final OR keeps the state non-zero; xorshift would stay at zero forever.
        /// </summary>
        public NoiseGenerator(int seed) => _state = (uint)seed * 2654435761u + 0x6D2B79F5u | 1u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            // The top 24 bits fit a float exactly, giving values from -1 to just under 1.
            return (_state >> 8) * (2f / (1 << 24)) - 1f;
        }
    }
}
