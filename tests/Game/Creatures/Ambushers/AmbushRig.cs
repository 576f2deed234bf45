using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Game.Tests.Creatures.Ambushers;

/// <summary>Small pieces the creature tests build their scenes from.</summary>
internal static class AmbushRig
{
    public const float Step = GameTime.DefaultFixedStep;
    public static readonly Vector3 Turned = new(0, 180, 0);

    /// <summary>A world whose random source starts from a known seed; tests predict its draws with <see cref="Mirror"/>.</summary>
    public static TestWorld World(int seed = 7)
    {
        var w = new TestWorld(seed);
        w.World.Physics.Gravity = Vector2.Zero;
        return w;
    }

    /// <summary>A random source drawing the same numbers as a fresh world of this seed.</summary>
    public static RandomSource Mirror(int seed = 7) => new(seed);

    public static SceneObject Point(TestWorld w, string name, float x, float y = 0) => w.Add(name, new Vector3(x, y, 0));

    /// <summary>The collider of an object far from everything, with a tag: what a zone's handler is told about.</summary>
    public static Collider Other(TestWorld w, string tag)
    {
        var o = w.Add(tag + "Visitor", new Vector3(5000, 5000, 0), new BoxCollider { isTrigger = true });
        o.Tag = tag;
        return o.GetComponent<Collider>()!;
    }

    /// <summary>A template of a bare object that counts how often it was made.</summary>
    public static ObjectTemplate Counted(string name, List<SceneObject> made) =>
        new(name, _ =>
        {
            var o = new SceneObject(name);
            made.Add(o);
            return o;
        });

    public static bool IsTurned(SceneObject o) => o.Transform.EulerAngles == Turned;

    public static bool IsUnturned(SceneObject o) => o.Transform.EulerAngles == Vector3.Zero;

    /// <summary>Reads a private field of a behaviour (the waits and the chosen point), declared on it or a base class.</summary>
    public static T Private<T>(object behaviour, string field) => (T)FieldOf(behaviour, field).GetValue(behaviour)!;

    public static void SetPrivate(object behaviour, string field, object value) => FieldOf(behaviour, field).SetValue(behaviour, value);

    private static System.Reflection.FieldInfo FieldOf(object behaviour, string field)
    {
        const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;
        for (var t = behaviour.GetType(); t != null; t = t.BaseType)
            if (t.GetField(field, all) is { } f) return f;
        throw new ArgumentException($"no field {field}");
    }
}
