/*
 * Checks the trigger zones around the wolf chase: waking the wolf, slowing it, forbidding its
 * jumps, the attack, the end of the route, the howls and the zone that deletes itself. Rig holds
 * one cat, one wolf, the chase music, the background sound and a cutscene registry, and Zone adds
 * the zone under test. The tests call the enter, stay and exit methods by hand with a tagged
 * collider, then let time run where a zone has a timed routine. Zones act on the shared wolf and
 * cat through their public fields, so one zone can undo what another has set.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;
using Whiskers.Game.Tests.Audio;
using static Whiskers.Game.Tests.Creatures.Pursuers.PursuerFixtures;

namespace Whiskers.Game.Tests.Creatures.Pursuers;

// The zones' reactions and timed routines as the physics reports them.
public class WolfZoneTests
{
    private sealed class Rig
    {
        public readonly TestWorld W = new();
        public readonly PlayerController Cat;
        public readonly WolfController Wolf;
        public readonly Animator WolfAnim = new();
        public readonly Animator Music = new();
        public readonly SceneObject WolfScene;
        public readonly Sound Background;
        public readonly Collider CatCollider;

        public Rig()
        {
            GameRunState.ResetForNewRun();
            W.World.Physics.Gravity = Vector2.Zero;
            Cat = PursuerFixtures.Cat(W, new Vector3(100, 0, 0));
            CatCollider = Toucher(W, "Player");
            // The probe points stand alone in the world instead of hanging on the wolf. With no
            // ground laid anywhere, its feet always count as off the ground.
            Wolf = new WolfController { player = Cat.gameObject, PointsGr = W.Add("Feet"), PointsGrDop = W.Add("Ahead") };
            W.Add("Wolf", new PhysicsBody(), WolfAnim, Wolf).Tag = "Wolf";
            W.Add("ChaseMusic", Music);
            WolfScene = W.Add("WolfScene");
            W.Add("CutsceneManager", new CutsceneManager
            {
                cutscenes = new List<CutsceneStruct> { new() { cutsceneKey = "CatSceneWolf", cutsceneObject = WolfScene } },
            });
            Background = W.World.Add(SoundFixtures.BackgroundSound()).GetComponent<Sound>()!;
            // The frame lets the starts run before a test acts. WolfScene was added active, and
            // the cutscene manager switches its registered objects off as the scene begins, so
            // finding it active later proves a start.
            W.Frame();
        }

        /// <summary>
        /// The zone's object is named after its type. The behaviour is handed back so that a test
        /// can call its trigger methods directly.
        /// </summary>
        public T Zone<T>(T zone) where T : Behaviour
        {
            W.Add(typeof(T).Name, new BoxCollider { isTrigger = true }, zone);
            return zone;
        }

        /// <summary>
        /// The object to wake is separate from the wolf whose controller will chase: the zone
        /// activates the first and later gives the second its speed.
        /// </summary>
        public trigWolf WakeUp(out SceneObject asleep, out SceneObject growl)
        {
            asleep = Inactive(W, "WolfToWake");
            growl = Inactive(W, "Growl");
            return Zone(new trigWolf { controller = Cat, wolfcontroller = Wolf, wolf = asleep, animWolf = WolfAnim, Musick = Music, audio = growl });
        }
    }

    [Fact]
    public void The_cat_entering_the_wake_up_zone_freezes_it_wakes_the_wolf_and_starts_the_chase_scene()
    {
        var rig = new Rig();
        var zone = rig.WakeUp(out var asleep, out var growl);
        rig.Cat.speed = 40;
        // A collider tagged "Wolf" must not set the zone off; only the cat's does.
        zone.OnTriggerEnter(Toucher(rig.W, "Wolf"));
        Assert.False(asleep.ActiveSelf);

        zone.OnTriggerEnter(rig.CatCollider);
        Assert.True(rig.Cat.anim.GetBool("wolfAtack"));
        Assert.Equal((0f, 0f, true), (rig.Cat.speed, rig.Cat.jumpForce, rig.Cat.WolfAt));
        Assert.True(asleep.ActiveSelf);
        Assert.True(rig.WolfScene.ActiveSelf);
        Assert.True(rig.Music.GetBool("Active"));
        Assert.True(rig.Background.anim.GetBool("Noactive"));
        Assert.True(growl.ActiveSelf);
    }

    [Fact]
    public void While_the_cat_stays_it_cannot_run_and_leaving_gives_its_jump_back()
    {
        var rig = new Rig();
        var zone = rig.WakeUp(out _, out _);
        zone.OnTriggerEnter(rig.CatCollider);
        // Speed and Run are set again after the entry, so the zeros below come from the stay
        // report and not from the entry.
        rig.Cat.speed = 40;
        rig.Cat.Run = true;
        zone.OnTriggerStay(rig.CatCollider);
        Assert.Equal((0f, false), (rig.Cat.speed, rig.Cat.Run));
        zone.OnTriggerExit(rig.CatCollider);
        Assert.Equal(35, rig.Cat.jumpForce);
        // Leaving early does not start the chase; that is left to the timed routine.
        Assert.Equal(0, rig.Wolf.speed);
    }

    [Fact]
    public void The_wolf_howls_at_nine_tenths_and_runs_at_two_and_a_half_seconds_as_the_zone_goes()
    {
        var rig = new Rig();
        var zone = rig.WakeUp(out _, out _);
        var start = rig.W.Time.Time;
        zone.OnTriggerEnter(rig.CatCollider);
        rig.W.Until(() => rig.WolfAnim.CurrentState == "hofl", 2, "the howl");
        // The routine can only act on a frame, so an event may come up to one frame late but never
        // early.
        Assert.InRange(rig.W.Time.Time - start, 0.9, 0.9 + TestWorld.FrameTime);
        Assert.Equal(0, rig.Wolf.speed);
        rig.W.Until(() => rig.Wolf.speed == 60, 3, "the chase");
        Assert.InRange(rig.W.Time.Time - start, 2.5, 2.5 + TestWorld.FrameTime);
        // The zone's destruction shows after one more frame. The cat's WolfAt is not taken back
        // with it.
        rig.W.Frame();
        Assert.True(zone.gameObject.IsDestroyed);
        Assert.True(rig.Cat.WolfAt);
    }

    /// <summary>
    /// On its timed end the zone gives the jump force of 35 back only if the cat is still inside.
    /// The third row proves it: the cat left, its force was then set to 0, and a second giving back
    /// would turn that into 35. In the second row the 35 comes from the exit itself.
    /// </summary>
    [Theory]
    // the cat left the zone before the chase; a jump force set after it left (0: none) -> its jump force when the zone goes
    [InlineData(false, null, 35)]
    [InlineData(true, null, 35)]
    [InlineData(true, 0f, 0)]
    public void TheCatCanJumpAgainOnceTheZoneHasGoneWhetherItLeftOrNot(bool leftEarly, float? setAfterLeaving, float jumpForce)
    {
        var rig = new Rig();
        var zone = rig.WakeUp(out _, out _);
        zone.OnTriggerEnter(rig.CatCollider);
        zone.OnTriggerStay(rig.CatCollider);
        if (leftEarly) zone.OnTriggerExit(rig.CatCollider);
        rig.W.Seconds(1);
        Assert.Equal(leftEarly ? 35 : 0, rig.Cat.jumpForce);
        // Something else holds the cat's jump since it left (another zone): the wake-up's end must not undo it.
        if (setAfterLeaving is { } set) rig.Cat.jumpForce = set;
        // Together with the second above this makes 2.6, just past the 2.5 at which the zone goes.
        rig.W.Seconds(1.6f);
        Assert.True(zone.gameObject.IsDestroyed);
        Assert.Equal(jumpForce, rig.Cat.jumpForce);
    }

    [Fact]
    public void The_wake_up_goes_on_in_a_scene_without_background_sound()
    {
        var rig = new Rig();
        // Both the object and the static reference are removed, so the zone finds no background
        // sound by either way. The growl shows that the entry was still carried through.
        rig.Background.gameObject.World!.DestroyImmediate(rig.Background.gameObject);
        Sound.instance = null;
        var zone = rig.WakeUp(out _, out var growl);
        zone.OnTriggerEnter(rig.CatCollider);
        Assert.True(growl.ActiveSelf);
    }

    [Fact]
    public void The_slowing_zone_halves_the_chase_while_the_cat_is_inside_and_leaving_always_restarts_it()
    {
        var rig = new Rig();
        var zone = rig.Zone(new trigSpeedWolf { wolfcontroller = rig.Wolf });
        rig.Wolf.speed = 60;
        zone.OnTriggerEnter(Toucher(rig.W, "Wolf"));
        Assert.Equal(60, rig.Wolf.speed);
        zone.OnTriggerEnter(rig.CatCollider);
        Assert.Equal(30, rig.Wolf.speed);
        // With the wolf stopped, doubling its speed on exit would give 0. The 60 shows that
        // leaving writes a fixed chase speed, whatever the speed was.
        rig.Wolf.StopHunding();
        zone.OnTriggerExit(rig.CatCollider);
        Assert.Equal(60, rig.Wolf.speed);
    }

    [Fact]
    public void No_jump_while_the_cat_stays_in_the_no_jump_zone()
    {
        var rig = new Rig();
        var zone = rig.Zone(new trigJum { wolf = rig.Wolf });
        rig.Wolf.Jump = true;
        rig.Wolf.JumpForse = 50;
        // The step comes before the report, so in the first round the wolf still jumps; from then
        // on CatClose holds it down.
        for (var i = 0; i < 3; i++)
        {
            rig.W.PhysicsSteps(1);
            zone.OnTriggerStay(rig.CatCollider);
            Assert.True(rig.Wolf.CatClose);
            Assert.False(rig.Wolf.GroundDop);
        }
        // The velocity is set anew because of that first jump. CatClose from the last report still
        // covers the next step, so the 5 must survive.
        rig.Wolf.rb.velocity = new Vector2(5, 0);
        rig.W.PhysicsSteps(1);
        Assert.Equal(new Vector2(5, 0), rig.Wolf.rb.velocity);
        zone.OnTriggerExit(rig.CatCollider);
        Assert.False(rig.Wolf.CatClose);
        rig.W.PhysicsSteps(1);
        // With Jump set and no ground under its feet, the wolf jumps in the very first step after
        // the flag is cleared.
        Assert.Equal(new Vector2(0, 50), rig.Wolf.rb.velocity);
    }

    [Fact]
    public void The_attack_stops_wolf_and_cat_and_shows_the_strike_for_a_tenth_of_a_second()
    {
        var rig = new Rig();
        var strike = Inactive(rig.W, "TrigWolf");
        var bite = Inactive(rig.W, "Bite");
        var zone = rig.Zone(new TrigWolfAtack { WolfController = rig.Wolf, TrigWolf = strike, controller = rig.Cat, audio = bite });
        rig.Wolf.speed = 60;
        rig.Cat.speed = 40;
        zone.OnTriggerEnter(rig.CatCollider);
        Assert.Equal((0f, 0f, true), (rig.Wolf.speed, rig.Cat.speed, rig.Wolf.Atack));
        Assert.True(rig.WolfAnim.GetBool("atack"));
        Assert.False(rig.WolfAnim.GetBool("RunWolf"));
        Assert.True(strike.ActiveSelf && bite.ActiveSelf);
        // The strike lasts 0.1 seconds: at 0.08 it is still there, and at 0.13 it has gone.
        rig.W.Seconds(0.08f);
        Assert.False(strike.IsDestroyed);
        rig.W.Seconds(0.05f);
        Assert.True(strike.IsDestroyed);
    }

    /// <summary>
    /// The first attack destroys the strike for good, so the second entry works with a reference to
    /// a destroyed object. It must still stop both animals and play the bite, and its timed part
    /// must log no error.
    /// </summary>
    [Fact]
    public void A_second_entry_into_the_attack_zone_attacks_again()
    {
        var rig = new Rig();
        var strike = Inactive(rig.W, "TrigWolf");
        var bite = Inactive(rig.W, "Bite");
        var zone = rig.Zone(new TrigWolfAtack { WolfController = rig.Wolf, TrigWolf = strike, controller = rig.Cat, audio = bite });
        zone.OnTriggerEnter(rig.CatCollider);
        rig.W.Seconds(0.5f);
        Assert.True(strike.IsDestroyed);
        // The cat got away and the chase went on.
        rig.Wolf.speed = 60;
        rig.WolfAnim.SetBool("atack", false);
        rig.Cat.speed = 40;
        // Switched off by hand, so that finding the bite on again below is the work of the second
        // entry.
        bite.SetActive(false);

        zone.OnTriggerEnter(rig.CatCollider);

        Assert.Equal((0f, 0f, true), (rig.Wolf.speed, rig.Cat.speed, rig.Wolf.Atack));
        Assert.True(rig.WolfAnim.GetBool("atack"));
        Assert.True(bite.ActiveSelf);
        rig.W.Seconds(0.5f);
        Assert.Empty(rig.W.Errors);
    }

    [Fact]
    public void The_end_of_the_route_stops_the_wolf_every_step_it_stays_there_and_silences_the_chase()
    {
        var rig = new Rig();
        var zone = rig.Zone(new TheWolf { controller = rig.Wolf, Musik = rig.Music });
        var wolf = Toucher(rig.W, "Wolf");
        rig.Music.SetBool("Active", true);
        rig.Background.NoAc();
        rig.Wolf.speed = 60;
        // This zone answers to the wolf, not the cat, so the cat's entry leaves the speed at 60.
        zone.OnTriggerEnter(rig.CatCollider);
        Assert.Equal(60, rig.Wolf.speed);
        zone.OnTriggerEnter(wolf);
        Assert.Equal(0, rig.Wolf.speed);
        Assert.False(rig.Music.GetBool("Active"));
        Assert.False(rig.Background.anim.GetBool("Noactive"));

        // The chase is set going again as if from elsewhere; the stay report has to stop it just
        // as the entry did.
        rig.Wolf.speed = 60;
        rig.Background.NoAc();
        zone.OnTriggerStay(wolf);
        Assert.Equal(0, rig.Wolf.speed);
        Assert.False(rig.Background.anim.GetBool("Noactive"));

        // Leaving the slowing zone restarts the wolf even at the end of its route, until the next
        // stay report. This is why stopping it once on entry would not be enough.
        var slow = rig.Zone(new trigSpeedWolf { wolfcontroller = rig.Wolf });
        slow.OnTriggerExit(rig.CatCollider);
        Assert.Equal(60, rig.Wolf.speed);
    }

    [Fact]
    public void The_passing_cat_makes_one_wolf_howl_on_entry_and_the_other_on_leaving()
    {
        var rig = new Rig();
        var other = new Animator();
        rig.W.Add("OtherWolf", other);
        // The order matters: the first sound belongs to the entry and the second to the leaving.
        var sounds = new[] { Inactive(rig.W, "HowlA"), Inactive(rig.W, "HowlB") };
        var zone = rig.Zone(new WolfTrigControl { Wolf = rig.WolfAnim, Wolfone = other, audio = sounds });
        zone.OnTriggerEnter(rig.CatCollider);
        Assert.Equal("hofl", rig.WolfAnim.CurrentState);
        Assert.True(sounds[0].ActiveSelf);
        Assert.False(sounds[1].ActiveSelf);
        zone.OnTriggerExit(rig.CatCollider);
        Assert.Equal("hofl", other.CurrentState);
        Assert.True(sounds[1].ActiveSelf);
    }

    [Fact]
    public void The_delete_zone_removes_itself_only_for_the_cat()
    {
        var rig = new Rig();
        var zone = rig.Zone(new trigDeleteWolf());
        // The frame after the wolf's contact gives a wrongly ordered destruction time to show
        // before the zone is checked.
        zone.OnTriggerEnter(Toucher(rig.W, "Wolf"));
        rig.W.Frame();
        Assert.False(zone.gameObject.IsDestroyed);
        zone.OnTriggerEnter(rig.CatCollider);
        rig.W.Frame();
        Assert.True(zone.gameObject.IsDestroyed);
    }
}
