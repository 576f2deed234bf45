using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Game.Tests.Flow;

/// <summary>The roads through the shipped scenes, played with the cat's keys and the on-screen buttons.</summary>
public class GameContentTests
{
    [Fact]
    public void The_scenes_of_the_build_list_load_without_problems()
    {
        using var game = new GameContent(launch: false);
        var list = game.World.Scenes.BuildList;
        Assert.Equal(new[] { "scenes/menu.yaml", "scenes/game.yaml", "scenes/final.yaml" }, list.Take(3));
        foreach (var i in new[] { 0, 1, 2 })
        {
            Assert.True(game.World.Scenes.LoadNow(i), string.Join("\n", game.Test.Errors));
            game.Test.Frame();
        }
        Assert.DoesNotContain(game.Test.Errors, e => !e.Contains(PersistenceTexts.SecondManager));
    }

    [Fact]
    public void First_launch_shows_the_ukrainian_menu_with_continue_off_and_a_new_game_starts_the_cat_at_the_beginning()
    {
        using var game = new GameContent();
        Assert.False(game.Test.Button("ContinueButton").interactable);
        Assert.True(game.Test.Logged(PersistenceTexts.NoDataOnLoad));
        Assert.True(game.Shown("UA") && !game.Shown("ENG"));

        game.Test.Click("NewGameButton");
        Assert.True(game.Shown("LoadingNew"));
        game.UntilScene(1);

        Assert.Equal(GameData.NewGamePosition, game.Cat.transform.Position);
        Assert.Equal(GameData.NewGamePosition, game.ReadSave()!.playerPosition);
        Assert.Equal(0, DataCheck.checkPointIndex);
    }

    [Fact]
    public void Continue_from_the_menu_puts_the_cat_at_the_saved_place()
    {
        using var game = new GameContent(launch: false);
        var saved = new Vector3(-3530, 58, 0);
        game.WriteSave(saved);
        game.Launch();
        Assert.True(game.Test.Button("ContinueButton").interactable);

        game.Test.Click("ContinueButton");
        Assert.True(game.Shown("LoadingContinue"));
        game.UntilScene(1);

        Assert.Equal(saved, game.Cat.transform.Position);
        Assert.Equal(saved, game.ReadSave()!.playerPosition);
    }

    [Fact]
    public void Walking_past_the_first_checkpoint_saves_and_turns_the_sky_to_evening()
    {
        using var game = new GameContent();
        game.StartNewGame();
        Assert.True(game.Shown("DaySky"));

        game.Test.Hold(Key.D);
        game.Test.Until(() => DataCheck.checkPointIndex == 1, 9, "checkpoint 1");

        Assert.True(game.Test.Logged(PersistenceTexts.CheckpointSaved));
        Assert.InRange(game.ReadSave()!.playerPosition.X, GameContent.CheckpointOne.X - 12, GameContent.CheckpointOne.X);
        Assert.False(game.Shown("DaySky"));
        Assert.True(game.Shown("EveningSky"));
    }

    [Fact]
    public void Pause_then_main_menu_leaves_the_menu_running_and_continue_on()
    {
        using var game = new GameContent();
        game.StartNewGame();

        game.Test.Click("PauseButton");
        Assert.Equal(0, game.World.Time.TimeScale);
        Assert.True(game.Shown("PausePanel") && !game.Shown("Controls") && !game.Shown("PauseButton"));
        game.Test.Click("ResumeButton");
        Assert.Equal(1, game.World.Time.TimeScale);
        Assert.True(!game.Shown("PausePanel") && game.Shown("Controls") && game.Shown("PauseButton"));

        game.Test.Click("PauseButton");
        game.Test.Click("MenuButton");
        game.UntilScene(0);
        game.Test.Frame();

        Assert.Equal(1, game.World.Time.TimeScale);
        Assert.True(game.Test.Button("ContinueButton").interactable);
        Assert.Single(game.World.FindAll<DataPerfistusManager>());
        Assert.Single(game.World.FindAll<Sound>());
    }

