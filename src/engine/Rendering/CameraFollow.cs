using System.Numerics;

namespace Whiskers.Engine;

/// <summary>
/// Moves its camera object toward a target after the frame's animation: each frame it covers the fraction
/// speed × frame time (clamped to [0, 1]) of the way to target + offset, then keeps the view inside the level
/// bounds when they are set. z stays as it was.
/// </summary>
public sealed class CameraFollow : Behaviour
{
    public SceneObject? target;
    public float speed = 5f;
    public Vector2 offset;
    /// <summary>Keep the view inside [boundsMin, boundsMax] (world units) when true.</summary>
    public bool useBounds;
    public Vector2 boundsMin = new(-100, -100);
    public Vector2 boundsMax = new(100, 100);
    /// <summary>Jump to the target at start instead of easing in from where the camera stands.</summary>
    public bool snapOnStart = true;

    public override void Start()
    {
        if (snapOnStart && target != null) Place(Goal(), 1f);
    }

    public override void LateUpdate()
    {
        if (target == null || target.IsDestroyed) return;
        Place(Goal(), Math.Clamp(speed * Time.DeltaTime, 0f, 1f));
    }

    private Vector2 Goal()
    {
        var p = target!.Transform.Position;
        return new Vector2(p.X, p.Y) + offset;
    }

    private void Place(Vector2 goal, float fraction)
    {
        var pos = transform.Position;
        var now = new Vector2(pos.X, pos.Y);
        var next = now + (goal - now) * fraction;
        if (useBounds) next = ClampToBounds(next);
        transform.Position = new Vector3(next, pos.Z);
    }

    /// <summary>The nearest centre whose view lies inside the bounds; centred on an axis the view is wider than.</summary>
    public Vector2 ClampToBounds(Vector2 centre)
    {
        var cam = GetComponent<Camera2D>();
        var half = cam == null ? Vector2.Zero : new Vector2(cam.HalfWidth, cam.orthographicSize);
        return new Vector2(ClampAxis(centre.X, boundsMin.X, boundsMax.X, half.X),
            ClampAxis(centre.Y, boundsMin.Y, boundsMax.Y, half.Y));
    }

    private static float ClampAxis(float v, float min, float max, float half)
    {
        if (max - min <= 2 * half) return (min + max) / 2;
        return Math.Clamp(v, min + half, max - half);
    }
}
