/*
 * Builds the world shared by the cave creature's tests and exposes what they assert on. The
 * constructor adds the cat, points and helper objects first, because the controller's fields refer
 * to them, and adds the creature last with those fields already filled. Tests then advance the
 * world with Steps and may add startle zones that act on the same controller.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;
using Whiskers.Game.Tests.Player;

namespace Whiskers.Game.Tests.Creatures.Ambushers;

/// <summary>A cave creature with its patrol points, movement sound, grip point and strike, beside a floating cat.</summary>
internal sealed class CaveScene
{
    public TestWorld W { get; }
    public CatRig Cat { get; }
    public SceneObject Creature { get; }
    public CaveEnemyController Enemy { get; }
    public Animator Anim { get; }
    public SceneObject[] Points { get; }
    public SceneObject AudR { get; }
    public SceneObject Grip { get; }
    public SceneObject SpawnAt { get; }
    public List<SceneObject> Strikes { get; } = new();
    /// <summary>
    /// Collects the strike sounds and the cries of every startle zone alike, so a test that counts
    /// cries must not also cause a strike.
    /// </summary>
    public List<SceneObject> Sounds { get; } = new();

    public CaveScene(Vector3 creatureAt, float[] pointXs, float speed = 30, float wait = 0.1f, int seed = 7, Vector3? catAt = null)
    {
        W = AmbushRig.World(seed);
        // By default the cat is 200 to the right of the origin, away from creatures that start
        // near zero.
        Cat = new CatRig(W, catAt ?? new Vector3(200, 0, 0), start: false);
        Points = pointXs.Select((x, k) => AmbushRig.Point(W, $"P{k}", x)).ToArray();
        AudR = W.Add("AudR");
        // Grip and respawn point are offset from the starting place only: a creature at (5, 0)
        // gets them at (8, 5) and (7, 1).
        Grip = W.Add("CatKill", new Vector3(creatureAt.X + 3, creatureAt.Y + 5, 0));
        SpawnAt = W.Add("RespawnPos", new Vector3(creatureAt.X + 2, creatureAt.Y + 1, 0));
        Anim = new Animator();
        Enemy = new CaveEnemyController
        {
            speed = speed, StartWaitTime = wait, points = Points, CatPlayer = Cat.Cat, Cat = Cat.Cat, CatKill = Grip,
            rbCat = Cat.Body, AudR = AudR, RespawnPos = SpawnAt,
            strg = AmbushRig.Counted("Strike", Strikes), Aud = AmbushRig.Counted("StrikeSound", Sounds),
        };
        Creature = W.Add("CaveEnemy", creatureAt, Anim, Enemy);
    }

    public void Steps(int n = 1) => W.PhysicsSteps(n);

    /// <summary>
    /// The private fields are looked up by name, so renaming one in the controller breaks the tests
    /// when they run, not when they compile.
    /// </summary>
    public float WaitLeft => AmbushRig.Private<float>(Enemy, "waitTime");
    public int Target => AmbushRig.Private<int>(Enemy, "randomspot");
    public Vector3 Position => Creature.Transform.Position;

    /// <summary>A startle zone with its spot and marker; not added to the physics (its handlers are called directly).</summary>
    public TrigFragThis StartleZone(string name, Vector3 spot, Vector3 markerAt, int sounds = 2)
    {
        // Each cry template carries its index in its name, so a test can tell which one was drawn.
        var templates = Enumerable.Range(0, sounds).Select(k => AmbushRig.Counted($"{name}Cry{k}", Sounds)).ToArray();
        var zone = new TrigFragThis
        {
            caveEnemyController = Enemy, pointsTr = W.Add(name + "Spot", spot), points = W.Add(name + "Marker", markerAt),
            audio = templates,
        };
        // The zone has to be in the world because it moves the creature toward its marker during
        // the physics steps.
        W.Add(name, zone);
        return zone;
    }
}
