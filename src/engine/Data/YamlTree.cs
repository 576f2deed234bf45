using System.Collections;

namespace Whiskers.Engine.Data;

// The node tree content files are read into (by YamlReader): scalars, lists and mappings with the place each one
// starts. It keeps no tags, anchors or styles of collections, nothing but what the readers look at, so a level's
// worth of it stays small.

/// <summary>A place in a content text; lines and columns count from 1.</summary>
internal readonly record struct YamlMark(int Line, int Column);

/// <summary>How a scalar was written: a quoted text is never an empty value, however it reads.</summary>
internal enum ScalarStyle
{
    Plain,
    SingleQuoted,
    DoubleQuoted,
    Literal,
    Folded,
}

/// <summary>A content text that cannot be read, or that is refused, at <see cref="Start"/>.</summary>
internal sealed class YamlException : Exception
{
    public YamlException(YamlMark start, string message) : base(message) => Start = start;

    public YamlMark Start { get; }
}

/// <summary>A node of a content file: where it starts in the text (messages give its line).</summary>
internal abstract class YamlNode
{
    // The column and a scalar's style share one number, which keeps a scalar node at 32 bytes: a level has tens of
    // thousands of them. A column past the mask (a line of 16 million characters) reads as the mask.
    private const int ColumnMask = 0xFFFFFF;
    private readonly int _line;
    private readonly int _columnAndStyle;

    protected YamlNode(YamlMark start, int style = 0)
    {
        _line = start.Line;
        _columnAndStyle = Math.Min(start.Column, ColumnMask) | (style << 24);
    }

    public YamlMark Start => new(_line, _columnAndStyle & ColumnMask);

    private protected int StyleBits => _columnAndStyle >>> 24;
}

/// <summary>A text value; <see cref="Style"/> tells a quoted empty text from nothing at all.</summary>
internal sealed class YamlScalarNode : YamlNode
{
    public YamlScalarNode(YamlMark start, string value, ScalarStyle style) : base(start, (int)style) => Value = value;

    public string? Value { get; }
    public ScalarStyle Style => (ScalarStyle)StyleBits;
}

internal sealed class YamlSequenceNode : YamlNode, IEnumerable<YamlNode>
{
    private readonly YamlNode[] _items;

    public YamlSequenceNode(YamlMark start, YamlNode[] items) : base(start) => _items = items;

    /// <summary>The items in order; a view over the list's own storage (a level has tens of thousands of short lists).</summary>
    public YamlSequenceItems Children => new(_items);

    public YamlNode this[int index] => _items[index];

    public YamlSequenceItems.Enumerator GetEnumerator() => new(_items);
    IEnumerator<YamlNode> IEnumerable<YamlNode>.GetEnumerator() => ((IEnumerable<YamlNode>)_items).GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();
}

/// <summary>The items of a list in the order written; a view over the list's own storage.</summary>
internal readonly struct YamlSequenceItems : IReadOnlyList<YamlNode>
{
    private readonly YamlNode[] _items;

    public YamlSequenceItems(YamlNode[] items) => _items = items;

    public int Count => _items.Length;
    public YamlNode this[int index] => _items[index];

    public Enumerator GetEnumerator() => new(_items);
    IEnumerator<YamlNode> IEnumerable<YamlNode>.GetEnumerator() => ((IEnumerable<YamlNode>)_items).GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();

    public struct Enumerator
    {
        private readonly YamlNode[] _items;
        private int _index;

        internal Enumerator(YamlNode[] items)
        {
            _items = items;
            _index = -1;
        }

        public readonly YamlNode Current => _items[_index];

        public bool MoveNext() => ++_index < _items.Length;
    }
}

internal sealed class YamlMappingNode : YamlNode
{
    private readonly KeyValuePair<YamlNode, YamlNode>[] _entries;

    public YamlMappingNode(YamlMark start, ReadOnlySpan<KeyValuePair<YamlNode, YamlNode>> entries) : base(start) => _entries = entries.ToArray();

    public YamlMappingEntries Children => new(_entries);
}

/// <summary>The keys and values of a mapping in the order written (the reader has refused a scalar key written twice);
/// a view over the mapping's own storage.</summary>
internal readonly struct YamlMappingEntries : IReadOnlyList<KeyValuePair<YamlNode, YamlNode>>
{
    private readonly KeyValuePair<YamlNode, YamlNode>[] _entries;

    public YamlMappingEntries(KeyValuePair<YamlNode, YamlNode>[] entries) => _entries = entries;

    public int Count => _entries.Length;
    public KeyValuePair<YamlNode, YamlNode> this[int index] => _entries[index];
    public IEnumerable<YamlNode> Keys => _entries.Select(e => e.Key);

    /// <summary>The value of the scalar key with that text.</summary>
    public bool TryGetValue(string key, out YamlNode value)
    {
        foreach (var (k, v) in _entries)
            if (k is YamlScalarNode s && s.Value == key) { value = v; return true; }
        value = null!;
        return false;
    }

    public Enumerator GetEnumerator() => new(_entries);
    IEnumerator<KeyValuePair<YamlNode, YamlNode>> IEnumerable<KeyValuePair<YamlNode, YamlNode>>.GetEnumerator() => ((IEnumerable<KeyValuePair<YamlNode, YamlNode>>)_entries).GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _entries.GetEnumerator();

    public struct Enumerator
    {
        private readonly KeyValuePair<YamlNode, YamlNode>[] _entries;
        private int _index;

        internal Enumerator(KeyValuePair<YamlNode, YamlNode>[] entries)
        {
            _entries = entries;
            _index = -1;
        }

        public readonly KeyValuePair<YamlNode, YamlNode> Current => _entries[_index];

        public bool MoveNext() => ++_index < _entries.Length;
    }
}
