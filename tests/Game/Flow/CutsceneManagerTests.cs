/*
 * Checks how CutsceneManager registers, starts, replaces and ends cutscenes, and how the trigger
 * zones use it. Scene loads a scene holding one object per name plus the manager, runs a frame and
 * resets the activation counters, after which a test starts cutscenes by key. What plays is read
 * from the objects' active state and from the static activeCutscene. Since the manager keeps its
 * registry in statics, they are reset around every test.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Game.Tests.Flow;

/// <summary>The cutscene registry: one cutscene at a time, started by key, ended by whatever plays; and the zones that start them.</summary>
public class CutsceneManagerTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly Dictionary<string, SceneObject> _objects = new();
    private readonly Dictionary<string, EnableCounter> _counters = new();
    private CutsceneManager _manager = null!;

    /// <summary>
    /// A new instance of this class is made for each test, so the constructor clears what earlier
    /// tests left in the statics, and Dispose clears what this one leaves to others.
    /// </summary>
    public CutsceneManagerTests() => FlowStatics.FreshLaunch();

    public void Dispose() => FlowStatics.FreshLaunch();

    /// <summary>Counts the activations of a cutscene object: each one would start its clip from the beginning.</summary>
    private sealed class EnableCounter : Behaviour
    {
        public int Count;
        public override void OnEnable() => Count++;
    }

    /// <summary>
    /// The short form uses each key as its object's name too; the pairs below are for keys and
    /// objects that differ.
    /// </summary>
    private void Scene(params string[] keys) => Scene(keys.Select(k => (k, k)).ToArray());

    private void Scene(params (string Key, string Object)[] entries)
    {
        // Without clearing, a second call would find the old scene's objects by name and register
        // them again instead of building new ones.
        _objects.Clear();
        _counters.Clear();
        _w.LoadScene("cutscenes", _ =>
        {
            var roots = new List<SceneObject>();
            var manager = new CutsceneManager();
            foreach (var (key, name) in entries)
            {
                // A name given under several keys yields one object, with one counter, registered
                // under each.
                if (!_objects.TryGetValue(name, out var obj))
                {
                    var counter = new EnableCounter();
                    obj = TestWorld.Make(name, Vector3.Zero, counter);
                    _objects[name] = obj;
                    _counters[name] = counter;
                    roots.Add(obj);
                }
                manager.cutscenes.Add(new CutsceneStruct { cutsceneKey = key, cutsceneObject = obj });
            }
            roots.Add(TestWorld.Make("CutsceneManager", Vector3.Zero, manager));
            _manager = manager;
            return roots;
        });
        _w.Frame();
        foreach (var c in _counters.Values) c.Count = 0; // the objects were enabled once as the scene was built
    }

    /// <summary>
    /// Lists object names, not keys; the two differ only where a test passes pairs.
    /// </summary>
    private string[] Active => _objects.Where(p => p.Value.ActiveSelf).Select(p => p.Key).ToArray();

    [Fact]
    public void No_cutscene_plays_when_the_scene_begins()
    {
        Scene("End", "SK", "CatSceneFly");

        Assert.Empty(Active);
        Assert.Same(_manager, CutsceneManager.Instance);
        // The registry is filled in the order of the manager's list.
        Assert.Equal(new[] { "End", "SK", "CatSceneFly" }, CutsceneManager.cutsceneDataBase.Keys);
        Assert.Null(CutsceneManager.activeCutscene);
    }

    [Fact]
    public void Starting_an_unknown_key_logs_it_and_leaves_the_running_cutscene_alone()
    {
        Scene("End", "SK");
        _manager.StartCutscene("SK");

        _manager.StartCutscene("Wolf \"x\"");

        // The text is compared character for character, and the quotes within the key appear in it
        // unescaped.
        var expected = "\uFFFD\uFFFD\uFFFD\uFFFD\uFFFD\uFFFD\uFFFD\uFFFD c \uFFFD\uFFFD\uFFFD\uFFFD\uFFFD\uFFFD \"Wolf \"x\"\" \uFFFD\uFFFD\uFFFD\uFFFD \uFFFD cutsceneDataBase";
        Assert.Equal(expected, Assert.Single(_w.Errors));
        Assert.Equal(new[] { "SK" }, Active);
        Assert.Same(_objects["SK"], CutsceneManager.activeCutscene);
    }

    [Fact]
    public void Starting_the_running_cutscene_again_does_not_restart_it()
    {
        Scene("End");
        _manager.StartCutscene("End");
        _w.Frame();

        // A restart would switch the object off and on and so raise its count to 2; the frames
        // around the call let a delayed one show as well.
        _manager.StartCutscene("End");
        _w.Frame();

        Assert.Equal(1, _counters["End"].Count);
        Assert.Equal(new[] { "End" }, Active);
    }

    [Fact]
    public void Starting_another_cutscene_ends_the_one_that_runs()
    {
        Scene("A", "B", "C");
        _manager.StartCutscene("A");

        _manager.StartCutscene("B");

        Assert.Equal(new[] { "B" }, Active);
        Assert.Same(_objects["B"], CutsceneManager.activeCutscene);
    }

    [Fact]
    public void End_cutscene_ends_whatever_runs_and_with_nothing_running_does_nothing()
    {
        Scene("A", "B");
        // Ending with nothing active must be harmless: no object changes and no error is logged.
        _manager.EndCutscene();
        Assert.Empty(Active);
        Assert.Empty(_w.Errors);

        _manager.StartCutscene("B");
        _manager.EndCutscene();

        Assert.Empty(Active);
        Assert.Null(CutsceneManager.activeCutscene);
        _manager.StartCutscene("B"); // it can play again
        Assert.Equal(new[] { "B" }, Active);
    }

    /// <summary>
    /// The static activeCutscene outlives the scene, so at the second start it may still point to
    /// the destroyed object. That must not pass for a running cutscene, or the new one would be
    /// refused.
    /// </summary>
    [Fact]
    public void A_cutscene_gone_with_its_scene_counts_as_none()
    {
        Scene("End");
        _manager.StartCutscene("End");
        var old = _objects["End"];

        Scene("End");
        Assert.True(old.IsDestroyed);
        _manager.StartCutscene("End");

        Assert.Equal(new[] { "End" }, Active);
        Assert.Same(_objects["End"], CutsceneManager.activeCutscene);
    }

    [Fact]
    public void A_key_given_twice_is_reported_and_its_first_object_kept()
    {
        Scene(("End", "First"), ("End", "Second"), ("", "Third"));

        // One error is for the repeated "End"; the other comes from the third entry.
        Assert.Equal(2, _w.Errors.Count());
        Assert.Contains(_w.Errors, e => e.Contains("\"End\" is given twice"));
        Assert.Empty(Active); // the skipped objects are not registered, and stay quiet as well
        _manager.StartCutscene("End");
        Assert.True(_objects["First"].ActiveSelf);
        Assert.False(_objects["Second"].ActiveSelf);
    }

    [Fact]
    public void The_end_zone_stops_the_cat_each_time_and_starts_the_cutscene_once()
    {
        Scene("End");
        var cat = new PlayerController { speed = 40 };
        var catObject = _w.Add("CatPlayer", cat, new BoxCollider());
        catObject.Tag = "Player";
        var zone = new trigEndCatScebe { Cat = cat };
        _w.Add("EndZone", zone);

        zone.OnTriggerEnter(catObject.GetComponent<Collider>()!);
        _w.Frame();
        // The speed is restored so that the second entry has something to stop. "End" is still
        // running by then, and its count must stay at 1.
        cat.speed = 40;
        zone.OnTriggerEnter(catObject.GetComponent<Collider>()!);
        _w.Frame();

        Assert.Equal(0, cat.speed);
        Assert.Equal(1, _counters["End"].Count);
    }

    /// <summary>
    /// The zone is passed by class name and created in the test, where any name but "CutSceneSK"
    /// gives a StaryCutSceneFly; a further zone needs its own branch there.
    /// </summary>
    public static TheoryData<string, string> StartZones => new() { { "StaryCutSceneFly", "CatSceneFly" }, { "CutSceneSK", "SK" } };

    [Theory]
    [MemberData(nameof(StartZones))]
    public void Start_zones_start_their_cutscene_for_the_cat_only(string zoneClass, string key)
    {
        // Both keys are registered for either row, so a zone that started the wrong cutscene would
        // be seen.
        Scene("CatSceneFly", "SK");
        Behaviour zone = zoneClass == "CutSceneSK" ? new CutSceneSK() : new StaryCutSceneFly();
        _w.Add("Zone", zone);
        var wolf = _w.Add("Wolf", new BoxCollider());
        wolf.Tag = "Wolf";
        var cat = _w.Add("CatPlayer", new BoxCollider());
        cat.Tag = "Player";

        zone.OnTriggerEnter(wolf.GetComponent<Collider>()!);
        Assert.Empty(Active);
        zone.OnTriggerEnter(cat.GetComponent<Collider>()!);

        Assert.Equal(new[] { key }, Active);
    }

    /// <summary>
    /// The time runs from the first entry: at 1.9 seconds the zone is there, at 2.1 it has gone.
    /// Had the entry at 1 second restarted the wait, it would have lasted until 3.
    /// </summary>
    [Fact]
    public void The_fly_zone_goes_two_seconds_after_its_first_entry_and_an_entry_meanwhile_changes_nothing()
    {
        Scene("CatSceneFly");
        var zone = new StaryCutSceneFly();
        var zoneObject = _w.Add("FlyZone", zone);
        var cat = _w.Add("CatPlayer", new BoxCollider());
        cat.Tag = "Player";

        zone.OnTriggerEnter(cat.GetComponent<Collider>()!);
        _w.Seconds(1);
        zone.OnTriggerEnter(cat.GetComponent<Collider>()!);
        _w.Seconds(0.9f);
        Assert.False(zoneObject.IsDestroyed);
        _w.Seconds(0.2f);

        Assert.True(zoneObject.IsDestroyed);
        Assert.Equal(1, _counters["CatSceneFly"].Count);
    }
}
