using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Hosting;
using Whiskers.Engine.Testing;
using Whiskers.Game.Tests.Audio;
using Whiskers.Game.Tests.Persistence;

namespace Whiskers.Game.Tests.Flow;

/// <summary>
/// A small game with the three scenes of the build list, built in code: the menu (0) with the persistence manager,
/// the background sound and the menu buttons; a level (1) with the cat, checkpoints 5 and 6, the level manager and
/// two request zones, the HUD, the pause and death panels and the cutscene "End"; and the final scene (2).
/// Each load builds its scene afresh, so the properties always name the newest objects.
/// </summary>
public sealed class FlowWorld : IDisposable
{
    public const int MenuIndex = 0, GameIndex = 1, FinalIndex = 2;
    public const string FileName = "save.json";
    public const string Link = "https://example.org/whiskers";

    public static readonly Vector3 CheckpointFive = new(500, 10, 0), CheckpointSix = new(600, 12, 0);
    public static Vector3 PiecePoint(int i) => new(1000 + 100 * i, -5 * i, 0);

    private readonly SaveDirectory _dir = new();

    public FlowWorld(bool launch = true)
    {
        FlowStatics.FreshLaunch();
        Test.World.Services = Services;
        Services.PersistentDataPath = _dir.Path;
        Services.Log = Test.Log;
        new CodeScenes().Add("menu", BuildMenu).Add("game", BuildGame).Add("final", BuildFinal).Install(Test.World);
        if (launch) Launch();
    }

    public TestWorld Test { get; } = new();
    public RecordingServices Services { get; } = new();
    public World World => Test.World;
    public Log Log => Test.Log;
    public int Scene => World.Scenes.ActiveBuildIndex;

    public PlayerController Cat { get; private set; } = null!;
    public Collider CatCollider => Cat.GetComponent<Collider>()!;
    public LevelEntries Entries { get; private set; } = null!;
    public DataPerfistusManager? Manager => DataPerfistusManager.InstanceIn(World);

    public FileDataHandier Handler() => new(_dir.Path, FileName, false, FileDataHandier.DefaultCodeWord, new Log());
    public GameData? ReadFile() => Handler().Load();
    public void WriteFile(Vector3 position) => Handler().Save(new GameData { playerPosition = position });

    /// <summary>Starts the game at the menu, as the host does, and runs its first frame.</summary>
    public void Launch()
    {
        World.Scenes.LoadNow(MenuIndex);
        Test.Frame();
    }

    public void Click(string button) => Test.Click(button);

    /// <summary>Runs frames until the switch to the scene of this build index; its objects have not had a frame yet.</summary>
    public void UntilScene(int index) => Test.Until(() => Scene == index, 5, $"scene {index}");

    public int Count(string objectName) => World.Objects.All().Count(o => o.Name == objectName && !o.IsDestroyed);

    /// <summary>The cat walks into a checkpoint: it stands on it when the zone reports it.</summary>
    public void ReachCheckpoint(int index)
    {
        var checkpoint = World.FindAll<CheckPoints>().Single(c => c.index == index);
        Cat.transform.Position = checkpoint.Owner.Position;
        checkpoint.OnTriggerEnter(CatCollider);
    }

    /// <summary>The cat touches a deadly zone.</summary>
    public void KillCat()
    {
        var trap = Test.Add("Trap", new BoxCollider { isTrigger = true });
        trap.Tag = "Respawn";
        Cat.OnTriggerEnter(trap.GetComponent<Collider>()!);
        Test.Frame();
    }

    public void Enter(string zoneName) => Enter(World.Objects.All().First(o => o.Name == zoneName && !o.IsDestroyed));

    public void Enter(SceneObject zone)
    {
        foreach (var b in zone.GetComponents<Behaviour>()) b.OnTriggerEnter(CatCollider);
    }

    // ---- the menu ------------------------------------------------------------------------------------------------

    private IReadOnlyList<SceneObject> BuildMenu(World w)
    {
        var newGame = new NewGame { Scene = GameIndex };
        var menu = TestWorld.Make("Menu", Vector3.Zero, newGame, new load { newG = newGame }, new LaunButt(), new OpenU { stURL = Link });
        var continueButton = Button("ContinueButton", menu, "Cont");
        var newGameButton = Button("NewGameButton", menu, "NEw");
        newGame.newGameButton = newGameButton.GetComponent<UiButton>();
        newGame.contieneGameButton = continueButton.GetComponent<UiButton>();
        var roots = new List<SceneObject>
        {
            TestWorld.Make("DataManager", Vector3.Zero, new DataPerfistusManager { fileName = FileName }),
            SoundFixtures.BackgroundSound(),
            menu,
            Texts("Title", "Вусики", "Whiskers"),
            newGameButton, continueButton,
            Button("QuitButton", menu, "ExitGame"),
            Button("UAButton", menu, "ButUA"),
            Button("ENGButton", menu, "ButENG"),
            Button("LinkButton", menu, "OpenSsil"),
        };
        return roots;
    }

    // ---- the level -------------------------------------------------------------------------------------------------

