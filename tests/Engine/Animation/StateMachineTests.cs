/*
 * Checks how an Animator moves through the states of its controller. Many tests build the small
 * Walker controller, put an animator into a TestWorld, set parameters or call Play, then step
 * frames and read CurrentState and NormalizedTime. Setting a parameter only records a value, and
 * the transition it allows is taken by a later frame, while Play switches at once. A frame lasts
 * 1/60 s at normal time scale, so the frame counts follow from the clip lengths and must be
 * recounted when a length changes. ParameterNameTests covers how a controller finds parameters by
 * name.
 */
using Whiskers.Engine;
using Whiskers.Engine.Testing;
using static Whiskers.Engine.Tests.Animation.AnimationFixtures;

namespace Whiskers.Engine.Tests.Animation;

public class StateMachineTests
{
    /// <summary>
    /// The first state added, "idle", is the default. "jump" and "land" leave on their own at the
    /// end of their clips, so a trigger leads back to "idle" after 0.5 s + 0.25 s. "dead" has no
    /// clip and no way out. Tests that stay long in "idle" pass a longer or looping clip for it.
    /// </summary>
    private static AnimatorController Walker(float idleLength = 0.5f, bool idleLoops = false) =>
        new AnimatorControllerBuilder("walker")
            .Bool("Run").Trigger("Trig").Trigger("Deatch")
            .State("idle", Clip(idleLength, loop: idleLoops, name: "idle"))
            .State("run", Clip(1, loop: true, name: "run"))
            .State("jump", Clip(0.5f, name: "jump"))
            .State("land", Clip(0.25f, name: "land"))
            .State("dead")
            .Transition("idle", "run", t => t.IfTrue("Run"))
            .Transition("run", "idle", t => t.IfFalse("Run"))
            .Transition("idle", "jump", t => t.OnTrigger("Trig"))
            .Transition("jump", "land", t => t.ExitTime(1))
            .Transition("land", "idle", t => t.ExitTime(1))
            .AnyState("dead", t => t.OnTrigger("Deatch"))
            .Build();

    [Fact]
    public void Starts_in_the_default_state_and_follows_bools_both_ways()
    {
        var tw = new TestWorld();
        var (_, _, anim) = tw.Animated(Walker());
        Assert.Equal("idle", anim.CurrentState);

        anim.SetBool("Run", true);
        Assert.True(anim.GetBool("Run"));
        // One frame is enough here because these transitions carry no exit time: "run" is entered
        // although only 1/60 s of the 0.5 s idle clip has passed.
        tw.Frame();
        Assert.True(anim.IsInState("run"));

        anim.SetBool("Run", false);
        tw.Frame();
        Assert.Equal("idle", anim.CurrentState);
    }

    [Fact]
    public void Exit_time_waits_for_the_end_of_the_clip()
    {
        var tw = new TestWorld();
        var (_, _, anim) = tw.Animated(Walker());
        anim.SetTrigger("Trig");
        tw.Frame();
        Assert.Equal("jump", anim.CurrentState);

        // The entering frame already advances the state; 0.5 s at 1/60 s ends with the 30th frame in "jump",
        // and the transition is taken by the update after it.
        tw.Frame(28);
        // 29 frames have now counted for "jump": 29/60 s of 0.5 s is about 0.967.
        Assert.Equal("jump", anim.CurrentState);
        Assert.True(anim.NormalizedTime < 1);
        tw.Frame();
        Assert.Equal("jump", anim.CurrentState);
        // After 30 frames the sum of the float steps may fall a hair short of 1, hence the bound
        // of 0.999.
        Assert.True(anim.NormalizedTime >= 0.999f);
        tw.Frame();
        Assert.Equal("land", anim.CurrentState);
    }

    [Fact]
    public void Exit_time_on_a_looping_clip_waits_for_the_next_crossing()
    {
        // "run" loops every second; the way out waits for the half of a pass with "Run" false.
        var controller = new AnimatorControllerBuilder("loop").Bool("Run", true)
            .State("run", Clip(1, loop: true, name: "run")).State("stop")
            .Transition("run", "stop", t => t.IfFalse("Run").ExitTime(0.5f))
            .Build();
        var tw = new TestWorld();
        var (_, _, anim) = tw.Animated(controller);
        // 40 frames are about 0.67 s, so the first half-way point has passed while "Run" was still
        // true and cannot serve later.
        tw.Frame(40);
        anim.SetBool("Run", false);
        tw.Frame(48); // 1.47 s: past 0.5 but before 1.5
        Assert.Equal("run", anim.CurrentState);
        // This makes 91 frames. The crossing at 1.5 s falls on frame 90, and the update after it
        // takes the transition.
        tw.Frame(3);
        Assert.Equal("stop", anim.CurrentState);
    }

