using System.Numerics;

namespace Whiskers.Game.Tests.Level;

/// <summary>
/// Chapters 3 and 4 played through in one run (content/routes/stretch-07.txt: a continue just short of checkpoint 7,
/// then chapter3.txt and chapter4.txt): every checkpoint from 7 to 19 is reached in order without a death, each
/// writes the save at its flag, and the world there is in the state its index asks for.
/// </summary>
public sealed class StretchRouteTests : IDisposable
{
    private readonly RoutePlayer _player = new();

    public void Dispose() => _player.Dispose();

    /// <summary>
    /// The route is written for a cat whose box reaches checkpoint 7's zone as the route starts (x 4430); a cat that
    /// comes a second late (x 4390) or a little early (x 4445, already inside the zone) gets through as well: the
    /// route waits at the fallen log, at the box by the rise and at the far bank of the river.
    /// </summary>
    [Theory]
    [InlineData(4430f)]
    [InlineData(4390f)]
    [InlineData(4445f)]
    public void Chapters_three_and_four_reach_every_checkpoint_from_7_to_19_in_order(float startX)
    {
        _player.SaveAt(new Vector3(startX, 54.2f, 0));

        var run = _player.Play(RoutePlayer.Route("stretch-07.txt"), 210, v => v.Index == 19);

        var reached = run.Visits.Select(v => v.Index).ToList();
        Assert.Equal(Enumerable.Range(7, 13).ToList(), reached);
        Assert.Equal(0, run.Deaths);
        foreach (var visit in run.Visits)
        {
            Assert.True(visit.Save != null && LevelMap.SavedAt(visit.Index, visit.Save.playerPosition),
                $"the save at checkpoint {visit.Index} holds {visit.Save?.playerPosition}, not a place by its flag at {LevelMap.Checkpoint(visit.Index)}");
            Assert.Empty(WorldStateTable.Mismatches(visit.Dump, visit.Index));
        }
        Assert.DoesNotContain("[error]", run.Output);
    }

    [Fact]
    public void The_chapter_routes_end_past_the_stretch()
    {
        // chapter4.txt ends with the cat past x 10000, on the joint with chapter 5, still running right.
        _player.SaveAt(new Vector3(4430, 54.2f, 0));

        var run = _player.Play(RoutePlayer.Route("stretch-07.txt"), 195);

        var cat = RouteDumps.Object(run.Final, "CatPlayer");
        Assert.True(cat != null && RouteDumps.Position(cat.Value).X > 10000, run.Describe());
        Assert.Equal(0, run.Deaths);
    }
}

/// <summary>
/// A death in the stretch and the death panel's restart: the scene comes back at the checkpoint reached, in its
/// state, and the same moves from there go on to the next checkpoint.
/// </summary>
public sealed class StretchRestartTests : IDisposable
{
    private readonly RoutePlayer _player = new();
    private readonly string _script = Path.Combine(Path.GetTempPath(), $"whiskers-restart-{Guid.NewGuid():N}.txt");

    public void Dispose()
    {
        _player.Dispose();
        File.Delete(_script);
    }

    [Fact]
    public void A_death_in_a_trap_after_checkpoint_11_and_a_restart_go_on_to_checkpoint_12()
    {
        // continue-11.txt's moves, played a second time after the restart: the first run walks into the first trap.
        var moves = File.ReadAllLines(RoutePlayer.Route("continue-11.txt"))
            .Where(l => l.Contains("JumpButton", StringComparison.Ordinal))
            .Select(l => l.Split(' ', 2))
            .Select(p => $"{float.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture) + 12:0.##} {p[1]}");
        File.WriteAllLines(_script, new[]
        {
            "0.5 click ContinueButton",
            "3 down D",               // no jump: the cat runs into Trap3
            "7 up D",
            "9 click RestartButton",
            "15 down D",              // the level is back, the cat at checkpoint 11
        }.Concat(moves));
        _player.SaveAt(LevelMap.Checkpoint(11));

        var run = _player.Play(_script, 40, v => v.Index == 12);

        Assert.Equal(1, run.Deaths);
        Assert.Equal(new[] { 11, 12 }, run.Visits.Select(v => v.Index).ToArray());
        var at = run.Visit(12)!;
        Assert.True(at.Save != null && LevelMap.SavedAt(12, at.Save.playerPosition), run.Describe());
        Assert.Empty(WorldStateTable.Mismatches(at.Dump, 12));
        Assert.DoesNotContain("[error]", run.Output);
    }
}
