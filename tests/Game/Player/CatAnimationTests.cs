/*
 * Loads cat.yaml from the content directory and checks that the controller declares the parameters
 * and states listed here; further ones are allowed.
 */
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Game.Tests.Player;

public class CatAnimationTests
{
    internal static string ContentPath(params string[] parts)
    {
        // Walks up from the test binaries to the nearest directory that holds a content folder, so
        // the depth of the build output does not matter; if there is none, dir ends as null and
        // the return throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "content"))) dir = dir.Parent;
        return Path.Combine(new[] { dir!.FullName, "content" }.Concat(parts).ToArray());
    }

    internal static AnimatorController CatController() => AnimatorControllerReader.Load(ContentPath("animation", "cat.yaml"));

    [Fact]
    public void Controller_reads_and_declares_the_parameters_the_code_uses()
    {
        var c = CatController();
        var names = c.Parameters.Select(p => p.Name).ToHashSet();
        foreach (var p in new[] { "Run", "tash", "dawn", "Dawn3", "Jump", "Siting", "rev", "go", "roll", "wolfAtack",
                     "Trig", "RunUp", "Deatch", "DeatchMonster" })
            Assert.Contains(p, names);
        Assert.NotNull(c.FindState("up1"));
        Assert.NotNull(c.FindState("rev"));
    }
}
