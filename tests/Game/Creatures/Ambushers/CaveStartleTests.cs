/*
 * Checks how a TrigFragThis zone takes the cave creature over from its patrol. The tests call
 * OnTriggerEnter directly with a tagged object, then step the world, in which zone and creature
 * work on the same activeMove and speed. A startle while walking clears activeMove, sets the speed
 * to 60, moves the marker to the spot and makes one cry; a startle while standing only clears
 * activeMove. The last test covers trigPointPos, which moves a marker without any creature.
 */
using System.Numerics;
using Whiskers.Engine;
using Xunit;

namespace Whiskers.Game.Tests.Creatures.Ambushers;

public class CaveStartleTests
{
    [Fact]
    public void A_startle_while_walking_runs_the_creature_to_the_spot_with_a_cry_and_it_stands_watching()
    {
        // The patrol point lies far to the left and the startle spot to the right, so the later
        // turn and the rightward run can only come from the startle. The marker starts at 999 for
        // the same reason: finding it at 12 proves it was moved.
        var s = new CaveScene(Vector3.Zero, new[] { -100f }, speed: 30);
        var zone = s.StartleZone("Startle", spot: new Vector3(12, 0, 0), markerAt: new Vector3(999, 0, 0), sounds: 3);
        s.Steps();
        var mirror = AmbushRig.Mirror();
        mirror.Range(0, 1);                       // the patrol's first draw
        // The cry comes from the same generator, after the patrol's draw. Even a single patrol
        // point uses up a draw, so leaving that one out would shift this number.
        var cry = mirror.Range(0, 3);
        zone.OnTriggerEnter(AmbushRig.Other(s.W, "Player"));

        Assert.False(s.Enemy.activeMove);
        Assert.Equal(60, s.Enemy.speed);
        Assert.Equal(new Vector3(12, 0, 0), zone.points.Transform.Position);
        var made = Assert.Single(s.Sounds);
        Assert.Equal($"StartleCry{cry}", made.Name);
        // The cry sounds at the spot the creature runs to, not where the creature is at that
        // moment.
        Assert.Equal(new Vector3(12, 0, 0), made.Transform.Position);

        var before = s.Position.X;
        s.Steps();
        // The patrol step took the creature to -0.6; one step at 60 adds 1.2 and brings it to 0.6.
        // The remaining way to 12 takes about a fifth of a second.
        Assert.Equal(before + 60 * AmbushRig.Step, s.Position.X, 4);
        Assert.True(s.Anim.GetBool("Run"));
        Assert.False(s.Anim.GetBool("Walking"));
        Assert.True(AmbushRig.IsTurned(s.Creature));

        s.W.Until(() => s.Enemy.speed == 0, 2, "the end of the run");
        Assert.Equal(12, s.Position.X);
        // Watching, the run flag and the sound follow from the speed in a step, so one more is run
        // after the speed has dropped to 0.
        s.Steps();
        Assert.True(s.Enemy.look);
        Assert.False(s.Anim.GetBool("Run"));
        Assert.False(s.AudR.ActiveSelf);
        // Twenty more steps show that nothing pulls the creature back to its patrol point at -100.
        s.Steps(20);
        Assert.Equal(new Vector3(12, 0, 0), s.Position);
    }

    [Fact]
    public void A_startle_while_standing_only_stops_the_patrol()
    {
        var s = new CaveScene(Vector3.Zero, new[] { 50f }, speed: 0);
        var zone = s.StartleZone("Startle", spot: new Vector3(-30, 0, 0), markerAt: new Vector3(0, 0, 0));
        s.Steps();
        Assert.True(s.Enemy.look);
        zone.OnTriggerEnter(AmbushRig.Other(s.W, "Player"));
        Assert.False(s.Enemy.activeMove);
        Assert.Equal(0, s.Enemy.speed);
        Assert.Empty(s.Sounds);
        // The spot is at -30, so a marker still at zero was not moved.
        Assert.Equal(Vector3.Zero, zone.points.Transform.Position);
        s.Steps(10);
        Assert.Equal(Vector3.Zero, s.Position);
    }

