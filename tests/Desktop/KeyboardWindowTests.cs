using System.Diagnostics;
using System.Text.Json;

namespace Whiskers.Desktop.Tests;

/// <summary>
/// The game in a real window driven by real X key events (xdotool), as a player at the keyboard: Enter in the menu
/// starts a new game, one tap of the space bar jumps, Escape pauses and Escape again resumes, and a quick click on
/// the pause button pauses again. A script of timed state dumps (a script replay keeps real time) shows what the
/// game did; the player waits for each step to show in the newest dump before the next key, never on the clock, so a
/// machine under load only makes the run longer.
/// </summary>
[Collection(WindowRun.Collection)]
public class KeyboardWindowTests
{
    /// <summary>How long one step may take to show on a machine under heavy load.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    // Dumps for five minutes at most: the player ends the game once it is done.
    private const int Dumps = 600;
    private const double Every = 0.5;

    [WindowFact]
    public void Enter_starts_a_new_game_a_tap_of_space_jumps_and_escape_pauses_and_resumes()
    {
        var xdotool = WindowRun.FindOnPath("xdotool");
        if (xdotool == null || VirtualDisplay.Server == null)
        {
            Assert.True(Environment.GetEnvironmentVariable("WHISKERS_REQUIRE_WINDOW") != "1", "xdotool and Xvfb are needed here");
            return;
        }
        var dir = Path.Combine(Path.GetTempPath(), "whiskers-keys-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var script = string.Join("\n", Enumerable.Range(1, Dumps).Select(i => $"{i * Every} dump {Dump(dir, i)}"))
                     + $"\n{(Dumps + 1) * Every} quit\n";
        File.WriteAllText(Path.Combine(dir, "dumps.txt"), script);
        var program = Path.Combine(AppContext.BaseDirectory, "Whiskers.dll");

        using (var display = VirtualDisplay.Open(Patience))
        using (var game = display.Start("dotnet", new[] { program, "--script", Path.Combine(dir, "dumps.txt"), "--data-dir", dir }))
        {
            var player = new Player(display, xdotool, dir, game);
            try
            {
                player.Play();
            }
            finally
            {
                if (!game.HasExited) game.Kill(entireProcessTree: true);
                game.WaitForExit(10_000);
            }
        }

        var states = Enumerable.Range(1, Dumps).Select(i => Dump(dir, i)).TakeWhile(File.Exists).Select(State.Read).OfType<State>().ToList();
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

    private static string Dump(string dir, int i) => Path.Combine(dir, $"d{i:000}.json");

    /// <summary>The player at the keyboard: each key once the game shows it is ready for it.</summary>
    private sealed class Player
    {
        private readonly VirtualDisplay _display;
        private readonly string _xdotool;
        private readonly string _dir;
        private readonly Process _game;
        private int _newest;

        public Player(VirtualDisplay display, string xdotool, string dir, Process game)
        {
            _display = display;
            _xdotool = xdotool;
            _dir = dir;
            _game = game;
        }

        public void Play()
        {
            Assert.True(Xdotool("search", "--sync", "--name", "^Whiskers$"), "the window did not open\n" + Log(_dir));
            var menu = WaitFor(s => s.Scene == 0, "the menu");
            Key("Return");
            WaitFor(s => s.Scene == 1 && s.CatY != null, "the level after Enter", from: menu.Index);
            // Standing still: two dumps in a row with the cat at the same height.
            var rest = WaitFor((s, before) => s.Scene == 1 && before?.CatY is { } y && s.CatY is { } now && Math.Abs(now - y) < 0.01, "the cat standing");
            Key("space");
            var up = WaitFor(s => s.CatY > rest.State.CatY + 3, "the jump", from: rest.Index);
            var down = WaitFor(s => Math.Abs(s.CatY!.Value - rest.State.CatY!.Value) < 1, "the landing", from: up.Index);
            // A few more dumps on the ground, so a second hop of its own would show.
            WaitFor(s => true, "two seconds on the ground", from: down.Index + 4);
            Key("Escape");
            var paused = WaitFor(s => s.TimeScale == 0 && s.PausePanel, "the pause after Escape");
            Key("Escape");
            WaitFor(s => s.TimeScale == 1 && !s.PausePanel, "the resume after Escape", from: paused.Index);
            Assert.True(Xdotool("mousemove", "1213", "66", "click", "1"), "xdotool could not click");
            WaitFor(s => s.TimeScale == 0 && s.PausePanel, "the pause after a click on the pause button");
        }

        private bool Xdotool(params string[] args) => _display.Run(_xdotool, Patience, args);

        private void Key(string key) => Assert.True(Xdotool("key", key), $"xdotool could not send {key}");

        private (State State, int Index) WaitFor(Func<State, bool> ok, string what, int from = 0) =>
            WaitFor((s, _) => ok(s), what, from);

        /// <summary>
        /// The newest dump (from dump number <paramref name="from"/> on) that passes, given the dump before it;
        /// fails after <see cref="Patience"/> or when the game has ended.
        /// </summary>
        private (State State, int Index) WaitFor(Func<State, State?, bool> ok, string what, int from = 0)
        {
            var clock = Stopwatch.StartNew();
            var looked = -1;
            while (clock.Elapsed < Patience)
            {
                while (File.Exists(Dump(_dir, _newest + 1))) _newest++;
                // The newest file may still be being written; the one before it is whole. Each is read once.
                for (var i = _newest; i >= Math.Max(1, _newest - 1) && i >= from && i > looked; i--)
                {
                    if (State.Read(Dump(_dir, i)) is not { } s) continue;
                    looked = i;
                    var before = i > 1 ? State.Read(Dump(_dir, i - 1)) : null;
                    if (ok(s, before)) return (s, i);
                    break;
                }
                Assert.False(_game.HasExited, $"the game ended while the player waited for {what}\n" + Log(_dir));
                Thread.Sleep(50);
            }
            throw new TimeoutException($"{what} did not show within {Patience.TotalSeconds:0} s (newest dump {_newest})\n" + Log(_dir));
        }
    }

    private static string Log(string dir) => File.Exists(Path.Combine(dir, "Whiskers.log")) ? File.ReadAllText(Path.Combine(dir, "Whiskers.log")) : "";

    private sealed record State(int Scene, double TimeScale, float? CatY, bool PausePanel)
    {
        /// <summary>The state in a dump; null for one still being written, or the one the end of the run cut short.</summary>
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
            catch (IOException)
            {
                return null; // still being written (the game holds it locked)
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
}
