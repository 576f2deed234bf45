using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>Common base of the behaviours that play clips through their own object's audio source.</summary>
public class AudioManager : Behaviour
{
    public AudioClip[] soundAudio = Array.Empty<AudioClip>();

    // Looked up at every use: the source may be added or replaced after the behaviour starts.
    private AudioSource? audioSource => GetComponent<AudioSource>();

    /// <summary>
    /// Plays a clip once on the own source, or, when <paramref name="destrouded"/> is set, free-standing at the
    /// behaviour's position so it outlives the object. <paramref name="p1"/> is unused.
    /// </summary>
    public void PlaySoynd(AudioClip clip, float volume, bool destrouded, float p1)
    {
        if (!destrouded)
            audioSource?.PlayOneShot(clip, volume);
        else
            Audio.PlayClipAtPoint(clip, transform.Position, volume);
    }
}
