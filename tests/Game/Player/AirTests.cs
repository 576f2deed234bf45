/*
 * Presses the cat's jump and run buttons, or sets its flags, and checks how PlayerController tilts
 * and moves it over a counted number of physics steps. CatRig.Standing supplies a cat at rest on a
 * floor with gravity on, its centre at HalfHeight. Expected distances and angles are steps × rate
 * × 0.02 s, the length of one step. The air turn tests lift the cat to y 40 and run two steps
 * before setting latches, so that the ground probe has lost the floor by then.
 */
using System.Numerics;
using Whiskers.Engine.Testing;

namespace Whiskers.Game.Tests.Player;

// Jumps on real ground: the tilt and drift of a standing jump, a running jump, the run-up at a wall.
public class AirTests
{
    [Fact]
    public void Standing_jump_tilts_while_on_ground_then_drifts_and_noses_down()
    {
        var cat = CatRig.Standing(new TestWorld());
        cat.Pc.OnJumpButtonDown();
        Assert.Equal(20f, cat.Tilt);

        // Steps still on ground with the button held add +20 each; airborne steps drift 0.4 and tilt -40/s.
        var x0 = cat.Position.X;
        var groundSteps = 0;
        // The flag is read before each step, so the step that takes the cat off the ground is
        // counted too: with two steps the tilt is 20 + 2 × 20 = 60.
        while (cat.Get("isGrounded"))
        {
            cat.W.PhysicsSteps();
            groundSteps++;
        }
        var tiltAtTakeOff = cat.Tilt;
        Assert.Equal(20f + 20f * groundSteps, tiltAtTakeOff, 3);

        cat.W.PhysicsSteps(10);
        Assert.Equal(tiltAtTakeOff - 10 * 40 * 0.02f, cat.Tilt, 2);
        Assert.True(cat.Pc.jump);
        // Ten steps of 0.4 make 4 units along the tilted axis; the factor 0.5 leaves room for the
        // tilt, as cos 60° = 0.5.
        Assert.True(cat.Position.X - x0 > 10 * 0.4f * 0.5f, "drifts forward along its own tilted x axis");
        Assert.Equal(0f, cat.FacingY);
    }

    [Fact]
    public void Tilt_stop_probe_straightens_the_cat_coming_down()
    {
        var cat = CatRig.Standing(new TestWorld());
        cat.Pc.OnJumpButtonDown();
        cat.Pc.OnJumpButtonUp();
        cat.W.PhysicsSteps(3);
        Assert.NotEqual(0f, cat.Tilt);
        cat.W.Until(() => cat.Get("isStopRot"), 4, "ground at the tilt-stop point");
        cat.W.PhysicsSteps();
        Assert.Equal(Vector3.Zero, cat.Cat.Transform.EulerAngles);
    }

    [Fact]
    public void Running_jump_keeps_the_run_speed_and_does_not_drift()
    {
        var cat = CatRig.Standing(new TestWorld());
        cat.Pc.OnRightButtonDown();
        cat.W.Seconds(0.3f);
        cat.Pc.OnJumpButtonDown();
        // The press sets the whole velocity, so x is 0 at this moment; the two steps that follow
        // let the run take hold again before the distance is measured.
        Assert.Equal(new Vector2(0, 35), cat.Body.velocity);
        cat.W.PhysicsSteps(2);
        var x = cat.Position.X;
        cat.W.PhysicsSteps(10);
        Assert.True(cat.Pc.jump);
        Assert.Equal(40f, cat.Pc.speed);
        Assert.Equal(10 * 40 * 0.02f, cat.Position.X - x, 1);
        Assert.Equal(0f, cat.FacingY);
    }