    private IReadOnlyList<SceneObject> BuildGame(World w)
    {
        var roots = new List<SceneObject>();
        var (catObject, cat) = SaveWorld.MakeCat(Vector3.Zero);
        Cat = cat;
        Entries = LevelEntries.Make(roots);
        Entries.AssignTo(cat);
        roots.Add(catObject);
        roots.Add(Checkpoint(5, CheckpointFive));
        roots.Add(Checkpoint(6, CheckpointSix));

        var manager = new LevelManager
        {
            respawnPointLevel = Enumerable.Range(0, 6).Select(i => TestWorld.Make($"Point{i}", PiecePoint(i))).ToArray(),
            LevelPrefab = Enumerable.Range(0, 6).Select(i => new ObjectTemplate($"piece{i}", _ => TestWorld.Make($"Piece{i}", Vector3.Zero))).ToArray(),
        };
        roots.Add(TestWorld.Make("LevelManager", Vector3.Zero, manager));
        roots.AddRange(manager.respawnPointLevel);
        roots.Add(Zone("EndOne", new LevelEndOne()));
        roots.Add(Zone("EndTwo", new LevelEndTwo()));

        // The HUD: the pause button and the on-screen controls (peredw), hidden while paused or dead.
        var pause = new Pause();
        var hud = TestWorld.Make("Hud", Vector3.Zero, pause);
        var pauseButton = Button("PauseButton", hud, "PauseGame");
        var controls = TestWorld.Make("Controls", Vector3.Zero);
        var pausePanel = TestWorld.Make("PausePanel", Vector3.Zero, new OpenMenu { scene = MenuIndex });
        TestWorld.MakeChild(pausePanel, "ResumeButton", Vector3.Zero, Bound(hud, "ContionGame"));
        TestWorld.MakeChild(pausePanel, "MenuButton", Vector3.Zero, Bound(pausePanel, "Menu"));
        pausePanel.SetActive(false);
        (pause.panel, pause.ButtonPaus, pause.peredw) = (pausePanel, pauseButton, controls);
        (cat.ButtonPaus, cat.peredw) = (pauseButton, controls);
        roots.AddRange(new[] { hud, pauseButton, controls, pausePanel, Texts("PauseLabel", "Пауза", "Pause") });

        // The death panel: restart fires "triger"; the closing clip's last event reloads the level.
        var panelAnim = new Animator { controller = DeathPanelController() };
        var deathPanel = TestWorld.Make("DeathPanel", Vector3.Zero, panelAnim, new RespanDeatch { panelanim = panelAnim }, new PanelOne());
        TestWorld.MakeChild(deathPanel, "RestartButton", Vector3.Zero, Bound(deathPanel, "Restart"));
        deathPanel.SetActive(false);
        cat.deathScreen = deathPanel;
        roots.Add(deathPanel);

        // The end of the stretch: the zone stops the cat and starts "End", whose clip ends the game and itself.
        var ending = TestWorld.Make("CutsceneEnd", Vector3.Zero, new CanwasSccene { Scene = FinalIndex }, new Animator { controller = EndingController() });
        roots.Add(ending);
        roots.Add(TestWorld.Make("CutsceneManager", Vector3.Zero, new CutsceneManager
        {
            cutscenes = { new CutsceneStruct { cutsceneKey = "End", cutsceneObject = ending } },
        }));
        roots.Add(Zone("EndZone", new trigEndCatScebe { Cat = cat }));
        return roots;
    }

    private IReadOnlyList<SceneObject> BuildFinal(World w)
    {
        var final = TestWorld.Make("Final", Vector3.Zero, new OpenMenu { scene = MenuIndex });
        return new[] { final, Button("BackToMenuButton", final, "Menu"), Texts("TheEnd", "Кінець", "The end") };
    }

    // ---- pieces ------------------------------------------------------------------------------------------------------

    public const float ClosingSeconds = 0.5f, EndingSeconds = 1f;

    private static AnimatorController DeathPanelController() =>
        new AnimatorControllerBuilder("flow-death-panel")
            .Trigger("triger")
            .State("shown")
            .State("closing", new ClipBuilder("closing", ClosingSeconds).Event(ClosingSeconds, "RestrtPanel").Build())
            .Transition("shown", "closing", t => t.OnTrigger("triger"))
            .Build();

    private static AnimatorController EndingController() =>
        new AnimatorControllerBuilder("flow-ending")
            .State("play", new ClipBuilder("ending", EndingSeconds)
                .Event(EndingSeconds, "ENDGame")
                .Event(EndingSeconds, "EndCutscene", "/CutsceneManager").Build())
            .Build();

    private static SceneObject Checkpoint(int index, Vector3 at) =>
        TestWorld.Make("CheckPoint" + index, at, new CheckPoints { index = index }, new BoxCollider { isTrigger = true });

    private static SceneObject Zone(string name, Behaviour zone) =>
        TestWorld.Make(name, Vector3.Zero, zone, new BoxCollider { isTrigger = true });

    private static UiButton Bound(SceneObject target, string method) =>
        new() { onClick = { new MethodBinding(target, method) } };

    private static SceneObject Button(string name, SceneObject target, string method) =>
        TestWorld.Make(name, Vector3.Zero, Bound(target, method));

    /// <summary>A text in both languages: the switch and its two versions as children.</summary>
    public static SceneObject Texts(string name, string ukrainian, string english)
    {
        var texts = new LaungTEXT();
        var obj = TestWorld.Make(name, Vector3.Zero, texts);
        texts.text = new[]
        {
            TestWorld.MakeChild(obj, name + "UA", Vector3.Zero, new UiText { text = ukrainian }),
            TestWorld.MakeChild(obj, name + "ENG", Vector3.Zero, new UiText { text = english }),
        };
        return obj;
    }

    public void Dispose()
    {
        FlowStatics.FreshLaunch();
        _dir.Dispose();
    }
}

/// <summary>Host services that record addresses and quitting, and whether the quit line was written before the quit.</summary>
public sealed class RecordingServices : HostServices
{
    public Log? Log { get; set; }
    public bool QuitLineWrittenFirst { get; private set; }

    public override void Quit()
    {
        QuitLineWrittenFirst = Log?.Lines.LastOrDefault().Text == FlowTexts.Quitting;
        base.Quit();
    }
}
