namespace Whiskers.Game.Tests.Level;

/// <summary>
/// A second new game in the same run of the program (the menu reached by the pause panel, then New game again): the
/// level must offer every piece again and play to the end of chapter 2 without a death, checkpoint by checkpoint.
/// </summary>
public sealed class SecondNewGameTests : IDisposable
{
    /// <summary>Where both passes are checked to: the end of chapter 2, where chapter 3 begins.</summary>
    private const int LastCheckpoint = 7;

    private readonly RoutePlayer _player = new();
    private readonly string _script = Path.Combine(Path.GetTempPath(), $"whiskers-route-{Guid.NewGuid():N}.txt");
    private int _lastSeen;

    public void Dispose()
    {
        _player.Dispose();
        File.Delete(_script);
    }

    private static void AssertCheckpointsInOrder(RouteRun run, IReadOnlyList<CheckpointVisit> visits)
    {
        Assert.True(visits.Select(v => v.Index).SequenceEqual(Enumerable.Range(1, LastCheckpoint)),
            $"checkpoints 1 to {LastCheckpoint} in order, without a death: {run.Describe()}");
        foreach (var visit in visits)
        {
            Assert.True(visit.Save != null && LevelMap.SavedAt(visit.Index, visit.Save.playerPosition),
                $"the save at checkpoint {visit.Index} holds {visit.Save?.playerPosition}, not a place by {LevelMap.CheckpointName(visit.Index)}");
            Assert.Empty(WorldStateTable.Mismatches(visit.Dump, visit.Index));
        }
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

        // Stops the second time the last checkpoint is reached.
        var run = _player.Play(_script, 600, v => v.Index == LastCheckpoint && ++_lastSeen == 2, stopOnDeath: true);

        Assert.True(run.Deaths == 0, run.Describe());
        var firstPass = run.Visits.TakeWhile((v, i) => i == 0 || v.Index > run.Visits[i - 1].Index).ToList();
        var secondPass = run.Visits.Skip(firstPass.Count).ToList();
        AssertCheckpointsInOrder(run, firstPass);
        AssertCheckpointsInOrder(run, secondPass);
        Assert.Empty(run.Errors);
    }
}
