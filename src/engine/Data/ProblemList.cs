
namespace Whiskers.Engine.Data;

/// <summary>
/// Problems found while reading a content file, each in the form
/// <c>file:line: object 'Name', Class.field: what is wrong</c>. Loading goes on after a problem so that one run
/// reports them all.
/// </summary>
internal sealed class ProblemList
{
    // Made at the first problem: every template instance a scene builds gets a list of its own, nearly always empty.
    private List<string>? _items;
    private HashSet<string>? _seen;

    public int Count => _items?.Count ?? 0;
    public IReadOnlyList<string> Items => (IReadOnlyList<string>?)_items ?? Array.Empty<string>();

    public void Add(string file, YamlNode? node, string? objectName, string? field, string message) =>
        AddLine(Format(file, Line(node), objectName, field, message));

    /// <summary>Adds a finished line (from another file's reader); a line already listed is not repeated.</summary>
    public void AddLine(string line)
    {
        if ((_seen ??= new HashSet<string>()).Add(line)) (_items ??= new List<string>()).Add(line);
    }

    public void AddAll(IEnumerable<string> lines)
    {
        foreach (var l in lines) AddLine(l);
    }

    public void ThrowIfAny()
    {
        if (_items is { Count: > 0 }) throw new ContentException(_items.ToArray());
    }

    public static int Line(YamlNode? node) => node == null ? 1 : (int)Math.Max(1, node.Start.Line);

    public static string Format(string file, int line, string? objectName, string? field, string message)
    {
        var where = objectName != null ? $"object '{objectName}'" : null;
        if (field != null) where = where == null ? field : $"{where}, {field}";
        return where == null ? $"{file}:{line}: {message}" : $"{file}:{line}: {where}: {message}";
    }
}
