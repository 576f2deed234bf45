/*
 * Checks PathFollowing, which moves a transform toward the current point of a path walk, either
 * straight at a fixed speed or eased by a fraction of the way left. Most cases build a Rig, call
 * Step once and compare the position. Step may also advance the walk on arrival, so several tests
 * look at both where the mover stands and which point the walk now holds. Join is the way onto a
 * path, and the last test shows what two movers sharing one path do to each other.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;
using static Whiskers.Game.MovemingPoins.PathTypes;
using static Whiskers.Game.Tests.Creatures.Pursuers.PursuerFixtures;

namespace Whiskers.Game.Tests.Creatures.Pursuers;

public class PathFollowingTests
{
    /// <summary>A mover at the origin whose walk's current point stands at (x, 0, z), the next one at (100, 100).</summary>
    private static (TestWorld w, Transform mover, IEnumerator<SceneObject> walk, MovemingPoins path) Rig(float x, float z = 0)
    {
        var w = new TestWorld();
        var path = Path(w, loop, (x, 0), (100, 100));
        // The fixture places points at z = 0, so depth is set afterwards.
        path.points[0].Transform.Position = new Vector3(x, 0, z);
        var mover = w.Add("Mover").Transform;
        var walk = path.GetNextPoints();
        // A new walk has no current point until its first MoveNext, which yields point 0 here.
        walk.MoveNext();
        return (w, mover, walk, path);
    }

    /// <summary>
    /// The step is speed times dt: 100 x 0.02 = 2, while 1000 x 0.02 = 20 is cut to the 10 left. A
    /// distance of 0 must leave the mover in place, and a negative speed backs away from the point.
    /// Step returns true in all these cases.
    /// </summary>
    [Theory]
    // distance, speed, step time -> x reached; a step longer than the way left lands exactly on the point
    [InlineData(10, 100, 0.02f, 2)]
    [InlineData(10, 500, 0.02f, 10)]
    [InlineData(10, 1000, 0.02f, 10)]
    [InlineData(1, 50, 0.02f, 1)]
    [InlineData(0, 50, 0.02f, 0)]
    [InlineData(10, -100, 0.02f, -2)]
    public void StraightStepsNeverOvershoot(float distance, float speed, float dt, float expectedX)
    {
        var (_, mover, walk, _) = Rig(distance);
        Assert.True(PathFollowing.Step(mover, walk, speed, easing: false, maxDistanct: 0.1f, dt));
        Assert.Equal(expectedX, mover.Position.X, 4);
    }

    /// <summary>
    /// With 20 to go, speed 10 gives 0.2 of the way, so 4. Speed 200 gives 4, clamped to 1, and
    /// lands on 20; speed -50 clamps to 0, so easing does not back away as a straight step does.
    /// </summary>
    [Theory]
    // speed x step time is the fraction of the remaining way; it is clamped to [0, 1]
    [InlineData(10, 0.02f, 4)]
    [InlineData(25, 0.02f, 10)]
    [InlineData(50, 0.02f, 20)]
    [InlineData(200, 0.02f, 20)]
    [InlineData(-50, 0.02f, 0)]
    public void EasedStepsCoverAFractionOfTheRemainingWay(float speed, float dt, float expectedX)
    {
        var (_, mover, walk, _) = Rig(20);
        PathFollowing.Step(mover, walk, speed, easing: true, maxDistanct: 0.1f, dt);
        Assert.Equal(expectedX, mover.Position.X, 4);
    }

    /// <summary>
    /// The point (3, 0, 4) is 5 away. A straight step of 50 x 0.02 = 1 covers a fifth of each axis,
    /// and an eased step of 25 x 0.02 = 0.5 covers half.
    /// </summary>
    [Fact]
    public void Both_approaches_work_in_all_three_axes()
    {
        var (_, mover, walk, _) = Rig(3, z: 4);
        PathFollowing.Step(mover, walk, 50, easing: false, maxDistanct: 0.1f, Step);
        AssertAt(new Vector3(0.6f, 0, 0.8f), mover.Position);
        var (_, eased, easedWalk, _) = Rig(3, z: 4);
        PathFollowing.Step(eased, easedWalk, 25, easing: true, maxDistanct: 0.1f, Step);
        AssertAt(new Vector3(1.5f, 0, 2f), eased.Position);
    }

    /// <summary>
    /// The rows leave 0.05, 0.2, 0.4, 0.6 and 0 to go. The 0.2 and 0.6 rows also catch a squared
    /// distance compared with a plain maxDistanct: 0.04 and 0.36 would wrongly count as arrived.
    /// </summary>
    [Theory]
    // distance left after a step of 2 against maxDistanct: closer than it takes the next point
    [InlineData(2.05f, 2, 0.1f, true)]
    [InlineData(2.2f, 2, 0.1f, false)]
    [InlineData(2.4f, 2, 0.5f, true)]
    [InlineData(2.6f, 2, 0.5f, false)]
    [InlineData(1.5f, 2, 0.1f, true)]
    public void ArrivingWithinMaxDistanctTakesTheNextPointForTheNextStep(float distance, float travelled, float maxDistanct, bool advanced)
    {
        var (_, mover, walk, path) = Rig(distance);
        // Dividing by Step turns the wanted length into a speed: 2 / 0.02 = 100.
        PathFollowing.Step(mover, walk, travelled / Step, easing: false, maxDistanct, Step);
        Assert.Equal(Math.Min(distance, travelled), mover.Position.X, 4);
        Assert.Equal(advanced ? 1 : 0, IndexOf(path, walk.Current));
    }

    /// <summary>
    /// Speed 1 / Step makes the fraction exactly 1. The move and the advance happen in one call, so
    /// the second call already heads for (100, 100).
    /// </summary>
    [Fact]
    public void An_eased_step_of_a_whole_fraction_reaches_the_point_and_takes_the_next_at_once()
    {
        var (_, mover, walk, path) = Rig(20);
        PathFollowing.Step(mover, walk, 1 / Step, easing: true, maxDistanct: 0.1f, Step);
        Assert.Equal(new Vector3(20, 0, 0), mover.Position);
        Assert.Equal(1, IndexOf(path, walk.Current));
        PathFollowing.Step(mover, walk, 1 / Step, easing: true, maxDistanct: 0.1f, Step);
        Assert.Equal(new Vector3(100, 100, 0), mover.Position);
    }

    [Fact]
    public void Without_a_walk_or_a_current_point_the_step_does_nothing()
    {
        var w = new TestWorld();
        var mover = w.Add("Mover", new Vector3(5, 5, 0)).Transform;
        Assert.False(PathFollowing.Step(mover, null, 50, false, 0.1f, Step));
        var empty = new MovemingPoins();
        w.Add("Empty", empty);
        // Accepts either answer from Join on an empty path: null, or a walk without a current
        // point.
        Assert.Null(PathFollowing.Join(mover, empty) is { } walk && walk.Current != null ? walk : null);
        Assert.False(PathFollowing.Step(mover, empty.GetNextPoints(), 50, false, 0.1f, Step));
        Assert.Equal(new Vector3(5, 5, 0), mover.Position);
    }

    /// <summary>
    /// Join starts the walk itself, from the path's moveingTo, so the mover jumps to the third
    /// point and the caller needs no MoveNext. A null path gives a null walk, which Step accepts.
    /// </summary>
    [Fact]
    public void Joining_puts_the_mover_on_the_current_point_or_leaves_it_without_a_path()
    {
        var w = new TestWorld();
        var path = Path(w, lineor, (0, 0), (10, 0), (20, 5));
        path.moveingTo = 2;
        var mover = w.Add("Mover", new Vector3(-3, -3, 0)).Transform;
        var walk = PathFollowing.Join(mover, path);
        Assert.Equal(new Vector3(20, 5, 0), mover.Position);
        Assert.Equal(2, IndexOf(path, walk!.Current));
        Assert.Null(PathFollowing.Join(mover, null));
    }

    [Fact]
    public void A_mover_on_a_one_point_path_reaches_it_and_stays_while_its_walk_advances()
    {
        var w = new TestWorld();
        var path = Path(w, lineor, (6, 0));
        var walk = path.GetNextPoints();
        walk.MoveNext();
        var mover = w.Add("Mover").Transform;
        // Steps of 2 cover the 6 units in three calls; the other seven find the mover on the point
        // and keep taking the same one.
        for (var i = 0; i < 10; i++) PathFollowing.Step(mover, walk, 100, false, 0.1f, Step);
        Assert.Equal(new Vector3(6, 0, 0), mover.Position);
        Assert.Same(path.points[0], walk.Current);
    }

    /// <summary>
    /// The index lives in the path, but each walk keeps its own current element. One mover's
    /// arrival therefore changes which point the other takes next, not the one it is heading for.
    /// </summary>
    [Fact]
    public void Two_movers_on_one_path_move_each_others_target()
    {
        var w = new TestWorld();
        var path = Path(w, loop, (0, 0), (10, 0), (20, 0), (30, 0));
        var a = w.Add("A").Transform;
        var b = w.Add("B", new Vector3(0, 50, 0)).Transform;
        var walkA = path.GetNextPoints();
        var walkB = path.GetNextPoints();
        walkA.MoveNext();
        walkB.MoveNext();
        // A is on point 0 already: its step takes point 1 for both.
        PathFollowing.Step(a, walkA, 10, false, 0.1f, Step);
        Assert.Equal(1, path.moveingTo);
        Assert.Same(path.points[0], walkB.Current);
        // B still heads for point 0 (its current element), but the next point it takes is 2, not 1.
        b.Position = new Vector3(0, 0.01f, 0);
        PathFollowing.Step(b, walkB, 10, false, 0.1f, Step);
        Assert.Same(path.points[2], walkB.Current);
    }
}
