using System.Numerics;
using Raylib_cs;
using Whiskers.Desktop.Drawing;
using Whiskers.Engine;

namespace Whiskers.Desktop.Bridges;

/// <summary>
/// The mouse (and a touch screen, which reaches us as the mouse) as pointer presses: on a UI button a press holds it
/// and the release lets it go, with a click when the pointer is still over it; elsewhere a press on a scene collider
/// goes to that object's pointer handlers, and its release to the same object.
/// </summary>
public sealed class PointerBridge
{
    private UiButton? _heldButton;
    private SceneObject? _heldObject;

    /// <summary>Applies the left button's presses and releases in order, each where the pointer was at the time.</summary>
    public void Feed(World world, UiPass ui, ViewMath window, CameraView camera, IReadOnlyList<InputEdge> edges)
    {
        // By index: enumerating the list through its interface is framework code compiled at run time for this type.
        for (var i = 0; i < edges.Count; i++)
        {
            var e = edges[i];
            if (e.Source != EdgeSource.Mouse) continue;
            var at = window.WindowToCanvas(e.Mouse);
            if (e.Down) Press(world, ui, at, camera.ToWorld(window.WindowToVirtual(e.Mouse)));
            else Release(world, ui, at);
        }
        ui.Hovered = ui.ButtonAt(window.WindowToCanvas(Raylib.GetMousePosition()));
        world.Input.Hovered = ui.Hovered;
        ui.Pressed = _heldButton;
    }

    public void Press(World world, UiPass ui, Vector2 canvasPoint, Vector2 worldPoint)
    {
        var button = ui.ButtonAt(canvasPoint);
        if (button != null)
        {
            _heldButton = button;
            world.Input.PressButton(button);
            return;
        }
        // A press on a panel or picture never reaches the world behind it.
        if (ui.Layout.Covers(canvasPoint)) return;
        var hit = ColliderHit.PressedAt(world, worldPoint);
        if (hit == null) return;
        _heldObject = hit.Owner;
        world.Input.PointerDown(hit.Owner);
    }

    public void Release(World world, UiPass ui, Vector2 canvasPoint)
    {
        if (_heldButton != null)
        {
            var b = _heldButton;
            _heldButton = null;
            world.Input.ReleaseButton(b);
            if (ui.ButtonAt(canvasPoint) == b) world.Input.ClickButton(b);
        }
        if (_heldObject != null)
        {
            var o = _heldObject;
            _heldObject = null;
            world.Input.PointerUp(o);
        }
    }
}
