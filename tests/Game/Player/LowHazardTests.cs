using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Data;
using Whiskers.Engine.Hosting;
using Whiskers.Engine.Testing;
using Whiskers.Game.Tests.Flow;

namespace Whiskers.Game.Tests.Player;

/// <summary>
/// Low hazards on flat ground are fair as a player sees them: the shipped cat running at a drawn thorn patch and
/// tapping the jump clears it from anywhere in a window of a good fraction of a second, dies only when its drawn body
/// is in the drawn thorns, and dies when it walks in or comes down on them. The level's thorn patches are built the
/// same way: each kills in the bramble's body under its drawing.
/// </summary>
public class LowHazardTests
{
    /// <summary>The bramble's body: 2 high, 2 in from each end of the drawn patch (the cat's box reaches 1.5 past its drawn paws).</summary>
    public const float BodyHeight = 2, EndInset = 2;

    private const float RunSpeed = 40, PatchX = 100;

    private static string Fixture(float drawnWidth) => CatOnFloor.Scene($$"""
          - name: Thorns
            tag: Respawn
            layer: Zones
            position: [{{PatchX}}, 0]
            components:
              - BoxCollider: { isTrigger: true, size: [{{drawnWidth - 2 * EndInset}}, {{BodyHeight}}], offset: [0, {{BodyHeight / 2}}] }
            children:
              - name: Look
                layer: Zones
                components:
                  - BoxCollider: { isTrigger: true, size: [{{drawnWidth}}, 3.5], offset: [0, 1.75] }
                  - HazardLook: { kind: Thorns }
        """);

    /// <summary>
    /// One run at the patch from x 0, the jump tapped once the cat passes <paramref name="takeOffX"/>: with the keys
    /// (D held, a tap of the space bar) or with the on-screen buttons (whose jump lifts the nose at the take-off).
    /// </summary>
    private sealed record Run(float TakeOff, bool Died, bool DrawnBodyInThorns);

    private static Run RunAndJump(float drawnWidth, float takeOffX, bool keys = true)
    {
        var w = new TestWorld();
        ProjectSettings.Load(CatAnimationTests.ContentPath("project.yaml")).ApplyTo(w.World);
        w.LoadYaml(Fixture(drawnWidth));
        var cat = w.Find("CatPlayer");
        var pc = cat.GetComponent<PlayerController>()!;
        var thorns = new DrawnThorns(PatchX - drawnWidth / 2, drawnWidth, 3.5f);
        w.Frame(20);
        var touched = false;
        if (keys) w.Hold(Key.D);
        else pc.OnRightButtonDown();
        while (cat.Position.X < takeOffX && !pc.Deatch)
        {
            w.Frame();
            touched |= DrawnCat.Points(cat.Transform).Any(thorns.Contains);
        }
        var takeOff = cat.Position.X;
        if (keys) w.Tap(Key.Space);
        else
        {
            pc.OnJumpButtonDown();
            w.Frame();
            pc.OnJumpButtonUp();
        }
        for (var i = 0; i < 240 && cat.Position.X < PatchX + drawnWidth / 2 + 20 && !pc.Deatch; i++)
        {
            w.Frame();
            touched |= DrawnCat.Points(cat.Transform).Any(thorns.Contains);
        }
        return new Run(takeOff, pc.Deatch, touched);
    }

    public static TheoryData<float, bool> DrawnWidths => new() { { 6, true }, { 10, true }, { 12, true }, { 14, true }, { 12, false } };

    [Theory]
    [MemberData(nameof(DrawnWidths))]
    public void A_running_jump_clears_the_thorns_from_anywhere_in_a_window_of_at_least_six_tenths_of_a_second(float drawnWidth, bool keys)
    {
        var runs = TakeOffs(drawnWidth).Select(x => RunAndJump(drawnWidth, x, keys)).ToList();
        var lived = runs.Where(r => !r.Died).Select(r => r.TakeOff).ToList();
        Assert.NotEmpty(lived);
        var (from, to) = (lived.Min(), lived.Max());
        var gaps = runs.Where(r => r.Died && r.TakeOff > from && r.TakeOff < to).Select(r => $"{r.TakeOff:F1}").ToList();
        Assert.True(gaps.Count == 0, $"the window {from:F1}..{to:F1} has deaths inside it at {string.Join(", ", gaps)}");
        Assert.True((to - from) / RunSpeed >= 0.6f, $"the window {from:F1}..{to:F1} is only {(to - from) / RunSpeed:F2} s");
    }

