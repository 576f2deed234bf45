using System.Numerics;

namespace Whiskers.Engine;

/// <summary>
/// Something drawn in the world. The host draws all active, enabled renderers of the frame sorted by
/// <see cref="sortingOrder"/> (lower first; equal orders keep scene order), tinted by <see cref="color"/>.
/// World units; y points up; the object's position, rotation (z) and scale place the drawing.
/// </summary>
public abstract class WorldRenderer : Component
{
    public Rgba color = Rgba.White;
    public int sortingOrder;
    /// <summary>Where the drawing sits relative to the object, in the object's space.</summary>
    public Vector2 offset;
}

/// <summary>
/// A picture: the texture <c>content/sprites/&lt;sprite&gt;.png</c> stretched over <see cref="size"/> world units,
/// or a plain rectangle when <see cref="sprite"/> is empty.
/// </summary>
public sealed class SpriteRenderer : WorldRenderer
{
    [ContentPath("sprites")]
    public string sprite = "";
    public Vector2 size = Vector2.One;
    /// <summary>Point of the picture placed at the object, (0,0) bottom-left to (1,1) top-right.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    public bool flipX;
    public bool flipY;
}

public enum ShapeKind { Circle, Ellipse, Polygon, RoundedRect, Rect, Line }

/// <summary>
/// A procedural vector shape. The host draws each distinct shape once into an atlas and then draws quads.
/// <list type="bullet">
/// <item>Circle: <see cref="radius"/>;</item>
/// <item>Ellipse, Rect: <see cref="size"/> (full width and height);</item>
/// <item>RoundedRect: <see cref="size"/> with corners of <see cref="radius"/>;</item>
/// <item>Polygon: <see cref="points"/>, a closed outline in the object's space (convex or not);</item>
/// <item>Line: <see cref="points"/> joined in order, <see cref="thickness"/> wide.</item>
/// </list>
/// A positive <see cref="outline"/> draws filled shapes as rings of that width instead.
/// </summary>
public sealed class ShapeRenderer : WorldRenderer
{
    public ShapeKind kind = ShapeKind.Circle;
    public Vector2 size = Vector2.One;
    public float radius = 0.5f;
    public List<Vector2> points = new();
    public float thickness = 0.1f;
    public float outline;
}
