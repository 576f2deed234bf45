using System.Numerics;
using System.Runtime.CompilerServices;
using Whiskers.Engine;

namespace Whiskers.Desktop.Drawing;

/// <summary>
/// Draws the screen-space UI over the whole window: panels, images, texts and buttons in the order of the frame's
/// <see cref="UiLayout"/>, each button in the look of its state.
/// </summary>
public sealed class UiPass
{
    private readonly ShapeAtlas _atlas;
    private readonly SpriteTextures _sprites;
    private readonly GameFont _font;

    public UiPass(ShapeAtlas atlas, SpriteTextures sprites, GameFont font)
    {
        _atlas = atlas;
        _sprites = sprites;
        _font = font;
    }

    /// <summary>The elements drawn last frame, bottom first, with their canvas rectangles.</summary>
    public UiLayout Layout { get; } = new();

    /// <summary>The button a pointer is over (for the hover look) and the one held by the pointer.</summary>
    public UiButton? Hovered { get; set; }
    public UiButton? Pressed { get; set; }

    /// <summary>The button the keyboard or gamepad focus is on: drawn in its hover look with a ring around it.</summary>
    public UiButton? Focused { get; set; }

    private static readonly Rgba FocusRing = new(255, 224, 102);

    public UiButton? ButtonAt(Vector2 canvasPoint) => Layout.ButtonAt(canvasPoint);

    /// <summary>How the on-screen controls and entrances look this frame.</summary>
    public UiFades Fades { get; } = new();

    public void Arrange(World world, Vector2 canvas)
    {
        Layout.Arrange(world, canvas);
        Fades.Step(world.Time.UnscaledTime);
    }

    public void Draw(float scale)
    {
        foreach (var (rect, area) in Layout.Elements)
        {
            var (alpha, rise) = Fades.For(rect);
            if (alpha <= 0.003f) continue;
            var x = area.X * scale;
            var y = (area.Y + rise) * scale;
            var w = area.Width * scale;
            var h = area.Height * scale;
            var button = rect.GetComponent<UiButton>();
            var look = rect.GetComponent<UiButtonLook>();
            var focused = button != null && Focused == button;
            Rgba? lookColour = look?.ColorFor(button, (Hovered == button || focused) && button != null, Pressed == button && button != null);
            if (alpha < 1 && lookColour is { } lc) lookColour = lc.WithAlpha(alpha);

            var panel = rect.GetComponent<UiPanel>();
            if (panel != null && panel.enabled)
            {
                var fill = lookColour ?? panel.color.WithAlpha(alpha);
                if (panel.outlineWidth > 0 && panel.outlineColor.a > 0)
                {
                    var ow = panel.outlineWidth * scale;
                    NineSlice.Fill(_atlas, x + ow, y + ow, w - 2 * ow, h - 2 * ow, MathF.Max(0, panel.cornerRadius * scale - ow), fill);
                    NineSlice.Outline(_atlas, x, y, w, h, panel.cornerRadius * scale, ow, panel.outlineColor.WithAlpha(alpha));
                }
                else NineSlice.Fill(_atlas, x, y, w, h, panel.cornerRadius * scale, fill);
            }
            if (focused)
            {
                var gap = 4 * scale;
                var radius = (panel?.cornerRadius ?? 0) * scale + gap;
                NineSlice.Outline(_atlas, x - gap, y - gap, w + 2 * gap, h + 2 * gap, radius, 3 * scale, FocusRing.WithAlpha(alpha));
            }

            var image = rect.GetComponent<UiImage>();
            if (image != null && image.enabled) DrawImage(image, x, y, w, h, panel == null ? lookColour ?? image.color.WithAlpha(alpha) : image.color.WithAlpha(alpha));

            var text = rect.GetComponent<UiText>();
            if (text != null && text.enabled && !string.IsNullOrEmpty(text.text)) DrawText(text, x, y, w, h, scale, alpha);
        }
    }

    /// <summary>Light text with no panel of its own gets a soft drop shadow, so it reads on any background.</summary>
    private static bool Outlined(UiText t) =>
        t.color.r + t.color.g + t.color.b > 450 && t.GetComponent<UiPanel>() == null && t.GetComponent<UiButton>() == null
        && t.Owner.Parent?.GetComponent<UiPanel>() == null;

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

    /// <summary>A text's lines as last laid out: laid out again only when the text, its size or its width changes.</summary>
    private sealed class Laid
    {
        public string? Text;
        public float Size, Width;
        public bool Wrap;
        public List<string> Lines = new();
    }

    private readonly ConditionalWeakTable<UiText, Laid> _laid = new();

    private List<string> LinesOf(UiText t, float size, float width)
    {
        var laid = _laid.GetOrCreateValue(t);
        if (!ReferenceEquals(laid.Text, t.text) || laid.Size != size || laid.Width != width || laid.Wrap != t.wrap)
        {
            laid.Lines = _font.Wrap(t.text, size, width, t.wrap);
            (laid.Text, laid.Size, laid.Width, laid.Wrap) = (t.text, size, width, t.wrap);
        }
        return laid.Lines;
    }

    private void DrawText(UiText t, float x, float y, float w, float h, float scale, float alpha)
    {
        var size = t.fontSize * scale;
        var lines = LinesOf(t, size, w);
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
            if (Outlined(t)) _font.Draw(line, new Vector2(MathF.Round(lx) + 1.5f * scale, MathF.Round(top) + 2 * scale), size, new Rgba(0, 0, 0, (byte)(110 * alpha * t.color.a / 255)));
            _font.Draw(line, new Vector2(MathF.Round(lx), MathF.Round(top)), size, t.color.WithAlpha(alpha));
            top += lineHeight;
        }
    }
}
