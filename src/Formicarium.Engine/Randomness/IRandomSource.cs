namespace Formicarium.Engine.Randomness;

/// <summary>
/// The one way game code draws random numbers, so that tests and benchmarks can seed it.
/// Bounds given high-to-low are swapped, never an error.
/// </summary>
public interface IRandomSource
{
    /// <summary>A whole number in [min, max) (min when the range is empty).</summary>
    int Range(int min, int max);

    /// <summary>A number in [min, max].</summary>
    float Range(float min, float max);

    /// <summary>A number in [0, 1].</summary>
    float Value { get; }
}

/// <summary>A seeded source (xoshiro128** over a SplitMix64-expanded seed): the same seed, the same numbers on every machine.</summary>
public sealed class SeededRandom : IRandomSource
{
    uint s0, s1, s2, s3;

    public SeededRandom(ulong seed)
    {
        ulong x = seed;
        s0 = (uint)SplitMix(ref x); s1 = (uint)SplitMix(ref x);
        s2 = (uint)SplitMix(ref x); s3 = (uint)SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        uint result = uint.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = uint.RotateLeft(s3, 11);
        return result;
    }

    public int Range(int min, int max)
    {
        if (max < min) (min, max) = (max, min);
        if (max == min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }

    public float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        return min + (max - min) * Value;
    }

    public float Value => (NextUInt() >> 8) * (1f / 16777215f);
}
