using Whiskers.Engine;
using Whiskers.Game;

namespace Whiskers.Game.Tests.Flow;

/// <summary>
/// The tutorial stretch played with the on-screen buttons alone, as on a phone. Unlike the held D key, which presses
/// again every frame, one press of the right button lets the cat stop at every obstacle it senses, so the player
/// jumps there (a run-up): at the ledge, at the box it has pushed against the high wall, and on the box.
/// </summary>
public class OnScreenButtonRoadTests
{
    private static void Jump(GameContent game)
    {
        game.Test.Press("JumpButton");
        game.Test.ReleaseButton("JumpButton");
    }

    private static void JumpAtX(GameContent game, float x)
    {
        game.Test.Until(() => game.Cat.transform.Position.X >= x || game.Cat.Deatch, 15, $"the cat at x {x}");
        Jump(game);
    }

    /// <summary>Waits until the cat stands still against what it sensed (past <paramref name="x"/>), then jumps.</summary>
    private static void JumpWhenStopped(GameContent game, float x)
    {
        game.Test.Until(() => game.Cat.transform.Position.X >= x || game.Cat.Deatch, 15, $"the cat at x {x}");
        var last = float.NaN;
        var stillFrames = 0;
        game.Test.Until(() =>
        {
            var now = game.Cat.transform.Position;
            stillFrames = MathF.Abs(now.X - last) < 0.01f ? stillFrames + 1 : 0;
            last = now.X;
            return stillFrames >= 15;
        }, 10, "the cat stopped");
        Jump(game);
    }

    [Fact]
    public void The_tutorial_stretch_can_be_played_to_the_second_checkpoint_with_the_on_screen_buttons()
    {
        using var game = new GameContent();
        game.StartNewGame();
        game.Test.Press("RightButton");
        JumpAtX(game, -3616);          // the first thorns
        JumpAtX(game, -3496);          // the thorns after the bush
        JumpWhenStopped(game, -3420);  // the first ledge
        JumpWhenStopped(game, -3190);  // the box pushed against the high wall
        JumpWhenStopped(game, -3180);  // from the box up the wall

        game.Test.Until(() => DataCheck.checkPointIndex == 2 || game.Cat.Deatch, 20, $"checkpoint 2 (the cat at {game.Cat.transform.Position})");
        Assert.False(game.Cat.Deatch, $"the cat died at {game.Cat.transform.Position}");
    }
}
