namespace Whiskers.Game.Tests.Level;

/// <summary>
/// content/routes/full.txt from the menu's New game, checked at every checkpoint it reaches; and a second new game
/// in the same run of the program, which must find every piece of the level again.
/// </summary>
public sealed class FullRouteTests : IDisposable
{
    /// <summary>The last checkpoint full.txt reaches today (the chapters' owners raise it as their routes join it).</summary>
    private const int FullRouteReaches = 7;

    /// <summary>Where the second new game is checked to: the end of chapter 2, where chapter 3 begins.</summary>
    private const int LastCheckpoint = 7;

    private readonly RoutePlayer _player = new();
    private readonly string _script = Path.Combine(Path.GetTempPath(), $"whiskers-route-{Guid.NewGuid():N}.txt");

    public void Dispose()
    {
        _player.Dispose();
        File.Delete(_script);
    }

    private static void AssertCheckpointsInOrder(RouteRun run, IReadOnlyList<CheckpointVisit> visits, int last)
    {
        Assert.True(visits.Select(v => v.Index).SequenceEqual(Enumerable.Range(1, last)),
            $"checkpoints 1 to {last} in order, without a death: {run.Describe()}");
        foreach (var visit in visits)
        {
            Assert.True(visit.Save != null && LevelMap.SavedAt(visit.Index, visit.Save.playerPosition),
                $"the save at checkpoint {visit.Index} holds {visit.Save?.playerPosition}, not a place by {LevelMap.CheckpointName(visit.Index)}");
            Assert.Empty(WorldStateTable.Mismatches(visit.Dump, visit.Index));
        }
    }

    [Fact]
    public void The_full_route_reaches_every_checkpoint_in_order_without_a_death()
    {
        var run = _player.Play(RoutePlayer.Route("full.txt"), 600, v => v.Index == FullRouteReaches);

        Assert.True(run.Deaths == 0, run.Describe());
        AssertCheckpointsInOrder(run, run.Visits, FullRouteReaches);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void A_second_new_game_in_the_same_run_plays_through_to_the_same_checkpoint()
    {
        var chapter1 = RoutePlayer.Route("chapter1.txt");
        var chapter2 = RoutePlayer.Route("chapter2.txt");
        File.WriteAllText(_script, $"""
            0.5 click NewGameButton
            2.5 include {chapter1}
            include {chapter2}
            +0.5 up D
            +0.5 click PauseButton
            +1   click MenuButton
            +2   click NewGameButton
            +2   include {chapter1}
            include {chapter2}
            """);

        var run = _player.Play(_script, 600, v => v.Index == LastCheckpoint && run_SecondPass(v));

        Assert.True(run.Deaths == 0, run.Describe());
        var firstPass = run.Visits.TakeWhile((v, i) => i == 0 || v.Index > run.Visits[i - 1].Index).ToList();
        var secondPass = run.Visits.Skip(firstPass.Count).ToList();
        AssertCheckpointsInOrder(run, firstPass, LastCheckpoint);
        AssertCheckpointsInOrder(run, secondPass, LastCheckpoint);
        Assert.Empty(run.Errors);
    }

    private int _lastSeen;
    private bool run_SecondPass(CheckpointVisit v)
    {
        // The second time the last checkpoint is reached.
        if (v.Index == LastCheckpoint) _lastSeen++;
        return _lastSeen == 2;
    }
}
