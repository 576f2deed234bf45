using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Game.Tests.Mechanisms;

/// <summary>Small pieces the mechanism tests build their scenes from.</summary>
internal static class MechFixtures
{
    public const float Step = 0.02f;

    public static SceneObject Point(TestWorld tw, string name, Vector3 at) => tw.Add(name, at);

    /// <summary>An inactive object that sounds (a looping clip named after it) while it is switched on.</summary>
    public static SceneObject Sound(TestWorld tw, string clip)
    {
        var source = new AudioSource
        {
            clip = new AudioClip { name = clip, loop = true, synth = new SynthParams { duration = 1 } },
            loop = true,
            playOnEnable = true,
        };
        var obj = TestWorld.Make(clip, Vector3.Zero, source);
        obj.SetActive(false);
        return tw.World.Add(obj);
    }

    /// <summary>A collider on an object with this tag, as a trigger report hands it over.</summary>
    public static Collider Toucher(TestWorld tw, string tag, Vector3 at = default)
    {
        var collider = new BoxCollider { isTrigger = true };
        var obj = tw.Add(tag + "-toucher", at == default ? new Vector3(5000, 5000, 0) : at, collider);
        obj.Tag = tag;
        return collider;
    }

    public static SceneObject Inactive(TestWorld tw, string name)
    {
        var obj = tw.Add(name);
        obj.SetActive(false);
        return obj;
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
