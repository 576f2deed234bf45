/*
 * Draws the circles that CheckColision tests, from the same points and radii, so a probe changed
 * there must be changed here too.
 */
using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>The cat's sensing circles and ledge snap point in the debug overlay (F3).</summary>
public partial class PlayerController : IDebugDrawable
{
    private static readonly Rgba SmallProbe = new(255, 230, 0);
    private static readonly Rgba WideProbe = new(0, 200, 255);
    private static readonly Rgba SnapPoint = new(255, 40, 40);

    public void DrawDebug(DebugDrawList draw)
    {
        Circle(draw, feetPos, checkRadius, SmallProbe);
        // The feet are sensed twice: ground within checkRadius, boxes within CheckDistans.
        Circle(draw, feetPos, CheckDistans, WideProbe);
        Circle(draw, stopRot, checkRadius, SmallProbe);
        // One circle stands for three probes here: ground, box and whatIsStopCat.
        Circle(draw, GraundChek, checkRadius, SmallProbe);
        Circle(draw, DopGroud, CheckDistans, WideProbe);
        // LendeGo uses only this point's X and Y; the radius plays no part in the snap.
        Circle(draw, DopPosition, DopRadius, SnapPoint);
    }

    private static void Circle(DebugDrawList draw, SceneObject? point, float radius, Rgba colour)
    {
        if (point.IsAlive()) draw.DrawCircle(point!.Transform.Position, radius, colour);
    }
}
