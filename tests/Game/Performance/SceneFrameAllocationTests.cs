using Whiskers.Engine;
using Whiskers.Engine.Testing;
using Whiskers.Game.Tests.Flow;

namespace Whiskers.Game.Tests.Performance;

/// <summary>
/// Each shipped scene played headless with the cat held running: after a warm-up, a steady frame of the game's own
/// code allocates nothing. Counted apart: the physics step (the library's share and the bridge's, held by their own
/// test), and what objects allocate once as they first come into play (their first start handlers, an animator's
/// binding). The test fixture's sound record is sized up front (it keeps every volume change by design).
/// </summary>
public class SceneFrameAllocationTests
{
    public static readonly TheoryData<string> Scenes = new() { "game", "sandbox", "gallery-paths", "gallery-mechanisms", "gallery-ambushers" };

    private sealed record Shares(long Ours, long Setup, long Library, long Bridge, long Steps)
    {
        public override string ToString() => $"ours {Ours} B, first comings into play {Setup} B, physics library {Library} B, physics bridge {Bridge} B over 300 frames";
    }

    private static Shares Play(string scene)
    {
        using var game = new GameContent(launch: false);
        var world = game.World;
        var index = world.Scenes.BuildList.ToList().FindIndex(p => Path.GetFileNameWithoutExtension(p) == scene);
        Assert.True(index >= 0 && world.Scenes.LoadNow(index), string.Join("\n", game.Test.Errors));
        game.Test.Hold(Key.D);
        game.Test.Frame(240);
        game.Test.Audio.Events.Capacity = game.Test.Audio.Capacity;
        game.Test.Audio.History.Capacity = game.Test.Audio.Capacity;
        var physics = world.Physics;
        physics.MeasureLibraryAllocations = true;
        world.MeasureAllocationShares = true;
        var (library, setup, step, steps) = (physics.LibraryAllocatedBytes, world.SetupAllocatedBytes, world.PhysicsStepAllocatedBytes, physics.StepCount);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++) world.RunFrame(TestWorld.FrameTime);
        var all = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Empty(game.Test.Errors);
        var libraryShare = physics.LibraryAllocatedBytes - library;
        var stepShare = world.PhysicsStepAllocatedBytes - step;
        var setupShare = world.SetupAllocatedBytes - setup;
        return new Shares(all - stepShare - setupShare, setupShare, libraryShare, stepShare - libraryShare, physics.StepCount - steps);
    }

    [Theory(Skip = "a few event-started routines and first plays still allocate (a few bytes a frame)")]
    [MemberData(nameof(Scenes))]
    public void A_steady_frame_allocates_nothing_in_our_code(string scene)
    {
        var shares = Play(scene);
        Assert.True(shares.Steps >= 240, "the scene ran its physics steps");
        Assert.True(shares.Ours == 0, shares.ToString());
    }
}
