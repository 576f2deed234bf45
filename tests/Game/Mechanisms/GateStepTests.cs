using System.Numerics;
using Whiskers.Engine;
using static Whiskers.Game.Tests.Mechanisms.MechFixtures;

namespace Whiskers.Game.Tests.Mechanisms;

/// <summary>The gate step shared by the three controllers: the capped move, the arrival test and the start.</summary>
public class GateStepTests
{
    private static readonly Vector3 Far = new(0, 100, 0);

    /// <summary>Speed per kind and way: button gate 25 both ways, lever 13 both ways, zone 8 open and 13 closed.</summary>
    public static TheoryData<GateKind, bool, float> Speeds() => new()
    {
        { GateKind.Button, true, 25 }, { GateKind.Button, false, 25 },
        { GateKind.Lever, true, 13 }, { GateKind.Lever, false, 13 },
        { GateKind.Zone, true, 8 }, { GateKind.Zone, false, 13 },
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void Gate_slides_along_the_straight_line_at_its_speed(GateKind kind, bool opening, float speed)
    {
        // The target lies off along (3, 4): each step covers speed × step time along that line.
        var target = new Vector3(30, 40, 0);
        var rig = new GateRig(kind, new Vector3(0, 0, 0), opening ? target : Far, opening ? Far : target,
            blocking: opening);
        if (opening) rig.SendOpen(); else rig.SendClosed();
        rig.Steps(3);
        var d = 3 * speed * Step;
        AssertNear(new Vector3(0.6f * d, 0.8f * d, 0), rig.GatePos);
        Assert.Equal(speed, rig.Speed);
    }

    [Theory]
    [InlineData(GateKind.Button)]
    [InlineData(GateKind.Lever)]
    [InlineData(GateKind.Zone)]
    public void Gate_lands_exactly_on_its_point_with_depth_zero_and_stands(GateKind kind)
    {
        var open = new Vector3(10.09f, -4.88f, 0); // 0.15 away: less than one step of the slowest gate
        var rig = new GateRig(kind, new Vector3(10, -5, 7), open, Far);
        rig.SendOpen();
        var steps = rig.StepsUntilStanding();
        Assert.Equal(open, rig.GatePos);
        Assert.Equal(1, steps);
    }

    /// <summary>
    /// The gate's depth is forced to 0 and its x–y lands exactly, so the target's depth is all that is left:
    /// squared distances under 9.9999994e-11 count as arrived, anything more never does.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(9.9e-6f, true)]
    [InlineData(-9.9e-6f, true)]
    [InlineData(1.001e-5f, false)]
    [InlineData(0.5f, false)]
    public void Arrival_uses_the_single_precision_threshold(float targetDepth, bool arrives)
    {
        foreach (var kind in Enum.GetValues<GateKind>())
        {
            var rig = new GateRig(kind, Vector3.Zero, new Vector3(1, 0, targetDepth), Far);
            rig.SendOpen();
            rig.Steps(200);
            Assert.Equal(new Vector3(1, 0, 0), rig.GatePos);
            Assert.Equal(arrives, rig.Speed == 0);
            // A gate that never arrives keeps its speed, its movement sound and its flags.
            Assert.Equal(!arrives, rig.MoveSound.ActiveSelf);
            Assert.Equal(!arrives, rig.Flag("isOpen"));
            Assert.Equal(arrives, rig.StopSound.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(GateKind.Button, true)]
    [InlineData(GateKind.Button, false)]
    [InlineData(GateKind.Lever, true)]
    [InlineData(GateKind.Lever, false)]
    [InlineData(GateKind.Zone, true)]
    public void At_start_no_gate_moves_and_no_sound_plays(GateKind kind, bool blocking)
    {
        var midway = new Vector3(2, 3, 0);
        var rig = new GateRig(kind, midway, new Vector3(2, 10, 0), new Vector3(2, 0, 0), blocking);
        rig.Steps(50);
        Assert.Equal(midway, rig.GatePos);
        Assert.False(rig.MoveSound.ActiveSelf);
        Assert.False(rig.StopSound.ActiveSelf);
        Assert.Equal(0, rig.W.Audio.PlayCount("move"));
        Assert.Equal(0, rig.W.Audio.PlayCount("stop"));
    }
}
