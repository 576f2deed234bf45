/*
 * Drives ButtGattEasy and SimpleGate through their trigger callbacks and then through counted
 * physics steps, comparing the height reached with speed times Step. The Rig places one of them
 * between an upper and a lower point, with a cat two units above it and a box collider to press
 * with. A callback sets the pressed or released state, and the steps that follow carry out the
 * travel, so the tests call the trigger first and step afterwards. Other tests follow the cat's
 * parent, which is how a button carries it.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;
using static Whiskers.Game.Tests.Mechanisms.MechFixtures;

namespace Whiskers.Game.Tests.Mechanisms;

/// <summary>The two floor buttons: their travel between heights and how they carry the cat.</summary>
public class ButtonTests
{
    private const float Top = 0, Bottom = -5;

    private sealed class Rig
    {
        public readonly TestWorld W = new();
        public readonly SceneObject Button;
        public readonly TrigLever Lever;
        public readonly Collider Cat, Box;

        public Rig(Behaviour button, float startY = Top)
        {
            Lever = new TrigLever();
            W.Add("Lever", Lever);
            // The lever's own behaviour is switched off; the test that depends on Blocking sets it
            // by hand.
            Lever.enabled = false;
            var up = Point(W, "Up", new Vector3(0, Top, 0));
            var down = Point(W, "Down", new Vector3(0, Bottom, 0));
            // Each kind gets just the references it is tested with: the easy button has no lower
            // point, its rise depends on the lever, and the simple gate travels between both
            // points.
            switch (button)
            {
                case ButtGattEasy easy: easy.pointsUp = up; easy.lever = Lever; break;
                case SimpleGate simple: simple.pointsUp = up; simple.pointsDown = down; break;
            }
            Button = W.Add("Button", new Vector3(3, startY, 0), button);
            // The cat stands 2 above the button, the gap the carrying test expects to find again
            // after the button has sunk.
            Cat = Toucher(W, "Player", new Vector3(3, startY + 2, 0));
            Box = Toucher(W, "Box");
            W.Frame();
        }

        public float Y => Button.Transform.Position.Y;
    }

    [Fact]
    public void Easy_button_keeps_sinking_while_pressed_with_no_lower_limit()
    {
        var button = new ButtGattEasy();
        var rig = new Rig(button);
        // One stay call is enough for all 100 steps: the press lasts until something changes it,
        // so the expected height is simply 100 steps of travel below Top.
        button.OnTriggerStay(rig.Cat);
        rig.W.PhysicsSteps(100);
        Assert.Equal(Top - 100 * ButtGattEasy.Speed * Step, rig.Y, 3);
        Assert.True(rig.Y < Bottom);
    }

    [Fact]
    public void Easy_button_under_a_box_is_held_but_does_not_move()
    {
        var button = new ButtGattEasy();
        var rig = new Rig(button, startY: -2);
        button.OnTriggerStay(rig.Box);
        rig.W.PhysicsSteps(20);
        // A box counts as pressing, yet leaves the speed at 0, so the height can be compared
        // exactly after 20 steps.
        Assert.True(button.Pressing);
        Assert.Equal(0f, button.speed);
        Assert.Equal(-2f, rig.Y);
    }

    /// <summary>Released, the easy button rises back to its rest height only while the lever blocks.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Easy_button_released_rises_only_while_the_lever_blocks(bool blocking)
    {
        var button = new ButtGattEasy();
        var rig = new Rig(button, startY: -3.2f);
        rig.Lever.Blocking = blocking;
        // Exit is called without an earlier enter or stay, so the release alone has to start the
        // rise from -3.2, and the lever alone decides whether it happens.
        button.OnTriggerExit(rig.Cat);
        rig.W.PhysicsSteps(100);
        if (blocking)
        {
            // It may overshoot the rest height by less than one step.
            Assert.InRange(rig.Y, Top, Top + ButtGattEasy.Speed * Step);
        }
        else Assert.Equal(-3.2f, rig.Y);
    }

    [Fact]
    public void Simple_gate_sinks_to_its_bottom_and_rises_back_to_its_top()
    {
        var button = new SimpleGate();
        var rig = new Rig(button);
        button.OnTriggerStay(rig.Cat);
        rig.W.PhysicsSteps(1);
        Assert.Equal(Top - SimpleGate.SinkSpeed * Step, rig.Y, 4);
        rig.W.PhysicsSteps(200);
        // The gate may pass Bottom by up to one step, because its travel is made in whole steps;
        // the range would fail if it kept sinking for the remaining steps.
        Assert.InRange(rig.Y, Bottom - SimpleGate.SinkSpeed * Step, Bottom);

        button.OnTriggerExit(rig.Cat);
        rig.W.PhysicsSteps(1);
        Assert.Equal(SimpleGate.RiseSpeed, button.speed);
        rig.W.PhysicsSteps(200);
        Assert.InRange(rig.Y, Top, Top + SimpleGate.RiseSpeed * Step);
    }

    [Theory]
    [InlineData(typeof(ButtGattEasy))]
    [InlineData(typeof(SimpleGate))]
    public void Button_takes_the_cat_as_a_child_where_it_stands_and_lets_it_go(Type kind)
    {
        // Attributes can carry a Type but not an instance, so the button is created here, which
        // requires a public parameterless constructor on both kinds.
        var button = (Behaviour)Activator.CreateInstance(kind)!;
        var rig = new Rig(button);
        var cat = rig.Cat.Owner;
        var at = cat.Transform.Position;

        button.OnTriggerEnter(rig.Cat);
        Assert.Same(rig.Button, cat.Parent);
        // Position is compared before and after the parent changes: taking the cat as a child must
        // not shift it in the world, although the button stands at x 3.
        Assert.Equal(at, cat.Transform.Position);

        button.OnTriggerStay(rig.Cat);
        rig.W.PhysicsSteps(10);
        Assert.Equal(rig.Y + 2, cat.Transform.Position.Y, 4);

        var carried = cat.Transform.Position;
        button.OnTriggerExit(rig.Cat);
        Assert.Null(cat.Parent);
        Assert.Equal(carried, cat.Transform.Position);
    }

    [Fact]
    public void Simple_gate_takes_the_cat_back_in_every_step_it_stays()
    {
        var button = new SimpleGate();
        var rig = new Rig(button);
        button.OnTriggerEnter(rig.Cat);
        // Detaches the cat by hand while it is still on the gate, so that the parent found
        // afterwards can come only from the stay call.
        rig.Cat.transform.SetParent(null);
        button.OnTriggerStay(rig.Cat);
        Assert.Same(rig.Button, rig.Cat.Owner.Parent);
    }

    [Fact]
    public void Only_the_cat_and_boxes_press_a_button()
    {
        var easy = new ButtGattEasy();
        var rig = new Rig(easy);
        // The Rig wires up one button only, so this second one gets its points here. Both are the
        // easy button's object, which is enough because no physics steps follow.
        var simple = new SimpleGate { pointsUp = rig.Button, pointsDown = rig.Button };
        rig.W.Add("Simple", simple);
        rig.W.Frame();
        var wolf = Toucher(rig.W, "Wolf");
        foreach (var b in new Behaviour[] { easy, simple })
        {
            b.OnTriggerEnter(wolf);
            b.OnTriggerStay(wolf);
        }
        Assert.False(easy.Pressing);
        Assert.False(simple.Pressing);
        Assert.Null(wolf.Owner.Parent);
        // The simple button does not count boxes.
        simple.OnTriggerStay(rig.Box);
        Assert.False(simple.Pressing);
    }
}