    [Fact]
    public void Falling_into_the_thorns_shows_the_death_panel_and_restart_puts_the_cat_back_at_the_last_checkpoint()
    {
        using var game = new GameContent();
        game.StartNewGame();
        game.Test.Hold(Key.D);
        game.Test.Until(() => game.Cat.Deatch, 12, "the cat on the first thorns");
        game.Test.Release(Key.D);
        Assert.Equal(1, DataCheck.checkPointIndex);

        game.Test.Until(() => game.Shown("RestartButton"), 2, "the restart choice");
        Assert.False(game.Shown("PauseButton") || game.Shown("Controls"));
        var dead = game.Cat;
        game.Test.Click("RestartButton");
        game.Test.Until(() => dead.IsDestroyed, 2, "the level reloaded");

        // Where the cat stood when checkpoint 1 saved: its front had just reached the zone.
        var saved = game.ReadSave()!.playerPosition;
        Assert.Equal(saved, game.Cat.transform.Position);
        Assert.InRange(saved.X, GameContent.CheckpointOne.X - 12, GameContent.CheckpointOne.X);
        Assert.False(game.Cat.Deatch);
        Assert.False(game.Shown("DeathPanel"));
    }

    [Fact]
    public void The_bridge_comes_at_its_point_under_the_latch_and_goes_once_the_cat_is_across()
    {
        using var game = new GameContent(launch: false);
        game.WriteSave(new Vector3(-1480, 54.2f, 0));
        game.Launch();
        game.Test.Click("ContinueButton");
        game.UntilScene(1);
        game.Test.Hold(Key.D);
        game.Test.Until(() => game.Shown("flow-piece-0"), 5, "the bridge");
        Assert.True(LEVBOOL.ent);
        Assert.Equal(new Vector3(-1260, 50, 0), game.Test.Find("flow-piece-0").Position);

        // Across the bridge the cat makes it fall; its clip's end removes it and opens the latch again.
        game.Test.Until(() => !LEVBOOL.ent, 12, "the bridge gone");
        Assert.False(game.Shown("flow-piece-0"));
        Assert.False(game.Cat.Deatch);
    }

    [Fact]
    public void After_a_return_to_the_menu_while_the_stones_stand_a_continue_finds_them_again()
    {
        using var game = new GameContent(launch: false);
        game.WriteSave(new Vector3(3930, 54.2f, 0));
        game.Launch();
        game.Test.Click("ContinueButton");
        game.UntilScene(1);
        game.Test.Hold(Key.D);
        game.Test.Until(() => game.Shown("flow-piece-1"), 5, "the stones");
        Assert.Equal(new Vector3(4140, 50, 0), game.Test.Find("flow-piece-1").Position);
        game.Test.Seconds(0.5f);
        game.Test.Release(Key.D);

        // Back to the menu with the latch closed; the continue starts at checkpoint 6 again, before the zone.
        game.Test.Click("PauseButton");
        game.Test.Click("MenuButton");
        game.UntilScene(0);
        Assert.True(LEVBOOL.ent);
        game.Test.Click("ContinueButton");
        game.UntilScene(1);
        game.Test.Hold(Key.D);
        game.Test.Until(() => game.Shown("flow-piece-1"), 5, $"the stones again (the cat at {game.Cat.transform.Position})");
        game.Test.Until(() => !game.Shown("flow-piece-1"), 12, "the stones sunk");
        Assert.False(LEVBOOL.ent);
        Assert.False(game.Cat.Deatch, $"the cat died at {game.Cat.transform.Position}");
    }

    [Fact]
    public void The_end_cutscene_leads_to_the_final_scene_and_back_to_the_menu()
    {
        using var game = new GameContent();
        game.Test.Click("ENGButton");
        game.StartNewGame();
        Assert.True(game.Shown("ENG") && !game.Shown("UA"));

        CutsceneManager.Instance!.StartCutscene("End");
        game.Test.Frame();
        Assert.True(CutsceneManager.activeCutscene.IsAlive());
        Assert.True(game.Shown("CutsceneCamera"));
        game.UntilScene(2, 8);
        Assert.Null(CutsceneManager.activeCutscene);
        game.Test.Frame();
        Assert.True(game.Shown("ENG") && !game.Shown("UA"));

        game.Test.Click("BackToMenuButton");
        game.UntilScene(0);
        game.Test.Seconds(3);
        // The menu's tune is back once, in place of the level's theme: never doubled.
        Assert.Equal(1, game.Test.Audio.VoicesOf("background"));
        Assert.DoesNotContain(game.Test.Audio.Playing, p => p.Clip.StartsWith("music-chapter", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Test.Errors, e => !e.Contains(PersistenceTexts.SecondManager));
    }

    /// <summary>Taps the jump key once the running cat reaches this x.</summary>
    private static void JumpAtX(GameContent game, float x)
    {
        game.Test.Until(() => game.Cat.transform.Position.X >= x, 15, $"the cat at x {x}");
        game.Test.Tap(Key.Space);
    }
}