    [Fact]
    public void Triggers_are_consumed_only_by_the_transition_that_uses_them()
    {
        var tw = new TestWorld();
        var (_, _, anim) = tw.Animated(Walker());
        anim.SetBool("Run", true);
        tw.Frame();
        // In "run" no transition uses "Trig": it stays set.
        anim.SetTrigger("Trig");
        tw.Frame(5);
        Assert.Equal("run", anim.CurrentState);
        Assert.True(anim.IsTriggerSet("Trig"));

        // Back in "idle" the waiting trigger starts the jump and is used up.
        anim.SetBool("Run", false);
        // Only one transition is taken in a frame: this one leads from "run" to "idle", and the
        // trigger has to wait for the next.
        tw.Frame();
        Assert.Equal("idle", anim.CurrentState);
        tw.Frame();
        Assert.Equal("jump", anim.CurrentState);
        Assert.False(anim.IsTriggerSet("Trig"));

        anim.SetTrigger("Trig");
        // A trigger can also be withdrawn by hand before any update has seen it.
        anim.ResetTrigger("Trig");
        Assert.False(anim.IsTriggerSet("Trig"));
    }

    [Theory]
    [InlineData("idle")]
    [InlineData("run")]
    [InlineData("jump")]
    public void Any_state_transition_leaves_every_state(string from)
    {
        var tw = new TestWorld();
        var (_, _, anim) = tw.Animated(Walker());
        // Play puts the animator straight into the state under test, whether or not transitions
        // lead there, and the frame after it lets that state run before the trigger arrives.
        anim.Play(from);
        tw.Frame();
        anim.SetTrigger("Deatch");
        tw.Frame();
        Assert.Equal("dead", anim.CurrentState);
        Assert.False(anim.IsTriggerSet("Deatch"));
    }

    /// <summary>
    /// The clip lasts 2 s. Without self transitions the 60 frames run on, giving 60/60/2 = 0.5.
    /// With them the 60th frame restarts "hurt" and already counts for it, giving 1/60/2, about
    /// 0.008.
    /// </summary>
    [Theory]
    [InlineData(false, 60)]
    [InlineData(true, 1)]
    public void Any_state_to_self_restarts_only_when_allowed(bool toSelf, int framesSinceEntry)
    {
        var controller = new AnimatorControllerBuilder("loop")
            .Trigger("Hit")
            .State("hurt", Clip(2, name: "hurt"))
            .AnyState("hurt", t => t.OnTrigger("Hit").CanTransitionToSelf(toSelf))
            .Build();
        var tw = new TestWorld();
        var (_, _, anim) = tw.Animated(controller);
        tw.Frame(59);
        anim.SetTrigger("Hit");
        tw.Frame();
        Assert.Equal("hurt", anim.CurrentState);
        Assert.Equal(framesSinceEntry / 60f / 2f, anim.NormalizedTime, 3);
        // A transition that is refused does not use up its trigger.
        Assert.Equal(!toSelf, anim.IsTriggerSet("Hit"));
    }

    [Fact]
    public void Play_switches_at_once_restarts_and_gives_the_played_state_its_first_frame()
    {
        var tw = new TestWorld();
        var (_, _, anim) = tw.Animated(Walker());
        anim.SetBool("Run", true);
        anim.Play("land");
        Assert.Equal("land", anim.CurrentState);
        Assert.Equal(0, anim.NormalizedTime);

        // "Run" would lead idle away at once, but "land" gets its own frames first.
        tw.Frame(3);
        Assert.Equal("land", anim.CurrentState);
        // Playing the state that is already current still rewinds it.
        anim.Play("land");
        Assert.Equal(0, anim.NormalizedTime);
    }

