/*
 * Builds a small world with one platform, its lever and all they refer to, then steps that world
 * and reads the state back for assertions. The constructor adds the objects, lever last, and runs
 * one frame, so a rig is handed over already started. Tests then call Throw and Leave, advance
 * physics with Steps or StepsUntilStanding, and compare place, wheel angle, sounds and flags. A
 * driver rig built here shares the same world, so stepping either rig moves both.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;
using static Whiskers.Game.Tests.Mechanisms.MechFixtures;

namespace Whiskers.Game.Tests.Mechanisms;

public enum PlatformKind { Lr, UpDown, UPRL }

/// <summary>One moving platform on its lever zone, with its end points, sounds and wheel; a partner or driver as its kind needs.</summary>
internal sealed class PlatformRig
{
    public static readonly Vector3 End0 = new(0, 0, 0), End1 = new(20, 10, 0);

    public TestWorld W { get; }
    public PlatformKind Kind { get; }
    public SceneObject Platform { get; }
    public SceneObject[] Ends { get; }
    public SceneObject RunSound { get; }
    public SceneObject StopSound { get; }
    public SceneObject Aud { get; }
    public SceneObject Wheel { get; }
    public Animator LeverAnim { get; } = new();
    public Behaviour Lever { get; }
    public Collider Cat { get; }
    /// <summary>The partner of a <see cref="PlatformUpDown"/>, naming it back.</summary>
    public PlatformUpDown? Partner { get; }
    /// <summary>The basic platform a <see cref="PlatformUPRL"/> pauses for.</summary>
    public PlatformRig? Driver { get; }

    /// <summary>
    /// A platformAt of zero counts as not given and becomes (7, 3, 0), so a platform cannot be
    /// asked to start exactly at the origin. The prefix keeps the names, and so the clip names that
    /// plays are counted by, apart when two rigs share a world.
    /// </summary>
    public PlatformRig(PlatformKind kind, Vector3 platformAt = default, Vector3? end1 = null, TestWorld? world = null,
        string prefix = "", PlatformRig? driver = null, float sceneSpeed = 0)
    {
        W = world ?? new TestWorld();
        Kind = kind;
        Platform = W.Add(prefix + "Platform", platformAt == default ? new Vector3(7, 3, 0) : platformAt);
        Ends = new[] { Point(W, prefix + "End0", End0), Point(W, prefix + "End1", end1 ?? End1) };
        RunSound = Sound(W, prefix + "run");
        StopSound = Sound(W, prefix + "stop");
        Aud = Inactive(W, prefix + "aud");
        Wheel = W.Add(prefix + "Wheel");
        W.Add(prefix + "LeverAnim", LeverAnim);
        Cat = Toucher(W, "Player");
        var audio = new[] { RunSound, StopSound };
        switch (kind)
        {
            case PlatformKind.Lr:
                Lever = new PlatformLr { anim = LeverAnim, Platform = Platform, pointsMovings = Ends, aud = Aud, audio = audio, wh = Wheel, speed = sceneSpeed };
                break;
            case PlatformKind.UpDown:
                // The two levers name each other, so this one is created first without a partner,
                // the partner is built pointing at it, and the link back is set afterwards.
                var a = new PlatformUpDown { anim = LeverAnim, Platform = Platform, pointsMovings = Ends, aud = Aud, audio = audio, wh = Wheel, speed = sceneSpeed };
                Partner = new PlatformUpDown
                {
                    anim = new Animator(), Platform = W.Add("PartnerPlatform", new Vector3(-5, 0, 0)),
                    pointsMovings = new[] { Point(W, "PartnerEnd0", new Vector3(-5, 0, 0)), Point(W, "PartnerEnd1", new Vector3(-5, 20, 0)) },
                    aud = Inactive(W, "PartnerAud"), audio = new[] { Sound(W, "partner-run"), Sound(W, "partner-stop") },
                    wh = W.Add("PartnerWheel"), isLever = a,
                };
                a.isLever = Partner;
                Lever = a;
                break;
            default:
                // The nested rig adds its lever to the shared world before this one is added,
                // which puts the basic platform's physics step ahead of this platform's. The pause
                // tests count on that order.
                Driver = driver ?? new PlatformRig(PlatformKind.Lr, new Vector3(50, 0, 0), world: W, prefix: "driver-");
                Lever = new PlatformUPRL
                {
                    anim = LeverAnim, Platform = Platform, pointsMovings = Ends, aud = Aud, audio = audio, wh = Wheel,
                    PlatformLever = (PlatformLr)Driver.Lever, speed = sceneSpeed,
                };
                break;
        }
        W.Add(prefix + "Lever", Lever);
        if (Partner != null) W.Add("PartnerLever", Partner);
        // One frame lets the behaviours start before a test touches them; a scene speed passed in
        // has been set by then.
        W.Frame();
    }

    public float Speed => Lever switch
    {
        PlatformLr p => p.speed,
        PlatformUpDown p => p.speed,
        PlatformUPRL p => p.speed,
        _ => throw new InvalidOperationException(),
    };

    public bool Travelling => Lever switch
    {
        PlatformLr p => p.PlatformMove,
        PlatformUpDown p => p.PlatformMove,
        PlatformUPRL p => p.PlatformMove,
        _ => throw new InvalidOperationException(),
    };

    public (bool up, bool down) Wheeling => Lever switch
    {
        PlatformLr p => (p.up, p.down),
        PlatformUpDown p => (p.up, p.down),
        PlatformUPRL p => (p.up, p.down),
        _ => throw new InvalidOperationException(),
    };

    public Vector3 At => Platform.Transform.Position;
    public float WheelAngle => Wheel.Transform.LocalEulerAngles.Z;
    public bool LeverFlag => LeverAnim.GetBool("Lever");

    /// <summary>
    /// The handlers are called directly with the cat's collider, which stands far away at (5000,
    /// 5000, 0), so no real overlap is involved.
    /// </summary>
    public void Throw() => Lever.OnTriggerEnter(Cat);
    public void Leave() => Lever.OnTriggerExit(Cat);
    public void Steps(int n) => W.PhysicsSteps(n);

    /// <summary>
    /// Returns the number of steps taken, counting the one in which speed became 0. It steps before
    /// it looks, so a platform that already stands gives 1, and a platform that never arrives ends
    /// in an exception after 5000 steps.
    /// </summary>
    public int StepsUntilStanding()
    {
        for (var i = 1; i <= 5000; i++)
        {
            W.PhysicsSteps();
            if (Speed == 0) return i;
        }
        throw new TimeoutException("the platform never stood");
    }
}
