using System.Runtime.InteropServices;

namespace Whiskers.Engine.Data;

// The items and pairs of the collections being read are gathered on two stacks shared by the whole text (a nested
// collection gathers above its parent's), so each list and mapping gets storage of exactly its size once it closes.
internal sealed partial class YamlReader
{
    /// <summary>A mapping past this many keys looks its keys up in a set, so a big mapping still reads in linear time.</summary>
    private const int KeysSearched = 16;

    private readonly List<YamlNode> _items = new();
    private readonly List<KeyValuePair<YamlNode, YamlNode>> _pairs = new();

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
        public void Add(YamlNode key, YamlNode value)
        {
            var all = _reader._pairs;
            if (key is YamlScalarNode { Value: { } text } && !IsNew(all, text))
                throw Error(key.Start, $"Duplicate key '{text}'");
            all.Add(new(key, value));
        }

        private bool IsNew(List<KeyValuePair<YamlNode, YamlNode>> all, string text)
        {
            if (_keys == null)
            {
                var mine = CollectionsMarshal.AsSpan(all)[_from..];
                foreach (var (k, _) in mine)
                    if (k is YamlScalarNode s && s.Value == text) return false;
                if (mine.Length < KeysSearched) return true;
                _keys = new HashSet<string>(StringComparer.Ordinal);
                foreach (var (k, _) in mine)
                    if (k is YamlScalarNode { Value: { } v }) _keys.Add(v);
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
