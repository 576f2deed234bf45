/*
 * Drives each kind of moving platform through its lever and checks the outcome after exact numbers
 * of physics steps. Most cases run once per PlatformKind, with the target end and wheel sign
 * chosen for the kind, since UPRL goes to end 0 first while the other two go to end 1. The
 * remaining cases cover what one kind does alone: the mutual lock between two UpDown partners and
 * the wait of a UPRL platform for its basic platform. A throw only sets things going, so the tests
 * must step the world before they expect movement, sound or wheel changes.
 */
using System.Numerics;
using System.Reflection;
using Whiskers.Engine;
using static Whiskers.Game.Tests.Mechanisms.MechFixtures;

namespace Whiskers.Game.Tests.Mechanisms;

/// <summary>The three moving platforms: throws, travel, arrival, sounds, the wheel and how they differ.</summary>
public class PlatformTests
{
    /// <summary>
    /// This gives 0.2 units a step, the unit behind the distances and step counts below.
    /// </summary>
    private const float StepWay = 10 * Step;          // 10 units a second
    /// <summary>
    /// This gives 2 degrees a step.
    /// </summary>
    private const float WheelStep = 100 * Step;       // 100 degrees a second

    /// <summary>Where each kind goes on its first and second throw, and which way its wheel turns on the first.</summary>
    public static TheoryData<PlatformKind, int, int, float> Differences() => new()
    {
        { PlatformKind.Lr, 1, 0, +1 },
        { PlatformKind.UpDown, 1, 0, +1 },
        { PlatformKind.UPRL, 0, 1, -1 },
    };

    public static TheoryData<PlatformKind> Kinds() => new() { PlatformKind.Lr, PlatformKind.UpDown, PlatformKind.UPRL };

