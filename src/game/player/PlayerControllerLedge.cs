using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Game;

// Ledge climbing and the facing events of the cat's clips.
public partial class PlayerController
{
    /// <summary>Called by the climb sensor: the cat stops and the ledge animation takes over.</summary>
    public void StartAnimLedge()
    {
        if (Deatch) return;
        SetVelocity(Vector2.Zero);
        anim?.Play("up1");
    }

    /// <summary>Animation event: snaps the cat onto the ledge point.</summary>
    public void LendeGo()
    {
        if (DopPosition == null) return;
        var p = DopPosition.Transform.Position;
        transform.Position = new Vector3(p.X, p.Y, transform.Position.Z);
    }

    /// <summary>The ledge glide: while a clip holds Climb the cat moves a fixed distance per physics step.</summary>
    public void posNext()
    {
        if (!Climb) return;
        _newPosition = transform.Position;
        if (FacesRight) _newPosition.X += DopSpeed;
        else if (FacesLeft) _newPosition.X -= DopSpeed;
        else return;
        transform.Position = _newPosition;
    }

    public void PosJump()
    {
        rev = false;
        if (RunLeft) FaceLeft();
        else if (RunRight) FaceRight();
        else return;
        if (jumpbutt || jump) transform.RotateZ(20);
    }

    public void PosTouch()
    {
        rev = false;
        FaceHeldLeftFirst();
    }

    public void PosRun() => FaceHeldLeftFirst();

    /// <summary>Keeps the facing but clears the tilt.</summary>
    public void PosTouc()
    {
        rev = false;
        if (FacesLeft) FaceLeft();
        else if (FacesRight) FaceRight();
    }

    public void AnEnd() => anim?.Play("rev");

    // The clips' facing events look at the left latch first.
    private void FaceHeldLeftFirst()
    {
        if (RunLeft) FaceLeft();
        else if (RunRight) FaceRight();
    }
}
