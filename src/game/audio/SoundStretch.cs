using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// A stretch of the level with its own music and ambient bed: when the cat enters the zone (a trigger collider on
/// this object), the background sound fades over to <see cref="theme"/> and to <see cref="ambient"/>. An unset
/// theme leaves the music as it is, unless <see cref="hush"/> fades it out (a stretch with music of its own, the boss
/// arena); an unset ambient leaves the bed as it is, unless <see cref="quiet"/> fades it out. With <see cref="atStart"/> it applies when the scene starts, without waiting for the cat (the menu).
/// The cat placed inside a zone (a checkpoint, a continue) hears it at once: the zone's entry fires then too.
/// </summary>
public class SoundStretch : Behaviour
{
    public AudioClip? theme;
    public AudioClip? ambient;
    public bool quiet;
    public bool hush;
    public bool atStart;
    public float fade = Sound.DefaultFade;

    public override void Start()
    {
        // Long themes are made on a worker before the cat gets here.
        World.Audio.Prepare(theme);
        World.Audio.Prepare(ambient);
        if (atStart) Apply();
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) Apply();
    }

    public void Apply()
    {
        var sound = Sound.instance;
        if (!sound.IsAlive()) return;
        if (theme != null) sound!.PlayTheme(theme, fade);
        else if (hush) sound!.HushTheme(fade);
        if (ambient != null || quiet) sound!.PlayAmbient(ambient, fade);
    }
}
