/*
 * Checks how PlayerController handles a cat that pushes a box, meets an obstacle or swims, by its
 * speed, animator flags and sound objects. Some tests use a cat under gravity from
 * CatRig.Standing, to which Pool adds water; others float the cat at y 100 without gravity and put
 * an obstacle right on its front probe. Several parts of one physics step can write the speed, so
 * the floating tests set competing flags together and check which value is left at the end.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Game.Tests.Player;

// Boxes and water on real physics.
public class BoxAndWaterTests
{
    /// <summary>
    /// The box rests on the floor of CatRig.Standing, as its centre is half its size above y 0. The
    /// layer must be BoxLayer, the one layer in the controller's box mask.
    /// </summary>
    private static SceneObject Box(CatRig cat, float x, float size = 8)
    {
        var box = cat.W.Add("Box", new Vector3(x, size / 2, 0), new PhysicsBody { mass = 2 }, new BoxCollider { size = new Vector2(size, size) });
        box.Tag = "Box";
        box.Layer = CatRig.BoxLayer;
        return box;
    }

    [Fact]
    public void Pushing_a_box_goes_at_twenty_with_its_sound()
    {
        var cat = CatRig.Standing(new TestWorld());
        var box = Box(cat, 25);
        cat.Pc.OnRightButtonDown();
        cat.W.Until(() => cat.Get("isBoxChech"), 2, "the box ahead");
        // The box slides off a little after each shove, so the probe loses it now and then; in every step in
        // which it has the box, the push holds.
        var pushing = 0;
        for (var i = 0; i < 50; i++)
        {
            cat.W.PhysicsSteps();
            if (!cat.Get("isBoxChech")) continue;
            pushing++;
            Assert.Equal(20f, cat.Pc.speed);
            Assert.True(cat.Flag("tash"));
            Assert.False(cat.Flag("Run"));
            Assert.True(cat.SoundOn(4));
            Assert.False(cat.SoundOn(3));
        }
        // Guards against a loop that skips nearly all its steps and so checks almost nothing.
        Assert.True(pushing > 25, $"pushed in {pushing} of 50 steps");
        Assert.True(box.Position.X > 35, "the box moved");
    }

    // A floating cat (no air step) with a box at its obstacle probe: only the push step sets the speed.
    private static CatRig FloatingBeforeABox(float facing = 0)
    {
        var cat = new CatRig(new TestWorld(), new Vector3(0, 100, 0));
        cat.Pc.jumpTr = true;
        // The turn must come before the box is placed, since the probe is a child of the cat: at
        // 180 degrees it goes from 8.6 on the right to 8.6 on the left. The 1-wide box then begins
        // 8.1 from the centre, clear of the nose at 7.
        cat.Cat.Transform.EulerAngles = new Vector3(0, facing, 0);
        cat.Solid("BoxAhead", cat.Pc.GraundChek.Position, new Vector2(1, 1), CatRig.BoxLayer);
        return cat;
    }

    /// <summary>
    /// The second case tells direction and facing apart: turned left with the right latch set, the
    /// speed is still +20.
    /// </summary>
    [Theory]
    [InlineData("RunRight", 0f, 20f)]
    [InlineData("RunRight", 180f, 20f)]
    [InlineData("RunLeft", 0f, -20f)]
    public void Push_follows_the_held_direction_not_the_facing(string latch, float facing, float speed)
    {
        var cat = FloatingBeforeABox(facing);
        cat.Pc.Run = true;
        cat.Set(latch, true);
        cat.Pc.rev = true; // holds the run step's speed off
        cat.W.PhysicsSteps(2);
        Assert.True(cat.Get("isBoxChech"));
        Assert.Equal(speed, cat.Pc.speed);
    }

    [Fact]
    public void Box_ahead_without_a_direction_sits_the_cat_and_silences_the_push()
    {
        var cat = CatRig.Standing(new TestWorld());
        // The near face is at 11.3 - 4 = 7.3, only 0.3 from the nose at 7, so the probe at 8.6 has
        // the box without the cat moving.
        Box(cat, CatRig.HalfLength + 4.3f);
        cat.Sounds[4].SetActive(true);
        cat.W.Seconds(0.3f);
        Assert.True(cat.Get("isBoxChech"));
        Assert.True(cat.Flag("Siting"));
        Assert.False(cat.Flag("tash"));
        Assert.False(cat.SoundOn(4));
    }

    [Fact]
    public void Aud_box_zone_silences_the_push_every_step()
    {
        var cat = CatRig.Standing(new TestWorld());
        Box(cat, 25);
        cat.Zone("Quiet", new Vector3(0, 4, 0), new Vector2(400, 20), "AudBox");
        cat.Pc.OnRightButtonDown();
        cat.W.Seconds(1);
        Assert.Equal(20f, cat.Pc.speed);
        Assert.False(cat.SoundOn(4));
    }

    [Fact]
    public void Pushing_while_swimming_wins_over_the_swim_speed()
    {
        var cat = FloatingBeforeABox();
        cat.Pc.isWater = true;
        cat.Pc.Run = true;
        cat.Set("RunRight", true);
        cat.Pc.rev = true; // a pending turn: the water step leaves the speed alone, the push does not
        cat.W.PhysicsSteps(2);
        Assert.Equal(20f, cat.Pc.speed);
        Assert.True(cat.Flag("tash"));
        Assert.True(cat.Flag("go"));
    }

    [Fact]
    public void Swimmer_against_an_obstacle_keeps_swimming()
    {
        var cat = new CatRig(new TestWorld(), new Vector3(0, 100, 0));
        cat.Pc.jumpTr = true;
        cat.Solid("Bank", cat.Pc.GraundChek.Position, new Vector2(1, 1), CatRig.GroundLayer);
        cat.Pc.isWater = true;
        cat.Pc.OnRightButtonDown();
        cat.W.PhysicsSteps(2);
        Assert.True(cat.Get("isGroundedChek"));
        // Shows that the stop did run; the speed alone could not tell a stop that was overwritten
        // from one that never came.
        Assert.True(cat.Flag("Siting"));
        Assert.Equal(20f, cat.Pc.speed); // the water step comes after the stop
    }

    // The water: a trigger zone over a bed that is not ground, so the cat floats and swims.
    private static (CatRig cat, SceneObject water) Pool()
    {
        // Bed and water span x 60 to 140, away from the cat at 0. A cat resting on the bed, whose
        // top is at y 2, has its centre at 6 and its feet point at 1.8. That is further above the
        // floor at 0 than the rig's check sizes of 0.8 and 1.2, so the floor below does not count
        // as ground.
        var cat = CatRig.Standing(new TestWorld());
        const int bedLayer = 4;
        cat.Solid("Bed", new Vector3(100, 1, 0), new Vector2(80, 2), bedLayer);
        var water = cat.Zone("Water", new Vector3(100, 4, 0), new Vector2(80, 8), "Water", bedLayer);
        return (cat, water);
    }

    [Fact]
    public void Falling_into_water_swims_at_twenty_with_the_water_sound()
    {
        var (cat, _) = Pool();
        cat.Cat.Transform.Position = new Vector3(100, 30, 0);
        cat.W.Until(() => cat.Pc.isWater, 3, "the water");
        Assert.Equal(0f, cat.Pc.speed);
        Assert.True(cat.SoundOn(2));
        cat.Pc.OnRightButtonDown();
        cat.W.Seconds(0.5f);
        Assert.True(cat.Pc.isWater);
        Assert.Equal(20f, cat.Pc.speed);
        Assert.InRange(cat.Body.velocity.X, 19f, 20f); // read back after the bed's friction
        Assert.True(cat.Flag("go"));
    }

    [Fact]
    public void Swimmer_runs_up_the_bank_and_leaves_the_water()
    {
        var (cat, _) = Pool();
        // The bank starts where the bed ends, x 140, with its top at y 8, so a cat standing on it
        // has its centre at 12.
        cat.Solid("Bank", new Vector3(190, 4, 0), new Vector2(100, 8), CatRig.GroundLayer);
        cat.Cat.Transform.Position = new Vector3(120, 20, 0);
        cat.W.Until(() => cat.Pc.isWater, 3, "the water");
        cat.Pc.OnRightButtonDown();
        cat.W.Until(() => cat.Get("isGroundedChek"), 3, "the bank ahead");
        cat.Pc.OnJumpButtonDown();
        Assert.False(cat.Pc.isWater);
        Assert.Equal(30f, cat.Body.velocity.Y);
        cat.W.Until(() => cat.Position.X > 140 && cat.Get("isGrounded"), 3, "standing on the bank");
        Assert.True(cat.Position.Y > 8 + CatRig.HalfHeight - 0.5f, $"on the bank at {cat.Position}");
        Assert.False(cat.SoundOn(2));
    }

    [Fact]
    public void Landing_on_ground_ends_the_swim()
    {
        var (cat, _) = Pool();
        // Set by hand, as the water begins at x 60 and does not touch the cat at 0.
        cat.Pc.isWater = true;
        cat.W.PhysicsSteps(2);
        Assert.False(cat.Pc.isWater);
        Assert.Equal(40f, cat.Pc.normalSpeed);
    }
}
