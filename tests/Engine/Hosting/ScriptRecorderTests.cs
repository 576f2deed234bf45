/*
 * Drives a world by hand while a ScriptRecorder watches its input, then compares the whole
 * recorded script: header, times, order and line count.
 */
using Whiskers.Engine.Hosting;
using Whiskers.Engine.Testing;

namespace Whiskers.Engine.Tests.Hosting;

public class ScriptRecorderTests
{
    [Fact]
    public void Key_edges_and_pointer_clicks_become_script_lines_at_their_frames_time()
    {
        var tw = new TestWorld();
        tw.LoadYaml("objects:\n  - name: Play\n    components:\n      - UiButton\n");
        var recorder = new ScriptRecorder("test");
        recorder.Attach(tw.World);
        var button = tw.Button("Play");

        // The recorder must see the input after it changes and before the world runs the frame.
        // Times come from n, not from the world's own count, so the test can jump from frame 1 to
        // 30.
        void Frame(long n, Action? input = null)
        {
            input?.Invoke();
            recorder.BeforeFrame(tw.Input, n);
            tw.Frame();
        }

        Frame(0, () => tw.Hold(Key.D));
        Frame(1);
        Frame(30, () => tw.Hold(Key.Space));
        Frame(31, () => tw.Release(Key.Space));
        Frame(45, () => tw.Input.ClickButton(button));
        Frame(60, () => { tw.Hold(Key.Enter); tw.Input.ClickButton(button); }); // a click the key made
        Frame(61, () => { tw.Release(Key.Enter); tw.Release(Key.D); });

        // Frame n is written as n/60 s, cut rather than rounded up: 31/60 becomes 0.516666, which
        // is not later than the frame's start. The click at frame 60 is left out because Enter
        // already causes it on replay. At frame 61 D is listed before Enter although Enter was
        // released first.
        Assert.Equal("""
            # Recorded with --record: test
            0 down D
            0.5 down Space
            0.516666 up Space
            0.75 click Play
            1 down Enter
            1.016666 up D
            1.016666 up Enter

            """.Replace("\r", ""), recorder.Text);
        Assert.Equal(7, recorder.Actions);
    }
}
