/*
 * Feeds simulated pointer and key input to a cat rig and checks the flags, sounds and button state
 * that come out. Frozen builds a rig with time stopped, and WithKeyboard adds a Player component
 * wired to the cat's controller on top of it. Input only queues up on the world until Frame runs,
 * so each test sets the input, runs a frame, then asserts.
 */
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Game.Tests.Player;

public class TouchAndKeyboardTests
{
    /// <summary>
    /// The first row sets no flag and expects the roll; each other row sets one flag and expects
    /// none. The strings are names handed to Set, so respelling one here alone would address a
    /// different flag.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Run")]
    [InlineData("jump")]
    [InlineData("Climb")]
    [InlineData("MovingUp")]
    [InlineData("rev")]
    [InlineData("isBoxChech")]
    [InlineData("isWater")]
    [InlineData("isGroundedChek")]
    [InlineData("Deatch")]
    public void Touch_rolls_only_the_idle_cat_and_release_always_stops(string busy)
    {
        var cat = Frozen();
        if (busy != "") cat.Set(busy, true);
        cat.W.Input.PointerDown(cat.Cat);
        cat.W.Frame();
        var idle = busy == "";
        Assert.Equal(idle, cat.Flag("roll"));
        Assert.Equal(idle, cat.SoundOn(0));

        // Forced on by hand because a busy cat never started rolling; without this the release
        // checks would pass with nothing to stop.
        cat.Anim.SetBool("roll", true);
        cat.Sounds[0].SetActive(true);
        cat.W.Input.PointerUp(cat.Cat);
        cat.W.Frame();
        Assert.False(cat.Flag("roll"));
        Assert.False(cat.SoundOn(0));
    }

    // Time stands still: no physics step re-senses the flags these tests set; frames, input and updates go on.
    private static CatRig Frozen()
    {
        var cat = new CatRig(new TestWorld());
        cat.W.Time.TimeScale = 0;
        return cat;
    }

    private static CatRig WithKeyboard()
    {
        var cat = Frozen();
        // The full name is needed: inside this namespace a bare Player means the namespace
        // Tests.Player, not the component.
        cat.W.Add("Keyboard", new Whiskers.Game.Player { play = cat.Pc });
        // Set by hand because no physics step runs to sense the ground, and the space bar tests
        // need a grounded cat.
        cat.Set("isGrounded", true);
        return cat;
    }

    [Fact]
    public void D_wins_over_a()
    {
        var cat = WithKeyboard();
        cat.W.Hold(Key.A);
        cat.W.Hold(Key.D);
        cat.W.Frame();
        Assert.True(cat.Get("RunRight"));
        Assert.False(cat.Get("RunLeft"));
    }

    [Fact]
    public void Held_key_repeats_the_press_every_frame()
    {
        var cat = WithKeyboard();
        cat.W.Hold(Key.D);
        cat.W.Frame();
        cat.Pc.Run = false; // a stop zone clears the run; the held key presses again
        // No new Hold comes before this frame, so code reacting only to the moment of the press
        // would leave Run false.
        cat.W.Frame();
        Assert.True(cat.Pc.Run);
    }

    [Fact]
    public void Release_frame_skips_the_space_bar()
    {
        var cat = WithKeyboard();
        cat.W.Hold(Key.A);
        cat.W.Frame();
        Assert.True(cat.Get("RunLeft"));
        cat.W.Release(Key.A);
        // Space goes down in the same frame A comes up. The cat is grounded, so only the
        // direction's release keeps the jump from starting.
        cat.W.Hold(Key.Space);
        cat.W.Frame();
        Assert.False(cat.Get("RunLeft"));
        Assert.False(cat.Pc.Run);
        Assert.False(cat.Pc.jumpbutt);
    }

    [Fact]
    public void Space_jumps_and_its_release_lets_the_jump_button_go()
    {
        var cat = WithKeyboard();
        cat.W.Hold(Key.Space);
        cat.W.Frame();
        Assert.True(cat.Pc.jumpbutt);
        cat.W.Frame(2);
        Assert.True(cat.Pc.jumpbutt, "held space keeps the jump button held");
        cat.W.Release(Key.Space);
        cat.W.Frame();
        Assert.False(cat.Pc.jumpbutt);
    }

    /// <summary>
    /// Counterpart of the skipped space press: a direction's release may swallow a new jump, but
    /// not the end of one, or the button would stay held.
    /// </summary>
    [Theory]
    [InlineData(Key.A)]
    [InlineData(Key.D)]
    public void Space_released_in_the_frame_a_direction_is_released_still_lets_the_jump_go(Key direction)
    {
        var cat = WithKeyboard();
        cat.W.Hold(direction);
        cat.W.Hold(Key.Space);
        cat.W.Frame();
        cat.Pc.jumpbutt = true; // the jump itself needs ground under the feet; the release is what is tested
        cat.W.Release(direction);
        cat.W.Release(Key.Space);
        cat.W.Frame();
        Assert.False(cat.Pc.jumpbutt);
        Assert.False(cat.Pc.Run);
    }
}
