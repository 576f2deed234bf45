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

    protected YamlNode(YamlMark start, int style = 0) : this(start.Line, Pack(start.Column, style))
    {
    }

    private protected YamlNode(int line, int columnAndStyle)
    {
        _line = line;
        _columnAndStyle = columnAndStyle;
    }

    public YamlMark Start => Unpack(_line, _columnAndStyle);

    internal int Line => _line;
    internal int ColumnAndStyle => _columnAndStyle;
    private protected int StyleBits => _columnAndStyle >>> 24;

    internal static int Pack(int column, int style) => Math.Min(column, ColumnMask) | (style << 24);
    internal static YamlMark Unpack(int line, int columnAndStyle) => new(line, columnAndStyle & ColumnMask);
}

/// <summary>A text value; <see cref="Style"/> tells a quoted empty text from nothing at all.</summary>
internal sealed class YamlScalarNode : YamlNode
{
    public YamlScalarNode(YamlMark start, string value, ScalarStyle style) : base(start, (int)style) => Value = value;

    internal YamlScalarNode(int line, int columnAndStyle, string value) : base(line, columnAndStyle) => Value = value;

    public string? Value { get; }
    public ScalarStyle Style => (ScalarStyle)StyleBits;
}

/// <summary>
/// A mapping's key, or an item of a short list, as it is kept: a scalar as its text and place, with no node of its
/// own (a level has a hundred thousand keys and numbers, and each node would be one more object to make and to
/// keep), anything else as its node.
/// </summary>
internal readonly struct YamlItem
{
    private readonly object _item; // a scalar's text, or the node
    private readonly int _line;
    private readonly int _columnAndStyle;

    public YamlItem(YamlMark start, string text, ScalarStyle style)
    {
        _item = text;
        _line = start.Line;
        _columnAndStyle = YamlNode.Pack(start.Column, (int)style);
    }

    public YamlItem(YamlNode node)
    {
        _item = node is YamlScalarNode { Value: { } text } ? text : node;
        _line = node.Line;
        _columnAndStyle = node.ColumnAndStyle;
    }

    public YamlMark Start => YamlNode.Unpack(_line, _columnAndStyle);

    /// <summary>A scalar's text; null for a list or a mapping.</summary>
    public string? Text => _item as string;

    internal int Line => _line;
    internal int ColumnAndStyle => _columnAndStyle;

    /// <summary>The item as a node; a scalar's node is made anew on each call (for messages and the readers of small files).</summary>
    public YamlNode Node => _item as YamlNode ?? new YamlScalarNode(_line, _columnAndStyle, (string)_item);
}

/// <summary>
/// A list. A flow list of up to three plain texts on its own line (a position, a size, a point: most lists of a
/// level) keeps just their texts and columns in the node itself; its items' nodes are made when asked for, and
/// <see cref="YamlSequenceItems.Text"/> reads a text without one.
/// </summary>
internal sealed class YamlSequenceNode : YamlNode, IEnumerable<YamlNode>
{
    /// <summary>How many plain texts a list may keep without nodes, and the bits each one's column has.</summary>
    internal const int MostTexts = 3;
    internal const int ColumnBits = 20;
    private const int CountShift = MostTexts * ColumnBits;

    private readonly object _items; // YamlNode[], or the first plain text
    private readonly string? _second;
    private readonly string? _third;
    private readonly long _texts; // with texts: how many (above CountShift) and their columns (ColumnBits each)

    public YamlSequenceNode(YamlMark start, YamlNode[] items) : base(start) => _items = items;

    /// <summary>A list of <paramref name="count"/> plain texts on its own line; <paramref name="columns"/> holds
    /// their columns, <see cref="ColumnBits"/> each (each below 2^ColumnBits).</summary>
    internal YamlSequenceNode(YamlMark start, int count, long columns, string first, string? second, string? third) : base(start)
    {
        _items = first;
        _second = second;
        _third = third;
        _texts = ((long)count << CountShift) | columns;
    }

    /// <summary>The items in order; a view over the list's own storage.</summary>
    public YamlSequenceItems Children => new(this);

    public YamlNode this[int index] => At(index);

    internal int Count => _items is YamlNode[] nodes ? nodes.Length : (int)(_texts >>> CountShift);

