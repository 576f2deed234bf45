using System.Numerics;

namespace Whiskers.Engine;

public enum HazardKind { Thorns, Spikes, Snare, Trap }

/// <summary>
/// The look of a deadly zone (a "Respawn" trigger): drawn over the object's <see cref="BoxCollider"/> from its bottom
/// edge up (at most a few units high), with a dark outline, a warning accent and a faint red glow, so every deadly
/// place reads the same way whatever its kind.
/// </summary>
public sealed class HazardLook : WorldRenderer
{
    public HazardKind kind = HazardKind.Thorns;

    public HazardLook() => sortingOrder = -8;
}

/// <summary>
/// Water over the object's <see cref="BoxCollider"/>: a translucent body shading from <see cref="surfaceColor"/> at
/// the top to <see cref="deepColor"/> at the bottom, and a moving surface line along the top. Drawn above the cat, so a
/// swimming cat shows half under it.
/// </summary>
public sealed class WaterLook : WorldRenderer
{
    public Rgba surfaceColor = new(86, 170, 226, 120);
    public Rgba deepColor = new(18, 58, 107, 215);
    public Rgba lineColor = new(226, 246, 255, 230);
    /// <summary>Height of the surface's waves in world units.</summary>
    public float waveHeight = 0.6f;

    public WaterLook() => sortingOrder = 30;
}

/// <summary>
/// The dark inside of a pit: <see cref="size"/> is its width and depth in world units; the object's position is the
/// middle of its top edge. Sits behind the ground (sorting order -11) so the ground's lit edges overlap it; whatever
/// lies at the bottom is drawn over it.
/// </summary>
public sealed class PitLook : WorldRenderer
{
    private Vector2 _size = new(40, 40);

    public Vector2 size
    {
        get => _size;
        set
        {
            if (!(value.X > 0 && value.Y > 0)) throw new ArgumentException($"a pit's size [width, depth] must be above 0, not [{value.X}, {value.Y}]");
            _size = value;
        }
    }

    public Rgba topColor = new(30, 20, 14, 90);
    public Rgba bottomColor = new(6, 4, 3, 245);

    public PitLook() => sortingOrder = -11;
}

/// <summary>
/// A sky: fills the whole view with a gradient from <see cref="top"/> to <see cref="bottom"/>, behind everything
/// (sorting order -1000). A sky that appears while another was showing fades in over <see cref="fadeSeconds"/> (day
/// giving way to evening). Its bottom colour is the haze that far silhouettes fade toward.
/// </summary>
public sealed class SkyGradient : WorldRenderer
{
    public Rgba top = new(98, 160, 220);
    public Rgba bottom = new(214, 234, 246);
    public float fadeSeconds = 2f;

    public SkyGradient() => sortingOrder = -1000;
}

public enum SilhouetteShape { Hills, Mountains, Forest, Bushes, Reeds, Rocks, Stalactites }

/// <summary>
/// A parallax band of scenery generated from a seed: a profile of <see cref="shape"/> up to <see cref="height"/> world
/// units over the object's y, filled down to the bottom of the view (Stalactites hang from the top instead), repeating
/// sideways without end. <see cref="depth"/> (0 near .. 1 far) is both how slowly it moves with the camera and how far
/// its <see cref="WorldRenderer.color"/> fades toward the haze (the active sky's bottom colour unless
/// <see cref="haze"/> is set): the farther, the lighter and bluer.
/// </summary>
public sealed class Silhouette : WorldRenderer
{
    public SilhouetteShape shape = SilhouetteShape.Hills;
    private float _depth = 0.5f;

    public float depth
    {
        get => _depth;
        set
        {
            if (!(value >= 0 && value < 1)) throw new ArgumentException($"a silhouette's depth is from 0 (near) to below 1 (far), not {value}");
            _depth = value;
        }
    }

    public float height = 40;
    /// <summary>
    /// World units the band reaches below its foot (above it for Stalactites). Nearer bands and the ground cover the
    /// rest, so keep it to the gap down to the next nearer band's foot: every unit of it is drawn over.
    /// </summary>
    public float skirt = 15;
    /// <summary>World units between features (hill tops, trees, reeds), before the depth's parallax.</summary>
    public float spacing = 60;
    public int seed = 1;
    /// <summary>Transparent: the active sky's bottom colour.</summary>
    public Rgba haze = Rgba.Transparent;
    /// <summary>
    /// The stretch of the level (world x of the camera's centre) where the band shows, fading out over 80 units past
    /// either end, so each chapter can own its bands. Both 0: everywhere.
    /// </summary>
    public float fromX;
    public float toX;

    public Silhouette()
    {
        sortingOrder = -500;
        color = new Rgba(70, 120, 80);
    }
}

/// <summary>
/// A flag on a pole: down until <see cref="raisedAt"/> is set (game time), then it rises to the top and a short sign
/// with <see cref="signText"/> floats up over it and fades. <see cref="RaisedLongAgo"/>: up from the start, no sign.
/// </summary>
public sealed class FlagLook : WorldRenderer
{
    public const float Down = -1;
    public const float RaisedLongAgo = -2;

    public float poleHeight = 16;
    public float raisedAt = Down;
    public string signText = "Saved";

    public FlagLook()
    {
        sortingOrder = -5;
        color = new Rgba(226, 87, 76);
    }
}

/// <summary>
/// A soft glow: a halo of <see cref="radius"/> world units round the object, brightest in the middle, that breathes by
/// <see cref="pulse"/> (0 steady .. 1 fading out and back) once every <see cref="period"/> seconds. Suns, lamps,
/// glowing stones, the cave's light.
/// </summary>
public sealed class GlowLook : WorldRenderer
{
    public float radius = 10;
    public float pulse;
    public float period = 3;

    public GlowLook() => color = new Rgba(255, 236, 170, 150);
}
