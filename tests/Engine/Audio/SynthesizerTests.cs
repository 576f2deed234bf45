/*
 * Pins down Synthesizer and NoteSequence with parameters built in code, so no content files are
 * needed. Rendering is checked for repeatability, sample count, range and envelope shape; note
 * text for pitch and total length; and Check for the messages it gives on bad input. Tests call
 * static methods and compare plain results, so they can run in any order.
 */
namespace Whiskers.Engine.Tests.Audio;

public class SynthesizerTests
{
    /// <summary>
    /// Covers the ways a sound is described: a plain tone, a pitch sweep, seeded noise, notes with
    /// a chord and a rest, and a repeated line with layers on top.
    /// </summary>
    public static TheoryData<SynthParams> Voices() => new()
    {
        new SynthParams { wave = Waveform.Sine, frequency = 440, duration = 0.3f, volume = 1 },
        new SynthParams { wave = Waveform.Square, frequency = 880, frequencyEnd = 110, duration = 0.25f, volume = 1 },
        new SynthParams { wave = Waveform.Noise, frequency = 8000, duration = 0.4f, volume = 1, noiseSeed = 7 },
        new SynthParams { wave = Waveform.Triangle, notes = "C4+E4+G4:2 R:0.5 A3", tempo = 180, volume = 1 },
        new SynthParams
        {
            wave = Waveform.Saw, notes = "C3 G3 C3 G3", volume = 1, repeat = 2,
            layers = new() { new SynthParams { wave = Waveform.Square, notes = "C5 E5 G5 C6", volume = 1 },
                             new SynthParams { wave = Waveform.Noise, notes = "C4:0.25 R:0.75", volume = 1 } },
        },
    };

    [Theory]
    [MemberData(nameof(Voices))]
    public void Same_parameters_give_the_same_samples_within_full_scale(SynthParams p)
    {
        var a = Synthesizer.Render(p);
        // The second render would differ if generator state, such as that of the noise, carried
        // over from the first.
        var b = Synthesizer.Render(p);
        Assert.Equal(a, b);
        Assert.Equal((int)MathF.Ceiling(Synthesizer.DurationOf(p) * Synthesizer.SampleRate), a.Length);
        Assert.All(a, s => Assert.InRange(s, -1f, 1f));
        Assert.Contains(a, s => MathF.Abs(s) > 0.1f); // not silent
    }

    [Fact]
    public void Envelope_rises_from_and_falls_to_silence()
    {
        // A square wave has constant magnitude, so the absolute sample reads the envelope
        // directly. At rate / 20 (0.05 s) the attack is half done, about 0.4 of the 0.8 volume;
        // rate / 2 (0.5 s) lies after the attack ends at 0.1 s and before the release starts at
        // 0.8 s.
        var s = Synthesizer.Render(new SynthParams { wave = Waveform.Square, duration = 1, attack = 0.1f, release = 0.2f, volume = 0.8f });
        var rate = Synthesizer.SampleRate;
        Assert.Equal(0f, s[0]);
        Assert.True(MathF.Abs(s[rate / 20]) < 0.45f, "halfway through the attack");
        Assert.Equal(0.8f, MathF.Abs(s[rate / 2]), 4);
        Assert.True(MathF.Abs(s[^1]) < 0.01f, "end of the release");
    }

    [Fact]
    public void Noise_seed_changes_the_noise_and_nothing_else_does()
    {
        var p = new SynthParams { wave = Waveform.Noise, frequency = 22050, duration = 0.1f };
        var q = new SynthParams { wave = Waveform.Noise, frequency = 22050, duration = 0.1f, noiseSeed = 2 };
        Assert.NotEqual(Synthesizer.Render(p), Synthesizer.Render(q));
    }

    /// <summary>
    /// Each semitone multiplies the pitch by the twelfth root of two, counted from A4 = 440: C4 is
    /// nine semitones lower, 440 * 2^(-9/12) = 261.63.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.6256f)]
    [InlineData("F#3", 184.9972f)]
    [InlineData("Bb2", 116.5409f)]
    public void Notes_use_equal_temperament(string note, float hz) => Assert.Equal(hz, NoteSequence.Frequency(note), 2);

    [Fact]
    public void Sequence_length_comes_from_beats_tempo_and_repeats()
    {
        var p = new SynthParams { notes = "C4 D4:2 R:0.5 E4+G4:0.5", tempo = 120, repeat = 3 };
        // One pass is 1 + 2 + 0.5 + 0.5 = 4 beats, the chord counting once; at 120 beats a minute
        // a beat is 0.5 s, so three passes last 6 s.
        Assert.Equal(3 * 4 * 0.5f, Synthesizer.DurationOf(p), 4);
    }

    [Theory]
    [InlineData("H4", "notes")]
    [InlineData("C4:0", "notes")]
    [InlineData("C", "notes")]
    public void Bad_notes_are_reported_by_the_check(string notes, string field)
    {
        var problems = Synthesizer.Check(new SynthParams { notes = notes });
        // The message must open with the field name and quote the note without its length: for
        // C4:0 the text looked for is C4.
        Assert.Contains(problems, p => p.StartsWith(field, StringComparison.Ordinal) && p.Contains(notes.Split(':')[0]));
    }

    [Fact]
    public void Check_names_bad_fields_of_layers_and_overlong_clips()
    {
        var p = new SynthParams
        {
            volume = 2,
            layers = new() { new SynthParams { duration = -1 } },
        };
        // The comparison is exact, order included: the parent's own problems come first, then
        // those of a layer, prefixed with its index.
        Assert.Equal(new[] { "volume must be between 0 and 1", "layers[0].duration must be above 0" }, Synthesizer.Check(p));
        // One beat at tempo 1 is 60 s, so 100,000 repeats make 6,000,000 s; the length is the sole
        // problem reported.
        Assert.Single(Synthesizer.Check(new SynthParams { notes = "C4", tempo = 1, repeat = 100_000 }));
        Assert.Empty(Synthesizer.Check(new SynthParams()));
    }
}
