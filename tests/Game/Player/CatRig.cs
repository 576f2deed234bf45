using System.Numerics;
using System.Reflection;
using Whiskers.Engine;
using Whiskers.Engine.Testing;
using Whiskers.Game;

namespace Whiskers.Game.Tests.Player;

/// <summary>
/// A cat as the scenes build it: body, collider, animator, controller, the five sensing points, five sound objects,
/// the death screen, pause objects and the BoxKill marker. Ground is layer 8, boxes layer 10, stoppers layer 11.
/// </summary>
internal sealed class CatRig
{
    public const int GroundLayer = 8, BoxLayer = 10, StopperLayer = 11;

    // Sensing points relative to the cat's centre (the cat is 8 wide and 4 tall).
    public static readonly Vector3 FeetAt = new(0, -2.2f, 0);
    public static readonly Vector3 StopRotAt = new(3.5f, -2.2f, 0);
    public static readonly Vector3 ChekAt = new(4.6f, -1f, 0);
    public static readonly Vector3 DopGroundAt = new(4.6f, 2.5f, 0);
    public static readonly Vector3 LedgeAt = new(6f, 9f, 0);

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

    public CatRig(TestWorld w, Vector3 position = default, bool start = true)
    {
        W = w;
        // The rig's cats float: no gravity, and the zones of Touching stand far off, so only the handler calls count.
        w.World.Physics.Gravity = Vector2.Zero;
        Body = new PhysicsBody { gravityScale = 5 };
        Anim = new Animator();
        Pc = new PlayerController
        {
            normalSpeed = 40, jumpForce = 35, speedUp = 30, checkRadius = 0.4f, CheckDistans = 0.9f, DopRadius = 0.5f,
            DopSpeed = 0.3f,
            whatIsGround = LayerMask.Of(GroundLayer), whatIsBox = LayerMask.Of(BoxLayer),
            whatIsStopCat = LayerMask.Of(StopperLayer),
        };
        Cat = TestWorld.Make("CatPlayer", position, Body, new BoxCollider { size = new Vector2(8, 4) }, Anim, Pc);
        Cat.Tag = "Player";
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