    [Theory]
    [MemberData(nameof(DrawnWidths))]
    public void The_thorns_kill_only_a_cat_whose_drawn_body_reached_into_them(float drawnWidth, bool keys)
    {
        var unfair = TakeOffs(drawnWidth).Select(x => RunAndJump(drawnWidth, x, keys)).Where(r => r.Died && !r.DrawnBodyInThorns).ToList();
        Assert.True(unfair.Count == 0, "died clear of the drawn thorns after take-offs at " + string.Join(", ", unfair.Select(r => $"{r.TakeOff:F1}")));
    }

    [Theory]
    [InlineData(-1f, "walks in: the jump comes too late")]
    [InlineData(47f, "comes down on the middle of the patch")]
    public void A_cat_that_walks_into_the_thorns_or_comes_down_on_them_dies(float takeOffBeforeTheMiddle, string what)
    {
        var run = RunAndJump(12, PatchX - takeOffBeforeTheMiddle);
        Assert.True(run.Died, $"the cat lived when it {what}");
        Assert.True(run.DrawnBodyInThorns);
    }

    /// <summary>
    /// A running jump carries the cat about 57 from take-off to touch-down, whatever the length of the tap: the fall's
    /// heavier gravity comes only after a jump from level ground has landed.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    public void A_running_jump_carries_the_cat_about_57_units(int framesHeld)
    {
        var w = new TestWorld();
        ProjectSettings.Load(CatAnimationTests.ContentPath("project.yaml")).ApplyTo(w.World);
        w.LoadYaml(Fixture(6).Replace($"position: [{PatchX}, 0]", "position: [1000, 0]"));
        var cat = w.Find("CatPlayer");
        var pc = cat.GetComponent<PlayerController>()!;
        w.Frame(20);
        pc.OnRightButtonDown();
        w.Seconds(1);
        var takeOff = cat.Position.X;
        pc.OnJumpButtonDown();
        w.Frame(framesHeld);
        pc.OnJumpButtonUp();
        w.Until(() => pc.jump, 1, "the take-off");
        w.Until(() => !pc.jump, 3, "the landing");
        Assert.InRange(cat.Position.X - takeOff, 54, 60);
        Assert.Equal(Vector3.Zero, cat.Transform.EulerAngles);
    }

    private static IEnumerable<float> TakeOffs(float drawnWidth)
    {
        var left = PatchX - drawnWidth / 2;
        for (var x = left - 50; x <= left + 2; x += 1) yield return x;
    }

    [Fact]
    public void Every_thorn_patch_on_the_level_kills_in_the_body_of_its_drawing()
    {
        var checkedPatches = 0;
        foreach (var zone in LevelObjects().Where(o => o.Tag == "Respawn"))
        {
            var look = zone.Children.FirstOrDefault(c => c.GetComponent<HazardLook>() is { kind: HazardKind.Thorns });
            var onSelf = zone.GetComponent<HazardLook>() is { kind: HazardKind.Thorns };
            if (look == null && !onSelf) continue;
            var (kill, drawn) = (Box(zone), Box(look ?? zone));
            // Thorns standing in the bottom of a pit are a fall, not a jump: only those a cat can run into count.
            if (drawn.Size.Y > 3.5f || drawn.Size.X > 20) continue;
            checkedPatches++;
            Assert.True(look != null, $"{zone.Name}: the kill zone draws itself, so it kills over the whole drawing");
            Assert.Equal((drawn.Size.X - 2 * EndInset, BodyHeight), (kill.Size.X, kill.Size.Y));
            Assert.Equal((drawn.Centre.X, drawn.Min.Y), (kill.Centre.X, kill.Min.Y));
        }
        Assert.True(checkedPatches >= 10, $"only {checkedPatches} thorn patches found");
    }

