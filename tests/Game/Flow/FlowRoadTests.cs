using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Game.Tests.Flow;

/// <summary>
/// The roads through the menus, the level and the panels, through real scene switches: a first launch, a new game,
/// a continue, a pause and a return to the menu, a death and a restart, the end of the game, and quitting.
/// </summary>
public class FlowRoadTests
{
    private static readonly Vector3 Saved = new(1234, 56, 0);

    [Fact]
    public void First_launch_without_a_save_disables_continue_and_logs_the_missing_record()
    {
        using var fw = new FlowWorld();

        Assert.False(fw.Test.Button("ContinueButton").interactable);
        Assert.True(fw.Test.Button("NewGameButton").interactable);
        Assert.True(fw.Log.Contains(LogLevel.Plain, PersistenceTexts.NoDataOnLoad));
        Assert.False(fw.Manager!.HasGameData());

        fw.Click("ContinueButton"); // not interactable: nothing happens
        fw.Test.Frame(3);
        Assert.Equal(FlowWorld.MenuIndex, fw.Scene);
    }

    [Fact]
    public void New_game_overwrites_the_old_save_and_starts_the_cat_at_the_beginning()
    {
        using var fw = new FlowWorld(launch: false);
        fw.WriteFile(Saved);
        DataCheck.checkPointIndex = 5;
        fw.Launch();
        Assert.True(fw.Test.Button("ContinueButton").interactable);

        fw.Click("NewGameButton");
        Assert.Equal(0, DataCheck.checkPointIndex);
        Assert.Equal(FlowWorld.MenuIndex, fw.Scene); // the asynchronous load lets the menu run one more frame
        fw.UntilScene(FlowWorld.GameIndex);

        Assert.Equal(GameData.NewGamePosition, fw.ReadFile()!.playerPosition);
        Assert.Equal(new Vector3(-3929, 58, 0), fw.Cat.transform.Position);
        Assert.True(fw.Entries.Background[0].ActiveSelf); // checkpoint 0 leaves the level as built
    }

    [Fact]
    public void Continue_puts_the_cat_at_the_saved_place_and_keeps_the_checkpoint_index()
    {
        using var fw = new FlowWorld(launch: false);
        fw.WriteFile(Saved);
        fw.Launch();

        fw.Click("ContinueButton");
        fw.UntilScene(FlowWorld.GameIndex);

        Assert.Equal(Saved, fw.Cat.transform.Position);
        Assert.Equal(Saved, fw.ReadFile()!.playerPosition);
        Assert.Equal(0, DataCheck.checkPointIndex);
    }

    [Fact]
    public void Continue_within_a_run_keeps_the_checkpoint_index_and_the_level_piece_latch()
    {
        using var fw = InGame();
        fw.ReachCheckpoint(5);
        LEVBOOL.ent = true; // a level piece was requested before the player left for the menu
        fw.Click("PauseButton");
        fw.Click("MenuButton");
        fw.UntilScene(FlowWorld.MenuIndex);

        fw.Click("ContinueButton");
        fw.UntilScene(FlowWorld.GameIndex);

        Assert.Equal(5, DataCheck.checkPointIndex);
        Assert.True(LEVBOOL.ent);
        Assert.Equal(FlowWorld.CheckpointFive, fw.Cat.transform.Position);
    }

    [Fact]
    public void Pause_stops_time_and_resume_undoes_all_four()
    {
        using var fw = InGame();

        fw.Click("PauseButton");
        Assert.Equal(0, fw.World.Time.TimeScale);
        Assert.True(fw.Test.Find("PausePanel").ActiveSelf);
        Assert.Null(fw.World.Find("PauseButton"));
        Assert.Null(fw.World.Find("Controls"));
        var steps = fw.World.Time.PhysicsStepCount;
        fw.Test.Frame(10);
        Assert.Equal(steps, fw.World.Time.PhysicsStepCount);

        fw.Click("ResumeButton");
        Assert.Equal(1, fw.World.Time.TimeScale);
        Assert.Null(fw.World.Find("PausePanel"));
        Assert.NotNull(fw.World.Find("PauseButton"));
        Assert.NotNull(fw.World.Find("Controls"));
    }

    [Fact]
    public void Returning_to_the_menu_while_paused_runs_the_menu_at_time_scale_one()
    {
        using var fw = InGame();
        fw.Click("PauseButton");

        fw.Click("MenuButton");
        fw.UntilScene(FlowWorld.MenuIndex);

        Assert.Equal(1, fw.World.Time.TimeScale);
        var steps = fw.World.Time.PhysicsStepCount;
        fw.Test.Frame(6);
        Assert.True(fw.World.Time.PhysicsStepCount > steps);
        Assert.True(fw.Test.Button("ContinueButton").interactable); // the game's unload saved the record
        Assert.Single(fw.World.FindAll<DataPerfistusManager>()); // the menu's second manager removed itself
        Assert.True(fw.Log.Contains(LogLevel.Error, PersistenceTexts.SecondManager));
    }

