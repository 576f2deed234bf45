namespace Whiskers.Engine;

/// <summary>Seedable random numbers; the same seed gives the same sequence on every machine.</summary>
public sealed class RandomSource
{
    private ulong _state;

    public RandomSource(int seed = 1) => Reseed(seed);

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        _state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x2545F4914F6CDD1DUL;
        if (_state == 0) _state = 1;
    }

    /// <summary>An integer in [min, max): the upper bound is excluded; returns min when max is not above min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        var span = (ulong)((long)max - min);
        return (int)((long)min + (long)(Next() % span));
    }

    /// <summary>A float in [min, max); single-precision rounding may rarely give max itself.</summary>
    public float Range(float min, float max) => min + (float)(NextDouble() * (max - min));

    public double NextDouble() => (Next() >> 11) * (1.0 / (1UL << 53));

    private ulong Next()
    {
        // xorshift64*: small, fast and identical on every platform.
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 2685821657736338717UL;
    }
}
