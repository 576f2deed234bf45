/*
 * Checks the transform's angles, parenting, local movement and cached matrices. Most tests set a
 * few values, read derived ones back and compare them within a small tolerance through AssertNear.
 * The last one recomputes the matrices from the local scale, rotation and position with Plain and
 * compares bit for bit through AssertBits. Objects can be used without a world here; one is set up
 * only where the list of roots is checked.
 */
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
        // Compared without tolerance: the angle must come back as exactly 180, so that game code
        // can test the facing with ==.
        Assert.True(obj.Transform.EulerAngles.Y == 180f);
        var right = obj.Transform.Right;
        Assert.True(right.X < 0 && right.Y > 0, $"own x axis should point left and up, was {right}");
        // The tilt acts first and the turn mirrors it: (cos 20, sin 20) becomes (-cos 20, sin 20),
        // about (-0.94, 0.34).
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
        // The child is 2 to the right of a parent turned by 90 degrees. Seen along the parent's
        // own axes, that offset is (0, -2).
        AssertNear(new Vector3(0, -2, 0), child.Transform.LocalPosition);
        Assert.Same(parent, child.Parent);
        Assert.DoesNotContain(child, tw.World.Objects.Roots);

        // The local offset (0, -2) stays and is turned by 90 degrees again, so the child lands at
        // (2, 0).
        parent.Transform.Position = new Vector3(0, 0, 0);
        AssertNear(new Vector3(2, 0, 0), child.Transform.Position);

        // Detaching keeps the world position as well, and makes the child a root again.
        child.Transform.SetParent(null);
        AssertNear(new Vector3(2, 0, 0), child.Transform.Position);
        Assert.Contains(child, tw.World.Objects.Roots);
    }

    [Fact]
    public void Moving_along_own_axes_follows_facing()
    {
        var obj = new SceneObject("o");
        obj.Transform.EulerAngles = new Vector3(0, 180, 0);
        // A half turn about Y points the object's own x axis to the left, so 3 along it is -3 in
        // the world.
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
        // keepWorld: false leaves the local values alone, so the child takes on the parent's 15
        // degree tilt. Setting its world angles then has to allow for that tilt.
        child.Transform.SetParent(parent.Transform, keepWorld: false);

        child.Transform.EulerAngles = new Vector3(x, y, z);
        var q1 = Transform.EulerToQuaternion(new Vector3(x, y, z));
        var q2 = child.Transform.Rotation;
        // Compares rotations and not angles, because different angle triples can describe the same
        // rotation. The absolute value is needed because q and -q are also the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.9999f, $"{child.Transform.EulerAngles}");
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");
    }

    // The transform keeps its cached matrices without their constant fourth columns; the world matrix and the
    // inverse must come out bit for bit as the plain products give them (a sign of zero included), through moves
    // that reuse the caches and under flipped, turned and nested parents.
    [Theory]
    [InlineData(1f, 0f, 0f, 0f)]
    [InlineData(-1f, 180f, 0f, -0f)]
    [InlineData(-2.5f, 0f, 37f, 3.25f)]
    [InlineData(0.5f, 180f, -90f, -7f)]
    public void Cached_matrices_give_the_plain_products_bit_for_bit(float scaleX, float turnY, float tiltZ, float x)
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        parent.Transform.LocalScale = new Vector3(scaleX, 1, 1);
        parent.Transform.LocalEulerAngles = new Vector3(0, turnY, tiltZ);
        // Turns against the parent's tilt, so the product of the two matrices isn't made of simple
        // entries only.
        child.Transform.LocalEulerAngles = new Vector3(0, 0, -tiltZ);
        child.Transform.LocalScale = new Vector3(1, scaleX, 1);
        // Only positions change from round to round; scale and rotation stay, which lets the
        // caches be used again. The -0f values are there because a zero can lose its sign on the
        // way through a sum.
        foreach (var (px, cx) in new[] { (x, -0f), (x + 1.5f, 2f), (-0f, x), (x, x) })
        {
            parent.Transform.LocalPosition = new Vector3(px, -0f, 0);
            child.Transform.LocalPosition = new Vector3(cx, 4, -0f);
            var parentWorld = Plain(parent.Transform);
            // Row vectors are used, so the child's matrix stands on the left and acts first.
            var childWorld = Plain(child.Transform) * parentWorld;
            AssertBits(parentWorld, parent.Transform.WorldMatrix);
            AssertBits(childWorld, child.Transform.WorldMatrix);
            // None of the cases has a scale of zero, so the inverse exists.
            Matrix4x4.Invert(parentWorld, out var inverse);
            var point = new Vector3(3, -2, 0);
            AssertBits(Vector3.Transform(point, inverse), parent.Transform.InverseTransformPoint(point));
            // Asked a second time on purpose: an answer from the cache must match the first one to
            // the bit.
            AssertBits(Vector3.Transform(point, inverse), parent.Transform.InverseTransformPoint(point));
            // Set through the world position: the child's local position comes from the parent's inverse.
            child.Transform.Position = point;
            // This overwrites the child's local position; the next round sets it again before
            // anything is compared.
            AssertBits(Vector3.Transform(point, inverse), child.Transform.LocalPosition);
        }
    }

    /// <summary>
    /// Scale, then rotation, then translation, read from left to right. The order of the factors
    /// decides the rounding as well as the result, so the bitwise comparison depends on it.
    /// </summary>
    private static Matrix4x4 Plain(Transform t) =>
        Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);

    private static void AssertBits(Matrix4x4 expected, Matrix4x4 actual)
    {
        // Compares bit patterns because == treats 0 and -0 as equal, and a lost sign would go
        // unnoticed.
        for (var row = 0; row < 4; row++)
            for (var column = 0; column < 4; column++)
                Assert.True(BitConverter.SingleToInt32Bits(expected[row, column]) == BitConverter.SingleToInt32Bits(actual[row, column]),
                    $"M{row + 1}{column + 1}: {expected[row, column]} expected, {actual[row, column]} given");
    }

    private static void AssertBits(Vector3 expected, Vector3 actual)
    {
        Assert.True(BitConverter.SingleToInt32Bits(expected.X) == BitConverter.SingleToInt32Bits(actual.X)
                    && BitConverter.SingleToInt32Bits(expected.Y) == BitConverter.SingleToInt32Bits(actual.Y)
                    && BitConverter.SingleToInt32Bits(expected.Z) == BitConverter.SingleToInt32Bits(actual.Z), $"{expected} expected, {actual} given");
    }
}
