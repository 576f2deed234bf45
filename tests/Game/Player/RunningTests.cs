using System.Numerics;
using Whiskers.Engine.Testing;

namespace Whiskers.Game.Tests.Player;

// The cat on real ground: the run step, the stop, the landing.
public class RunningTests
{
    [Fact]
    public void Cat_at_rest_stands_on_the_floor()
    {
        var cat = CatRig.Standing(new TestWorld());
        cat.W.Seconds(0.5f);
        Assert.True(cat.Get("isGrounded"));
        Assert.False(cat.Pc.jump);
        Assert.Equal(5f, cat.Body.gravityScale);
        Assert.InRange(cat.Position.Y, 4f, 4.4f); // the physics keeps a thin skin between shapes
        Assert.False(cat.Body.IsSleeping);
    }

    [Theory]
    [InlineData(true, 40f, 7f)]
    [InlineData(true, 40f, 40f)]
    [InlineData(false, -40f, 99f)]
    public void Run_speed_is_forty_whatever_normal_speed_holds(bool right, float expected, float normal)
    {
        var cat = CatRig.Standing(new TestWorld());
        if (!right) cat.FaceLeft();
        if (right) cat.Pc.OnRightButtonDown(); else cat.Pc.OnLeftButtonDown();
        cat.Pc.normalSpeed = normal;
        cat.W.PhysicsSteps(1);
        cat.Pc.normalSpeed = normal; // rewritten by the water step; the run step ignores it anyway
        cat.W.Seconds(0.5f);
        Assert.Equal(expected, cat.Pc.speed);
        Assert.InRange(cat.Body.velocity.X * MathF.Sign(expected), 39f, 40f); // read back after the floor's friction
        Assert.True(cat.Flag("Run"));
        Assert.InRange(MathF.Abs(cat.Position.X), 15f, 22f);
        Assert.True(cat.SoundOn(3));
    }

    [Fact]
    public void Release_stops_at_the_next_step()
    {
        var cat = CatRig.Standing(new TestWorld());
        cat.Pc.OnRightButtonDown();
        cat.W.Seconds(0.3f);
        cat.Pc.OnButtonUp();
        cat.W.PhysicsSteps(2);
        Assert.Equal(0f, cat.Pc.speed);
        Assert.Equal(0f, cat.Body.velocity.X, 3);
        Assert.False(cat.Flag("Run"));
        Assert.False(cat.SoundOn(3));
    }

    [Theory]
    [InlineData(CatRig.GroundLayer, true, false)]
    [InlineData(CatRig.StopperLayer, false, true)]
    public void Obstacle_or_stopper_ahead_stops_the_cat(int layer, bool obstacle, bool stopper)
    {
        var cat = CatRig.Standing(new TestWorld());
        cat.Solid("Ahead", new Vector3(40, 6, 0), new Vector2(4, 12), layer);
        cat.Pc.OnRightButtonDown();
        cat.W.Seconds(2);
        Assert.Equal(obstacle, cat.Get("isGroundedChek"));
        Assert.Equal(stopper, cat.Get("StopCat"));
        Assert.Equal(0f, cat.Pc.speed);
        Assert.True(cat.Flag("Siting"));
        Assert.False(cat.Flag("Run"));
        Assert.InRange(cat.Position.X, 38 - 2 - CatRig.HalfLength - 3, 38 - CatRig.HalfLength);
        if (stopper)
        {
            Assert.False(cat.SoundOn(3));
            cat.Pc.OnJumpButtonDown();
            Assert.False(cat.Pc.jump);
        }
    }

    [Fact]
    public void Blocked_cat_keeps_its_velocity()
    {
        // A floating cat already moving (nothing else writes its velocity): held in place, its velocity is neither
        // zeroed nor replaced by the run speed.
        var cat = new CatRig(new TestWorld());
        cat.Body.velocity = new Vector2(25, 3);
        cat.Pc.blockMoveX = true;
        cat.Pc.OnRightButtonDown();
        cat.Pc.speed = 40;
        cat.W.Seconds(0.3f);
        Assert.Equal(new Vector2(25, 3), cat.Body.velocity);
        Assert.Equal(40f, cat.Pc.speed);
        Assert.True(cat.Pc.Run);
    }

    [Fact]
    public void Dropped_cat_lands_and_resets_its_air_state()
    {
        var cat = CatRig.Standing(new TestWorld());
        cat.Cat.Transform.Position = new Vector3(0, 30, 0);
        cat.W.PhysicsSteps(3);
        Assert.True(cat.Pc.jump);
        Assert.True(cat.Flag("Jump"));
        cat.Pc.DawnAnim();
        cat.W.Until(() => cat.Get("isGrounded"), 3, "landing");
        cat.W.PhysicsSteps(1);
        Assert.False(cat.Pc.jump);
        Assert.False(cat.Flag("Jump"));
        Assert.Equal(5f, cat.Body.gravityScale);
    }

    // "dawn" is the falling pose: on while neither ground nor a box is under the feet, left alone while climbing or
    // swimming. The run step reads the previous step's sensing, so a box set before the step counts.
    [Theory]
    [InlineData("air", true)]
    [InlineData("ground", false)]
    [InlineData("box", false)]
    [InlineData("climb", false)]
    [InlineData("water", false)]
    public void Falling_pose_follows_what_is_under_the_feet(string where, bool dawn)
    {
        var cat = where == "ground" ? CatRig.Standing(new TestWorld()) : new CatRig(new TestWorld(), new Vector3(0, 100, 0));
        cat.Anim.SetBool("dawn", false);
        if (where == "box") cat.Set("isBox", true);
        if (where == "climb") cat.Pc.Climb = true;
        if (where == "water") cat.Pc.isWater = true;
        cat.W.PhysicsSteps(1);
        Assert.Equal(dawn, cat.Flag("dawn"));
    }

    public static TheoryData<string> StandsStillWithTheKeyHeld => new() { "wall ahead", "held in place", "dead" };

    /// <summary>The paws sound only while they carry the cat: held against a wall, held in place or dead, it is silent.</summary>
    [Theory]
    [MemberData(nameof(StandsStillWithTheKeyHeld))]
    public void No_footsteps_while_the_cat_does_not_run(string how)
    {
        var cat = CatRig.Standing(new TestWorld());
        cat.Pc.OnRightButtonDown();
        cat.W.Seconds(0.3f);
        Assert.True(cat.SoundOn(3), "running");
        switch (how)
        {
            case "wall ahead": cat.Solid("Wall", new Vector3(cat.Position.X + 30, 6, 0), new Vector2(4, 12), CatRig.GroundLayer); break;
            case "held in place": cat.Pc.blockMoveX = true; break;
            case "dead": cat.Pc.OnTriggerEnter(cat.Touching("Respawn")); break;
        }
        cat.Pc.OnRightButtonDown(); // the key is still held
        cat.W.Seconds(2);
        Assert.False(cat.SoundOn(3));
        Assert.False(cat.SoundOn(4));
    }
}
