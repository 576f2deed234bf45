using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// The mark of the place where the cat died (the cat's <c>BoxKill</c>): it stays where it was shown, but never leaves
/// the view. When the camera follows the dead cat down a pit the mark rides the view's edge above it, clear of the
/// HUD's corner, so the player still sees where the fall began.
/// </summary>
public class DeathMark : Behaviour
{
    /// <summary>Space kept free at the view's sides and bottom, as a fraction of the view's height.</summary>
    public float edge = 0.12f;
    /// <summary>Space kept free at the top (the HUD's level label lives there), as a fraction of the view's height.</summary>
    public float top = 0.25f;

    private Vector3 _place;
    private bool _placed;

    public override void OnEnable() => _placed = false;

    public override void LateUpdate()
    {
        if (!_placed)
        {
            _place = transform.Position;
            _placed = true;
        }
        var camera = Camera2D.Active(World);
        if (camera == null) return;
        var centre = camera.Owner.Transform.Position;
        var h = camera.orthographicSize;
        var w = camera.HalfWidth;
        var x = Math.Clamp(_place.X, centre.X - w + 2 * h * edge, centre.X + w - 2 * h * edge);
        var y = Math.Clamp(_place.Y, centre.Y - h + 2 * h * edge, centre.Y + h - 2 * h * top);
        transform.Position = new Vector3(x, y, _place.Z);
    }
}
