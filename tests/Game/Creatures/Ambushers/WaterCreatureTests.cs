/*
 * Checks the physics step of ControllerEnemyWater: the velocity, facing and "Run" flag it sets
 * from its speed, the cat's side and the cat's isWater. Creature puts it at the origin with the
 * cat at a chosen x and runs physics steps first. Each movement test then sets the flags and an
 * old velocity by hand and calls FixedUpdate directly, so that no other step comes between the
 * setup and the check.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;
using Whiskers.Game.Tests.Player;
using Xunit;

namespace Whiskers.Game.Tests.Creatures.Ambushers;

public class WaterCreatureTests
{
    private static (TestWorld W, CatRig Cat, ControllerEnemyWater Enemy, PhysicsBody Body, Animator Anim) Creature(float catX, float speed = 30)
    {
        var w = AmbushRig.World();
        var cat = new CatRig(w, new Vector3(catX, 0, 0), start: false);
        var body = new PhysicsBody { isKinematic = true };
        var anim = new Animator();
        var enemy = new ControllerEnemyWater { playerController = cat.Pc, speed = speed, CatPos = cat.Cat };
        w.Add("EnemyWater", Vector3.Zero, body, anim, enemy);
        w.PhysicsSteps();
        return (w, cat, enemy, body, anim);
    }

    [Theory]
    [InlineData(-50f, 30f, -30f, 180f, true)]
    [InlineData(50f, 30f, 30f, 0f, true)]
    [InlineData(50f, 0f, 0f, 0f, false)]     // stopped for good by an attack: stands, and "Run" is off
    [InlineData(-50f, 0f, 0f, 180f, false)]
    public void In_water_the_creature_swims_level_toward_the_cat(float catX, float speed, float vx, float facingY, bool run)
    {
        var (_, cat, enemy, body, anim) = Creature(catX, speed);
        cat.Pc.isWater = true;
        // A leftover velocity shows that the step overwrites both parts: x becomes the speed
        // signed toward the cat, and y becomes 0.
        body.velocity = new Vector2(7, -9);
        enemy.FixedUpdate();
        Assert.Equal(new Vector2(vx, 0), body.velocity);
        Assert.Equal(new Vector3(0, facingY, 0), enemy.transform.EulerAngles);
        Assert.Equal(run, anim.GetBool("Run"));
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(0f, false)]
    public void Level_with_the_cat_the_creature_keeps_its_velocity_and_facing_and_run_follows_the_speed(float speed, bool run)
    {
        var (_, cat, enemy, body, anim) = Creature(0, speed);
        // The creature's own x is copied, so that the two are exactly equal and the cat counts as
        // neither left nor right, though it is 50 higher. With no side to choose, velocity and
        // facing stay, and only "Run" is still updated.
        cat.Cat.Transform.Position = new Vector3(enemy.transform.Position.X, 50, 0);
        cat.Pc.isWater = true;
        enemy.transform.EulerAngles = AmbushRig.Turned;
        body.velocity = new Vector2(7, -9);
        enemy.FixedUpdate();
        Assert.Equal(new Vector2(7, -9), body.velocity);
        Assert.True(AmbushRig.IsTurned(enemy.Owner));
        Assert.Equal(run, anim.GetBool("Run"));
    }

    [Fact]
    public void The_cat_leaving_the_water_stops_the_creature_in_its_next_step_vertical_velocity_too()
    {
        var (w, cat, enemy, body, anim) = Creature(80);
        cat.Pc.isWater = true;
        cat.Pc.FixedUpdate();     // the cat's own water step keeps isWater only while in a water zone
        // Set again because the cat's step just before clears it outside a water zone. The
        // creature must see it true once, so that "Run" is on before the stop is tested.
        cat.Pc.isWater = true;
        enemy.FixedUpdate();
        Assert.True(anim.GetBool("Run"));
        cat.Pc.isWater = false;
        body.velocity = new Vector2(30, -4);
        enemy.FixedUpdate();
        // Out of the water the -4 must go too, unlike in the level case, where the old velocity is
        // kept.
        Assert.Equal(Vector2.Zero, body.velocity);
        Assert.False(anim.GetBool("Run"));
    }

    [Fact]
    public void The_creature_does_nothing_on_its_sound_event()
    {
        var (_, _, enemy, body, _) = Creature(80);
        var before = body.velocity;
        enemy.AudAct();
        Assert.Equal(before, body.velocity);
    }
}
