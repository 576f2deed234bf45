using System.Globalization;

namespace Whiskers.Engine;

/// <summary>One step of a note sequence: the pitches sounding together (none for a rest) and its length in beats.</summary>
public readonly record struct NoteStep(float[] Frequencies, float Beats);

/// <summary>Reads note sequences such as "C4 E4 G4:2 R:0.5 C4+E4+G4:4".</summary>
public static class NoteSequence
{
    private static readonly int[] Semitones = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G from C

    public static List<NoteStep> Parse(string text)
    {
        var steps = new List<NoteStep>();
        var rest = text.AsSpan();
        while (NextToken(ref rest, out var token))
        {
            var beats = ReadBeats(token, out var body);
            if (IsRest(body))
            {
                steps.Add(new NoteStep(Array.Empty<float>(), beats));
                continue;
            }
            var freqs = new float[body.Count('+') + 1];
            var i = 0;
            foreach (var range in body.Split('+')) freqs[i++] = Frequency(body[range], token);
            steps.Add(new NoteStep(freqs, beats));
        }
        return steps;
    }

    /// <summary>
    /// The beats of a sequence in all, checked as <see cref="Parse"/> checks it but without building the steps: a
    /// clip's length is asked for as it plays.
    /// </summary>
    public static float TotalBeats(string text)
    {
        var total = 0f;
        var rest = text.AsSpan();
        while (NextToken(ref rest, out var token))
        {
            var beats = ReadBeats(token, out var body);
            if (!IsRest(body))
            {
                foreach (var range in body.Split('+')) Frequency(body[range], token);
            }
            total += beats;
        }
        return total;
    }

    /// <summary>The next whitespace-separated token of <paramref name="rest"/>, which moves past it.</summary>
    private static bool NextToken(ref ReadOnlySpan<char> rest, out ReadOnlySpan<char> token)
    {
        rest = rest.TrimStart();
        var end = 0;
        while (end < rest.Length && !char.IsWhiteSpace(rest[end])) end++;
        token = rest[..end];
        rest = rest[end..];
        return !token.IsEmpty;
    }

    /// <summary>A token's length in beats ("C4:2" is 2, "C4" is 1) and its notes before the colon.</summary>
    private static float ReadBeats(ReadOnlySpan<char> token, out ReadOnlySpan<char> body)
    {
        body = token;
        var colon = token.IndexOf(':');
        if (colon < 0) return 1f;
        body = token[..colon];
        if (!float.TryParse(token[(colon + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var beats)
            || !(beats > 0) || beats > 1000)
            throw new FormatException($"note '{token}': beats must be a number above 0");
        return beats;
    }

    private static bool IsRest(ReadOnlySpan<char> body) => body is "R" or "r" or "-";

    /// <summary>Equal temperament with A4 = 440 Hz.</summary>
    public static float Frequency(string note, string token = "") => Frequency(note.AsSpan(), token.AsSpan());

    private static float Frequency(ReadOnlySpan<char> note, ReadOnlySpan<char> token)
    {
        if (note.Length < 2) throw Bad(note, token);
        var letter = char.ToUpperInvariant(note[0]);
        if (letter is < 'A' or > 'G') throw Bad(note, token);
        var semitone = Semitones[letter - 'A'];
        var pos = 1;
        if (note[pos] == '#') { semitone++; pos++; }
        else if (note[pos] == 'b') { semitone--; pos++; }
        if (!int.TryParse(note[pos..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var octave)
            || octave is < 0 or > 9)
            throw Bad(note, token);
        var midi = (octave + 1) * 12 + semitone;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }

    private static FormatException Bad(ReadOnlySpan<char> note, ReadOnlySpan<char> token) =>
        new($"note '{(token.Length > 0 ? token.ToString() : note.ToString())}': expected a name A-G, optional # or b, and an octave 0-9 (e.g. C4, F#3, Bb2), or R for a rest");
}
