using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Game.Tests.Flow;

/// <summary>The roads through the shipped scenes, played with the cat's keys and the on-screen buttons.</summary>
public class GameContentTests
{
    [Fact]
    public void TheScenesOfTheBuildListLoadWithoutProblems()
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
    public void FirstLaunchShowsTheUkrainianMenuWithContinueOffAndANewGameStartsTheCatAtTheBeginning()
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
    public void ContinueFromTheMenuPutsTheCatAtTheSavedPlace()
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
    public void WalkingPastTheFirstCheckpointSavesAndTurnsTheSkyToEvening()
    {
        using var game = new GameContent();
        game.StartNewGame();
        Assert.True(game.Shown("DaySky"));

        game.Test.Hold(Key.D);
        game.Test.Until(() => DataCheck.checkPointIndex == 1, 4, "checkpoint 1");

        Assert.True(game.Test.Logged(PersistenceTexts.CheckpointSaved));
        Assert.InRange(game.ReadSave()!.playerPosition.X, -3875, -3850);
        Assert.False(game.Shown("DaySky"));
        Assert.True(game.Shown("EveningSky"));
    }

    [Fact]
    public void PauseThenMainMenuLeavesTheMenuRunningAndContinueOn()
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
    public void FallingIntoTheThornsShowsTheDeathPanelAndRestartPutsTheCatBackAtCheckpointTwo()
    {
        using var game = new GameContent();
        game.StartNewGame();
        game.Test.Hold(Key.D);
        game.Test.Until(() => game.Cat.Deatch, 10, "the cat on the thorns");
        game.Test.Release(Key.D);
        Assert.Equal(2, DataCheck.checkPointIndex);

        game.Test.Until(() => game.Shown("RestartButton"), 2, "the restart choice");
        Assert.False(game.Shown("PauseButton") || game.Shown("Controls"));
        var dead = game.Cat;
        game.Test.Click("RestartButton");
        game.Test.Until(() => dead.IsDestroyed, 2, "the level reloaded");

        // Where the cat stood when checkpoint 2 saved: its front had just reached the zone.
        var saved = game.ReadSave()!.playerPosition;
        Assert.Equal(saved, game.Cat.transform.Position);
        Assert.InRange(saved.X, GameContent.CheckpointTwo.X - 12, GameContent.CheckpointTwo.X);
        Assert.False(game.Cat.Deatch);
        Assert.False(game.Shown("DeathPanel"));
    }

    [Fact]
    public void TheLevelPiecesComeOneAtATimeUnderTheLatch()
    {
        using var game = new GameContent();
        game.StartNewGame();
        game.Test.Hold(Key.D);
        JumpAtX(game, -3729);

        game.Test.Until(() => game.Shown("flow-piece-0"), 3, "the bridge");
        Assert.True(LEVBOOL.ent);
        Assert.Equal(new Vector3(-3600, 53.8f, 0), game.Test.Find("flow-piece-0").Position);

        // Across the bridge the cat makes it fall; its clip's end removes it and opens the latch again.
        game.Test.Until(() => !LEVBOOL.ent, 8, "the bridge gone");
        Assert.False(game.Shown("flow-piece-0"));
        JumpAtX(game, -3371);
        game.Test.Until(() => game.Shown("flow-piece-1"), 8, "the stones");
        Assert.Equal(new Vector3(-3060, 53.8f, 0), game.Test.Find("flow-piece-1").Position);
        Assert.True(LEVBOOL.ent);
    }

    [Fact]
    public void TheWholeStretchEndsInTheCutsceneTheFinalSceneAndBackInTheMenu()
    {
        using var game = new GameContent();
        game.Test.Click("ENGButton");
        game.StartNewGame();
        Assert.True(game.Shown("ENG") && !game.Shown("UA"));
        game.Test.Hold(Key.D);
        JumpAtX(game, -3729);
        JumpAtX(game, -3371);

        game.Test.Until(() => CutsceneManager.activeCutscene.IsAlive(), 15, "the cutscene End");
        Assert.True(game.Shown("CutsceneCamera"));
        game.Test.Release(Key.D);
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