    [Theory]
    [MemberData(nameof(Differences))]
    public void Two_throws_send_the_platform_to_each_end_in_the_order_of_its_kind(PlatformKind kind, int first, int second, float wheelSign)
    {
        var rig = new PlatformRig(kind);
        rig.Throw();
        Assert.True(rig.LeverFlag);
        rig.Steps(1);
        // The angle is compared with its sign, so a UPRL wheel reads -2 after one step and not
        // 358.
        Assert.Equal(wheelSign * WheelStep, rig.WheelAngle, 4);
        rig.StepsUntilStanding();
        Assert.Equal(rig.Ends[first].Transform.Position, rig.At);

        rig.Throw();
        Assert.False(rig.LeverFlag);
        rig.StepsUntilStanding();
        Assert.Equal(rig.Ends[second].Transform.Position, rig.At);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Platform_travels_ten_units_a_second_along_the_line_and_stands_on_arrival(PlatformKind kind)
    {
        // Start on the line between the ends, 5 units from the target end, at a depth that the first step clears.
        var target = kind == PlatformKind.UPRL ? PlatformRig.End0 : PlatformRig.End1;
        // The offset points from the target back along the line, so every kind starts between the
        // ends: UPRL lies 5 units from End0 towards End1, the others 5 units from End1 towards
        // End0.
        var away = Vector3.Normalize(PlatformRig.End1 - PlatformRig.End0) * 5 * (kind == PlatformKind.UPRL ? 1 : -1);
        var rig = new PlatformRig(kind, target + away + new Vector3(0, 0, 4));
        rig.Throw();
        Assert.False(rig.Travelling, "travel begins at the next physics step");
        rig.Steps(10);
        // Ten steps of 0.2 cover 2 of the 5 units, which leaves 3, or 0.6 of the offset. The start
        // depth of 4 must be gone as well, because the expected point has depth 0.
        AssertNear(target + away * 0.6f, rig.At);
        Assert.Equal(0f, rig.At.Z);
        Assert.True(rig.Travelling);

        var steps = rig.StepsUntilStanding();
        Assert.InRange(steps, 15, 16); // 3 units left; float sums may leave a sliver for a 16th step
        // Arrival is compared exactly, without tolerance: the platform has to land on the end
        // point itself.
        Assert.Equal(target, rig.At);
        // On the arrival step the flags are cleared before the wheel would turn.
        Assert.Equal((false, false), rig.Wheeling);
        Assert.False(rig.Travelling);
        // The wheel turns in each step of travel but the last. With 15 steps after the first 10
        // that is 24 turns of 2 degrees, 48 in all, negative for UPRL.
        Assert.Equal((10 + steps - 1) * WheelStep * (kind == PlatformKind.UPRL ? -1 : 1), rig.WheelAngle, 3);
        if (rig.Lever is PlatformLr lr) Assert.False(lr.move);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Stop_sound_never_comes_before_the_first_throw_and_then_whenever_the_platform_stands(PlatformKind kind)
    {
        var rig = new PlatformRig(kind);
        // Standing still before any throw must not count as an arrival, so 30 idle steps have to
        // leave both sounds off.
        rig.Steps(30);
        Assert.False(rig.StopSound.ActiveSelf);
        Assert.False(rig.RunSound.ActiveSelf);

        rig.Throw();
        rig.Steps(1);
        Assert.True(rig.RunSound.ActiveSelf);
        Assert.False(rig.StopSound.ActiveSelf);
        rig.StepsUntilStanding();
        Assert.False(rig.RunSound.ActiveSelf);
        Assert.True(rig.StopSound.ActiveSelf);

        rig.Throw();
        rig.Steps(1);
        Assert.False(rig.StopSound.ActiveSelf);
        rig.StepsUntilStanding();
        // The extra steps at rest would start the stop sound again if standing retriggered it; the
        // play counts below then show one play for each of the two arrivals.
        rig.Steps(10);
        Assert.True(rig.StopSound.ActiveSelf);
        Assert.Equal(2, rig.W.Audio.PlayCount("stop"));
        Assert.Equal(2, rig.W.Audio.PlayCount("run"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Cat_entering_again_during_travel_changes_nothing_and_leaving_only_silences_the_lever(PlatformKind kind)
    {
        var rig = new PlatformRig(kind);
        rig.Throw();
        rig.Steps(3);
        rig.Leave();
        Assert.False(rig.Aud.ActiveSelf);
        var at = rig.At;

        // A throw that counted would flip the lever flag to false and switch the lever sound on
        // again. Both stay as they were, and so do the speed and the target.
        rig.Throw();
        Assert.True(rig.LeverFlag);
        Assert.False(rig.Aud.ActiveSelf);
        Assert.Equal(10f, rig.Speed);
        rig.Steps(1);
        // One step still covers 0.2 units, so the second entry neither halts nor speeds up the
        // platform.
        Assert.Equal(StepWay, Vector3.Distance(at, rig.At), 4);
        rig.StepsUntilStanding();
        var first = kind == PlatformKind.UPRL ? 0 : 1;
        Assert.Equal(rig.Ends[first].Transform.Position, rig.At);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void End_point_with_depth_is_never_reached(PlatformKind kind)
    {
        // Travel keeps the platform at depth 0, so its place can never equal an end at depth 1,
        // and arrival is not reported.
        var deep = new Vector3(20, 10, 1);
        var rig = new PlatformRig(kind, end1: deep);
        rig.Throw();
        // UPRL heads for End0 first, which has no depth and can be reached, so it takes a second
        // throw to send it to the deep end.
        if (kind == PlatformKind.UPRL)
        {
            rig.StepsUntilStanding();
            rig.Throw();
        }
        // 500 steps allow 100 units, far more than the 22.4 between the ends, so the platform has
        // long stopped getting closer while speed, flag and running sound stay on.
        rig.Steps(500);
        Assert.Equal(new Vector3(20, 10, 0), rig.At);
        Assert.Equal(10f, rig.Speed);
        Assert.True(rig.Travelling);
        Assert.True(rig.RunSound.ActiveSelf);
        Assert.False(rig.StopSound.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Speed_from_the_scene_data_is_cleared_at_start(PlatformKind kind)
    {
        // The speed is set before the rig's first frame. Ten steps at 10 units a second would
        // cover 2 units, so an unchanged place shows that the value did not survive the start.
        var rig = new PlatformRig(kind, sceneSpeed: 10);
        rig.Steps(10);
        Assert.Equal(new Vector3(7, 3, 0), rig.At);
        Assert.False(rig.RunSound.ActiveSelf);
    }

    [Fact]
    public void Basic_platform_tells_while_it_travels()
    {
        var rig = new PlatformRig(PlatformKind.Lr);
        var lr = (PlatformLr)rig.Lever;
        rig.Throw();
        Assert.True(rig.Aud.ActiveSelf);
        // The move flag is looked at after a physics step, since travel begins there and not in
        // the throw.
        rig.Steps(1);
        Assert.True(lr.move);
        Assert.True(lr.PlatformMove);
        rig.StepsUntilStanding();
        Assert.False(lr.move);
    }

    /// <summary>The private flag <c>not_</c>: set by a throw of this platform's lever, cleared on its arrival.</summary>
    private static bool Thrown(PlatformUpDown p) =>
        (bool)typeof(PlatformUpDown).GetField("not_", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(p)!;

    [Fact]
    public void Partner_platforms_travel_one_at_a_time()
    {
        var rig = new PlatformRig(PlatformKind.UpDown);
        var partner = rig.Partner!;
        var self = (PlatformUpDown)rig.Lever;
        // The flag is private and read by reflection through its name, so renaming the field
        // breaks this test at run time, not when it is built.
        Assert.False(Thrown(self));
        rig.Throw();
        Assert.True(Thrown(self));
        rig.Steps(2);

        // The partner's lever is ignored while this one travels.
        partner.OnTriggerEnter(rig.Cat);
        Assert.Equal(0f, partner.speed);
        Assert.False(partner.aud.ActiveSelf);
        Assert.False(partner.anim.GetBool("Lever"));

        // Whatever sets the partner going, this one's step holds it still.
        var partnerAt = partner.Platform.Transform.Position;
        // Speed and flag are written straight into the partner, going round its lever, to show
        // that the travelling platform's own step resets them and not just the lever check.
        partner.speed = 10;
        partner.PlatformMove = true;
        rig.Steps(5);
        Assert.Equal(0f, partner.speed);
        Assert.False(partner.PlatformMove);
        Assert.Equal(partnerAt, partner.Platform.Transform.Position);

        // Once this one has arrived, the partner's lever works and this one's is ignored in turn.
        rig.StepsUntilStanding();
        Assert.False(Thrown(self));
        partner.OnTriggerEnter(rig.Cat);
        Assert.Equal(10f, partner.speed);
        // The roles are now swapped: the partner is under way, so this lever must leave its own
        // speed at 0.
        rig.Throw();
        Assert.Equal(0f, rig.Speed);
        rig.Steps(1);
        // The partner's ends lie at heights 0 and 20 and its first throw goes to the upper one, so
        // any progress shows as a greater Y.
        Assert.True(partner.Platform.Transform.Position.Y > partnerAt.Y);
    }

    [Fact]
    public void Partner_platforms_wheel_turns_only_while_its_own_throw_is_under_way()
    {
        var rig = new PlatformRig(PlatformKind.UpDown);
        var partner = rig.Partner!;
        rig.Throw();
        rig.StepsUntilStanding();
        var angle = rig.WheelAngle;
        partner.OnTriggerEnter(rig.Cat);
        // The partner has 20 units to go, about 100 steps, so it is still travelling after these
        // 20 and its wheel has turned 40 degrees.
        rig.Steps(20);
        Assert.Equal(angle, rig.WheelAngle);
        Assert.Equal(20 * WheelStep, partner.wh.Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void Platform_UPRL_pauses_while_its_basic_platform_travels_and_resumes_after()
    {
        var rig = new PlatformRig(PlatformKind.UPRL);
        var driver = rig.Driver!;
        rig.Throw();
        rig.Steps(5);
        var pausedAt = rig.At;
        var wheeling = rig.Wheeling;

        driver.Throw();
        // The world is shared, so this steps both platforms. The driver moves first and the UPRL
        // platform is already held in this very step.
        driver.Steps(1);
        var driverSteps = 1;
        // The paused platform keeps its running sound and flags as they were.
        for (; driverSteps < 40; driverSteps++)
        {
            Assert.Equal(pausedAt, rig.At);
            Assert.True(rig.RunSound.ActiveSelf);
            Assert.True(rig.Travelling);
            Assert.Equal(wheeling, rig.Wheeling);
            driver.Steps(1);
        }
        // The basic platform steps first here, so the step in which it arrives is already a step of travel again.
        driver.StepsUntilStanding();
        // Exactly one step of 0.2 has been made at this point, the one in which the driver
        // arrived.
        Assert.Equal(StepWay, Vector3.Distance(pausedAt, rig.At), 4);
        rig.StepsUntilStanding();
        Assert.Equal(PlatformRig.End0, rig.At);
    }

    [Fact]
    public void Paused_platform_UPRL_keeps_turning_its_wheel_the_way_it_was_going()
    {
        // Only the travel step waits for the basic platform; the wheel follows it in every step all the same.
        var rig = new PlatformRig(PlatformKind.UPRL);
        var driver = rig.Driver!;
        rig.Throw();
        rig.Steps(5);
        driver.Throw();
        driver.Steps(1);
        // The angle is taken after the pause has begun, so the 20 degrees expected below come
        // entirely from paused steps. The sign is negative because UPRL is on its first throw.
        var angle = rig.WheelAngle;
        driver.Steps(10);
        Assert.Equal(angle - 10 * WheelStep, rig.WheelAngle, 3);
    }

    [Fact]
    public void Platform_UPRL_thrown_while_its_basic_platform_travels_waits_for_it()
    {
        var rig = new PlatformRig(PlatformKind.UPRL);
        var driver = rig.Driver!;
        driver.Throw();
        driver.Steps(1);
        rig.Throw();
        var at = rig.At;
        // The driver needs far more than 20 steps, so the throw stays pending: no movement, and no
        // running sound, as that comes with the first step of travel.
        rig.Steps(20);
        Assert.Equal(at, rig.At);
        Assert.False(rig.RunSound.ActiveSelf);
        driver.StepsUntilStanding();
        // No second throw is made here; the pending one must carry the platform to its end once
        // the driver stands.
        rig.StepsUntilStanding();
        Assert.Equal(PlatformRig.End0, rig.At);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Only_the_cat_throws_the_lever(PlatformKind kind)
    {
        var rig = new PlatformRig(kind);
        // A collider tagged Box goes through the same handler as the cat, so it is the tag that
        // decides. Speed, lever sound and lever flag together cover all that a throw sets at once.
        var box = Toucher(rig.W, "Box");
        rig.Lever.OnTriggerEnter(box);
        rig.Steps(5);
        Assert.Equal(0f, rig.Speed);
        Assert.False(rig.Aud.ActiveSelf);
        Assert.False(rig.LeverFlag);
    }
}
