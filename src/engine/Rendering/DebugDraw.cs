using System.Numerics;

namespace Whiskers.Engine;

/// <summary>
/// A behaviour (or any component) that shows helper drawings in the debug overlay (F3), such as sensing circles
/// and paths. Called only while the overlay is on; world units.
/// </summary>
public interface IDebugDrawable
{
    void DrawDebug(DebugDrawList draw);
}

/// <summary>The circles and lines collected for one overlay frame.</summary>
public sealed class DebugDrawList
{
    public readonly record struct Circle(Vector2 Centre, float Radius, Rgba Colour);
    public readonly record struct Line(Vector2 From, Vector2 To, Rgba Colour);

    public List<Circle> Circles { get; } = new();
    public List<Line> Lines { get; } = new();

    public static readonly Rgba DefaultColour = new(255, 230, 0);

    public void DrawCircle(Vector3 centre, float radius, Rgba? colour = null) =>
        Circles.Add(new Circle(new Vector2(centre.X, centre.Y), radius, colour ?? DefaultColour));

    public void DrawLine(Vector3 from, Vector3 to, Rgba? colour = null) =>
        Lines.Add(new Line(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), colour ?? DefaultColour));

    public void Clear()
    {
        Circles.Clear();
        Lines.Clear();
    }
}
