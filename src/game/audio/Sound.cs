using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// The background sound: the first one started becomes the only one, plays its first clip, and survives scene loads;
/// any later one (the menu scene entered again) removes itself, so the music is never restarted or doubled.
/// Other behaviours silence and restore it through the animation flag "Noactive"; what that does to the sound is
/// in the animation data (it keys the source's volume).
/// </summary>
public class Sound : AudioManager
{
    public Animator anim = null!;

    public static Sound? instance;

    public override void Start()
    {
        if (instance.IsAlive() && instance != this)
        {
            DestroyAudio();
            return;
        }
        instance = this;
        PlaySoynd(soundAudio[0], 1, false, 0);
        DontDestroyOnLoad(gameObject);
    }

    public void DestroyAudio() => Destroy(gameObject);

    /// <summary>Silences the background.</summary>
    public void NoAc() => anim.SetBool("Noactive", true);

    /// <summary>Lets the background play again.</summary>
    public void Ac() => anim.SetBool("Noactive", false);
}
