namespace Whiskers.Engine.Data;

/// <summary>
/// File access for paths that data or players name: where a path really leads once symbolic links are followed,
/// whether that stays inside a folder, and reading a file whole without ever blocking on a pipe or a device or
/// reading more than a limit.
/// </summary>
public static class SafeFiles
{
    // More hops than this is a loop of links, as the system itself counts.
    private const int MaxLinkHops = 40;

    private static readonly char[] Separators = OperatingSystem.IsWindows() ? new[] { '\\', '/' } : new[] { '/' };

    private static StringComparison PathComparison =>
        OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>
    /// The absolute path with every symbolic link along it followed, part by part, and ".." taken against the real
    /// folder (as the system takes it). Parts that do not exist yet are kept as written. Throws
    /// <see cref="IOException"/> on a loop of links.
    /// </summary>
    public static string RealPath(string path)
    {
        var full = Path.IsPathRooted(path) ? path : Path.Combine(Directory.GetCurrentDirectory(), path);
        var root = Path.GetPathRoot(full) ?? "/";
        return Walk(root, new List<string>(), full[root.Length..], path);
    }

    /// <summary>
    /// Whether <paramref name="path"/>, links followed, is <paramref name="folder"/> (links followed too) or lies
    /// inside it.
    /// </summary>
    public static bool IsInside(string folder, string path) => IsInside(folder, RealPath(folder), path);

    /// <summary>
    /// As <see cref="IsInside(string, string)"/> for a folder whose real path is known already: of a path under the
    /// folder as given, only the parts below it are followed (a library reads many files of one folder).
    /// </summary>
    public static bool IsInside(string folder, string realFolder, string path)
    {
        var root = Path.TrimEndingDirectorySeparator(realFolder);
        var given = Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar;
        var real = path.StartsWith(given, PathComparison) && Path.IsPathRooted(root)
            ? Walk(Path.GetPathRoot(root) ?? "/", Split(root[(Path.GetPathRoot(root) ?? "/").Length..]).ToList(), path[given.Length..], path)
            : RealPath(path);
        real = Path.TrimEndingDirectorySeparator(real);
        return real.Equals(root, PathComparison) || real.StartsWith(root + Path.DirectorySeparatorChar, PathComparison);
    }

    /// <summary>Follows <paramref name="rest"/> part by part from the real folder <paramref name="root"/> + <paramref name="done"/>.</summary>
    private static string Walk(string root, List<string> done, string rest, string path)
    {
        var todo = new Stack<string>(Split(rest).Reverse());
        var hops = 0;
        while (todo.Count > 0)
        {
            var part = todo.Pop();
            if (part is "" or ".") continue;
            if (part == "..")
            {
                if (done.Count > 0) done.RemoveAt(done.Count - 1);
                continue;
            }
            var candidate = Join(root, done, part);
            var target = LinkTarget(candidate);
            if (target == null)
            {
                done.Add(part);
                continue;
            }
            if (++hops > MaxLinkHops) throw new IOException($"too many symbolic links in '{path}'");
            if (Path.IsPathRooted(target))
            {
                root = Path.GetPathRoot(target) ?? root;
                done.Clear();
                target = target[root.Length..];
            }
            foreach (var p in Split(target).Reverse()) todo.Push(p);
        }
        return Join(root, done, null);
    }

    /// <summary>
    /// The whole content of a file of at most <paramref name="maxBytes"/>. A file that reports no length (an empty
    /// file, and so every pipe, device and system file) is not opened and reads as empty, so nothing can block the
    /// game or pour endless bytes into it. Throws <see cref="IOException"/> or <see cref="InvalidDataException"/>.
    /// </summary>
    public static byte[] ReadBounded(string path, long maxBytes)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
            throw Directory.Exists(path) ? new IOException($"'{path}' is a folder, not a file") : new FileNotFoundException($"no file '{path}'", path);
        if (info.Length == 0) return Array.Empty<byte>();
        if (info.Length > maxBytes) throw TooLarge(maxBytes);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        // The length may have changed since it was asked: read one byte past the limit to see.
        var buffer = new byte[Math.Min(info.Length, maxBytes) + 1];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes) throw TooLarge(maxBytes);
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
            }
            var read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0) break;
            total += read;
        }
        if (total > maxBytes) throw TooLarge(maxBytes);
        Array.Resize(ref buffer, total);
        return buffer;
    }

    private static InvalidDataException TooLarge(long maxBytes) => new($"the file is larger than {maxBytes} bytes");

    private static string? LinkTarget(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static IEnumerable<string> Split(string path) => path.Split(Separators, StringSplitOptions.RemoveEmptyEntries);

    private static string Join(string root, List<string> parts, string? last)
    {
        var all = last == null ? parts : parts.Append(last);
        return root + string.Join(Path.DirectorySeparatorChar, all);
    }
}
