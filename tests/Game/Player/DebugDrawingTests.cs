/*
 * Records the controller's debug drawing in a list and compares its circles, in drawing order,
 * with the expected centres and radii.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Game;

namespace Whiskers.Game.Tests.Player;

public class DebugDrawingTests
{
    [Fact]
    public void Overlay_shows_every_probe_with_its_radius_and_the_snap_point()
    {
        static SceneObject Point(float x) => new SceneObject("p").With(x);
        var cat = new PlayerController
        {
            checkRadius = 1, CheckDistans = 3, DopRadius = 0.5f,
            feetPos = Point(1), stopRot = Point(2), GraundChek = Point(3), DopGroud = Point(4), DopPosition = Point(5),
        };
        var draw = new DebugDrawList();

        cat.DrawDebug(draw);

        var circles = draw.Circles.Select(c => (c.Centre.X, c.Radius)).ToArray();
        // Each point's x identifies it: feetPos at 1 is drawn twice, with checkRadius 1 and
        // CheckDistans 3, while DopPosition at 5 gets DopRadius 0.5.
        Assert.Equal(new[] { (1f, 1f), (1f, 3f), (2f, 1f), (3f, 1f), (4f, 3f), (5f, 0.5f) }, circles);
    }
}

internal static class PointExtensions
{
    public static SceneObject With(this SceneObject o, float x)
    {
        o.Transform.LocalPosition = new Vector3(x, 0, 0);
        return o;
    }
}