    [Fact]
    public void From_the_first_checkpoint_a_running_jump_clears_the_first_thorns_in_a_window_of_at_least_four_tenths_of_a_second()
    {
        // The first checkpoint's cat runs right and taps the jump after a delay; the playtest found a 0.3 s window here.
        var lived = new List<float>();
        for (var delay = 0.2f; delay <= 1.7f; delay += 0.1f)
        {
            using var game = new GameContent(launch: false);
            game.WriteSave(GameContent.CheckpointOne);
            game.Launch();
            game.Test.Click("ContinueButton");
            game.UntilScene(1);
            game.Test.Seconds(1);
            var cat = game.Cat;
            game.Test.Hold(Key.D);
            game.Test.Seconds(delay);
            game.Test.Tap(Key.Space);
            game.Test.Until(() => cat.Deatch || cat.transform.Position.X > -3560, 4, "past the thorns or dead");
            if (!cat.Deatch) lived.Add(delay);
        }
        Assert.NotEmpty(lived);
        Assert.True(lived.Max() - lived.Min() >= 0.4f - 1e-3f, $"the jump cleared the thorns only after {string.Join(", ", lived.Select(d => $"{d:F1}"))} s");
    }

    private static IEnumerable<SceneObject> LevelObjects()
    {
        var library = new ContentLibrary(ContentLocator.Find(null), typeof(PlayerController).Assembly);
        var roots = new YamlSceneSource(library).Load("scenes/game.yaml").BuildObjects(new World(1));
        return roots.SelectMany(Walk);

        static IEnumerable<SceneObject> Walk(SceneObject o) => new[] { o }.Concat(o.Children.SelectMany(Walk));
    }

    private static (Vector2 Min, Vector2 Size, Vector2 Centre) Box(SceneObject o)
    {
        var b = o.GetComponent<BoxCollider>()!;
        var centre = new Vector2(o.Transform.Position.X, o.Transform.Position.Y) + b.offset;
        return (centre - b.size / 2, b.size, centre);
    }
}

/// <summary>Points on the cat's drawn body, legs and head (the tail and whiskers left out) as they stand this frame.</summary>
internal static class DrawnCat
{
    public static IEnumerable<Vector3> Points(Transform cat)
    {
        var body = Find(cat, "body");
        for (var i = 0; i < 16; i++)
        {
            var a = i * MathF.Tau / 16;
            yield return body.TransformPoint(new Vector3(6.75f * MathF.Cos(a), 3.3f * MathF.Sin(a), 0));
        }
        var head = Find(cat, "head");
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.Tau / 12;
            yield return head.TransformPoint(new Vector3(3.1f * MathF.Cos(a), 3.1f * MathF.Sin(a), 0));
        }
        foreach (var leg in new[] { "legFL", "legFR", "legBL", "legBR" })
            foreach (var x in new[] { -0.85f, 0, 0.85f })
                yield return Find(cat, leg).TransformPoint(new Vector3(x, -3.4f, 0));
    }

    private static Transform Find(Transform t, string name) =>
        FindOrNull(t, name) ?? throw new InvalidOperationException($"the cat has no {name}");

    private static Transform? FindOrNull(Transform t, string name)
    {
        if (t.Owner.Name == name) return t;
        foreach (var c in t.Children)
            if (FindOrNull(c, name) is { } found) return found;
        return null;
    }
}

/// <summary>
/// A thorn patch as the kit draws it over its box: repeats about 2.6 wide, each a tooth as high as the drawing
/// (at most 1.3 times the box's height, at least 3.5) with its dark outline half a unit over it.
/// </summary>
internal sealed class DrawnThorns(float left, float width, float boxHeight)
{
    private readonly int _units = Math.Max(1, (int)MathF.Round(width / 2.6f));
    private readonly float _height = Math.Clamp(boxHeight * 1.3f, 3.5f, 6f) + 0.5f;

    public bool Contains(Vector3 p)
    {
        var uw = width / _units;
        for (var i = 0; i < _units; i++)
        {
            float a = left + i * uw, b = a + uw, c = (a + b) / 2;
            if (p.X < a || p.X > b || p.Y < 0) continue;
            var toothAt = p.X < c ? _height * (p.X - a) / (c - a) : _height * (b - p.X) / (b - c);
            if (p.Y <= toothAt) return true;
        }
        return false;
    }
}
