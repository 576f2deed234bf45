/*
 * Drives a SaveWorld from scene to scene, then checks the save file, the cat's position and the
 * level's objects. The position travels through the record, while the static
 * DataCheck.checkPointIndex selects the changes to the level and is not restored from the file.
 * Tests therefore set or reach an index separately from the saved position.
 */
using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Game.Tests.Persistence;

/// <summary>
/// The roads of a new game, a continue, a checkpoint and a restart, through real scene switches:
/// every unload saves and every load loads, in that order.
/// </summary>
public class SaveRoadTests
{
    private static readonly Vector3 Saved = new(1234, 56, 0);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void New_game_writes_the_fresh_record_at_the_menus_unload_and_the_level_reads_it_back(bool scrambled)
    {
        using var sw = new SaveWorld(useEncryption: scrambled);
        sw.WriteFile(Saved);
        // Stands for an index left from earlier play; it is put back to 0 before the level load
        // applies its rules.
        DataCheck.checkPointIndex = 5;
        sw.LoadMenu();
        Assert.Equal(Saved, sw.Manager!.gameData!.playerPosition);

        sw.Manager.NewGame();
        Assert.Equal(Saved, sw.ReadFile()!.playerPosition); // a new game alone writes nothing
        DataCheck.checkPointIndex = 0;
        // The cat is built away from the saved place and must end where the fresh record says, not
        // where the scene put it.
        sw.LoadLevel(catStart: new Vector3(9, 9, 0));

        Assert.Equal(GameData.NewGamePosition, sw.ReadFile()!.playerPosition);
        Assert.Equal(GameData.NewGamePosition, sw.Cat.transform.Position);
        Assert.True(sw.Entries.Background[0].ActiveSelf); // index 0 leaves the level as built
    }

    [Fact]
    public void Continue_writes_the_record_back_and_puts_the_cat_at_the_saved_place()
    {
        using var sw = new SaveWorld(useEncryption: true);
        sw.WriteFile(Saved);
        sw.LoadMenu();
        Assert.True(sw.Manager!.HasGameData());

        sw.LoadLevel();

        Assert.Equal(Saved, sw.ReadFile()!.playerPosition);
        Assert.Equal(Saved, sw.Cat.transform.Position);
        // Only the position comes back from the file, so the level stays as built.
        Assert.Equal(0, DataCheck.checkPointIndex);
        Assert.True(sw.Entries.Background[0].ActiveSelf);
    }

    [Fact]
    public void A_checkpoint_saves_the_cats_place_and_applies_the_rules_of_its_index()
    {
        // No file is written and NewGame is not called, so the manager is told to start a record
        // by itself.
        using var sw = new SaveWorld(intializeDataIfNull: true);
        sw.LoadMenu();
        sw.LoadLevel();
        var at = new Vector3(101, 3, 0);
        sw.Cat.transform.Position = at;

        // The trigger is called directly, so no physics step is needed.
        sw.Checkpoints[0].OnTriggerEnter(sw.Cat.GetComponent<Collider>()!); // index 1

        Assert.Equal(1, DataCheck.checkPointIndex);
        Assert.Equal(at, sw.ReadFile()!.playerPosition);
        Assert.True(sw.Log.Contains(LogLevel.Plain, PersistenceTexts.CheckpointSaved));
        Assert.False(sw.Entries.Background[0].ActiveSelf);
        Assert.True(sw.Entries.Background[1].ActiveSelf);
        // No frame has run since the trigger, so the removal is still pending.
        Assert.True(sw.Entries.Enemy[2].IsPendingDestroy);
    }

    [Fact]
    public void A_restart_puts_the_cat_back_at_the_last_checkpoint_save_in_a_fresh_level()
    {
        using var sw = new SaveWorld(intializeDataIfNull: true);
        sw.LoadMenu();
        sw.LoadLevel();
        var at = new Vector3(303, 5, 0);
        sw.Cat.transform.Position = at;
        sw.Checkpoints[1].OnTriggerEnter(sw.Cat.GetComponent<Collider>()!); // index 3
        sw.Test.Frame();
        sw.Cat.transform.Position = new Vector3(999, 0, 0); // ran on, then died

        // The cat stands at x 999 when the old level unloads, yet the record must keep the
        // checkpoint's 303.
        sw.LoadLevel();

        Assert.Equal(at, sw.Cat.transform.Position);
        Assert.Equal(at, sw.ReadFile()!.playerPosition);
        Assert.False(sw.Entries.Background[0].ActiveSelf); // the rules of index 3 again, on the new level
        Assert.True(sw.Entries.SaveName[0].IsPendingDestroy);
        // Falling[0] goes only from index 4 on, so this marks the upper limit of index 3.
        Assert.False(sw.Entries.Falling[0].IsPendingDestroy);
    }

    [Fact]
    public void Every_unload_saves_before_the_next_load_loads()
    {
        using var sw = new SaveWorld(intializeDataIfNull: true);
        // One probe has to outlive the switches so that its list spans them: four loads and the
        // three unloads between them give seven entries.
        var probe = new ProbeParticipant { KeepAcrossLoads = true };
        sw.LoadMenu(Whiskers.Engine.Testing.TestWorld.Make("probe", Vector3.Zero, probe));
        sw.LoadLevel();
        sw.LoadLevel();
        sw.LoadMenu();

        Assert.Equal(
            new[] { "load@menu", "save@menu", "load@level", "save@level", "load@level", "save@level", "load@menu" },
            probe.Calls.Select(c => c.Split(' ')[0]));
    }
}
