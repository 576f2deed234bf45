using System.Numerics;
using System.Reflection;
using Whiskers.Engine;
using Whiskers.Engine.Testing;
using Whiskers.Game;

namespace Whiskers.Game.Tests.Player;

/// <summary>
/// A cat as the scenes build it: body, collider, animator, controller, the five sensing points, five sound objects,
/// the death screen, pause objects and the BoxKill marker, with the sandbox cat's measures. Ground is layer 8, boxes
/// layer 10, stoppers layer 11; the cat is on layer 3.
/// </summary>
internal sealed class CatRig
{
    public const int CatLayer = 3, GroundLayer = 8, BoxLayer = 10, StopperLayer = 11;
    public const float HalfHeight = 4, HalfLength = 7, CheckRadius = 0.8f, CheckDistans = 1.2f;

    /// <summary>The project's gravity: with the cat's gravity scale of 5 a jump at 35 rises 12.5 units.</summary>
    public static readonly Vector2 Gravity = new(0, -9.81f);

    // Sensing points relative to the cat's centre (the cat's box is 14 long and 8 tall).
    public static readonly Vector3 FeetAt = new(0, -4.2f, 0);
    public static readonly Vector3 StopRotAt = new(6f, -4.6f, 0);
    public static readonly Vector3 ChekAt = new(8.6f, -2.5f, 0);
    public static readonly Vector3 DopGroundAt = new(8.6f, 5f, 0);
    public static readonly Vector3 LedgeAt = new(16f, 12.5f, 0);
    public static readonly Vector3 SensorAt = new(8f, 3f, 0);

    public TestWorld W { get; }
    public SceneObject Cat { get; }
    public PlayerController Pc { get; }
    public PhysicsBody Body { get; }
    public Animator Anim { get; }
    public SceneObject[] Sounds { get; }
    public SceneObject DeathScreen { get; }
    public SceneObject PauseButton { get; }
    public SceneObject Peredw { get; }
    public SceneObject BoxKill { get; }
    public TrigClimp? Sensor { get; }

    public CatRig(TestWorld w, Vector3 position = default, bool start = true, bool climbSensor = false)
    {
        W = w;
        // The rig's cats float: no gravity, and the zones of Touching stand far off, so only the handler calls count.
        w.World.Physics.Gravity = Vector2.Zero;
        Body = new PhysicsBody { gravityScale = 5 };
        Anim = new Animator();
        Pc = new PlayerController
        {
            normalSpeed = 40, jumpForce = 35, speedUp = 30, checkRadius = CheckRadius, CheckDistans = CheckDistans,
            DopRadius = 0.5f, DopSpeed = 0.3f,
            whatIsGround = LayerMask.Of(GroundLayer), whatIsBox = LayerMask.Of(BoxLayer),
            whatIsStopCat = LayerMask.Of(StopperLayer),
        };
        Cat = TestWorld.Make("CatPlayer", position, Body, new BoxCollider { size = new Vector2(2 * HalfLength, 2 * HalfHeight) }, Anim, Pc);
        Cat.Tag = "Player";
        Cat.Layer = CatLayer;
        if (climbSensor)
        {
            Sensor = new TrigClimp();
            TestWorld.MakeChild(Cat, "ClimbSensor", SensorAt, new BoxCollider { size = new Vector2(2, 2) }, Sensor).Layer = CatLayer;
        }
        Pc.feetPos = TestWorld.MakeChild(Cat, "feetPos", FeetAt);
        Pc.stopRot = TestWorld.MakeChild(Cat, "stopRot", StopRotAt);
        Pc.GraundChek = TestWorld.MakeChild(Cat, "GraundChek", ChekAt);
        Pc.DopGroud = TestWorld.MakeChild(Cat, "DopGroud", DopGroundAt);
        Pc.DopPosition = TestWorld.MakeChild(Cat, "DopPosition", LedgeAt);
        w.World.Add(Cat);

        Sounds = Enumerable.Range(0, 5).Select(i => w.Add($"AudioCat{i}")).ToArray();
        foreach (var s in Sounds) s.SetActive(false);
        Pc.AudioCat = Sounds;
        DeathScreen = w.Add("DeathScreen");
        DeathScreen.SetActive(false);
        PauseButton = w.Add("ButtonPaus");
        Peredw = w.Add("peredw");
        BoxKill = w.Add("BoxKill");
        Pc.deathScreen = DeathScreen;
        Pc.ButtonPaus = PauseButton;
        Pc.peredw = Peredw;
        Pc.BoxKill = BoxKill;
        if (start) w.Frame();
    }

    /// <summary>A cat with gravity standing on a floor of the ground layer whose top is at y = 0, from x = -400 to 400.</summary>
    public static CatRig Standing(TestWorld w, float x = 0, bool climbSensor = false)
    {
        var cat = new CatRig(w, new Vector3(x, HalfHeight, 0), start: false, climbSensor: climbSensor);
        w.World.Physics.Gravity = Gravity;
        cat.Solid("Floor", new Vector3(0, -10, 0), new Vector2(800, 20), GroundLayer);
        w.Frame(3);
        // The first step came before any sensing and counted as airborne: it tilted the cat a little.
        cat.Cat.Transform.EulerAngles = Vector3.Zero;
        return cat;
    }

    /// <summary>A static collider (ground, wall, ledge lip, stopper) centred at a point.</summary>
    public SceneObject Solid(string name, Vector3 centre, Vector2 size, int layer)
    {
        var o = W.Add(name, centre, new BoxCollider { size = size });
        o.Layer = layer;
        return o;
    }

    /// <summary>A trigger zone centred at a point, with behaviours on it.</summary>
    public SceneObject Zone(string name, Vector3 centre, Vector2 size, string tag = "Untagged", int layer = 0, params Behaviour[] behaviours)
    {
        var comps = new List<Component> { new BoxCollider { size = size, isTrigger = true } };
        comps.AddRange(behaviours);
        var o = W.Add(name, centre, comps.ToArray());
        o.Tag = tag;
        o.Layer = layer;
        return o;
    }

    public Vector3 Position => Cat.Transform.Position;

    public float FacingY => Cat.Transform.EulerAngles.Y;
    public float Tilt => Cat.Transform.EulerAngles.Z;
    public bool SoundOn(int i) => Sounds[i].ActiveSelf;
    public bool Flag(string name) => Anim.GetBool(name);

    public void FaceLeft() => Cat.Transform.EulerAngles = new Vector3(0, 180, 0);

    /// <summary>A zone or thing the cat touches: an object with a trigger box and a tag.</summary>
    public Collider Touching(string tag, int layer = 0)
    {
        var o = W.Add(tag + "Zone", new Vector3(10000, 10000, 0), new BoxCollider { isTrigger = true });
        o.Tag = tag;
        o.Layer = layer;
        return o.GetComponent<Collider>()!;
    }

    public Collider CatCollider => Cat.GetComponent<Collider>()!;

    /// <summary>Sets the controller's private sensing and latch flags, as the sensing step or a press would.</summary>
    public CatRig Set(string field, bool value)
    {
        Field(field).SetValue(Pc, value);
        return this;
    }

    public bool Get(string field) => (bool)Field(field).GetValue(Pc)!;

    private static FieldInfo Field(string name) =>
        typeof(PlayerController).GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
        ?? throw new ArgumentException($"no field {name}");
}
