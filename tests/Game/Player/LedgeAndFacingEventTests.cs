/*
 * Checks the PlayerController methods that stop the cat at a ledge, snap it there, glide it onward
 * and turn it. Most tests prepare a fresh CatRig, call a method directly and read the transform,
 * body or animator straight after. One runs physics steps instead, to show that the glide is
 * driven from there.
 */
using System.Numerics;
using Whiskers.Engine.Testing;

namespace Whiskers.Game.Tests.Player;

public class LedgeAndFacingEventTests
{
    [Fact]
    public void Ledge_start_stops_the_cat_and_plays_up_1()
    {
        var cat = new CatRig(new TestWorld());
        cat.Body.velocity = new Vector2(40, 12);
        cat.Pc.StartAnimLedge();
        Assert.Equal(Vector2.Zero, cat.Body.velocity);
        Assert.Equal("up1", cat.Anim.CurrentState);
    }

    [Fact]
    public void Snap_puts_the_cat_on_the_ledge_point_keeping_its_depth()
    {
        var cat = new CatRig(new TestWorld(), new Vector3(10, 20, 3));
        // Read before the snap, so the expected point cannot depend on what the call moves.
        var ledge = cat.Pc.DopPosition.Transform.Position;
        cat.Pc.LendeGo();
        Assert.Equal(new Vector3(ledge.X, ledge.Y, 3), cat.Cat.Transform.Position);
    }

    // The glide moves DopSpeed per call along the facing; a facing other than exactly 0 or 180 does not move.
    [Theory]
    [InlineData(0f, true, 0.3f)]
    [InlineData(180f, true, -0.3f)]
    [InlineData(90f, true, 0f)]
    [InlineData(0f, false, 0f)]
    public void Glide_follows_the_facing(float facing, bool climb, float dx)
    {
        var cat = new CatRig(new TestWorld(), new Vector3(5, 7, 1));
        cat.Cat.Transform.EulerAngles = new Vector3(0, facing, 0);
        cat.Pc.Climb = climb;
        // Two calls show that the glide adds up: from x 5, facing 0 ends at 5.6 and facing 180 at
        // 4.4.
        cat.Pc.posNext();
        cat.Pc.posNext();
        var p = cat.Cat.Transform.Position;
        Assert.Equal(5 + 2 * dx, p.X, 5);
        Assert.Equal((7f, 1f), (p.Y, p.Z));
    }

    [Fact]
    public void Glide_runs_in_the_physics_step_per_step()
    {
        var cat = new CatRig(new TestWorld(), new Vector3(0, 0, 0));
        cat.Pc.Climb = true;
        cat.Pc.Dawn = true;
        cat.Pc.speed = 1; // no standing-jump drift on top of the glide
        cat.Pc.blockMoveX = true;
        // Ten steps of 0.3 make 3, so a glide applied twice in a step, or skipped in one, would
        // fail.
        cat.W.PhysicsSteps(10);
        Assert.Equal(3f, cat.Cat.Transform.Position.X, 4);
    }

    // Facing events: which latch wins, whether rev is cleared, whether a tilt comes back.
    [Theory]
    [InlineData("PosJump", "RunLeft", false, 180f, 0f, false)]
    [InlineData("PosJump", "RunRight", true, 0f, 20f, false)]
    [InlineData("PosJump", "", true, 180f, 7f, false)]   // no direction: nothing but rev
    [InlineData("PosTouch", "RunRight", true, 0f, 0f, false)]
    [InlineData("PosTouch", "", false, 180f, 7f, false)]
    [InlineData("PosRun", "RunRight", false, 0f, 0f, true)]
    [InlineData("PosTouc", "RunRight", false, 180f, 0f, false)]
    public void Facing_events(string ev, string latch, bool jumping, float facing, float tilt, bool revAfter)
    {
        var cat = new CatRig(new TestWorld());
        cat.FaceLeft();
        // Facing left with a tilt of 7 is the pose that rows without a latch must keep; the others
        // must replace the tilt with 0 or 20.
        cat.Cat.Transform.RotateZ(7);
        // Set beforehand, so a false afterwards proves the event cleared it; PosRun has to leave
        // it set.
        cat.Pc.rev = true;
        cat.Pc.jump = jumping;
        if (latch != "") cat.Set(latch, true);
        // The lookup by name finds public methods only, so renaming or hiding one breaks its rows
        // at run time, not at compile time.
        typeof(PlayerController).GetMethod(ev)!.Invoke(cat.Pc, null);
        Assert.Equal(new Vector3(0, facing, tilt), cat.Cat.Transform.EulerAngles);
        Assert.Equal(revAfter, cat.Pc.rev);
    }

    [Fact]
    public void An_end_plays_the_turn_state()
    {
        var cat = new CatRig(new TestWorld());
        cat.Pc.AnEnd();
        Assert.Equal("rev", cat.Anim.CurrentState);
    }
}
