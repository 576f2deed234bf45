/*
 * Holds the look of each terrain material as an immutable record. For serves palettes from a
 * dictionary that Make fills during type initialisation, and calls Make directly for a value the
 * dictionary lacks. EdgeDetail.Generate reads the four detail kinds and Spacing to place pieces
 * along an outline.
 */
using Whiskers.Engine;

namespace Whiskers.Desktop.Drawing.Kit;

/// <summary>What a terrain material looks like: body shading, the lit top edge, and the detail along its outline.</summary>
public sealed record MaterialPalette(
    Rgba BodyTop, Rgba BodyDeep, Rgba Lip, Rgba LipLight, float LipDepth,
    Rgba Detail, Rgba DetailLight, Rgba Accent,
    DetailKind TopDetail, DetailKind SecondDetail, DetailKind SideDetail, DetailKind BottomDetail,
    float Spacing, float Seams)
{
    /// <summary>World units over which the body darkens from its top colour to its deep colour.</summary>
    public const float FadeDepth = 36;

    /// <summary>
    /// Must stay declared above Made: static fields initialise in textual order, and building Made
    /// runs Make, which reads this colour. Below it, the palettes would capture a fully transparent
    /// black.
    /// </summary>
    private static readonly Rgba Moss = new(92, 138, 70);

    /// <summary>The palette of a material: made once each, as terrains ask for theirs every frame.</summary>
    public static MaterialPalette For(TerrainMaterial m) => Made.TryGetValue(m, out var p) ? p : Make(m);

    /// <summary>
    /// ToDictionary throws on a repeated key, so two enum names sharing one value would make the
    /// type fail to initialise.
    /// </summary>
    private static readonly Dictionary<TerrainMaterial, MaterialPalette> Made = Enum.GetValues<TerrainMaterial>().ToDictionary(m => m, Make);

    /// <summary>
    /// Arguments are positional and many share a type, so swapped colours or details still compile.
    /// Spacing applies to tops and is stretched 2.2 times elsewhere: with Lawn's 3.2, a 10-unit top
    /// edge gets three spots, a 10-unit side at most one. SecondDetail is used on tops only. The
    /// fallback's zero Spacing makes EdgeDetail.Generate return an empty list before it divides by
    /// it, and its equal body colours leave no shading.
    /// </summary>
    private static MaterialPalette Make(TerrainMaterial m) => m switch
    {
        TerrainMaterial.Lawn => new(new(128, 94, 62), new(66, 46, 32), new(84, 164, 70), new(160, 214, 104), 2.6f,
            new(70, 146, 60), new(150, 206, 96), new(246, 226, 120), DetailKind.Tuft, DetailKind.Flower, DetailKind.Root, DetailKind.None, 3.2f, 0),
        TerrainMaterial.WoodFloor => new(new(78, 58, 44), new(34, 25, 22), new(58, 84, 46), new(104, 126, 64), 1.8f,
            new(46, 74, 42), new(186, 118, 52), new(150, 70, 44), DetailKind.Leaf, DetailKind.Tuft, DetailKind.Root, DetailKind.Root, 2.2f, 0),
        TerrainMaterial.RiverBank => new(new(160, 132, 92), new(92, 72, 52), new(126, 150, 84), new(196, 206, 134), 2.0f,
            new(104, 132, 72), new(196, 184, 150), new(150, 176, 96), DetailKind.Reed, DetailKind.Pebble, DetailKind.Pebble, DetailKind.None, 4.0f, 0),
        TerrainMaterial.RiverBed => new(new(110, 112, 92), new(54, 60, 54), new(138, 138, 112), new(176, 174, 146), 1.4f,
            new(132, 130, 110), new(190, 188, 164), Moss, DetailKind.Pebble, DetailKind.Moss, DetailKind.Moss, DetailKind.None, 2.4f, 0),
        TerrainMaterial.Rock => new(new(126, 128, 136), new(64, 66, 78), new(158, 160, 168), new(206, 208, 214), 1.6f,
            new(104, 106, 116), new(186, 188, 196), Moss, DetailKind.Moss, DetailKind.Pebble, DetailKind.Moss, DetailKind.None, 5.0f, 0),
        TerrainMaterial.Cave => new(new(80, 70, 92), new(30, 26, 40), new(112, 100, 126), new(150, 140, 168), 1.4f,
            new(70, 62, 84), new(132, 212, 190), new(110, 196, 176), DetailKind.Moss, DetailKind.Pebble, DetailKind.Moss, DetailKind.Drip, 4.5f, 0),
        TerrainMaterial.Planks => new(new(164, 114, 72), new(110, 74, 46), new(190, 138, 90), new(226, 180, 126), 1.0f,
            new(92, 60, 38), new(64, 60, 58), new(200, 200, 196), DetailKind.Nail, DetailKind.None, DetailKind.None, DetailKind.None, 6.0f, 2.5f),
        TerrainMaterial.Stone => new(new(156, 150, 136), new(96, 92, 84), new(182, 176, 162), new(216, 210, 196), 1.2f,
            new(112, 106, 96), new(200, 194, 180), Moss, DetailKind.Moss, DetailKind.None, DetailKind.Moss, DetailKind.None, 7.0f, 4f),
        _ => new(new(122, 90, 60), new(122, 90, 60), new(95, 176, 79), new(95, 176, 79), 0,
            default, default, default, DetailKind.None, DetailKind.None, DetailKind.None, DetailKind.None, 0, 0),
    };
}
