namespace Whiskers.Engine.Tests.Animation;

/// <summary>
/// What a stretch of steady updates allocates on the test's thread. Under heavy machine load a single window has
/// shown a one-off few kilobytes that the same window never shows again (not a collection, not garbage of the code
/// under test); steady garbage shows in every window, so a window that allocates is measured again, up to three.
/// </summary>
internal static class SteadyAllocations
{
    public static long LeastOf(Action window, int tries = 3)
    {
        var least = long.MaxValue;
        for (var i = 0; i < tries && least > 0; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
