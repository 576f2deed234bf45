using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Game.Tests.Mechanisms;

/// <summary>
/// The writes of creatures and mechanisms that skip a write of what the transform holds already: they store what
/// the plain setters store, bit for bit, under parents that move, turn and scale; only a write that would store the
/// same is skipped (the object is not marked as moved), and an object with a body is always written.
/// </summary>
public class PlacementTests
{
    public static TheoryData<string> Parents() => new() { "none", "moved", "turned", "scaled" };

    private static (Transform Plain, Transform Placed) Pair(TestWorld tw, string parent)
    {
        Transform Make(string name)
        {
            var root = tw.Add(name + "Root", new Vector3(103.7f, -41.3f, 0));
            if (parent == "turned") root.Transform.LocalEulerAngles = new Vector3(0, 180, 17.5f);
            if (parent == "scaled") root.Transform.LocalScale = new Vector3(1.7f, 0.3f, 1);
            var child = TestWorld.MakeChild(root, name, new Vector3(3.1f, 0.7f, 0)).Transform;
            return parent == "none" ? tw.Add(name + "Alone", new Vector3(3.1f, 0.7f, 0)).Transform : child;
        }
        return (Make("plain"), Make("placed"));
    }

    [Theory]
    [MemberData(nameof(Parents))]
    public void Writes_store_what_the_setters_store_and_a_repeat_is_skipped(string parent)
    {
        var tw = new TestWorld();
        var (plain, placed) = Pair(tw, parent);
        var rng = new Random(7);
        for (var i = 0; i < 200; i++)
        {
            // Every fourth write repeats the place read back, as a gate standing at its end does.
            var to = i % 4 == 3 ? plain.Position : new Vector3((float)rng.NextDouble() * 500 - 250, (float)rng.NextDouble() * 80, 0);
            var facing = i % 3 == 0 ? new Vector3(0, 180, 0) : Vector3.Zero;
            plain.Position = to;
            plain.EulerAngles = facing;
            Placement.MoveTo(placed, to);
            Placement.Face(placed, facing);
            Assert.Equal(plain.LocalPosition, placed.LocalPosition);
            Assert.Equal(plain.LocalEulerAngles, placed.LocalEulerAngles);
            Assert.Equal(plain.WorldMatrix, placed.WorldMatrix);
        }

        // The same place and facing again store the same: nothing is marked as moved.
        var (at, turn) = (new Vector3(12.5f, 3.25f, 0), new Vector3(0, 180, 0));
        Placement.MoveTo(placed, at);
        Placement.Face(placed, turn);
        var version = placed.Version;
        Placement.MoveTo(placed, at);
        Placement.Face(placed, turn);
        Assert.Equal(version, placed.Version);
        Placement.MoveTo(placed, at + new Vector3(0.001f, 0, 0));
        Assert.NotEqual(version, placed.Version);
    }

    [Fact]
    public void A_body_is_written_even_where_it_stands()
    {
        var tw = new TestWorld();
        var box = tw.Add("box", new Vector3(5, 5, 0), new PhysicsBody { isKinematic = true }, new BoxCollider());
        var version = box.Transform.Version;

        Placement.MoveTo(box.Transform, box.Transform.Position);
        Placement.Face(box.Transform, box.Transform.EulerAngles);

        Assert.Equal(version + 2, box.Transform.Version);
    }

    [Fact]
    public void Minus_zero_is_a_different_value_to_store()
    {
        var tw = new TestWorld();
        var t = tw.Add("gate", Vector3.Zero).Transform;
        var version = t.Version;

        Placement.MoveTo(t, new Vector3(-0f, 0, 0));

        Assert.NotEqual(version, t.Version);
        Assert.True(float.IsNegative(t.LocalPosition.X));
    }
}