    [Theory]
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    public void Death_and_restart_put_the_cat_back_at_the_last_checkpoint(int checkpoint, int piecesSpawned)
    {
        using var fw = InGame();
        fw.ReachCheckpoint(5);
        if (checkpoint == 6) fw.ReachCheckpoint(6);
        var at = checkpoint == 5 ? FlowWorld.CheckpointFive : FlowWorld.CheckpointSix;
        LEVBOOL.ent = true;
        fw.Cat.transform.Position = new Vector3(700, -40, 0); // it walked on and fell into a trap

        fw.KillCat();
        Assert.True(fw.Test.Find("DeathPanel").ActiveSelf);
        Assert.Null(fw.World.Find("PauseButton"));
        Assert.False(LEVBOOL.ent);
        Assert.Equal(1, fw.World.Time.TimeScale); // game time keeps running behind the death panel

        var oldCat = fw.Cat;
        fw.Click("RestartButton");
        Assert.Equal(piecesSpawned, fw.Count("Piece1"));
        if (piecesSpawned > 0) Assert.Equal(FlowWorld.PiecePoint(1), fw.World.Find("Piece1")!.Position);
        Assert.Equal(FlowWorld.GameIndex, fw.Scene);

        // The panel's closing clip ends with the reload.
        fw.Test.Until(() => fw.Cat != oldCat, 2, "the level reloaded");
        Assert.True(oldCat.IsDestroyed);
        Assert.Equal(at, fw.Cat.transform.Position);
        Assert.Equal(at, fw.ReadFile()!.playerPosition);
        Assert.Equal(checkpoint, DataCheck.checkPointIndex);
        Assert.False(fw.Cat.Deatch);
        Assert.Null(fw.World.Find("DeathPanel"));
        Assert.NotNull(fw.World.Find("PauseButton"));
    }

    [Fact]
    public void A_restart_after_the_chase_silenced_the_background_plays_it_again_without_starting_it_over()
    {
        using var fw = InGame();
        fw.ReachCheckpoint(5);
        var background = Sound.instance!;
        background.NoAc(); // the wolf's wake-up zone
        fw.KillCat();
        var oldCat = fw.Cat;

        fw.Click("RestartButton");
        fw.Test.Until(() => fw.Cat != oldCat, 2, "the level reloaded");
        fw.Test.Frame();

        Assert.Same(background, Sound.instance);
        Assert.False(background.anim.GetBool("Noactive"));
        Assert.Equal(1, fw.Test.Audio.PlayCount("background")); // the same music goes on, not a fresh start
        Assert.Single(fw.World.FindAll<Sound>());
    }

    [Fact]
    public void The_end_cutscene_ends_the_game_and_the_final_scene_leads_back_to_the_menu()
    {
        using var fw = InGame();
        var background = Sound.instance!;
        background.NoAc();
        fw.Cat.speed = 40;

        fw.Enter("EndZone");
        Assert.Equal(0, fw.Cat.speed);
        Assert.True(fw.Test.Find("CutsceneEnd").ActiveSelf);

        fw.UntilScene(FlowWorld.FinalIndex);
        Assert.False(background.anim.GetBool("Noactive"));
        Assert.Null(CutsceneManager.activeCutscene);

        fw.Click("BackToMenuButton");
        fw.UntilScene(FlowWorld.MenuIndex);
        fw.Test.Frame(); // the menu's own background sound starts and removes itself
        Assert.Same(background, Sound.instance);
        Assert.Equal(1, fw.Test.Audio.PlayCount("background")); // the music went on through every scene
        Assert.Single(fw.World.FindAll<Sound>());
    }

    [Fact]
    public void Quit_writes_its_line_and_then_quits()
    {
        using var fw = new FlowWorld();

        fw.Click("QuitButton");

        Assert.True(fw.Log.Contains(LogLevel.Plain, FlowTexts.Quitting));
        // The stored text, character for character: three U+FFFD, a space, two, U+02B2, seven.
        Assert.Equal("\uFFFD\uFFFD\uFFFD \uFFFD\uFFFD\u02B2\uFFFD\uFFFD\uFFFD\uFFFD\uFFFD\uFFFD\uFFFD", FlowTexts.Quitting);
        Assert.True(fw.Services.QuitRequested);
        Assert.True(fw.Services.QuitLineWrittenFirst);
    }

    /// <summary>A new game started from the menu, with the cat in the level.</summary>
    internal static FlowWorld InGame()
    {
        var fw = new FlowWorld();
        fw.Click("NewGameButton");
        fw.UntilScene(FlowWorld.GameIndex);
        return fw;
    }
}
