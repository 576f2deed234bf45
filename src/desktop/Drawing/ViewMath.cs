using System.Numerics;

namespace Whiskers.Desktop.Drawing;

/// <summary>
/// The fixed 16:9 virtual screen the world is drawn at, and how it sits letterboxed in a window of any size.
/// The UI canvas is the whole window scaled so that the virtual screen fits: at least 1280 × 720 canvas units.
/// </summary>
public readonly record struct ViewMath(int WindowWidth, int WindowHeight)
{
    public const int VirtualWidth = 1280;
    public const int VirtualHeight = 720;

    /// <summary>Window pixels per virtual pixel (and per canvas unit).</summary>
    public float Scale => MathF.Max(1e-4f, MathF.Min(WindowWidth / (float)VirtualWidth, WindowHeight / (float)VirtualHeight));

    /// <summary>Where the virtual screen lands in the window: left, top, width, height in window pixels.</summary>
    public (float X, float Y, float W, float H) Letterbox
    {
        get
        {
            var w = VirtualWidth * Scale;
            var h = VirtualHeight * Scale;
            return ((WindowWidth - w) / 2, (WindowHeight - h) / 2, w, h);
        }
    }

    public Vector2 Canvas => new(WindowWidth / Scale, WindowHeight / Scale);

    public Vector2 WindowToCanvas(Vector2 p) => p / Scale;

    /// <summary>Window pixel to virtual-screen pixel (may fall outside the virtual screen, on the bars).</summary>
    public Vector2 WindowToVirtual(Vector2 p)
    {
        var (x, y, _, _) = Letterbox;
        return new Vector2((p.X - x) / Scale, (p.Y - y) / Scale);
    }
}

/// <summary>World units to virtual-screen pixels for one camera: world y points up, the screen's y down.</summary>
public readonly record struct CameraView(Vector2 Centre, float OrthographicSize)
{
    public float PixelsPerUnit => ViewMath.VirtualHeight / (2 * OrthographicSize);

    public Vector2 ToScreen(Vector2 world) =>
        new(ViewMath.VirtualWidth / 2f + (world.X - Centre.X) * PixelsPerUnit,
            ViewMath.VirtualHeight / 2f - (world.Y - Centre.Y) * PixelsPerUnit);

    public Vector2 ToWorld(Vector2 screen) =>
        new(Centre.X + (screen.X - ViewMath.VirtualWidth / 2f) / PixelsPerUnit,
            Centre.Y - (screen.Y - ViewMath.VirtualHeight / 2f) / PixelsPerUnit);

    /// <summary>Half the view's size in world units.</summary>
    public Vector2 HalfExtent => new(OrthographicSize * ViewMath.VirtualWidth / ViewMath.VirtualHeight, OrthographicSize);
}
