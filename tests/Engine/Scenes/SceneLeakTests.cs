/*
 * Checks that replacing a scene clears what its objects registered with the world: physics bodies,
 * contacts, routines, animators, voices, update lists and event subscriptions. Level builds a
 * scene that uses these systems at once, and the tests first confirm that they are busy and then
 * load another scene over it. The remaining tests use small behaviours that misbehave while they
 * are being removed, by adding objects or by leaving a subscription behind.
 */
using System.Collections;
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;
using Whiskers.Engine.Tests.Animation;
using Whiskers.Engine.Tests.Physics;

namespace Whiskers.Engine.Tests.Scenes;

/// <summary>What a scene leaves behind when the next one replaces it: nothing of its own.</summary>
public class SceneLeakTests
{
    /// <summary>Keeps a routine waiting forever and one stepping every frame.</summary>
    private sealed class Busy : Behaviour
    {
        public override void Start()
        {
            // The three waits differ in kind (next frame, a long time, a physics step), so
            // routines are left pending in different ways when the scene goes.
            StartRoutine(Forever(null));
            StartRoutine(Forever(new WaitSeconds(100)));
            StartRoutine(Forever(WaitPhysicsStep.Instance));
        }

        private static IEnumerator Forever(object? wait)
        {
            while (true) yield return wait;
        }
    }

    /// <summary>
    /// Builds new objects on each call, which lets the same method serve repeated loads.
    /// </summary>
    private static IReadOnlyList<SceneObject> Level(World w)
    {
        var controller = new AnimatorControllerBuilder("blink")
            .State("open", AnimationFixtures.Clip(0.5f, loop: true, name: "open"))
            .Build();
        var ground = TestWorld.Make("ground", new Vector3(0, -10, 0), new BoxCollider { size = new Vector2(200, 2) });
        // The 40 by 40 trigger surrounds the crate's starting point, so a contact pair exists
        // without waiting for the crate to reach the ground.
        var zone = TestWorld.Make("zone", Vector3.Zero, new BoxCollider { size = new Vector2(40, 40), isTrigger = true }, new ContactLog());
        var crate = TestWorld.Make("crate", Vector3.Zero, new PhysicsBody(), new BoxCollider(), new Busy(),
            new AudioSource { clip = new AudioClip { name = "hum", synth = new SynthParams { duration = 1 } }, loop = true, playOnEnable = true });
        TestWorld.MakeChild(crate, "eye", Vector3.Zero, new CircleCollider { radius = 0.5f }, new Rig(), new Animator { controller = controller });
        return new[] { ground, zone, crate };
    }

    [Fact]
    public void Replaced_scene_leaves_no_bodies_contacts_routines_animators_voices_or_behaviours()
    {
        var tw = new TestWorld();
        tw.LoadScene("level", Level);
        tw.Seconds(0.5f);
        // These checks come first so that the zeros asserted later mean something was removed, not
        // that nothing ever ran.
        Assert.True(tw.World.Physics.ContactPairCount > 0);
        // Busy alone starts three routines, hence the lower bound.
        Assert.True(tw.World.Routines.Count >= 3);
        Assert.NotEmpty(tw.World.Animation.Animators);
        Assert.True(tw.World.Audio.VoiceCount > 0);

        tw.LoadScene("empty", _ => Array.Empty<SceneObject>(), 1);
        tw.Frame(2);

        Assert.Empty(tw.World.Physics.Native.BodyList);
        Assert.Equal(0, tw.World.Physics.ContactPairCount);
        Assert.Equal(0, tw.World.Routines.Count);
        Assert.Empty(tw.World.Animation.Animators);
        Assert.Equal(0, tw.World.Audio.VoiceCount);
        Assert.Empty(tw.World.Objects.FixedList);
        Assert.Empty(tw.World.Objects.UpdateList);
        Assert.Empty(tw.World.Objects.Roots);
        Assert.Empty(tw.Errors);
    }

