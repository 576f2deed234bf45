/*
 * Checks what a box does when another collider enters its trigger, by calling OnTriggerEnter
 * directly rather than moving bodies into contact. A fresh Rig per test wires a box to a land
 * object, an inactive floating object and two sounds, then runs one frame. The tests send in
 * colliders told apart by tag and read back active flags, layer and sound playback.
 */
using Whiskers.Engine;
using Whiskers.Engine.Testing;
using static Whiskers.Game.Tests.Mechanisms.MechFixtures;

namespace Whiskers.Game.Tests.Mechanisms;

/// <summary>A box's own reactions: floating in water and the zones that start its sound.</summary>
public class BoxTests
{
    private sealed class Rig
    {
        public readonly TestWorld W = new();
        public readonly Box Box;
        public readonly SceneObject Land, Floating, Splash, Scrape, Obj;

        public Rig()
        {
            Land = W.Add("coll0");
            Floating = Inactive(W, "coll1");
            Splash = Sound(W, "splash");
            Scrape = Sound(W, "scrape");
            Box = new Box { coll = new[] { Land, Floating }, Audio = Splash, AudioBox = Scrape };
            Obj = W.Add("Box", new PhysicsBody(), Box);
            // A known starting layer: the theory expects 10 to survive each tag but Water, which
            // must replace it with Box.FloatingLayer.
            Obj.Layer = 10;
            W.Frame();
        }
    }

    /// <summary>What each tag of the other collider does to the box.</summary>
    [Theory]
    [InlineData("Water", true, false)]
    [InlineData("BoxTrig", false, true)]
    [InlineData("Player", false, false)]
    [InlineData("Box", false, false)]
    public void Box_reacts_to_water_and_to_its_sound_zones(string tag, bool floats, bool scrapes)
    {
        var rig = new Rig();
        rig.Box.OnTriggerEnter(Toucher(rig.W, tag));
        Assert.Equal(!floats, rig.Land.ActiveSelf);
        Assert.Equal(floats, rig.Floating.ActiveSelf);
        Assert.Equal(floats ? Box.FloatingLayer : 10, rig.Obj.Layer);
        Assert.Equal(floats, rig.W.Audio.IsClipPlaying("splash"));
        Assert.Equal(scrapes, rig.W.Audio.IsClipPlaying("scrape"));
    }

    /// <summary>
    /// A repeated enter must not toggle the two objects back, and the splash count stays at 1
    /// instead of rising to 2.
    /// </summary>
    [Fact]
    public void Box_touching_water_again_ends_the_same_way()
    {
        var rig = new Rig();
        var water = Toucher(rig.W, "Water");
        rig.Box.OnTriggerEnter(water);
        rig.Box.OnTriggerEnter(water);
        Assert.False(rig.Land.ActiveSelf);
        Assert.True(rig.Floating.ActiveSelf);
        Assert.Equal(Box.FloatingLayer, rig.Obj.Layer);
        Assert.Equal(1, rig.W.Audio.PlayCount("splash"));
    }
}
