using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Game;

// The air step and the sensing step: landing, the airborne tilt, the standing jump's drift, the eight probes.
public partial class PlayerController
{
    private void Jumping()
    {
        if (Deatch) return;
        if (jumpTr)
        {
            // A no-jump zone holds back the air step (no tilt, no drift, no air turn), but not the landing: a cat
            // that came down inside it with its jump still set would get no run speed again, stranded for good.
            // Only the landing's own reset: the turn-around flag and the swim stay as the zone found them.
            if (isGrounded || isBox) Land();
            return;
        }

        if (isGrounded)
        {
            Land();
            isWater = false;
            rev = false;
            if (jumpbutt && !RunUP)
            {
                // Held jump on ground keeps tilting; a held direction's facing write straightens it again.
                transform.RotateZ(20);
                FaceHeldRightFirst();
            }
        }
        else if (isBox)
        {
            Land();
            if (jumpbutt) FaceHeldRightFirst();
        }
        else
        {
            rev = false;
            if (!RunUP)
            {
                if (RunRight) JumpRunR();
                else if (RunLeft) JumpRunL();
            }
            SetFlag("Jump", true);

            // Dawn (the run-up, wall and climb clips) holds the nose-down tilt back, but not its end at the tilt-stop
            // probe: a cat that came down nose-first on a far edge went into the wall state there, and with its tilt
            // held it never stood on its feet again - it lay tilted for good, drifting forward on its nose.
            var dt = Time.DeltaTime;
            var straighten = isStopRot || isWater || isStopRotBox;
            if (FacesRight)
            {
                if (!Dawn) transform.RotateZ(-40 * dt);
                if (straighten) FaceRight();
            }
            else if (FacesLeft)
            {
                if (!Dawn) transform.RotateZ(-40 * dt);
                if (straighten) FaceLeft();
            }

            // A jump made standing still drifts forward a fixed distance per physics step.
            if (speed == 0 && !isWater) transform.TranslateLocal(new Vector3(0.4f, 0, 0));

            if (isGroundedChek && isDopGround) SetFlag("Dawn3", true);
        }

        if (!isGrounded && !isBox) jump = true;
    }

    /// <summary>What every landing resets, on ground or on a box.</summary>
    private void Land()
    {
        rb.gravityScale = 5;
        SetFlag("Jump", false);
        SetFlag("Dawn3", false);
        jump = false;
    }

    private void JumpRunR()
    {
        RunLeft = false;
        transform.RotateZ(-5 * Time.DeltaTime);
        if (isStopRot || isWater || isStopRotBox) FaceRight();
    }

    private void JumpRunL()
    {
        RunRight = false;
        transform.RotateZ(-5 * Time.DeltaTime);
        if (isStopRot || isWater || isStopRotBox) FaceLeft();
    }

    private void CheckColision()
    {
        isGrounded = Probe(feetPos, checkRadius, whatIsGround);
        isStopRot = Probe(stopRot, checkRadius, whatIsGround);
        isGroundedChek = Probe(GraundChek, checkRadius, whatIsGround);
        isDopGround = Probe(DopGroud, CheckDistans, whatIsGround);
        isBox = Probe(feetPos, CheckDistans, whatIsBox);
        isStopRotBox = Probe(stopRot, checkRadius, whatIsBox);
        isBoxChech = Probe(GraundChek, checkRadius, whatIsBox);
        StopCat = Probe(GraundChek, checkRadius, whatIsStopCat);
    }

    private bool Probe(SceneObject? point, float radius, LayerMask mask)
    {
        if (point == null) return false;
        var p = point.Transform.Position;
        return Physics.OverlapCircle(new Vector2(p.X, p.Y), radius, mask) != null;
    }
}
