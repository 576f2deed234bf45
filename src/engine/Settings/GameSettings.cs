using System.Text.Json;
using System.Text.Json.Serialization;

namespace Whiskers.Engine;

/// <summary>
/// The player's settings, kept in <c>settings.json</c> beside the saves. Each part of the game owns one section:
/// a section is a class with public read-write properties and defaults, held by one property here. Sections and
/// fields the running program does not know are kept as they were, so an older program never drops a newer one's.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    /// <summary>The desktop window: size, position, full screen.</summary>
    public WindowSettings Window { get; set; } = new();

    /// <summary>The sound: master, music and effects volumes and the mute.</summary>
    public AudioSettings Audio { get; set; } = new();

    /// <summary>How the picture behaves: the screen's shake on a death.</summary>
    public DisplaySettings Display { get; set; } = new();

    /// <summary>Sections written by other versions of the game, passed through untouched.</summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Unknown { get; set; }

    /// <summary>
    /// How the file is read and written: camelCase names, comments and trailing commas allowed, nulls not written.
    /// The reading code is generated at build time (<see cref="SettingsJson"/>): the window reads this file before it
    /// opens, and reflection over these classes cost about a tenth of a second at every launch.
    /// </summary>
    internal static System.Text.Json.Serialization.Metadata.JsonTypeInfo<GameSettings> Json => SettingsJson.Default.GameSettings;

    public static string PathIn(string dataDir) => System.IO.Path.Combine(dataDir, FileName);

    /// <summary>
    /// The settings in the data directory. No file gives the defaults silently; a file that cannot be read or
    /// parsed gives the defaults and one line in <paramref name="problem"/>, and is left as it is until the next save.
    /// </summary>
    public static GameSettings Load(string dataDir, out string? problem)
    {
        problem = null;
        var path = PathIn(dataDir);
        if (!File.Exists(path)) return new GameSettings();
        try
        {
            var read = JsonSerializer.Deserialize(File.ReadAllText(path), Json) ?? new GameSettings();
            read.Window ??= new WindowSettings();
            read.Audio ??= new AudioSettings();
            read.Display ??= new DisplaySettings();
            return read;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"settings: {path} cannot be read ({FirstLine(e.Message)}); the defaults are used";
            return new GameSettings();
        }
    }

    /// <summary>Writes the file through a temporary one, so a crash mid-write never leaves half a file. Null when it worked.</summary>
    public string? Save(string dataDir)
    {
        var path = PathIn(dataDir);
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(dataDir);
            File.WriteAllText(temp, JsonSerializer.Serialize(this, Json).ReplaceLineEndings("\n") + "\n");
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"settings: {path} cannot be written ({FirstLine(e.Message)})";
        }
    }

    private static string FirstLine(string text)
    {
        var end = text.IndexOf('\n');
        return end < 0 ? text : text[..end].TrimEnd();
    }
}

/// <summary>The settings file's reader and writer, generated at build time with the file's options.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    WriteIndented = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    // A section written as null (or missing) keeps its defaults rather than becoming null.
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(GameSettings))]
internal sealed partial class SettingsJson : JsonSerializerContext
{
}

/// <summary>Where and how big the window was when the game last closed. Null: not known, the defaults apply.</summary>
public sealed class WindowSettings
{
    /// <summary>The windowed size in pixels (kept while full screen, for the way back).</summary>
    public int? Width { get; set; }
    public int? Height { get; set; }

    /// <summary>The windowed position of the top-left corner on the desktop.</summary>
    public int? X { get; set; }
    public int? Y { get; set; }

    public bool Fullscreen { get; set; }
}

/// <summary>The picture's own settings (the window draws them).</summary>
public sealed class DisplaySettings
{
    /// <summary>The view shakes briefly when the cat dies; off for players it bothers.</summary>
    public bool ScreenShake { get; set; } = true;
}

/// <summary>
/// The sound as the player left it: volumes from 0 to 1 (values outside are taken to the nearest end, a value that
/// is not a number as full) and the mute.
/// </summary>
public sealed class AudioSettings
{
    public float Master { get; set; } = 1;
    public float Music { get; set; } = 1;
    public float Effects { get; set; } = 1;
    public bool Mute { get; set; }

    /// <summary>Gives the world's audio these volumes.</summary>
    public void ApplyTo(AudioSystem audio)
    {
        audio.MasterVolume = Sane(Master);
        audio.MusicVolume = Sane(Music);
        audio.EffectsVolume = Sane(Effects);
        audio.Muted = Mute;
    }

    /// <summary>Takes the volumes the world's audio has now (the player may have changed them).</summary>
    public void ReadFrom(AudioSystem audio)
    {
        Master = audio.MasterVolume;
        Music = audio.MusicVolume;
        Effects = audio.EffectsVolume;
        Mute = audio.Muted;
    }

    private static float Sane(float v) => float.IsNaN(v) ? 1 : Math.Clamp(v, 0f, 1f);
}
