/*
 * Pins down how one scene replaces another: the order of callbacks, the moment of the switch, and
 * what happens when a load fails or is overtaken. Tests either hand a builder to
 * TestWorld.LoadScene or give the scene manager a source and a build list and ask for a scene by
 * index. LoadNow switches on the spot, while LoadScene and LoadSceneAsync file a request that is
 * carried out as frames run. Whenever a load fails, the old scene must stay in place and the
 * reason must be in the log.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;
using Whiskers.Engine.Tests.Core;

namespace Whiskers.Engine.Tests.Scenes;

public class SceneChangeTests
{
    /// <summary>Subscribes to the scene notifications on enable and keeps itself across loads, as a manager would.</summary>
    private sealed class Listener : Behaviour
    {
        /// <summary>
        /// Tests replace this list with one shared with the Journal behaviours, so that scene
        /// notifications and object callbacks land in a single sequence.
        /// </summary>
        public List<string> log = new();

        /// <summary>
        /// Without this the listener would go with the menu scene and miss the "loaded game"
        /// notification.
        /// </summary>
        public override void OnCreate() => DontDestroyOnLoad(gameObject);
        public override void OnEnable()
        {
            Scenes.SceneLoaded += Loaded;
            Scenes.SceneUnloaded += Unloaded;
        }
        public override void OnDisable()
        {
            Scenes.SceneLoaded -= Loaded;
            Scenes.SceneUnloaded -= Unloaded;
        }
        private void Loaded(Scene s, LoadSceneMode m) => log.Add($"loaded {s.Name}");
        private void Unloaded(Scene s) => log.Add($"unloaded {s.Name}");
        public override void Update() => log.Add("listener.update");
    }

    [Fact]
    public void Unload_comes_first_then_creation_then_loaded_then_start()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        tw.LoadScene("menu", _ => new[] { TestWorld.Make("m", Vector3.Zero, new Journal { log = log, label = "m" }) });
        var listener = new Listener { log = log };
        tw.Add("manager", listener);
        tw.Frame();
        // Drops what the menu's own start-up logged, so the comparison below begins with the
        // unload.
        log.Clear();

        tw.LoadScene("game", _ => new[] { TestWorld.Make("g", Vector3.Zero, new Journal { log = log, label = "g" }) }, 1);
        tw.Frame();

        var expected = new[]
        {
            "m.disable", "m.destroy", "unloaded menu",
            "g.create", "g.enable", "loaded game",
            "g.start", "g.fixed",
        };
        // Only the beginning is compared, because the frame goes on to log updates after
        // "g.fixed".
        Assert.Equal(expected, log.Take(expected.Length));
        Assert.Contains("listener.update", log); // the survivor keeps running
        Assert.Equal(1, tw.World.Scenes.ActiveBuildIndex);
        Assert.False(listener.gameObject.IsDestroyed);
    }

    [Fact]
    public void Load_requested_during_a_frame_switches_at_its_end()
    {
        var tw = new TestWorld();
        var source = new DictionarySource();
        source.Add("a.yaml", "a", w => new[] { new SceneObject("inA") });
        source.Add("b.yaml", "b", w => new[] { new SceneObject("inB") });
        tw.World.Scenes.Source = source;
        tw.World.Scenes.BuildList.AddRange(new[] { "a.yaml", "b.yaml" });
        Assert.True(tw.World.Scenes.LoadNow(0));

        // This files a request: the old scene can still be found on the next line, and the switch
        // comes with the frame after it.
        tw.World.Scenes.LoadScene(1);
        Assert.NotNull(tw.World.Find("inA"));
        tw.Frame();
        Assert.Null(tw.World.Find("inA"));
        Assert.NotNull(tw.World.Find("inB"));

        // The asynchronous form takes one frame longer than LoadScene. The operation is still
        // pending after the first frame and done after the second.
        var op = tw.World.Scenes.LoadSceneAsync(0);
        tw.Frame();
        Assert.False(op.IsDone);
        Assert.NotNull(tw.World.Find("inB")); // the old scene runs until the switch
        tw.Frame();
        Assert.True(op.IsDone);
        Assert.NotNull(tw.World.Find("inA"));
        Assert.Equal(0, tw.World.Scenes.ActiveBuildIndex);
    }

    [Fact]
    public void Bad_build_index_is_logged_and_the_scene_stays()
    {
        var tw = new TestWorld();
        tw.LoadScene("only", _ => new[] { new SceneObject("x") });
        tw.World.Scenes.LoadScene(7);
        tw.Frame();
        Assert.NotNull(tw.World.Find("x"));
        // The log entry must name the index asked for, so that a wrong number in game code can be
        // traced.
        Assert.Contains(tw.Errors, e => e.Contains("build index 7"));
    }

    [Fact]
    public void Unknown_scene_name_is_one_error_and_the_scene_stays()
    {
        var tw = new TestWorld();
        tw.LoadScene("only", _ => new[] { new SceneObject("x") });
        tw.World.Scenes.LoadScene("nowhere");
        tw.Frame();
        Assert.NotNull(tw.World.Find("x"));
        // Single also makes sure the failed request is dropped and not reported again.
        Assert.Equal("no scene named 'nowhere' in the build list", Assert.Single(tw.Errors));
    }

    [Fact]
    public void Second_single_instance_can_destroy_itself_on_creation()
    {
        var tw = new TestWorld();
        // The field is static and outlives a test's world, so it is cleared before the first
        // instance claims it.
        Single.Live = null;
        tw.Add("first", new Single());
        var second = tw.Add("second", new Single());
        tw.Frame();
        // The second object is destroyed from within its own OnCreate, and the frame gives the
        // removal time to finish. The first instance must keep the static reference.
        Assert.True(second.IsDestroyed);
        Assert.Equal("first", Single.Live!.gameObject.Name);
    }

    [Fact]
    public void Scene_whose_build_fails_does_not_start_and_the_old_scene_stays()
    {
        var tw = new TestWorld();
        var source = new DictionarySource();
        source.Add("a.yaml", "a", w => new[] { new SceneObject("inA") });
        // Loading the definition succeeds here and the failure comes later, while the objects are
        // being built. The old scene must not have been taken down by then.
        source.Add("broken.yaml", "broken", w => throw new InvalidOperationException("builder broke"));
        tw.World.Scenes.Source = source;
        tw.World.Scenes.BuildList.AddRange(new[] { "a.yaml", "broken.yaml" });
        Assert.True(tw.World.Scenes.LoadNow(0));

        tw.World.Scenes.LoadScene(1);
        tw.Frame();

        Assert.NotNull(tw.World.Find("inA"));
        // The index must still be that of the running scene, not of the one that failed to build.
        Assert.Equal(0, tw.World.Scenes.ActiveBuildIndex);
        Assert.True(tw.World.Scenes.ActiveScene!.IsLoaded);
        Assert.Contains(tw.Errors, e => e.Contains("builder broke"));
    }

    [Fact]
    public void The_last_load_asked_for_wins_and_the_one_it_replaces_ends()
    {
        var tw = new TestWorld();
        var source = new DictionarySource();
        source.Add("a.yaml", "a", w => new[] { new SceneObject("inA") });
        source.Add("b.yaml", "b", w => new[] { new SceneObject("inB") });
        source.Add("c.yaml", "c", w => new[] { new SceneObject("inC") });
        tw.World.Scenes.Source = source;
        tw.World.Scenes.BuildList.AddRange(new[] { "a.yaml", "b.yaml", "c.yaml" });
        Assert.True(tw.World.Scenes.LoadNow(0));

        // Both requests are made before a frame runs, so the second replaces the first while it is
        // still pending.
        var first = tw.World.Scenes.LoadSceneAsync(1);
        var second = tw.World.Scenes.LoadSceneAsync(2);
        tw.Frame(2);

        // A replaced operation ends as done and failed. Code that waits on IsDone therefore
        // doesn't hang, and can tell from Failed that its scene never came.
        Assert.True(first is { IsDone: true, Failed: true });
        Assert.True(second is { IsDone: true, Failed: false });
        Assert.NotNull(tw.World.Find("inC"));
        Assert.Null(tw.World.Find("inB"));
    }

    private sealed class UnreadableSource : ISceneSource
    {
        /// <summary>
        /// Throws something other than a ContentException, to show that the scene manager handles
        /// plain file errors too.
        /// </summary>
        public ISceneDefinition Load(string path) => throw new UnauthorizedAccessException($"{path}: permission denied");
    }

    [Fact]
    public void Scene_file_that_cannot_be_read_is_logged_and_the_scene_stays()
    {
        var tw = new TestWorld();
        tw.LoadScene("only", _ => new[] { new SceneObject("x") });
        tw.World.Scenes.Source = new UnreadableSource();
        tw.World.Scenes.BuildList.AddRange(new[] { "only.yaml", "locked.yaml" });

        // The unreadable scene is asked for in both ways, and neither may throw out of the frame.
        // The operation must end as failed, and the log must carry the source's own message.
        var op = tw.World.Scenes.LoadSceneAsync(1);
        tw.World.Scenes.LoadScene(1);
        tw.Frame(2);

        Assert.True(op is { IsDone: true, Failed: true });
        Assert.NotNull(tw.World.Find("x"));
        Assert.Contains(tw.Errors, e => e.Contains("locked.yaml: permission denied"));
    }

    private sealed class Single : Behaviour
    {
        public static Single? Live;
        public override void OnCreate()
        {
            // IsAlive covers both an empty reference and an instance that has been destroyed. The
            // early return keeps the duplicate from taking over Live.
            if (Live.IsAlive()) { Destroy(gameObject); return; }
            Live = this;
        }
    }

    private sealed class DictionarySource : ISceneSource
    {
        private readonly Dictionary<string, ISceneDefinition> _defs = new();
        public void Add(string path, string name, Func<World, IReadOnlyList<SceneObject>> build) => _defs[path] = new Def(name, build);
        /// <summary>
        /// An unknown path throws a ContentException that names the path.
        /// </summary>
        public ISceneDefinition Load(string path) => _defs.TryGetValue(path, out var d) ? d : throw new ContentException($"{path}: no such scene");

        private sealed record Def(string Name, Func<World, IReadOnlyList<SceneObject>> Build) : ISceneDefinition
        {
            /// <summary>
            /// The builder runs anew on each call, so loading a path twice gives fresh objects and
            /// not ones already destroyed.
            /// </summary>
            public IReadOnlyList<SceneObject> BuildObjects(World world) => Build(world);
        }
    }
}
