using System.Globalization;
using Whiskers.Engine;
using Whiskers.Engine.Hosting;
using Whiskers.Game.Tests.Flow;
using Whiskers.Game.Tests.Persistence;

namespace Whiskers.Game.Tests.Level;

/// <summary>
/// What --record writes replays to the same state: a run of the level's first stretch, played by a script and
/// recorded the way the window records (frames of 1/60 s), is played again from the recording alone in a fresh
/// program, and both end in byte-equal state dumps.
/// </summary>
public sealed class RecorderReplayTests : IDisposable
{
    private readonly SaveDirectory _dir = new();

    public RecorderReplayTests() => FlowStatics.FreshLaunch();

    public void Dispose()
    {
        FlowStatics.FreshLaunch();
        _dir.Dispose();
    }

    private string Play(string script, double seconds, ScriptRecorder? recorder)
    {
        _dir.Write("run.txt", script);
        var data = _dir.File("data-" + Guid.NewGuid().ToString("N"));
        var args = new[]
        {
            "--headless", "--content", ContentLocator.Find(null), "--data-dir", data,
            "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--script", _dir.File("run.txt"),
        };
        using var boot = new GameBoot(HostOptions.Parse(args)) { BehaviourAssemblies = new[] { typeof(NewGame).Assembly }, Output = new StringWriter() };
        var session = HostSession.Start(boot, new StringWriter())!;
        recorder?.Attach(session.World);
        while (true)
        {
            session.BeforeFrame(session.Frames * GameTime.FixedFrameTime);
            if (session.Finished) break;
            recorder?.BeforeFrame(session.World.Input, session.Frames);
            session.World.RunFrame((float)GameTime.FixedFrameTime);
            session.AfterFrame();
        }
        session.Finish();
        // Each run has a data directory of its own; the dump names it (the persistence manager's path).
        return StateDump.ToJson(session.World).Replace(data, "DATA", StringComparison.Ordinal);
    }

    [Fact]
    public void A_recorded_run_replays_headless_to_the_same_state()
    {
        var recorder = new ScriptRecorder();
        var original = Play($"0.5 click NewGameButton\n2.5 include {RoutePlayer.Route("chapter1.txt")}\n", 40, recorder);

        Assert.Contains("click NewGameButton", recorder.Text);
        Assert.Contains("down Space", recorder.Text);
        var replay = Play(recorder.Text, 40, null);

        Assert.Equal(original, replay);
    }
}