    internal YamlNode At(int index)
    {
        if (_items is YamlNode[] nodes) return nodes[index];
        var column = (int)(_texts >> (index * ColumnBits)) & ((1 << ColumnBits) - 1);
        return new YamlScalarNode(Line, Pack(column, (int)ScalarStyle.Plain), TextAt(index));
    }

    internal string? Text(int index) => _items is YamlNode[] nodes ? YamlNodes.Text(nodes[index]) : TextAt(index);

    private string TextAt(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)Count, nameof(index));
        return index switch { 0 => (string)_items, 1 => _second!, _ => _third! };
    }

    public YamlSequenceItems.Enumerator GetEnumerator() => Children.GetEnumerator();
    IEnumerator<YamlNode> IEnumerable<YamlNode>.GetEnumerator() => ((IEnumerable<YamlNode>)Children).GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => ((IEnumerable<YamlNode>)Children).GetEnumerator();
}

/// <summary>The items of a list in the order written; a view over the list's own storage.</summary>
internal readonly struct YamlSequenceItems : IReadOnlyList<YamlNode>
{
    private readonly YamlSequenceNode _list;

    public YamlSequenceItems(YamlSequenceNode list) => _list = list;

    public int Count => _list.Count;

    public YamlNode this[int index] => _list.At(index);

    /// <summary>The text of a scalar item (null for a list or a mapping), without making a node for it.</summary>
    public string? Text(int index) => _list.Text(index);

    public Enumerator GetEnumerator() => new(_list);
    IEnumerator<YamlNode> IEnumerable<YamlNode>.GetEnumerator() => All().GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => All().GetEnumerator();

    private IEnumerable<YamlNode> All()
    {
        for (var i = 0; i < Count; i++) yield return _list.At(i);
    }

    public struct Enumerator
    {
        private readonly YamlSequenceNode _list;
        private int _index;

        internal Enumerator(YamlSequenceNode list)
        {
            _list = list;
            _index = -1;
        }

        public readonly YamlNode Current => _list.At(_index);

        public bool MoveNext() => ++_index < _list.Count;
    }
}

internal sealed class YamlMappingNode : YamlNode
{
    private readonly YamlEntry[] _entries;

    public YamlMappingNode(YamlMark start, ReadOnlySpan<YamlEntry> entries) : base(start) => _entries = entries.ToArray();

    public YamlMappingEntries Children => new(_entries);
}

/// <summary>A key and its value. A scalar key is kept as its text and place (<see cref="YamlItem"/>): read
/// <see cref="KeyText"/>; <see cref="Key"/> makes its node, for messages.</summary>
internal readonly struct YamlEntry
{
    private readonly YamlItem _key;

    public YamlEntry(YamlItem key, YamlNode value)
    {
        _key = key;
        Value = value;
    }

    public YamlNode Value { get; }

    /// <summary>The key's text; null for a key that is a list or a mapping.</summary>
    public string? KeyText => _key.Text;

    public YamlNode Key => _key.Node;

    public void Deconstruct(out YamlNode key, out YamlNode value)
    {
        key = Key;
        value = Value;
    }
}

/// <summary>The keys and values of a mapping in the order written (the reader has refused a scalar key written twice);
/// a view over the mapping's own storage.</summary>
internal readonly struct YamlMappingEntries : IReadOnlyList<YamlEntry>
{
    private readonly YamlEntry[] _entries;

    public YamlMappingEntries(YamlEntry[] entries) => _entries = entries;

    public int Count => _entries.Length;
    public YamlEntry this[int index] => _entries[index];
    public IEnumerable<YamlNode> Keys => _entries.Select(e => e.Key);

    /// <summary>The value of the scalar key with that text.</summary>
    public bool TryGetValue(string key, out YamlNode value)
    {
        foreach (var e in _entries)
            if (e.KeyText == key) { value = e.Value; return true; }
        value = null!;
        return false;
    }

    public Enumerator GetEnumerator() => new(_entries);
    IEnumerator<YamlEntry> IEnumerable<YamlEntry>.GetEnumerator() => ((IEnumerable<YamlEntry>)_entries).GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _entries.GetEnumerator();

    public struct Enumerator
    {
        private readonly YamlEntry[] _entries;
        private int _index;

        internal Enumerator(YamlEntry[] entries)
        {
            _entries = entries;
            _index = -1;
        }

        public readonly YamlEntry Current => _entries[_index];

        public bool MoveNext() => ++_index < _entries.Length;
    }
}
