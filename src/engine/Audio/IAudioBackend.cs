using System.Numerics;

namespace Whiskers.Engine;

/// <summary>
/// What a voice is asked to play; <see cref="Origin"/> names who asked (an object path, or "point"),
/// <see cref="Position"/> where it sounds, and <see cref="Paused"/> whether it starts held (an effect started in a
/// paused game).
/// </summary>
public readonly record struct VoiceRequest(AudioClip Clip, float Volume, bool Loop, string Origin, Vector3? Position = null, bool Paused = false);

/// <summary>
/// Plays voices. The desktop host supplies a device backend, tests and headless runs the recording one.
/// Volumes arrive final (source, one-shot, channel and master volume and distance multiplied, 0 when muted).
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice and returns its id (never 0).</summary>
    int Play(in VoiceRequest request);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    /// <summary>False once a voice has ended or was stopped; a looping voice plays until stopped.</summary>
    bool IsPlaying(int voice);
    /// <summary>Holds a voice where it is (it stays playing) or lets it go on from there.</summary>
    void SetPaused(int voice, bool paused) { }
    /// <summary>A clip about to be needed: a device backend may make its samples ahead, off the game thread.</summary>
    void Prepare(AudioClip clip) { }
    /// <summary>Called once a frame with the real (unscaled) frame time: a paused game keeps its music.</summary>
    void Update(float unscaledDelta);
}