    [Fact]
    public void Only_the_cat_startles()
    {
        var s = new CaveScene(Vector3.Zero, new[] { 50f }, speed: 30);
        var zone = s.StartleZone("Startle", new Vector3(-30, 0, 0), new Vector3(0, 0, 0));
        s.Steps();
        zone.OnTriggerEnter(AmbushRig.Other(s.W, "Box"));
        Assert.True(s.Enemy.activeMove);
        Assert.Empty(s.Sounds);
    }

    [Theory]
    [InlineData(-5f, 0f, true)]     // marker to the right: turned
    [InlineData(5f, 180f, false)]   // marker to the left: unturned
    [InlineData(0f, 180f, true)]    // level with the marker: the rotation stays
    [InlineData(0f, 0f, false)]
    public void The_startle_run_faces_by_strict_comparison(float creatureX, float startY, bool turned)
    {
        // The patrol point shares the creature's x and the 0.1 wait outlasts the single step, so
        // the patrol does not set a speed of its own first.
        var s = new CaveScene(new Vector3(creatureX, 0, 0), new[] { creatureX }, speed: 0);
        // The marker hangs 3 above the spot, so a creature level with it still has somewhere to
        // go, and moves straight up without changing its x.
        s.StartleZone("Startle", new Vector3(0, 0, 0), new Vector3(0, 3, 0));
        s.Steps();
        s.Enemy.activeMove = false;
        s.Enemy.speed = 0.01f;          // barely moves, so the x stays on its side
        // In the first two cases the start angle is the opposite of the expected one, so the step
        // has to turn the creature.
        s.Creature.Transform.EulerAngles = new Vector3(0, startY, 0);
        s.Steps();
        Assert.Equal(turned, AmbushRig.IsTurned(s.Creature));
    }

    [Fact]
    public void Every_startle_zone_of_the_creature_moves_it_toward_its_own_marker_in_each_step()
    {
        var s = new CaveScene(Vector3.Zero, new[] { 0f }, speed: 0);
        s.StartleZone("A", new Vector3(0, 0, 0), markerAt: new Vector3(100, 0, 0));
        s.StartleZone("B", new Vector3(0, 0, 0), markerAt: new Vector3(0, 100, 0));
        s.Steps();
        s.Enemy.activeMove = false;
        s.Enemy.speed = 50;
        s.Steps();
        // One step of 1 toward A, then one step of 1 toward B from there.
        var afterA = new Vector2(1, 0);
        // From (1, 0) the direction to (0, 100) is about (-0.01, 1), which gives (0.99, 1). Taking
        // B before A would give about (1, 0.99), so the four decimals also fix the order of the
        // zones.
        var toB = Vector2.Normalize(new Vector2(0, 100) - afterA);
        var expected = afterA + toB;
        Assert.Equal(expected.X, s.Position.X, 4);
        Assert.Equal(expected.Y, s.Position.Y, 4);
    }

    [Fact]
    public void The_marker_mover_relocates_the_marker_when_the_cat_passes()
    {
        var w = AmbushRig.World();
        var marker = AmbushRig.Point(w, "Marker", 0);
        var mover = new trigPointPos { pointsTr = AmbushRig.Point(w, "Spot", 33, 4), points = marker };
        w.Add("Mover", mover);
        // The wrong visitor comes first, while the marker is still at zero and an unwanted move
        // would show.
        mover.OnTriggerEnter(AmbushRig.Other(w, "Wolf"));
        Assert.Equal(Vector3.Zero, marker.Transform.Position);
        mover.OnTriggerEnter(AmbushRig.Other(w, "Player"));
        Assert.Equal(new Vector3(33, 4, 0), marker.Transform.Position);
    }
}
