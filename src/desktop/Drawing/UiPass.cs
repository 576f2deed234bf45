using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Desktop.Drawing;

/// <summary>
/// Lays out and draws the screen-space UI over the whole window: panels, images, texts and buttons of the active
/// objects in scene order (parents under children, then by sorting order). Keeps the frame's layout so pointer
/// presses can find the button under them.
/// </summary>
public sealed class UiPass
{
    private readonly ShapeAtlas _atlas;
    private readonly SpriteTextures _sprites;
    private readonly GameFont _font;
    private readonly List<UiRect> _rects = new();
    private readonly Dictionary<UiRect, int> _orderOf = new(ReferenceEqualityComparer.Instance);

    public UiPass(ShapeAtlas atlas, SpriteTextures sprites, GameFont font)
    {
        _atlas = atlas;
        _sprites = sprites;
        _font = font;
    }

    /// <summary>The elements drawn last frame, bottom first, with their canvas rectangles.</summary>
    public List<(UiRect Rect, ScreenRect Area)> Layout { get; } = new();

    /// <summary>The button a pointer is over (for the hover look) and the one held by the pointer.</summary>
    public UiButton? Hovered { get; set; }
    public UiButton? Pressed { get; set; }

    /// <summary>The topmost active button under a canvas point, or null.</summary>
    public UiButton? ButtonAt(Vector2 canvasPoint)
    {
        for (var i = Layout.Count - 1; i >= 0; i--)
        {
            var (rect, area) = Layout[i];
            if (!area.Contains(canvasPoint)) continue;
            var b = rect.GetComponent<UiButton>();
            if (b != null && b.IsActiveAndEnabled) return b;
            // A panel or picture under the pointer hides what lies beneath it.
            if (rect.GetComponent<UiPanel>() != null || rect.GetComponent<UiImage>() != null) return null;
        }
        return null;
    }

    public void Arrange(World world, Vector2 canvas)
    {
        _rects.Clear();
        _orderOf.Clear();
        Layout.Clear();
        foreach (var o in world.Objects.All())
        {
            if (!o.ActiveInHierarchy) continue;
            var r = o.GetComponent<UiRect>();
            if (r != null && r.enabled) _rects.Add(r);
        }
        var areas = new Dictionary<UiRect, ScreenRect>(ReferenceEqualityComparer.Instance);
        var canvasRect = new ScreenRect(0, 0, canvas.X, canvas.Y);
        for (var i = 0; i < _rects.Count; i++)
        {
            var r = _rects[i];
            // Scene order puts parents first, so a parent's rectangle is known before its children's.
            var parent = r.Owner.Parent?.GetComponentInParent<UiRect>();
            var parentArea = parent != null && areas.TryGetValue(parent, out var pa) ? pa : canvasRect;
            areas[r] = r.Resolve(parentArea);
            _orderOf[r] = r.sortingOrder + (parent != null && _orderOf.TryGetValue(parent, out var po) ? po : 0);
        }
        var indexed = _rects.Select((r, i) => (r, i)).ToList();
        indexed.Sort((a, b) =>
        {
            var c = _orderOf[a.r].CompareTo(_orderOf[b.r]);
            return c != 0 ? c : a.i.CompareTo(b.i);
        });
        foreach (var (r, _) in indexed) Layout.Add((r, areas[r]));
    }

    public void Draw(float scale)
    {
        foreach (var (rect, area) in Layout)
        {
            var x = area.X * scale;
            var y = area.Y * scale;
            var w = area.Width * scale;
            var h = area.Height * scale;
            var button = rect.GetComponent<UiButton>();
            var look = rect.GetComponent<UiButtonLook>();
            Rgba? lookColour = look?.ColorFor(button, Hovered == button && button != null, Pressed == button && button != null);

            var panel = rect.GetComponent<UiPanel>();
            if (panel != null && panel.enabled)
            {
                var fill = lookColour ?? panel.color;
                if (panel.outlineWidth > 0 && panel.outlineColor.a > 0)
                {
                    var ow = panel.outlineWidth * scale;
                    NineSlice.Fill(_atlas, x + ow, y + ow, w - 2 * ow, h - 2 * ow, MathF.Max(0, panel.cornerRadius * scale - ow), fill);
                    NineSlice.Outline(_atlas, x, y, w, h, panel.cornerRadius * scale, ow, panel.outlineColor);
                }
                else NineSlice.Fill(_atlas, x, y, w, h, panel.cornerRadius * scale, fill);
            }

            var image = rect.GetComponent<UiImage>();
            if (image != null && image.enabled) DrawImage(image, x, y, w, h, panel == null ? lookColour ?? image.color : image.color);

            var text = rect.GetComponent<UiText>();
            if (text != null && text.enabled && !string.IsNullOrEmpty(text.text)) DrawText(text, x, y, w, h, scale);
        }
    }

    private void DrawImage(UiImage image, float x, float y, float w, float h, Rgba colour)
    {
        var region = _sprites.Get(image.sprite);
        if (region == null)
        {
            QuadBatch.Rect(_atlas.White, x, y, w, h, colour);
            return;
        }
        var r = region.Value;
        if (image.preserveAspect && r.Width > 0 && r.Height > 0)
        {
            var k = MathF.Min(w / r.Width, h / r.Height);
            var (nw, nh) = (r.Width * k, r.Height * k);
            (x, y, w, h) = (x + (w - nw) / 2, y + (h - nh) / 2, nw, nh);
        }
        QuadBatch.Rect(r, x, y, w, h, colour);
    }

    private void DrawText(UiText t, float x, float y, float w, float h, float scale)
    {
        var size = t.fontSize * scale;
        var lines = _font.Wrap(t.text, size, w, t.wrap);
        var lineHeight = size * 1.15f;
        var top = y + (h - lineHeight * lines.Count) / 2 + (lineHeight - size) / 2;
        foreach (var line in lines)
        {
            var lw = _font.Measure(line, size).X;
            var lx = t.alignment switch
            {
                TextAlignment.Left => x,
                TextAlignment.Right => x + w - lw,
                _ => x + (w - lw) / 2,
            };
            _font.Draw(line, new Vector2(MathF.Round(lx), MathF.Round(top)), size, t.color);
            top += lineHeight;
        }
    }
}
