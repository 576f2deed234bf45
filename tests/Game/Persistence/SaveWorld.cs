/*
 * Builds the menu and level that save tests switch between, over a temporary directory set as the
 * world's persistent path. LoadMenu and LoadLevel hand TestWorld a builder, and BuildLevel
 * replaces the cat, entries and checkpoints, so a reference taken before a load still points at
 * the old scene. The level holds a manager only on request, so tests usually load the menu first.
 * ReadFile and WriteFile reach the same file through their own handler, bypassing the manager.
 * MakeCat and LevelEntries are also used without a SaveWorld, by tests that call the cat directly.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Game.Tests.Persistence;

/// <summary>
/// A test world for saving: a menu scene (build index 0) holding the persistence manager and a small level
/// (build index 1) with the cat, the objects of the world-state rules and checkpoints. Scenes are rebuilt on every
/// load, so <see cref="Cat"/> and <see cref="Checkpoints"/> always name the newest ones.
/// </summary>
public sealed class SaveWorld : IDisposable
{
    public const string FileName = "save.json";

    private readonly SaveDirectory _dir = new();

    public SaveWorld(bool useEncryption = false, bool intializeDataIfNull = false)
    {
        // The index is static and outlives a world, so it is cleared here and in Dispose;
        // otherwise one test's rules would apply in the next.
        DataCheck.checkPointIndex = 0;
        UseEncryption = useEncryption;
        IntializeDataIfNull = intializeDataIfNull;
        // Set before any scene loads, so the manager and Handler work on the same file.
        Test.World.Services.PersistentDataPath = _dir.Path;
    }

    public TestWorld Test { get; } = new();
    public bool UseEncryption { get; }
    public bool IntializeDataIfNull { get; }
    public SaveDirectory Directory => _dir;
    public Log Log => Test.Log;

    /// <summary>Checkpoints of the level: index and position.</summary>
    public List<(int Index, Vector3 Position)> CheckpointPlaces { get; } = new() { (1, new(100, 0, 0)), (3, new(300, 5, 0)), (5, new(500, 10, 0)) };

    /// <summary>
    /// Null until the first LoadLevel, as is Entries.
    /// </summary>
    public PlayerController Cat { get; private set; } = null!;
    public LevelEntries Entries { get; private set; } = null!;
    public List<CheckPoints> Checkpoints { get; } = new();
    public DataPerfistusManager? Manager => DataPerfistusManager.InstanceIn(Test.World);

    /// <summary>
    /// Uses the world's encryption setting, so it can read what the manager wrote, and a log of its
    /// own, so its lines do not mix with those a test checks in Log.
    /// </summary>
    public FileDataHandier Handler() => new(_dir.Path, FileName, UseEncryption, FileDataHandier.DefaultCodeWord, new Log());
    public GameData? ReadFile() => Handler().Load();
    public void WriteFile(Vector3 position) => Handler().Save(new GameData { playerPosition = position });
    public bool FileExists => File.Exists(_dir.File(FileName));

    public DataPerfistusManager MakeManager() =>
        new() { fileName = FileName, useEncryption = UseEncryption, intializeDataIfNull = IntializeDataIfNull };

    public void LoadMenu(params SceneObject[] extra) =>
        Test.LoadScene("menu", _ => [TestWorld.Make("DataManager", Vector3.Zero, MakeManager()), .. extra], buildIndex: 0);

    /// <summary>
    /// With withManager the level brings its own manager and can be loaded without the menu before
    /// it.
    /// </summary>
    public void LoadLevel(Vector3? catStart = null, bool withManager = false) =>
        Test.LoadScene("level", _ => BuildLevel(catStart ?? new Vector3(0, 0, 0), withManager), buildIndex: 1);

    public List<SceneObject> BuildLevel(Vector3 catStart, bool withManager)
    {
        var roots = new List<SceneObject>();
        if (withManager) roots.Add(TestWorld.Make("DataManager", Vector3.Zero, MakeManager()));
        var (catObject, cat) = MakeCat(catStart);
        Cat = cat;
        // Make adds the objects to roots and AssignTo gives the same ones to the cat, so the rules
        // act on objects that are in the scene.
        Entries = LevelEntries.Make(roots);
        Entries.AssignTo(cat);
        roots.Add(catObject);
        Checkpoints.Clear();
        // The places are read at build time, so a change to them takes effect at the next load. A
        // position in Checkpoints is not the checkpoint's index: by default Checkpoints[1] has
        // index 3 and stands at (300, 5, 0).
        foreach (var (index, position) in CheckpointPlaces)
        {
            var checkpoint = new CheckPoints { index = index };
            Checkpoints.Add(checkpoint);
            roots.Add(TestWorld.Make("CheckPoint" + index, position, checkpoint, new BoxCollider { isTrigger = true, size = new Vector2(2, 10) }));
        }
        return roots;
    }

    /// <summary>The cat with every reference its controller expects, as the scene data would give it.</summary>
    public static (SceneObject, PlayerController) MakeCat(Vector3 position)
    {
        var cat = new PlayerController();
        var obj = TestWorld.Make("CatPlayer", position, cat, new PhysicsBody { allowSleep = false }, new BoxCollider(), new Animator());
        obj.Tag = "Player";
        // The references are children of the cat, so adding the cat to the scene brings them
        // along.
        SceneObject Child(string name) => TestWorld.MakeChild(obj, name, Vector3.Zero);
        cat.feetPos = Child("feet");
        cat.stopRot = Child("stopRot");
        cat.GraundChek = Child("ground check");
        cat.DopGroud = Child("extra ground");
        cat.DopPosition = Child("ledge");
        cat.BoxKill = Child("box kill");
        cat.deathScreen = Child("death screen");
        cat.peredw = Child("peredw");
        cat.ButtonPaus = Child("pause");
        cat.AudioCat = Enumerable.Range(0, 5).Select(i => Child("audio " + i)).ToArray();
        return (obj, cat);
    }

    public void Dispose()
    {
        DataCheck.checkPointIndex = 0;
        _dir.Dispose();
    }
}

/// <summary>The level objects that the world-state rules switch, move and remove.</summary>
public sealed class LevelEntries
{
    public SceneObject Wolf = null!;
    public SceneObject[] Background = null!, Enemy = null!, Falling = null!, Puzzle = null!, SaveName = null!;

    public static LevelEntries Make(List<SceneObject> roots, bool initiallyActive = true)
    {
        // ToArray runs the sequence once, so each object is created and added to roots a single
        // time.
        SceneObject[] Many(string name, int count) => Enumerable.Range(0, count).Select(i => One($"{name}{i}")).ToArray();
        SceneObject One(string name)
        {
            // WorldStateRuleTests tells moved entries from untouched ones by this place, so its
            // ScenePlace must stay equal to it.
            var o = TestWorld.Make(name, new Vector3(-1, -2, -3), []);
            o.SetActive(initiallyActive);
            roots.Add(o);
            return o;
        }
        // The sizes reach just the highest positions named in the table of WorldStateRuleTests,
        // such as Enemy[5] and SaveName[4]; a rule for a further entry needs a larger array here.
        return new LevelEntries
        {
            Background = Many("Background", 2), Enemy = Many("Enemy", 6), Falling = Many("Falling", 2),
            Puzzle = Many("Puzzle", 1), SaveName = Many("SaveName", 5), Wolf = One("Wolf"),
        };
    }

    public void AssignTo(PlayerController cat)
    {
        cat.Wolf = Wolf;
        cat.Background = Background;
        cat.Enemy = Enemy;
        cat.Falling = Falling;
        cat.Puzzle = Puzzle;
        cat.SaveName = SaveName;
    }

    /// <summary>Every entry by the name the rules use: "Enemy[5]", "Wolf".</summary>
    public IEnumerable<(string Name, SceneObject Obj)> All()
    {
        // The order is fixed, so snapshots taken at different times can be compared. With the
        // sizes from Make this gives 17 entries, Wolf last.
        foreach (var (name, list) in new[] { ("Background", Background), ("Enemy", Enemy), ("Falling", Falling), ("Puzzle", Puzzle), ("SaveName", SaveName) })
            for (var i = 0; i < list.Length; i++) yield return ($"{name}[{i}]", list[i]);
        yield return ("Wolf", Wolf);
    }
}
