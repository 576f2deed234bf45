/*
 * Checks how settings are saved to and loaded from settings.json in a directory, and how the audio
 * section is copied to and from a world's volumes. Load hands back usable settings even for a
 * missing or damaged file and describes trouble through its out parameter. Save returns null on
 * success and otherwise a problem text. Tests that write use their own temporary directory and
 * delete it as their last step, so a failed assertion leaves it behind for inspection.
 */
using Whiskers.Engine;

namespace Whiskers.Engine.Tests.Settings;

public class GameSettingsTests
{
    /// <summary>
    /// Makes up a unique path but doesn't create it. Tests that write a file by hand create the
    /// directory first, while the save tests leave that to Save.
    /// </summary>
    private static string NewDir() => Path.Combine(Path.GetTempPath(), "whiskers-settings-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void No_file_gives_the_defaults_quietly()
    {
        var s = GameSettings.Load(NewDir(), out var problem);
        Assert.Null(problem);
        Assert.Null(s.Window.Width);
        Assert.False(s.Window.Fullscreen);
    }

    [Fact]
    public void The_window_section_goes_there_and_back_and_the_file_is_plain_json()
    {
        var dir = NewDir();
        // The nested initialiser sets fields on the Window that GameSettings already holds; it
        // doesn't assign a new one. Y is negative because a window may lie partly outside the main
        // screen.
        var s = new GameSettings { Window = { Width = 900, Height = 500, X = 40, Y = -20, Fullscreen = true } };
        Assert.Null(s.Save(dir));
        var text = File.ReadAllText(Path.Combine(dir, "settings.json"));
        Assert.Contains("\"window\": {", text);
        Assert.Contains("\"width\": 900", text);
        Assert.DoesNotContain("\r", text);
        // No temporary file may be left beside the finished one.
        Assert.False(File.Exists(Path.Combine(dir, "settings.json.tmp")));

        var back = GameSettings.Load(dir, out var problem);
        Assert.Null(problem);
        Assert.Equal((900, 500, 40, -20, true), (back.Window.Width, back.Window.Height, back.Window.X, back.Window.Y, back.Window.Fullscreen));
        Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData("{ \"window\": { \"width\": 9")]                  // cut short
    [InlineData("{ \"window\": { \"width\": \"wide\" } }")]       // a wrong type
    [InlineData("[1, 2]")]                                        // not an object
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_file_gives_the_defaults_with_one_problem_and_is_left_alone(string text)
    {
        var dir = NewDir();
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "settings.json");
        File.WriteAllText(path, text);
        var s = GameSettings.Load(dir, out var problem);
        Assert.NotNull(problem);
        Assert.StartsWith("settings: " + path + " cannot be read (", problem);
        // The problem must fit on one log line, even where the parser's message would span
        // several.
        Assert.DoesNotContain("\n", problem);
        Assert.Null(s.Window.Width);
        // The damaged text must survive loading, so that the player can still repair it by hand.
        Assert.Equal(text, File.ReadAllText(path));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Sections_and_fields_it_does_not_know_are_kept_and_a_null_section_keeps_its_defaults()
    {
        var dir = NewDir();
        Directory.CreateDirectory(dir);
        // Beyond the unknown entries, this text has a comment and a trailing comma. Strict JSON
        // forbids both, but they are accepted here because people edit the file by hand.
        File.WriteAllText(Path.Combine(dir, "settings.json"),
            "{ \"window\": null, \"later\": { \"volume\": 0.5 }, // a comment\n \"flag\": true, }");
        var s = GameSettings.Load(dir, out var problem);
        Assert.Null(problem);
        Assert.NotNull(s.Window);
        // Changing a known field before saving shows that unknown entries survive a real rewrite
        // of the file.
        s.Window.Width = 1000;
        Assert.Null(s.Save(dir));
        var text = File.ReadAllText(Path.Combine(dir, "settings.json"));
        Assert.Contains("\"later\": {", text);
        Assert.Contains("\"volume\": 0.5", text);
        Assert.Contains("\"flag\": true", text);
        Assert.Contains("\"width\": 1000", text);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void An_unwritable_directory_is_reported_not_thrown()
    {
        var dir = NewDir();
        Directory.CreateDirectory(dir);
        // An ordinary file stands where a parent directory would have to be, so the directory
        // below it can't be created, whatever rights the test runs with.
        var blocker = Path.Combine(dir, "file");
        File.WriteAllText(blocker, "x");
        var problem = new GameSettings().Save(Path.Combine(blocker, "below"));
        Assert.NotNull(problem);
        Assert.StartsWith("settings: ", problem);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void The_audio_section_goes_there_and_back_into_the_worlds_volumes()
    {
        var dir = NewDir();
        var world = new World(1);
        world.Audio.MusicVolume = 0.3f;
        world.Audio.EffectsVolume = 0.7f;
        world.Audio.Muted = true;
        var s = new GameSettings();
        s.Audio.ReadFrom(world.Audio);
        Assert.Null(s.Save(dir));
        Assert.Contains("\"audio\": {", File.ReadAllText(Path.Combine(dir, "settings.json")));

        // A second world with default volumes, so the values checked below must have come from the
        // file.
        var fresh = new World(1);
        GameSettings.Load(dir, out _).Audio.ApplyTo(fresh.Audio);
        // The master volume was never set, so it comes back as its default of 1.
        Assert.Equal((1f, 0.3f, 0.7f, true), (fresh.Audio.MasterVolume, fresh.Audio.MusicVolume, fresh.Audio.EffectsVolume, fresh.Audio.Muted));
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Out-of-range volumes are clamped and not reported: 7 becomes 1 and -2 becomes 0. A null or
    /// missing section leaves both at 1.
    /// </summary>
    [Theory]
    [InlineData("{ \"audio\": { \"master\": 7, \"music\": -2 } }", 1f, 0f)]
    [InlineData("{ \"audio\": null }", 1f, 1f)]
    [InlineData("{ \"window\": { } }", 1f, 1f)]
    public void Volumes_out_of_range_or_missing_are_taken_to_their_limits_or_defaults(string text, float master, float music)
    {
        var dir = NewDir();
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "settings.json"), text);
        var world = new World(1);
        GameSettings.Load(dir, out var problem).Audio.ApplyTo(world.Audio);
        Assert.Null(problem);
        Assert.Equal((master, music), (world.Audio.MasterVolume, world.Audio.MusicVolume));
        Directory.Delete(dir, true);
    }
}
