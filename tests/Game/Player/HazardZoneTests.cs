using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Data;
using Whiskers.Engine.Hosting;
using Whiskers.Engine.Testing;

namespace Whiskers.Game.Tests.Player;

/// <summary>
/// Every deadly zone of the level kills only where its hazard is drawn: a low hazard on the path kills inside its
/// drawing, far enough in from its ends that the cat's box (which reaches about 1.5 past its drawn paws) cannot touch
/// the zone before a paw is in the drawn hazard; a hazard lining a pit's floor kills across the pit, no higher than
/// it is drawn. Chapter 3's traps and snares are cleared by a running jump from a fair take-off window.
/// </summary>
public class HazardZoneTests
{
    /// <summary>How far the cat's box reaches past its drawn paws.</summary>
    private const float BoxPastPaws = 1.5f;

    /// <summary>Wider than this a hazard lines the floor of a pit (wall to wall) rather than standing on the path.</summary>
    private const float PitWidth = 20;

    private readonly record struct Rect(float Left, float Bottom, float Right, float Top)
    {
        public bool Contains(Rect r) =>
            r.Left >= Left - 1e-3f && r.Right <= Right + 1e-3f && r.Bottom >= Bottom - 1e-3f && r.Top <= Top + 1e-3f;

        public override string ToString() => $"x {Left:F2}..{Right:F2}, y {Bottom:F2}..{Top:F2}";
    }

    /// <summary>How high the kit draws a hazard over a box this high (HazardPainter.HeightFor).</summary>
    private static float DrawnHeight(float boxHeight) => Math.Clamp(boxHeight * 1.3f, 3.5f, 6f);

    /// <summary>The repeats of a kind across a width, as the kit lays them (HazardPainter.UnitsFor).</summary>
    private static float UnitWidth(HazardKind kind, float width) =>
        width / Math.Max(1, (int)MathF.Round(width / kind switch { HazardKind.Snare => 9f, HazardKind.Trap => 8f, HazardKind.Spikes => 2.2f, _ => 2.6f }));

    /// <summary>
    /// Where a zone may kill under a drawn hazard. On the path: thorns in the bramble's body (2 high, 2 in from each
    /// end); spikes 1.5 in from the tapering end spikes and half their height; a snare inside its noose lying on the
    /// ground (the noose's ellipse from the first repeat to the last, 1.5 in from its rims, 1.5 high); a trap inside
    /// its ring of jaws, 1.5 in from the ring, no higher than half the jaws. In a pit: across the drawing, from the
    /// floor up to the lowest drawn top of the kind (thorn teeth are at least 3/4 of the height, the snare's stake
    /// and rag stand 3/4 of it, the traps' jaws 0.9 of their radius).
    /// </summary>
    private static Rect KillingPart(HazardKind kind, Rect drawn)
    {
        var (w, bh) = (drawn.Right - drawn.Left, drawn.Top - drawn.Bottom);
        var h = DrawnHeight(bh);
        var uw = UnitWidth(kind, w);
        var trapRadius = MathF.Min(uw * 0.45f, h * 0.7f);
        if (w > PitWidth)
        {
            var top = kind switch
            {
                HazardKind.Thorns => 0.75f * h + 0.5f,
                HazardKind.Spikes => h + 0.45f,
                HazardKind.Snare => 0.75f * h,
                _ => 0.4f + 0.9f * trapRadius,
            };
            return drawn with { Top = drawn.Bottom + top };
        }
        var (inL, inR, high) = kind switch
        {
            HazardKind.Thorns => (LowHazardTests.EndInset, LowHazardTests.EndInset, LowHazardTests.BodyHeight),
            HazardKind.Spikes => (BoxPastPaws, BoxPastPaws, h / 2),
            // The noose's rope ellipse is centred a tenth of a repeat left of the repeat's middle, 0.32 of a repeat
            // wide each way, its dark rim 0.35 outside it.
            HazardKind.Snare => (uw * (0.5f - 0.1f - 0.32f) - 0.35f + BoxPastPaws, uw * (0.5f + 0.1f - 0.32f) - 0.35f + BoxPastPaws, 1.5f),
            _ => (uw / 2 - trapRadius - 0.5f + BoxPastPaws, uw / 2 - trapRadius - 0.5f + BoxPastPaws, 0.4f + 0.45f * trapRadius),
        };
        return new Rect(drawn.Left + inL, drawn.Bottom, drawn.Right - inR, drawn.Bottom + high);
    }

