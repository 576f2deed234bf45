/*
 * Checks the small animals of the ambushers: standing chickens that hold an animation flag,
 * ChickenRun and Ptach that travel between drawn spots, the zone that startles the bird into
 * flight, and a sound object that removes itself. The standing chickens are driven by frames, the
 * two travellers by physics steps. Both travellers set their speed to 0 on arrival, count waitTime
 * down, draw the next randomspot and set off again. Runner and Bird each build a separate world
 * around one such animal.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;
using Xunit;

namespace Whiskers.Game.Tests.Creatures.Ambushers;

public class ChickenAndBirdTests
{
    [Theory]
    [InlineData(typeof(ChicenP), "peck")]
    [InlineData(typeof(ChicenS), "sit")]
    [InlineData(typeof(ChicenCoc), "coco")]
    public void Each_standing_chicken_keeps_its_flag_up_every_frame(Type kind, string flag)
    {
        var w = AmbushRig.World();
        var anim = new Animator();
        var chicken = (Chicen)Activator.CreateInstance(kind)!;
        w.Add("Chicken", anim, chicken);
        w.Frame();
        // The test does not assign animChick, so the chicken has found the Animator on its own
        // object.
        Assert.Same(anim, chicken.animChick);
        Assert.True(anim.GetBool(flag));
        // Lowering the flag by hand shows that a later frame raises it again; a flag set once at
        // the start would fail here.
        anim.SetBool(flag, false);
        w.Frame();
        Assert.True(anim.GetBool(flag));
    }

    [Fact]
    public void A_cluck_silences_the_clucking_chicken_for_five_and_a_half_seconds_each_time()
    {
        var w = AmbushRig.World();
        var anim = new Animator();
        var chicken = new ChicenCoc();
        w.Add("Chicken", anim, chicken);
        w.Frame();
        chicken.ChicennoCoco();
        // The flag is written during a frame, so the pause shows only after one has run.
        w.Frame();
        Assert.False(anim.GetBool("coco"));
        w.Seconds(3);
        chicken.ChicennoCoco();            // a second pause overlaps the first: the first to end lets it cluck
        // The first pause ends at 5.5 s; the second, begun at about 3 s, would last until 8.5 s.
        // At 5.4 s the chicken is still quiet, and at 5.6 s it clucks although the second pause is
        // not over.
        w.Seconds(2.4f);
        Assert.False(anim.GetBool("coco"));
        w.Seconds(0.2f);
        Assert.True(anim.GetBool("coco"));
    }

    private static (TestWorld W, ChickenRun Chicken, Animator Anim, SceneObject[] Spots) Runner(float at, float[] spotXs, float wait, float speed = 10)
    {
        var w = AmbushRig.World();
        var spots = spotXs.Select((x, k) => AmbushRig.Point(w, $"Spot{k}", x)).ToArray();
        var anim = new Animator();
        var chicken = new ChickenRun { speed = speed, StartWaitTime = wait, moveSports = spots };
        w.Add("RunningChicken", new Vector3(at, 0, 0), anim, chicken);
        return (w, chicken, anim, spots);
    }

    /// <summary>
    /// The world made here is separate from Runner's, so a test that uses both animals has to step
    /// each world itself.
    /// </summary>
    private static (TestWorld W, Ptach Bird, Animator Anim, SceneObject[] Spots) Bird(float at, float[] spotXs, float wait, float speed = 2)
    {
        var w = AmbushRig.World();
        var spots = spotXs.Select((x, k) => AmbushRig.Point(w, $"Spot{k}", x)).ToArray();
        var anim = new Animator();
        var bird = new Ptach { speed = speed, StartWaitTime = wait, moveSports = spots };
        w.Add("Bird", new Vector3(at, 0, 0), anim, bird);
        return (w, bird, anim, spots);
    }

    [Fact]
    public void A_running_chicken_runs_to_its_point_pecks_while_it_waits_and_runs_on_at_ten()
    {
        var mirror = AmbushRig.Mirror();
        var first = mirror.Range(0, 2);
        // The second draw is the one made when the first wait ends, from the same range of two
        // spots.
        var second = mirror.Range(0, 2);
        var xs = new[] { 1f, -1f };
        // The chicken starts at 5, so a speed of 10 can only have been set at the end of the wait.
        var (w, chicken, anim, _) = Runner(0, xs, wait: 0.1f, speed: 5);
        w.PhysicsSteps();
        Assert.Equal(Math.Sign(xs[first]) * 0.1f, chicken.transform.Position.X, 4);
        Assert.True(anim.GetBool("run"));
        w.Until(() => chicken.speed == 0, 1, "arrival");
        Assert.True(anim.GetBool("peck"));
        Assert.False(anim.GetBool("run"));
        w.Until(() => chicken.speed == 10, 1, "the end of the wait");
        Assert.Equal(second, AmbushRig.Private<int>(chicken, "randomspot"));
    }

    [Theory]
    [InlineData(0.19f, true)]
    [InlineData(0.2f, false)]
    public void Animals_arrive_strictly_closer_than_two_tenths(float distance, bool arrives)
    {
        // Speed 0 holds both animals at the given distance, so the wait depends on the arrival
        // test alone: 0.19 leaves 0.98 of it, 0.2 leaves all of it.
        var (w, chicken, _, _) = Runner(0, new[] { distance }, wait: 1, speed: 0);
        var (w2, bird, _, _) = Bird(0, new[] { distance }, wait: 1, speed: 0);
        w.PhysicsSteps();
        w2.PhysicsSteps();
        Assert.Equal(arrives ? 1 - AmbushRig.Step : 1, AmbushRig.Private<float>(chicken, "waitTime"), 5);
        Assert.Equal(arrives ? 1 - AmbushRig.Step : 1, AmbushRig.Private<float>(bird, "waitTime"), 5);
    }

    [Theory]
    [InlineData(0.1f, 180f, 0f)]    // the new point to the right
    [InlineData(0f, 180f, 0f)]      // level with it: the chicken takes 180, the bird 0
    [InlineData(-0.1f, 0f, 180f)]   // to the left
    public void When_a_new_point_is_picked_the_chicken_and_the_bird_face_it_by_mirrored_rules(float offset, float chickenY, float birdY)
    {
        // One point, close enough to count as reached: with no wait to serve it is drawn again at once and faced.
        var (w, chicken, _, _) = Runner(0, new[] { offset }, wait: 0, speed: 0);
        var (w2, bird, _, _) = Bird(0, new[] { offset }, wait: 0, speed: 0);
        // 180 minus the expected angle is the opposite facing: an expected 180 starts from 0, and
        // an expected 0 from 180. An animal that did not turn would fail in every case.
        chicken.Owner.Transform.EulerAngles = new Vector3(0, 180 - chickenY, 0);
        bird.Owner.Transform.EulerAngles = new Vector3(0, 180 - birdY, 0);
        w.PhysicsSteps();
        w2.PhysicsSteps();
        Assert.Equal(new Vector3(0, chickenY, 0), chicken.transform.EulerAngles);
        Assert.Equal(new Vector3(0, birdY, 0), bird.transform.EulerAngles);
    }

    [Fact]
    public void The_running_chicken_turns_only_when_it_picks_a_point()
    {
        var (w, chicken, _, _) = Runner(0, new[] { -20f }, wait: 0, speed: 10);
        // Five steps at 10 cover 1 of the 20 units, so no new point is picked. The chicken runs
        // left while still facing as it started, which shows that the draw at the start does not
        // turn it.
        w.PhysicsSteps(5);
        Assert.Equal(Vector3.Zero, chicken.transform.EulerAngles);
        Assert.Equal(-1, chicken.transform.Position.X, 4);
    }

    [Fact]
    public void A_point_drawn_again_means_another_wait_at_the_same_spot()
    {
        var (w, bird, anim, _) = Bird(3, new[] { 3f }, wait: 0.1f);
        // The bird already stands on its only spot, so the first step counts as an arrival and
        // stops it.
        w.PhysicsSteps();
        Assert.Equal(0, bird.speed);
        Assert.False(anim.GetBool("isWalk"));
        w.Until(() => bird.speed == 2, 1, "the end of the wait");
        // One step of countdown would leave only 0.08, so a value above 0.09 means the wait has
        // just been refilled.
        Assert.True(AmbushRig.Private<float>(bird, "waitTime") > 0.09f);
        w.PhysicsSteps();
        Assert.Equal(0, bird.speed);
        Assert.Equal(new Vector3(3, 0, 0), bird.transform.Position);
    }

    [Fact]
    public void The_cat_in_the_take_off_zone_startles_the_bird_into_flight_and_the_zone_goes_three_seconds_after_it_leaves()
    {
        // A wait of 100 s keeps the bird resting on its spot, so any movement comes from the zone.
        var (w, bird, anim, _) = Bird(0, new[] { 0f }, wait: 100);
        var part = w.Add("Feathers");
        var sound = w.Add("Flutter");
        sound.SetActive(false);
        var zone = new TrigPtach { ptach = bird, animPtach = anim, Ptach = bird.Owner, part = part, audio = sound };
        w.Add("TakeOff", zone);
        w.PhysicsSteps();
        // The test hides the sound but not the feathers, so it is the zone that has hidden them by
        // its first step.
        Assert.False(part.ActiveSelf);

        var cat = AmbushRig.Other(w, "Player");
        zone.OnTriggerStay(AmbushRig.Other(w, "Box"));
        Assert.Equal(0, bird.flightSpeed);
        zone.OnTriggerStay(cat);
        // A single call with the cat inside moves the bird by 0.1 each way at once, stops its walk
        // and sets its flight speed.
        Assert.Equal(new Vector3(0.1f, 0.1f, 0), bird.transform.Position);
        Assert.Equal((0f, 0.5f), (bird.speed, bird.flightSpeed));
        Assert.True(anim.GetBool("isFky"));
        Assert.True(part.ActiveSelf);
        Assert.True(sound.ActiveSelf);

        // Flying: 0.5 up and 0.5 forward in every physics step; the cat inside pushes 0.1 more each.
        w.PhysicsSteps();
        zone.OnTriggerStay(cat);
        // The sum is 0.1 from the first push, 0.5 from the step and 0.1 from the second push; two
        // more steps then add 1, which gives 1.7.
        AssertNear(new Vector3(0.7f, 0.7f, 0), bird.transform.Position);
        w.PhysicsSteps(2);
        AssertNear(new Vector3(1.7f, 1.7f, 0), bird.transform.Position);

        zone.OnTriggerExit(cat);
        w.Seconds(1);
        // A second exit must not prolong the zone's life. The first one's three seconds are not
        // over at 2.9 s and are at 3.1 s, while three seconds from the second would last until 4
        // s.
        zone.OnTriggerExit(cat);
        w.Seconds(1.9f);
        Assert.False(zone.Owner.IsDestroyed);
        w.Seconds(0.2f);
        Assert.True(zone.Owner.IsDestroyed);
    }

    [Fact]
    public void A_bird_flying_to_the_left_flies_along_its_own_forward_axis()
    {
        var (w, bird, _, _) = Bird(0, new[] { 0f }, wait: 100);
        w.PhysicsSteps();
        bird.transform.EulerAngles = AmbushRig.Turned;
        // Setting the flight speed directly leaves out the zone and its push, so the whole shift
        // is one step of flight.
        bird.flightSpeed = 0.5f;
        w.PhysicsSteps();
        AssertNear(new Vector3(-0.5f, 0.5f, 0), bird.transform.Position);
    }

    [Fact]
    public void The_sound_object_removes_itself_on_its_event()
    {
        var w = AmbushRig.World();
        var audio = new AudioPT();
        w.Add("Peep", audio);
        w.Frame();
        audio.AudioPlay();
        // A frame is run first, so the check holds whether the object goes during the call or at
        // the end of the frame.
        w.Frame();
        Assert.True(audio.Owner.IsDestroyed);
    }

    /// <summary>
    /// Positions here are sums of float steps, so they are compared by distance and not for exact
    /// equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
