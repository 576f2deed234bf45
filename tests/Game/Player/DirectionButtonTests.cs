/*
 * Checks how presses and releases of the direction buttons become running, turning or nothing, by
 * calling the controller's handlers directly. A press latches a direction; its further effect
 * depends on the facing and on whether the cat is on ground, on a box, in water or in the air.
 * Along the facing it gives speed, against it it only asks for a turn, and MemRigcht later
 * completes that turn. No frames are run, so each test sets the surroundings itself and sees the
 * effect of the handlers alone.
 */
using System.Numerics;
using Whiskers.Engine.Testing;

namespace Whiskers.Game.Tests.Player;

public class DirectionButtonTests
{
    [Fact]
    public void First_direction_holds_until_a_release()
    {
        var cat = new CatRig(new TestWorld()).Set("isGrounded", true);
        cat.Pc.OnRightButtonDown();
        // While right is latched, the press to the left is ignored. OnButtonUp clears the latch,
        // after which the same press is accepted.
        cat.Pc.OnLeftButtonDown();
        Assert.True(cat.Get("RunRight"));
        Assert.False(cat.Get("RunLeft"));
        Assert.Equal(0f, cat.FacingY);

        cat.Pc.OnButtonUp();
        cat.Pc.OnLeftButtonDown();
        Assert.True(cat.Get("RunLeft"));
        Assert.False(cat.Get("RunRight"));
        Assert.True(cat.Pc.rev); // a press against the facing on ground asks for the turn
    }

    [Fact]
    public void Release_stops_the_cat_and_silences_the_run()
    {
        var cat = new CatRig(new TestWorld()).Set("isGrounded", true);
        cat.Pc.OnRightButtonDown();
        // Switched on by hand, so that the release has a sound to silence.
        cat.Sounds[3].SetActive(true);
        cat.Pc.OnButtonUp();
        Assert.Equal(0f, cat.Pc.speed);
        Assert.False(cat.Pc.Run);
        Assert.False(cat.Get("RunRight"));
        Assert.False(cat.Get("RunLeft"));
        Assert.False(cat.SoundOn(3));
    }

    // A press along the facing: where the cat is decides whether it sets off at normalSpeed and drops Dawn.
    [Theory]
    [InlineData(true, false, false, false, 40f, false)]
    [InlineData(true, false, false, true, 0f, true)]   // mid-jump on ground: latched, no speed
    [InlineData(false, true, false, false, 40f, true)] // on a box Dawn stays
    [InlineData(false, false, true, false, 40f, false)]
    [InlineData(false, false, false, false, 0f, true)] // in the air
    public void Press_along_the_facing_sets_off(bool grounded, bool box, bool water, bool jump, float speed, bool dawnAfter)
    {
        var cat = new CatRig(new TestWorld()).Set("isGrounded", grounded).Set("isBox", box);
        cat.Pc.isWater = water;
        cat.Pc.jump = jump;
        cat.Pc.Dawn = true;
        cat.Pc.OnRightButtonDown();
        Assert.Equal(speed, cat.Pc.speed);
        Assert.Equal(dawnAfter, cat.Pc.Dawn);
        Assert.True(cat.Pc.Run);

        // The mirrored case: a cat facing left must set off at the same speed with the sign
        // reversed, -40 where the right-hand run gives 40, and keep its facing.
        var left = new CatRig(new TestWorld()).Set("isGrounded", grounded).Set("isBox", box);
        left.FaceLeft();
        left.Pc.isWater = water;
        left.Pc.jump = jump;
        left.Pc.OnLeftButtonDown();
        Assert.Equal(-speed, left.Pc.speed);
        Assert.Equal(180f, left.FacingY);
    }

    [Fact]
    public void Press_uses_normal_speed_and_keeps_a_faster_run()
    {
        var cat = new CatRig(new TestWorld()).Set("isGrounded", true);
        cat.Pc.normalSpeed = 7;
        cat.Pc.OnRightButtonDown();
        Assert.Equal(7f, cat.Pc.speed);
        // With speed already 40 and normalSpeed lowered to 3, a further press must not slow the
        // cat down.
        cat.Pc.speed = 40;
        cat.Pc.normalSpeed = 3;
        cat.Pc.OnRightButtonDown();
        Assert.Equal(40f, cat.Pc.speed);
    }

