/*
 * Covers how a world finds, creates and randomises things: lookups by name, tag and interface,
 * instantiation from a template, seeded random ranges, and the memory the lookups use. Objects go
 * into a TestWorld and are then queried through its World. The lookup tests depend on which
 * objects are active and on the order they were added in, and the allocation test on its queries
 * having run once before measuring starts.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Engine.Tests.Scenes;

public interface IMarked { }

public class LookupTests
{
    /// <summary>
    /// The id lets a test compare the order of results by label instead of by reference.
    /// </summary>
    private sealed class Marked : Behaviour, IMarked { public string id = ""; }

    [Fact]
    public void Find_by_name_and_tag_sees_only_active_objects()
    {
        var tw = new TestWorld();
        var cat = tw.Add("CatPlayer");
        cat.Tag = "Player";
        var hidden = tw.Add("Hidden");
        hidden.SetActive(false);

        Assert.Same(cat, tw.World.Find("CatPlayer"));
        Assert.Same(cat, tw.World.FindWithTag("Player"));
        Assert.Null(tw.World.Find("Hidden"));
        // Deactivating an object that was found a moment ago must hide it from the next lookup as
        // well.
        cat.SetActive(false);
        Assert.Null(tw.World.FindWithTag("Player"));
    }

    [Fact]
    public void Find_all_by_interface_is_depth_first_in_add_order_and_skips_inactive()
    {
        var tw = new TestWorld();
        var root = TestWorld.Make("root", Vector3.Zero, new Marked { id = "root" });
        TestWorld.MakeChild(root, "child", Vector3.Zero, new Marked { id = "child" });
        tw.World.Add(root);
        tw.Add("second", new Marked { id = "second" });
        // Deactivated after it joins the world, so it is registered but must still be left out of
        // the results.
        tw.Add("off", new Marked { id = "off" }).SetActive(false);

        var ids = tw.World.FindAll<IMarked>().Cast<Marked>().Select(m => m.id);
        Assert.Equal(new[] { "root", "child", "second" }, ids);
    }

    [Fact]
    public void Templates_are_instantiated_at_a_position_with_no_rotation()
    {
        var tw = new TestWorld();
        var template = new ObjectTemplate("spark", w =>
        {
            var o = new SceneObject("spark");
            // The template builds its object turned by 45 degrees, so the zero rotation asserted
            // below shows that Instantiate overrides the template's own rotation.
            o.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
            return o;
        });
        var a = tw.World.Instantiate(template, new Vector3(1, 2, 0));
        var b = tw.World.Instantiate(template, new Vector3(3, 4, 0));
        Assert.NotSame(a, b);
        Assert.Equal(new Vector3(1, 2, 0), a.Position);
        Assert.Equal(Vector3.Zero, a.Transform.EulerAngles);
        Assert.Equal("spark", b.TemplateName);
    }

    [Fact]
    public void Random_range_excludes_upper_bound_and_repeats_per_seed()
    {
        // Two sources with the same seed are drawn in step, so a differing value on any draw fails
        // the test.
        var r1 = new RandomSource(42);
        var r2 = new RandomSource(42);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var v = r1.Range(3, 7);
            Assert.Equal(v, r2.Range(3, 7));
            Assert.InRange(v, 3, 6);
            seen.Add(v);
        }
        // Range(3, 7) can give 3, 4, 5 or 6. Seeing four distinct values over 2000 draws shows
        // that both ends of that span are reached.
        Assert.Equal(4, seen.Count);
    }

    [Fact]
    public void Lookups_allocate_nothing()
    {
        var tw = new TestWorld();
        for (var i = 0; i < 5; i++)
        {
            var root = TestWorld.Make("room" + i, Vector3.Zero);
            var shelf = TestWorld.MakeChild(root, "shelf", Vector3.Zero);
            // The match sits two levels down in the last of five rooms, so the lookups have to get
            // past the other rooms' objects before they find it.
            TestWorld.MakeChild(shelf, i == 4 ? "Cat" : "box", Vector3.Zero, new BoxCollider()).Tag = i == 4 ? "Player" : "Untagged";
            tw.World.Add(root);
        }
        var room = tw.Find("room4");
        // Run once before measuring, so that one-time costs such as JIT compilation and first-use
        // caches don't count against the lookups.
        tw.World.Find("Cat");
        tw.World.FindWithTag("Player");
        room.GetComponentInChildren<BoxCollider>();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            Assert.NotNull(tw.World.Find("Cat"));
            Assert.NotNull(tw.World.FindWithTag("Player"));
            // A miss has to search to the end without a match, and that path must not allocate
            // either.
            Assert.Null(tw.World.Find("nobody"));
            Assert.NotNull(room.GetComponentInChildren<BoxCollider>());
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
