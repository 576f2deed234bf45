using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// The keyboard bridge: D and A press the direction buttons every frame they are held, space presses the jump
/// button and its release lets the jump button go, as the on-screen buttons do.
/// </summary>
public class Player : Behaviour
{
    public PlayerController play = null!;

    public override void Update()
    {
        if (play == null) return;
        // The jump key's release is never skipped: a jump left held would tilt and drift the cat for ever.
        if (Input.GetKeyUp(Key.Space)) play.OnJumpButtonUp();
        if (Input.GetKey(Key.D)) play.OnRightButtonDown();
        else if (Input.GetKey(Key.A)) play.OnLeftButtonDown();
        else if (Input.GetKeyUp(Key.A) || Input.GetKeyUp(Key.D))
        {
            // A release frame ends here: the space bar's press waits for the next frame.
            play.OnButtonUp();
            return;
        }

        if (Input.GetKeyDown(Key.Space)) play.OnJumpButtonDown();
    }
}
