/*
 * Checks the walk that MovemingPoins.GetNextPoints returns, an enumerator over the path's points.
 * Its index and direction live in the path, not in the walk, so walks of one path share them and a
 * new walk carries on from there. The first MoveNext yields the point the path stands on, and each
 * later one moves the index first. The tests compare indices into the points list and cover both
 * path types, bad start indices, empty lists and the debug drawing.
 */
using Whiskers.Engine;
using Whiskers.Engine.Testing;
using static Whiskers.Game.MovemingPoins.PathTypes;
using static Whiskers.Game.Tests.Creatures.Pursuers.PursuerFixtures;

namespace Whiskers.Game.Tests.Creatures.Pursuers;

public class PathIteratorTests
{
    /// <summary>
    /// Records the point index after each advance. MoveNext must stay true throughout, since a path
    /// with points does not run out.
    /// </summary>
    private static int[] Walk(MovemingPoins path, int advances)
    {
        var walk = path.GetNextPoints();
        var seen = new List<int>();
        for (var i = 0; i < advances; i++)
        {
            Assert.True(walk.MoveNext());
            seen.Add(IndexOf(path, walk.Current));
        }
        return seen.ToArray();
    }

    /// <summary>
    /// A lineor path turns round at its ends; a loop jumps to the opposite end. The jump is not a
    /// modulo: with 4 points and direction 2, index 3 leads to 5, which becomes 0 and not 1.
    /// Likewise -2 from index 0 becomes 3. In the last row 2 + 2 is held at 3, and the way back
    /// goes in single steps.
    /// </summary>
    [Theory]
    [InlineData(lineor, 4, 0, 1, new[] { 0, 1, 2, 3, 2, 1, 0, 1, 2 })]
    [InlineData(loop, 4, 0, 1, new[] { 0, 1, 2, 3, 0, 1 })]
    [InlineData(loop, 4, 0, -1, new[] { 0, 3, 2, 1, 0, 3 })]
    [InlineData(lineor, 1, 0, 1, new[] { 0, 0, 0, 0 })]
    [InlineData(loop, 1, 0, 1, new[] { 0, 0, 0 })]
    [InlineData(lineor, 2, 0, 1, new[] { 0, 1, 0, 1, 0 })]
    [InlineData(loop, 2, 0, 1, new[] { 0, 1, 0, 1, 0 })]
    [InlineData(lineor, 4, 3, 1, new[] { 3, 2, 1, 0, 1 })]
    [InlineData(lineor, 4, 2, -1, new[] { 2, 1, 0, 1, 2, 3, 2 })]
    [InlineData(loop, 4, 1, 2, new[] { 1, 3, 0, 2, 0 })]
    [InlineData(loop, 4, 0, -2, new[] { 0, 3, 1, 3, 1 })]
    // A step longer than one on a back-and-forth path stops on the end instead of reading past the list.
    [InlineData(lineor, 4, 2, 2, new[] { 2, 3, 2, 1, 0, 1 })]
    public void AdvancesYieldThePathsPointsInOrder(MovemingPoins.PathTypes type, int count, int start, int direction, int[] expected)
    {
        var w = new TestWorld();
        var path = Line(w, count, type);
        path.moveingTo = start;
        path.movementDirection = direction;
        Assert.Equal(expected, Walk(path, expected.Length));
    }

    /// <summary>
    /// Five advances on four points visit 0, 1, 2, 3, 2, so the path ends at index 2 heading back,
    /// with direction -1.
    /// </summary>
    [Fact]
    public void The_walking_state_is_written_back_into_the_path()
    {
        var w = new TestWorld();
        var path = Line(w, 4);
        var walk = path.GetNextPoints();
        for (var i = 0; i < 5; i++) walk.MoveNext();
        Assert.Equal((2, -1), (path.moveingTo, path.movementDirection));
    }

    [Fact]
    public void Walks_of_one_path_share_one_index_and_a_new_walk_starts_where_it_stands()
    {
        var w = new TestWorld();
        var path = Line(w, 4, loop);
        var a = path.GetNextPoints();
        var b = path.GetNextPoints();
        a.MoveNext();
        b.MoveNext();
        Assert.Equal(0, IndexOf(path, a.Current));
        Assert.Equal(0, IndexOf(path, b.Current));
        // Each call moves the shared index by one: a takes 1, then b takes 2 and skips 1.
        a.MoveNext();
        b.MoveNext();
        Assert.Equal((1, 2), (IndexOf(path, a.Current), IndexOf(path, b.Current)));

        // A walk made late has no current point until it is advanced, and that first advance
        // yields index 2 without moving it.
        var late = path.GetNextPoints();
        Assert.Null(late.Current);
        late.MoveNext();
        Assert.Equal(2, IndexOf(path, late.Current));
        Assert.Equal(2, path.moveingTo);
    }

    /// <summary>
    /// A null list is treated like an empty one: the walk ends on the first MoveNext without
    /// throwing.
    /// </summary>
    [Fact]
    public void An_empty_or_missing_list_ends_the_walk_at_once()
    {
        var w = new TestWorld();
        var empty = new MovemingPoins();
        var missing = new MovemingPoins { points = null! };
        w.Add("Empty", empty);
        w.Add("Missing", missing);
        foreach (var path in new[] { empty, missing })
        {
            var walk = path.GetNextPoints();
            Assert.False(walk.MoveNext());
            Assert.Null(walk.Current);
        }
    }

    [Fact]
    public void A_reset_is_refused_and_a_dispose_changes_nothing()
    {
        var w = new TestWorld();
        var path = Line(w, 3);
        var walk = path.GetNextPoints();
        walk.MoveNext();
        walk.MoveNext();
        // The refused Reset and the Dispose both leave the walk at index 1, so the next advance
        // gives 2.
        Assert.Throws<NotSupportedException>(() => walk.Reset());
        walk.Dispose();
        walk.MoveNext();
        Assert.Equal(2, IndexOf(path, walk.Current));
    }

    /// <summary>
    /// With four points the valid indices are 0 to 3, so 7 becomes 3 and -2 becomes 0. The walk
    /// still goes on, and the log warning names the field to correct.
    /// </summary>
    [Theory]
    [InlineData(7, 3)]
    [InlineData(-2, 0)]
    public void A_start_index_outside_the_list_is_brought_onto_its_nearest_end_with_a_warning(int start, int used)
    {
        var w = new TestWorld();
        var path = Line(w, 4);
        path.moveingTo = start;
        var walk = path.GetNextPoints();
        Assert.True(walk.MoveNext());
        Assert.Equal(used, IndexOf(path, walk.Current));
        Assert.Contains(w.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("moveingTo"));
    }

    /// <summary>
    /// Three points make two legs on an open path and three on a loop. The list gathers lines
    /// across calls, so it is cleared between the two counts.
    /// </summary>
    [Fact]
    public void The_debug_overlay_draws_the_legs_and_closes_a_loop()
    {
        var w = new TestWorld();
        var line = Line(w, 3);
        var ring = Line(w, 3, loop);
        var draw = new DebugDrawList();
        line.DrawDebug(draw);
        Assert.Equal(2, draw.Lines.Count);
        draw.Clear();
        ring.DrawDebug(draw);
        Assert.Equal(3, draw.Lines.Count);
    }
}
