namespace Whiskers.Desktop.Drawing;

/// <summary>Places rectangles on shelves inside a square page, with a gap between them so filtering never bleeds.</summary>
public sealed class AtlasPacker
{
    private readonly int _size;
    private readonly int _gap;
    private int _x, _y, _shelfHeight;

    public AtlasPacker(int size, int gap = 2)
    {
        _size = size;
        _gap = gap;
        _x = gap;
        _y = gap;
    }

    /// <summary>The top-left corner for a rectangle, or null when the page is full.</summary>
    public (int X, int Y)? Place(int width, int height)
    {
        if (width + 2 * _gap > _size || height + 2 * _gap > _size) return null;
        if (_x + width + _gap > _size)
        {
            _x = _gap;
            _y += _shelfHeight + _gap;
            _shelfHeight = 0;
        }
        if (_y + height + _gap > _size) return null;
        var spot = (_x, _y);
        _x += width + _gap;
        _shelfHeight = Math.Max(_shelfHeight, height);
        return spot;
    }
}
