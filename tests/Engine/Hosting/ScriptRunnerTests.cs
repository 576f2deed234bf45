/*
 * Plays parsed scripts against a small test world and checks in which frame their effects arrive.
 * Play steps the runner and the world in turn, Recorder notes what its object sees as
 * "frame:event", and Setup wires a button to the same object. Script time is passed in as f/60 s,
 * while FrameCount is already 1 during the first frame, so an action at time t shows up in frame
 * t*60 + 1.
 */
using Whiskers.Engine.Hosting;
using Whiskers.Engine.Testing;

namespace Whiskers.Engine.Tests.Hosting;

public class ScriptRunnerTests
{
    /// <summary>Writes what it sees each frame as "frame:event".</summary>
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Entries are added in the order the calls arrive, so comparing the list also checks the
        /// order within a frame.
        /// </summary>
        public List<string> seen = new();
        private string At => Time.FrameCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        public override void Update()
        {
            if (Input.GetKeyDown(Key.Space)) seen.Add(At + ":space down");
            if (Input.GetKey(Key.Space)) seen.Add(At + ":space held");
            if (Input.GetKeyUp(Key.Space)) seen.Add(At + ":space up");
            if (Input.GetKey(Key.D)) seen.Add(At + ":D held");
        }
        /// <summary>
        /// Named as text in Setup's MethodBinding, as are OnJumpUp and Resume; renaming one means
        /// changing the string there.
        /// </summary>
        public void OnJumpDown() => seen.Add(At + ":press");
        public void OnJumpUp() => seen.Add(At + ":release");
        public void Resume() => seen.Add(At + ":click");
        public override void OnPointerDown() => seen.Add(At + ":pointer down");
        public override void OnPointerUp() => seen.Add(At + ":pointer up");
    }

    /// <summary>
    /// The button's three events lead to different methods on Cat, so press, release and click can
    /// be told apart. Cat itself can also be pressed by name, which shows up as pointer events
    /// instead.
    /// </summary>
    private static (TestWorld, Recorder) Setup()
    {
        var tw = new TestWorld();
        var rec = new Recorder();
        var target = tw.Add("Cat", rec, new BoxCollider());
        var button = new UiButton();
        button.onPress.Add(new MethodBinding(target, "OnJumpDown"));
        button.onRelease.Add(new MethodBinding(target, "OnJumpUp"));
        button.onClick.Add(new MethodBinding(target, "Resume"));
        tw.Add("Jump Button", button);
        return (tw, rec);
    }

    /// <summary>Runs frames as the headless host does: the script first, then the frame.</summary>
    private static void Play(TestWorld tw, ScriptRunner runner, int frames)
    {
        // Script time starts again at 0 on each call, while the runner keeps its place and the
        // world its frame count. A second Play must therefore run long enough to reach the next
        // action's time from 0.
        for (var f = 0; f < frames; f++)
        {
            runner.BeforeFrame(tw.World, f * GameTime.FixedFrameTime);
            // Leaving here means the frame in which the script quits is not run.
            if (runner.QuitRequested) return;
            tw.World.RunFrame((float)GameTime.FixedFrameTime);
        }
    }

    [Fact]
    public void Tap_is_down_for_exactly_one_frame_at_its_time()
    {
        var (tw, rec) = Setup();
        // 0.05 s falls inside frame 3 (which begins at 2/60 s): due before frame 4, which begins at 0.05 s.
        Play(tw, ScriptRunner.Parse("0.05 tap Space"), 8);
        Assert.Equal(new[] { "4:space down", "4:space held", "5:space up" }, rec.seen);
    }

    [Fact]
    public void Action_at_a_whole_second_lands_on_the_frame_that_begins_then()
    {
        var (tw, rec) = Setup();
        Play(tw, ScriptRunner.Parse("1 down D\n1.1 up D"), 70);
        // 1 s is f = 60, seen as frame 61. The release at 1.1 s is f = 66, seen as frame 67, so 66
        // is the last frame with D held.
        Assert.Equal("61:D held", rec.seen.First());
        Assert.Equal("66:D held", rec.seen.Last());
    }

    [Fact]
    public void Script_time_is_unscaled_so_a_paused_game_still_advances_it()
    {
        var (tw, rec) = Setup();
        var runner = ScriptRunner.Parse("0.1 timescale 0\n0.5 tap Space\n1 timescale 1");
        // 40 frames reach 0.65 s: the pause at 0.1 s and the tap at 0.5 s have been played, the
        // timescale at 1 s has not. The tap in frame 31 shows that the pause did not hold the
        // script back.
        Play(tw, runner, 40);
        Assert.Equal(0, tw.Time.TimeScale);
        Assert.Contains("31:space down", rec.seen);
        // Counting from 0 again, 70 frames pass 1 s at f = 60, so the last action is played and
        // the runner is done.
        Play(tw, runner, 70);
        Assert.True(runner.Done);
    }

    [Fact]
    public void Buttons_and_pointers_reach_their_handlers_in_the_frame_of_the_action()
    {
        var (tw, rec) = Setup();
        Play(tw, ScriptRunner.Parse(
            "0 press Jump Button\n" +
            "0.05 release Jump Button\n" +
            "0.1 click Jump Button\n" +
            "0.15 press Cat\n" +
            "0.2 release Cat"), 20);
        // One click on the button makes a press, a release and a click, in that order, within
        // frame 7. Press and release on Cat, which has no button, arrive as pointer events: 0.15 s
        // is f = 9, so frame 10.
        Assert.Equal(new[] { "1:press", "4:release", "7:press", "7:release", "7:click", "10:pointer down", "13:pointer up" }, rec.seen);
    }

    [Fact]
    public void Release_reaches_a_button_that_was_hidden_since_pressed()
    {
        var (tw, rec) = Setup();
        var runner = ScriptRunner.Parse("0 press Jump Button\n0.05 release Jump Button");
        // Two frames play the press at 0 s but not the release at 0.05 s, so the button is hidden
        // between them. The second call reaches 0.05 s at its fourth frame.
        Play(tw, runner, 2);
        tw.Find("Jump Button").SetActive(false);
        Play(tw, runner, 5);
        Assert.Contains(rec.seen, s => s.EndsWith(":release", StringComparison.Ordinal));
        Assert.Equal(0, runner.Failures);
    }

    [Theory]
    [InlineData("0.5 click Nobody", "t.txt:1: click Nobody: no active button on an object named 'Nobody'")]
    [InlineData("0.5 press Nobody", "t.txt:1: press Nobody: no active object named 'Nobody'")]
    [InlineData("0.5 scene 9", "t.txt:1: scene 9: no scene '9' in the build list")]
    public void Actions_without_a_target_are_logged_with_their_line(string line, string error)
    {
        var (tw, _) = Setup();
        var run = new ScriptRunner(ScriptParser.Parse(line, "t.txt"));
        Play(tw, run, 40);
        // 40 frames go past the action at 0.5 s. A missing target counts as one failure and is
        // logged, but it does not throw, so a run goes on after it.
        Assert.Equal(1, run.Failures);
        Assert.Contains(error, tw.Errors);
    }

    [Fact]
    public void Quit_stops_before_the_frame_of_its_time()
    {
        var (tw, _) = Setup();
        var runner = ScriptRunner.Parse("0.5 quit\n0.6 log never");
        Play(tw, runner, 100);
        Assert.True(runner.QuitRequested);
        // Frames f = 0 to 29 ran; at f = 30 the quit was found before the world's step. The log
        // line at 0.6 s is never reached.
        Assert.Equal(30, tw.Time.FrameCount);
        Assert.False(tw.Logged("never"));
    }
}
