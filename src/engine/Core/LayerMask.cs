/*
 * Packs layer numbers into one uint, bit n for layer n, so that membership is a single bit test.
 */
namespace Whiskers.Engine;

/// <summary>A set of physics layers 0 to 31 as bits; bit 31 is a layer like any other.</summary>
public readonly record struct LayerMask(uint Bits)
{
    public static readonly LayerMask None = new(0);
    public static readonly LayerMask All = new(uint.MaxValue);

    public static LayerMask Of(params int[] layers)
    {
        uint bits = 0;
        foreach (var l in layers)
        {
            if (l is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layers), l, "physics layers are 0 to 31");
            // Of(0, 3) gives 1 | 8 = 9; a repeated layer changes nothing.
            bits |= 1u << l;
        }
        return new LayerMask(bits);
    }

    /// <summary>
    /// The range check comes first because C# shifts use the count modulo 32, so layer 32 would
    /// test bit 0.
    /// </summary>
    public bool Contains(int layer) => layer is >= 0 and <= 31 && (Bits & (1u << layer)) != 0;

    public IEnumerable<int> Layers()
    {
        for (var i = 0; i < 32; i++)
            if (Contains(i)) yield return i;
    }

    public override string ToString() => "[" + string.Join(", ", Layers()) + "]";
}
