/*
 * Runs the shipped cat in a simulated world and checks what its parts do together: animator
 * states, sounds, movement, hazards and death. Each test builds a Shipped, which applies the
 * project's settings, loads the scene with the test's own objects appended, and lets the cat
 * settle for 20 frames. The test then gives input through UI buttons, keys, the pointer or direct
 * calls to the controller, and advances time with Frames or Until. Both step one frame at a time
 * and log animator changes in States, so time must pass through them for the log to be complete.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Data;
using Whiskers.Engine.Testing;

namespace Whiskers.Game.Tests.Player;

/// <summary>The shipped cat (template, rig, animation controller, sounds) on a floor, with the project's settings.</summary>
public class CatTemplateTests
{
    /// <summary>
    /// The floor's top lies at y 0 (-10 plus half of 20) and runs from x -300 to 300. The text ends
    /// without a line break and its list items are indented by two spaces, so a test's extra
    /// objects must begin with an empty line and keep that indentation to continue the list.
    /// </summary>
    private const string Scene = """
        objects:
          - name: Floor
            layer: Ground
            position: [0, -10]
            components:
              - BoxCollider: { size: [600, 20] }
          - name: CatPlayer
            template: cat
            position: [0, 4.2]
            components:
              - PlayerController: { deathScreen: Death, peredw: Hint, ButtonPaus: Pause, BoxKill: Kill }
          - name: Death
            active: false
          - name: Hint
          - name: Pause
          - name: Kill
          - name: ButtonLeft
            components:
              - UiButton: { onPress: [{ target: CatPlayer, method: OnLeftButtonDown }], onRelease: [{ target: CatPlayer, method: OnButtonUp }] }
          - name: ButtonJump
            components:
              - UiButton: { onPress: [{ target: CatPlayer, method: OnJumpButtonDown }], onRelease: [{ target: CatPlayer, method: OnJumpButtonUp }] }
        """;

    private sealed class Shipped
    {
        public readonly TestWorld W = new();
        public readonly SceneObject Cat;
        public readonly PlayerController Pc;
        public readonly Animator Anim;
        /// <summary>
        /// Animator states as seen at the end of each frame, without repeats in a row; a state
        /// entered and left within a single frame does not show up.
        /// </summary>
        public readonly List<string> States = new();

        /// <summary>
        /// The 20 frames let the cat come to rest from y 4.2, so States already has entries when a
        /// test begins.
        /// </summary>
        public Shipped(string extra = "")
        {
            ProjectSettings.Load(CatAnimationTests.ContentPath("project.yaml")).ApplyTo(W.World);
            W.LoadYaml(Scene + extra);
            Cat = W.Find("CatPlayer");
            Pc = Cat.GetComponent<PlayerController>()!;
            Anim = Cat.GetComponent<Animator>()!;
            Frames(20);
        }

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                W.Frame();
                if (States.Count == 0 || States[^1] != Anim.CurrentState) States.Add(Anim.CurrentState);
            }
        }

        /// <summary>
        /// Checks the condition before each frame, so one that already holds costs no frame: a wait
        /// for a return to idle must start after something has made it false. The limit counts 60
        /// frames to the second, so 1.5 s is 90 frames, and a timeout fails with the states passed
        /// through.
        /// </summary>
        public void Until(Func<bool> condition, float seconds, string what)
        {
            for (var i = 0; i < seconds * 60 && !condition(); i++) Frames(1);
            Assert.True(condition(), $"not reached in {seconds} s: {what}; states {string.Join(" > ", States)}");
        }

        /// <summary>
        /// The cat's sounds are child objects switched on and off, so an active child counts as a
        /// sound playing.
        /// </summary>
        public bool SoundOn(string name) => Cat.Transform.Find(name)!.Owner.ActiveSelf;
    }

    [Fact]
    public void Shipped_cat_loads_without_problems_and_rests_on_the_floor()
    {
        var cat = new Shipped();
        Assert.Empty(cat.W.Errors);
        Assert.Equal("idle", cat.Anim.CurrentState);
        Assert.InRange(cat.Cat.Position.Y, 4f, 4.5f);
        Assert.Equal(Vector3.Zero, cat.Cat.Transform.EulerAngles);
        Assert.Equal(5, cat.Pc.AudioCat.Length);
        Assert.False(cat.Pc.rb.allowSleep);
    }

    [Fact]
    public void Turn_around_completes_and_the_cat_runs_the_other_way()
    {
        var cat = new Shipped();
        // The button is never released, so the cat keeps running once it has turned. The press
        // only asks for the turn; the facing becomes 180 when the turn is done, and the leftward
        // run at -40 is checked after that.
        cat.W.Press("ButtonLeft");
        cat.Until(() => cat.Cat.Transform.EulerAngles.Y == 180f, 1, "facing left");
        Assert.Contains("rev", cat.States);
        cat.Frames(20);
        Assert.Equal(-40f, cat.Pc.speed);
        Assert.Equal("run", cat.Anim.CurrentState);
        Assert.True(cat.Cat.Position.X < -5);
    }

    [Fact]
    public void Falling_sound_starts_in_a_long_fall_and_stops_on_landing()
    {
        var cat = new Shipped();
        // From y 80 the cat drops about 76 units to its resting height near 4, long enough for the
        // fall sound and the raised gravity scale. Landing has to bring the scale back from 10 to
        // 5.
        cat.Cat.Transform.Position = new Vector3(0, 80, 0);
        cat.Until(() => cat.SoundOn("AudioFall"), 1.5f, "the fall sound");
        Assert.Equal("fall", cat.Anim.CurrentState);
        Assert.Equal(10f, cat.Pc.rb.gravityScale); // DawnAnim: the fall quickens
        cat.Until(() => !cat.SoundOn("AudioFall"), 2, "silence after landing");
        Assert.Contains("land", cat.States);
        Assert.Equal(5f, cat.Pc.rb.gravityScale);
    }

    [Fact]
    public void Standing_jump_plays_through_and_lands_straight()
    {
        var cat = new Shipped();
        // Emptied so the list holds the jump alone, without the idle of the settling frames. As
        // the expected list starts with "jump", the animator must have left idle by the end of the
        // first frame.
        cat.States.Clear();
        cat.W.Press("ButtonJump");
        cat.W.ReleaseButton("ButtonJump");
        // No frame has run since the press, so the animator may still be in idle; the jump flag,
        // set by the press itself, keeps this wait from ending at once.
        cat.Until(() => cat.Anim.CurrentState == "idle" && !cat.Pc.jump, 3, "back to idle");
        Assert.Equal(new[] { "jump", "leap", "land", "idle" }, cat.States);
        Assert.Equal(Vector3.Zero, cat.Cat.Transform.EulerAngles);
        Assert.True(cat.Cat.Position.X > 10, "a standing jump drifts forward");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_of_the_space_bar_hops_once_and_the_cat_comes_to_rest(bool pressAndReleaseBetweenTwoFrames)
    {
        var cat = new Shipped("""

              - name: Keyboard
                components:
                  - Player: { play: CatPlayer }
            """);
        var x0 = cat.Cat.Position.X;
        cat.W.Hold(Key.Space);
        // With true, the key goes down and up before the next frame, and the tap must still count
        // though no frame finds the key held. With false, one frame sees it down.
        if (!pressAndReleaseBetweenTwoFrames) cat.Frames(1);
        cat.W.Release(Key.Space);
        // The cat is idle before it jumps, so without this wait the next one could end before the
        // hop began.
        cat.Until(() => cat.Pc.jump, 0.5f, "the jump");
        cat.Until(() => cat.Anim.CurrentState == "idle" && !cat.Pc.jump, 3, "back to idle");
        var landedAt = cat.Cat.Position.X;
        // Three more seconds would reveal a second hop or a slide: the cat must still be at its
        // landing spot to two decimals.
        cat.Frames(180);
        Assert.False(cat.Pc.jumpbutt);
        Assert.Equal(landedAt, cat.Cat.Position.X, 2);
        Assert.InRange(landedAt - x0, 1, 30);
        Assert.Equal(Vector3.Zero, cat.Cat.Transform.EulerAngles);
    }

    /// <summary>
    /// The gate's foot is 13 below its position, so at GateShut (y 13) it would reach the floor
    /// through the cat. With the cat near y 4.2, its top taken as 4 higher and 0.5 allowed for
    /// contact, the gate must stay above about 4.2 + 4 - 0.5 + 13 = 20.7, yet below its start at
    /// 25.
    /// </summary>
    [Fact]
    public void A_gate_closing_on_the_cat_waits_over_it_instead_of_pressing_it_into_the_ground()
    {
        var cat = new Shipped("""

              - name: GateZone
                layer: Zones
                position: [8, 10]
                components:
                  - BoxCollider: { size: [16, 20], isTrigger: true }
                  - TrigOpenSimpleGat: { Gattes: Gate, pointsGatt: [GateOpen, GateShut], anim: Gate, trigResp: GateKill, audio: [GateMoving, GateStops] }
              - name: Gate
                template: mech-gate
                position: [34, 25]
              - { name: GateOpen, position: [34, 25] }
              - { name: GateShut, position: [34, 13] }
              - { name: GateKill, active: false }
              - { name: GateMoving }
              - { name: GateStops }
            """);
        // GateZone covers x 0 to 16, so the cat runs through it on the way to the gate at x 34.
        // Released past 33, it is left under the gate for two seconds.
        cat.Pc.OnRightButtonDown();
        cat.Until(() => cat.Cat.Position.X >= 33, 2, "the cat under the gate");
        cat.Pc.OnButtonUp();
        cat.Frames(120);
        var gate = cat.W.Find("Gate").Transform.Position;
        Assert.True(cat.Cat.Position.Y > 3.8f, $"the cat was pressed down to y {cat.Cat.Position.Y}");
        Assert.True(gate.Y - 13 > cat.Cat.Position.Y + 4 - 0.5f, $"the gate's foot at {gate.Y - 13} is in the cat");
        Assert.True(gate.Y < 25, "the gate came down onto the cat");
    }

    /// <summary>
    /// The deck's underside is 1.5 below its position, so at DeckLow it lies on the floor. Over a
    /// cat near y 4.2 it must stay above about 4.2 + 4 - 0.5 + 1.5 = 9.2, yet below its start at
    /// 20.
    /// </summary>
    [Fact]
    public void A_platform_coming_down_on_the_cat_waits_over_it_instead_of_pressing_it_into_the_ground()
    {
        // A shuttle worked by a lever elsewhere, sent down to the floor while the cat stands where it comes down.
        var cat = new Shipped("""

              - name: Deck
                template: mech-platform
                position: [30, 20]
              - name: DeckLever
                template: mech-lever
                position: [-200, 0]
                components:
                  - PlatformLr: { anim: DeckLever, Platform: Deck, pointsMovings: [DeckTop, DeckLow], aud: DeckClick, audio: [DeckRun, DeckStop], wh: Deck/Wheel }
              - { name: DeckTop, position: [30, 20] }
              - { name: DeckLow, position: [30, 1.5] }
              - { name: DeckClick, active: false }
              - { name: DeckRun, active: false }
              - { name: DeckStop, active: false }
            """);
        cat.Pc.OnRightButtonDown();
        cat.Until(() => cat.Cat.Position.X >= 30, 2, "the cat under the platform");
        cat.Pc.OnButtonUp();
        // The lever stands at x -200, far from the cat, so its trigger handler is called directly
        // with the cat's collider.
        cat.W.Find("DeckLever").GetComponent<PlatformLr>()!.OnTriggerEnter(cat.Cat.GetComponent<Collider>()!);
        cat.Frames(180);
        var deck = cat.W.Find("Deck").Transform.Position;
        Assert.True(cat.Cat.Position.Y > 3.8f, $"the cat was pressed down to y {cat.Cat.Position.Y}");
        // The cat must still be near the deck's x of 30, so that the deck is shown waiting over it
        // and not shoving it aside.
        Assert.InRange(cat.Cat.Position.X, 20, 40);
        Assert.True(deck.Y - 1.5f > cat.Cat.Position.Y + 4 - 0.5f, $"the deck's underside at {deck.Y - 1.5f} is in the cat");
        Assert.True(deck.Y < 20, "the platform never came down");

        // Once the cat walks out from under it, the platform goes on down to its end.
        cat.Pc.OnRightButtonDown();
        cat.Frames(120);
        Assert.Equal(1.5f, cat.W.Find("Deck").Transform.Position.Y, 3);
    }

    /// <summary>
    /// The water fills y -80 to 0, the bed's top is at -80 and the deep ground's top at -155. A cat
    /// held up by the bed would rest near -76, one on the deep ground near -151, so the limit of
    /// -140 tells the two apart. The cat is placed at the centre of the snare, inside the water,
    /// and so dies there.
    /// </summary>
    [Fact]
    public void A_cat_dying_in_the_water_sinks_through_the_water_bed()
    {
        var cat = new Shipped("""

              - name: Water
                tag: Water
                layer: Zones
                position: [1000, -40]
                components:
                  - BoxCollider: { size: [100, 80], isTrigger: true }
              - name: Bed
                layer: WaterBed
                position: [1000, -85]
                components:
                  - BoxCollider: { size: [100, 10] }
              - name: Deep
                layer: Ground
                position: [1000, -160]
                components:
                  - BoxCollider: { size: [100, 10] }
              - name: Snare
                tag: Respawn
                layer: Zones
                position: [1000, -20]
                components:
                  - BoxCollider: { size: [20, 20], isTrigger: true }
            """);
        cat.Cat.Transform.Position = new Vector3(1000, -20, 0);
        cat.Until(() => cat.Pc.Deatch, 1, "the death");
        cat.Frames(300);
        Assert.True(cat.Cat.Position.Y < -140, $"the dead cat rests at y {cat.Cat.Position.Y}, on the water bed");
        // Death must move the sensor's child object to the dead layer too, not just the cat's own
        // object.
        Assert.Equal(PlayerController.DeadLayer, cat.Cat.Transform.Find("ClimbSensor")!.Owner.Layer);
    }

    [Theory]
    [InlineData("RespawnMonster", "idle > deathMonster > death")]
    [InlineData("Respawn", "idle > death")]
    public void Both_deaths_play_to_the_end(string tag, string states)
    {
        var cat = new Shipped($$"""

              - name: Deadly
                tag: {{tag}}
                layer: Zones
                position: [30, 5]
                components:
                  - BoxCollider: { size: [6, 10], isTrigger: true }
            """);
        var sawWolfFlag = false;
        cat.Pc.OnRightButtonDown();
        for (var i = 0; i < 180; i++)
        {
            cat.Frames(1);
            sawWolfFlag |= cat.Anim.GetBool("wolfAtack");
        }
        Assert.True(cat.Pc.Deatch);
        // Run and other states are filtered out, and Distinct keeps the first sighting of each
        // state left, which gives the order in which the deaths were reached.
        Assert.Equal(states, string.Join(" > ", cat.States.Where(s => s is "idle" or "death" or "deathMonster").Distinct()));
        Assert.Equal(tag == "RespawnMonster", sawWolfFlag);
        Assert.False(cat.Anim.GetBool("wolfAtack"));
        Assert.False(cat.SoundOn("AudioRun"));
        Assert.InRange(cat.Pc.rb.velocity.X, -0.01f, 0.01f); // dragged to a stop
    }

    [Fact]
    public void Touched_cat_rolls_until_released()
    {
        var cat = new Shipped();
        cat.W.Input.PointerDown(cat.Cat);
        // The pointer stays down until PointerUp. Roll, touch flag and sound must be on after 10
        // frames of holding and gone 5 frames after the release.
        cat.Frames(10);
        Assert.Equal("roll", cat.Anim.CurrentState);
        Assert.True(cat.Pc.touch);
        Assert.True(cat.SoundOn("AudioTouch"));
        cat.W.Input.PointerUp(cat.Cat);
        cat.Frames(5);
        Assert.Equal("idle", cat.Anim.CurrentState);
        Assert.False(cat.Pc.touch);
        Assert.False(cat.SoundOn("AudioTouch"));
    }

    [Fact]
    public void Wolf_scare_ends_by_itself_once_the_cat_is_released()
    {
        var cat = new Shipped();
        cat.Anim.SetBool("wolfAtack", true); // what the wolf's wake-up zone writes
        cat.Frames(10);
        Assert.Equal("scared", cat.Anim.CurrentState);
        // Nothing in the test clears the flag, so this wait passes if the cat itself ends the
        // scare within 3 seconds.
        cat.Until(() => !cat.Anim.GetBool("wolfAtack"), 3, "the scare's own end");
        cat.Frames(5);
        Assert.Equal("idle", cat.Anim.CurrentState);
    }
}