    [Fact]
    public void Every_deadly_zone_with_a_hazard_look_kills_only_inside_its_drawn_hazard()
    {
        var broken = new List<string>();
        var kinds = new HashSet<HazardKind>();
        var pits = 0;
        foreach (var zone in LevelObjects().Where(o => o.Tag == "Respawn"))
        {
            var look = zone.GetComponent<HazardLook>() != null ? zone : zone.Children.FirstOrDefault(c => c.GetComponent<HazardLook>() != null);
            if (look == null) continue;
            var kind = look.GetComponent<HazardLook>()!.kind;
            var (kill, drawn) = (Box(zone), Box(look));
            var allowed = KillingPart(kind, drawn);
            kinds.Add(kind);
            if (drawn.Right - drawn.Left > PitWidth) pits++;
            if (!allowed.Contains(kill)) broken.Add($"{zone.Name} ({kind}): kills over {kill}, its drawn hazard kills over {allowed}");
        }
        Assert.True(broken.Count == 0, string.Join("\n", broken));
        Assert.Superset(new HashSet<HazardKind> { HazardKind.Thorns, HazardKind.Spikes, HazardKind.Snare }, kinds);
        Assert.True(pits >= 10, $"only {pits} hazards in pits found");
    }

    /// <summary>The snapping traps draw their own jaws: they kill inside the ring, 1.5 in from the base's ends, under the open jaws' tips.</summary>
    [Fact]
    public void Every_trap_kills_inside_its_drawn_jaws()
    {
        var traps = LevelObjects().Where(o => o.GetComponent<Trap>() != null).ToList();
        Assert.True(traps.Count >= 4, $"only {traps.Count} traps found");
        foreach (var trap in traps)
        {
            var kill = Box(trap.Children.Single(c => c.Name == "KillZone"));
            var spring = Box(trap);
            var baseWidth = trap.Children.Single(c => c.Name == "Base").GetComponent<ShapeRenderer>()!.size.X;
            var x = trap.Transform.Position.X;
            var y = trap.Transform.Position.Y;
            var jaws = new Rect(x - baseWidth / 2 + BoxPastPaws, y, x + baseWidth / 2 - BoxPastPaws, y + JawTipsHeight);
            Assert.True(jaws.Contains(kill), $"{trap.Name}: kills over {kill}, its jaws close over {jaws}");
            Assert.True(spring.Left >= x - baseWidth / 2 && spring.Right <= x + baseWidth / 2, $"{trap.Name}: springs over {spring}, wider than its base");
        }
    }

    /// <summary>The open jaws' inner tips (a 4.5 jaw on a hinge 0.4 up, leaning 70 degrees).</summary>
    private static readonly float JawTipsHeight = 0.4f + 4.5f * MathF.Sin(70 * MathF.PI / 180);

    // ---- chapter 3's traps and snares, played: the level's own zones on flat ground ---------------------------------

    private const float HazardX = 100;

    private static string Fixture(string hazard) => $$"""
        objects:
          - name: Floor
            layer: Ground
            position: [100, -10]
            components:
              - BoxCollider: { size: [700, 20] }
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
          - name: Keyboard
            components:
              - Player: { play: CatPlayer }
        {{hazard}}
        """;

    private static string Yaml(Vector2 size, Vector2 offset) => $"{{ size: [{size.X}, {size.Y}], offset: [{offset.X}, {offset.Y}] }}";

