using System.Diagnostics;
using System.Globalization;
using Whiskers.Engine;

namespace Whiskers.Desktop.Tests;

/// <summary>
/// A test that needs a sound server to record from (PulseAudio: pactl and parec), a window and a display: skipped
/// without them, unless WHISKERS_REQUIRE_SOUND=1 (set by .ci/run, which starts a null sink) makes that a failure.
/// </summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("WHISKERS_REQUIRE_SOUND") == "1") return;
        if (!WindowRun.CanRun) Skip = "no display and no xvfb-run on this machine";
        else if (!SoundRecordingTests.ServerRuns()) Skip = "no PulseAudio server to record from";
    }
}

/// <summary>
/// The window's sound as a player hears it: a scripted stretch of the mechanisms' gallery recorded from the sound
/// server (a null sink's monitor in CI) and from the window's own tap of what it sent to the device.
/// </summary>
[Collection(WindowRun.Collection)]
public class SoundRecordingTests
{
    public static bool ServerRuns()
    {
        if (WindowRun.FindOnPath("pactl") == null || WindowRun.FindOnPath("parec") == null) return false;
        try
        {
            using var p = Process.Start(new ProcessStartInfo("pactl", "info") { RedirectStandardOutput = true, RedirectStandardError = true })!;
            p.StandardOutput.ReadToEnd();
            return p.WaitForExit(5000) && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// A jump from standing (the fall whistle stops at the landing with nothing else sounding), then running,
    /// jumping, stopping, a pause and a resume, gates and a lever: many voices start and stop.
    /// </summary>
    private const string Script = """
        1.0  tap Space
        3.0  down D
        4.4  tap Space
        5.6  up D
        6.1  down D
        6.8  up D
        7.2  timescale 0
        8.2  timescale 1
        8.4  down D
        9.6  up D
        10   quit
        """;

    [SoundFact]
    public void AScriptedStretchNeverClipsAndNoStopClicks()
    {
        var dir = Path.Combine(Path.GetTempPath(), "whiskers-sound-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var script = Path.Combine(dir, "stretch.txt");
        File.WriteAllText(script, Script);
        var captured = Path.Combine(dir, "server.wav");
        var tap = Path.Combine(dir, "tap.wav");

        using var recorder = Process.Start(new ProcessStartInfo("parec",
            $"--device=@DEFAULT_MONITOR@ --file-format=wav --format=s16le --rate=44100 --channels=1 \"{captured}\"")
        { RedirectStandardError = true })!;
        Thread.Sleep(300);
        var run = WindowRun.Game(new Dictionary<string, string> { [SoundTap.Variable] = tap },
            "--scene", "gallery-mechanisms", "--script", script, "--data-dir", dir);
        Thread.Sleep(300);
        // Asked to stop (not killed), the recorder writes out what it holds.
        using (var stop = Process.Start("kill", $"-INT {recorder.Id}")) stop.WaitForExit();
        if (!recorder.WaitForExit(5000)) recorder.Kill();
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("no sound device", run.Output);

        // What reached the sound server: sound, and never a sample at full scale.
        var (server, _) = Wav.ReadFirstChannel(File.ReadAllBytes(captured));
        Assert.True(server.Length > 44100 * 5, $"only {server.Length} samples recorded");
        var peak = server.Max(MathF.Abs);
        Assert.InRange(peak, 0.02f, 0.95f);
        Assert.DoesNotContain(server, s => MathF.Abs(s) >= 0.999f);

        // What the window sent: under the limiter's ceiling, and every stop a fade, not a cut. Where the sound around
        // a stop is smooth (a whistle, a tune; not the hiss of noise, whose own steps are as large as a cut), no
        // step in the stop's fade exceeds a small bound: a smooth voice cut at 0.1 of full scale or louder would.
        var (mix, rate) = Wav.ReadFirstChannel(File.ReadAllBytes(tap));
        Assert.Equal(Synthesizer.SampleRate, rate);
        Assert.True(mix.Max(MathF.Abs) <= Mixer.Ceiling + 0.001f);
        var stops = File.ReadAllLines(Path.ChangeExtension(tap, ".stops.txt"))
            .Select(l => l.Split(' '))
            .Select(f => (Sample: int.Parse(f[0], CultureInfo.InvariantCulture), Clip: f[1]))
            .Where(s => s.Sample > 2000 && s.Sample < mix.Length - 2000).ToList();
        var fade = (int)(Mixer.FadeSeconds * Synthesizer.SampleRate) + Mixer.LookAhead + 16;
        var measured = new List<string>();
        foreach (var (at, clip) in stops)
        {
            var around = MathF.Max(LargestStep(mix, at - 220, at + Mixer.LookAhead - 1), LargestStep(mix, at + fade, at + fade + 220));
            if (around > SmoothBound) continue;
            var during = LargestStep(mix, at + Mixer.LookAhead - 1, at + fade);
            Assert.True(during <= SmoothBound, $"a step of {during:0.000} at the stop of {clip} at sample {at}");
            measured.Add(clip);
        }
        Assert.Contains("cat_fall", measured);
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>The largest step between samples a smooth stretch of sound may make, a stop's fade included.</summary>
    private const float SmoothBound = 0.06f;

    private static float LargestStep(float[] s, int from, int to)
    {
        var largest = 0f;
        for (var i = Math.Max(1, from); i < Math.Min(to, s.Length); i++) largest = MathF.Max(largest, MathF.Abs(s[i] - s[i - 1]));
        return largest;
    }
}
