using System.Collections;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Whiskers.Engine.Data;

// The node tree content files are read into: scalars, lists and mappings with the place each one starts, built
// straight from the YAML library's parser events. The library's own node tree keeps a dictionary and a list for
// every mapping, tags and anchors for every node, and so allocates several times the text's size; a level's worth
// of that kept alive made loading grow faster than the level (the collector walked it again and again). The names
// are the library's, so the readers read the same.

/// <summary>A node of a content file: where it starts in the text (messages give its line).</summary>
internal abstract class YamlNode
{
    protected YamlNode(ParsingEvent start) => Start = start.Start;

    public Mark Start { get; }
}

/// <summary>A text value; <see cref="Style"/> tells a quoted empty text from nothing at all.</summary>
internal sealed class YamlScalarNode : YamlNode
{
    public YamlScalarNode(Scalar scalar) : base(scalar)
    {
        Value = scalar.Value;
        Style = scalar.Style;
    }

    public string? Value { get; }
    public ScalarStyle Style { get; }
}

internal sealed class YamlSequenceNode : YamlNode, IEnumerable<YamlNode>
{
    public YamlSequenceNode(SequenceStart start) : base(start) { }

    public List<YamlNode> Children { get; } = new();

    public YamlNode this[int index] => Children[index];

    public List<YamlNode>.Enumerator GetEnumerator() => Children.GetEnumerator();
    IEnumerator<YamlNode> IEnumerable<YamlNode>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

internal sealed class YamlMappingNode : YamlNode
{
    public YamlMappingNode(MappingStart start) : base(start) { }

    public YamlMappingEntries Children { get; } = new();
}

/// <summary>The keys and values of a mapping in the order written; a scalar key appears once.</summary>
internal sealed class YamlMappingEntries : IReadOnlyList<KeyValuePair<YamlNode, YamlNode>>
{
    private readonly List<KeyValuePair<YamlNode, YamlNode>> _entries = new();
    private HashSet<string>? _keys;

    public int Count => _entries.Count;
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

    internal void Add(YamlNode key, YamlNode value)
    {
        if (key is YamlScalarNode { Value: { } text } && !IsNew(text))
            throw new YamlException(key.Start, key.Start, $"Duplicate key '{text}'");
        _entries.Add(new(key, value));
    }

    // A short mapping is searched; a long one keeps its keys in a set, so a big mapping still reads in linear time.
    private bool IsNew(string text)
    {
        if (_keys == null)
        {
            foreach (var (k, _) in _entries)
                if (k is YamlScalarNode s && s.Value == text) return false;
            if (_entries.Count < 16) return true;
            _keys = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (k, _) in _entries)
                if (k is YamlScalarNode { Value: { } v }) _keys.Add(v);
        }
        return _keys.Add(text);
    }

    public List<KeyValuePair<YamlNode, YamlNode>>.Enumerator GetEnumerator() => _entries.GetEnumerator();
    IEnumerator<KeyValuePair<YamlNode, YamlNode>> IEnumerable<KeyValuePair<YamlNode, YamlNode>>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>Builds the tree of each document from the parser's events.</summary>
internal static class YamlTree
{
    /// <summary>The root node of every document in the stream, in order.</summary>
    public static List<YamlNode> Load(IParser parser)
    {
        var documents = new List<YamlNode>();
        parser.Consume<StreamStart>();
        while (!parser.TryConsume<StreamEnd>(out _))
        {
            parser.Consume<DocumentStart>();
            documents.Add(Node(parser));
            parser.Consume<DocumentEnd>();
        }
        return documents;
    }

    private static YamlNode Node(IParser parser)
    {
        if (parser.TryConsume<Scalar>(out var scalar)) return new YamlScalarNode(scalar);
        if (parser.TryConsume<SequenceStart>(out var seqStart))
        {
            var seq = new YamlSequenceNode(seqStart);
            while (!parser.TryConsume<SequenceEnd>(out _))
                seq.Children.Add(Node(parser));
            return seq;
        }
        if (parser.TryConsume<MappingStart>(out var mapStart))
        {
            var map = new YamlMappingNode(mapStart);
            while (!parser.TryConsume<MappingEnd>(out _))
            {
                var key = Node(parser);
                map.Children.Add(key, Node(parser));
            }
            return map;
        }
        var other = parser.Current;
        throw new YamlException(other?.Start ?? Mark.Empty, other?.End ?? Mark.Empty, $"unexpected {other?.GetType().Name ?? "end of text"}");
    }
}
