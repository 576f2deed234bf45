using Whiskers.Engine;
using Whiskers.Engine.Data;
using Whiskers.Engine.Hosting;
using Whiskers.Engine.Testing;

namespace Whiskers.Game.Tests.Player;

/// <summary>
/// A running jump at a thorn pit that comes down on or near the far edge: whatever the take-off, the shipped cat that
/// lives ends on its feet - level, out of the wall state, and standing still once the key is let go. A cat that came
/// down nose-first on the edge used to go into the wall state there and lie tilted for good, creeping forward on its
/// nose with no key held.
/// </summary>
public class PitEdgeLandingTests
{
    /// <summary>The pit is 32 wide (as chapter 1's first pit was): its far edge at x 132, its floor 30 down, in thorns.</summary>
    private const float FarEdge = 132;

    private static readonly string Fixture = $$"""
        objects:
          - name: NearGround
            layer: Ground
            position: [-100, -10]
            components:
              - BoxCollider: { size: [400, 20] }
          - name: PitFloor
            layer: Ground
            position: [116, -40]
            components:
              - BoxCollider: { size: [32, 20] }
          - name: PitThorns
            tag: Respawn
            layer: Zones
            position: [116, -30]
            components:
              - BoxCollider: { isTrigger: true, size: [32, 4], offset: [0, 2] }
          - name: FarGround
            layer: Ground
            position: [332, -10]
            components:
              - BoxCollider: { size: [400, 20] }
        {{CatOnFloor.Cat(-60)}}
        """;

    private sealed record Outcome(float TakeOff, bool Died, float Tilt, string State, float CreptInASecond, float EndX = 0)
    {
        public override string ToString() =>
            $"take-off {TakeOff:F1} before the far edge: tilt {Tilt:F0}, state {State}, crept {CreptInASecond:F1} in 1 s";
    }

    /// <summary>D held, Space tapped once the cat is <paramref name="beforeFarEdge"/> short of the far edge, D let go 1.8 s later.</summary>
    private static Outcome JumpAtThePit(float beforeFarEdge)
    {
        var w = new TestWorld();
        ProjectSettings.Load(CatAnimationTests.ContentPath("project.yaml")).ApplyTo(w.World);
        w.LoadYaml(Fixture);
        var cat = w.Find("CatPlayer");
        var pc = cat.GetComponent<PlayerController>()!;
        var anim = cat.GetComponent<Animator>()!;
        w.Frame(20);
        w.Hold(Key.D);
        w.Until(() => cat.Position.X >= FarEdge - beforeFarEdge, 5, "the take-off point");
        var takeOff = FarEdge - cat.Position.X;
        w.Tap(Key.Space);
        w.Seconds(1.8f);
        w.Release(Key.D);
        w.Seconds(2);
        var x = cat.Position.X;
        w.Seconds(1);
        var tilt = cat.Transform.EulerAngles.Z;
        if (tilt > 180) tilt -= 360;
        return new Outcome(takeOff, pc.Deatch, tilt, anim.CurrentState, cat.Position.X - x, cat.Position.X);
    }

    [Fact]
    public void A_cat_that_lives_through_a_jump_onto_the_far_edge_stands_level_and_still()
    {
        var runs = new List<Outcome>();
        for (var before = 50f; before <= 72f; before += 1) runs.Add(JumpAtThePit(before));

        var lived = runs.Where(r => !r.Died).ToList();
        Assert.True(lived.Count >= 5, "too few take-offs cleared the pit: " + string.Join("; ", runs));
        var stuck = lived.Where(r => MathF.Abs(r.Tilt) > 0.01f || r.State == "wall" || MathF.Abs(r.CreptInASecond) > 0.1f).ToList();
        Assert.True(stuck.Count == 0, "not on its feet: " + string.Join("; ", stuck));
    }

    /// <summary>
    /// A jump that falls just short, so that the cat's nose meets the far edge's lip with its feet over the pit: the
    /// cat hangs there by its nose and its climb sensor (neither rising nor falling, its run stopped by the lip), then
    /// scrambles up - a run-up, which carries it over the lip - and stands on the far side. Held level there by the
    /// leap's tilt hold, it hung on the lip for good.
    /// </summary>
    [Fact]
    public void A_cat_whose_nose_meets_the_far_lip_scrambles_up_onto_the_far_side()
    {
        for (var before = 64f; before <= 70f; before += 2)
        {
            var run = JumpAtThePit(before);
            Assert.False(run.Died, $"{run}: died");
            Assert.True(run.EndX > FarEdge, $"{run}: ended at x {run.EndX:F1}, short of the far edge at {FarEdge}");
            Assert.Equal(0f, run.Tilt);
        }
    }
}
