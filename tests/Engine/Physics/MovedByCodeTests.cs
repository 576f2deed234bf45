using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Engine.Tests.Physics;

/// <summary>Moves its object toward a target at a speed in every physics step, as platforms and gates do.</summary>
public sealed class MoveToward : Behaviour
{
    public Vector3 target;
    public float speed = 20;

    public override void FixedUpdate()
    {
        var p = transform.Position;
        var step = speed * Time.FixedDeltaTime;
        var d = target - p;
        transform.Position = d.Length() <= step ? target : p + Vector3.Normalize(d) * step;
    }
}

public class MovedByCodeTests
{
    [Fact]
    public void KinematicPlatformLiftsAndCarriesABox()
    {
        var tw = new TestWorld();
        var platform = tw.Add("platform", new PhysicsBody { isKinematic = true },
            new BoxCollider { size = new Vector2(60, 4) }, new MoveToward { target = new Vector3(40, 30, 0), speed = 25 });
        var box = tw.Add("box", new Vector3(0, 7, 0), new PhysicsBody(), new BoxCollider { size = new Vector2(10, 10) });

        tw.Seconds(4);

        Assert.Equal(new Vector3(40, 30, 0), platform.Position);
        Assert.InRange(box.Position.Y, 36.5f, 37.5f);
        Assert.InRange(box.Position.X, 30f, 50f);
    }

    [Fact]
    public void StaticGateMovedByCodePushesASleepingBoxAside()
    {
        var tw = new TestWorld();
        tw.Add("ground", new BoxCollider { size = new Vector2(400, 20) });
        var box = tw.Add("box", new Vector3(20, 15, 0), new PhysicsBody(), new BoxCollider { size = new Vector2(10, 10) });
        var gate = tw.Add("gate", new Vector3(-20, 25, 0), new BoxCollider { size = new Vector2(4, 30) });
        tw.Seconds(3);
        Assert.True(box.GetComponent<PhysicsBody>()!.IsSleeping);

        gate.AddComponent(new MoveToward { target = new Vector3(40, 25, 0), speed = 20 });
        tw.Seconds(4);

        Assert.Equal(new Vector3(40, 25, 0), gate.Position);
        Assert.True(box.Position.X > 46, $"box at {box.Position}");
    }
}
