using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Game;

// Facing, animation flags and sound objects: the small writes every step of the cat is made of.
public partial class PlayerController
{
    private static readonly Vector3 RightFacing = new(0, 0, 0);
    private static readonly Vector3 LeftFacing = new(0, 180, 0);

    // Exact comparisons: a tilt lives in z, so y stays exactly 0 or 180 while the cat faces a side.
    private bool FacesRight => transform.EulerAngles.Y == 0f;
    private bool FacesLeft => transform.EulerAngles.Y == 180f;

    /// <summary>Writes the whole rotation, which also clears any tilt about the cat's own z axis.</summary>
    private void FaceRight() => transform.EulerAngles = RightFacing;

    private void FaceLeft() => transform.EulerAngles = LeftFacing;

    private void FaceHeldRightFirst()
    {
        if (RunRight) FaceRight();
        else if (RunLeft) FaceLeft();
    }

    /// <summary>Feet on ground or on a box, as the last physics step sensed it (the cat's sound cues read it).</summary>
    internal bool StandsOnSomething => isGrounded || isBox;

    private void SetFlag(string name, bool value) => anim?.SetBool(name, value);

    private void Fire(string trigger) => anim?.SetTrigger(trigger);

    private void SetSound(int index, bool on)
    {
        if (index < AudioCat.Length) AudioCat[index]?.SetActive(on);
    }

    private void SetVelocity(Vector2 v)
    {
        if (rb != null) rb.velocity = v;
    }
}
