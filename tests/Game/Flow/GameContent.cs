using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Hosting;
using Whiskers.Engine.Testing;
using Whiskers.Game.Tests.Persistence;

namespace Whiskers.Game.Tests.Flow;

/// <summary>
/// The game as it ships: the repository's content directory (build list, menu, game and final scenes) in a test
/// world with a fresh data directory, started at the menu as the host starts it.
/// </summary>
public sealed class GameContent : IDisposable
{
    public const string SaveFile = "whiskers-save.json";
    public static readonly Vector3 CheckpointOne = new(-3650, 54.2f, 0);

    private readonly SaveDirectory _dir = new();

    public GameContent(bool launch = true)
    {
        FlowStatics.FreshLaunch();
        Services.PersistentDataPath = _dir.Path;
        Services.Log = Test.Log;
        Test.World.Services = Services;
        new YamlContent(ContentLocator.Find(null), typeof(NewGame).Assembly).Install(Test.World);
        if (launch) Launch();
    }

    public TestWorld Test { get; } = new();
    public RecordingServices Services { get; } = new();
    public World World => Test.World;
    public int Scene => World.Scenes.ActiveBuildIndex;
    public string DataDirectory => _dir.Path;
    public PlayerController Cat => Test.Find("CatPlayer").GetComponent<PlayerController>()!;
    public bool Shown(string name) => World.Find(name) != null;

    public void Launch()
    {
        Assert.True(World.Scenes.LoadNow(0), string.Join("\n", Test.Errors));
        Test.Frame();
    }

    public GameData? ReadSave() => new FileDataHandier(_dir.Path, SaveFile, false, FileDataHandier.DefaultCodeWord, new Log()).Load();
    public void WriteSave(Vector3 at) => new FileDataHandier(_dir.Path, SaveFile, false, FileDataHandier.DefaultCodeWord, new Log()).Save(new GameData { playerPosition = at });

    public void UntilScene(int index, float seconds = 5) => Test.Until(() => Scene == index, seconds, $"scene {index}");

    /// <summary>From the menu: the new-game button, its loading panel, then the level.</summary>
    public void StartNewGame()
    {
        Test.Click("NewGameButton");
        UntilScene(1);
        Test.Frame();
    }

    public void Dispose()
    {
        FlowStatics.FreshLaunch();
        _dir.Dispose();
    }
}
