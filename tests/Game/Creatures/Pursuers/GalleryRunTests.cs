/*
 * Plays the gallery-paths scene once in the headless host with scripted key presses, then checks
 * JSON dumps of the world taken at chosen moments. The parsed dumps are shared by the tests:
 * whichever reads them first triggers the run, and the rest only query the same result. The small
 * lookup helpers all start from finding an object by its path in a named dump. The tests can run
 * in any order, but they depend on one timeline, so moving a key press in the script shifts what
 * the later dumps see.
 */
using System.Text.Json;
using Whiskers.Engine.Hosting;
using Whiskers.Game.Tests.Player;

namespace Whiskers.Game.Tests.Creatures.Pursuers;

/// <summary>
/// One scripted headless walk through the pursuers' gallery (content/scenes/gallery-paths.yaml), checked from state
/// dumps along the way: the butterfly stretch, the wolf's wake-up and chase, the white cat and the squirrel.
/// </summary>
public sealed class GalleryRunTests
{
    // The cat walks right holding D; it lets go where a zone should hold it (the keyboard presses every frame).
    private const string Script = """
        0     down D
        5     dump {0}/resting.json
        5.7   up D              # at the flower: the cutscene "CatSceneFly"
        7     dump {0}/fly-scene.json
        8.8   down D
        9.5   dump {0}/flying-on.json
        11.5  up D              # before the pit
        13    dump {0}/on-box.json
        14.6  down D
        15    dump {0}/swapped.json
        22.5  dump {0}/fly-end.json
        # The cat stands through the 3 s of "CatSceneFlyEnd" with D held, so the rest comes 3 s later.
        31.8  up D              # in the wolf's wake-up zone
        33    dump {0}/wake-up.json
        34.4  down D
        36    dump {0}/slowed.json
        40.9  press JumpButton  # over the log
        41    release JumpButton
        43.45 up D              # caught: the attack
        43.8  dump {0}/attack.json
        44    down D
        47    dump {0}/restarted.json
        51.5  dump {0}/route-end.json
        53    dump {0}/crouch.json
        54.2  up D              # in the white cat's arena, past the tree's zone
        55.7  dump {0}/white-cat-dead.json
        56.8  dump {0}/released.json
        57.4  down D
        62.6  dump {0}/sk.json
        68.5  dump {0}/squirrel-jumps.json
        71.2  dump {0}/squirrel-runs.json
        73.3  dump {0}/squirrel-dead.json
        75.5  dump {0}/squirrel-gone.json
        """;

    /// <summary>
    /// Lazy starts the run on first access and keeps its result, so the tests share one walk. It
    /// keeps a thrown exception too: when Run fails, each test that reads this fails with that same
    /// exception instead of walking again.
    /// </summary>
    private static readonly Lazy<Dictionary<string, JsonElement>> Dumps = new(Run);

