namespace Whiskers.Engine;

/// <summary>
/// How an effect fades with its distance from the camera. Distances are measured in the camera's view height
/// (2 × its orthographic size), so a scene framed wide hears as far as one framed close: full volume within one view
/// height (everything on screen and a little beyond), then falling as (1 - t)², silent from five view heights away.
/// </summary>
public static class SoundDistance
{
    /// <summary>View heights within which an effect sounds at full volume.</summary>
    public const float Near = 1f;

    /// <summary>View heights from which an effect is silent.</summary>
    public const float Far = 5f;

    /// <summary>The volume factor, 0 to 1, of a sound <paramref name="distance"/> units from a camera of this orthographic size.</summary>
    public static float Gain(float distance, float orthographicSize)
    {
        var view = 2 * orthographicSize;
        if (!(view > 0) || !float.IsFinite(distance)) return 1;
        var t = (distance / view - Near) / (Far - Near);
        if (t <= 0) return 1;
        if (t >= 1) return 0;
        return (1 - t) * (1 - t);
    }
}
