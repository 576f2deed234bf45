namespace Whiskers.Engine;

public enum Waveform { Sine, Square, Triangle, Saw, Noise }

/// <summary>
/// Parameters of a synthesized clip; the same parameters always give the same samples.
/// Without <see cref="notes"/> the voice is one tone of <see cref="duration"/> seconds that sweeps from
/// <see cref="frequency"/> to <see cref="frequencyEnd"/>. With notes it plays the sequence at <see cref="tempo"/>,
/// each note shaped by the attack/release envelope. <see cref="layers"/> are further voices mixed in.
/// </summary>
public sealed class SynthParams
{
    public Waveform wave = Waveform.Sine;
    /// <summary>Start pitch in Hz. For noise, how often a new random value is drawn (higher is hissier).</summary>
    public float frequency = 440;
    /// <summary>End pitch of the sweep in Hz; 0 keeps <see cref="frequency"/>.</summary>
    public float frequencyEnd;
    /// <summary>Length in seconds of a tone; a note sequence takes its length from its notes instead.</summary>
    public float duration = 0.2f;
    /// <summary>Seconds of the fade-in of each tone or note.</summary>
    public float attack = 0.01f;
    /// <summary>Seconds of the fade-out at the end of each tone or note.</summary>
    public float release = 0.05f;
    /// <summary>Peak amplitude of this voice, 0 to 1.</summary>
    public float volume = 0.5f;
    /// <summary>Seed of the noise generator, so noisy clips are the same on every run.</summary>
    public int noiseSeed = 1;
    /// <summary>Note sequence, e.g. "C4 E4 G4:2 R C4+E4+G4:4" (name, sharp # or flat b, octave, ':' beats; R rests; '+' chords).</summary>
    public string? notes;
    /// <summary>Beats per minute of the note sequence.</summary>
    public float tempo = 120;
    /// <summary>How many times the note sequence plays back to back.</summary>
    public int repeat = 1;
    /// <summary>More voices sounding together with this one (melody over bass, drums under both).</summary>
    public List<SynthParams>? layers;
}
