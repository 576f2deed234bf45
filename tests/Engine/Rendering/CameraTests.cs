/*
 * Tests which camera a world uses and how a following camera moves and stays within its level
 * bounds. The choice of camera is read straight from the world without running a frame, since it
 * depends only on active and enabled flags. Following happens as frames run, and the clamp can
 * also be called on its own.
 */
using System.Numerics;
using Whiskers.Engine.Testing;

namespace Whiskers.Engine.Tests.Rendering;

public class CameraTests
{
    [Fact]
    public void The_camera_in_use_is_the_first_active_one_and_switches_with_active_flags()
    {
        var tw = new TestWorld();
        var outside = tw.Add("CamOutside", new Camera2D());
        var inside = tw.Add("CamInside", new Camera2D());
        inside.SetActive(false);

        Assert.Same(outside.GetComponent<Camera2D>(), Camera2D.Active(tw.World));

        // what a camera zone does when the cat enters: deactivate [0], activate [1]
        outside.SetActive(false);
        inside.SetActive(true);
        Assert.Same(inside.GetComponent<Camera2D>(), Camera2D.Active(tw.World));

        inside.SetActive(false);
        // With no active camera left the result is null, so callers must be ready for that.
        Assert.Null(Camera2D.Active(tw.World));
    }

    [Fact]
    public void A_disabled_camera_component_is_not_used()
    {
        var tw = new TestWorld();
        // The object itself is active and comes first; only its component is off, and that alone
        // makes the search move on to B.
        tw.Add("A", new Camera2D { enabled = false });
        var b = tw.Add("B", new Camera2D());
        Assert.Same(b.GetComponent<Camera2D>(), Camera2D.Active(tw.World));
    }

    [Fact]
    public void Follow_eases_toward_the_target_by_the_speed_fraction()
    {
        var tw = new TestWorld();
        var cat = tw.Add("Cat", new Vector3(0, 0, 0));
        // Snapping is off so that the easing can be seen; the first frame runs with camera and cat
        // both at x 0 and y 0.
        var cam = tw.Add("Cam", new Vector3(0, 0, -10), new Camera2D(), new CameraFollow { target = cat, speed = 6, snapOnStart = false });
        tw.Frame();
        cat.Transform.Position = new Vector3(10, 4, 0);
        tw.Frame();

        // 6 × 1/60 = a tenth of the way; z untouched
        var p = cam.Transform.Position;
        Assert.Equal(1f, p.X, 4);
        Assert.Equal(0.4f, p.Y, 4);
        Assert.Equal(-10f, p.Z);
    }

    /// <summary>
    /// The camera's centre may run from 8.8889 to 91.1111 in x and from 5 to 15 in y. The middle
    /// case leaves x free and clamps only y, from 50 to 15.
    /// </summary>
    [Theory]
    // view 5 high half, 8.888 wide half, bounds 0..100 × 0..20
    [InlineData(-50, 10, 8.8889f, 10)]
    [InlineData(50, 50, 50, 15)]
    [InlineData(99, -3, 91.1111f, 5)]
    public void Follow_keeps_the_view_inside_the_level(float tx, float ty, float ex, float ey)
    {
        var tw = new TestWorld();
        var cat = tw.Add("Cat", new Vector3(tx, ty, 0));
        var cam = tw.Add("Cam", new Camera2D { orthographicSize = 5 }, new CameraFollow
        {
            target = cat, useBounds = true, boundsMin = new(0, 0), boundsMax = new(100, 20),
        });
        // One frame is enough to arrive, unlike in the easing test, because snapOnStart is left at
        // its default here.
        tw.Frame();
        Assert.Equal(ex, cam.Transform.Position.X, 3);
        Assert.Equal(ey, cam.Transform.Position.Y, 3);
    }

    [Fact]
    public void Bounds_smaller_than_the_view_centre_it()
    {
        var follow = new CameraFollow { useBounds = true, boundsMin = new(0, 0), boundsMax = new(4, 4) };
        var tw = new TestWorld();
        tw.Add("Cam", new Camera2D { orthographicSize = 5 }, follow);
        // The view is 10 high and wider still, so it cannot fit in a 4 by 4 level; both axes give
        // the middle, 2, whatever point is asked for.
        Assert.Equal(new Vector2(2, 2), follow.ClampToBounds(new Vector2(30, -30)));
    }
}
