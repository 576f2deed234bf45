/*
 * Plays the last chapters from a prepared save and checks the visits, deaths and dumps that
 * RoutePlayer records. Each test first writes a save at a checkpoint with SaveAt and then calls
 * Play, because the scripts start from the menu's Continue and need that save. Some tests play a
 * route file from the content; others write a short script to the temp folder and delete it
 * afterwards. The private helpers at the end read objects, components and fields out of a dump.
 */
using System.Text.Json;

namespace Whiskers.Game.Tests.Level;

/// <summary>
/// The end of the level from a continue in a fresh program: the boss fight from checkpoint 24 played with the
/// route's own inputs, the ways to lose it, and the last stretch from checkpoint 28 into the final scene.
/// </summary>
public sealed class EndingRouteTests : IDisposable
{
    private readonly RoutePlayer _player = new();

    public void Dispose() => _player.Dispose();

    [Fact]
    public void Chapters_5_and_6_play_in_one_run_through_checkpoints_20_to_28_to_the_final_scene()
    {
        _player.SaveAt(LevelMap.Checkpoint(20));

        var run = _player.Play(RoutePlayer.Route("stretch-20.txt"), 400);

        // Range(20, 9) gives 20 to 28. Checkpoint 20 is in the list because the continue sets the
        // cat down at its flag, and comparing whole sequences also catches a skipped, repeated or
        // misordered visit.
        Assert.Equal(Enumerable.Range(20, 9), run.Visits.Select(v => v.Index));
        Assert.True(run.Deaths == 0, $"the cat died on the way: {run.Describe()}");
        foreach (var visit in run.Visits)
        {
            Assert.True(visit.Save != null && LevelMap.SavedAt(visit.Index, visit.Save.playerPosition),
                $"the save at checkpoint {visit.Index} holds {visit.Save?.playerPosition}");
            Assert.Empty(WorldStateTable.Mismatches(visit.Dump, visit.Index));
        }
        // No checkpoint marks the final scene, so it is read from the dump at the end of the run.
        Assert.Equal("final", run.Final.GetProperty("sceneName").GetString());
        Assert.DoesNotContain("[error]", run.Output);
    }

    [Fact]
    public void The_boss_fight_from_checkpoint_24_ends_with_the_cat_lifted_to_the_walkway()
    {
        _player.SaveAt(LevelMap.Checkpoint(24));

        var run = _player.Play(RoutePlayer.Route("continue-24.txt"), 150, v => v.Index == 25);

        var at = run.Visit(25);
        Assert.True(at != null, $"the fight did not lead to checkpoint 25: {run.Describe()}");
        Assert.Equal(0, run.Deaths);
        // The dump belongs to the visit to checkpoint 25, so the checks below see the arena as it
        // was when the cat got there.
        var dump = at!.Dump;
        // The lookup gives null for a name that is not in the dump: the boss must be gone, not
        // just inactive.
        Assert.Null(RouteDumps.Object(dump, "C6Boss"));
        Assert.Equal(5, Field(dump, "C6ArenaLeftEnd", "trigBosRevL", "i").GetInt32());
        Assert.True(Active(dump, "C6BossFinale"), "the finale did not burst");
        Assert.True(Field(dump, "C6Gate", "BosPilar", "EndBoos").GetBoolean());
        Assert.True(RouteDumps.Position(RouteDumps.Object(dump, "C6Pillar")!.Value).Y >= 68, "the pillar did not rise to its mark");
        Assert.True(RouteDumps.Position(RouteDumps.Object(dump, "C6GateSlab")!.Value).Y < 70, "the gate's slab did not shut the way back");
        // The imps share one name, so they are counted; a lookup by name would give a single
        // object.
        Assert.True(Count(dump, "ArenaImp") >= 2, "the spawners hatched no imps");
        // The walkway lies above 95, well over the pillar's mark of 68, so a cat still standing in
        // the arena fails here.
        Assert.True(RouteDumps.Position(RouteDumps.Object(dump, "CatPlayer")!.Value).Y > 95, "the cat is not on the walkway");
        Assert.Empty(WorldStateTable.Mismatches(dump, 25));
    }

    /// <summary>
    /// Each danger of the fight kills a cat that ignores it: the boss on the lane, the stone its stand drops on the
    /// pillar, the imp hatched in the pocket. The death is the cat's own ("Respawn" or "RespawnMonster").
    /// </summary>
    [Theory]
    [InlineData("into the lane", "0.5 click ContinueButton\n2 down D\n5 tap Space\n", 20)]
    [InlineData("on the pillar at the first stand", "0.5 click ContinueButton\n2 down D\n6 tap Space\n6.6 up D\n", 30)]
    [InlineData("in the pocket beside the pillar", "0.5 click ContinueButton\n2 down D\n6 tap Space\n7.6 up D\n", 35)]
    public void A_cat_that_ignores_the_fight_dies(string where, string script, double seconds)
    {
        _player.SaveAt(LevelMap.Checkpoint(24));
        // The Guid keeps the rows, and test runs side by side, from writing to the same script.
        var path = Path.Combine(Path.GetTempPath(), $"whiskers-fight-{Guid.NewGuid():N}.txt");
        File.WriteAllText(path, script);
        try
        {
            // The moment D is released decides where the cat stops. After the jump at 6, letting
            // go at 6.6 leaves it on the pillar and at 7.6 in the pocket beyond; the lane script
            // never lets go.
            var run = _player.Play(path, seconds);
            // The scripts never click Restart, so a dead cat stays dead and the count must be
            // exactly one.
            Assert.True(run.Deaths == 1, $"a cat {where} should die once: {run.Describe()}");
            Assert.Null(run.Visit(25));
        }
        finally { File.Delete(path); }
    }

