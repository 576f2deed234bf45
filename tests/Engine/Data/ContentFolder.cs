/*
 * Builds a real folder under the temp path: With writes files and can be chained, Library opens a
 * new ContentLibrary over them, and Dispose deletes everything.
 */
using Whiskers.Engine.Data;

namespace Whiskers.Engine.Tests.Data;

/// <summary>A throw-away content folder for tests that read files (templates, sounds, controllers, scenes).</summary>
internal sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        // The unique parent leaves room for files beside the content folder; Dispose deletes from
        // that parent down.
        Root = Path.Combine(Path.GetTempPath(), "whiskers-content-" + Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public ContentFolder With(string relativePath, string text)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    /// <summary>
    /// Passing the test assembly lets scene data name the probe components.
    /// </summary>
    public ContentLibrary Library() => new(Root, typeof(ContentFolder).Assembly);

    public void Dispose()
    {
        try { Directory.Delete(Path.GetDirectoryName(Root)!, recursive: true); }
        catch (IOException) { }
    }
}
