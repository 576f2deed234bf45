using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Desktop.Drawing;

/// <summary>
/// The UI of one frame: every active element's canvas rectangle, in drawing order (bottom first): scene order, with
/// parents before children, then by sorting order (each element's added to its parent's). Pointer presses are found
/// against it.
/// </summary>
public sealed class UiLayout
{
    private readonly List<UiRect> _rects = new();
    private readonly Dictionary<UiRect, (ScreenRect Area, int Order)> _placed = new(ReferenceEqualityComparer.Instance);

    public List<(UiRect Rect, ScreenRect Area)> Elements { get; } = new();

    private readonly List<(UiRect Rect, int Order, int Index)> _sorted = new();

    public void Arrange(World world, Vector2 canvas)
    {
        _rects.Clear();
        _placed.Clear();
        Elements.Clear();
        _sorted.Clear();
        var roots = world.Objects.Roots;
        for (var i = 0; i < roots.Count; i++)
            if (roots[i].ActiveSelf) Collect(roots[i]);
        var whole = new ScreenRect(0, 0, canvas.X, canvas.Y);
        for (var i = 0; i < _rects.Count; i++)
        {
            var r = _rects[i];
            // Scene order puts parents first, so a parent is placed before its children.
            var parent = r.Owner.Parent?.GetComponentInParent<UiRect>();
            var (area, order) = parent != null && _placed.TryGetValue(parent, out var p) ? p : (whole, 0);
            _placed[r] = (r.Resolve(area), order + r.sortingOrder);
            _sorted.Add((r, order + r.sortingOrder, i));
        }
        _sorted.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));
        foreach (var (r, _, _) in _sorted) Elements.Add((r, _placed[r].Area));
    }

    /// <summary>The active objects depth first, inactive branches skipped whole, without allocating.</summary>
    private void Collect(SceneObject o)
    {
        var r = o.GetComponent<UiRect>();
        if (r != null && r.enabled) _rects.Add(r);
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].Owner.ActiveSelf) Collect(children[i].Owner);
    }

    /// <summary>The topmost active button under a canvas point; a panel or picture above it hides what lies beneath.</summary>
    public UiButton? ButtonAt(Vector2 canvasPoint)
    {
        for (var i = Elements.Count - 1; i >= 0; i--)
        {
            var (rect, area) = Elements[i];
            if (!area.Contains(canvasPoint)) continue;
            var b = rect.GetComponent<UiButton>();
            if (b != null && b.IsActiveAndEnabled) return b;
            if (Blocks(rect)) return null;
        }
        return null;
    }

    /// <summary>True when a panel or picture lies under the point, so a press there never reaches the world.</summary>
    public bool Covers(Vector2 canvasPoint) =>
        Elements.Any(e => e.Area.Contains(canvasPoint) && (Blocks(e.Rect) || e.Rect.GetComponent<UiButton>() != null));

    private static bool Blocks(UiRect r) => r.GetComponent<UiPanel>() != null || r.GetComponent<UiImage>() != null;
}
