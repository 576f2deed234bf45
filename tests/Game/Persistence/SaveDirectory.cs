/*
 * Gives a test a uniquely named path under the system's temporary folder, with helpers that read
 * and write files below it.
 */
using System.Text;

namespace Whiskers.Game.Tests.Persistence;

/// <summary>A fresh data directory per test, removed afterwards.</summary>
public sealed class SaveDirectory : IDisposable
{
    public SaveDirectory()
    {
        // Only the path is made here; the folder appears with the first write, so Dispose has to
        // check that it exists.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "whiskers-save-tests", Guid.NewGuid().ToString("N"));
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// No byte order mark is added, so the file holds just the bytes of the text.
    /// </summary>
    public void Write(string name, string text) => WriteBytes(name, new UTF8Encoding(false).GetBytes(text));

    public void WriteBytes(string name, byte[] bytes)
    {
        var full = File(name);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        System.IO.File.WriteAllBytes(full, bytes);
    }

    public string Read(string name) => System.IO.File.ReadAllText(File(name));

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
        }
        catch (IOException) { }
    }
}
