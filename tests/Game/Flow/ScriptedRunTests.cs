/*
 * Plays short input scripts through the headless host and compares the outcome with expected
 * positions and UI state. Run writes the script into a temporary save directory, boots the game
 * with command-line arguments, and hands back the exit code, the state dump, the loaded save and
 * the log. Object and Fields then pick single values out of the dump. The game's statics are put
 * back before and after each test, since both runs share one process.
 */
using System.Text.Json;
using Whiskers.Engine.Hosting;
using Whiskers.Game.Tests.Persistence;

namespace Whiskers.Game.Tests.Flow;

/// <summary>
/// Roads played by the headless host with a script, as a tester runs them from the command line, and checked from
/// the save file and the state dump.
/// </summary>
public sealed class ScriptedRunTests : IDisposable
{
    private readonly SaveDirectory _dir = new();

    public ScriptedRunTests() => FlowStatics.FreshLaunch();

    public void Dispose()
    {
        FlowStatics.FreshLaunch();
        _dir.Dispose();
    }

    /// <summary>
    /// The dump and the save are read only after the host has returned, so they show the end of the
    /// run. Save is null when the handler loads none.
    /// </summary>
    private (int Code, JsonElement Dump, GameData? Save, string Output) Run(string script, double seconds)
    {
        _dir.Write("run.txt", script);
        var args = new[]
        {
            "--headless", "--content", ContentLocator.Find(null), "--data-dir", _dir.File("data"), "--seconds",
            seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--script", _dir.File("run.txt"),
            "--dump-state", _dir.File("state.json"),
        };
        // One writer serves both the boot and the host, so the returned text holds what either of
        // them prints.
        var output = new StringWriter();
        using var boot = new GameBoot(HostOptions.Parse(args)) { BehaviourAssemblies = new[] { typeof(NewGame).Assembly }, Output = output };
        var code = HeadlessHost.Run(boot, output);
        // Clone frees the element from its JsonDocument, so it stays readable after this method
        // returns.
        var dump = JsonDocument.Parse(_dir.Read("state.json")).RootElement.Clone();
        var save = new FileDataHandier(_dir.File("data"), GameContent.SaveFile, false, FileDataHandier.DefaultCodeWord, new Engine.Log()).Load();
        return (code, dump, save, output.ToString());
    }

    /// <summary>
    /// First throws when no object has the name, so a missing object fails the test at the lookup.
    /// </summary>
    private static JsonElement Object(JsonElement dump, string name) =>
        dump.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("name").GetString() == name);

    private static JsonElement Fields(JsonElement obj, string component) =>
        obj.GetProperty("components").EnumerateArray().First(c => c.GetProperty("type").GetString() == component).GetProperty("fields");

    [Fact]
    public void New_game_checkpoint_pause_and_back_to_the_menu()
    {
        // Each script line is a time in seconds and an input. D is held from 2 to 9.5, and the run
        // goes on for one second after the menu click at 10.5.
        var (code, dump, save, output) = Run("""
            0.5 click NewGameButton
            2   down D          # the cat walks through checkpoint 1
            9.5 up D
            9.7 click PauseButton
            10.5 click MenuButton
            """, 11.5);

        Assert.Equal(0, code);
        Assert.Contains("[log] Save", output);
        // The cat comes from the left and is saved as it touches the zone, so its X lies short of
        // the flag, by 12 at most.
        Assert.InRange(save!.playerPosition.X, GameContent.CheckpointOne.X - 12, GameContent.CheckpointOne.X);
        Assert.InRange(save.playerPosition.Y, 53.7f, 54.7f);
        Assert.Equal(0, dump.GetProperty("scene").GetInt32());
        // The run left the level from the pause panel, so this shows that the pause does not carry
        // over into the menu's time scale.
        Assert.Equal(1, dump.GetProperty("timeScale").GetDouble());
        Assert.True(Fields(Object(dump, "ContinueButton"), "UiButton").GetProperty("interactable").GetBoolean());
    }

    [Fact]
    public void Death_in_the_thorns_and_restart_at_the_last_checkpoint()
    {
        var (code, dump, save, _) = Run("""
            0.5 click NewGameButton
            2   down D          # past checkpoint 1, into the first thorns
            11  up D
            12.5 click RestartButton
            """, 14);

        Assert.Equal(0, code);
        Assert.Equal(1, dump.GetProperty("scene").GetInt32());
        var cat = Object(dump, "CatPlayer");
        var at = cat.GetProperty("position");
        // The restarted cat is compared with the save itself, not with the flag, which ties the
        // restart to the saved position.
        Assert.InRange(at.GetProperty("x").GetSingle() - save!.playerPosition.X, -1f, 1f); // it may have settled since
        Assert.InRange(save.playerPosition.X, GameContent.CheckpointOne.X - 12, GameContent.CheckpointOne.X);
        Assert.False(Fields(cat, "PlayerController").GetProperty("Deatch").GetBoolean());
        Assert.False(Object(dump, "DeathPanel").GetProperty("activeSelf").GetBoolean());
        Assert.True(Object(dump, "PauseButton").GetProperty("active").GetBoolean());
    }
}