    /// <summary>After a death in the arena the restart puts the cat back at checkpoint 24 with the arena set up again.</summary>
    [Fact]
    public void A_restart_after_a_death_in_the_arena_fights_again_and_wins()
    {
        _player.SaveAt(LevelMap.Checkpoint(24));
        var path = Path.Combine(Path.GetTempPath(), $"whiskers-restart-{Guid.NewGuid():N}.txt");
        // The first inputs repeat the death in the lane. Restart is clicked at 23, and the
        // chapter's own route begins at 26, three seconds later, when the cat is back at the
        // checkpoint.
        File.WriteAllText(path, $"0.5 click ContinueButton\n2 down D\n5 tap Space\n23 click RestartButton\n26 include {RoutePlayer.Route("chapter6.txt")}\n");
        try
        {
            var run = _player.Play(path, 170, v => v.Index == 25);
            // Deaths counts over the whole run, so exactly one means that the lane killed the cat
            // and the second fight did not.
            Assert.True(run.Deaths == 1, $"one death in the lane, then none: {run.Describe()}");
            Assert.True(run.Visit(25) != null, $"the fight after the restart did not lead to checkpoint 25: {run.Describe()}");
            Assert.Empty(WorldStateTable.Mismatches(run.Visit(25)!.Dump, 25));
        }
        finally { File.Delete(path); }
    }

    /// <summary>A cat that waits in the pocket through the finale is not left behind: the finale's lift carries it up.</summary>
    [Fact]
    public void A_cat_that_never_gets_on_the_pillar_is_lifted_level_with_the_walkway()
    {
        _player.SaveAt(LevelMap.Checkpoint(24));
        var path = Path.Combine(Path.GetTempPath(), $"whiskers-pocket-{Guid.NewGuid():N}.txt");
        // D is let go at 6 and Space is never tapped, so the cat does nothing more for the rest of
        // the fight.
        File.WriteAllText(path, "0.5 click ContinueButton\n2 down D\n6 up D\n");
        try
        {
            var run = _player.Play(path, 135);
            Assert.Equal(0, run.Deaths);
            // Read from the end of the run, since this script does not walk the cat on to
            // checkpoint 25.
            var cat = RouteDumps.Position(RouteDumps.Object(run.Final, "CatPlayer")!.Value);
            Assert.True(cat.Y > 95, $"the cat was left at {cat} below the walkway");
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_continue_from_checkpoint_28_goes_home_to_the_final_scene()
    {
        _player.SaveAt(LevelMap.Checkpoint(28));

        var run = _player.Play(RoutePlayer.Route("continue-28.txt"), 40);

        // This visit is the continue itself, landing at the flag of checkpoint 28; its dump shows
        // the world before the walk home.
        var again = run.Visit(28);
        Assert.True(again != null, $"the continue did not reach checkpoint 28 again at its flag: {run.Describe()}");
        Assert.Empty(WorldStateTable.Mismatches(again!.Dump, 28));
        Assert.Equal(0, run.Deaths);
        Assert.Equal(2, run.Final.GetProperty("scene").GetInt32());
        Assert.Equal("final", run.Final.GetProperty("sceneName").GetString());
        // The way home passes no further checkpoint, so the save left at the end must still hold a
        // place by checkpoint 28.
        Assert.True(run.Save != null && LevelMap.SavedAt(28, run.Save.playerPosition), $"the save holds {run.Save?.playerPosition}");
        Assert.DoesNotContain("[error]", run.Output);
    }

    /// <summary>
    /// An object missing from the dump counts as not active, so the caller's assertion fails with
    /// its own message.
    /// </summary>
    private static bool Active(JsonElement dump, string name) =>
        RouteDumps.Object(dump, name) is { } o && o.GetProperty("active").GetBoolean();

    /// <summary>
    /// Counts objects of that name whether or not they are active; none gives 0.
    /// </summary>
    private static int Count(JsonElement dump, string name) =>
        dump.GetProperty("objects").EnumerateArray().Count(o => o.GetProperty("name").GetString() == name);

    /// <summary>
    /// Takes the first component of the given type. A missing object or component throws with its
    /// name in the message, so a renamed one is told apart from a wrong value.
    /// </summary>
    private static JsonElement Field(JsonElement dump, string name, string type, string field)
    {
        var obj = RouteDumps.Object(dump, name) ?? throw new InvalidOperationException($"no {name} in the dump");
        foreach (var c in obj.GetProperty("components").EnumerateArray())
            if (c.GetProperty("type").GetString() == type) return c.GetProperty("fields").GetProperty(field);
        throw new InvalidOperationException($"{name} has no {type}");
    }
}
