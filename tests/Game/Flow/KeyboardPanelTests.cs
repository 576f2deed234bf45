using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Game.Tests.Flow;

/// <summary>The shipped menu and game screens worked from the keyboard alone, as a script's taps do it.</summary>
public class KeyboardPanelTests
{
    [Fact]
    public void EnterInTheMenuStartsANewGame()
    {
        using var game = new GameContent();
        game.Test.Tap(Key.Enter);
        game.UntilScene(1);
        game.Test.Frame();
        Assert.InRange(game.Cat.transform.Position.X, -3930, -3928);
    }

    [Fact]
    public void ArrowsMoveTheFocusOverTheMenuPassingTheDisabledContinueAndEnterOpensAndClosesHowToPlay()
    {
        using var game = new GameContent();
        var focus = game.World.Input.Focus;
        game.Test.Tap(Key.Down);
        Assert.Equal("AboutButton", focus.Focused?.Owner.Name); // New game first; Continue has no save to continue
        game.Test.Tap(Key.Enter);
        game.Test.Frame(2);
        Assert.True(game.Shown("AboutPanel"));
        Assert.Equal("AboutBackButton", focus.Focused?.Owner.Name);
        game.Test.Tap(Key.Space);
        game.Test.Frame(2);
        Assert.False(game.Shown("AboutPanel"));
        game.Test.Tap(Key.Up);
        Assert.NotNull(focus.Focused);
        Assert.Equal(0, game.Scene);
    }

    [Fact]
    public void EscapePausesAndResumesAndTheSpaceBarThatResumesDoesNotJump()
    {
        using var game = new GameContent();
        game.StartNewGame();
        game.Test.Frame(30);
        game.Test.Tap(Key.Escape);
        game.Test.Frame();
        Assert.True(game.Shown("PausePanel"));
        Assert.Equal(0, game.World.Time.TimeScale);
        Assert.Equal("ResumeButton", game.World.Input.Focus.Focused?.Owner.Name);

        game.Test.Tap(Key.Escape);
        game.Test.Frame();
        Assert.False(game.Shown("PausePanel"));
        Assert.Equal(1, game.World.Time.TimeScale);

        game.Test.Tap(Key.Escape);
        game.Test.Frame();
        Assert.True(game.Shown("PausePanel"));
        game.Test.Tap(Key.Space);
        game.Test.Frame();
        Assert.False(game.Shown("PausePanel"));
        Assert.Equal(1, game.World.Time.TimeScale);
        Assert.False(game.Cat.jump);
        Assert.False(game.Cat.jumpbutt);

        // Back in play the space bar jumps again.
        game.Test.Tap(Key.Space);
        Assert.True(game.Cat.jumpbutt || game.Cat.jump);
    }

    [Fact]
    public void WhilePlayingTheArrowsAndEnterLeaveThePanelsAlone()
    {
        using var game = new GameContent();
        game.StartNewGame();
        game.Test.Frame(30);
        game.Test.Tap(Key.Down);
        game.Test.Tap(Key.Enter);
        game.Test.Frame(5);
        Assert.Null(game.World.Input.Focus.Focused);
        Assert.False(game.Shown("PausePanel"));
        Assert.Equal(1, game.Scene);
    }

    [Fact]
    public void OnTheDeathPanelEnterRestarts()
    {
        using var game = new GameContent();
        game.StartNewGame();
        game.Test.Frame(30);
        game.Cat.transform.Position = new Vector3(-3590, 54.2f, 0); // onto the first thorns
        game.Test.Until(() => game.Cat.Deatch, 3, "the death");
        game.Test.Until(() => game.Shown("RestartButton"), 4, "the death panel's restart button");
        game.Test.Tap(Key.Enter);
        game.Test.Until(() => game.World.Find("CatPlayer")?.GetComponent<PlayerController>()?.Deatch == false, 8, "a new cat after the restart");
        Assert.False(game.Shown("DeathPanel"));
    }
}
