/*
 * Checks how command lines become a HostOptions, with one table of lines that parse and another of
 * lines that must throw HostOptionsException with an exact message. Lines are cut at spaces by
 * Split and handed to HostOptions.Parse. An empty value cannot survive that cut, so it has a test
 * that builds the argument array itself. The last tests read values derived from parsed options:
 * the run length in frames and the scene index.
 */
using Whiskers.Engine.Hosting;

namespace Whiskers.Engine.Tests.Hosting;

public class HostOptionsTests
{
    /// <summary>
    /// Pairs a line with the whole options object it must give. Assert.Equal compares the complete
    /// object, so an option that also changed an unrelated property would fail its row. The empty
    /// line becomes an empty array and must equal the defaults.
    /// </summary>
    public static TheoryData<string, HostOptions> Good => new()
    {
        { "", new HostOptions() },
        { "--headless", new HostOptions { Headless = true } },
        { "--headless --scene 2 --frames 120", new HostOptions { Headless = true, Scene = "2", Frames = 120 } },
        { "--scene sandbox --seconds 1.5", new HostOptions { Scene = "sandbox", Seconds = 1.5 } },
        { "--frames=0 --seed=-7", new HostOptions { Frames = 0, Seed = -7 } },
        { "--script run.txt --data-dir /tmp/w --dump-state out.json --content ./content",
            new HostOptions { ScriptPath = "run.txt", DataDir = "/tmp/w", DumpStatePath = "out.json", ContentDir = "./content" } },
        { "--screenshot shot.png --frames 30 --windowed", new HostOptions { ScreenshotPath = "shot.png", Frames = 30, Windowed = true } },
        { "--fullscreen --help", new HostOptions { Fullscreen = true, ShowHelp = true } },
        { "--scene game --map map.png", new HostOptions { Scene = "game", MapPath = "map.png" } },
        { "--script run.txt --shots out --every 2.5", new HostOptions { ScriptPath = "run.txt", ShotsDir = "out", ShotsEvery = 2.5 } },
        { "--script walk.txt --fast", new HostOptions { ScriptPath = "walk.txt", Fast = true } },
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void Good_command_lines_parse(string line, HostOptions expected) =>
        Assert.Equal(expected, HostOptions.Parse(Split(line)));

    [Theory]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames --headless", "--frames needs a value")]
    [InlineData("--frames ten", "--frames: 'ten' is not a whole number of 0 or more")]
    [InlineData("--frames -1", "--frames: '-1' is not a whole number of 0 or more")]
    [InlineData("--seconds 1,5", "--seconds: '1,5' is not a number of seconds of 0 or more")]
    [InlineData("--seed x", "--seed: 'x' is not a whole number")]
    [InlineData("--scene -1", "--scene: '-1' is not a build index (0 or more) or a scene name")]
    [InlineData("--speed 2", "unknown option '--speed'")]
    [InlineData("game.yaml", "unexpected argument 'game.yaml' (options start with --)")]
    [InlineData("--headless --headless", "--headless is given twice")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--frames 10 --seconds 2", "give --frames or --seconds, not both")]
    [InlineData("--windowed --fullscreen", "give --windowed or --fullscreen, not both")]
    [InlineData("--headless --screenshot a.png --frames 3", "--screenshot needs the window; it cannot be used with --headless")]
    [InlineData("--headless --fullscreen", "--fullscreen needs the window; it cannot be used with --headless")]
    [InlineData("--headless --fast", "--fast needs the window; it cannot be used with --headless")]
    [InlineData("--screenshot a.png", "--screenshot needs --frames N or --seconds S to know which frame to save")]
    [InlineData("--headless --map m.png", "--map needs the window; it cannot be used with --headless")]
    [InlineData("--headless --shots d", "--shots needs the window; it cannot be used with --headless")]
    [InlineData("--every 2", "--every needs --shots DIR to know where the screenshots go")]
    [InlineData("--shots d --every 0", "--every: the seconds between screenshots must be above 0")]
    [InlineData("--seconds 1e13", "--seconds: 1e13 is out of range (0 to 35791394 seconds)")]
    [InlineData("--seconds 35791395", "--seconds: 35791395 is out of range (0 to 35791394 seconds)")]
    [InlineData("--seconds 1e400", "--seconds: 1e400 is out of range (0 to 35791394 seconds)")]
    [InlineData("--seconds -1e3", "--seconds: '-1e3' is not a number of seconds of 0 or more")]
    [InlineData("--frames 99999999999", "--frames: 99999999999 is out of range (0 to 2147483647)")]
    [InlineData("--seed -99999999999", "--seed: -99999999999 is out of range (-2147483648 to 2147483647)")]
    [InlineData("--data-dir=", "--data-dir needs a value")]
    [InlineData("--script a\0b.txt --frames x", "--frames: 'x' is not a whole number of 0 or more")]
    [InlineData("--frames a\0b", "--frames: 'a\\u0000b' is not a whole number of 0 or more")]
    public void Bad_command_lines_say_what_is_wrong(string line, string message)
    {
        var e = Assert.Throws<HostOptionsException>(() => HostOptions.Parse(Split(line)));
        // The message is compared whole, so rewording one in the parser means changing its row
        // here.
        Assert.Equal(message, e.Message);
    }

    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--script")]
    [InlineData("--dump-state")]
    [InlineData("--content")]
    public void An_empty_value_names_nothing(string option)
    {
        // The array is built by hand because Split drops empty entries: "--script " would arrive
        // as a lone option and give the shorter "needs a value" message instead.
        var e = Assert.Throws<HostOptionsException>(() => HostOptions.Parse(new[] { "--headless", option, "" }));
        Assert.Equal($"{option} needs a value, not an empty text", e.Message);
    }

    /// <summary>
    /// At 60 frames a second, 0.5 s gives 30 frames, and 0.01 s, only 0.6 of a frame, still gives
    /// 1. The largest accepted time, 35791394 s, gives 2147483640 frames, just under the int limit
    /// of 2147483647; one second more would pass it. Without --frames or --seconds the limit is
    /// null.
    /// </summary>
    [Theory]
    [InlineData("--frames 5", 5L)]
    [InlineData("--seconds 1", 60L)]
    [InlineData("--seconds 0.5", 30L)]
    [InlineData("--seconds 0.01", 1L)]
    [InlineData("--seconds 1e2", 6000L)]
    [InlineData("--seconds 35791394", 2147483640L)]
    [InlineData("", null)]
    public void Run_length_in_frames(string line, long? frames) =>
        Assert.Equal(frames, HostOptions.Parse(Split(line)).FrameLimit(GameTime.FixedFrameTime));

    /// <summary>
    /// A scene that is a number gives its build index; a name gives null, which tells the caller to
    /// look it up by name.
    /// </summary>
    [Theory]
    [InlineData("3", 3)]
    [InlineData("menu", null)]
    public void Scene_is_an_index_or_a_name(string scene, int? index) =>
        Assert.Equal(index, new HostOptions { Scene = scene }.SceneIndex);

    /// <summary>
    /// Dropping empty entries turns "" into no arguments at all, not one empty argument. Values
    /// with spaces cannot be written in these tables.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
