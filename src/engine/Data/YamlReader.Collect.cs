using System.Runtime.InteropServices;

namespace Whiskers.Engine.Data;

// The items and pairs of the collections being read are gathered on two stacks shared by the whole text (a nested
// collection gathers above its parent's), so each list and mapping gets storage of exactly its size once it closes.
internal sealed partial class YamlReader
{
    /// <summary>A mapping past this many keys looks its keys up in a set, so a big mapping still reads in linear time.</summary>
    private const int KeysSearched = 16;

    private readonly List<YamlNode> _items = new();
    private readonly List<YamlEntry> _pairs = new();
    private readonly List<YamlItem> _flowItems = new();

    private readonly struct Items
    {
        private readonly YamlReader _reader;
        private readonly int _from;

        public Items(YamlReader reader)
        {
            _reader = reader;
            _from = reader._items.Count;
        }

        public void Add(YamlNode item) => _reader._items.Add(item);

        public YamlNode[] Close()
        {
            var all = _reader._items;
            var items = CollectionsMarshal.AsSpan(all)[_from..].ToArray();
            all.RemoveRange(_from, all.Count - _from);
            return items;
        }
    }

    /// <summary>The items of a flow list: up to <see cref="YamlSequenceNode.MostTexts"/> plain texts on the list's
    /// own line are kept as texts, anything else as nodes.</summary>
    private readonly struct FlowItems
    {
        private const long ColumnLimit = 1L << YamlSequenceNode.ColumnBits;
        private readonly YamlReader _reader;
        private readonly int _from;

        public FlowItems(YamlReader reader)
        {
            _reader = reader;
            _from = reader._flowItems.Count;
        }

        public void Add(YamlItem item) => _reader._flowItems.Add(item);

        public YamlSequenceNode Close(YamlMark start)
        {
            var all = _reader._flowItems;
            var mine = CollectionsMarshal.AsSpan(all)[_from..];
            var columns = 0L;
            var texts = mine.Length is > 0 and <= YamlSequenceNode.MostTexts;
            for (var i = 0; texts && i < mine.Length; i++)
            {
                var item = mine[i];
                var column = item.Start.Column;
                texts = item.Text != null && item.Line == start.Line && column < ColumnLimit
                        && (ScalarStyle)(item.ColumnAndStyle >>> 24) == ScalarStyle.Plain;
                columns |= (long)column << (i * YamlSequenceNode.ColumnBits);
            }
            YamlSequenceNode list;
            if (texts)
                list = new YamlSequenceNode(start, mine.Length, columns, mine[0].Text!, mine.Length > 1 ? mine[1].Text : null, mine.Length > 2 ? mine[2].Text : null);
            else
            {
                var nodes = new YamlNode[mine.Length];
                for (var i = 0; i < mine.Length; i++) nodes[i] = mine[i].Node;
                list = new YamlSequenceNode(start, nodes);
            }
            all.RemoveRange(_from, all.Count - _from);
            return list;
        }
    }

    private struct Pairs
    {
        private readonly YamlReader _reader;
        private readonly int _from;
        private HashSet<string>? _keys;

        public Pairs(YamlReader reader)
        {
            _reader = reader;
            _from = reader._pairs.Count;
            _keys = null;
        }

        /// <summary>Adds a pair; a scalar key already in the mapping is refused at its line.</summary>
        public void Add(YamlItem key, YamlNode value)
        {
            var all = _reader._pairs;
            if (key.Text is { } text && !IsNew(all, text))
                throw Error(key.Start, $"Duplicate key '{text}'");
            all.Add(new(key, value));
        }

        private bool IsNew(List<YamlEntry> all, string text)
        {
            if (_keys == null)
            {
                var mine = CollectionsMarshal.AsSpan(all)[_from..];
                foreach (var e in mine)
                    if (e.KeyText == text) return false;
                if (mine.Length < KeysSearched) return true;
                _keys = new HashSet<string>(StringComparer.Ordinal);
                foreach (var e in mine)
                    if (e.KeyText is { } v) _keys.Add(v);
            }
            return _keys.Add(text);
        }

        public readonly YamlMappingNode Close(YamlMark start)
        {
            var all = _reader._pairs;
            var map = new YamlMappingNode(start, CollectionsMarshal.AsSpan(all)[_from..]);
            all.RemoveRange(_from, all.Count - _from);
            return map;
        }
    }
}