    [Fact]
    public void Running_jump_rises_as_high_as_the_force_gives()
    {
        var cat = CatRig.Standing(new TestWorld());
        cat.Pc.OnRightButtonDown();
        cat.W.PhysicsSteps(5);
        cat.Pc.OnJumpButtonDown();
        var top = 0f;
        // 100 steps are 2 s, well past the top, which comes after about 35 / 49 = 0.7 s.
        for (var i = 0; i < 100; i++)
        {
            cat.W.PhysicsSteps();
            top = MathF.Max(top, cat.Position.Y);
        }
        // 35² / (2 × 49) = 12.5 above the resting height.
        Assert.InRange(top - CatRig.HalfHeight, 11f, 13.5f);
    }

    [Fact]
    public void Run_up_at_a_wall_rises_with_speed_up_and_does_not_tilt()
    {
        var cat = CatRig.Standing(new TestWorld());
        // The near face is at x 27 (30 - 3) and the foot at y 0, so the front probe, 8.6 ahead of
        // the cat's centre, gets there before the nose at 7 does.
        cat.Solid("Wall", new Vector3(30, 20, 0), new Vector2(6, 40), CatRig.GroundLayer);
        cat.Pc.OnRightButtonDown();
        cat.W.Until(() => cat.Get("isGroundedChek"), 2, "the wall in front");
        cat.W.PhysicsSteps(2);
        cat.Pc.OnJumpButtonDown();
        // At a wall the press uses speedUp, 30, in place of jumpForce, 35.
        Assert.Equal(new Vector2(0, 30), cat.Body.velocity);
        Assert.Equal(0f, cat.Tilt);
        cat.Pc.RunUP = true; // as the run-up clip holds it
        cat.W.PhysicsSteps(10);
        Assert.True(cat.Position.Y > CatRig.HalfHeight + 3);
        Assert.Equal(0f, cat.FacingY);
        Assert.True(cat.Flag("Dawn3"), "at the wall in the air: both front probes see it");
    }

    [Fact]
    public void Air_turn_clears_the_opposite_latch_and_tilts_slowly()
    {
        var cat = CatRig.Standing(new TestWorld());
        cat.Cat.Transform.Position = new Vector3(0, 40, 0);
        // No nose-down tilt while the run carries the cat, only the air turn's (the clips, which key Dawn, stand still).
        cat.Cat.GetComponent<Whiskers.Engine.Animator>()!.enabled = false;
        cat.Pc.Dawn = true;
        cat.Pc.Run = true;
        cat.Pc.speed = 40;
        cat.W.PhysicsSteps(2);
        cat.Set("RunRight", true).Set("RunLeft", true);
        cat.W.PhysicsSteps(5);
        Assert.False(cat.Get("RunLeft"));
        // Five steps at 5 degrees a second give -0.5; the angle reads back as 359.5, so 360 is
        // taken off before comparing.
        Assert.Equal(-5 * 0.02f * 5, cat.Tilt - 360f * (cat.Tilt > 180 ? 1 : 0), 3);
    }

    [Fact]
    public void Run_up_flag_holds_off_the_held_jump_tilt_on_ground()
    {
        var cat = CatRig.Standing(new TestWorld());
        cat.Pc.jumpbutt = true;
        cat.Pc.RunUP = true;
        cat.W.PhysicsSteps(3);
        Assert.Equal(0f, cat.Tilt);
        cat.Pc.RunUP = false;
        // One step after the flag clears adds a single 20, so the three held-off steps leave
        // nothing to catch up.
        cat.W.PhysicsSteps(1);
        Assert.Equal(20f, cat.Tilt);
    }

    [Fact]
    public void Run_up_flag_holds_off_the_air_turns()
    {
        var cat = CatRig.Standing(new TestWorld());
        cat.Cat.Transform.Position = new Vector3(0, 40, 0);
        cat.Pc.RunUP = true;
        cat.Pc.Dawn = true;
        cat.W.PhysicsSteps(2);
        cat.Set("RunRight", true).Set("RunLeft", true);
        cat.W.PhysicsSteps(3);
        Assert.True(cat.Get("RunLeft"));
        Assert.Equal(0f, cat.Tilt);
    }
}
