using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// The one owner of the save record and the save file: loads the record into the save participants after every
/// scene load and saves it after every scene unload; checkpoints and menus call it in between. Its object
/// survives scene loads; a second manager removes itself.
/// </summary>
public class DataPerfistusManager : Behaviour
{
    public bool intializeDataIfNull;
    public string fileName = "";
    public bool useEncryption;
    public GameData? gameData;
    public List<IDatPersistence> dataPersistenceObjects = new();
    public FileDataHandier? dataHandler;
    /// <summary>Scrambling word of the save file; files written with the default keep loading.</summary>
    public string encryptionCodeWord = FileDataHandier.DefaultCodeWord;

    /// <summary>The live manager; set only by the manager itself.</summary>
    public static DataPerfistusManager? instance { get; private set; }

    /// <summary>A new run of the program starts without a manager.</summary>
    internal static void ForgetInstance() => instance = null;

    /// <summary>The live manager of this world, or null (a manager left over from another world does not count).</summary>
    public static DataPerfistusManager? InstanceIn(World world) =>
        instance.IsAlive() && instance!.Owner.World == world ? instance : null;

    public override void OnCreate()
    {
        if (InstanceIn(World) != null)
        {
            Log.Error(PersistenceTexts.SecondManager);
            Destroy(Owner);
            return;
        }
        instance = this;
        DontDestroyOnLoad(Owner);
        dataHandler = new FileDataHandier(World.Services.PersistentDataPath, fileName, useEncryption, encryptionCodeWord, Log);
    }

    public override void OnEnable()
    {
        // A second manager is on its way out: it must not take part in any load or save.
        if (instance != this) return;
        Scenes.SceneLoaded += OnSceneLoaded;
        Scenes.SceneUnloaded += OnSceneUnloaded;
    }

    public override void OnDisable()
    {
        Scenes.SceneLoaded -= OnSceneLoaded;
        Scenes.SceneUnloaded -= OnSceneUnloaded;
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void NewGame() => gameData = new GameData();

    public void LoadGame()
    {
        if (dataHandler == null) return;
        gameData = dataHandler.Load();
        if (gameData == null && intializeDataIfNull) NewGame();
        if (gameData == null)
        {
            Log.Info(PersistenceTexts.NoDataOnLoad);
            return;
        }
        foreach (var participant in dataPersistenceObjects.ToArray())
            Call(participant, static (p, d) => p.LoadData(d), nameof(IDatPersistence.LoadData));
    }

    public void SaveGame()
    {
        if (dataHandler == null) return;
        if (gameData == null)
        {
            Log.Warning(PersistenceTexts.NoDataOnSave);
            return;
        }
        foreach (var participant in dataPersistenceObjects.ToArray())
            Call(participant, static (p, d) => p.SaveData(d), nameof(IDatPersistence.SaveData));
        dataHandler.Save(gameData);
    }

    public bool HasGameData() => gameData != null;

    public void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        dataPersistenceObjects = FindAllDataPersistenceObjects();
        LoadGame();
    }

    public void OnSceneUnloaded(Scene scene) => SaveGame();

    private List<IDatPersistence> FindAllDataPersistenceObjects() => World.FindAll<IDatPersistence>();

    /// <summary>
    /// Participants gone with their scene are skipped. One that fails is logged and the others still run:
    /// the notifications come straight from the scene switch, where a failure would stop the game.
    /// </summary>
    private void Call(IDatPersistence participant, Action<IDatPersistence, GameData> call, string what)
    {
        if (participant is Component c && c.IsDestroyed) return;
        try
        {
            call(participant, gameData!);
        }
        catch (Exception e)
        {
            var on = participant is Component owned ? $" on '{owned.Owner.Name}'" : "";
            Log.Error($"{participant.GetType().Name}.{what}{on} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }
}
