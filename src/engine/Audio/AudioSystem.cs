using System.Numerics;

namespace Whiskers.Engine;

/// <summary>A sound: synthesized from parameters, or read from a file by the desktop backend.</summary>
public sealed class AudioClip
{
    public string name = "";
    public string? file;
    public SynthParams? synth;
}

public enum Waveform { Sine, Square, Triangle, Saw, Noise }

/// <summary>Parameters of a synthesized clip; the same parameters give the same samples.</summary>
public sealed class SynthParams
{
    public Waveform wave = Waveform.Sine;
    public float frequency = 440;
    public float frequencyEnd = 440;
    public float duration = 0.2f;
    public float attack = 0.01f;
    public float release = 0.05f;
    public float volume = 0.5f;
}

/// <summary>Plays sounds; the desktop host supplies a real backend, tests the recording one.</summary>
public interface IAudioBackend
{
    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);
    void Update();
}

/// <summary>Records what was played; plays nothing.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public readonly record struct Played(string Clip, float Volume, bool Loop, int Voice);

    private int _next = 1;
    private readonly HashSet<int> _playing = new();

    public List<Played> History { get; } = new();

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var v = _next++;
        History.Add(new Played(clip.name, volume, loop, v));
        if (loop) _playing.Add(v);
        return v;
    }

    public void Stop(int voice) => _playing.Remove(voice);
    public void SetVolume(int voice, float volume) { }
    public bool IsPlaying(int voice) => _playing.Contains(voice);
    public void Update() { }
}

/// <summary>The world's audio: one-shots, sounds at a position, and the sources of active objects (skeleton).</summary>
public sealed class AudioSystem
{
    private readonly World _world;

    public AudioSystem(World world, IAudioBackend backend)
    {
        _world = world;
        Backend = backend;
    }

    public IAudioBackend Backend { get; set; }

    public void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1) => Backend.Play(clip, volume, false);

    internal void Update() => Backend.Update();
}

/// <summary>An object's sound source (skeleton).</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1;
    public bool loop;
    public bool playOnEnable;

    public void PlayOneShot(AudioClip c, float vol = 1) => World.Audio.Backend.Play(c, vol * volume, false);
}