    // A press against the facing: on ground, on a box or in water it asks for the turn; in the air only the flag
    // is pulsed when a box is in front.
    [Theory]
    [InlineData("isGrounded", true, true)]
    [InlineData("isBox", true, true)]
    [InlineData("isWater", true, true)]
    [InlineData("isBoxChech", false, true)]
    [InlineData("", false, false)]
    public void Press_against_the_facing_asks_for_a_turn(string where, bool revField, bool revFlag)
    {
        var cat = new CatRig(new TestWorld());
        // isWater is set on the controller directly, the other flags by name through the rig; an
        // empty name leaves them all off, which stands for open air.
        if (where == "isWater") cat.Pc.isWater = true;
        else if (where != "") cat.Set(where, true);
        cat.Anim.SetBool("Siting", true);
        cat.Pc.OnLeftButtonDown();
        Assert.Equal(revField, cat.Pc.rev);
        Assert.Equal(revFlag, cat.Flag("rev"));
        // The press only asks: speed and facing stay at 0 until the turn is completed.
        Assert.Equal(0f, cat.Pc.speed);
        Assert.Equal(0f, cat.FacingY);
    }

    /// <summary>
    /// With ground underfoot and isGroundedChek set as well, the press for a turn also clears
    /// Siting and tash.
    /// </summary>
    [Fact]
    public void Turn_before_an_obstacle_stands_the_cat_up()
    {
        var cat = new CatRig(new TestWorld()).Set("isGrounded", true).Set("isGroundedChek", true);
        cat.Anim.SetBool("Siting", true);
        cat.Anim.SetBool("tash", true);
        cat.Pc.OnLeftButtonDown();
        Assert.False(cat.Flag("Siting"));
        Assert.False(cat.Flag("tash"));
    }

    [Fact]
    public void Tilted_cat_faces_neither_side_and_only_latches()
    {
        var cat = new CatRig(new TestWorld()).Set("isGrounded", true);
        // Facing right is a Y angle of 0 and left is 180. At 90 neither matches, so the press is
        // latched but yields neither speed nor a turn.
        cat.Cat.Transform.EulerAngles = new Vector3(0, 90, 0);
        cat.Pc.OnRightButtonDown();
        Assert.True(cat.Pc.Run);
        Assert.Equal(0f, cat.Pc.speed);
        Assert.False(cat.Pc.rev);
    }

    /// <summary>
    /// blockMoveX is what stops the latch: the blocked rows leave Run and RunRight false, while the
    /// cat that is dead but not blocked still latches both.
    /// </summary>
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void Dead_and_blocked_cat_ignores_directions(bool dead, bool blocked, bool latches)
    {
        var cat = new CatRig(new TestWorld());
        cat.Pc.Deatch = dead;
        cat.Pc.blockMoveX = blocked;
        cat.Pc.OnRightButtonDown();
        Assert.Equal(latches, cat.Pc.Run);
        Assert.Equal(latches, cat.Get("RunRight"));
    }

    [Fact]
    public void Turn_completed_flips_the_facing_unless_airborne()
    {
        var cat = new CatRig(new TestWorld());
        cat.Pc.rev = true;
        // The tilt of 20 degrees must be gone after the turn: the rotation becomes exactly (0,
        // 180, 0), and a second call brings it back to zero.
        cat.Cat.Transform.RotateZ(20);
        cat.Pc.MemRigcht();
        Assert.Equal(new Vector3(0, 180, 0), cat.Cat.Transform.EulerAngles);
        Assert.False(cat.Pc.rev);
        cat.Pc.MemRigcht();
        Assert.Equal(Vector3.Zero, cat.Cat.Transform.EulerAngles);

        // In a jump the call does nothing, and rev stays set, so the request for a turn is kept.
        cat.Pc.jump = true;
        cat.Pc.rev = true;
        cat.Pc.MemRigcht();
        Assert.Equal(0f, cat.FacingY);
        Assert.True(cat.Pc.rev);
    }
}
