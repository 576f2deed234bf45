using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Engine.Tests.Data;

public enum ProbeMood { Calm, Angry }

/// <summary>A value record as scene data writes it: a key with an object.</summary>
public sealed class ProbeEntry
{
    public string key = "";
    public SceneObject? target;
}

public struct ProbeRange
{
    public float min;
    public float max;
}

/// <summary>A behaviour with a field of every kind scene data can set.</summary>
public sealed class ProbeFields : Behaviour
{
    public int count;
    public float speed;
    public double precise;
    public bool flag;
    public string label = "";
    public string? nothing = "was set";
    public ProbeMood mood;
    public Vector2 size;
    public Vector3 point;
    public Rgba tint;
    public LayerMask mask;
    public int[] numbers = Array.Empty<int>();
    public List<string> words = new();
    public List<Vector2> path = new();
    public ProbeEntry? entry;
    public List<ProbeEntry> entries = new();
    public ProbeRange range;
    public float? maybe;
    public Dictionary<string, int> scores = new();
    public AudioClip? clip;
    public int Lives { get; set; }
    public IReadOnlyList<float> weights = Array.Empty<float>();
}

/// <summary>A behaviour with references to objects, their parts and content.</summary>
public sealed class ProbeLinks : Behaviour
{
    public SceneObject? other;
    public SceneObject[] points = Array.Empty<SceneObject>();
    public Transform? where;
    public PhysicsBody? body;
    public BoxCollider? box;
    public Collider? anyCollider;
    public ProbeFields? fields;
    public ObjectTemplate? prefab;
    public Animator? anim;

    public void Hello() { }
}

public enum ProbeSmall : byte { Low, High }

/// <summary>A base whose fields data sets on each class built on it.</summary>
public abstract class ProbeBase : Behaviour
{
    public float baseSpeed;
    public ProbeMood baseMood;
    public string baseLabel = "";
}

/// <summary>Two classes on one base, so one base field is written into objects of different classes.</summary>
public sealed class ProbeDerivedA : ProbeBase
{
    public Vector3 own;
    public ProbeSmall small;
}

public sealed class ProbeDerivedB : ProbeBase
{
    public int extra;
    public Vector2 own;
}
