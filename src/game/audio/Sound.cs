using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// The background sound: the first one started becomes the only one, plays its first clip, and survives scene loads;
/// any later one (the menu scene entered again) removes itself, so the music is never restarted or doubled.
/// Other behaviours silence and restore it through the animation flag "Noactive"; what that does to the sound is
/// in the animation data (it keys the source's volume). Stretches of the level (<see cref="SoundStretch"/>) change
/// its theme and its ambient bed, which plays on the child object "Ambience".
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
        Scenes.SceneLoaded += OnSceneLoaded;
    }

    public override void OnDestroy()
    {
        if (instance == this) Scenes.SceneLoaded -= OnSceneLoaded;
    }

    /// <summary>
    /// Every scene starts with the background playing: a chase that silenced it ("Noactive") and ended in a death
    /// does not leave the restarted level, or the next one, without music.
    /// </summary>
    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (anim != null) Ac();
    }

    public void DestroyAudio() => Destroy(gameObject);

    /// <summary>Seconds a theme or an ambient bed takes to give way to the next.</summary>
    public const float DefaultFade = 2.5f;

    private AudioClip? _theme;
    private bool _hushed;

    /// <summary>The theme playing now (the first clip until a stretch of the level asks for another).</summary>
    public AudioClip? Theme => _theme ?? (soundAudio.Length > 0 ? soundAudio[0] : null);

    /// <summary>The ambient bed playing now, or null.</summary>
    public AudioClip? Ambient { get; private set; }

    /// <summary>
    /// Fades the playing theme out and <paramref name="theme"/> in (nothing when it already plays). "Noactive" still
    /// silences whatever theme plays, for the chase.
    /// </summary>
    public void PlayTheme(AudioClip theme, float fade = DefaultFade)
    {
        if (theme == null || (ReferenceEquals(theme, Theme) && !_hushed)) return;
        _theme = theme;
        _hushed = false;
        GetComponent<AudioSource>()?.CrossFade(theme, fade);
    }

    /// <summary>Fades the theme out, for a stretch with music of its own (the boss arena); the next theme asked for comes in.</summary>
    public void HushTheme(float fade = DefaultFade)
    {
        if (_hushed) return;
        _hushed = true;
        GetComponent<AudioSource>()?.CrossFade(null, fade);
    }

    /// <summary>Fades the ambient bed (birds, wind, river, drips) over to another, or out with null.</summary>
    public void PlayAmbient(AudioClip? ambient, float fade = DefaultFade)
    {
        if (ReferenceEquals(ambient, Ambient)) return;
        var bed = AmbienceSource();
        if (bed == null) return;
        Ambient = ambient;
        bed.CrossFade(ambient, fade);
    }

    /// <summary>The source of the child named "Ambience", which the ambient beds play on; null without one.</summary>
    private AudioSource? AmbienceSource()
    {
        foreach (var child in gameObject.Children)
            if (child.Name == "Ambience") return child.GetComponent<AudioSource>();
        return null;
    }

    /// <summary>Silences the background.</summary>
    public void NoAc() => anim.SetBool("Noactive", true);

    /// <summary>Lets the background play again.</summary>
    public void Ac() => anim.SetBool("Noactive", false);
}
