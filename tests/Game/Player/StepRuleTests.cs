using System.Numerics;
using Whiskers.Engine.Testing;

namespace Whiskers.Game.Tests.Player;

// Single rules of the cat's physics step, each shown by one step of a cat set up so that only that rule decides.
public class StepRuleTests
{
    /// <summary>A floating cat (no gravity, nothing around it) with its run latched to the right at speed 7.</summary>
    private static CatRig RunningRightAtSeven()
    {
        var cat = new CatRig(new TestWorld());
        cat.Pc.Run = true;
        cat.Set("RunRight", true);
        cat.Pc.speed = 7;
        return cat;
    }

    // What holds the run step back from giving the run speed: the last step's ground or box under the feet is needed,
    // and none of MovingUp, Climb, jump or rev may be set.
    [Theory]
    [InlineData("ground", 40f)]
    [InlineData("box", 40f)]
    [InlineData("none", 7f)]
    [InlineData("ground+MovingUp", 7f)]
    [InlineData("ground+Climb", 7f)]
    [InlineData("box+MovingUp", 7f)]
    [InlineData("box+Climb", 7f)]
    [InlineData("ground+jump", 7f)]
    public void The_run_step_gives_the_run_speed_only_on_ground_or_a_box_and_not_while_climbing_or_going_up(string state, float speed)
    {
        var cat = RunningRightAtSeven();
        if (state.StartsWith("ground", StringComparison.Ordinal)) cat.Set("isGrounded", true);
        if (state.StartsWith("box", StringComparison.Ordinal)) cat.Set("isBox", true);
        cat.Pc.MovingUp = state.EndsWith("MovingUp", StringComparison.Ordinal);
        cat.Pc.Climb = state.EndsWith("Climb", StringComparison.Ordinal);
        cat.Pc.jump = state.EndsWith("jump", StringComparison.Ordinal);

        cat.W.PhysicsSteps(1);

        Assert.Equal(speed, cat.Pc.speed);
    }

    [Fact]
    public void The_paws_sound_running_on_a_box_with_no_ground_under_them()
    {
        var w = new TestWorld();
        var cat = new CatRig(w, new Vector3(0, CatRig.HalfHeight, 0), start: false);
        w.World.Physics.Gravity = CatRig.Gravity;
        cat.Solid("BigBox", new Vector3(0, -10, 0), new Vector2(800, 20), CatRig.BoxLayer);
        w.Frame(3);
        cat.Pc.OnRightButtonDown();

        cat.W.Seconds(0.5f);

        Assert.True(cat.Get("isBox"));
        Assert.False(cat.Get("isGrounded"));
        Assert.True(cat.Pc.speed > 0);
        Assert.True(cat.SoundOn(3));
    }

    [Theory]
    [InlineData("RunLeft", 180f)]
    [InlineData("RunRight", 0f)]
    public void Landing_on_a_box_with_the_jump_held_faces_the_held_direction(string held, float facing)
    {
        var cat = new CatRig(new TestWorld());
        if (held == "RunRight") cat.FaceLeft();
        cat.Set(held, true);
        cat.Pc.jumpbutt = true;
        cat.Set("isBox", true);

        cat.W.PhysicsSteps(1);

        Assert.Equal(facing, cat.FacingY);
    }

    [Fact]
    public void A_box_landing_leaves_the_swimming_flag_alone_but_ground_clears_it()
    {
        var onBox = new CatRig(new TestWorld());
        onBox.Pc.isWater = true;
        onBox.Set("isBox", true);
        var onGround = new CatRig(new TestWorld());
        onGround.Pc.isWater = true;
        onGround.Set("isGrounded", true);

        onBox.W.PhysicsSteps(1);
        onGround.W.PhysicsSteps(1);

        Assert.True(onBox.Pc.isWater);
        Assert.False(onGround.Pc.isWater);
    }

    // The wall step runs on this step's sensing: the first step that finds the wall ahead (and above) while airborne
    // shows "Dawn3" at once, before the air step (which reads the last step's sensing) could.
    [Fact]
    public void The_wall_step_shows_the_wall_pose_in_the_step_that_finds_the_wall()
    {
        var cat = new CatRig(new TestWorld());
        cat.Anim.SetBool("Dawn3", false);
        cat.Solid("Wall", cat.Position + new Vector3(9, 0, 0), new Vector2(2, 30), CatRig.GroundLayer);

        cat.W.PhysicsSteps(1);

        Assert.True(cat.Get("isGroundedChek") && cat.Get("isDopGround"));
        Assert.True(cat.Flag("Dawn3"));
    }

    [Fact]
    public void The_wall_step_takes_the_wall_pose_away_on_the_step_that_lands_at_the_wall()
    {
        var cat = CatRig.Standing(new TestWorld());
        cat.Solid("Wall", cat.Position + new Vector3(9, 0, 0), new Vector2(2, 30), CatRig.GroundLayer);
        // Last step's sensing said airborne at a wall, so the air step raises the pose; this step's says grounded.
        cat.Set("isGrounded", false).Set("isBox", false).Set("isGroundedChek", true).Set("isDopGround", true);

        cat.W.PhysicsSteps(1);

        Assert.True(cat.Get("isGrounded"));
        Assert.False(cat.Flag("Dawn3"));
    }

    [Fact]
    public void The_air_step_shows_the_wall_pose_from_the_last_steps_sensing()
    {
        // The wall was there at the last sensing and is gone now: only the air step can raise the pose.
        var cat = new CatRig(new TestWorld());
        cat.Anim.SetBool("Dawn3", false);
        cat.Set("isGroundedChek", true).Set("isDopGround", true);

        cat.W.PhysicsSteps(1);

        Assert.False(cat.Get("isGroundedChek"));
        Assert.True(cat.Flag("Dawn3"));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_touch_clears_the_turn_flag_on_a_box_where_nothing_else_does(bool touch, bool rev)
    {
        var cat = new CatRig(new TestWorld());
        cat.Set("isBox", true);
        cat.Pc.rev = true;
        cat.Pc.touch = touch;

        cat.W.PhysicsSteps(1);

        Assert.Equal(rev, cat.Pc.rev);
        Assert.Equal(rev, cat.Flag("rev"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void While_swimming_the_running_sound_is_left_as_it_is(bool run)
    {
        var cat = new CatRig(new TestWorld());
        cat.Pc.isWater = true;
        cat.Pc.Run = run;
        cat.Set("RunRight", run);
        cat.Sounds[3].SetActive(true);

        cat.W.PhysicsSteps(3);

        Assert.True(cat.Pc.isWater);
        Assert.True(cat.SoundOn(3));
    }

    [Theory]
    [InlineData(false, 0.4f)]
    [InlineData(true, 0f)]
    public void A_standing_jump_drifts_forward_each_air_step_but_not_in_water(bool inWater, float perStep)
    {
        var cat = new CatRig(new TestWorld());
        cat.Pc.isWater = inWater;
        var from = cat.Position.X;

        cat.W.PhysicsSteps(5);

        Assert.Equal(0f, cat.Pc.speed);
        // Along its own axis, which the air step tilts a little nose-down.
        Assert.InRange(cat.Position.X - from, 5 * perStep * 0.98f, 5 * perStep + 1e-4f);
    }
}
