using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Game;

// The on-screen buttons, the turn-around event and presses on the cat itself.
public partial class PlayerController
{
    /// <summary>
    /// While a cutscene plays the player's presses do not move the cat: a run held into it is let go, as a release
    /// would, and the cat stands until the cutscene ends and the key or button presses again.
    /// </summary>
    private bool CutscenePlays()
    {
        var cutscene = CutsceneManager.activeCutscene;
        if (!cutscene.IsAlive() || !cutscene!.ActiveInHierarchy) return false;
        if (Run || RunRight || RunLeft) OnButtonUp();
        return true;
    }

    public void OnRightButtonDown()
    {
        if (CutscenePlays()) return;
        if (RunLeft) return;
        if (Deatch && blockMoveX) return;
        Run = true;
        RunRight = true;

        if (FacesRight)
        {
            if (speed > 0) return;
            StartRunning(normalSpeed, right: true);
        }
        else if (FacesLeft) TurnAround();
    }

    public void OnLeftButtonDown()
    {
        if (CutscenePlays()) return;
        if (RunRight) return;
        if (Deatch && blockMoveX) return;
        Run = true;
        RunLeft = true;

        if (FacesLeft)
        {
            if (speed < 0) return;
            StartRunning(-normalSpeed, right: false);
        }
        else if (FacesRight) TurnAround();
    }

    /// <summary>A press along the facing: on ground, on a box or swimming, and not mid-jump, the cat sets off.</summary>
    // The facing is a flag, not a delegate: a held key asks every frame, and a method group allocates each time.
    private void StartRunning(float pressSpeed, bool right)
    {
        void face()
        {
            if (right) FaceRight();
            else FaceLeft();
        }

        if (isGrounded)
        {
            if (!jump)
            {
                speed = pressSpeed;
                face();
                Dawn = false;
            }
        }
        else if (isBox && !jump)
        {
            speed = pressSpeed;
            face();
        }

        if (isWater && !jump)
        {
            speed = pressSpeed;
            face();
            Dawn = false;
        }
    }

    /// <summary>A press against the facing: the turn animation runs and flips the cat when it ends.</summary>
    private void TurnAround()
    {
        if (isGrounded || isWater || isBox)
        {
            SetFlag("tash", false);
            SetFlag("rev", true);
            rev = true;
            if (isGroundedChek || StopCat || isBoxChech)
            {
                SetFlag("tash", false);
                SetFlag("Siting", false);
            }
        }
        else if (isBoxChech)
        {
            SetFlag("tash", false);
            SetFlag("rev", true);
        }
    }

    public void OnButtonUp()
    {
        speed = 0;
        Run = false;
        RunRight = false;
        RunLeft = false;
        SetSound(3, false);
    }

    public void OnJumpButtonDown()
    {
        if (CutscenePlays()) return;
        if (jumpTr || Deatch || StopCat) return;

        if (isGroundedChek)
        {
            // An obstacle in front turns the jump into the wall run-up, also out of water.
            if (isGrounded || isWater || isBox)
            {
                Fire("RunUp");
                SetVelocity(new Vector2(0, speedUp));
                isWater = false;
            }
            return;
        }

        if (isGrounded || isBox)
        {
            jumpbutt = true;
            jump = true;
            Fire("Trig");
            SetVelocity(new Vector2(0, jumpForce));
            transform.RotateZ(20);
            Dawn = false;
        }
    }

    public void OnJumpButtonUp() => jumpbutt = false;

    /// <summary>Animation event at the end of the turn: flips the facing.</summary>
    public void MemRigcht()
    {
        if (jump) return;
        rev = false;
        if (FacesLeft) FaceRight();
        else if (FacesRight) FaceLeft();
    }

    public override void OnPointerDown()
    {
        if (Run || jump || Climb || MovingUp || rev || isBoxChech || isWater || isGroundedChek || Deatch) return;
        SetFlag("roll", true);
        SetSound(0, true);
    }

    public override void OnPointerUp()
    {
        SetFlag("roll", false);
        SetSound(0, false);
    }
}
