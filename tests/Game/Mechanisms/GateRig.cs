using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;
using static Whiskers.Game.Tests.Mechanisms.MechFixtures;

namespace Whiskers.Game.Tests.Mechanisms;

public enum GateKind { Button, Lever, Zone }

/// <summary>
/// One gate controller with its gate, open point (element 0), closed point (element 1), movement and stop sounds,
/// kill zone and animators; and the cat's contacts that send the gate each way.
/// </summary>
internal sealed class GateRig
{
    public TestWorld W { get; } = new();
    public GateKind Kind { get; }
    public SceneObject Gate { get; }
    public SceneObject OpenPoint { get; }
    public SceneObject ClosedPoint { get; }
    public SceneObject MoveSound { get; }
    public SceneObject StopSound { get; }
    public SceneObject Resp { get; }
    /// <summary>The animator whose flags stand for the gate (cleared while it stands).</summary>
    public Animator GateAnim { get; } = new();
    /// <summary>The lever's second gate animator (lever only; keeps its flags).</summary>
    public Animator Gat { get; } = new();
    public Animator LeverAnim { get; } = new();
    public TrigLever Lever { get; }
    public Behaviour Controller { get; }
    public Collider Cat { get; }
    public Collider Box { get; }

    public GateRig(GateKind kind, Vector3 gateAt, Vector3 openAt, Vector3 closedAt, bool blocking = true)
    {
        Kind = kind;
        Gate = W.Add("Gate", gateAt);
        OpenPoint = Point(W, "Open", openAt);
        ClosedPoint = Point(W, "Closed", closedAt);
        MoveSound = Sound(W, "move");
        StopSound = Sound(W, "stop");
        Resp = W.Add("trigResp");
        Cat = Toucher(W, "Player");
        Box = Toucher(W, "Box");
        var points = new[] { OpenPoint, ClosedPoint };
        var audio = new[] { MoveSound, StopSound };
        W.Add("LeverAnim", LeverAnim);
        W.Add("GateAnim", GateAnim);
        W.Add("Gat", Gat);

        Lever = new TrigLever
        {
            anim = LeverAnim, animGating = GateAnim, Gat = Gat, Blocking = blocking, trigResp = Resp,
            aud = Inactive(W, "leverSound"),
        };
        switch (kind)
        {
            case GateKind.Lever:
                Lever.Gattes = Gate;
                Lever.pointsGatt = points;
                Lever.audio = audio;
                Controller = Lever;
                W.Add("Lever", Lever);
                break;
            case GateKind.Button:
                // The lever only lends its Blocking flag here; its own gate step stays off.
                W.Add("Lever", Lever);
                Lever.enabled = false;
                Controller = new ButtGattLever
                {
                    Gattes = Gate, pointsGatt = points, anim = GateAnim, trigResp = Resp, lever = Lever, audio = audio,
                };
                W.Add("ButtonGate", Controller);
                break;
            default:
                Controller = new TrigOpenSimpleGat { Gattes = Gate, pointsGatt = points, anim = GateAnim, trigResp = Resp, audio = audio };
                W.Add("ZoneGate", Controller);
                break;
        }
        W.Frame();
    }

    public float Speed => Controller switch
    {
        ButtGattLever b => b.speedGatt,
        TrigLever l => l.speedGatt,
        TrigOpenSimpleGat z => z.speedGatt,
        _ => throw new InvalidOperationException(),
    };

    /// <summary>The cat's contact that sends the gate toward its open point.</summary>
    public void SendOpen()
    {
        switch (Kind)
        {
            case GateKind.Button: Controller.OnTriggerStay(Cat); break;
            case GateKind.Zone: Controller.OnTriggerStay(Cat); break;
            default:
                Assert.True(Lever.Blocking, "a lever opens its gate by unblocking");
                Lever.OnTriggerEnter(Cat);
                break;
        }
    }

    /// <summary>The cat's contact that sends the gate toward its closed point (the button gate's lever blocks).</summary>
    public void SendClosed()
    {
        switch (Kind)
        {
            case GateKind.Button:
                Lever.Blocking = true;
                Controller.OnTriggerExit(Cat);
                break;
            case GateKind.Zone: Controller.OnTriggerExit(Cat); break;
            default:
                Assert.False(Lever.Blocking, "a lever closes its gate by blocking");
                Lever.OnTriggerEnter(Cat);
                break;
        }
    }

    public Vector3 GatePos => Gate.Transform.Position;
    public bool Flag(string name) => GateAnim.GetBool(name);
    public void Steps(int n) => W.PhysicsSteps(n);

    /// <summary>Runs physics steps until the gate stands (speed 0); fails after a minute of steps.</summary>
    public int StepsUntilStanding()
    {
        for (var i = 1; i <= 3000; i++)
        {
            W.PhysicsSteps();
            if (Speed == 0) return i;
        }
        throw new TimeoutException("the gate never stood");
    }
}