    [Fact]
    public void Unknown_names_log_one_error_each_and_change_nothing()
    {
        var tw = new TestWorld();
        var (_, _, anim) = tw.Animated(Walker());
        // Three rounds of four bad calls make twelve requests but must leave four log entries, so
        // a mistake repeated in each frame does not flood the log.
        for (var i = 0; i < 3; i++)
        {
            anim.SetBool("Runn", true);
            anim.SetTrigger("Nope");
            anim.Play("flying");
            anim.SetBool("Trig", true); // a trigger is not a bool
        }
        // This read of an unknown name comes before the errors are counted, so it must give false
        // without adding a fifth.
        Assert.False(anim.GetBool("Runn"));
        Assert.Equal("idle", anim.CurrentState);
        var errors = tw.Errors.ToList();
        Assert.Equal(4, errors.Count);
        Assert.Contains(errors, e => e.Contains("no bool parameter 'Runn'"));
        Assert.Contains(errors, e => e.Contains("no trigger 'Nope'"));
        Assert.Contains(errors, e => e.Contains("no state 'flying'"));
        Assert.Contains(errors, e => e.Contains("no bool parameter 'Trig'"));
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_animators_but_not_unscaled_ones()
    {
        var tw = new TestWorld();
        var (_, _, anim) = tw.Animated(Walker());
        var (_, _, menu) = tw.Animated(Walker(), "menu");
        menu.unscaledTime = true;
        // Six frames stay well inside the 0.5 s of "idle", so the time noted next is partway
        // through the clip and any further advance would show.
        tw.Frame(6);
        var before = anim.NormalizedTime;

        tw.Time.TimeScale = 0;
        anim.SetBool("Run", true);
        menu.SetBool("Run", true);
        tw.Frame(10);
        // A frozen animator does not look at its transitions either: "Run" is recorded but has no
        // effect until time moves again.
        Assert.Equal(before, anim.NormalizedTime);
        Assert.Equal("idle", anim.CurrentState);
        Assert.Equal("run", menu.CurrentState);

        tw.Time.TimeScale = 1;
        tw.Frame();
        Assert.Equal("run", anim.CurrentState);
    }

    [Fact]
    public void Only_active_objects_with_enabled_animators_advance_and_reactivation_starts_over()
    {
        var tw = new TestWorld();
        var (obj, _, anim) = tw.Animated(Walker(idleLength: 1, idleLoops: true));
        tw.Frame(30);
        var t = anim.NormalizedTime;

        anim.enabled = false;
        tw.Frame(10);
        Assert.Equal(t, anim.NormalizedTime);
        anim.enabled = true;

        // Play has set the time to 0, and the ten inactive frames must leave it there.
        // Reactivation then gives up "jump" for the default state without needing a frame.
        anim.Play("jump");
        obj.SetActive(false);
        tw.Frame(10);
        Assert.Equal(0, anim.NormalizedTime);
        obj.SetActive(true);
        Assert.Equal("idle", anim.CurrentState);
    }

    [Fact]
    public void Without_a_controller_the_animator_records_what_it_is_told()
    {
        var tw = new TestWorld();
        var anim = new Animator();
        tw.Add("plain", anim);
        anim.SetBool("Run", true);
        anim.SetTrigger("Trig");
        // With no controller there is no list of states or parameters to check against, so any
        // name is accepted without an error.
        anim.Play("up1");
        tw.Frame();
        Assert.True(anim.GetBool("Run"));
        Assert.True(anim.IsTriggerSet("Trig"));
        Assert.True(anim.IsInState("up1"));
        Assert.Empty(tw.Errors);

        // A controller set later takes over the values it knows.
        anim.controller = Walker();
        Assert.True(anim.GetBool("Run"));
        Assert.True(anim.IsTriggerSet("Trig"));
        // The played "up1" is unknown to Walker, so the default state is used. No frame has run
        // yet, which is why the carried-over "Run" has not led on to "run".
        Assert.Equal("idle", anim.CurrentState);
    }
}

/// <summary>Parameters are found by name however the name was made: a literal, a name built at run time, a name read from a file.</summary>
public class ParameterNameTests
{
    /// <summary>
    /// Runs the same checks on a controller parsed from text and one built in code. The index
    /// follows the order of declaration, so both must declare the parameters in the same order.
    /// </summary>
    [Fact]
    public void A_parameter_is_found_by_a_literal_a_built_and_a_read_name()
    {
        const string yaml = """
            parameters:
              isOpen: bool
              isClose: bool
              Hit: trigger
            states:
              idle: {}
            """;
        var fromFile = AnimatorControllerReader.Parse(yaml, "gate.yaml");
        var inCode = new AnimatorControllerBuilder("gate").Bool("isOpen").Bool("isClose").Trigger("Hit").State("idle").Build();
        foreach (var controller in new[] { fromFile, inCode })
        {
            // Concat makes a new string object at run time, so a lookup comparing references
            // instead of characters would miss it.
            var built = string.Concat("is", new string('C', 1), "lose");
            Assert.Equal(0, controller.ParameterIndex("isOpen"));
            Assert.Equal(1, controller.ParameterIndex(built));
            Assert.Equal(2, controller.ParameterIndex(new string("Hit".AsSpan())));
            // Names are case-sensitive, and one that is not found gives -1.
            Assert.Equal(-1, controller.ParameterIndex("isopen"));
            var anim = new Animator { controller = controller };
            new Whiskers.Engine.Testing.TestWorld().Add("gate", anim);
            anim.SetBool(built, true);
            Assert.True(anim.GetBool("isClose"));
            Assert.False(anim.GetBool("isOpen"));
        }
    }
}
