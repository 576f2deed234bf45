/*
 * Checks what one press of the jump button does, by setting flags on a fresh CatRig, calling
 * OnJumpButtonDown and reading the cat at once, with no frame stepped in between. The flags decide
 * between three outcomes: a jump, a run-up in front of an obstacle, or no effect. The velocity and
 * the animator trigger tell them apart, so flags and velocity must be set before the press.
 */
using System.Numerics;
using Whiskers.Engine.Testing;

namespace Whiskers.Game.Tests.Player;

public class JumpButtonTests
{
    [Theory]
    [InlineData("jumpTr")]
    [InlineData("Deatch")]
    [InlineData("StopCat")]
    public void Forbidden_jump_is_ignored(string blocker)
    {
        // The cat stands on ground, so the blocker alone can explain the refusal.
        var cat = new CatRig(new TestWorld()).Set("isGrounded", true).Set(blocker, true);
        cat.Pc.OnJumpButtonDown();
        Assert.False(cat.Pc.jump);
        Assert.Equal(Vector2.Zero, cat.Body.velocity);
        Assert.Equal(0f, cat.Tilt);
    }

    [Theory]
    [InlineData("isGrounded")]
    [InlineData("isBox")]
    public void Normal_jump_replaces_the_velocity_and_tilts(string standingOn)
    {
        var cat = new CatRig(new TestWorld()).Set(standingOn, true);
        // Moving on both axes shows that the press overwrites the velocity: adding to it would
        // give (40, 32), not (0, 35).
        cat.Body.velocity = new Vector2(40, -3);
        cat.Pc.Dawn = true;
        cat.Pc.OnJumpButtonDown();
        Assert.Equal(new Vector2(0, 35), cat.Body.velocity);
        Assert.True(cat.Pc.jump);
        Assert.True(cat.Pc.jumpbutt);
        Assert.False(cat.Pc.Dawn);
        Assert.Equal(new Vector3(0, 0, 20), cat.Cat.Transform.EulerAngles);
        Assert.True(cat.Anim.IsTriggerSet("Trig"));

        cat.Pc.OnJumpButtonUp();
        Assert.False(cat.Pc.jumpbutt);
    }

    // An obstacle in front turns the press into the run-up: on ground, on a box, and also while swimming.
    [Theory]
    [InlineData("isGrounded", false)]
    [InlineData("isBox", false)]
    [InlineData("", true)]
    public void Obstacle_in_front_gives_the_run_up(string standingOn, bool swimming)
    {
        var cat = new CatRig(new TestWorld()).Set("isGroundedChek", true);
        // The swimming row sets no standing flag, so the water alone has to allow the run-up.
        if (standingOn != "") cat.Set(standingOn, true);
        cat.Pc.isWater = swimming;
        cat.Body.velocity = new Vector2(40, 0);
        cat.Pc.OnJumpButtonDown();
        Assert.Equal(new Vector2(0, 30), cat.Body.velocity);
        // Only the swimming row starts with this true; there it shows that the run-up ends the
        // swim.
        Assert.False(cat.Pc.isWater);
        Assert.False(cat.Pc.jump);
        Assert.False(cat.Pc.jumpbutt);
        Assert.Equal(0f, cat.Tilt);
        Assert.True(cat.Anim.IsTriggerSet("RunUp"));
        Assert.False(cat.Anim.IsTriggerSet("Trig"));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]  // swimming away from obstacles
    [InlineData(false, true)]  // obstacle in front but nothing under the feet
    public void Airborne_or_swimming_cat_cannot_jump(bool swimming, bool obstacle)
    {
        var cat = new CatRig(new TestWorld()).Set("isGroundedChek", obstacle);
        cat.Pc.isWater = swimming;
        // A non-zero velocity tells an ignored press from one that stops the cat.
        cat.Body.velocity = new Vector2(20, -1);
        cat.Pc.OnJumpButtonDown();
        Assert.Equal(new Vector2(20, -1), cat.Body.velocity);
        Assert.False(cat.Pc.jump);
        Assert.False(cat.Anim.IsTriggerSet("RunUp") || cat.Anim.IsTriggerSet("Trig"));
    }
}
