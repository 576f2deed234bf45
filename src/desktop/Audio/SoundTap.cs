using Whiskers.Engine;

namespace Whiskers.Desktop;

/// <summary>
/// Keeps what the window sent to the sound device, for the recording check in CI: with WHISKERS_SOUND_TAP=FILE.wav
/// the mix is written there (16-bit mono WAV) when the window closes, and every stop of a voice to FILE.stops.txt,
/// one line "SAMPLE CLIP" each, SAMPLE counting the samples of the WAV before the stop was asked.
/// </summary>
public sealed class SoundTap
{
    public const string Variable = "WHISKERS_SOUND_TAP";

    /// <summary>Longest recording kept: ten minutes.</summary>
    private const int MaxSamples = 600 * Synthesizer.SampleRate;

    private readonly string _path;
    private readonly List<float> _samples = new();
    private readonly List<Mixer.StopMark> _stops = new();
    private Mixer? _mixer;

    private SoundTap(string path) => _path = path;

    /// <summary>The tap asked for by the environment, or null.</summary>
    public static SoundTap? FromEnvironment()
    {
        var path = Environment.GetEnvironmentVariable(Variable);
        return string.IsNullOrWhiteSpace(path) ? null : new SoundTap(path);
    }

    internal void Attach(Mixer mixer)
    {
        _mixer = mixer;
        mixer.Stops = _stops;
    }

    /// <summary>On the device's thread, inside nothing the game thread holds.</summary>
    internal void Keep(ReadOnlySpan<float> block)
    {
        lock (_samples)
        {
            if (_samples.Count + block.Length <= MaxSamples) _samples.AddRange(block);
        }
    }

    internal void Save()
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(_path));
        if (dir != null) Directory.CreateDirectory(dir);
        lock (_samples) File.WriteAllBytes(_path, Wav.Mono16(_samples, Synthesizer.SampleRate));
        Mixer.StopMark[] stops;
        lock (_stops) stops = _stops.ToArray();
        File.WriteAllLines(Path.ChangeExtension(_path, ".stops.txt"), stops.Select(s => $"{s.Sample} {s.Clip}"));
        if (_mixer != null) _mixer.Stops = null;
    }
}
