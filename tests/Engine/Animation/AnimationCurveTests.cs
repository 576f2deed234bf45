/*
 * Plays clips on a Rig or its children for a given number of frames and compares the members with
 * the values the curves should have at that time. Frames last 1/60 s, so a frame count divided by
 * 60 is the time in the state. The tests cover linear and step curves, text, transforms, active
 * flags, and the return of a member to its earlier value when its state is left.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;
using static Whiskers.Engine.Tests.Animation.AnimationFixtures;

namespace Whiskers.Engine.Tests.Animation;

public class AnimationCurveTests
{
    /// <summary>
    /// Two states, with a switch from main to next once Next is set. Without a second clip the next
    /// state has nothing to play, and tests that never set Next stay in main.
    /// </summary>
    private static AnimatorController Controller(AnimationClip clip, AnimationClip? second = null) =>
        new AnimatorControllerBuilder("curves").Bool("Next")
            .State("main", clip).State("next", second)
            .Transition("main", "next", t => t.IfTrue("Next"))
            .Build();

    /// <summary>Runs to a state time of <paramref name="frames"/>/60 s (the state begins advancing in frame 1).</summary>
    private static void At(TestWorld tw, int frames) => tw.Frame(frames);

    [Theory]
    [InlineData(15, true, 2.5f, 0, "a")]  // 0.25 s
    [InlineData(36, false, 6f, 1, "b")]   // 0.6 s
    [InlineData(90, false, 10f, 2, "c")]  // past the end: held at the last keys
    public void Field_curves_set_behaviour_members(int frames, bool climb, float height, int frame, string sprite)
    {
        // Rig.frame is an int on a linear curve, so it needs a whole number from values between
        // keys. At 0.25 s the curve is at 0.5 and 0 is expected; at 0.6 s it is at 1.2 and 1 is
        // expected.
        var clip = Clip(1, c => c
            .Bool("Rig.Climb", (0, true), (0.5f, false))
            .Field("Rig.height", (0, 0), (1, 10))
            .Field("Rig.frame", CurveInterpolation.Linear, (0, 0), (0.5f, 1), (1, 2))
            .Text("Rig.sprite", (0, "a"), (0.5f, "b"), (1, "c")));
        var tw = new TestWorld();
        var (_, rig, _) = tw.Animated(Controller(clip));
        At(tw, frames);
        Assert.Equal(climb, rig.Climb);
        Assert.Equal(height, rig.height, 3);
        Assert.Equal(frame, rig.frame);
        Assert.Equal(sprite, rig.sprite);
    }

    [Fact]
    public void Sprite_frames_and_flags_of_a_renderer_are_keyed_like_any_member()
    {
        const string yaml = """
            states:
              run: { clip: run }
            clips:
              run:
                length: 0.2
                loop: true
                fields:
                  - { member: SpriteRenderer.sprite, path: Body, keys: [[0, 1], [0.1, cat_run_2]] }
                  - { member: SpriteRenderer.flipX, path: Body, keys: [[0, false], [0.1, true]] }
            """;
        var tw = new TestWorld();
        var sprite = new SpriteRenderer { sprite = "still" };
        tw.Animated(AnimatorControllerReader.Parse(yaml, "run.yaml"), addChildren: o => TestWorld.MakeChild(o, "Body", default, sprite));
        // 3/60 = 0.05 s, before the second key. The first sprite key is written as the number 1 in
        // the YAML and must arrive as the text "1".
        tw.Frame(3);
        Assert.Equal(("1", false), (sprite.sprite, sprite.flipX));
        // Seven frames in all, 0.117 s, so the keys at 0.1 s hold.
        tw.Frame(4);
        Assert.Equal(("cat_run_2", true), (sprite.sprite, sprite.flipX));
        // 13 frames are 0.217 s, which is 0.017 s into the second pass of the 0.2 s clip.
        tw.Frame(6); // next pass
        Assert.Equal("1", sprite.sprite);
    }

    [Fact]
    public void Step_curves_hold_and_properties_can_be_keyed()
    {
        var clip = Clip(1, c => c.Field("Rig.Volume", CurveInterpolation.Step, (0, 0.2f), (0.5f, 0.8f)));
        var tw = new TestWorld();
        var (_, rig, _) = tw.Animated(Controller(clip));
        At(tw, 29);
        Assert.Equal(0.2f, rig.Volume);
        // Frames add up, so this is frame 31 at 0.517 s, not frame 2. The earlier check was at
        // 29/60 = 0.483 s, just short of the key.
        At(tw, 2);
        Assert.Equal(0.8f, rig.Volume);
    }

    [Fact]
    public void Child_transforms_follow_their_keys_on_the_keyed_axes_only()
    {
        // The position keys carry z = 0 and the leg has a rotation about y that no curve touches.
        // Both must survive: writing whole vectors would move the body from z = 5 and turn the
        // leg.
        var clip = Clip(1, c => c
            .At("Body/Leg").RotationZ((0, 0), (1, 90))
            .At("Body").Transform(TransformProperty.Position, 3, (0, new Vector3(0, 0, 0)), (1, new Vector3(4, 2, 0)))
            .At("Body").Transform(TransformProperty.Scale, (0, Vector3.One), (1, new Vector3(3, 3, 3))));
        var tw = new TestWorld();
        SceneObject body = null!, leg = null!;
        // The children are made in this callback because Animated runs it before adding the object
        // to the world, so the paths exist when the animator starts. It also fills body and leg
        // before Animated returns.
        tw.Animated(Controller(clip), addChildren: o =>
        {
            body = TestWorld.MakeChild(o, "Body", new Vector3(0, 0, 5));
            leg = TestWorld.MakeChild(body, "Leg", default);
            leg.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        });
        // Half of the one-second clip: 90 degrees gives 45, (4, 2) gives (2, 1), and scale 1 to 3
        // gives 2.
        At(tw, 30);
        Assert.Equal(new Vector3(0, 180, 45), leg.Transform.LocalEulerAngles);
        Assert.Equal(new Vector3(2, 1, 5), body.Transform.LocalPosition);
        Assert.Equal(2, body.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Active_keys_switch_children()
    {
        var clip = Clip(1, c => c.At("Dust").Active((0, false), (0.5f, true)));
        var tw = new TestWorld();
        SceneObject dust = null!;
        tw.Animated(Controller(clip), addChildren: o => dust = TestWorld.MakeChild(o, "Dust", default));
        At(tw, 1);
        Assert.False(dust.ActiveSelf);
        // Frame 31 is at 0.517 s, just past the key that switches the child on.
        At(tw, 30);
        Assert.True(dust.ActiveInHierarchy);
    }

    [Fact]
    public void Leaving_a_state_restores_what_the_next_state_does_not_key()
    {
        // A single key holds its value for the whole clip. Both clips key the height but only
        // climb keys Climb, so the two members must behave differently on the switch.
        var climb = Clip(1, c => c.Bool("Rig.Climb", (0, true)).Field("Rig.height", (0, 7)), name: "climb");
        var walk = Clip(1, c => c.Field("Rig.height", (0, 3)), name: "walk");
        var tw = new TestWorld();
        var (_, rig, anim) = tw.Animated(Controller(climb, walk));
        At(tw, 5);
        Assert.True(rig.Climb);
        anim.SetBool("Next", true);
        At(tw, 1);
        Assert.False(rig.Climb); // back to its value when the animator bound
        // Keyed by the new state, so it takes that key rather than going back to its starting
        // value of 0.
        Assert.Equal(3, rig.height);
    }
}
