using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// While the cat is in the zone, the camera's follow aims at <see cref="offset"/> from the cat instead of its own
/// offset, easing there at the follow's own speed: a view that looks down at the water below a drop. Leaving the
/// zone gives the follow back the offset it had.
/// </summary>
public class CameraAimZone : Behaviour
{
    public SceneObject Cam = null!;
    public Vector2 offset;
    private Vector2 own;
    private bool inside;

    public override void OnTriggerEnter(Collider other)
    {
        if (inside || !other.CompareTag("Player")) return;
        var follow = Cam.GetComponent<CameraFollow>();
        if (follow == null) return;
        own = follow.offset;
        follow.offset = offset;
        inside = true;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!inside || !other.CompareTag("Player")) return;
        var follow = Cam.GetComponent<CameraFollow>();
        if (follow != null) follow.offset = own;
        inside = false;
    }
}
