namespace Whiskers.Engine;

/// <summary>
/// The 32 by 32 layer collision matrix as 32 rows of bits (row i, bit j set: layer i meets layer j), kept symmetric.
/// One place for the bit writing that the project settings and the physics world both do.
/// </summary>
internal static class LayerMatrix
{
    public const int Layers = 32;

    public static uint[] AllCollide()
    {
        // A plain loop: the generic array helpers over uint are not compiled ahead of time and would cost the JIT at start-up.
        var rows = new uint[Layers];
        for (var i = 0; i < rows.Length; i++) rows[i] = uint.MaxValue;
        return rows;
    }

    public static bool Collide(uint[] rows, int a, int b) => (rows[a] & (1u << b)) != 0;

    public static void Set(uint[] rows, int a, int b, bool collide)
    {
        if (collide)
        {
            rows[a] |= 1u << b;
            rows[b] |= 1u << a;
        }
        else
        {
            rows[a] &= ~(1u << b);
            rows[b] &= ~(1u << a);
        }
    }
}
