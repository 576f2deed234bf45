/*
 * Builds a complete boss fight in a quiet world and exposes its parts for tests to drive and read.
 * Parts the controller refers to are made first, then the controller, then the end zones that
 * refer back to it. The constructor runs no frame or step, so a test can still change fields
 * before the boss starts. Flags and ArmedZones turn the scene's state into short values that tests
 * compare whole.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Game.Tests.Creatures.Ambushers;

/// <summary>A boss with its two end zones, three glows, four re-armed zones, two spawn points and the arena's pillar.</summary>
internal sealed class BossScene
{
    public TestWorld W { get; }
    public SceneObject Boss { get; }
    public BossController Bos { get; }
    public Animator Anim { get; }
    public trigBosRev Right { get; }
    public trigBosRevL Left { get; }
    public Animat[] Glows { get; }
    public SceneObject[] Trig { get; }
    public SceneObject Effect { get; }
    public SceneObject Sound { get; }
    public BosPilar Pillar { get; }
    /// <summary>
    /// Filled by the RESP template, which adds each object it makes.
    /// </summary>
    public List<SceneObject> Spawners { get; } = new();
    public Collider BossCollider { get; }

    /// <summary>
    /// startCount goes into the left zone's counter, letting a test begin partway through the
    /// fight.
    /// </summary>
    public BossScene(int startCount = 0, float speed = 20)
    {
        W = AmbushRig.World();
        Glows = Enumerable.Range(0, 3).Select(k =>
        {
            var spot = AmbushRig.Point(W, $"GlowSpot{k}", 100 + k * 10, 50);
            var glow = new Animat { speed = 25, StartWaitTime = 1, moveSports = new[] { spot }, anim = new Animator() };
            W.Add($"Glow{k}", new Vector3(0, 50, 0), glow.anim, glow);
            return glow;
        }).ToArray();
        Trig = Enumerable.Range(0, 4).Select(k => W.Add($"Trig{k}")).ToArray();
        // All four start off, so a zone found active was armed by the boss.
        foreach (var t in Trig) t.SetActive(false);
        Effect = W.Add("BossEnd");
        Effect.SetActive(false);
        Sound = W.Add("BossSound");
        // Left bare because tests read only its EndBoos flag.
        Pillar = new BosPilar();
        W.Add("Gate", Pillar);
        Anim = new Animator();
        Bos = new BossController
        {
            speed = speed, anim = Anim, glow = Glows, Trig = Trig, ef = Effect, audio = new[] { Sound }, PillarContr = Pillar,
            pointResp = new[] { AmbushRig.Point(W, "RespR", 60, -5), AmbushRig.Point(W, "RespL", -60, -5) },
            RESP = AmbushRig.Counted("Spawner", Spawners),
        };
        Boss = W.Add("Boss", Vector3.Zero, new BoxCollider { size = new Vector2(10, 10) }, Anim, Bos);
        Boss.Tag = "Bos";
        BossCollider = Boss.GetComponent<Collider>()!;
        Right = new trigBosRev { Bos = Bos };
        Left = new trigBosRevL { Bos = Bos, i = startCount };
        // Controller and left zone need each other, the zone to turn the boss and the boss to read
        // the count, so this link can be set only once both exist.
        Bos.trigBos = Left;
        // The end zones have no collider and lie far from the boss, so walking never reaches them;
        // tests call their handlers instead.
        W.Add("RightEnd", new Vector3(1000, 1000, 0), Right);
        W.Add("LeftEnd", new Vector3(-1000, 1000, 0), Left);
    }

    /// <summary>The boss starts (and takes its first walking step) in the first physics step.</summary>
    public void Steps(int n = 1) => W.PhysicsSteps(n);

    /// <summary>The names of the boss's flags that are true, in declared order.</summary>
    public string Flags =>
        string.Join(" ", new (string Name, bool On)[]
            {
                ("MR", Bos.MR), ("LR", Bos.LR), ("turn_RL", Bos.turn_RL), ("turn_LR", Bos.turn_LR),
                ("stanR", Bos.stanR), ("stanL", Bos.stanL), ("End", Bos.End),
            }.Where(f => f.On).Select(f => f.Name));

    /// <summary>
    /// Keeps the order of Trig, so tests can compare it with a fixed array.
    /// </summary>
    public string[] ArmedZones => Trig.Where(t => t.ActiveSelf).Select(t => t.Name).ToArray();

    public void DisarmZones()
    {
        foreach (var t in Trig) t.SetActive(false);
    }
}
