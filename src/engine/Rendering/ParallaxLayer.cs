namespace Whiskers.Engine;

/// <summary>
/// Draws the object's renderers (and its children's) shifted by the camera's position times <see cref="factor"/>:
/// 0 moves with the world, 1 stays fixed on the screen, between is a far background. With a positive
/// <see cref="repeatWidth"/> the layer repeats sideways every that many world units, filling the view.
/// </summary>
public sealed class ParallaxLayer : Component
{
    public float factor = 0.5f;
    /// <summary>Only shift sideways.</summary>
    public bool lockY;
    public float repeatWidth;
}