    private static Dictionary<string, JsonElement> Run()
    {
        // A new GUID directory per run keeps two test processes from overwriting each other's
        // dumps.
        var dir = Path.Combine(Path.GetTempPath(), "whiskers-gallery-paths-run", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // A plain Replace, not string.Format, fills in the directory, so each dump lands beside
        // the script under the name the tests ask for.
        File.WriteAllText(Path.Combine(dir, "run.txt"), Script.Replace("{0}", dir));
        // The run must outlast the script: its last dump is at 75.5 s, so 76 s leaves half a
        // second. A later dump needs a larger --seconds as well.
        var argv = new[]
        {
            "--headless", "--scene", "gallery-paths", "--seconds", "76", "--seed", "1",
            "--content", CatAnimationTests.ContentPath(), "--data-dir", Path.Combine(dir, "data"),
            "--script", Path.Combine(dir, "run.txt"), "--dump-state", Path.Combine(dir, "end.json"),
        };
        var errors = new StringWriter();
        var output = new StringWriter();
        using (var boot = new GameBoot(HostOptions.Parse(argv)) { BehaviourAssemblies = new[] { typeof(PlayerController).Assembly }, Output = output })
        {
            // The exit code is checked first, with the host's error text in the message, because
            // without a completed run some dumps would be missing and the lookups would fail less
            // clearly.
            var code = HeadlessHost.Run(boot, errors);
            Assert.True(code == HeadlessHost.Success, $"exit code {code}: {errors}");
        }
        // A run can exit with success and still have logged errors, so the output is searched as
        // well.
        Assert.DoesNotContain("[error]", output.ToString());
        // The file name becomes the key: on-box.json is read as "on-box", and the final state as
        // "end". GetFiles looks only at the top directory, so JSON files below "data" do not get
        // in. Clone gives an element that no longer depends on its JsonDocument.
        var dumps = Directory.GetFiles(dir, "*.json").ToDictionary(
            f => Path.GetFileNameWithoutExtension(f), f => JsonDocument.Parse(File.ReadAllText(f)).RootElement.Clone());
        // Reached only when the checks above passed, so a failed run leaves its script and dumps
        // on disk for inspection. A file that is still locked must not fail the tests.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        return dumps;
    }

    /// <summary>
    /// Compares the full path, so a child is named through its parents, as in "Wolf/head/eyeOpen".
    /// The first match wins, and null means the dump has no such object. An unknown dump name
    /// throws KeyNotFoundException.
    /// </summary>
    private static JsonElement? Find(string dump, string path)
    {
        foreach (var o in Dumps.Value[dump].GetProperty("objects").EnumerateArray())
            if (o.GetProperty("path").GetString() == path) return o;
        return null;
    }

    /// <summary>
    /// Turns a missing object into a failure that names both path and dump.
    /// </summary>
    private static JsonElement Obj(string dump, string path) => Find(dump, path) ?? throw new Xunit.Sdk.XunitException($"no {path} in {dump}");

    /// <summary>
    /// Gone means absent from the dump, which differs from inactive: a switched-off object such as
    /// CutsceneFly is still listed. A path that never existed counts as gone too, so the spelling
    /// must match the scene.
    /// </summary>
    private static bool Gone(string dump, string path) => Find(dump, path) == null;

    private static bool Active(string dump, string path) => Obj(dump, path).GetProperty("active").GetBoolean();

    /// <summary>
    /// Takes the first component of that type name, and First throws when the object has none.
    /// </summary>
    private static JsonElement Component(string dump, string path, string type) =>
        Obj(dump, path).GetProperty("components").EnumerateArray().First(c => c.GetProperty("type").GetString() == type);

    /// <summary>
    /// Returns the raw JSON value, and the caller picks GetSingle or GetBoolean to suit the field.
    /// A field name missing from the dump throws.
    /// </summary>
    private static JsonElement Field(string dump, string path, string type, string field) =>
        Component(dump, path, type).GetProperty("fields").GetProperty(field);

    /// <summary>
    /// The Animator's current state name, as opposed to Flag, which reads one of its boolean
    /// parameters.
    /// </summary>
    private static string State(string dump, string path) => Component(dump, path, "Animator").GetProperty("state").GetString()!;

    private static bool Flag(string dump, string path, string name) =>
        Component(dump, path, "Animator").GetProperty("parameters").GetProperty(name).GetBoolean();

    /// <summary>
    /// Drops z, so positions compare as plain (x, y) pairs.
    /// </summary>
    private static (float X, float Y) At(string dump, string path)
    {
        var p = Obj(dump, path).GetProperty("position");
        return (p.GetProperty("x").GetSingle(), p.GetProperty("y").GetSingle());
    }

    /// <summary>
    /// D goes up at 5.7 s and down again at 8.8 s, so the 7 s dump falls inside the cutscene and
    /// the 9.5 s dump after it. Companion1 serves as the contrast: it still stands at (232, 19.5)
    /// when Butterfly1 has passed x = 240.
    /// </summary>
    [Fact]
    public void The_butterflies_lead_the_cat_rest_at_the_flower_and_fly_on_after_its_cutscene()
    {
        Assert.Equal((232f, 19.5f), At("resting", "Butterfly1"));
        Assert.Equal((232f, 19.5f), At("resting", "Companion1"));
        Assert.False(Field("resting", "Butterfly1", "buterflyidle", "fiels").GetBoolean());
        Assert.True(Active("fly-scene", "CutsceneFly"));
        Assert.Equal("rest", State("fly-scene", "Butterfly1"));
        Assert.False(Active("flying-on", "CutsceneFly"));
        Assert.True(Field("flying-on", "Butterfly1", "buterflyidle", "fiels").GetBoolean());
        Assert.Equal("fly", State("flying-on", "Butterfly1"));
        Assert.True(At("flying-on", "Butterfly1").X > 240);
        Assert.Equal((232f, 19.5f), At("flying-on", "Companion1"));
    }

    /// <summary>
    /// The 13 s dump shows the box hanging, held by its kinematic body. D goes down at 14.6 s, and
    /// by the 15 s dump the box has dropped and the butterflies have been swapped.
    /// </summary>
    [Fact]
    public void The_butterfly_settles_on_the_box_which_drops_into_the_pit_and_is_swapped_for_the_second()
    {
        Assert.Equal((355f, 36.5f), At("on-box", "Butterfly1"));
        Assert.Equal("rest", State("on-box", "Butterfly1"));
        Assert.True(Active("on-box", "BoxSparkles"));
        Assert.True(Component("on-box", "HangingBox", "PhysicsBody").GetProperty("isKinematic").GetBoolean());

        Assert.False(Component("swapped", "HangingBox", "PhysicsBody").GetProperty("isKinematic").GetBoolean());
        // The body is no longer kinematic here, so its height comes from the physics and is
        // checked within a band of one unit, not for an exact value.
        Assert.InRange(At("swapped", "HangingBox").Y, -5.5f, -4.5f);
        Assert.True(Gone("swapped", "Butterfly1"));
        Assert.True(Gone("swapped", "BoxSparkles"));
        Assert.True(Gone("swapped", "TrigFlyBox1"));
        Assert.True(Active("swapped", "Butterfly2"));
    }

    /// <summary>
    /// D has been held since 14.6 s, and the cutscene is already active in the 22.5 s dump.
    /// </summary>
    [Fact]
    public void The_second_butterfly_rests_at_the_end_and_the_cat_starts_the_end_cutscene()
    {
        Assert.Equal((650f, 16.5f), At("fly-end", "Butterfly2"));
        Assert.True(Field("fly-end", "Butterfly2", "buterflyidle", "BoxFly").GetBoolean());
        Assert.Equal("rest", State("fly-end", "Butterfly2"));
        Assert.True(Active("fly-end", "CutsceneFlyEnd"));
    }

    /// <summary>
    /// The freeze is read from jumpForce, which is 0 here and 35 again in the "slowed" dump. D was
    /// released at 31.8 s, 1.2 s before this dump.
    /// </summary>
    [Fact]
    public void The_wake_up_freezes_the_cat_starts_the_cutscene_and_the_music_and_the_wolf_howls()
    {
        Assert.Equal(0, Field("wake-up", "CatPlayer", "PlayerController", "jumpForce").GetSingle());
        Assert.True(Field("wake-up", "CatPlayer", "PlayerController", "WolfAt").GetBoolean());
        Assert.True(Active("wake-up", "CutsceneWolf"));
        Assert.True(Active("wake-up", "ChaseMusic/Track"));
        Assert.Equal("quiet", State("wake-up", "BackgroundSound"));
        Assert.True(Active("wake-up", "Wolf/head/eyeOpen"));
        Assert.Equal("hofl", State("wake-up", "Wolf"));
        Assert.True(Active("wake-up", "WolfHowl"));
        Assert.Equal(0, Field("wake-up", "Wolf", "WolfController", "speed").GetSingle());
    }

    /// <summary>
    /// Follows the wolf's speed through four dumps: 30 in the mud, 0 in the attack, above or below
    /// 0 after the restart, and 0 at the end of its route. The attack dump comes 0.35 s after D is
    /// released at 43.45 s, and the restart dump 3.2 s after the attack.
    /// </summary>
    [Fact]
    public void The_chase_slows_in_the_mud_attacks_and_ends_at_the_stream()
    {
        Assert.True(Gone("slowed", "WolfWakeZone"));
        Assert.Equal(35, Field("slowed", "CatPlayer", "PlayerController", "jumpForce").GetSingle());
        Assert.Equal(30, Field("slowed", "Wolf", "WolfController", "speed").GetSingle());
        Assert.True(At("slowed", "Wolf").X < At("slowed", "CatPlayer").X);

        Assert.Equal(0, Field("attack", "Wolf", "WolfController", "speed").GetSingle());
        Assert.True(Field("attack", "Wolf", "WolfController", "Atack").GetBoolean());
        Assert.True(Flag("attack", "Wolf", "atack"));
        Assert.True(Gone("attack", "WolfStrike"));
        Assert.True(Active("attack", "WolfBite"));

        Assert.NotEqual(0, Field("restarted", "Wolf", "WolfController", "speed").GetSingle());

        Assert.Equal(0, Field("route-end", "Wolf", "WolfController", "speed").GetSingle());
        Assert.InRange(At("route-end", "Wolf").X, 1380, 1430);
        Assert.Equal("resigned", State("route-end", "Wolf")); // sat down: it has given the chase up
        Assert.False(Active("route-end", "ChaseMusic/Track"));
        Assert.Equal("play", State("route-end", "BackgroundSound"));
        Assert.True(Active("route-end", "HowlFar1") && Active("route-end", "HowlFar2"));
        Assert.True(Gone("route-end", "WolfSign"));
    }

    /// <summary>
    /// The death is checked in two stages. At 55.7 s the body is still in the scene, on layer 31,
    /// with its claws switched off and the gate open; at 56.8 s it is gone.
    /// </summary>
    [Fact]
    public void The_white_cat_crouches_at_the_cat_dies_under_the_branch_and_releases_its_butterfly()
    {
        Assert.True(Active("crouch", "ArenaGate"));
        Assert.Equal("crouch", State("crouch", "WhiteCat"));
        Assert.True(Active("crouch", "WhiteCat/Alert"));

        Assert.True(Field("white-cat-dead", "WhiteCat", "ControllerCatEnemy", "DeatchEN").GetBoolean());
        Assert.Equal(31, Obj("white-cat-dead", "WhiteCat").GetProperty("layer").GetInt32());
        Assert.False(Active("white-cat-dead", "WhiteCat/Claws"));
        Assert.False(Active("white-cat-dead", "ArenaGate"));
        Assert.True(Gone("white-cat-dead", "WhiteCat/Alert"));

        Assert.True(Gone("released", "WhiteCat"));
        var freed = At("released", "FreedButterfly");
        // The child FreeFly has already left the spot where its parent appeared, while the effect
        // and the yowl share that spot exactly.
        Assert.NotEqual(freed, At("released", "FreedButterfly/FreeFly"));
        Assert.Equal(freed, At("released", "KillEffect"));
        Assert.Equal(freed, At("released", "WhiteCatYowl"));
    }

    /// <summary>
    /// Speeds 45 and 35 are those the jump and run zones set in SquirrelTests. The corpse stays
    /// about two seconds, so a squirrel already dead at 73.3 s must be missing by 75.5 s, and a
    /// later first dump would risk finding it removed.
    /// </summary>
    [Fact]
    public void The_squirrel_runs_at_the_cutscene_jumps_runs_takes_the_acorn_and_dies_in_the_snare()
    {
        Assert.True(At("sk", "CatPlayer").X > 1745);
        Assert.True(Active("sk", "CutsceneSK"));
        Assert.True(Field("sk", "Squirrel", "Skuiller", "Run").GetBoolean());

        Assert.True(Field("squirrel-jumps", "Squirrel", "Skuiller", "Jump").GetBoolean());
        Assert.Equal(45, Field("squirrel-jumps", "Squirrel", "Skuiller", "speed").GetSingle());
        Assert.Equal("jump", State("squirrel-jumps", "Squirrel"));

        Assert.Equal(35, Field("squirrel-runs", "Squirrel", "Skuiller", "speed").GetSingle());
        Assert.True(Field("squirrel-runs", "Squirrel", "Skuiller", "Run").GetBoolean());
        Assert.True(Gone("squirrel-runs", "Acorn"));

        Assert.True(Field("squirrel-dead", "Squirrel", "Skuiller", "Deatch").GetBoolean());
        Assert.False(Component("squirrel-dead", "Squirrel", "PhysicsBody").GetProperty("isKinematic").GetBoolean());
        Assert.Equal("dead", State("squirrel-dead", "Squirrel"));
        Assert.True(Gone("squirrel-gone", "Squirrel"));
    }
}
