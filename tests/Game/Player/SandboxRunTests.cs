/*
 * Plays the sandbox scene headlessly three times, right by button, left by button and right by
 * keyboard, then checks the state recorded at set times. The first test to touch Dumps sets off
 * all three RunOnce calls; each collects its JSON dumps by file name, and the results are merged
 * into one dictionary. Tests only read that dictionary through the small helpers, so their order
 * does not matter. Dump names must differ across the runs, because ToDictionary throws on a
 * duplicate key. A failed run fails all the tests here, since Lazy keeps the factory's exception
 * and throws it again.
 */
using System.Text.Json;
using Whiskers.Engine.Hosting;

namespace Whiskers.Game.Tests.Player;

/// <summary>
/// Scripted headless runs of the sandbox scene, checked from the state dumps along the way. To the right: hold the
/// right button, run up the step, climb the ledge, push the box into the water, swim, run up the bank and die on the
/// spikes. To the left: the stop zone, the gate that goes 3 s after the cat arrives, a ride on the moving platform.
/// </summary>
public sealed class SandboxRunTests
{

    /// <summary>
    /// RightButton is never released, so the whole route is one long press with 0.1 s jump taps.
    /// The times depend on the scene's layout and the cat's speed: move an obstacle or change the
    /// speed and they need retiming. RunOnce fills in {0} with the run's folder.
    /// </summary>
    private const string Script = """
        0     press RightButton
        5.6   press JumpButton      # at the step: the run-up
        5.7   release JumpButton
        7     dump {0}/on-step.json
        8.5   press JumpButton      # at the ledge: run-up, wall, climb
        8.6   release JumpButton
        8.75  dump {0}/climbing.json
        9.6   dump {0}/on-ledge.json
        12    dump {0}/pushing.json
        14    press JumpButton      # as the box drops into the water: leap after it, over it
        14.1  release JumpButton
        17    dump {0}/swimming.json
        18.2  press JumpButton      # at the bank: the run-up out of the water
        18.3  release JumpButton
        20    dump {0}/on-bank.json
        """;

    /// <summary>
    /// The release at 2 and new press at 2.2 are needed because the stop zone ends the run even
    /// with the button down. Letting go at 8.05 leaves the cat standing on the platform while it
    /// travels.
    /// </summary>
    private const string LeftScript = """
        0     press LeftButton
        1.5   dump {0}/stopped.json     # the stop zone stopped it; the button is still held
        2     release LeftButton
        2.2   press LeftButton
        6     dump {0}/at-gate.json
        7     dump {0}/gate-gone.json
        8.05  release LeftButton        # on the platform
        10.5  dump {0}/riding.json
        12.3  press LeftButton          # the platform rests at the far side
        14    dump {0}/across.json
        """;

    // The same way to the right on the keyboard: D held presses right in every frame, also against the walls.
    private const string KeyboardScript = """
        0     down D
        5.6   tap Space
        8.5   tap Space
        14    tap Space
        18.2  tap Space
        """;

    // The runs happen once for the whole class; each test reads the dumps it needs.
    private static readonly Lazy<Dictionary<string, JsonElement>> Dumps = new(() =>
        RunOnce(Script, 24, "end").Concat(RunOnce(LeftScript, 14, "left-end")).Concat(RunOnce(KeyboardScript, 24, "keyboard-end"))
            .ToDictionary(kv => kv.Key, kv => kv.Value));

