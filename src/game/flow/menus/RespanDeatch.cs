using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// The death panel's restart: starts the panel's closing animation (whose event reloads the level) and, from
/// checkpoint 6 on, puts level piece 1 back at once (a scene without a level manager, the sandbox or a gallery, has
/// no piece to put back). The level-piece latch is neither read nor changed.
/// </summary>
public class RespanDeatch : Behaviour
{
    public Animator panelanim = null!;

    public void Restart()
    {
        panelanim.SetTrigger("triger");
        if (DataCheck.checkPointIndex > 5) LevelManager.instance?.RespawnLevel2();
    }
}
