namespace Whiskers.Engine;

/// <summary>
/// An orthographic camera: the object's position is the centre of the view, <see cref="orthographicSize"/> is half
/// the view's height in world units; the width follows the 16:9 screen. The camera in use is the first active
/// object with an enabled camera (the game switches cameras by their objects' active flags).
/// </summary>
public sealed class Camera2D : Component
{
    public float orthographicSize = 5f;
    public Rgba backgroundColor = new(40, 44, 52);

    /// <summary>Width over height of the view (the host's virtual screen).</summary>
    public const float Aspect = 16f / 9f;

    public float HalfWidth => orthographicSize * Aspect;

    /// <summary>The camera in use, or null when no active object has an enabled camera.</summary>
    /// <remarks>Asked every frame (sound, death mark, drawing): a walk by index that allocates nothing.</remarks>
    public static Camera2D? Active(World world)
    {
        var roots = world.Objects.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = FirstIn(roots[i].Transform);
            if (found != null) return found;
        }
        return null;
    }

    private static Camera2D? FirstIn(Transform t)
    {
        if (!t.Owner.ActiveSelf || t.Owner.IsDestroyed) return null;
        var c = t.Owner.GetComponent<Camera2D>();
        if (c != null && c.enabled) return c;
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FirstIn(children[i]);
            if (found != null) return found;
        }
        return null;
    }
}
