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

            // Dawn holds the nose-down tilt back, but not its end at the tilt-stop probe: a cat that came down
            // nose-first on a far edge went into the wall state there, and with its tilt held it never stood on its
            // feet again - it lay tilted for good, drifting forward on its nose.
            var dt = Time.DeltaTime;
            var straighten = isStopRot || isWater || isStopRotBox;
            var tilts = !HoldsTilt;
            if (FacesRight)
            {
                if (tilts) transform.RotateZ(-40 * dt);
                if (straighten) FaceRight();
            }
            else if (FacesLeft)
            {
                if (tilts) transform.RotateZ(-40 * dt);
                if (straighten) FaceLeft();
            }

            // A jump made standing still drifts forward a fixed distance per physics step.
            if (speed == 0 && !isWater) transform.TranslateLocal(new Vector3(0.4f, 0, 0));
            _leaningSteps = LeansOnAnEdge ? _leaningSteps + 1 : 0;
            if (_leaningSteps >= LeaningSteps) ScrambleUp();

            if (isGroundedChek && isDopGround) SetFlag("Dawn3", true);
        }

        if (!isGrounded && !isBox) jump = true;
    }

    /// <summary>
    /// Whether Dawn holds the tilt this step. The run-up, wall and climb clips hold it (with `RunUP`) whatever the cat
    /// does. The leap's and the fall's hold, which gives a jump its arc (docs/cat.md), lasts only while the run carries
    /// the cat through the air: a cat whose run an obstacle has stopped (a far edge's lip, a roof it jumped into), or
    /// that meets a box in front, tips on as it always did, and that tilt is what brings it off the edge or the box
    /// onto its feet. Held level there, it hung on the edge by its climb sensor (solid, jutting at head height) or rode
    /// a floating box, airborne, for good. A jump made standing still keeps the plain tilt too.
    /// </summary>
    private bool HoldsTilt => Dawn && (RunUP || (speed != 0 && !isBoxChech));

    /// <summary>
    /// Airborne, neither rising nor falling, with ground or a box at the obstacle point: the cat leans on an edge or
    /// hangs on it - its nose on a far edge's lip, its climb sensor (solid, jutting at head height) hooked over the top
    /// of a roof it jumped into, its belly on the back of a box floating off. No probe finds ground under its feet;
    /// with its tilt held (Dawn) nothing moved it off, and it hung there (or rode the box) for good. Not while it
    /// climbs (the climb holds it still at the lip on purpose), nor while it swims (a swimmer rests on the bed against
    /// the bank; the jump button runs it up and out).
    /// </summary>
    private bool LeansOnAnEdge => (isGroundedChek || isBoxChech) && !blockMoveX && !isWater && MathF.Abs(rb.velocity.Y) < LeaningSpeed;

    /// <summary>
    /// Physics steps of leaning before the cat scrambles up: longer than the top of a jump or of a run-up against a wall,
    /// where the vertical speed stays below <see cref="LeaningSpeed"/> for about five.
    /// </summary>
    private const int LeaningSteps = 8;
    private const float LeaningSpeed = 2.5f;

    /// <summary>Physics steps the cat has leant on an edge in the air, without a break.</summary>
    private int _leaningSteps;

    /// <summary>
    /// The cat scrambles up the edge it hangs on: it is set level and runs up it, as the jump button does before an
    /// obstacle (the run-up rises 9.2, and its drift carries the cat over an edge up to about that high). An edge
    /// too high for that it slides down again, as from any run-up that finds no lip.
    /// </summary>
    private void ScrambleUp()
    {
        _leaningSteps = 0;
        if (FacesRight) FaceRight();
        else if (FacesLeft) FaceLeft();
        Fire("RunUp");
        SetVelocity(new Vector2(0, speedUp));
    }

    /// <summary>What every landing resets, on ground or on a box.</summary>
    private void Land()
    {
        rb.gravityScale = 5;
        _leaningSteps = 0;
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
