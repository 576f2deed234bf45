using Whiskers.Engine;
using Whiskers.Engine.Data;
using Whiskers.Engine.Testing;

namespace Whiskers.Game.Tests.Player;

/// <summary>
/// A running jump or a run off an edge follows an arc with the shipped cat: the nose tips down only so far on the way
/// down, however far the cat falls, and the cat lands level, on its feet. The tilt alone (45 a second from the
/// take-off) dived the nose to -51 before a jump from level ground landed, and a jump down a step of 30 came down
/// nose-first at -81 and stayed in the wall state on its nose for good.
/// </summary>
public class JumpArcTests
{
    /// <summary>Ground from x -250 to 70 at the cat's level, and beyond it, from 70 on, ground <paramref name="drop"/> lower.</summary>
    private static string StepDown(float drop) => $$"""
        objects:
          - name: Upper
            layer: Ground
            position: [-90, -10]
            components:
              - BoxCollider: { size: [320, 20] }
          - name: Lower
            layer: Ground
            position: [370, {{-10 - drop}}]
            components:
              - BoxCollider: { size: [600, 20] }
        {{CatOnFloor.Cat(0)}}
        """;

    private sealed record Flight(float LowestTilt, float LandingTilt, string StateAfter, float DropBelowTakeOff);

    /// <summary>D held from a stand at x 0; Space tapped once the cat passes <paramref name="jumpAtX"/> (none: it runs off).</summary>
    private static Flight Fly(string scene, float? jumpAtX)
    {
        var w = new TestWorld();
        ProjectSettings.Load(CatAnimationTests.ContentPath("project.yaml")).ApplyTo(w.World);
        w.LoadYaml(scene);
        var cat = w.Find("CatPlayer");
        var pc = cat.GetComponent<PlayerController>()!;
        var anim = cat.GetComponent<Animator>()!;
        w.Frame(20);
        w.Hold(Key.D);
        var y0 = cat.Position.Y;
        if (jumpAtX is { } x)
        {
            w.Until(() => cat.Position.X >= x, 5, "the take-off point");
            w.Tap(Key.Space);
        }
        // Clear of the ground: the jump flag is also cleared by the steps in which the feet still touch at the take-off.
        w.Until(() => pc.jump && MathF.Abs(cat.Position.Y - y0) > 2, 5, "the take-off");
        var lowest = 0f;
        for (var i = 0; i < 300 && pc.jump; i++)
        {
            w.Frame();
            lowest = MathF.Min(lowest, Tilt(cat));
        }
        Assert.False(pc.jump, $"still in the air 5 s after the take-off, tilted {Tilt(cat):F0}, in {anim.CurrentState}");
        var landing = Tilt(cat);
        w.Seconds(0.5f);
        return new Flight(lowest, landing, anim.CurrentState, y0 - cat.Position.Y);
    }

    private static float Tilt(SceneObject cat)
    {
        var z = cat.Transform.EulerAngles.Z;
        return z > 180 ? z - 360 : z;
    }

    public static TheoryData<string, float, float?, float> Flights => new()
    {
        // what, drop, tap at x (none: runs off), lowest tilt allowed
        { "a running jump on level ground", 0, 40, -22 },
        { "a running jump off the edge of a step down 30", 30, 50, -28 },
        { "a running jump off the edge of a step down 60", 60, 50, -28 },
        { "a run off the edge of a step down 30", 30, null, -25 },
        { "a run off the edge of a step down 60", 60, null, -25 },
    };

    [Theory]
    [MemberData(nameof(Flights))]
    public void The_nose_tips_down_only_so_far_and_the_cat_lands_level_on_its_feet(string what, float drop, float? jumpAtX, float lowestAllowed)
    {
        var scene = drop == 0 ? CatOnFloor.Scene("") : StepDown(drop);
        var flight = Fly(scene, jumpAtX);
        Assert.True(flight.LowestTilt >= lowestAllowed, $"{what}: the nose went down to {flight.LowestTilt:F0}");
        Assert.Equal(0f, flight.LandingTilt);
        Assert.Equal("run", flight.StateAfter);
        Assert.Equal(drop, flight.DropBelowTakeOff, 0.2f);
    }
}
