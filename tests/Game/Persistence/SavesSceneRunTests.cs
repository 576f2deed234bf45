using System.Numerics;
using System.Text.Json;
using Whiskers.Engine.Hosting;

namespace Whiskers.Game.Tests.Persistence;

/// <summary>
/// Scripted headless runs of the saves scene (content/scenes/saves.yaml), checked from the save file and state
/// dumps: the cat runs past the checkpoint flags, the scene is reloaded, and the cat is back at the last one.
/// </summary>
public sealed class SavesSceneRunTests : IDisposable
{
    private const float LastFlagX = -3720; // checkpoint 3; the cat (14 long) enters its zone (6 wide) near x -3730

    private readonly SaveDirectory _dir = new();

    public SavesSceneRunTests() => DataCheck.checkPointIndex = 0;

    public void Dispose()
    {
        DataCheck.checkPointIndex = 0;
        _dir.Dispose();
    }

    private (int Code, string Output) Run(string args, string script)
    {
        _dir.Write("run.txt", script);
        var argv = args.Split(' ', StringSplitOptions.RemoveEmptyEntries).Concat(new[]
        {
            "--headless", "--scene", "saves", "--content", ContentRoot(), "--data-dir", _dir.File("data"),
            "--script", _dir.File("run.txt"),
        }).ToArray();
        var output = new StringWriter();
        using var boot = new GameBoot(HostOptions.Parse(argv)) { BehaviourAssemblies = [typeof(PlayerController).Assembly], Output = output };
        var code = HeadlessHost.Run(boot, new StringWriter());
        return (code, output.ToString());
    }

    private Vector3 SavedPosition() =>
        new FileDataHandier(_dir.File("data"), "saves/save.json", true).Load()!.playerPosition;

    private JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(_dir.File(name))).RootElement;

    private static JsonElement Object(JsonElement dump, string name) =>
        dump.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("name").GetString() == name);

    private static Vector3 Position(JsonElement obj)
    {
        var p = obj.GetProperty("position");
        return new Vector3(p.GetProperty("x").GetSingle(), p.GetProperty("y").GetSingle(), p.GetProperty("z").GetSingle());
    }

    private static bool Active(JsonElement dump, string name) => Object(dump, name).GetProperty("activeSelf").GetBoolean();

    [Fact]
    public void Reaching_the_flags_and_reloading_puts_the_cat_back_at_the_last_one()
    {
        var run = Run("--seconds 8", $"""
            0   down D
            6   up D
            6   dump {_dir.File("before.json")}
            6.5 scene saves
            7.5 dump {_dir.File("after.json")}
            """);

        Assert.Equal(0, run.Code);
        Assert.Equal(3, run.Output.Split('\n').Count(l => l == "[log] Save"));
        var saved = SavedPosition();
        Assert.InRange(saved.X, LastFlagX - 12, LastFlagX);
        Assert.InRange(saved.Y, 57, 59);
        Assert.True(Position(Object(Dump("before.json"), "CatPlayer")).X > saved.X + 10, "the cat ran on past the flag");

        var after = Dump("after.json");
        var cat = Position(Object(after, "CatPlayer"));
        Assert.InRange(cat.X, saved.X - 0.5f, saved.X + 0.5f); // the first airborne step before the ground is sensed may drift it
        Assert.InRange(cat.Y, saved.Y - 0.5f, saved.Y + 0.5f);
        // The rules of index 3 on the fresh scene: dusk from 1, the signpost gone from 2.
        Assert.False(Active(after, "SkyDay"));
        Assert.True(Active(after, "SkyDusk"));
        Assert.DoesNotContain(after.GetProperty("objects").EnumerateArray(), o => o.GetProperty("name").GetString() == "Signpost");
        Assert.Contains("[error] " + PersistenceTexts.SecondManager, run.Output); // the reloaded scene's own manager
    }

    [Fact]
    public void A_fresh_start_continues_at_the_saved_place_with_the_level_as_built()
    {
        Assert.Equal(0, Run("--seconds 2.5", "0 down D\n2 up D\n").Code);
        var saved = SavedPosition();
        Assert.InRange(saved.X, -3872, -3860); // the first flag, at -3860

        DataCheck.checkPointIndex = 0; // a new run of the program
        var run = Run("--frames 3", $"0 dump {_dir.File("continued.json")}\n"); // before the first physics step

        Assert.Equal(0, run.Code);
        var dump = Dump("continued.json");
        Assert.Equal(saved, Position(Object(dump, "CatPlayer")));
        Assert.True(Active(dump, "SkyDay"));
        Assert.True(Active(dump, "Signpost"));
        // The cat stands in the first flag's zone, and this run has reached no checkpoint yet: the flag saves again.
        Assert.Equal(1, run.Output.Split('\n').Count(l => l == "[log] Save"));
        Assert.InRange(SavedPosition().X, saved.X - 0.5f, saved.X + 0.5f);
    }

    [Fact]
    public void A_first_run_without_a_file_starts_the_cat_where_a_new_game_does()
    {
        Assert.Equal(0, Run("--frames 2", $"0 dump {_dir.File("first.json")}\n").Code);
        Assert.Equal(GameData.NewGamePosition, Position(Object(Dump("first.json"), "CatPlayer")));
        Assert.False(File.Exists(_dir.File("data/saves/save.json")));
    }

    private static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "project.yaml"))) return candidate;
        }
        throw new DirectoryNotFoundException("no content/project.yaml above the test directory");
    }
}
