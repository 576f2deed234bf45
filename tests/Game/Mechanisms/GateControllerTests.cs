/*
 * Drives the button, lever and zone gate controllers through their trigger handlers and checks
 * where the gate goes, which flags and sounds accompany it, and when it stands still. A GateRig
 * supplies the controller with a gate and its two end points. A test sends the gate by the cat's
 * contact, through SendOpen and SendClosed or by calling a handler itself, and then advances
 * physics steps to let it move. A step is 0.02 seconds, so a speed of 25 gives 0.5 units a step.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;
using static Whiskers.Game.Tests.Mechanisms.MechFixtures;

namespace Whiskers.Game.Tests.Mechanisms;

/// <summary>Flags, kill zone and sounds of the three gate controllers, and what sends each gate where.</summary>
public class GateControllerTests
{
    private static readonly Vector3 Open = new(0, 10, 0), Closed = new(0, 0, 0), Midway = new(0, 5, 0);

    public static TheoryData<GateKind, bool> KindsAndWays() => new()
    {
        { GateKind.Button, true }, { GateKind.Button, false },
        { GateKind.Lever, true }, { GateKind.Lever, false },
        { GateKind.Zone, true }, { GateKind.Zone, false },
    };

    [Theory]
    [MemberData(nameof(KindsAndWays))]
    public void While_sliding_the_flags_show_the_way_and_the_movement_sound_plays(GateKind kind, bool opening)
    {
        // A lever flips on contact, so it must start blocking to open its gate and unblocked to
        // close it; SendOpen and SendClosed assert that. For the button gate, SendClosed sets the
        // block itself.
        var rig = new GateRig(kind, Midway, Open, Closed, blocking: opening);
        if (opening) rig.SendOpen(); else rig.SendClosed();
        // Two steps keep the gate under way: even at 25 a second it covers 1 of the 5 units to
        // either end.
        rig.Steps(2);

        Assert.Equal(opening, rig.Flag("isOpen"));
        Assert.Equal(!opening, rig.Flag("isClose"));
        Assert.Equal(!opening, rig.Resp.ActiveSelf);
        Assert.True(rig.MoveSound.ActiveSelf);
        Assert.False(rig.StopSound.ActiveSelf);
        Assert.True(rig.W.Audio.IsClipPlaying("move"));
        if (kind == GateKind.Lever)
        {
            Assert.Equal(opening, rig.Gat.GetBool("isOpen"));
            Assert.Equal(!opening, rig.Gat.GetBool("isClose"));
        }
    }

    [Theory]
    [MemberData(nameof(KindsAndWays))]
    public void On_arrival_the_gate_flags_clear_and_the_stop_sound_plays(GateKind kind, bool opening)
    {
        var rig = new GateRig(kind, Midway, Open, Closed, blocking: opening);
        if (opening) rig.SendOpen(); else rig.SendClosed();
        rig.StepsUntilStanding();
        // The extra steps come after arrival, so a sound restarted by a standing gate would push
        // the counts above 1.
        rig.Steps(5);

        Assert.Equal(opening ? Open : Closed, rig.GatePos);
        Assert.False(rig.Flag("isOpen"));
        Assert.False(rig.Flag("isClose"));
        Assert.Equal(!opening, rig.Resp.ActiveSelf);
        Assert.False(rig.MoveSound.ActiveSelf);
        Assert.True(rig.StopSound.ActiveSelf);
        Assert.Equal(1, rig.W.Audio.PlayCount("move"));
        Assert.Equal(1, rig.W.Audio.PlayCount("stop"));
        if (kind == GateKind.Lever)
        {
            // The lever's second gate animator keeps the way it was sent.
            Assert.Equal(opening, rig.Gat.GetBool("isOpen"));
            Assert.Equal(!opening, rig.Gat.GetBool("isClose"));
        }
    }

    [Fact]
    public void Cat_walking_into_the_lever_twice_sends_its_gate_to_each_end_in_turn()
    {
        var rig = new GateRig(GateKind.Lever, Open, Open, Closed, blocking: false);
        var lever = rig.Lever;

        lever.OnTriggerEnter(rig.Cat);
        Assert.True(lever.Blocking);
        Assert.True(rig.LeverAnim.GetBool("Lever"));
        Assert.True(lever.aud.ActiveSelf);
        Assert.Equal(TrigLever.Speed, lever.speedGatt);
        // Leaving silences the lever's own sound, but the gate goes on to its point.
        lever.OnTriggerExit(rig.Cat);
        Assert.False(lever.aud.ActiveSelf);
        var steps = rig.StepsUntilStanding();
        Assert.Equal(Closed, rig.GatePos);
        // 10 units at 13 a second in steps of 0.02 is 38.46 steps; the cast gives 38, and the
        // shortened last step makes 39, the upper bound.
        Assert.InRange(steps, (int)(10 / (13 * Step)), (int)(10 / (13 * Step)) + 1);

        lever.OnTriggerEnter(rig.Cat);
        Assert.False(lever.Blocking);
        Assert.False(rig.LeverAnim.GetBool("Lever"));
        rig.StepsUntilStanding();
        Assert.Equal(Open, rig.GatePos);
    }

    /// <summary>Pressing opens the button gate; releasing closes it only while the lever blocks.</summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Button_gate_released_closes_only_while_the_lever_blocks(bool blocking, bool staysOpen)
    {
        var rig = new GateRig(GateKind.Button, Closed, Open, Closed, blocking);
        var gate = (ButtGattLever)rig.Controller;
        gate.OnTriggerStay(rig.Cat);
        Assert.True(gate.GattesOpen);
        rig.StepsUntilStanding();
        Assert.Equal(Open, rig.GatePos);

        gate.OnTriggerExit(rig.Cat);
        Assert.False(gate.GattesOpen);
        // 100 steps at 0.5 units would cover 50, five times the way, so a gate still open here has
        // not merely been slow.
        rig.Steps(100);
        Assert.Equal(staysOpen ? Open : Closed, rig.GatePos);
    }

    [Fact]
    public void Button_gate_with_the_lever_open_skips_its_whole_step()
    {
        var rig = new GateRig(GateKind.Button, Midway, Open, Closed, blocking: false);
        var gate = (ButtGattLever)rig.Controller;
        gate.OnTriggerStay(rig.Cat);
        // Two steps take the gate from 5 to 6. The exit then clears the open request while the
        // lever is unblocked, the combination in which the controller does nothing.
        rig.Steps(2);
        gate.OnTriggerExit(rig.Cat);
        var at = rig.GatePos;
        rig.Steps(20);

        // Nothing runs: the gate stands where it was with the speed it was given, the open flags and the movement
        // sound stay as the last step left them, and the stop sound never comes.
        Assert.Equal(at, rig.GatePos);
        Assert.Equal(ButtGattLever.Speed, gate.speedGatt);
        Assert.True(rig.Flag("isOpen"));
        Assert.True(rig.MoveSound.ActiveSelf);
        Assert.False(rig.StopSound.ActiveSelf);
        Assert.False(rig.Resp.ActiveSelf);

        // The lever blocking again lets the step run: the gate closes with the speed it kept.
        rig.Lever.Blocking = true;
        rig.Steps(1);
        // One step at the kept speed: 6 - 0.5 = 5.5.
        AssertNear(at - new Vector3(0, ButtGattLever.Speed * Step, 0), rig.GatePos);
        Assert.True(rig.Flag("isClose"));
        Assert.True(rig.Resp.ActiveSelf);
    }

    [Fact]
    public void Box_on_the_button_holds_the_gate_open_and_its_leaving_releases_nothing()
    {
        var rig = new GateRig(GateKind.Button, Closed, Open, Closed, blocking: true);
        var gate = (ButtGattLever)rig.Controller;
        gate.OnTriggerStay(rig.Box);
        Assert.True(gate.GattesOpen);
        Assert.Equal(ButtGattLever.Speed, gate.speedGatt);
        rig.StepsUntilStanding();
        // The box's exit is ignored, unlike the cat's: the 50 steps that follow would be enough to
        // close the 10 units if it had released the gate.
        gate.OnTriggerExit(rig.Box);
        rig.Steps(50);
        Assert.Equal(Open, rig.GatePos);
        Assert.True(gate.GattesOpen);
    }

    [Fact]
    public void Zone_gate_opens_while_the_cat_stays_and_closes_behind_it()
    {
        var rig = new GateRig(GateKind.Zone, Closed, Open, Closed);
        var zone = (TrigOpenSimpleGat)rig.Controller;
        for (var i = 0; i < 10; i++)
        {
            // The contact is repeated before each step, the way a physics engine reports a cat
            // that stays in the zone.
            zone.OnTriggerStay(rig.Cat);
            rig.Steps(1);
        }
        // Ten steps at 8 a second give 10 * 8 * 0.02 = 1.6; the one closing step after the exit
        // takes off 13 * 0.02 = 0.26 and leaves 1.34.
        AssertNear(new Vector3(0, 10 * TrigOpenSimpleGat.OpenSpeed * Step, 0), rig.GatePos);
        zone.OnTriggerExit(rig.Cat);
        rig.Steps(1);
        AssertNear(new Vector3(0, (10 * TrigOpenSimpleGat.OpenSpeed - TrigOpenSimpleGat.CloseSpeed) * Step, 0), rig.GatePos);
        rig.StepsUntilStanding();
        Assert.Equal(Closed, rig.GatePos);
    }

    [Theory]
    [InlineData(GateKind.Button)]
    [InlineData(GateKind.Lever)]
    [InlineData(GateKind.Zone)]
    public void Other_tags_move_no_gate(GateKind kind)
    {
        // From midway the gate could go either way, so a wrong reaction in any of the three
        // handlers would show; the lever starts blocking by the rig's default.
        var rig = new GateRig(kind, Midway, Open, Closed);
        var stranger = Toucher(rig.W, "Wolf");
        rig.Controller.OnTriggerEnter(stranger);
        rig.Controller.OnTriggerStay(stranger);
        rig.Controller.OnTriggerExit(stranger);
        rig.Steps(20);
        Assert.Equal(Midway, rig.GatePos);
        Assert.Equal(0f, rig.Speed);
        Assert.True(rig.Lever.Blocking);
    }

    [Fact]
    public void Standing_gate_does_not_restart_its_movement_sound_every_step()
    {
        var rig = new GateRig(GateKind.Zone, Closed, Open, Closed);
        rig.SendOpen();
        rig.StepsUntilStanding();
        // The gate stands for two more seconds, in which the movement sound must be neither
        // started nor stopped again.
        rig.Steps(100);
        Assert.Equal(1, rig.W.Audio.PlayCount("move"));
        Assert.Equal(1, rig.W.Audio.StopCount("move"));
    }
}
