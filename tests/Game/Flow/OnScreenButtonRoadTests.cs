using Whiskers.Engine;
using Whiskers.Game;

namespace Whiskers.Game.Tests.Flow;

/// <summary>
/// The first stretch played with the on-screen buttons alone, as on a phone. Unlike the held D key, which presses
/// again every frame, one press of the right button lets the cat stop at every obstacle it senses, so the player
/// jumps there (a run-up) — also at the lip of the stepping stones.
/// </summary>
public class OnScreenButtonRoadTests
{
    private static void JumpAtX(GameContent game, float x)
    {
        game.Test.Until(() => game.Cat.transform.Position.X >= x, 15, $"the cat at x {x}");
        game.Test.Press("JumpButton");
        game.Test.ReleaseButton("JumpButton");
    }

    [Fact]
    public void TheStretchCanBePlayedToItsEndWithTheOnScreenButtons()
    {
        using var game = new GameContent();
        game.StartNewGame();
        game.Test.Press("RightButton");
        JumpAtX(game, -3729); // the first thorns
        JumpAtX(game, -3371); // the second thorns
        JumpAtX(game, -3135); // the lip of the stepping stones

        game.Test.Until(() => CutsceneManager.activeCutscene.IsAlive() || game.Cat.Deatch, 15, "the cutscene End");
        Assert.False(game.Cat.Deatch, $"the cat died at {game.Cat.transform.Position}");
    }
}
