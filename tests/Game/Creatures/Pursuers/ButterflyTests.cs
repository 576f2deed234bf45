/*
 * Checks how buterflyidle moves and rests, and when its companion FlyRun flies along. The flags
 * BoxFly, fiels and Fly_run on the butterfly choose the movement in each physics step, and the
 * animator's "fieles" flag tells whether it rests. Rig sets up both on straight paths and brings
 * them past their first points, so a test can set flags, run a number of steps and compare
 * positions. At speed 50 one step on a path covers 1 unit, which the expected positions build on.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;
using static Whiskers.Game.MovemingPoins.PathTypes;
using static Whiskers.Game.Tests.Creatures.Pursuers.PursuerFixtures;

namespace Whiskers.Game.Tests.Creatures.Pursuers;

public class ButterflyTests
{
    /// <summary>A butterfly on a path from (0, 0) to (100, 0), its box spot at (0, 50), and a companion on its own path.</summary>
    private sealed class Rig
    {
        public readonly TestWorld W = new();
        public readonly buterflyidle Fly;
        public readonly FlyRun Companion;
        public readonly Animator Anim = new();
        public readonly SceneObject Effect;
        public readonly SceneObject BoxPoint;

        public Rig(float speed = 50)
        {
            var path = Path(W, lineor, (0, 0), (100, 0));
            var companionPath = Path(W, lineor, (0, 20), (100, 20));
            Effect = W.Add("Sparkles");
            BoxPoint = W.Add("BoxPoint", new Vector3(0, 50, 0));
            Fly = new buterflyidle { anim = Anim, BoxPoint = BoxPoint, patical = Effect, MyPath = path, speed = speed };
            W.Add("Butterfly", Anim, Fly).Tag = "Fly";
            Companion = new FlyRun { fly = Fly, MyPath = companionPath, speedFly = speed };
            W.Add("Companion", Companion);
            // The first step lets both start and take their places on their paths; only then can
            // they be sent along them.
            W.PhysicsSteps(1);
            // One step on the paths from their first points, which both stand on: the next points become current.
            Fly.fiels = Companion.Run = true;
            W.PhysicsSteps(1);
            // Both stop again, still on their first points, so that every test begins at (0, 0)
            // and (0, 20) and chooses the flags itself.
            Fly.fiels = Companion.Run = false;
        }

        public Vector3 At => Fly.transform.Position;
        /// <summary>
        /// Reads the animator's flag, which is opposite in sense to the similarly named field
        /// fiels: "fieles" is true at rest, while fiels is true in flight along the path.
        /// </summary>
        public bool Resting => Anim.GetBool("fieles");
    }

    [Fact]
    public void At_start_both_join_their_paths_and_the_butterfly_rests()
    {
        var w = new TestWorld();
        var path = Path(w, lineor, (5, 6), (100, 0));
        var anim = new Animator();
        var fly = new buterflyidle { anim = anim, BoxPoint = w.Add("Spot"), patical = w.Add("Fx"), MyPath = path, speed = 50 };
        w.Add("Butterfly", anim, fly);
        var companion = new FlyRun { fly = fly, MyPath = path, speedFly = 50 };
        // Starts well away from the path, so that standing on (5, 6) afterwards proves that
        // starting put it there.
        w.Add("Companion", new Vector3(-9, -9, 0), companion);
        w.PhysicsSteps(1);
        Assert.Equal(new Vector3(5, 6, 0), fly.transform.Position);
        Assert.Equal(new Vector3(5, 6, 0), companion.transform.Position);
        Assert.True(anim.GetBool("fieles"));
    }

    /// <summary>
    /// BoxFly wins over fiels, Fly_run adds its own movement to either, and the butterfly rests
    /// only with all three off. One step moves it 0.8 toward the box, 1 along the path, or (0.8,
    /// 0.3) when flying off. The last two rows are sums: (1, 0) + (0.8, 0.3) = (1.8, 0.3), and (0,
    /// 0.8) + (0.8, 0.3) = (0.8, 1.1).
    /// </summary>
    [Theory]
    // BoxFly, fiels, Fly_run -> where one step from (0, 0) takes it (box spot at (0, 50), path toward (100, 0)), resting
    // flag; heading for the box leaves the flag as it was (false here) until it arrives
    [InlineData(true, true, false, 0, 0.8f, false)]
    [InlineData(true, false, false, 0, 0.8f, false)]
    [InlineData(false, true, false, 1, 0, false)]
    [InlineData(false, false, false, 0, 0, true)]
    [InlineData(false, false, true, 0.8f, 0.3f, false)]
    [InlineData(false, true, true, 1.8f, 0.3f, false)]
    [InlineData(true, false, true, 0.8f, 1.1f, false)]
    public void ItsFlagsChooseWhatItDoesInOrderOfPrecedence(bool boxFly, bool fiels, bool flyRun, float x, float y, bool resting)
    {
        var rig = new Rig();
        rig.Fly.BoxFly = boxFly;
        rig.Fly.fiels = fiels;
        rig.Fly.Fly_run = flyRun;
        // Given a known value first, because the flight to the box does not write this flag before
        // arrival.
        rig.Anim.SetBool("fieles", false);
        rig.W.PhysicsSteps(1);
        AssertAt(new Vector3(x, y, 0), rig.At);
        Assert.Equal(resting, rig.Resting);
    }

    [Fact]
    public void On_its_box_spot_it_rests_while_still_heading_for_it()
    {
        var rig = new Rig();
        rig.Fly.BoxFly = true;
        rig.Fly.fiels = true;
        rig.Anim.SetBool("fieles", false);
        // The spot is 50 away at 0.8 a step, which is 62.5 steps: after 62 the butterfly is at
        // 49.6, and the 63rd lands exactly on the spot. BoxFly is still on then, so the rest comes
        // from arriving.
        rig.W.PhysicsSteps(62);
        Assert.False(rig.Resting);
        rig.W.PhysicsSteps(1);
        Assert.Equal(rig.BoxPoint.Position, rig.At);
        Assert.True(rig.Resting);
    }

    [Fact]
    public void The_box_flight_keeps_to_the_plane_and_a_fly_off_follows_the_butterflys_own_axes()
    {
        var rig = new Rig();
        // A depth of 7 is dropped to 0 in a single step, while y advances by the usual 0.8.
        rig.Fly.transform.Position = new Vector3(0, 40, 7);
        rig.Fly.BoxFly = true;
        rig.W.PhysicsSteps(1);
        AssertAt(new Vector3(0, 40.8f, 0), rig.At);

        rig.Fly.BoxFly = false;
        rig.Fly.Fly_run = true;
        // Turned half round, its own x axis points left, so the fly-off goes to -0.8 in x while y
        // still rises by 0.3, from 40.8 to 41.1. The wider tolerance allows for rounding in the
        // rotation.
        rig.Fly.transform.EulerAngles = new Vector3(0, 180, 0);
        rig.W.PhysicsSteps(1);
        AssertAt(new Vector3(-0.8f, 41.1f, 0), rig.At, 1e-3f);
    }

    [Fact]
    public void Cut_fieles_sends_it_back_to_its_path_where_it_left_off()
    {
        var rig = new Rig();
        rig.Fly.fiels = true;
        rig.W.PhysicsSteps(10);
        var pausedAt = rig.At;
        rig.Fly.fiels = false;
        rig.Fly.BoxFly = true;
        // No step has run since the pause, so the butterfly is still where ten steps took it, at
        // about (10, 0). Going back to the path must continue from there to (11, 0), not start
        // over at the first point.
        rig.Fly.CutFieles();
        Assert.True(rig.Fly.fiels);
        Assert.False(rig.Fly.BoxFly);
        rig.W.PhysicsSteps(1);
        AssertAt(pausedAt + new Vector3(1, 0, 0), rig.At);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_effect_follows_part_every_step(bool part)
    {
        var rig = new Rig();
        rig.Fly.part = part;
        // Set to the opposite of part, so that the step has to change it in both cases.
        rig.Effect.SetActive(!part);
        rig.W.PhysicsSteps(1);
        Assert.Equal(part, rig.Effect.ActiveSelf);
    }

    [Fact]
    public void Without_a_path_the_butterfly_stays_but_shows_its_flight()
    {
        var w = new TestWorld();
        var anim = new Animator();
        var fly = new buterflyidle { anim = anim, BoxPoint = w.Add("Spot"), patical = w.Add("Fx"), speed = 50, fiels = true };
        w.Add("Butterfly", new Vector3(3, 4, 0), anim, fly);
        w.PhysicsSteps(5);
        Assert.Equal(new Vector3(3, 4, 0), fly.transform.Position);
        // The flag follows fiels, not actual movement: with no path to follow the position stays,
        // yet the butterfly is shown as flying.
        Assert.False(anim.GetBool("fieles"));
    }

    /// <summary>
    /// The companion needs its own Run, the butterfly's fiels on and its BoxFly off. The first row
    /// meets all three and moves it one unit from (0, 20); each other row breaks one condition and
    /// leaves it there.
    /// </summary>
    [Theory]
    // butterfly BoxFly, fiels, companion Run -> the companion flies
    [InlineData(false, true, true, true)]
    [InlineData(true, true, true, false)]
    [InlineData(false, false, true, false)]
    [InlineData(false, true, false, false)]
    public void TheCompanionFliesOnlyWithItsButterflyOnThePath(bool boxFly, bool fiels, bool run, bool flies)
    {
        var rig = new Rig();
        rig.Fly.BoxFly = boxFly;
        rig.Fly.fiels = fiels;
        rig.Companion.Run = run;
        rig.W.PhysicsSteps(1);
        var expected = flies ? new Vector3(1, 20, 0) : new Vector3(0, 20, 0);
        AssertAt(expected, rig.Companion.transform.Position);
    }
}
