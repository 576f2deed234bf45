using System.Numerics;

namespace Whiskers.Engine;

/// <summary>A rectangle on the screen canvas: top-left corner and size, y pointing down.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

/// <summary>
/// Screen-space placement of a UI element inside its parent's rectangle (the nearest ancestor with a UiRect, or
/// the whole canvas). The canvas is 720 units high and as wide as the window's shape allows; (0,0) is its
/// top-left corner and y points down. Anchors are fractions of the parent (0 = left/top, 1 = right/bottom):
/// equal anchors pin a point and <see cref="size"/> is the element's size; spread anchors stretch it and
/// <see cref="size"/> is added to the stretched size. <see cref="pivot"/> is the element's own point that sits at
/// the anchor point plus <see cref="offset"/>.
/// </summary>
public sealed class UiRect : Component
{
    [DataRange(0, 1)]
    public Vector2 anchorMin = new(0.5f, 0.5f);
    [DataRange(0, 1)]
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 offset;
    public Vector2 size = new(100, 100);

    /// <summary>Draw order among UI elements, added to the parent's: higher on top; equal keeps scene order (parents first).</summary>
    public int sortingOrder;

    /// <summary>This element's rectangle given its parent's.</summary>
    public ScreenRect Resolve(ScreenRect parent)
    {
        var aMin = new Vector2(parent.X + anchorMin.X * parent.Width, parent.Y + anchorMin.Y * parent.Height);
        var aMax = new Vector2(parent.X + anchorMax.X * parent.Width, parent.Y + anchorMax.Y * parent.Height);
        var sz = aMax - aMin + size;
        var pivotPoint = aMin + (aMax - aMin) * pivot + offset;
        var topLeft = pivotPoint - sz * pivot;
        return new ScreenRect(topLeft.X, topLeft.Y, sz.X, sz.Y);
    }

    /// <summary>The rectangle on a canvas of the given size, through the chain of parent UiRects.</summary>
    public ScreenRect ResolveOnCanvas(Vector2 canvas)
    {
        var parentRect = Owner.Parent?.GetComponentInParent<UiRect>();
        var parent = parentRect == null ? new ScreenRect(0, 0, canvas.X, canvas.Y) : parentRect.ResolveOnCanvas(canvas);
        return Resolve(parent);
    }
}

/// <summary>A filled panel over its UiRect, optionally with rounded corners and an outline.</summary>
public sealed class UiPanel : Component
{
    public Rgba color = new(20, 24, 32, 200);
    public float cornerRadius = 12;
    public Rgba outlineColor = Rgba.Transparent;
    public float outlineWidth;
}

/// <summary>A picture over its UiRect: <c>content/sprites/&lt;sprite&gt;.png</c>, or a plain tinted rectangle when empty.</summary>
public sealed class UiImage : Component
{
    [ContentPath("sprites")]
    public string sprite = "";
    public Rgba color = Rgba.White;
    /// <summary>Fit the picture inside the rectangle keeping its proportions.</summary>
    public bool preserveAspect = true;
}

public enum TextAlignment { Left, Center, Right }

/// <summary>A text inside its UiRect, vertically centred, in the game's font (Latin and Cyrillic).</summary>
public sealed class UiText : Component
{
    public string text = "";
    /// <summary>Height of a line in canvas units.</summary>
    public float fontSize = 32;
    public Rgba color = Rgba.White;
    public TextAlignment alignment = TextAlignment.Center;
    /// <summary>Break long lines at spaces to fit the rectangle's width.</summary>
    public bool wrap = true;
}

/// <summary>
/// How a UiButton looks in each of its states: the colour given to the UiPanel or UiImage on the same object.
/// </summary>
public sealed class UiButtonLook : Component
{
    public Rgba normalColor = new(60, 70, 90, 230);
    public Rgba hoverColor = new(80, 95, 125, 240);
    public Rgba pressedColor = new(40, 48, 64, 255);
    public Rgba disabledColor = new(60, 60, 60, 140);

    public Rgba ColorFor(UiButton? button, bool hovered, bool pressed)
    {
        if (button != null && !button.interactable) return disabledColor;
        if (pressed || (button?.IsHeld ?? false)) return pressedColor;
        return hovered ? hoverColor : normalColor;
    }
}

/// <summary>
/// Marks an on-screen control (and what is inside it): drawn at <see cref="restAlpha"/>, faded out while the player
/// plays with keys or a gamepad, back at the first touch or click. Only the drawing changes: the buttons keep working
/// and their active flags stay as the game sets them.
/// </summary>
public sealed class UiTouchControl : Component
{
    public float restAlpha = 0.6f;
    public float fadeSeconds = 0.5f;
}

/// <summary>
/// An entrance for a UI element and what is inside it: each time it appears it fades in over <see cref="seconds"/>
/// while rising <see cref="rise"/> canvas units into place, after <see cref="delay"/> seconds. Titles use it.
/// </summary>
public sealed class UiEntrance : Component
{
    public float seconds = 0.9f;
    public float rise = 28;
    public float delay;
}
