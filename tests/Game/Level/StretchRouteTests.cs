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

    [Fact]
    public void Chapters_three_and_four_reach_every_checkpoint_from_7_to_19_in_order()
    {
        _player.SaveAt(new Vector3(4430, 54.2f, 0));

        var run = _player.Play(RoutePlayer.Route("stretch-07.txt"), 200, v => v.Index == 19);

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

        var run = _player.Play(RoutePlayer.Route("stretch-07.txt"), 185);

        var cat = RouteDumps.Object(run.Final, "CatPlayer");
        Assert.True(cat != null && RouteDumps.Position(cat.Value).X > 10000, run.Describe());
        Assert.Equal(0, run.Deaths);
    }
}
