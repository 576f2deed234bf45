/*
 * Checks that one behaviour hears nothing while it is off and everything once it is on again, over
 * seven channels: three frame calls, trigger contacts, pointer, button binding and animation
 * event. Receiver notes the name of each channel that reaches it. The test sets up a source for
 * every channel, pokes them all for 20 frames with the receiver off, then does the same with it
 * on.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;
using Whiskers.Engine.Tests.Animation;

namespace Whiskers.Engine.Tests.Core;

/// <summary>Inactive objects and disabled behaviours receive nothing, on any channel; switched back on, they hear all again.</summary>
public class SilenceTests
{
    public sealed class Receiver : Behaviour
    {
        /// <summary>
        /// A set, because it matters only whether a channel got through and not how often.
        /// </summary>
        public readonly HashSet<string> heard = new();

        public override void Update() => heard.Add("update");
        public override void FixedUpdate() => heard.Add("fixed");
        public override void LateUpdate() => heard.Add("late");
        public override void OnTriggerEnter(Collider other) => heard.Add("trigger");
        /// <summary>
        /// Shares its name with enter: the ball may already be inside when the receiver is switched
        /// on, and then a stay may be all it gets.
        /// </summary>
        public override void OnTriggerStay(Collider other) => heard.Add("trigger");
        public override void OnPointerDown() => heard.Add("pointer");
        public void Clicked() => heard.Add("button");
        public void Ping() => heard.Add("animation");
    }

    public enum Off { BehaviourDisabled, ParentInactive }

    /// <summary>
    /// Must hold exactly the names Receiver writes, since the final check compares the two lists.
    /// </summary>
    private static readonly string[] Channels = { "update", "fixed", "late", "trigger", "pointer", "button", "animation" };

    [Theory]
    [InlineData(Off.BehaviourDisabled)]
    [InlineData(Off.ParentInactive)]
    public void Nothing_reaches_it_until_it_is_on_again(Off how)
    {
        var tw = new TestWorld();
        // The clip loops every 0.1 s with its event at 0.05 s. Twenty frames last about 0.33 s, so
        // the event comes round several times.
        var controller = new AnimatorControllerBuilder("tick")
            .State("tick", AnimationFixtures.Clip(0.1f, c => c.Event(0.05f, "Ping"), loop: true, name: "tick"))
            .Build();
        var receiver = new Receiver();
        var parent = TestWorld.Make("holder", Vector3.Zero);
        var obj = TestWorld.MakeChild(parent, "receiver", Vector3.Zero,
            receiver, new BoxCollider { size = new Vector2(10, 10), isTrigger = true }, new Animator { controller = controller });
        tw.World.Add(parent);
        tw.Add("ball", new PhysicsBody { gravityScale = 0, allowSleep = false }, new CircleCollider { radius = 1 });
        // The button sits on an object of its own that stays on, so its clicks go out even while
        // the bound receiver is off.
        var button = new UiButton();
        button.onClick.Add(new MethodBinding(obj, nameof(Receiver.Clicked)));
        tw.Add("button", button);
        // Here only the receiver is off; the collider and the animator on the same object go on
        // working. In the other case the whole object goes silent through its parent.
        if (how == Off.BehaviourDisabled) receiver.enabled = false;
        else parent.SetActive(false);

        void Poke(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                tw.Input.PointerDown(obj);
                tw.Input.ClickButton(button);
                tw.Frame();
            }
        }

        Poke(20);
        Assert.Empty(receiver.heard);
        Assert.Empty(tw.Errors);

        if (how == Off.BehaviourDisabled) receiver.enabled = true;
        else parent.SetActive(true);
        Poke(20);
        // Both sides are sorted because a set promises no order.
        Assert.Equal(Channels.OrderBy(c => c), receiver.heard.OrderBy(c => c));
    }
}
