namespace Whiskers.Game.Tests.Level;

/// <summary>
/// A continue from each checkpoint in a fresh program (checkpoint index 0, the save at the checkpoint's flag):
/// content/routes/continue-NN.txt plays from the menu's Continue to the next checkpoint without a death, and the
/// world there is in the state its index asks for. Each chapter's owner adds its checkpoints as rows.
/// </summary>
public sealed class ContinueRouteTests : IDisposable
{
    private readonly RoutePlayer _player = new();

    public void Dispose() => _player.Dispose();

    public static TheoryData<int, double> Checkpoints => new()
    {
        // checkpoint, seconds the route may take at most
        { 1, 40 }, { 2, 40 }, { 3, 40 }, { 4, 110 }, { 5, 60 }, { 6, 40 },
        { 7, 28 },
        { 8, 22 },
        { 9, 19 },
        { 10, 17 },
        { 11, 24 },
        { 12, 24 },
        { 13, 36 },
        { 14, 13 },
        { 15, 20 },
        { 16, 21 },
        { 17, 18 },
        { 18, 29 },
        { 19, 51 },
        { 20, 40 },
        { 21, 30 },
        { 22, 40 },
        { 23, 45 },
        { 24, 150 },   // the boss fight
        { 25, 30 },
        { 26, 30 },
        { 27, 45 },
    };

    [Theory]
    [MemberData(nameof(Checkpoints))]
    public void A_continue_reaches_the_next_checkpoint(int checkpoint, double seconds)
    {
        _player.SaveAt(LevelMap.Checkpoint(checkpoint));
        var next = checkpoint + 1;

        var run = _player.Play(RoutePlayer.Route($"continue-{checkpoint:00}.txt"), seconds, v => v.Index == next, stopOnDeath: true);

        var again = run.Visit(checkpoint);
        Assert.True(again != null, $"the continue did not reach checkpoint {checkpoint} again at its flag: {run.Describe()}");
        Assert.Empty(WorldStateTable.Mismatches(again!.Dump, checkpoint));
        var at = run.Visit(next);
        Assert.True(at != null, $"continue-{checkpoint:00}.txt did not reach checkpoint {next}: {run.Describe()}");
        Assert.Equal(0, run.Deaths);
        Assert.True(at!.Save != null && LevelMap.SavedAt(next, at.Save.playerPosition),
            $"the save at checkpoint {next} holds {at.Save?.playerPosition}, not a place by {LevelMap.CheckpointName(next)} at {LevelMap.Checkpoint(next)}");
        Assert.Empty(WorldStateTable.Mismatches(at.Dump, next));
        Assert.Empty(run.Errors);
    }
}
