namespace Whiskers.Engine;

/// <summary>
/// The 32 by 32 layer collision matrix as 32 rows of bits (row i, bit j set: layer i meets layer j), kept symmetric.
/// One place for the bit writing that the project settings and the physics world both do.
/// </summary>
internal static class LayerMatrix
{
    public const int Layers = 32;

    public static uint[] AllCollide() => Enumerable.Repeat(uint.MaxValue, Layers).ToArray();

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
