using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Engine.Tests.Core;

public class TransformTests
{
    [Fact]
    public void Facing_left_then_tilt_reads_back_exactly()
    {
        var obj = new SceneObject("cat");
        obj.Transform.EulerAngles = new Vector3(0, 180, 0);
        obj.Transform.RotateZ(20);

        Assert.Equal(new Vector3(0, 180, 20), obj.Transform.EulerAngles);
        Assert.True(obj.Transform.EulerAngles.Y == 180f);
        var right = obj.Transform.Right;
        Assert.True(right.X < 0 && right.Y > 0, $"own x axis should point left and up, was {right}");
        Assert.Equal(-MathF.Cos(20 * MathF.PI / 180), right.X, 4);
        Assert.Equal(MathF.Sin(20 * MathF.PI / 180), right.Y, 4);
    }

    [Fact]
    public void Reparenting_keeps_world_position()
    {
        var tw = new TestWorld();
        var parent = tw.Add("parent", new Vector3(10, 5, 0));
        parent.Transform.EulerAngles = new Vector3(0, 0, 90);
        var child = tw.Add("child", new Vector3(12, 5, 0));

        child.Transform.SetParent(parent.Transform);

        AssertNear(new Vector3(12, 5, 0), child.Transform.Position);
        AssertNear(new Vector3(0, -2, 0), child.Transform.LocalPosition);
        Assert.Same(parent, child.Parent);
        Assert.DoesNotContain(child, tw.World.Objects.Roots);

        parent.Transform.Position = new Vector3(0, 0, 0);
        AssertNear(new Vector3(2, 0, 0), child.Transform.Position);

        child.Transform.SetParent(null);
        AssertNear(new Vector3(2, 0, 0), child.Transform.Position);
        Assert.Contains(child, tw.World.Objects.Roots);
    }

    [Fact]
    public void Moving_along_own_axes_follows_facing()
    {
        var obj = new SceneObject("o");
        obj.Transform.EulerAngles = new Vector3(0, 180, 0);
        obj.Transform.TranslateLocal(new Vector3(3, 0, 0));
        AssertNear(new Vector3(-3, 0, 0), obj.Transform.Position);
    }

    [Theory]
    [InlineData(0, 0, 30)]
    [InlineData(0, 180, 20)]
    [InlineData(10, 45, 300)]
    public void World_angles_under_a_rotated_parent_round_trip(float x, float y, float z)
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 15);
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform, keepWorld: false);

        child.Transform.EulerAngles = new Vector3(x, y, z);
        var q1 = Transform.EulerToQuaternion(new Vector3(x, y, z));
        var q2 = child.Transform.Rotation;
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.9999f, $"{child.Transform.EulerAngles}");
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");
    }
}
