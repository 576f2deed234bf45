namespace Whiskers.Engine;

/// <summary>
/// A sound device that plays one mono stream at <see cref="Synthesizer.SampleRate"/>: it pulls the samples it needs
/// from the mixer it is opened with, usually on its own thread (<see cref="Mixer.Render"/> is safe to call from there).
/// </summary>
public interface IAudioOutput
{
    /// <summary>Opens the device and starts pulling from <paramref name="mixer"/>; false when there is no usable device.</summary>
    bool Open(Mixer mixer);
    void Close();
}
