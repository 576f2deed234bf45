namespace Whiskers.Engine;

/// <summary>
/// The few calls a sound library must offer to sit under <see cref="DeviceAudioBackend"/>. Sounds and channels are
/// the device's own handles; a channel is one playing copy of a sound.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Opens the output; false when there is no usable sound device.</summary>
    bool Open();
    void Close();
    /// <summary>Loads mono samples in [-1, 1]; returns a sound handle, or -1 when it cannot.</summary>
    int LoadSamples(float[] samples, int sampleRate);
    /// <summary>Loads a sound file; returns a sound handle, or -1 when it cannot.</summary>
    int LoadFile(string path);
    void Unload(int sound);
    /// <summary>Starts a playing copy of a sound; returns a channel handle, or -1 when it cannot.</summary>
    int Start(int sound, float volume);
    /// <summary>Plays an ended channel again from its start (loops).</summary>
    void Restart(int channel);
    /// <summary>Stops a channel and releases it (also called for channels that ended); the handle is not used again.</summary>
    void Stop(int channel);
    void SetVolume(int channel, float volume);
    bool IsPlaying(int channel);
}
