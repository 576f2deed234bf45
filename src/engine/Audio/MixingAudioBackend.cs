namespace Whiskers.Engine;

/// <summary>
/// The backend of a real sound device: voices are mixed by the engine's <see cref="Mixer"/> (fades, loops, no
/// stacking, the limiter) and the device only plays the mixed stream. When the device cannot be opened the game runs
/// silent: one warning is logged and every request is accepted and dropped. A clip with no samples (a file clip: the
/// mixer plays synthesized clips) is warned about once and stays silent.
/// </summary>
public sealed class MixingAudioBackend : IAudioBackend, IDisposable
{
    private readonly IAudioOutput _output;
    private readonly Log _log;
    private readonly HashSet<AudioClip> _silent = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AudioClip> _prepared = new(ReferenceEqualityComparer.Instance);
    private int _next = 1;

    public MixingAudioBackend(IAudioOutput output, Log log)
    {
        _output = output;
        _log = log;
        try
        {
            Available = output.Open(Mixer);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Available = false;
        }
        if (!Available) log.Warning("audio: no sound device could be opened; the game runs without sound");
    }

    /// <summary>False when no sound device was found: the game runs silent.</summary>
    public bool Available { get; private set; }

    public Mixer Mixer { get; } = new();

    public int Play(in VoiceRequest request)
    {
        var voice = _next++;
        if (!Available) return voice;
        var samples = SamplesOf(request.Clip);
        if (samples.Length > 0) Mixer.Start(voice, request.Clip, samples, request.Volume, request.Loop, request.Paused);
        return voice;
    }

    public void Stop(int voice) => Mixer.Stop(voice);

    public void SetVolume(int voice, float volume) => Mixer.SetVolume(voice, volume);

    public void SetPaused(int voice, bool paused) => Mixer.SetPaused(voice, paused);

    public bool IsPlaying(int voice) => Mixer.IsPlaying(voice);

    public void Update(float unscaledDelta) => Mixer.NextFrame();

    /// <summary>Renders a long clip (a theme) on a worker, so its first play does not stall a frame.</summary>
    public void Prepare(AudioClip clip)
    {
        if (!Available || clip.synth == null || !_prepared.Add(clip)) return;
        Task.Run(() =>
        {
            try { clip.Samples(); }
            catch (FormatException) { } // warned about when it is played
        });
    }

    private float[] SamplesOf(AudioClip clip)
    {
        float[] samples;
        try
        {
            samples = clip.Samples();
        }
        catch (FormatException e)
        {
            if (_silent.Add(clip)) _log.Warning($"audio: clip '{clip.name}' could not be made: {e.Message}");
            return Array.Empty<float>();
        }
        if (samples.Length == 0 && _silent.Add(clip)) _log.Warning($"audio: clip '{clip.name}' could not be loaded; it stays silent");
        return samples;
    }

    public void Dispose()
    {
        if (!Available) return;
        _output.Close();
        Available = false;
    }
}
