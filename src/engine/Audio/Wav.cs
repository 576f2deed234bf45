namespace Whiskers.Engine;

/// <summary>Plain PCM WAV files: written for recordings of the mix, read back by the checks that measure them.</summary>
public static class Wav
{
    /// <summary>A 16-bit mono WAV of samples in [-1, 1].</summary>
    public static byte[] Mono16(IReadOnlyList<float> samples, int sampleRate)
    {
        using var data = new MemoryStream();
        using var w = new BinaryWriter(data);
        w.Write("RIFF"u8);
        w.Write(36 + samples.Count * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Count * 2);
        foreach (var s in samples) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
        w.Flush();
        return data.ToArray();
    }

    /// <summary>The first channel of a 16-bit PCM WAV as samples in [-1, 1], and its sample rate.</summary>
    public static (float[] Samples, int SampleRate) ReadFirstChannel(byte[] file)
    {
        using var r = new BinaryReader(new MemoryStream(file));
        if (new string(r.ReadChars(4)) != "RIFF") throw new FormatException("not a RIFF file");
        r.ReadInt32();
        if (new string(r.ReadChars(4)) != "WAVE") throw new FormatException("not a WAVE file");
        int channels = 0, rate = 0, bits = 0;
        while (r.BaseStream.Position + 8 <= r.BaseStream.Length)
        {
            var id = new string(r.ReadChars(4));
            var size = r.ReadInt32();
            if (id == "fmt ")
            {
                r.ReadInt16();
                channels = r.ReadInt16();
                rate = r.ReadInt32();
                r.ReadInt32();
                r.ReadInt16();
                bits = r.ReadInt16();
                r.BaseStream.Position += size - 16;
            }
            else if (id == "data")
            {
                if (bits != 16 || channels < 1) throw new FormatException($"expected 16-bit PCM, found {bits}-bit with {channels} channels");
                // A recorder stopped mid-write leaves the size unset or too large: read what is there.
                var available = (int)Math.Min(size < 0 ? int.MaxValue : size, r.BaseStream.Length - r.BaseStream.Position);
                var frames = available / (2 * channels);
                var samples = new float[frames];
                for (var i = 0; i < frames; i++)
                {
                    samples[i] = r.ReadInt16() / 32768f;
                    r.BaseStream.Position += 2 * (channels - 1);
                }
                return (samples, rate);
            }
            else r.BaseStream.Position += size;
        }
        throw new FormatException("no data chunk");
    }
}
