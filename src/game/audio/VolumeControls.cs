using System.Globalization;
using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// The sound settings block of the menu and the pause panel (template sound-volume-panel): buttons step the master,
/// music and effects volumes by a tenth and switch the mute, and the block shows the values. The volumes live in
/// the world's audio; the window keeps them in settings.json beside the saves and puts them back at the next start.
/// </summary>
public class VolumeControls : Behaviour
{
    public const float Step = 0.1f;

    public UiText? masterValue;
    public UiText? musicValue;
    public UiText? effectsValue;
    public UiText? muteValue;

    public void MasterDown() => World.Audio.MasterVolume = Stepped(World.Audio.MasterVolume, -1);
    public void MasterUp() => World.Audio.MasterVolume = Stepped(World.Audio.MasterVolume, 1);
    public void MusicDown() => World.Audio.MusicVolume = Stepped(World.Audio.MusicVolume, -1);
    public void MusicUp() => World.Audio.MusicVolume = Stepped(World.Audio.MusicVolume, 1);
    public void EffectsDown() => World.Audio.EffectsVolume = Stepped(World.Audio.EffectsVolume, -1);
    public void EffectsUp() => World.Audio.EffectsVolume = Stepped(World.Audio.EffectsVolume, 1);
    public void ToggleMute() => World.Audio.Muted = !World.Audio.Muted;

    public override void Start() => Show();

    public override void Update() => Show();

    private void Show()
    {
        Write(masterValue, Percent(World.Audio.MasterVolume));
        Write(musicValue, Percent(World.Audio.MusicVolume));
        Write(effectsValue, Percent(World.Audio.EffectsVolume));
        Write(muteValue, World.Audio.Muted ? (LaungMan.ENG ? "yes" : "так") : (LaungMan.ENG ? "no" : "ні"));
    }

    /// <summary>Written only when it changes: a text set every frame would be a new string every frame.</summary>
    private static void Write(UiText? text, string value)
    {
        if (text != null && text.text != value) text.text = value;
    }

    private static readonly string[] Percents = MakePercents();

    private static string[] MakePercents()
    {
        var percents = new string[11];
        for (var i = 0; i < percents.Length; i++) percents[i] = (i * 10).ToString(CultureInfo.InvariantCulture) + "%";
        return percents;
    }

    private static string Percent(float volume) => Percents[Math.Clamp((int)MathF.Round(volume * 10), 0, 10)];

    /// <summary>One step up or down, on the tenths, within 0 and 1.</summary>
    public static float Stepped(float volume, int direction) =>
        Math.Clamp(MathF.Round(volume * 10 + direction) / 10, 0f, 1f);
}
