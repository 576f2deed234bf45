using System.Globalization;
using System.Text.RegularExpressions;
using Whiskers.Engine;
using Whiskers.Engine.Data;
using Whiskers.Engine.Hosting;

namespace Whiskers.Desktop.Tests;

/// <summary>
/// Every shipped scene in the window under Xvfb: after a warm-up, the steady frames of the whole window loop (input,
/// the world's frame, drawing the world and the interface) allocate nothing on the game thread. The game is measured
/// at checkpoints along the level, reached the way a player does: the menu's Continue with a save there. Counted apart,
/// as the window prints them (<see cref="FrameBytes"/>): the physics library's and the physics bridge's shares
/// inside the physics steps, and what objects allocate once as they first come into play.
/// </summary>
[Collection(WindowRun.Collection)]
public partial class WindowFrameAllocationTests
{
    private const int WarmUp = 150;
    private const int Measured = 120;

    [WindowTheory]
    [InlineData("menu")]
    [InlineData("final")]
    [InlineData("gallery-drawing")]
    [InlineData("gallery-paths")]
    [InlineData("gallery-mechanisms")]
    [InlineData("gallery-ambushers")]
    [InlineData("sandbox")]
    public void A_steady_window_frame_of_a_shipped_scene_allocates_nothing(string scene)
    {
        var line = Measure(dir => new[] { "--scene", scene });
        Assert.True(line.Ours == 0, line.Text);
    }

    [WindowTheory]
    [InlineData(1)]
    [InlineData(9)]
    [InlineData(16)]
    [InlineData(24)]
    public void A_steady_window_frame_of_the_game_at_a_checkpoint_allocates_nothing(int checkpoint)
    {
        var dump = "";
        var line = Measure(dir =>
        {
            dump = Path.Combine(dir, "state.json");
            var p = CheckpointPosition(checkpoint);
            File.WriteAllText(Path.Combine(dir, "whiskers-save.json"), string.Create(CultureInfo.InvariantCulture,
                $"{{ \"playerPosition\": {{ \"x\": {p.X}, \"y\": {p.Y}, \"z\": 0 }} }}"));
            var script = Path.Combine(dir, "continue.txt");
            File.WriteAllText(script, "0.2 click ContinueButton\n");
            return new[] { "--scene", "menu", "--script", script, "--fast", "--dump-state", dump };
        }, dir => Assert.Contains("\"sceneName\": \"game\"", File.ReadAllText(dump)));
        Assert.True(line.Ours == 0, line.Text);
    }

    private sealed record Line(long Ours, string Text);

    /// <summary>Runs the window with the counter on and reads its line; <paramref name="check"/> looks at the data directory before it goes.</summary>
    private static Line Measure(Func<string, string[]> arguments, Action<string>? check = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "whiskers-frame-bytes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var args = arguments(dir).Concat(new[] { "--frames", (WarmUp + Measured).ToString(CultureInfo.InvariantCulture), "--data-dir", dir }).ToArray();
        var run = WindowRun.Game(new Dictionary<string, string> { [FrameBytes.Variable] = WarmUp.ToString(CultureInfo.InvariantCulture) }, args);
        Assert.True(run.ExitCode == 0, run.Output);
        var match = FrameBytesLine().Match(run.Output);
        Assert.True(match.Success, "no frame bytes line:\n" + run.Output);
        check?.Invoke(dir);
        Directory.Delete(dir, recursive: true);
        return new Line(long.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), match.Value);
    }

    [GeneratedRegex(@"frame bytes: .*?ours (-?\d+) B.*")]
    private static partial Regex FrameBytesLine();

    /// <summary>Where a cat saved at the checkpoint stands, as the level's files say.</summary>
    private static System.Numerics.Vector3 CheckpointPosition(int index)
    {
        var library = new ContentLibrary(ContentLocator.Find(null), typeof(Whiskers.Game.PlayerController).Assembly);
        var objects = new YamlSceneSource(library).Load("scenes/game.yaml").BuildObjects(new World(1));
        var name = $"Checkpoint{index:00}";
        foreach (var root in objects)
            if (Find(root, name) is { } found) return found.Transform.Position;
        throw new InvalidOperationException($"the level has no {name}");
    }

    private static SceneObject? Find(SceneObject obj, string name)
    {
        if (obj.Name == name) return obj;
        foreach (var child in obj.Children)
            if (Find(child, name) is { } found) return found;
        return null;
    }
}

/// <summary>A window theory: like <see cref="WindowFactAttribute"/>, skipped without a display unless one is required.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (WindowRun.CanRun || Environment.GetEnvironmentVariable("WHISKERS_REQUIRE_WINDOW") == "1") return;
        Skip = "no display and no xvfb-run on this machine";
    }
}
