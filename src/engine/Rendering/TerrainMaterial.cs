namespace Whiskers.Engine;

/// <summary>
/// What a <see cref="Terrain"/> is made of, for its look only (colliders and friction do not change): the body's
/// shading, the lit top edge and the kind of detail generated along its outline.
/// </summary>
public enum TerrainMaterial
{
    /// <summary>A flat fill in the terrain's colour, no detail.</summary>
    Plain,
    /// <summary>Garden soil under a grass edge with tufts, flowers and pebbles.</summary>
    Lawn,
    /// <summary>Dark forest soil with moss, leaf litter and roots down its sides.</summary>
    WoodFloor,
    /// <summary>Sandy mud with reeds and pebbles.</summary>
    RiverBank,
    /// <summary>Grey-green silt and many pebbles, under water.</summary>
    RiverBed,
    /// <summary>Grey stone with moss patches and loose pebbles.</summary>
    Rock,
    /// <summary>Dark purple rock with pale moss and drips under its overhangs.</summary>
    Cave,
    /// <summary>A wooden structure: boards with seams and nails.</summary>
    Planks,
    /// <summary>Masonry: courses of blocks with mortar joints and moss.</summary>
    Stone,
}
