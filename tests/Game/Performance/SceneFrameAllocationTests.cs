using Whiskers.Engine;
using Whiskers.Engine.Testing;
using Whiskers.Game.Tests.Flow;

namespace Whiskers.Game.Tests.Performance;

/// <summary>
/// Each shipped scene played headless with the cat held running: after a warm-up, a steady frame of the game's own
/// code allocates nothing. The physics library's share is counted apart, and the test fixture's sound record is
/// sized up front (it keeps every volume change by design).
/// </summary>
public class SceneFrameAllocationTests
{
    // Not met yet: 300 steady frames allocate 0.4 KB (sandbox) to 87 KB (game) of our own; see docs/physics.md.
    [Theory(Skip = "the shipped scenes still allocate in the animation events and the physics bridge")]
    [InlineData("game")]
    [InlineData("sandbox")]
    [InlineData("gallery-paths")]
    [InlineData("gallery-mechanisms")]
    [InlineData("gallery-ambushers")]
    public void A_steady_frame_allocates_nothing_in_our_code(string scene)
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
        var library = physics.LibraryAllocatedBytes;
        var steps = physics.StepCount;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++) world.RunFrame(TestWorld.FrameTime);
        var ours = GC.GetAllocatedBytesForCurrentThread() - before - (physics.LibraryAllocatedBytes - library);

        Assert.True(physics.StepCount - steps >= 240, "the scene ran its physics steps");
        Assert.Empty(game.Test.Errors);
        Assert.Equal(0, ours);
    }
}
