/*
 * Covers three kinds of camera zone: one that swaps two cameras, one that places a camera at a
 * point, and one that changes the offset of a following camera. The Rig supplies an active outside
 * camera, an inactive inside camera and a cat collider. Tests add their zones, run a frame and
 * then call the enter and exit callbacks directly, sending in other tags to show that these are
 * ignored. The swap is judged by the camera the engine reports as active, the other zones by
 * position or offset.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;
using static Whiskers.Game.Tests.Mechanisms.MechFixtures;

namespace Whiskers.Game.Tests.Mechanisms;

/// <summary>Zones that switch cameras and move a camera onto a puzzle.</summary>
public class CameraZoneTests
{
    private sealed class Rig
    {
        public readonly TestWorld W = new();
        public readonly SceneObject Outside, Inside;
        public readonly Camera2D OutsideCam = new(), InsideCam = new();
        public readonly Collider Cat;

        public Rig()
        {
            Outside = W.Add("Main Camera", OutsideCam);
            Inside = W.Add("Wide Camera", InsideCam);
            Inside.SetActive(false);
            Cat = Toucher(W, "Player");
        }

        /// <summary>
        /// The order in Cam matters: index 0 is the camera for outside the zone, index 1 the one
        /// used inside. No frame is run here, so a test can add several zones before its first
        /// frame.
        /// </summary>
        public TrigCam Zone(string name)
        {
            var zone = new TrigCam { Cam = new[] { Outside, Inside } };
            W.Add(name, zone);
            return zone;
        }

        public Camera2D? InUse => Camera2D.Active(W.World);
    }

    [Fact]
    public void Camera_zone_uses_the_inside_camera_while_the_cat_is_in()
    {
        var rig = new Rig();
        var zone = rig.Zone("Zone");
        rig.W.Frame();
        zone.OnTriggerEnter(Toucher(rig.W, "Box"));
        Assert.Same(rig.OutsideCam, rig.InUse);
        zone.OnTriggerEnter(rig.Cat);
        Assert.False(rig.Outside.ActiveSelf);
        Assert.Same(rig.InsideCam, rig.InUse);
        zone.OnTriggerExit(rig.Cat);
        Assert.Same(rig.OutsideCam, rig.InUse);
        Assert.False(rig.Inside.ActiveSelf);
    }

    /// <summary>Two overlapping zones that share cameras: leaving either one switches back, in whichever order.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Leaving_either_of_two_overlapping_zones_switches_back(int leftFirst)
    {
        var rig = new Rig();
        var zones = new[] { rig.Zone("A"), rig.Zone("B") };
        rig.W.Frame();
        zones[0].OnTriggerEnter(rig.Cat);
        zones[1].OnTriggerEnter(rig.Cat);
        Assert.Same(rig.InsideCam, rig.InUse);

        // The first exit already brings back the outside camera, though the cat is still in the
        // other zone: zones do not count each other. The index 1 - leftFirst then picks the
        // remaining zone (0 gives 1, 1 gives 0), whose exit must change nothing.
        zones[leftFirst].OnTriggerExit(rig.Cat);
        Assert.Same(rig.OutsideCam, rig.InUse);
        zones[1 - leftFirst].OnTriggerExit(rig.Cat);
        Assert.Same(rig.OutsideCam, rig.InUse);
    }

    [Fact]
    public void Puzzle_zone_moves_the_camera_to_its_point_every_time_the_cat_enters()
    {
        var rig = new Rig();
        var point = Point(rig.W, "PuzzleView", new Vector3(40, 12, -10));
        var zone = new trigCamPuzzlePos { Cam = rig.Inside, PoinsCamPos = point };
        rig.W.Add("PuzzleZone", zone);
        rig.W.Frame();

        zone.OnTriggerEnter(Toucher(rig.W, "Wolf"));
        // The camera was added without a position, so it is still at zero if the wolf was ignored.
        Assert.Equal(Vector3.Zero, rig.Inside.Transform.Position);
        zone.OnTriggerEnter(rig.Cat);
        Assert.Equal(point.Transform.Position, rig.Inside.Transform.Position);

        zone.OnTriggerExit(rig.Cat);
        Assert.Equal(point.Transform.Position, rig.Inside.Transform.Position);
        // Moves the camera away by hand; without this the last check would pass even if the second
        // enter did nothing.
        rig.Inside.Transform.Position = new Vector3(1, 2, 3);
        zone.OnTriggerEnter(rig.Cat);
        Assert.Equal(point.Transform.Position, rig.Inside.Transform.Position);
    }
    /// <summary>The aim zone turns the follow to its own offset while the cat is in and gives the old one back after;
    /// other things passing through and a second enter change nothing.</summary>
    [Fact]
    public void Aim_zone_turns_the_follow_while_the_cat_is_in_and_gives_its_offset_back()
    {
        var rig = new Rig();
        var follow = new CameraFollow { offset = new Vector2(20, 12) };
        var cam = rig.W.Add("RiverCam", new Camera2D { orthographicSize = 45 }, follow);
        var zone = new CameraAimZone { Cam = cam, offset = new Vector2(20, -8) };
        rig.W.Add("DropAim", zone);
        rig.W.Frame();

        zone.OnTriggerEnter(Toucher(rig.W, "Box"));
        Assert.Equal(new Vector2(20, 12), follow.offset);
        zone.OnTriggerEnter(rig.Cat);
        Assert.Equal(new Vector2(20, -8), follow.offset);
        // A second enter must not store the current offset as the old one: that would remember
        // (20, -8), and the exit below could no longer give back (20, 12).
        zone.OnTriggerEnter(rig.Cat);
        zone.OnTriggerExit(Toucher(rig.W, "Box"));
        Assert.Equal(new Vector2(20, -8), follow.offset);
        zone.OnTriggerExit(rig.Cat);
        Assert.Equal(new Vector2(20, 12), follow.offset);
        // An exit with no matching enter must leave the restored offset alone.
        zone.OnTriggerExit(rig.Cat);
        Assert.Equal(new Vector2(20, 12), follow.offset);
    }

    /// <summary>With the aim turned, the camera eases toward the new point instead of jumping there.</summary>
    [Fact]
    public void Aimed_camera_eases_down_to_the_new_point()
    {
        var rig = new Rig();
        // The followed object is separate from rig.Cat, which serves only to trigger the zone; its
        // height of 10 is the base for the expected camera heights.
        var cat = rig.W.Add("Cat", new Vector3(100, 10, 0));
        var follow = new CameraFollow { target = cat, speed = 4, offset = new Vector2(0, 12) };
        var cam = rig.W.Add("RiverCam", new Vector3(0, 0, -10), new Camera2D { orthographicSize = 45 }, follow);
        var zone = new CameraAimZone { Cam = cam, offset = new Vector2(0, -8) };
        rig.W.Add("DropAim", zone);
        rig.W.Frame();
        // After the first frame the camera is already at 10 + 12 = 22, having started at 0, so the
        // easing tested below begins from a settled position.
        Assert.Equal(22, cam.Transform.Position.Y, 3);

        zone.OnTriggerEnter(rig.Cat);
        rig.W.Frame();
        var first = cam.Transform.Position.Y;
        // The new aim is 10 - 8 = 2. One frame later the camera must have left 22 without having
        // arrived, hence a range that stops half a unit short of either end.
        Assert.InRange(first, 2.5f, 21.5f);
        rig.W.Seconds(3);
        Assert.Equal(2, cam.Transform.Position.Y, 1);
    }
}
