/*
 * Checks the YAML form of animator controllers in three steps: parsing, validation against an
 * object, and playing. Parse throws a ContentException that collects problems as texts beginning
 * with file and line. Validate takes a parsed controller and an object and returns the members,
 * children and event receivers it cannot find there, without throwing. The last test loads the
 * game's own controller files, so a mistake in the content fails here too.
 */
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Engine.Tests.Animation;

public class ControllerReaderTests
{
    /// <summary>
    /// Uses each section of the format once or more. The exit time counts clip lengths, not
    /// seconds: up1 leaves when its 0.5 s clip has played through, which the test below sees well
    /// before one second has passed.
    /// </summary>
    private const string Cat = """
        parameters:
          Run: bool
          Trig: trigger
        default: idle
        states:
          idle: { clip: idle }
          up1: { clip: climb }
        clips:
          idle: { length: 1, loop: true }
          climb:
            length: 0.5
            fields:
              - { member: Rig.Climb, keys: [[0, true], [0.4, false]] }
              - { member: Rig.sprite, path: Body, keys: [[0, up_0], [0.25, up_1]] }
            transforms:
              - { path: Body, property: rotation.z, keys: [[0, 0], [0.5, 30]] }
            active:
              - { path: Body, keys: [[0, true]] }
            events:
              - { time: 0.1, method: Ping }
              - { time: 0.5, method: Pong, target: /Manager }
        transitions:
          - { from: idle, to: up1, when: [Trig] }
          - { from: up1, to: idle, exitTime: 1 }
        """;

    [Fact]
    public void A_parsed_controller_runs_like_a_built_one()
    {
        var controller = AnimatorControllerReader.Parse(Cat, "content/animation/cat.yaml");
        // The name comes from the file name, without folder and extension.
        Assert.Equal("cat", controller.Name);
        var tw = new TestWorld();
        var manager = new Rig();
        tw.Add("Manager", manager);
        // The child has a Rig of its own, so a sprite key with the path Body must change this one
        // and not the parent's.
        var body = new Rig();
        var (obj, rig, anim) = tw.Animated(controller, addChildren: o => TestWorld.MakeChild(o, "Body", default, body));
        Assert.Empty(controller.Validate(obj));

        // Set before the first frame, so up1 begins in frame 1 and the frame numbers below can be
        // read as its time.
        anim.SetTrigger("Trig");
        tw.Frame(16); // the trigger is taken in frame 1, which already advances "up1"
        Assert.Equal("up1", anim.CurrentState);
        Assert.True(rig.Climb);
        // 16/60 = 0.267 s, just past the key at 0.25 s.
        Assert.Equal("up_1", body.sprite);
        Assert.Equal(new[] { "Ping@6" }, rig.calls);
        // Frame 36 is at 0.6 s, after the 0.5 s climb has ended.
        tw.Frame(20);
        Assert.Equal("idle", anim.CurrentState);
        Assert.False(rig.Climb);
        // An event at the very end of the clip, 0.5 s or frame 30, must still fire although the
        // state is left at that time.
        Assert.Equal(new[] { "Pong@30" }, manager.calls);
    }

    /// <summary>
    /// Each row gives a faulty file, the start of the expected problem with its line counted from
    /// 1, and a part of its text. The last row is broken YAML, where just the file name is checked
    /// and the empty text matches any message.
    /// </summary>
    [Theory]
    [InlineData("states:\n  idle: {}\ntransitions:\n  - { from: idle, to: walk, when: [Run] }\nparameters:\n  Run: bool\n", "x.yaml:4: ", "unknown state 'walk'")]
    [InlineData("states:\n  idle: {}\ntransitions:\n  - { from: idle, to: idle, when: [Jump] }\n", "x.yaml:4: ", "unknown parameter 'Jump'")]
    [InlineData("parameters:\n  Trig: trigger\nstates:\n  idle: {}\ntransitions:\n  - { from: idle, to: idle, when: [not Trig] }\n", "x.yaml:6: ", "cannot be tested for false")]
    [InlineData("states:\n  idle: {}\ntransitions:\n  - { from: idle, to: idle }\n", "x.yaml:4: ", "needs a condition or an exit time")]
    [InlineData("parameters:\n  Run: boolean\nstates:\n  idle: {}\n", "x.yaml:2: ", "type must be bool or trigger")]
    [InlineData("states:\n  idle: { clip: nope }\n", "x.yaml:2: ", "unknown clip 'nope'")]
    [InlineData("default: fly\nstates:\n  idle: {}\n", "x.yaml:1: ", "default state 'fly'")]
    [InlineData("states:\n  idle: { clip: c }\nclips:\n  c:\n    length: fast\n", "x.yaml:5: ", "'fast' is not a number")]
    [InlineData("states:\n  idle: { clip: c }\nclips:\n  c:\n    length: 1\n    events:\n      - { time: 2, method: Ping }\n", "x.yaml:7: ", "outside the clip")]
    [InlineData("states:\n  idle: { clip: c }\nclips:\n  c:\n    transforms:\n      - { property: spin, keys: [[0, 1]] }\n", "x.yaml:6: ", "property must be position, rotation or scale")]
    [InlineData("states:\n  idle: { clip: c }\nclips:\n  c:\n    fields:\n      - { member: Rig.height, keys: [[0.5, 1], [0.2, 2]] }\n", "x.yaml:6: ", "key times must rise")]
    [InlineData("states:\n  idle: {}\n  idle2: {}\nstate: x\n", "x.yaml:4: ", "unknown key 'state'")]
    [InlineData("states:\n  idle: [\n", "x.yaml:", "")]
    public void Problems_name_file_and_line(string yaml, string where, string what)
    {
        var e = Assert.Throws<ContentException>(() => AnimatorControllerReader.Parse(yaml, "x.yaml"));
        // One matching problem is enough, so a row may cause others as well.
        Assert.Contains(e.Problems, p => p.StartsWith(where, StringComparison.Ordinal) && p.Contains(what));
    }

