/*
 * Checks how scene YAML turns into component and object state: each test loads text and compares
 * the resulting fields with exact values. One shared scene constant feeds the field test, the
 * object settings test and the fresh build test, so an edit to it can affect all three. A second,
 * inline scene covers two classes that inherit the same fields. The type of the receiving field
 * decides how a value is read, so equal-looking YAML such as a list can become a vector, a layer
 * mask or an array.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Engine.Tests.Data;

public class FieldKindTests
{
    /// <summary>
    /// Holder refers to Other, which is listed later and is inactive, so its references resolve
    /// only if names are looked up across the whole scene, whatever their order or active state.
    /// The second entry points back at Holder itself.
    /// </summary>
    private const string Scene = """
        objects:
          - name: Holder
            tag: Player
            layer: 31
            position: [1, 2, 3]
            rotation: [0, 180, 20]
            scale: [2, 3]
            components:
              - ProbeFields:
                  count: 7
                  speed: 2.5
                  precise: 0.125
                  flag: true
                  label: "Hello: world"
                  nothing: ~
                  mood: Angry
                  size: [4, 5]
                  point: { x: 1, y: -2, z: 0.5 }
                  tint: "#10203040"
                  mask: [0, 7, 31]
                  numbers: [1, 2, 3]
                  words: [a, b]
                  path: [[0, 0], [1, 1]]
                  entry: { key: intro, target: Other }
                  entries:
                    - { key: one, target: Other }
                    - { key: two, target: Holder }
                  range: { min: -1, max: 1 }
                  maybe: 3
                  scores: { cat: 9 }
                  clip: { name: beep, synth: { wave: Square, frequency: 880, duration: 0.1 } }
                  Lives: 9
                  weights: [0.5, 2]
                  enabled: false
          - name: Other
            active: false
        """;

    [Fact]
    public void Every_field_kind_reaches_the_behaviour()
    {
        var tw = new TestWorld();
        tw.LoadYaml(Scene);
        var holder = tw.Find("Holder");
        var p = holder.GetComponent<ProbeFields>()!;
        // World.Find returns null for an inactive object, so Other has to be taken from the full
        // object list.
        var other = tw.World.Objects.All().First(o => o.Name == "Other");

        Assert.Equal((7, 2.5f, 0.125, true, "Hello: world"), (p.count, p.speed, p.precise, p.flag, p.label));
        Assert.Null(p.nothing);
        Assert.Equal(ProbeMood.Angry, p.mood);
        Assert.Equal(new Vector2(4, 5), p.size);
        Assert.Equal(new Vector3(1, -2, 0.5f), p.point);
        Assert.Equal(new Rgba(0x10, 0x20, 0x30, 0x40), p.tint);
        Assert.Equal(LayerMask.Of(0, 7, 31), p.mask);
        Assert.Equal(new[] { 1, 2, 3 }, p.numbers);
        Assert.Equal(new[] { "a", "b" }, p.words);
        Assert.Equal(new[] { Vector2.Zero, Vector2.One }, p.path);
        Assert.Equal(("intro", other), (p.entry!.key, p.entry.target));
        // Projecting to tuples compares key and target by value, in list order, instead of
        // comparing the entry objects themselves.
        Assert.Equal(new (string, SceneObject?)[] { ("one", other), ("two", holder) }, p.entries.Select(e => (e.key, e.target)));
        Assert.Equal((-1f, 1f), (p.range.min, p.range.max));
        Assert.Equal(3f, p.maybe);
        Assert.Equal(9, p.scores["cat"]);
        Assert.Equal(("beep", 880f), (p.clip!.name, p.clip.synth!.frequency));
        Assert.Equal(9, p.Lives);
        Assert.Equal(new[] { 0.5f, 2f }, p.weights);
        Assert.False(p.enabled);
    }

    [Fact]
    public void Object_settings_reach_the_object()
    {
        var tw = new TestWorld();
        tw.LoadYaml(Scene);
        var holder = tw.Find("Holder");
        Assert.Equal(("Player", 31), (holder.Tag, holder.Layer));
        Assert.Equal(new Vector3(1, 2, 3), holder.Transform.Position);
        Assert.Equal(new Vector3(0, 180, 20), holder.Transform.EulerAngles);
        // The scene gives only two numbers, [2, 3]; z comes out as 1, not 0, so a flat scale
        // leaves depth unchanged.
        Assert.Equal(new Vector3(2, 3, 1), holder.Transform.LocalScale);
        Assert.Null(tw.World.Find("Other"));
    }

    [Fact]
    public void Fields_of_a_shared_base_reach_objects_of_each_class()
    {
        // Two classes on one base, each set twice, so that every field is written in place more than once.
        var tw = new TestWorld();
        tw.LoadYaml("""
            objects:
              - name: A1
                components:
                  - ProbeDerivedA: { baseSpeed: 1.5, baseMood: Angry, baseLabel: a, own: [1, 2, 3], small: High }
              - name: B1
                components:
                  - ProbeDerivedB: { baseSpeed: 2.5, baseLabel: b, extra: 7, own: { x: 4, y: 5 } }
              - name: A2
                components:
                  - ProbeDerivedA: { baseSpeed: -3, baseLabel: ~, own: { z: 6 } }
              - name: B2
                components:
                  - ProbeDerivedB: { baseMood: Angry, extra: -8, own: [9, 10] }
            """);
        var a1 = tw.Find("A1").GetComponent<ProbeDerivedA>()!;
        var a2 = tw.Find("A2").GetComponent<ProbeDerivedA>()!;
        var b1 = tw.Find("B1").GetComponent<ProbeDerivedB>()!;
        var b2 = tw.Find("B2").GetComponent<ProbeDerivedB>()!;
        Assert.Equal((1.5f, ProbeMood.Angry, "a", new Vector3(1, 2, 3), ProbeSmall.High), (a1.baseSpeed, a1.baseMood, a1.baseLabel, a1.own, a1.small));
        // A2 sets only z, so x and y stay 0 instead of taking over A1's 1 and 2. An explicit `~`
        // gives a null label, while B2 below omits the label and keeps the empty string.
        Assert.Equal((-3f, ProbeMood.Calm, (string?)null, new Vector3(0, 0, 6), ProbeSmall.Low), (a2.baseSpeed, a2.baseMood, a2.baseLabel, a2.own, a2.small));
        // The field `own` is a Vector3 in ProbeDerivedA but a Vector2 here, so it must be resolved
        // per concrete class and not by name alone.
        Assert.Equal((2.5f, ProbeMood.Calm, "b", 7, new Vector2(4, 5)), (b1.baseSpeed, b1.baseMood, b1.baseLabel, b1.extra, b1.own));
        Assert.Equal((0f, ProbeMood.Angry, "", -8, new Vector2(9, 10)), (b2.baseSpeed, b2.baseMood, b2.baseLabel, b2.extra, b2.own));
    }

    [Fact]
    public void Each_build_makes_fresh_objects()
    {
        // The text is parsed once and built twice, so state shared through the definition would
        // show up in both worlds.
        var source = new Whiskers.Engine.Data.YamlSceneSource(new TestWorld().Content);
        var definition = source.Parse(Scene, "probe.yaml");
        var first = definition.BuildObjects(new World());
        var second = definition.BuildObjects(new World());
        var a = first[0].GetComponent<ProbeFields>()!;
        var b = second[0].GetComponent<ProbeFields>()!;
        Assert.NotSame(a, b);
        Assert.NotSame(a.words, b.words);
        // Index 0 is Holder and index 1 is Other, following scene order. Each build's reference
        // must lead to the Other of that same build.
        Assert.Same(first[1], a.entry!.target);
        Assert.Same(second[1], b.entry!.target);
    }
}
