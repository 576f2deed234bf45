namespace Whiskers.Engine.Data;

/// <summary>
/// An append-only list that grows by new chunks (each twice the last, up to a limit) instead of copying into a
/// larger array: a big scene's builder collects tens of thousands of entries, and every copy a list makes while it
/// grows is garbage the collector then has to deal with in the middle of the load.
/// </summary>
internal sealed class ChunkList<T>
{
    private const int First = 4;
    private const int Largest = 1024;
    private readonly List<T[]> _chunks = new();
    private int _inLast;

    public int Count { get; private set; }

    public void Add(T item)
    {
        if (_chunks.Count == 0 || _inLast == _chunks[^1].Length)
        {
            _chunks.Add(new T[_chunks.Count == 0 ? First : Math.Min(_chunks[^1].Length * 2, Largest)]);
            _inLast = 0;
        }
        _chunks[^1][_inLast++] = item;
        Count++;
    }

    public Enumerator GetEnumerator() => new(this);

    public struct Enumerator
    {
        private readonly ChunkList<T> _list;
        private int _chunk;
        private int _index;

        public Enumerator(ChunkList<T> list)
        {
            _list = list;
            _chunk = 0;
            _index = -1;
        }

        public readonly T Current => _list._chunks[_chunk][_index];

        public bool MoveNext()
        {
            var chunks = _list._chunks;
            if (_chunk >= chunks.Count) return false;
            var filled = _chunk == chunks.Count - 1 ? _list._inLast : chunks[_chunk].Length;
            if (++_index < filled) return true;
            _chunk++;
            _index = 0;
            return _chunk < chunks.Count && (_chunk < chunks.Count - 1 || _list._inLast > 0);
        }
    }
}
