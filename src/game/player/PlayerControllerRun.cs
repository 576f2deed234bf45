using System.Numerics;

namespace Whiskers.Game;

// The run, stop and wall steps of the cat's physics step.
public partial class PlayerController
{
    private void Move()
    {
        if (blockMoveX) return;
        if (Deatch)
        {
            // The dead cat's velocity is no longer written: it keeps whatever physics leaves it.
            speed = 0;
            normalSpeed = 0;
            return;
        }

        SetVelocity(new Vector2(speed, rb.velocity.Y));

        if (speed != 0 && !WolfAt)
        {
            SetFlag("tash", false);
            SetFlag("Run", true);
        }
        else SetFlag("Run", false);

        if (!Climb && !isWater)
        {
            SetFlag("dawn", !isGrounded);
            if (isBox) SetFlag("dawn", false);
        }

        if (Run)
        {
            if (!MovingUp && !Climb && !jump && !rev && (isGrounded || isBox))
            {
                // The run speed is fixed; normalSpeed only serves the direction presses.
                if (RunRight)
                {
                    RunLeft = false;
                    speed = LandSpeed;
                    if (FacesLeft) SetFlag("rev", true);
                }
                else if (RunLeft)
                {
                    RunRight = false;
                    speed = -LandSpeed;
                    if (FacesRight) SetFlag("rev", true);
                }
            }
        }
        else speed = 0;
    }

    private void StopMove()
    {
        if (Deatch) return;
        if (isGroundedChek || StopCat)
        {
            speed = 0;
            SetFlag("Run", false);
            SetFlag("Siting", true);
        }
        else
        {
            SetFlag("Run", speed != 0);
            SetFlag("Siting", false);
        }
    }

    private void MoveUp()
    {
        if (!Deatch && isGroundedChek && isDopGround) SetFlag("Dawn3", !isGrounded);
    }
}
