/*
 * Checks the gates, lifts, platforms, traps, water and tree of one scene by driving the cat
 * through them and reading back positions, flags, active objects and played sounds. A test builds
 * its own Gallery, puts the cat or a box in place or holds a key, lets simulated time pass by
 * seconds or until a condition holds, and then asserts. The expected coordinates repeat the
 * scene's layout, so moving an object there means changing the numbers here. The last test crosses
 * the scene in one go, where the outcome of one puzzle is the start of the next.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Data;
using Whiskers.Engine.Testing;
using Whiskers.Game.Tests.Player;

namespace Whiskers.Game.Tests.Mechanisms;

/// <summary>The mechanisms' gallery as shipped, with the project's settings, real physics, clips and templates.</summary>
public class GalleryTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this reset of the statically
    /// reached run state comes before each test body.
    /// </summary>
    public GalleryTests()
    {
        GameRunState.ResetForNewRun();
    }

    private sealed class Gallery
    {
        public readonly TestWorld W = new();
        public readonly SceneObject Cat;

        public Gallery()
        {
            ProjectSettings.Load(CatAnimationTests.ContentPath("project.yaml")).ApplyTo(W.World);
            W.LoadYaml(File.ReadAllText(CatAnimationTests.ContentPath("scenes", "gallery-mechanisms.yaml")), "gallery-mechanisms.yaml");
            Cat = W.Find("CatPlayer");
            W.Frame();
        }

        /// <summary>
        /// Takes a full path or a bare name and returns the first match, so names that repeat, such
        /// as the Lamp under both gate frames, need their path. With no match First throws, which
        /// fails the test at the lookup.
        /// </summary>
        public SceneObject Obj(string name) => W.World.Objects.All().First(o => o.Path == name || o.Name == name);
        public Vector3 At(string name) => Obj(name).Transform.Position;
        public T Get<T>(string name) where T : class => Obj(name).GetComponent<T>()!;

        public void Place(string name, float x, float y) => Obj(name).Transform.Position = new Vector3(x, y, 0);

        /// <summary>
        /// Leaves out destroyed objects, so an empty list means that the effects have come and gone
        /// or have not come yet. The list is a snapshot and does not follow later spawns.
        /// </summary>
        public List<SceneObject> Alive(string name) =>
            W.World.Objects.All().Where(o => o.Name == name && !o.IsDestroyed).ToList();
    }

    [Fact]
    public void Gallery_loads_clean_and_nothing_moves_or_sounds_until_the_cat_comes()
    {
        var g = new Gallery();
        g.W.Seconds(2);
        Assert.Empty(g.W.Errors);
        // 13 is the closed height of these gates and 36 the open one, as the tests below show; the
        // comparison is exact, so even a slight creep fails.
        foreach (var gate in new[] { "ZoneGate", "LeverGate", "Gate2" })
            Assert.Equal(13f, g.At(gate).Y);
        Assert.Equal(new Vector3(595, -41.5f, 0), g.At("PlatA"));
        Assert.Equal(new Vector3(890, 34, 0), g.At("PlatC"));
        foreach (var stop in new[] { "ZoneGateStop", "LeverGateStop", "Gate2Stop", "PlatAStop", "UpAStop", "UpBStop", "PlatBStop", "PlatCStop" })
            Assert.False(g.Obj(stop).ActiveSelf, stop);
        Assert.DoesNotContain(g.W.Audio.History, p => p.Clip.StartsWith("mech-gate", StringComparison.Ordinal) || p.Clip.StartsWith("mech-platform", StringComparison.Ordinal));
    }

    [Fact]
    public void Cat_running_right_opens_the_zone_gate_and_the_lever_gate_and_the_zone_gate_closes_behind_it()
    {
        var g = new Gallery();
        g.W.Hold(Key.D);
        g.W.Until(() => g.Cat.Position.X > 260, 12, "the cat passes both gates");
        g.W.Release(Key.D);
        // Both gates have 23 units between their ends, 13 to 36; at 13 a second that takes about
        // 1.8 seconds, so three are enough for both to stand.
        g.W.Seconds(3);

        Assert.False(g.Get<TrigLever>("Lever1").Blocking);
        Assert.True(g.Get<Animator>("Lever1").GetBool("Lever") == false);
        Assert.Equal(new Vector3(240, 36, 0), g.At("LeverGate"));
        Assert.Equal(new Vector3(100, 13, 0), g.At("ZoneGate"));
        Assert.True(g.Obj("ZoneGateStop").ActiveSelf);
        Assert.True(g.Obj("LeverGateStop").ActiveSelf);
        // At least one stop for each of the two gates; the count is a lower bound because the zone
        // gate may also reach its top before the cat leaves.
        Assert.True(g.W.Audio.PlayCount("mech-gate-stop") >= 2);
        Assert.True(g.Obj("ZoneGateFrame/Lamp").ActiveSelf);
        Assert.False(g.Obj("LeverGateFrame/Lamp").ActiveSelf);
    }

    [Fact]
    public void Cat_on_the_sinking_button_is_heard_as_one_gate_not_a_rattle()
    {
        var g = new Gallery();
        g.Place("CatPlayer", 330, 4.2f);
        g.W.Hold(Key.D);
        g.W.Until(() => g.Cat.Position.X > 372, 5, "the cat reaches the button");
        g.W.Release(Key.D);
        g.W.Seconds(4);

        // The button sinks under the cat and bobs back up whenever the cat is off its zone, many times a second,
        // and the gate follows it a little each way: it must sound as one gate moving, not as a rattle of starts.
        Assert.InRange(g.At("Gate2").Y, 29, 31);
        Assert.Equal(1, g.W.Audio.PlayCount("mech-gate-move"));
        // The stop sound belongs to arrival at an end, and a gate hovering near 30 has reached
        // neither 13 nor 36.
        Assert.Equal(0, g.W.Audio.PlayCount("mech-gate-stop"));
    }

    [Fact]
    public void Box_left_on_the_button_holds_its_gate_open_without_sinking_it()
    {
        var g = new Gallery();
        g.Place("Box2", 375, 5.4f);
        // Rising 23 units at 25 a second takes under a second, so most of this wait tests that the
        // box goes on holding the gate.
        g.W.Seconds(4);
        Assert.Equal(new Vector3(420, 36, 0), g.At("Gate2"));
        Assert.Equal(0f, g.At("Button2").Y);
        Assert.True(g.Get<ButtGattLever>("Button2").GattesOpen);
    }

    [Fact]
    public void Lift_sinks_with_the_cat_standing_on_it_and_rises_when_it_walks_off()
    {
        var g = new Gallery();
        g.Place("CatPlayer", 515, 4.2f);
        g.W.Seconds(5);
        Assert.InRange(g.At("Lift").Y, -41.2f, -41);
        Assert.Same(g.Obj("Lift"), g.Cat.Parent);
        // The cat's origin rides about 5 units above the lift's, so this range shows that it went
        // down with the deck instead of being left in the air or sinking through.
        Assert.InRange(g.Cat.Position.Y, -36.5f, -35.3f);

        g.W.Hold(Key.D);
        g.W.Until(() => g.Cat.Parent == null, 3, "the cat walks off the lift");
        g.W.Release(Key.D);
        g.W.Seconds(4);
        Assert.InRange(g.At("Lift").Y, -1f, -0.7f);
    }

    [Fact]
    public void Platform_carries_the_cat_across_the_pit_and_waits_there()
    {
        var g = new Gallery();
        g.Place("CatPlayer", 595, -35.8f);
        // No key is held: the cat's way from 595 to about 645 comes from the platform alone.
        g.W.Seconds(6);
        Assert.Equal(new Vector3(645, -41.5f, 0), g.At("PlatA"));
        Assert.InRange(g.Cat.Position.X, 630, 656);
        Assert.InRange(g.Cat.Position.Y, -37f, -35f);
        Assert.True(g.Obj("PlatAStop").ActiveSelf);
        Assert.True(g.W.Audio.PlayCount("mech-platform-run") >= 1);
        Assert.NotEqual(0f, g.Obj("PlatA/Wheel").Transform.LocalEulerAngles.Z);
    }

    [Fact]
    public void Shuttle_waits_in_the_air_while_the_platform_below_carries_the_cat()
    {
        var g = new Gallery();
        g.Place("CatPlayer", 800, 4.2f);      // in the shuttle's lever
        g.W.Seconds(1);
        g.Place("CatPlayer", 835, 4.2f);      // onto the platform below
        g.W.Seconds(0.5f);
        // Taken half a second after the cat changes place, when the shuttle has already stopped;
        // the range check shows that it stands between its ends, 890 and 830, and has not simply
        // arrived.
        var paused = g.At("PlatC");
        Assert.True(paused.X < 890 && paused.X > 830);
        g.W.Seconds(3);
        Assert.Equal(paused, g.At("PlatC"));
        Assert.True(g.Get<PlatformLr>("PlatB/LeverPlatB").move);
        Assert.True(g.Obj("WideCam").ActiveSelf);
        // The shuttle finishes its way with no second touch of its lever, and it lands exactly on
        // its point, which is what lets the float be compared with 830.
        g.W.Until(() => g.At("PlatC").X == 830, 10, "the shuttle arrives after the platform");
    }

    [Fact]
    public void Box_pushed_into_the_pool_floats_and_splashes_at_the_two_points()
    {
        var g = new Gallery();
        g.Place("Box3", 1050, 12);
        g.W.Until(() => g.Alive("mech-splash-box").Count > 0, 2, "the box falls in");
        // Read as soon as the first splash shows, since the splashes are gone within the next
        // second. The comparison of positions is ordered: left point first, then right.
        var splashes = g.Alive("mech-splash-box");
        Assert.Equal(2, splashes.Count);
        Assert.Equal(new[] { g.At("SplashPointL"), g.At("SplashPointR") }, splashes.Select(s => s.Transform.Position));
        Assert.Equal(Box.FloatingLayer, g.Obj("Box3").Layer);
        Assert.True(g.Obj("Box3/BoxFloat").ActiveSelf);
        Assert.False(g.Obj("Box3/BoxLand").ActiveSelf);
        Assert.True(g.Obj("Box3/Splash").ActiveSelf);

        g.W.Seconds(1);
        Assert.Empty(g.Alive("mech-splash-box"));
        Assert.InRange(g.At("Box3").Y, -6f, 0f);
    }

    [Fact]
    public void Cat_jumping_in_the_water_gets_a_splash_that_goes_by_its_clip()
    {
        var g = new Gallery();
        g.Place("CatPlayer", 1050, 10);
        g.W.Until(() => g.Alive("mech-splash").Count > 0, 2, "the cat falls in");
        Assert.True(g.Cat.GetComponent<PlayerController>()!.isWater);
        g.W.Seconds(1);
        Assert.Empty(g.Alive("mech-splash"));
    }

    [Fact]
    public void Squirrel_springs_its_trap_and_the_closing_clip_disarms_it()
    {
        var g = new Gallery();
        var anim = g.Get<Animator>("TrapSquirrel");
        g.W.Until(() => anim.CurrentState == "closed", 6, "the squirrel springs the trap");
        Assert.False(g.Obj("TrapSquirrel/KillZone").ActiveSelf);
        Assert.False(g.Get<BoxCollider>("TrapSquirrel").enabled);
        // The clamp is off after the squirrel, whereas in the next test it stays on once the trap
        // has caught the cat; both traps end in the closed state with their kill zone off.
        Assert.False(g.Obj("TrapSquirrel/Clamp").ActiveSelf);
        Assert.True(g.W.Audio.PlayCount("mech-trap-snap") >= 1);
    }

    [Fact]
    public void Cat_springing_the_last_trap_dies()
    {
        var g = new Gallery();
        g.Place("CatPlayer", 1620, 4.2f);
        g.W.Seconds(1);
        var pc = g.Cat.GetComponent<PlayerController>()!;
        Assert.True(pc.Deatch);
        Assert.True(g.Obj("DeathPanel").ActiveSelf);
        Assert.True(g.Obj("TrapCat/Clamp").ActiveSelf);
        Assert.False(g.Obj("TrapCat/KillZone").ActiveSelf);
        Assert.Equal("closed", g.Get<Animator>("TrapCat").CurrentState);
    }

    [Fact]
    public void Tree_falls_across_the_gap_and_the_cat_crosses_on_it()
    {
        var g = new Gallery();
        // Both objects are looked up before the tree falls, because the test ends by reading
        // IsDestroyed on them and a lookup by name after destruction may not find them.
        var fence = g.Obj("TreeFence");
        var zone = g.Obj("TreeZone");
        g.Place("CatPlayer", 1385, 4.2f);
        g.W.Hold(Key.D);
        g.W.Until(() => g.Cat.Position.X > 1480, 6, "the cat crosses the gap");
        Assert.True(g.Cat.Position.Y > 3);
        Assert.True(g.Get<Animator>("TreeBig").GetBool("tree"));
        Assert.True(fence.IsDestroyed);
        Assert.True(g.Obj("TreeBridge").ActiveSelf);
        Assert.True(zone.IsDestroyed);
    }

    [Fact]
    public void Puzzle_camera_frames_the_button_gate_while_the_cat_is_there()
    {
        var g = new Gallery();
        g.Place("CatPlayer", 306, 4.2f);
        g.W.Seconds(0.5f);
        Assert.Same(g.Get<Camera2D>("PuzzleCam"), Camera2D.Active(g.W.World));
        Assert.Equal(new Vector3(380, 26, -10), g.At("PuzzleCam"));
        g.Place("CatPlayer", 200, 4.2f);
        g.W.Seconds(0.5f);
        Assert.Same(g.Get<Camera2D>("Main Camera"), Camera2D.Active(g.W.World));
    }

    /// <summary>
    /// The whole gallery, played with the keyboard and the jump button: each puzzle is solved the way the gallery
    /// means it, waiting on the mechanisms instead of the clock, up to the last trap, which the cat jumps over.
    /// </summary>
    [Fact]
    public void Cat_plays_through_the_whole_gallery()
    {
        var g = new Gallery();
        var pc = g.Cat.GetComponent<PlayerController>()!;
        void RunUntil(Func<bool> done, float seconds, string what)
        {
            g.W.Hold(Key.D);
            g.W.Until(done, seconds, what);
            g.W.Release(Key.D);
        }
        void Jump()
        {
            g.W.Press("JumpButton");
            g.W.ReleaseButton("JumpButton");
        }
        // A carrying zone becomes the cat's parent, so the parent's name tells what the cat rides;
        // with no parent the comparison is false.
        bool RidingOn(string lever) => g.Cat.Parent?.Name == lever;

        RunUntil(() => g.Cat.Position.X > 326, 12, "the cat reaches the hanging lever");
        Jump();
        g.W.Seconds(1);
        // With this lever unblocked the button gate no longer closes when the cat steps off the
        // button, which the height check after the lift relies on: 21 is well above the closed 13.
        Assert.False(g.Get<TrigLever>("Lever2").Blocking);
        RunUntil(() => RidingOn("Lift") && g.Cat.Position.X > 506, 8, "the cat steps onto the lift's deck");
        g.W.Until(() => g.At("Lift").Y < -40.5f, 6, "the lift goes down");
        Assert.True(g.At("Gate2").Y > 21, "the button gate stays open behind the cat");

        RunUntil(() => RidingOn("LeverPlatA"), 4, "the cat boards the platform");
        // Speed is back at 0 on arrival, which marks the crossing as done. The wait comes only
        // after the cat has boarded, since a mechanism at rest would meet the condition at once.
        g.W.Until(() => g.Get<PlatformLr>("PlatA/LeverPlatA").speed == 0, 8, "the platform crosses");
        RunUntil(() => RidingOn("LeverPlatUpA") && g.Cat.Position.X > 706, 4, "the cat boards the first lift");
        g.W.Until(() => g.Get<PlatformUpDown>("PlatUpA/LeverPlatUpA").speed == 0, 4, "the first lift rises");
        // Stepping across, the cat enters the second lift's zone before it leaves the first one's, whose carrying zone then
        // lets it go; the second lift's deck lifts it all the same.
        RunUntil(() => g.Get<PlatformUpDown>("PlatUpB/LeverPlatUpB").speed != 0 && g.Cat.Position.X > 730, 2, "the cat boards the second lift");
        g.W.Until(() => g.At("PlatUpB").Y == -1.5f, 4, "the second lift rises");

        RunUntil(() => RidingOn("LeverPlatB"), 4, "the cat walks through the shuttle's lever onto the platform");
        g.W.Seconds(1);
        var paused = g.At("PlatC");
        g.W.Until(() => g.Get<PlatformLr>("PlatB/LeverPlatB").speed == 0, 8, "the platform crosses");
        // Checked at the moment the platform stops, before the shuttle has had time to move on.
        Assert.Equal(paused, g.At("PlatC"));
        Assert.True(g.Obj("WideCam").ActiveSelf);

        RunUntil(() => pc.isWater, 8, "the cat pushes the box in and follows it");
        // From here on the direction stays held: the run-up out of the water and the leap over the trap need it.
        g.W.Hold(Key.D);
        g.W.Until(() => g.Cat.Position.X > 1072, 4, "the cat swims to the bank");
        Jump();
        g.W.Until(() => g.Cat.Position.X > 1596, 20, "the cat runs past stones, sticks and the tree");
        Jump();
        g.W.Until(() => g.Cat.Position.X > 1660, 3, "the cat clears the last trap");
        Assert.False(pc.Deatch);
        Assert.Equal(Box.FloatingLayer, g.Obj("Box3").Layer);
        Assert.True(g.Get<Animator>("TreeBig").GetBool("tree"));
        // Staying open proves that the cat went over the trap without setting it off; surviving
        // alone would not.
        Assert.Equal("open", g.Get<Animator>("TrapCat").CurrentState);
    }
}
