/*
 * Generates the benchmark's content once as plain data and once as engine objects, so that
 * different renderers draw the same picture. Items makes the drawables from a seeded generator;
 * the bare programs draw them directly, while Build turns each into a SceneObject with a renderer.
 * TextPosition and TextOf serve both sides in the same way. Sizes fixed in Build are repeated in
 * the bare programs' drawing code, so a change to one needs the same change in the other.
 */
using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Bench.Desktop;

/// <summary>
/// The busy scene of the benchmark, the same for our window and the bare program: 2,000 drawables (500 round ones),
/// and 40 texts, laid out from a fixed seed.
/// </summary>
public static class BusyScene
{
    public const int Drawables = 2000;
    public const int Round = 500;
    public const int Texts = 40;

    /// <summary>
    /// Items casts numbers to this enum: Circle must stay 0 and the other five 1 to 5.
    /// </summary>
    public enum Kind { Circle, Rect, RoundedRect, Polygon, Line, Sprite }

    /// <summary>
    /// Rotation is in degrees. Size counts for circles, rectangles and sprites; the other kinds are
    /// drawn at fixed sizes.
    /// </summary>
    public readonly record struct Item(Kind Kind, Vector2 Position, Vector2 Size, float Rotation, Rgba Colour, int Order);

    /// <summary>World units: the view is 16 × 9 around the origin (orthographic size 4.5).</summary>
    public static List<Item> Items()
    {
        // Every value depends on the order of the draws from r, so adding, removing or moving one
        // changes the items after it.
        var r = new Random(7);
        var list = new List<Item>();
        for (var i = 0; i < Drawables; i++)
        {
            // The first 500 are circles, then the kinds take turns: 500 gives Rect, 501
            // RoundedRect, 504 Sprite, 505 Rect again.
            var kind = i < Round ? Kind.Circle : (Kind)(1 + (i % 5));
            var pos = new Vector2((float)(r.NextDouble() * 16 - 8), (float)(r.NextDouble() * 9 - 4.5));
            var s = 0.15f + (float)r.NextDouble() * 0.5f;
            var size = kind == Kind.Circle ? new Vector2(s) : new Vector2(s * 1.5f, s);
            var colour = new Rgba((byte)r.Next(40, 255), (byte)r.Next(40, 255), (byte)r.Next(40, 255), 230);
            list.Add(new Item(kind, pos, size, kind is Kind.Rect or Kind.Sprite ? 0 : (float)(r.NextDouble() * 360), colour, r.Next(0, 10)));
        }
        return list;
    }

    /// <summary>
    /// Spans 1 by 0.9 units, the quad size BareTexturedProgram gives its triangle.
    /// </summary>
    public static readonly Vector2[] Triangle = { new(-0.5f, -0.4f), new(0.5f, -0.4f), new(0f, 0.5f) };

    public static IReadOnlyList<SceneObject> Build(World _)
    {
        var objects = new List<SceneObject>();
        objects.Add(Named("Camera", Vector3.Zero, new Camera2D { orthographicSize = 4.5f, backgroundColor = new Rgba(30, 34, 44) }));
        foreach (var it in Items())
        {
            WorldRenderer renderer = it.Kind switch
            {
                Kind.Circle => new ShapeRenderer { kind = ShapeKind.Circle, radius = it.Size.X / 2 },
                Kind.Rect => new ShapeRenderer { kind = ShapeKind.Rect, size = it.Size },
                Kind.RoundedRect => new ShapeRenderer { kind = ShapeKind.RoundedRect, size = new(0.6f, 0.4f), radius = 0.1f },
                Kind.Polygon => new ShapeRenderer { kind = ShapeKind.Polygon, points = Triangle.ToList() },
                Kind.Line => new ShapeRenderer { kind = ShapeKind.Line, points = new() { new(-0.3f, 0), new(0.3f, 0) }, thickness = 0.05f },
                _ => new SpriteRenderer { size = it.Size },
            };
            renderer.color = it.Colour;
            renderer.sortingOrder = it.Order;
            var o = Named("D", new Vector3(it.Position, 0), renderer);
            o.Transform.LocalEulerAngles = new Vector3(0, 0, it.Rotation);
            objects.Add(o);
        }
        var canvas = Named("Canvas", Vector3.Zero, new UiRect { anchorMin = Vector2.Zero, anchorMax = Vector2.One, size = Vector2.Zero });
        for (var i = 0; i < Texts; i++)
        {
            var label = new SceneObject($"Text{i}");
            label.AddComponent(new UiRect { anchorMin = Vector2.Zero, anchorMax = Vector2.Zero, pivot = Vector2.Zero, offset = TextPosition(i), size = new(300, 24) });
            label.AddComponent(new UiText { text = TextOf(i), fontSize = 20, alignment = TextAlignment.Left, wrap = false });
            // Labels reach the scene as children of the canvas, so only the canvas is added to the
            // list.
            label.Transform.SetParent(canvas.Transform, keepWorld: false);
        }
        objects.Add(canvas);
        return objects;
    }

    /// <summary>
    /// Four columns and ten rows, by integer division: text 39 lands at (20 + 3 * 310, 20 + 9 * 68)
    /// = (950, 632).
    /// </summary>
    public static Vector2 TextPosition(int i) => new(20 + (i % 4) * 310, 20 + (i / 4) * 68);

    public static string TextOf(int i) => i % 2 == 0 ? $"Рахунок {i}: котик біжить" : $"Score {i}: the cat runs";

    private static SceneObject Named(string name, Vector3 pos, params Component[] cs)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = pos;
        foreach (var c in cs) o.AddComponent(c);
        return o;
    }
}