    [Fact]
    public void Every_problem_of_a_file_is_reported_at_once()
    {
        const string yaml = "states:\n  idle: {}\ntransitions:\n  - { from: idle, to: a, when: [X] }\n  - { from: b, to: idle, when: [Y] }\n";
        var e = Assert.Throws<ContentException>(() => AnimatorControllerReader.Parse(yaml, "x.yaml"));
        // Two unknown states, a and b, and two unknown parameters, X and Y. A reader that stopped
        // at the first fault, or at the first in each transition, would report fewer.
        Assert.Equal(4, e.Problems.Count);
    }

    [Theory]
    [InlineData("{ member: Rig.Climbb, keys: [[0, true]] }", "x.yaml:10: ", "Rig has no public field or property 'Climbb'")]
    [InlineData("{ member: Bone.angle, keys: [[0, 1]] }", "x.yaml:10: ", "no Bone on 'cat'")]
    [InlineData("{ member: Rig.height, path: Tail, keys: [[0, 1]] }", "x.yaml:10: ", "no child at path 'Tail'")]
    [InlineData("{ member: Rig.calls, keys: [[0, 1]] }", "x.yaml:10: ", "is not a writable float, int, bool or string")]
    [InlineData("{ member: Rig.height, keys: [[0, tall]] }", "x.yaml:10: ", "keys are text but the member is Single")]
    public void Validation_finds_fields_the_object_lacks(string curve, string where, string what)
    {
        // Doubled braces stand for single ones in the interpolated text. The two events have
        // receivers, so the one problem expected below must come from the curve.
        var yaml = $"states:\n  idle: {{ clip: c }}\nclips:\n  c:\n    length: 1\n    events:\n      - {{ time: 0, method: Ping }}\n      - {{ time: 0, method: Ping, target: /Manager }}\n    fields:\n      - {curve}\n";
        var controller = AnimatorControllerReader.Parse(yaml, "x.yaml");
        var tw = new TestWorld();
        tw.Add("Manager", new Rig());
        var (obj, _, _) = tw.Animated(controller);
        var problems = controller.Validate(obj);
        var p = Assert.Single(problems);
        Assert.StartsWith(where, p);
        Assert.Contains("object 'cat'", p);
        Assert.Contains(what, p);
    }

    /// <summary>
    /// The faulty event is the seventh line of the file. Since the object has a Rig but no
    /// children, Body cannot be found, and the leading slash sends the search for Nobody to the
    /// scene instead.
    /// </summary>
    [Theory]
    [InlineData("{ time: 0, method: Pinng }", "no behaviour on 'cat' has a public method Pinng()")]
    [InlineData("{ time: 0, method: Ping, target: Body }", "no object at 'Body'")]
    [InlineData("{ time: 0, method: Ping, target: /Nobody }", "no object at '/Nobody'")]
    [InlineData("{ time: 0, method: Note }", "no behaviour on 'cat' has a public method Note()")] // private
    public void Validation_finds_events_without_a_receiver(string ev, string what)
    {
        var yaml = $"states:\n  idle: {{ clip: c }}\nclips:\n  c:\n    length: 1\n    events:\n      - {ev}\n";
        var controller = AnimatorControllerReader.Parse(yaml, "x.yaml");
        var tw = new TestWorld();
        var (obj, _, _) = tw.Animated(controller);
        var p = Assert.Single(controller.Validate(obj));
        Assert.StartsWith("x.yaml:7: ", p);
        Assert.Contains(what, p);
    }

    [Fact]
    public void Validation_can_look_up_named_targets_before_the_scene_is_in_the_world()
    {
        var yaml = "states:\n  idle: { clip: c }\nclips:\n  c:\n    length: 1\n    events:\n      - { time: 0, method: Ping, target: /Manager/Part }\n";
        var controller = AnimatorControllerReader.Parse(yaml, "x.yaml");
        // Neither object is added to a world, so /Manager can be found only through the function
        // given to Validate.
        var obj = TestWorld.Make("cat", default, new Animator { controller = controller });
        var manager = TestWorld.Make("Manager", default);
        TestWorld.MakeChild(manager, "Part", default, new Rig());
        // The function receives the first part of the path without its slash, "Manager", and the
        // rest, Part, is then looked up among that object's children.
        Assert.Empty(controller.Validate(obj, name => name == "Manager" ? manager : null));
        // With a lookup that finds nothing, the same event becomes the one problem.
        Assert.Single(controller.Validate(obj, _ => null));
    }

    [Fact]
    public void Every_controller_file_in_content_parses()
    {
        // Climbs from the test's output folder until a folder holds the solution file.
        // GetDirectoryName gives null above the root, which ends the loop, and the check after it
        // then fails the test.
        var dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Whiskers.slnx"))) dir = Path.GetDirectoryName(dir);
        Assert.NotNull(dir);
        var files = Directory.GetFiles(Path.Combine(dir!, "content", "animation"), "*.yaml", SearchOption.AllDirectories);
        // Without this an empty folder would pass, since the loop below would check nothing.
        Assert.NotEmpty(files);
        // Nothing is asserted on the result: the test fails if loading throws. The path relative
        // to the solution folder is handed over as the file's name.
        foreach (var f in files) AnimatorControllerReader.Load(f, Path.GetRelativePath(dir!, f));
    }
}
