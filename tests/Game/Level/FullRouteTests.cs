namespace Whiskers.Game.Tests.Level;

/// <summary>
/// The whole level in one run: content/routes/full.txt from the menu's New game through checkpoints 1 to 28, in
/// order and without a death, to the final scene; at every checkpoint the index, the save file and the world-state
/// table are checked on the real level.
/// </summary>
public sealed class FullRouteTests : IDisposable
{
    /// <summary>Game seconds the run may take at most (the route itself takes less; docs/level.md).</summary>
    private const double MaxSeconds = 1800;

    private readonly RoutePlayer _player = new();

    public void Dispose() => _player.Dispose();

    [FullRouteFact]
    public void The_full_route_plays_from_a_new_game_through_every_checkpoint_to_the_final_scene()
    {
        // The route, then an end to the run a few seconds into the final scene.
        var script = Path.Combine(Path.GetTempPath(), $"whiskers-full-{Guid.NewGuid():N}.txt");
        File.WriteAllText(script, $"include {RoutePlayer.Route("full.txt")}\n+3 quit\n");
        RouteRun run;
        try { run = _player.Play(script, MaxSeconds, stopOnDeath: true); }
        finally { File.Delete(script); }

        Assert.True(run.Code == 0, $"exit code {run.Code}: {run.Describe()}");
        Assert.Equal(Enumerable.Range(1, 28), run.Visits.Select(v => v.Index));
        Assert.True(run.Deaths == 0, $"the cat died on the way: {run.Describe()}");
        foreach (var visit in run.Visits)
        {
            Assert.True(visit.Save != null && LevelMap.SavedAt(visit.Index, visit.Save.playerPosition),
                $"the save at checkpoint {visit.Index} holds {visit.Save?.playerPosition}, not a place by its flag at {LevelMap.Checkpoint(visit.Index)}");
            Assert.Empty(WorldStateTable.Mismatches(visit.Dump, visit.Index));
        }
        Assert.True(run.Final.GetProperty("sceneName").GetString() == "final", $"the run did not end in the final scene: {run.Describe()}");
        Assert.DoesNotContain("[error]", run.Output);
    }
}

/// <summary>
/// Runs once every chapter has its route (content/routes/chapter1.txt .. chapter6.txt, which full.txt includes);
/// until then it is reported as skipped, naming the routes that are missing.
/// </summary>
public sealed class FullRouteFactAttribute : FactAttribute
{
    public FullRouteFactAttribute()
    {
        var missing = MissingChapterRoutes();
        if (missing.Count > 0) Skip = "full.txt includes routes not written yet: " + string.Join(", ", missing);
    }

    public static List<string> MissingChapterRoutes() =>
        Enumerable.Range(1, 6).Select(n => $"chapter{n}.txt")
            .Where(name => !File.Exists(RoutePlayer.Route(name))).ToList();
}