    [Fact]
    public void Loading_the_same_scene_again_rebuilds_it_from_scratch()
    {
        var tw = new TestWorld();
        tw.LoadScene("level", Level);
        tw.Seconds(0.5f);
        // The counts from the first load are the baseline. A leak of one body or routine per load
        // would show up as three too many after the loop.
        var bodies = tw.World.Physics.Native.BodyList.Count;
        var routines = tw.World.Routines.Count;

        for (var i = 0; i < 3; i++)
        {
            tw.LoadScene("level", Level);
            tw.Seconds(0.5f);
        }

        Assert.Equal(bodies, tw.World.Physics.Native.BodyList.Count);
        Assert.Equal(routines, tw.World.Routines.Count);
        Assert.Single(tw.World.Animation.Animators);
        // The roots are ground, zone and crate; the eye is a child of the crate and isn't counted.
        Assert.Equal(3, tw.World.Objects.Roots.Count);
    }

    /// <summary>Leaves something behind when it goes, as a crate that drops a coin would.</summary>
    private sealed class Dropper : Behaviour
    {
        public override void OnDisable() => World.Add(new SceneObject("dropped on disable"));
        public override void OnDestroy() => World.Add(new SceneObject("dropped on destroy"));
    }

    [Fact]
    public void Objects_made_while_the_old_scene_goes_go_with_it()
    {
        var tw = new TestWorld();
        tw.LoadScene("level", _ => new[] { TestWorld.Make("crate", Vector3.Zero, new Dropper()) });
        // A third moment to add objects, after the disable and destroy callbacks: the notification
        // that the scene has been unloaded.
        tw.World.Scenes.SceneUnloaded += _ => tw.World.Add(new SceneObject("made on unload"));
        tw.Frame();

        tw.LoadScene("next", _ => new[] { new SceneObject("inNext") }, 1);
        tw.Frame();

        // The whole list is compared, so an object left over from any of the three moments fails
        // the test.
        Assert.Equal(new[] { "inNext" }, tw.World.Objects.All().Select(o => o.Name));
    }

    /// <summary>Makes another of itself whenever it goes: a chain the switch must cut.</summary>
    private sealed class Hydra : Behaviour
    {
        /// <summary>
        /// Clearing the new hydra makes another one, so a removal that repeats until nothing is
        /// left would never finish.
        /// </summary>
        public override void OnDestroy() => World.Add(TestWorld.Make("hydra", Vector3.Zero, new Hydra()));
    }

    [Fact]
    public void A_chain_of_objects_made_on_removal_is_cut_and_logged()
    {
        var tw = new TestWorld();
        tw.LoadScene("level", _ => new[] { TestWorld.Make("hydra", Vector3.Zero, new Hydra()) });
        tw.LoadScene("next", _ => new[] { new SceneObject("inNext") }, 1);
        // Cutting the chain must not cost the new scene: it still loads, and the problem goes to
        // the log.
        Assert.NotNull(tw.World.Find("inNext"));
        Assert.Contains(tw.Errors, e => e.Contains("keep making new ones"));
    }

    /// <summary>Subscribes and never unsubscribes, as a forgetful level script would.</summary>
    private sealed class Forgetful : Behaviour
    {
        public static int Heard;
        public override void OnCreate() => Scenes.SceneLoaded += Loaded;
        private void Loaded(Scene s, LoadSceneMode m) => Heard++;
    }

    [Fact]
    public void Notifications_no_longer_reach_behaviours_of_a_gone_scene_and_drop_them()
    {
        var tw = new TestWorld();
        // The counter is static, so it is reset before the scene that adds to it is loaded.
        Forgetful.Heard = 0;
        tw.LoadScene("level", _ => new[] { TestWorld.Make("script", Vector3.Zero, new Forgetful()) });
        tw.LoadScene("next", _ => Array.Empty<SceneObject>(), 1);
        tw.LoadScene("again", _ => Array.Empty<SceneObject>(), 2);

        Assert.Equal(1, Forgetful.Heard); // its own scene's load, while it lived
        // The warning names the behaviour's type, which points to the script that forgot to
        // unsubscribe.
        Assert.Contains(tw.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("Forgetful"));
    }
}
