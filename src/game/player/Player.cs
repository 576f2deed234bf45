using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>The keyboard bridge: D and A press the direction buttons every frame they are held, space jumps.</summary>
public class Player : Behaviour
{
    public PlayerController play = null!;

    public override void Update()
    {
        if (play == null) return;
        if (Input.GetKey(Key.D)) play.OnRightButtonDown();
        else if (Input.GetKey(Key.A)) play.OnLeftButtonDown();
        else if (Input.GetKeyUp(Key.A) || Input.GetKeyUp(Key.D))
        {
            // A release frame ends here: the space bar waits for the next frame.
            play.OnButtonUp();
            return;
        }

        if (Input.GetKeyDown(Key.Space)) play.OnJumpButtonDown();
    }
}
