using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Game.Tests.Flow;

/// <summary>
/// The shipped death panel as a player meets it: how soon it answers after a death, which keys answer, and the
/// carousel that flips between the restart and the return to the menu.
/// </summary>
public class DeathPanelTests
{
    private static GameContent DeadOnTheFirstThorns(out long deathFrame)
    {
        var game = new GameContent();
        game.StartNewGame();
        game.Test.Frame(30);
        game.Cat.transform.Position = new Vector3(-3590, 54.2f, 0);
        game.Test.Until(() => game.Cat.Deatch, 3, "the death");
        deathFrame = game.World.Time.FrameCount;
        return game;
    }

    private static long FramesSince(GameContent game, long frame) => game.World.Time.FrameCount - frame;

    [Fact]
    public void Enter_answers_a_fifth_of_a_second_after_the_death_and_the_level_is_back_a_quarter_second_later()
    {
        using var game = DeadOnTheFirstThorns(out var died);
        var dead = game.Cat;
        game.Test.Until(() => game.Shown("RestartButton"), 1, "the restart choice");
        Assert.InRange(FramesSince(game, died), 1, 13);

        var pressed = game.World.Time.FrameCount;
        game.Test.Tap(Key.Enter);
        game.Test.Until(() => dead.IsDestroyed, 1, "the level made again");
        Assert.InRange(FramesSince(game, pressed), 1, 18);
        game.Test.Frame();
        Assert.False(game.Cat.Deatch);
        Assert.False(game.Shown("DeathPanel"));
    }

    [Fact]
    public void A_jump_pressed_as_the_cat_dies_does_not_restart_but_the_space_bar_on_the_shown_choice_does()
    {
        using var game = DeadOnTheFirstThorns(out _);
        var dead = game.Cat;
        game.Test.Tap(Key.Space); // too late to jump clear: the panel's choice is not there yet
        game.Test.Frame(30);
        Assert.False(dead.IsDestroyed);
        Assert.True(game.Shown("RestartButton"));

        game.Test.Tap(Key.Space);
        game.Test.Until(() => dead.IsDestroyed, 1, "the level made again by the space bar");
    }

    [Fact]
    public void The_arrows_either_side_flip_to_the_menu_choice_and_back_and_the_dots_say_which_is_shown()
    {
        using var game = DeadOnTheFirstThorns(out _);
        game.Test.Until(() => game.Shown("RestartButton"), 1, "the restart choice");
        SceneObject Dot() => game.Test.Find("DotShown");
        Assert.Equal("RestartGroup", Dot().Parent!.Parent!.Name);

        game.Test.Click("NextChoice");
        Assert.True(game.Shown("DeathMenuButton") && !game.Shown("RestartButton"));
        Assert.Equal("MenuGroup", Dot().Parent!.Parent!.Name);
        game.Test.Click("PreviousChoice");
        Assert.True(game.Shown("RestartButton") && !game.Shown("DeathMenuButton"));

        // From the keyboard: Right moves the focus onto the right arrow, Enter flips, and Enter on the choice goes.
        game.Test.Tap(Key.Right);
        Assert.Equal("NextChoice", game.World.Input.Focus.Focused?.Owner.Name);
        game.Test.Tap(Key.Enter);
        Assert.True(game.Shown("DeathMenuButton"));
        game.Test.Tap(Key.Left);
        Assert.Equal("DeathMenuButton", game.World.Input.Focus.Focused?.Owner.Name);
        game.Test.Tap(Key.Enter);
        game.UntilScene(0, 2);
    }
}
