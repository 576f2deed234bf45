using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Game.Tests.Creatures.Pursuers;

/// <summary>Small pieces the pursuer tests build their scenes from. One physics step is 0.02 s.</summary>
internal static class PursuerFixtures
{
    public const float Step = 0.02f;

    /// <summary>A path whose points stand at the given positions (x, y), in the world.</summary>
    public static MovemingPoins Path(TestWorld w, MovemingPoins.PathTypes type, params (float X, float Y)[] at)
    {
        var points = at.Select((p, i) => w.Add($"P{i}", new Vector3(p.X, p.Y, 0))).ToArray();
        var path = new MovemingPoins { PathType = type, points = points };
        w.Add("Path", path);
        return path;
    }

    /// <summary>A path of <paramref name="count"/> points, the i-th at x = 10 i.</summary>
    public static MovemingPoins Line(TestWorld w, int count, MovemingPoins.PathTypes type = MovemingPoins.PathTypes.lineor) =>
        Path(w, type, Enumerable.Range(0, count).Select(i => (10f * i, 0f)).ToArray());

    /// <summary>The index of a point of the path.</summary>
    public static int IndexOf(MovemingPoins path, SceneObject? point) => Array.IndexOf(path.points, point);

    /// <summary>A collider on an object with this tag, as a trigger report hands it over.</summary>
    public static Collider Toucher(TestWorld w, string tag)
    {
        var collider = new BoxCollider { isTrigger = true };
        var obj = w.Add(tag + "-toucher", new Vector3(-10000, -10000, 0), collider);
        obj.Tag = tag;
        return collider;
    }

    /// <summary>An object tagged "Player" with a cat controller that takes no steps of its own (it is disabled).</summary>
    public static PlayerController Cat(TestWorld w, Vector3 at)
    {
        var anim = new Animator();
        var pc = new PlayerController { anim = anim, jumpForce = 35 };
        var cat = TestWorld.Make("CatPlayer", at, anim, pc);
        cat.Tag = "Player";
        pc.enabled = false;
        w.World.Add(cat);
        return pc;
    }

    public static SceneObject Inactive(TestWorld w, string name)
    {
        var o = w.Add(name);
        o.SetActive(false);
        return o;
    }

    public static void AssertAt(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
