/*
 * Checks how animation curves reach the members of a behaviour, at two levels. The upper tests
 * build a one-state controller, run it in a TestWorld and read the members of Gauge afterwards.
 * The lower tests use FieldSlot directly, which finds a field's offset inside an object and hands
 * out a reference to it. GaugeBase and Mixed exist to put inherited fields and fields of many
 * sizes into that layout.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Whiskers.Engine;
using Whiskers.Engine.Testing;
using static Whiskers.Engine.Tests.Animation.AnimationFixtures;

namespace Whiskers.Engine.Tests.Animation;

/// <summary>Every kind of member a field curve may key is written in place, fields of a base class included.</summary>
public class AnimatedMemberTests
{
    /// <summary>
    /// The fields here are keyed through a Gauge, so they prove that members declared one class up
    /// are found.
    /// </summary>
    public class GaugeBase : Behaviour
    {
        public float pitch;
        public string label = "none";
        public bool lit;
    }

    public sealed class Gauge : GaugeBase
    {
        public double depth;
        public int count;
        public int Steps { get; set; }
        public bool Shown { get; set; }
        public double Weight { get; set; }
        public string Caption { get; set; } = "";
    }

    /// <summary>
    /// Plays the keys in a clip of one second that does not loop, and returns the component as the
    /// last frame left it. With the default 40 frames the state time is 40/60 s, about 0.667.
    /// </summary>
    private static Gauge Run(Action<ClipBuilder> keys, int frames = 40)
    {
        var clip = Clip(1, keys);
        var tw = new TestWorld();
        var gauge = new Gauge();
        tw.World.Add(TestWorld.Make("gauge", default, gauge, new Animator { controller = new AnimatorControllerBuilder("g").State("main", clip).Build() }));
        tw.Frame(frames);
        return gauge;
    }

    [Fact]
    public void Fields_and_properties_of_each_type_take_their_keys()
    {
        // At 40/60 s: linear keys from 0 to 1 s are at about two thirds; step keys hold the key at 0.5 s.
        var g = Run(c => c
            .Field("Gauge.depth", (0, 0), (1, 3))
            .Field("Gauge.count", (0, 0), (0.5f, 4))
            .Field("Gauge.Steps", (0, 0), (0.5f, 2.6f))
            .Bool("Gauge.Shown", (0, false), (0.5f, true))
            .Field("Gauge.Weight", (0, 0), (1, 6))
            .Text("Gauge.Caption", (0, "start"), (0.5f, "half")));
        // The last argument is the number of decimals compared: 3 * 0.667 gives 2.0, and Weight
        // below gives 6 * 0.667 = 4.0.
        Assert.Equal(2.0, g.depth, 1);
        Assert.Equal(4, g.count);
        Assert.Equal(3, g.Steps); // rounded
        Assert.True(g.Shown);
        Assert.Equal(4.0, g.Weight, 1);
        Assert.Equal("half", g.Caption);
    }

    [Fact]
    public void Fields_a_base_class_declares_are_written_on_the_derived_component()
    {
        // A key may name the declaring class, as in GaugeBase.pitch, or the component's own class,
        // as in Gauge.label. Both must reach the same object.
        var g = Run(c => c
            .Field("GaugeBase.pitch", (0, 0), (1, 9))
            .Text("Gauge.label", (0, "a"), (0.5f, "b"))
            .Bool("GaugeBase.lit", (0, false), (0.5f, true)));
        // Two thirds of the way from 0 to 9.
        Assert.Equal(6f, g.pitch, 1);
        Assert.Equal("b", g.label);
        Assert.True(g.lit);
        // The fields beside them are untouched.
        Assert.Equal((0.0, 0), (g.depth, g.count));
    }

    [Fact]
    public void Keyed_properties_allocate_nothing_in_steady_state()
    {
        var clip = Clip(1, c => c
            .Field("Gauge.Steps", (0, 0), (1, 10))
            .Bool("Gauge.Shown", (0, false), (0.5f, true))
            .Field("Gauge.Weight", (0, 0), (1, 6))
            .Text("Gauge.Caption", (0, "a"), (0.5f, "b"))
            .Field("Gauge.depth", (0, 0), (1, 3)), loop: true);
        var controller = new AnimatorControllerBuilder("steady").State("main", clip).Build();
        var tw = new TestWorld();
        // Ten objects share one controller, so anything the animation allocated per animator would
        // show ten times over.
        for (var i = 0; i < 10; i++) tw.World.Add(TestWorld.Make("g" + i, default, new Gauge(), new Animator { controller = controller }));
        // These frames let the animators bind and start before anything is measured, since that
        // first work may allocate.
        tw.Frame(5);
        Assert.Equal(0, SteadyAllocations.LeastOf(() =>
        {
            // 120 frames are two passes of the looping clip, so the measured span includes the
            // step keys changing and the wrap back to the start.
            for (var i = 0; i < 120; i++) tw.World.Animation.Update(TestWorld.FrameTime);
        }));
    }

    /// <summary>
    /// A slot belongs to a class and a field, not to the object it was made from: the last lines
    /// here write through it into another Gauge. The type checks are what keep a raw offset from
    /// being applied to the wrong memory.
    /// </summary>
    [Fact]
    public void A_field_slot_refuses_an_object_of_another_class_and_a_wrong_value_type()
    {
        var slot = FieldSlot.Of(new Gauge(), typeof(Gauge).GetField(nameof(Gauge.depth))!);
        var other = new GaugeBase();
        // Writing at Gauge's offset into a smaller object would write outside it.
        Assert.Throws<InvalidCastException>(() => slot.Ref<double>(other) = 1);
        // The object is right here, but the field is a double, so a float reference to it is
        // refused.
        Assert.Throws<InvalidCastException>(() => slot.Ref<float>(new Gauge()) = 1);
        var g = new Gauge();
        slot.Ref<double>(g) = 2.5;
        Assert.Equal(2.5, g.depth);
    }

    [Fact]
    public void Fields_of_other_types_and_of_unrelated_classes_get_no_slot()
    {
        // Height is a float, a type that can be keyed, so it is the unrelated class that is
        // refused. In the next line the class fits and the list type is refused.
        Assert.Throws<ArgumentException>(() => FieldSlot.Of(new Gauge(), typeof(Rig).GetField(nameof(Rig.height))!));
        Assert.Throws<ArgumentException>(() => FieldSlot.Of(new Rig(), typeof(Rig).GetField(nameof(Rig.calls))!));
    }

    public enum Mood { Calm, Cross = 7 }

    /// <summary>
    /// Mixes sizes from one byte to a vector, plus a reference, on top of inherited fields. The
    /// runtime may order a class's fields as it likes, so declaration order says nothing about
    /// their offsets.
    /// </summary>
    public sealed class Mixed : GaugeBase
    {
        public byte small;
        public Mood mood;
        public Vector3 at;
        public long big;
        public Mood other;
        public string title = "";
        public Rgba tint;
    }

    [Fact]
    public void A_field_is_found_at_its_place_whatever_its_type_and_its_class()
    {
        // The values are chosen to expose a wrong offset or width: big does not fit in 32 bits,
        // and (Mood)5 has no name in the enum but must still be read back as 5.
        var m = new Mixed { small = 3, mood = Mood.Cross, at = new Vector3(1, 2, 3), big = 1234567890123, other = (Mood)5, title = "moth", tint = new Rgba(1, 2, 3, 4), pitch = 1.5f, label = "base", lit = true };
        Assert.Equal((byte)3, At<byte>(m, nameof(Mixed.small)));
        Assert.Equal(Mood.Cross, At<Mood>(m, nameof(Mixed.mood)));
        Assert.Equal((Mood)5, At<Mood>(m, nameof(Mixed.other)));
        Assert.Equal(new Vector3(1, 2, 3), At<Vector3>(m, nameof(Mixed.at)));
        Assert.Equal(1234567890123, At<long>(m, nameof(Mixed.big)));
        Assert.Equal("moth", At<string>(m, nameof(Mixed.title)));
        Assert.Equal(new Rgba(1, 2, 3, 4), At<Rgba>(m, nameof(Mixed.tint)));
        Assert.Equal(1.5f, At<float>(m, nameof(GaugeBase.pitch)));
        Assert.Equal("base", At<string>(m, nameof(GaugeBase.label)));
        Assert.True(At<bool>(m, nameof(GaugeBase.lit)));
    }

    /// <summary>The field read at the offset found for it, from the object's first field.</summary>
    private static T At<T>(object o, string field)
    {
        // GetField also returns public fields that a base class declares, which is how pitch,
        // label and lit are found on a Mixed.
        var offset = FieldSlot.OffsetOf(o, o.GetType().GetField(field)!);
        // StrongBox is used only as a shape: its Value is its first field, so the reference to it
        // marks where the object's field data starts. The cast checks nothing, so T must be the
        // field's exact type.
        return Unsafe.As<byte, T>(ref Unsafe.AddByteOffset(ref Unsafe.As<StrongBox<byte>>(o).Value, offset));
    }
}
