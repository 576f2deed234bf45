/*
 * Checks StrAtck, the strike that flies at the cat, by running physics steps and reading its
 * position, rotation and destruction. Scene builds the world, the cat and the strike; the strike
 * is given only its speed and finds its target itself.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;
using Xunit;

namespace Whiskers.Game.Tests.Creatures.Ambushers;

public class StrikeTests
{
    private static (TestWorld W, SceneObject Strike, SceneObject Cat) Scene(Vector3 strikeAt, Vector3 catAt, float speed, float step = AmbushRig.Step)
    {
        var w = AmbushRig.World();
        w.World.Time.FixedDeltaTime = step;
        var cat = w.Add("CatPlayer", catAt);
        cat.Tag = "Player";
        var strike = w.Add("Strike", strikeAt, new StrAtck { speed = speed });
        return (w, strike, cat);
    }

    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.02f)]
    [InlineData(0.05f)]
    public void The_strike_moves_its_speed_in_every_physics_step_whatever_the_step(float step)
    {
        var (w, strike, _) = Scene(new Vector3(0, 0, 4), new Vector3(30, 40, 0), speed: 2, step);
        // The cat is 50 away in the direction (0.6, 0.8), so 3 steps of 2 give 6 units, or (3.6,
        // 4.8). The starting depth of 4 must be gone as well.
        w.PhysicsSteps(3);
        // Three steps of 2 along the way to the cat, whatever the step time.
        Assert.True(Vector3.Distance(new Vector3(3.6f, 4.8f, 0), strike.Transform.Position) < 1e-5f, strike.Transform.Position.ToString());
    }

    [Fact]
    public void The_strike_goes_a_tenth_of_a_second_after_meeting_the_cat()
    {
        var (w, strike, _) = Scene(Vector3.Zero, new Vector3(5, 0, 0), speed: 2);
        w.PhysicsSteps(2);
        w.Frame(3);
        Assert.False(strike.IsDestroyed);
        w.PhysicsSteps();
        // 5 is no multiple of 2: a third full step would end at 6, so the last one has to stop
        // exactly on the cat.
        Assert.Equal(new Vector3(5, 0, 0), strike.Transform.Position);
        w.Frame(3);
        Assert.False(strike.IsDestroyed);
        w.Seconds(0.15f);
        Assert.True(strike.IsDestroyed);
    }

    [Theory]
    [InlineData(-10f, 0f, true)]
    [InlineData(10f, 180f, false)]
    [InlineData(0f, 180f, true)]      // level with the cat: the rotation stays
    [InlineData(0f, 0f, false)]
    public void The_strike_faces_the_cat_by_strict_comparison(float strikeX, float startY, bool turned)
    {
        // With the cat 100 up, one step of 1 shifts the strike sideways by only about 0.1, so it
        // stays on the side it started from. Each side case starts with the opposite facing, so
        // the step has to change it.
        var (w, strike, _) = Scene(new Vector3(strikeX, 0, 0), new Vector3(0, 100, 0), speed: 1);
        strike.Transform.EulerAngles = new Vector3(0, startY, 0);
        w.PhysicsSteps();
        Assert.Equal(turned, AmbushRig.IsTurned(strike));
    }
}