    /// <summary>The level's hazard named <paramref name="name"/> rebuilt at x 100 on the fixture's floor, with its zones' sizes.</summary>
    private static string HazardFromLevel(string name)
    {
        var level = LevelObjects().ToList();
        var o = level.Single(x => x.Name == name);
        var box = o.GetComponent<BoxCollider>()!;
        if (o.GetComponent<Trap>() != null)
        {
            var kill = o.Children.Single(c => c.Name == "KillZone").GetComponent<BoxCollider>()!;
            return $$"""
                  - name: Hazard
                    template: mech-trap
                    position: [{{HazardX}}, 0]
                    components:
                      - BoxCollider: {{Yaml(box.size, box.offset)}}
                      - KillZone/BoxCollider: {{Yaml(kill.size, kill.offset)}}
                """;
        }
        var look = o.GetComponent<HazardLook>() != null ? o : o.Children.Single(c => c.GetComponent<HazardLook>() != null);
        var lookBox = look.GetComponent<BoxCollider>()!;
        return $$"""
              - name: Hazard
                tag: Respawn
                layer: Zones
                position: [{{HazardX}}, 0]
                components:
                  - BoxCollider: { isTrigger: true, size: [{{box.size.X}}, {{box.size.Y}}], offset: [{{box.offset.X}}, {{box.offset.Y}}] }
                children:
                  - name: Look
                    layer: Zones
                    components:
                      - BoxCollider: { isTrigger: true, size: [{{lookBox.size.X}}, {{lookBox.size.Y}}], offset: [{{lookBox.offset.X}}, {{lookBox.offset.Y}}] }
                      - HazardLook: { kind: {{look.GetComponent<HazardLook>()!.kind}} }
            """;
    }

    private sealed record Run(float TakeOff, bool Died);

    /// <summary>The cat runs from x 0 with D held and taps the space bar once past <paramref name="takeOffX"/>.</summary>
    private static Run RunAndJump(string fixture, float? takeOffX)
    {
        var w = new TestWorld();
        ProjectSettings.Load(CatAnimationTests.ContentPath("project.yaml")).ApplyTo(w.World);
        w.LoadYaml(fixture);
        var cat = w.Find("CatPlayer");
        var pc = cat.GetComponent<PlayerController>()!;
        w.Frame(20);
        w.Hold(Key.D);
        while (takeOffX is { } t && cat.Position.X < t && !pc.Deatch) w.Frame();
        var takeOff = cat.Position.X;
        if (takeOffX != null) w.Tap(Key.Space);
        // On until well past the hazard, and a second more for a trap's jaws to close behind the cat.
        for (var i = 0; i < 300 && cat.Position.X < HazardX + 60 && !pc.Deatch; i++) w.Frame();
        return new Run(takeOff, pc.Deatch);
    }

    public static TheoryData<string> ChapterThreeHazards => new() { "Trap1", "GroundSnare1", "Trap3", "GroundSnare2" };

    [Theory]
    [MemberData(nameof(ChapterThreeHazards))]
    public void A_running_jump_clears_each_trap_and_snare_of_chapter_3_from_a_window_of_at_least_six_tenths_of_a_second(string name)
    {
        var fixture = Fixture(HazardFromLevel(name));
        Assert.True(RunAndJump(fixture, null).Died, $"{name}: a cat that walks in lives");
        var runs = new List<Run>();
        for (var x = HazardX - 60; x <= HazardX; x += 1) runs.Add(RunAndJump(fixture, x));
        var lived = runs.Where(r => !r.Died).Select(r => r.TakeOff).ToList();
        Assert.NotEmpty(lived);
        var (from, to) = (lived.Min(), lived.Max());
        var gaps = runs.Where(r => r.Died && r.TakeOff > from && r.TakeOff < to).Select(r => $"{r.TakeOff:F1}").ToList();
        Assert.True(gaps.Count == 0, $"{name}: the window {from:F1}..{to:F1} has deaths inside it at {string.Join(", ", gaps)}");
        Assert.True((to - from) / 40 >= 0.6f, $"{name}: the window {from:F1}..{to:F1} is only {(to - from) / 40:F2} s");
    }

    private static IEnumerable<SceneObject> LevelObjects()
    {
        var library = new ContentLibrary(ContentLocator.Find(null), typeof(PlayerController).Assembly);
        var roots = new YamlSceneSource(library).Load("scenes/game.yaml").BuildObjects(new World(1));
        return roots.SelectMany(Walk);

        static IEnumerable<SceneObject> Walk(SceneObject o) => new[] { o }.Concat(o.Children.SelectMany(Walk));
    }

    private static Rect Box(SceneObject o)
    {
        var b = o.GetComponent<BoxCollider>()!;
        var centre = new Vector2(o.Transform.Position.X, o.Transform.Position.Y) + b.offset;
        return new Rect(centre.X - b.size.X / 2, centre.Y - b.size.Y / 2, centre.X + b.size.X / 2, centre.Y + b.size.Y / 2);
    }
}
