using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Game.Tests.Player;

// The climb sensor on real colliders: a box ahead of the cat's head, running into lips of various layers.
public class ClimbSensorTests
{
    private static CatRig RunInto(int lipLayer, bool dead = false)
    {
        var cat = CatRig.Standing(new TestWorld(), climbSensor: true);
        // A lip at the sensor's height, low enough for nothing but the sensor to reach it first.
        cat.Solid("Lip", new Vector3(30, CatRig.HalfHeight + CatRig.SensorAt.Y, 0), new Vector2(2, 2), lipLayer);
        cat.Pc.Deatch = dead;
        cat.Pc.OnRightButtonDown();
        cat.W.Seconds(1);
        return cat;
    }

    [Theory]
    [InlineData(7, true)]
    [InlineData(13, true)]
    [InlineData(14, false)]
    [InlineData(9, false)]
    [InlineData(CatRig.GroundLayer, false)]
    public void Lips_of_ledge_layers_start_the_climb(int layer, bool climbs)
    {
        var cat = RunInto(layer);
        Assert.Same(cat.Pc, cat.Sensor!.controller);
        Assert.Equal(climbs, cat.Anim.CurrentState == "up1");
        // A layer-14 hit switches the sensor off.
        Assert.Equal(layer != 14, cat.Sensor.GetComponent<BoxCollider>()!.enabled);
    }

    [Fact]
    public void Dead_cat_starts_no_climb()
    {
        var cat = RunInto(13, dead: true);
        Assert.NotEqual("up1", cat.Anim.CurrentState);
    }

    [Fact]
    public void Climb_start_stops_the_cat_in_its_step()
    {
        var cat = CatRig.Standing(new TestWorld(), climbSensor: true);
        cat.Solid("Lip", new Vector3(30, CatRig.HalfHeight + CatRig.SensorAt.Y, 0), new Vector2(2, 2), 13);
        cat.Pc.OnRightButtonDown();
        cat.W.Until(() => cat.Anim.CurrentState == "up1", 2, "the climb");
        Assert.Equal(0f, cat.Body.velocity.X);
    }

    // The sensor hears zones through a second, trigger collider: its box is off inside, on again once out.
    [Theory]
    [InlineData(7, false)]
    [InlineData(9, false)]
    [InlineData(13, false)]
    [InlineData(17, false)]
    [InlineData(5, true)]
    public void Zones_of_ledge_layers_switch_the_sensor_off_while_inside(int layer, bool staysOn)
    {
        var cat = new CatRig(new TestWorld(), new Vector3(0, 100, 0), climbSensor: true);
        cat.Pc.jumpTr = true;
        cat.Sensor!.Owner.AddComponent(new CircleCollider { radius = 0.5f, isTrigger = true });
        var box = cat.Sensor.GetComponent<BoxCollider>()!;
        var zone = cat.Zone("NoClimb", new Vector3(0, 100, 0), new Vector2(40, 40), layer: layer);
        cat.W.PhysicsSteps(3);
        Assert.Equal(staysOn, box.enabled);
        zone.Transform.Position = new Vector3(500, 100, 0);
        cat.W.PhysicsSteps(3);
        Assert.True(box.enabled);
    }
}
