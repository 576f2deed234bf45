/*
 * Checks the path from a water surface to a splash: a TrigWater zone is entered, the tag of the
 * collider picks the spawner, and the spawner makes objects from its templates. The zones are not
 * wired to the spawners here; the cat's spawner is found through the static Water.instance, so the
 * last one created serves every zone. Tests build a Rig, call a zone's OnTriggerEnter by hand and
 * count the living objects by name. Since that static state outlives a single world, the order in
 * which spawners and scenes are created matters.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;
using static Whiskers.Game.Tests.Mechanisms.MechFixtures;

namespace Whiskers.Game.Tests.Mechanisms;

/// <summary>Splashes: where the spawners put them, which tags make them, and how they go.</summary>
public class SplashTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so this reset of the static run state comes
    /// before every case.
    /// </summary>
    public SplashTests()
    {
        GameRunState.ResetForNewRun();
    }

    /// <summary>
    /// The factory makes a new object on each use, so repeated splashes are separate objects under
    /// one name and can be counted.
    /// </summary>
    private static ObjectTemplate Splash(string name) =>
        new(name, _ => TestWorld.Make(name, Vector3.Zero, new DeleteSprayCat()));

    private sealed class Rig
    {
        public readonly TestWorld W = new();
        public readonly SceneObject Cat;
        public readonly Collider CatCollider, BoxCollider;
        public readonly TrigWater Zone = new(), Zone2 = new();
        public static readonly Vector3 PointA = new(-4, 1, 0), PointB = new(6, 1.5f, 0);

        /// <summary>
        /// Either spawner can be left out, which lets a test enter the water with nothing there to
        /// answer.
        /// </summary>
        public Rig(bool catSpawner = true, bool boxSpawner = true)
        {
            CatCollider = Toucher(W, "Player", new Vector3(12, -3, 0));
            Cat = CatCollider.Owner;
            BoxCollider = Toucher(W, "Box", new Vector3(30, -3, 0));
            if (catSpawner) W.Add("Water", new Water { Spray = Splash("cat-splash"), Cat = Cat });
            // Templates and points are paired by index: splash a belongs at PointA and splash b at
            // PointB, both away from the box itself at (30, -3, 0).
            if (boxSpawner)
                W.Add("WaterBox", new WaterBox
                {
                    Spray = new[] { Splash("box-splash-a"), Splash("box-splash-b") },
                    posBox = new[] { Point(W, "A", PointA), Point(W, "B", PointB) },
                });
            W.Add("Surface", Zone);
            W.Add("Surface2", Zone2);
            W.Frame();
        }

        /// <summary>
        /// Destroyed objects are left out, and the result is a copied list, so later spawns do not
        /// change it.
        /// </summary>
        public List<SceneObject> Named(string name) => W.World.Objects.All().Where(o => o.Name == name && !o.IsDestroyed).ToList();
    }

    [Fact]
    public void Cat_falling_in_gets_one_splash_where_it_is_and_two_zones_give_two()
    {
        var rig = new Rig();
        rig.Zone.OnTriggerEnter(rig.CatCollider);
        var splash = Assert.Single(rig.Named("cat-splash"));
        // The cat stands at (12, -3, 0) while the template is made at zero, so a match shows that
        // the spawner placed the splash.
        Assert.Equal(rig.Cat.Transform.Position, splash.Transform.Position);
        Assert.Equal(Vector3.Zero, splash.Transform.EulerAngles);

        // The cat has not moved or left the first zone; each zone answers its own entry, which
        // makes two splashes.
        rig.Zone2.OnTriggerEnter(rig.CatCollider);
        Assert.Equal(2, rig.Named("cat-splash").Count);
        Assert.Empty(rig.Named("box-splash-a"));
    }

    [Fact]
    public void Box_splashes_always_appear_at_the_two_fixed_points()
    {
        var rig = new Rig();
        rig.Zone.OnTriggerEnter(rig.BoxCollider);
        // The box is moved and then another box is used, so three entries come from three
        // different places. Each gives one splash of both kinds, hence 3 and 3, at unchanged
        // points.
        rig.BoxCollider.Owner.Transform.Position = new Vector3(-80, 3, 0);
        rig.Zone2.OnTriggerEnter(rig.BoxCollider);
        rig.Zone.OnTriggerEnter(Toucher(rig.W, "Box", new Vector3(100, 0, 0)));

        Assert.All(rig.Named("box-splash-a"), s => Assert.Equal(Rig.PointA, s.Transform.Position));
        Assert.All(rig.Named("box-splash-b"), s => Assert.Equal(Rig.PointB, s.Transform.Position));
        Assert.Equal(3, rig.Named("box-splash-a").Count);
        Assert.Equal(3, rig.Named("box-splash-b").Count);
        Assert.Empty(rig.Named("cat-splash"));
    }

    [Theory]
    [InlineData("Water")]
    [InlineData("skuiller")]
    [InlineData("Untagged")]
    public void Other_tags_make_no_splash(string tag)
    {
        var rig = new Rig();
        rig.Zone.OnTriggerEnter(Toucher(rig.W, tag));
        Assert.Empty(rig.Named("cat-splash"));
        Assert.Empty(rig.Named("box-splash-a"));
    }

    [Fact]
    public void Water_without_a_spawner_makes_no_splash_and_no_fault()
    {
        var rig = new Rig(catSpawner: false, boxSpawner: false);
        rig.Zone.OnTriggerEnter(rig.CatCollider);
        // An exception in a handler called directly would fail the test by itself; the error list
        // covers what the world collects instead.
        rig.Zone.OnTriggerEnter(rig.BoxCollider);
        Assert.Empty(rig.Named("cat-splash"));
        Assert.Empty(rig.W.Errors);
    }

    [Fact]
    public void Last_spawner_created_is_the_one_used()
    {
        var rig = new Rig();
        var later = new Water { Spray = Splash("later-splash"), Cat = rig.Cat };
        rig.W.Add("Water2", later);
        // The instance is compared before any frame has run, so adding the object is enough to
        // make it the current spawner. The earlier one is still in the world but no longer used.
        Assert.Same(later, Water.instance);
        rig.Zone.OnTriggerEnter(rig.CatCollider);
        Assert.Single(rig.Named("later-splash"));
        Assert.Empty(rig.Named("cat-splash"));
    }

    [Fact]
    public void Spawner_of_an_unloaded_scene_makes_no_splash_in_the_next_one()
    {
        var tw = new TestWorld();
        tw.LoadScene("lake", w => new[]
        {
            TestWorld.Make("CatPlayer", new Vector3(3, 0, 0)),
            TestWorld.Make("Water", Vector3.Zero, new Water { Spray = Splash("cat-splash") }),
        });
        // The cat can be looked up only once the scene is loaded, so it is given to the spawner
        // here and not in its initializer.
        Water.instance!.Cat = tw.Find("CatPlayer");
        tw.Frame();
        var zone = new TrigWater();
        // The second scene has a water surface but no spawner, so a reference left over from the
        // lake would show up as a splash here.
        tw.LoadScene("desert", w => new[] { TestWorld.Make("Surface", Vector3.Zero, zone) });
        tw.Frame();

        zone.OnTriggerEnter(Toucher(tw, "Player"));
        tw.Frame();
        Assert.DoesNotContain(tw.World.Objects.All(), o => o.Name == "cat-splash");
    }

    [Fact]
    public void Splash_goes_when_its_clip_says_so()
    {
        var rig = new Rig();
        rig.Zone.OnTriggerEnter(rig.CatCollider);
        var splash = rig.Named("cat-splash")[0];
        // The method is called directly in place of the clip, and a frame is run before the check
        // so that the removal can take effect.
        splash.GetComponent<DeleteSprayCat>()!.DeletesSpray();
        rig.W.Frame();
        Assert.True(splash.IsDestroyed);
    }
}
