/*
 * Checks which content directory ContentLocator.Find picks, on a small folder tree built in the
 * temp directory. The constructor makes two content folders with an empty project file each, in
 * repo and in bin, and a folder without content; Dispose removes them.
 */
using Whiskers.Engine.Hosting;

namespace Whiskers.Engine.Tests.Hosting;

public sealed class ContentLocatorTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance per test case, so the new name gives each case its own tree.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "whiskers-locator", Guid.NewGuid().ToString("N"));

    public ContentLocatorTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "repo", "content"));
        File.WriteAllText(Path.Combine(_root, "repo", "content", ContentLocator.ProjectFile), "");
        Directory.CreateDirectory(Path.Combine(_root, "repo", "src", "deep"));
        Directory.CreateDirectory(Path.Combine(_root, "bin", "content"));
        File.WriteAllText(Path.Combine(_root, "bin", "content", ContentLocator.ProjectFile), "");
        Directory.CreateDirectory(Path.Combine(_root, "empty"));
    }

    public void Dispose()
    {
        // A folder that cannot be deleted must not fail a test that passed.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// In the second row both bin and the parents of repo/src/deep lead to content, so it proves
    /// the order of the search. The third climbs two levels, to repo.
    /// </summary>
    [Theory]
    [InlineData("repo/content", "empty", "empty", "repo/content")]     // given
    [InlineData(null, "bin", "repo/src/deep", "bin/content")]          // beside the program first
    [InlineData(null, "empty", "repo/src/deep", "repo/content")]       // else walking up
    public void Finds_the_content_directory(string? given, string programDir, string currentDir, string expected)
    {
        var found = ContentLocator.Find(given == null ? null : Path.Combine(_root, given), Path.Combine(_root, programDir), Path.Combine(_root, currentDir));
        Assert.Equal(Path.Combine(_root, expected), found);
    }

    [Fact]
    public void No_content_is_a_boot_error()
    {
        var e = Assert.Throws<BootException>(() => ContentLocator.Find(null, Path.Combine(_root, "empty"), Path.Combine(_root, "empty")));
        Assert.Contains("give one with --content DIR", e.Message);
        Assert.Throws<BootException>(() => ContentLocator.Find(Path.Combine(_root, "nowhere"), _root, _root));
    }
}