    private static Dictionary<string, JsonElement> RunOnce(string script, int seconds, string endDump)
    {
        // A fresh folder per run keeps scripts, dumps and the data directory apart, so parallel or
        // earlier runs cannot mix their files with these.
        var dir = Path.Combine(Path.GetTempPath(), "whiskers-sandbox-run", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "run.txt"), script.Replace("{0}", dir));
        // The fixed seed and the run's own data directory keep one run from depending on another.
        var argv = new[]
        {
            "--headless", "--scene", "sandbox", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "1",
            "--content", CatAnimationTests.ContentPath(), "--data-dir", Path.Combine(dir, "data"),
            "--script", Path.Combine(dir, "run.txt"), "--dump-state", Path.Combine(dir, endDump + ".json"),
        };
        var errors = new StringWriter();
        using var boot = new GameBoot(HostOptions.Parse(argv)) { BehaviourAssemblies = new[] { typeof(PlayerController).Assembly }, Output = new StringWriter() };
        var code = HeadlessHost.Run(boot, errors);
        // Checked before the dumps are read, so a failed run reports the host's error text instead
        // of a missing key later.
        Assert.True(code == HeadlessHost.Success, $"exit code {code}: {errors}");
        // ToDictionary reads the files at once, before the folder is deleted. Clone detaches each
        // element from its JsonDocument, so it stays usable for the life of the test class.
        var dumps = Directory.GetFiles(dir, "*.json").ToDictionary(
            f => Path.GetFileNameWithoutExtension(f), f => JsonDocument.Parse(File.ReadAllText(f)).RootElement.Clone());
        // A file still in use only leaves the temp folder behind; it does not fail the run.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        return dumps;
    }

    /// <summary>
    /// Looks up by full hierarchy path and throws if nothing matches, so absence has to be tested
    /// with Exists.
    /// </summary>
    private static JsonElement Obj(string dump, string path) =>
        Dumps.Value[dump].GetProperty("objects").EnumerateArray().First(o => o.GetProperty("path").GetString() == path);

    private static JsonElement Component(string dump, string path, string type) =>
        Obj(dump, path).GetProperty("components").EnumerateArray().First(c => c.GetProperty("type").GetString() == type);

    /// <summary>
    /// The default path fits only while the cat has no parent; on the platform it must be looked up
    /// under RideZone.
    /// </summary>
    private static (float X, float Y) At(string dump, string path = "CatPlayer")
    {
        var p = Obj(dump, path).GetProperty("position");
        return (p.GetProperty("x").GetSingle(), p.GetProperty("y").GetSingle());
    }

    /// <summary>
    /// GetBoolean throws on a number, so only bool fields can be read this way; Speed reads the
    /// numeric one.
    /// </summary>
    private static bool Cat(string dump, string field) => Component(dump, "CatPlayer", "PlayerController").GetProperty("fields").GetProperty(field).GetBoolean();
    private static string State(string dump) => Component(dump, "CatPlayer", "Animator").GetProperty("state").GetString()!;
    private static bool Active(string dump, string path) => Obj(dump, path).GetProperty("activeSelf").GetBoolean();

    [Fact]
    public void Runs_up_the_step()
    {
        var (x, y) = At("on-step");
        // The cat's position rests about 4 above the surface it stands on: 6 + 4 = 10 here, 22 + 4
        // = 26 on the ledge and 18 + 4 = 22 on the bank.
        Assert.InRange(y, 9.9f, 10.4f);                 // standing on the step, whose top is 6
        Assert.InRange(x, 225f, 290f);
        Assert.Equal("run", State("on-step"));
        Assert.True(Active("on-step", "CatPlayer/AudioRun"));
        Assert.False(Cat("on-step", "jump"));
    }

    [Fact]
    public void Climbs_the_ledge_through_the_climb_state()
    {
        // Dumped 0.25 s after the jump press at 8.5, while the climb is still under way; on-ledge
        // follows at 9.6, when both climbing flags must be down again.
        Assert.Equal("up1", State("climbing"));
        var (x, y) = At("on-ledge");
        Assert.InRange(y, 25.9f, 26.5f);                // on the ledge, whose top is 22
        Assert.InRange(x, 305f, 345f);
        Assert.False(Cat("on-ledge", "Climb"));
        Assert.False(Cat("on-ledge", "blockMoveX"));
    }

    [Fact]
    public void Pushes_the_box_with_its_sound()
    {
        Assert.Equal("push", State("pushing"));
        Assert.True(At("pushing", "Box").X > 390);
        Assert.True(Active("pushing", "CatPlayer/AudioBox"));
        // The pushing sound replaces the running sound, though the right button is still held.
        Assert.False(Active("pushing", "CatPlayer/AudioRun"));
    }

    [Fact]
    public void The_box_ends_in_the_water_and_the_cat_swims()
    {
        var (bx, by) = At("swimming", "Box");
        Assert.InRange(bx, 420f, 500f);
        Assert.InRange(by, 12f, 18f);                   // floating on the bed under the water
        Assert.True(Cat("swimming", "isWater"));
        Assert.Equal("swim", State("swimming"));
        Assert.True(Active("swimming", "CatPlayer/AudioWater"));
        // Half the run speed of 40, so the swim has its own speed.
        Assert.Equal(20f, Component("swimming", "CatPlayer", "PlayerController").GetProperty("fields").GetProperty("speed").GetSingle());
    }

    [Fact]
    public void Runs_up_the_bank_out_of_the_water()
    {
        var (x, y) = At("on-bank");
        Assert.InRange(y, 21.9f, 22.4f);                // on the bank, whose top is 18
        Assert.True(x > 505);
        Assert.False(Cat("on-bank", "isWater"));
        Assert.False(Active("on-bank", "CatPlayer/AudioWater"));
    }

    [Fact]
    public void Dies_on_the_spikes()
    {
        // Taken at the end of the 24 s run, with the button still held: death has to stop the cat
        // and silence its paws regardless.
        Assert.True(Cat("end", "Deatch"));
        Assert.Equal(20, Obj("end", "CatPlayer").GetProperty("layer").GetInt32());
        Assert.Equal("death", State("end"));
        Assert.True(Active("end", "Canvas/DeathPanel"));
        Assert.False(Active("end", "Canvas/Hud/PauseButton"));
        Assert.False(Active("end", "Canvas/Hud/Controls"));
        Assert.True(Active("end", "BoxKill"));
        var (x, _) = At("end");
        var (kx, _) = At("end", "BoxKill");
        Assert.InRange(x, 590f, 615f);                  // dragged to a stop by the spikes
        Assert.InRange(kx, 585f, 605f);
        Assert.False(Active("end", "CatPlayer/AudioRun"));
    }

    private static bool Exists(string dump, string path) =>
        Dumps.Value[dump].GetProperty("objects").EnumerateArray().Any(o => o.GetProperty("path").GetString() == path);

    private static float Speed(string dump) =>
        Component(dump, "CatPlayer", "PlayerController").GetProperty("fields").GetProperty("speed").GetSingle();

    /// <summary>
    /// This script writes no dumps of its own, so only the final state is compared. Dying in the
    /// same x range as the button run shows that the cat got past each obstacle on the way.
    /// </summary>
    [Fact]
    public void Keyboard_run_gets_as_far()
    {
        Assert.True(Cat("keyboard-end", "Deatch"));
        Assert.Equal("death", State("keyboard-end"));
        Assert.InRange(At("keyboard-end").X, 590f, 615f);
    }

    [Fact]
    public void Stop_zone_stops_the_run_once_and_goes()
    {
        Assert.Equal(0f, Speed("stopped"));
        // The button is still down at 1.5 s, so a cleared Run shows that the zone ended the run,
        // not a release.
        Assert.False(Cat("stopped", "Run"));
        Assert.False(Exists("stopped", "StopZone"));
        Assert.InRange(At("stopped").X, -50f, -35f);
        Assert.Equal(180f, Obj("stopped", "CatPlayer").GetProperty("rotation").GetProperty("y").GetSingle());
    }

    [Fact]
    public void Gate_goes_three_seconds_after_the_cat_arrives()
    {
        // From about x -42 at 2.2 s, some 65 units at speed 40 take about 1.6 s, so the cat
        // arrives near 3.8 s and the gate goes near 6.8 s, between the dumps at 6 and 7.
        Assert.True(Exists("at-gate", "Gate"));
        Assert.InRange(At("at-gate").X, -110f, -104f);
        Assert.Equal("sit", State("at-gate"));
        Assert.False(Exists("gate-gone", "Gate"));
        Assert.False(Exists("gate-gone", "GateZone"));
    }

    [Fact]
    public void Platform_carries_the_cat_across_the_pit()
    {
        // Riding makes the cat a child of RideZone, which changes its path; finding it as plain
        // CatPlayer in the later dump shows that it was released again.
        Assert.True(Exists("riding", "Platform/RideZone/CatPlayer"));
        var (x, y) = At("riding", "Platform/RideZone/CatPlayer");
        Assert.InRange(x, -215f, -170f);
        Assert.InRange(y, 3.9f, 4.4f);
        Assert.True(Exists("across", "CatPlayer"));
        Assert.True(At("across").X < -245);
        Assert.InRange(At("across").Y, 3.9f, 4.4f);
    }
}
