/*
 * Follows the manager through scene loads, scene unloads and direct LoadGame and SaveGame calls. A
 * load reads the file into gameData and hands it to the participants found at the last scene load;
 * a save lets them change the record and then writes it. ProbeParticipant notes each call, so the
 * tests can check who was called and in which order. The manager is reached through a static
 * instance and outlives the scene it came from, so each test runs inside its own SaveWorld.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Game.Tests.Persistence;

public class DataPerfistusManagerTests
{
    /// <summary>
    /// Returns the object to place in a scene and hands out its component, whose Calls list is what
    /// the tests inspect.
    /// </summary>
    private static SceneObject Probe(out ProbeParticipant probe, string name = "probe")
    {
        probe = new ProbeParticipant();
        return TestWorld.Make(name, Vector3.Zero, probe);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_keeps_its_record_and_list()
    {
        using var sw = new SaveWorld(intializeDataIfNull: true);
        sw.LoadMenu(Probe(out var probe));
        var first = sw.Manager!;
        var record = first.gameData;
        var list = first.dataPersistenceObjects;

        // Added to a running world where the first manager already holds the instance. The null
        // handler checked below shows that the newcomer stopped before setting up any file access.
        var second = sw.MakeManager();
        var secondObject = sw.Test.Add("DataManager (2)", second);
        sw.Test.Frame();

        Assert.Equal(1, sw.Log.Count(PersistenceTexts.SecondManager));
        Assert.Equal(LogLevel.Error, sw.Log.Lines.Single(l => l.Text == PersistenceTexts.SecondManager).Level);
        Assert.True(secondObject.IsDestroyed);
        Assert.Null(second.dataHandler);
        Assert.Same(first, DataPerfistusManager.instance);
        Assert.Same(record, first.gameData);
        Assert.Same(list, first.dataPersistenceObjects);
    }

    [Fact]
    public void The_manager_survives_scene_loads_and_a_manager_in_the_next_scene_takes_no_part()
    {
        using var sw = new SaveWorld(intializeDataIfNull: true);
        var keeper = Probe(out var probe, "kept probe");
        // The probe has to outlive the menu, or it would miss both the save at the unload and the
        // load that follows.
        probe.KeepAcrossLoads = true;
        sw.LoadMenu(keeper);
        var first = sw.Manager!;

        sw.LoadMenu(); // the menu again: it holds a manager of its own
        sw.Test.Frame();

        Assert.Same(first, DataPerfistusManager.instance);
        Assert.False(first.Owner.IsDestroyed);
        // The entries look like "load@menu" followed by a position; the split keeps the first
        // word, so only the kind, scene and order are compared.
        Assert.Equal(1, sw.Log.Count(PersistenceTexts.SecondManager));
        // One save at the unload and one load after it: the newcomer subscribed to nothing.
        Assert.Equal(new[] { "load@menu", "save@menu", "load@menu" }, probe.Calls.Select(c => c.Split(' ')[0]));
    }

    [Fact]
    public void First_launch_without_a_file_has_no_record_and_a_scene_change_writes_nothing()
    {
        using var sw = new SaveWorld();
        sw.LoadMenu(Probe(out var probe));

        Assert.True(sw.Log.Contains(LogLevel.Plain, PersistenceTexts.NoDataOnLoad));
        Assert.False(sw.Manager!.HasGameData());
        Assert.Empty(probe.Calls);

        // Leaving the menu tries to save and warns that there is no record; entering the level
        // then looks for the file again, which makes the second "no data" line.
        sw.LoadLevel();

        Assert.True(sw.Log.Contains(LogLevel.Warning, PersistenceTexts.NoDataOnSave));
        Assert.Equal(2, sw.Log.Count(PersistenceTexts.NoDataOnLoad));
        Assert.False(sw.FileExists);
        Assert.False(sw.Manager.HasGameData());
    }

    [Fact]
    public void First_launch_with_initialisation_hands_a_fresh_record_to_the_participants()
    {
        using var sw = new SaveWorld(intializeDataIfNull: true);
        sw.LoadMenu(Probe(out var probe));

        Assert.True(sw.Manager!.HasGameData());
        // The single entry carries the new game position, so the fresh record reached the probe
        // during the same scene load that created it.
        Assert.Equal(new[] { $"load@menu {GameData.NewGamePosition}" }, probe.Calls);
        Assert.False(sw.Log.Contains(PersistenceTexts.NoDataOnLoad));
    }

    [Fact]
    public void A_scene_without_participants_still_reads_and_writes_the_file()
    {
        using var sw = new SaveWorld();
        sw.WriteFile(new Vector3(3, 4, 5));
        sw.LoadMenu();
        Assert.Equal(new Vector3(3, 4, 5), sw.Manager!.gameData!.playerPosition);
        Assert.Empty(sw.Manager.dataPersistenceObjects);

        // With the file deleted, what is read back below can only come from the record in memory,
        // written by SaveGame.
        File.Delete(sw.Directory.File(SaveWorld.FileName));
        sw.Manager.SaveGame();

        Assert.Equal(new Vector3(3, 4, 5), sw.ReadFile()!.playerPosition);
    }

    /// <summary>
    /// Covers both ways a load comes back empty: text that breaks off in the middle of the object,
    /// and no file at all.
    /// </summary>
    [Theory]
    [InlineData("damaged")]
    [InlineData("missing")]
    public void A_load_that_finds_no_record_drops_the_one_held_before(string file)
    {
        using var sw = new SaveWorld();
        sw.WriteFile(new Vector3(3, 4, 5));
        sw.LoadMenu(Probe(out var probe));
        Assert.True(sw.Manager!.HasGameData());
        // Counted after the scene load, so any growth would mean that LoadGame had called the
        // probe again.
        var calls = probe.Calls.Count;
        if (file == "damaged") sw.Directory.Write(SaveWorld.FileName, "{ \"playerPosition\": ");
        else File.Delete(sw.Directory.File(SaveWorld.FileName));

        sw.Manager.LoadGame();

        Assert.False(sw.Manager.HasGameData());
        Assert.Null(sw.Manager.gameData);
        Assert.Equal(calls, probe.Calls.Count); // nobody is handed the old record again
        Assert.True(sw.Log.Contains(LogLevel.Plain, PersistenceTexts.NoDataOnLoad));
    }

    [Fact]
    public void A_load_from_a_panel_uses_the_participants_of_the_last_scene_load()
    {
        using var sw = new SaveWorld(intializeDataIfNull: true);
        sw.LoadMenu(Probe(out var atLoad));
        // This probe joins after the scene load that built the participant list, so LoadGame
        // passes it by, while the first probe has one call from the scene load and one from here.
        var later = new ProbeParticipant();
        sw.Test.Add("later probe", later);

        sw.Manager!.LoadGame();

        Assert.Equal(2, atLoad.Calls.Count);
        Assert.Empty(later.Calls);
    }

    [Fact]
    public void Participants_gone_at_the_unload_are_skipped_and_the_record_is_written_as_it_is()
    {
        using var sw = new SaveWorld();
        sw.WriteFile(new Vector3(7, 8, 9));
        sw.LoadMenu();
        sw.LoadLevel(catStart: new Vector3(50, 50, 0));
        // If the cat still took part in the save at the unload, the file would hold (-1, -1, 0)
        // instead of (7, 8, 9).
        sw.Cat.transform.Position = new Vector3(-1, -1, 0); // moved, but never saved by a checkpoint

        sw.LoadMenu(); // the level's cat is removed before the unload notification

        Assert.Equal(new Vector3(7, 8, 9), sw.ReadFile()!.playerPosition);
        Assert.Equal(0, sw.Test.World.BehaviourFailures);
    }

    [Fact]
    public void A_participant_that_fails_is_logged_and_the_others_still_run()
    {
        using var sw = new SaveWorld(intializeDataIfNull: true);
        var failing = Probe(out var bad, "bad probe");
        bad.Fail = true;
        sw.LoadMenu(failing, Probe(out var good));
        // Set after the scene load, so this position can reach the file only through the save
        // below. The two errors are the failing probe's load and its save.
        good.SavePosition = new Vector3(2, 2, 2);

        sw.Manager!.SaveGame();

        Assert.Equal(2, sw.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("probe fails")));
        Assert.Equal(2, good.Calls.Count);
        Assert.Equal(new Vector3(2, 2, 2), sw.ReadFile()!.playerPosition);
    }

    [Fact]
    public void The_code_word_comes_from_the_managers_settings()
    {
        using var sw = new SaveWorld(useEncryption: true, intializeDataIfNull: true);
        // The scene is built by hand around this manager, since its file name and code word differ
        // from those SaveWorld uses.
        var manager = new DataPerfistusManager { fileName = "slot/save.dat", useEncryption = true, encryptionCodeWord = "moon", intializeDataIfNull = true };
        sw.Test.LoadScene("menu", _ => [TestWorld.Make("DataManager", Vector3.Zero, manager)]);
        manager.gameData!.playerPosition = new Vector3(1, 2, 3);
        manager.SaveGame();

        var handler = new FileDataHandier(sw.Directory.Path, "slot/save.dat", true, "moon", null);
        Assert.Equal(new Vector3(1, 2, 3), handler.Load()!.playerPosition);
        // Without a code word the handler takes the default, whose second letter is 'a' instead of
        // the 'o' of "moon". The first '{' then decodes to 'u', so the text is no JSON and there
        // is no record.
        Assert.Null(new FileDataHandier(sw.Directory.Path, "slot/save.dat", true).Load());
    }

    [Fact]
    public void A_manager_with_a_file_name_outside_the_data_directory_writes_nothing_and_the_game_goes_on()
    {
        using var sw = new SaveWorld();
        // The name climbs one level above the data directory, which is where the test later looks
        // for a stray file.
        var manager = new DataPerfistusManager { fileName = "../escape.json", intializeDataIfNull = true };
        sw.Test.LoadScene("menu", _ => [TestWorld.Make("DataManager", Vector3.Zero, manager)]);

        manager.SaveGame();
        sw.LoadLevel();
        sw.Test.Frame();

        Assert.Contains(sw.Test.Errors, e => e.StartsWith("the save file is refused", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(sw.Directory.Path)!, "escape.json")));
        // Refusing the file costs only the saving: the record stays in memory and the scene change
        // still goes through.
        Assert.True(manager.HasGameData());
    }
}
