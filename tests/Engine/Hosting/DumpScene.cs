using System.Numerics;
using Whiskers.Engine.Testing;

namespace Whiskers.Engine.Tests.Hosting;

public enum Mood { Calm, Curious }

/// <summary>A game-style value record.</summary>
public sealed class Waypoint
{
    public string label = "";
    public Vector2 at;
}

/// <summary>A behaviour with every kind of public field a dump shows; it draws random numbers to test seeds.</summary>
public sealed class Prowler : Behaviour
{
    public float speed = 2.5f;
    public int rolls;
    public bool hidden;
    public string title = "cat";
    public Mood mood = Mood.Curious;
    public Vector3 home = new(1, 2, 3);
    public LayerMask ground = LayerMask.Of(7, 31);
    public SceneObject? friend;
    public PhysicsBody? body;
    public List<Waypoint> route = new() { new Waypoint { label = "a", at = new Vector2(1, 0) } };
    public int[] marks = { 4, 5 };
    private int _secret = 99;

    public override void FixedUpdate()
    {
        rolls += Random.Range(0, 100);
        _secret++;
    }

    public override void Start() => Log.Warning("prowler awake\nwatching " + title);

    public override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) World.Services.Quit();
        if (Input.GetKeyDown(Key.O)) World.Services.OpenUrl("https://example.org/cats");
        if (Input.GetKey(Key.D)) transform.Position += new Vector3(speed * Time.DeltaTime, 0, 0);
    }

    public void Leave() => World.Services.Quit();
}

/// <summary>The small scene the dump and host tests play.</summary>
public static class DumpScene
{
    public static IReadOnlyList<SceneObject> Build(World world)
    {
        var cat = TestWorld.Make("Cat", new Vector3(10, 5, 0), new Prowler(), new PhysicsBody { velocity = new Vector2(3, -1) });
        cat.Tag = "Player";
        cat.Layer = 31;
        // Held out of the simulation, so that the dump shows the values as written.
        cat.GetComponent<PhysicsBody>()!.enabled = false;
        var feet = TestWorld.MakeChild(cat, "Feet", new Vector3(0, -1, 0));
        feet.Transform.LocalEulerAngles = new Vector3(0, 180, 20);
        var gate = TestWorld.Make("Gate", new Vector3(-4, 0, 0));
        gate.SetActive(false);
        var prowler = cat.GetComponent<Prowler>()!;
        prowler.friend = gate;
        prowler.body = cat.GetComponent<PhysicsBody>();
        var button = new UiButton { interactable = false };
        button.onClick.Add(new MethodBinding(cat, "Leave"));
        var quit = TestWorld.Make("Quit Button", Vector3.Zero, button);
        var animator = new Animator();
        animator.SetBool("Run", true);
        animator.SetTrigger("Jump");
        animator.Play("Idle");
        cat.AddComponent(animator);
        return new[] { cat, gate, quit };
    }

    /// <summary>The prowler on a body that falls onto the ground and bounces off a box: determinism with physics.</summary>
    public static IReadOnlyList<SceneObject> BuildWithPhysics(World world)
    {
        var cat = TestWorld.Make("Cat", new Vector3(0, 20, 0), new Prowler { speed = 30 }, new PhysicsBody(), new BoxCollider { size = new Vector2(4, 4) });
        var ground = TestWorld.Make("Ground", Vector3.Zero, new BoxCollider { size = new Vector2(200, 2) });
        var box = TestWorld.Make("Box", new Vector3(8, 4, 0), new PhysicsBody { freezeRotation = false }, new BoxCollider { size = new Vector2(3, 3) });
        return new[] { cat, ground, box };
    }
}
