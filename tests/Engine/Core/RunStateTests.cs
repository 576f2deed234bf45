using System.Reflection;
using Whiskers.Engine;

namespace Whiskers.Engine.Tests.Core;

public class RunStateTests
{
    /// <summary>Marked methods of every kind the search meets; only the static ones without arguments count.</summary>
    public static class Marked
    {
        // Every test world of this assembly resets it too, on the test's own thread: each thread counts its own.
        [ThreadStatic]
        public static int Calls;

        [ResetsForNewRun]
        public static void ResetPublic() => Calls++;

        [ResetsForNewRun]
        private static void ResetPrivate() => Calls += 10;

        [ResetsForNewRun]
        public static void WithArgument(int times) => Calls += times;

        public sealed class Nested
        {
            [ResetsForNewRun]
            internal static void ResetNested() => Calls += 100;

            [ResetsForNewRun]
            public void OnAnInstance() => Calls += 1000;
        }
    }

    private static string Name(MethodInfo m) => $"{m.DeclaringType!.Name}.{m.Name}";

    [Fact]
    public void Only_the_marked_static_methods_without_arguments_are_found()
    {
        var assembly = typeof(RunStateTests).Assembly;
        var found = RunState.ResetMethods(assembly).Select(Name).Order().ToList();
        Assert.Equal(new[] { "Marked.ResetPrivate", "Marked.ResetPublic", "Nested.ResetNested" }, found);
    }

    [Fact]
    public void A_reset_calls_each_found_method_once()
    {
        Marked.Calls = 0;
        RunState.ResetForNewRun(new[] { typeof(RunStateTests).Assembly, typeof(RunStateTests).Assembly });
        Assert.Equal(111, Marked.Calls);
    }
}
