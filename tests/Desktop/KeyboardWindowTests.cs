using System.Diagnostics;
using System.Text.Json;

namespace Whiskers.Desktop.Tests;

/// <summary>
/// The game in a real window driven by real X key events (xdotool), as a player at the keyboard: Enter in the menu
/// starts a new game, one tap of the space bar jumps, Escape pauses and Escape again resumes, and a quick click on
/// the pause button pauses again. A script of timed
/// state dumps (a script replay keeps real time) shows what the game did.
/// </summary>
[Collection(WindowRun.Collection)]
public class KeyboardWindowTests
{
    [WindowFact]
    public void Enter_starts_a_new_game_a_tap_of_space_jumps_and_escape_pauses_and_resumes()
    {
        var xdotool = FindOnPath("xdotool");
        var xvfb = WindowRun.XvfbRun;
        if (xdotool == null || xvfb == null)
        {
            Assert.True(Environment.GetEnvironmentVariable("WHISKERS_REQUIRE_WINDOW") != "1", "xdotool and xvfb-run are needed here");
            return;
        }
        var dir = Path.Combine(Path.GetTempPath(), "whiskers-keys-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // Dumps for a minute at most: the player ends the game once it is done, so a slow start on a busy machine
        // only makes the run longer.
        const int Dumps = 120;
        const double Every = 0.5;
        var script = string.Join("\n", Enumerable.Range(1, Dumps).Select(i => $"{i * Every} dump {Path.Combine(dir, $"d{i:000}.json")}"))
                     + $"\n{(Dumps + 1) * Every} quit\n";
        File.WriteAllText(Path.Combine(dir, "dumps.txt"), script);
        var program = Path.Combine(AppContext.BaseDirectory, "Whiskers.dll");
        // The player: waits for the menu, Enter, a tap of space once the level runs, Escape, Escape. What runs is
        // read from the newest dump, so a slow start on a busy machine only makes the player wait.
        File.WriteAllText(Path.Combine(dir, "player.sh"), $$"""
            set -e
            dotnet '{{program}}' --script '{{dir}}/dumps.txt' --data-dir '{{dir}}' > '{{dir}}/game.log' 2>&1 &
            game=$!
            waitfor() {
              for i in $(seq 1 300); do
                f=$(ls -1 '{{dir}}'/d*.json 2>/dev/null | tail -1)
                if [ -n "$f" ] && grep -q "$1" "$f"; then return 0; fi
                sleep 0.1
              done
              return 1
            }
            {{xdotool}} search --sync --name '^Whiskers$' > /dev/null
            waitfor '"scene": 0'
            sleep 0.5
            {{xdotool}} key Return
            waitfor '"scene": 1'
            sleep 1.5
            {{xdotool}} key space
            sleep 2
            {{xdotool}} key Escape
            sleep 1.5
            {{xdotool}} key Escape
            sleep 1.5
            {{xdotool}} mousemove 1213 66 click 1
            sleep 1.5
            kill $game
            wait $game || true
            """);
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "bash", Path.Combine(dir, "player.sh") }) psi.ArgumentList.Add(a);
        using (var p = Process.Start(psi)!)
        {
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(120_000)) p.Kill(entireProcessTree: true);
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {output.Result}{errors.Result}\n{Log(dir)}");
        }

        var states = Enumerable.Range(1, Dumps).Select(i => Path.Combine(dir, $"d{i:000}.json")).Where(File.Exists).Select(State.Read).OfType<State>().ToList();
        var summary = string.Join("\n", states.Select((s, i) => $"{(i + 1) * Every}s: {s}"));
        var inGame = states.FindIndex(s => s.Scene == 1);
        Assert.True(inGame >= 0, "Enter did not start a new game:\n" + summary);
        var restY = states.Skip(inGame).First(s => s.CatY != null).CatY!.Value;
        var jumped = states.FindIndex(inGame, s => s.CatY > restY + 3);
        Assert.True(jumped >= 0, "the space bar did not jump:\n" + summary);
        var paused = states.FindIndex(jumped, s => s.TimeScale == 0 && s.PausePanel);
        Assert.True(paused >= 0, "Escape did not pause:\n" + summary);
        var resumed = states.FindIndex(paused, s => s.TimeScale == 1 && !s.PausePanel);
        Assert.True(resumed >= 0, "Escape did not resume:\n" + summary);
        // xdotool's click sends the press and the release in one go: the click still reaches the pause button.
        Assert.True(states.FindIndex(resumed, s => s.TimeScale == 0 && s.PausePanel) >= 0, "a quick click on the pause button did not pause:\n" + summary);
        // One jump: back on the ground where it landed, not hopping on by itself.
        Assert.True(states.Skip(jumped + 4).Take(paused - jumped - 4).All(s => Math.Abs(s.CatY!.Value - restY) < 1), summary);
        Directory.Delete(dir, recursive: true);
    }

    private static string Log(string dir) => File.Exists(Path.Combine(dir, "game.log")) ? File.ReadAllText(Path.Combine(dir, "game.log")) : "";

    private sealed record State(int Scene, double TimeScale, float? CatY, bool PausePanel)
    {
        /// <summary>The state in a dump; null for the one the end of the run may have cut short.</summary>
        public static State? Read(string path)
        {
            JsonDocument doc;
            try
            {
                doc = JsonDocument.Parse(File.ReadAllText(path));
            }
            catch (JsonException)
            {
                return null;
            }
            using var _ = doc;
            var root = doc.RootElement;
            float? catY = null;
            var pause = false;
            foreach (var o in root.GetProperty("objects").EnumerateArray())
            {
                var name = o.GetProperty("name").GetString();
                if (name == "CatPlayer") catY = o.GetProperty("position").GetProperty("y").GetSingle();
                if (name == "PausePanel") pause = o.GetProperty("active").GetBoolean();
            }
            return new State(root.GetProperty("scene").GetInt32(), root.GetProperty("timeScale").GetDouble(), catY, pause);
        }

        public override string ToString() => $"scene {Scene}, time scale {TimeScale}, cat y {CatY}, pause panel {PausePanel}";
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
