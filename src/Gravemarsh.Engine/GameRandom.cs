namespace Gravemarsh.Engine;

/// <summary>The one shared, reseedable generator. Deterministic across machines
/// (xorshift128+), so a seed replays a run exactly.</summary>
public static class GameRandom
{
    static ulong s0 = 0x9E3779B97F4A7C15UL, s1 = 0xBF58476D1CE4E5B9UL;

    public static void Seed(int seed)
    {
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        s0 = SplitMix(ref z);
        s1 = SplitMix(ref z);
        if (s0 == 0 && s1 == 0) s1 = 1;
        e0 = SplitMix(ref z);
        e1 = SplitMix(ref z);
        if (e0 == 0 && e1 == 0) e1 = 1;
    }

    // Looks only (particles): a stream of its own, so how many sparks an effect left from an
    // earlier run throws never moves the game's own draws.
    static ulong e0 = 0x2545F4914F6CDD1DUL, e1 = 0x94D049BB133111EBUL;

    /// <summary>Uniform real in [min, max] from the effects' own stream (never for play).</summary>
    public static float EffectRange(float min, float max)
    {
        ulong x = e0, y = e1;
        e0 = y;
        x ^= x << 23;
        e1 = x ^ y ^ (x >> 17) ^ (y >> 26);
        float t = ((e1 + y) >> 40) / 16777215f;
        return min + (max - min) * t;
    }

    static ulong SplitMix(ref ulong x)
    {
        ulong z = (x += 0x9E3779B97F4A7C15UL);
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    static ulong Next()
    {
        ulong x = s0, y = s1;
        s0 = y;
        x ^= x << 23;
        s1 = x ^ y ^ (x >> 17) ^ (y >> 26);
        return s1 + y;
    }

    /// <summary>Uniform integer in [min, max): the upper bound is excluded.
    /// max &lt;= min answers min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(Next() % span));
    }

    /// <summary>Uniform real in [min, max]: both bounds included.</summary>
    public static float Range(float min, float max)
    {
        // 24 random bits over (2^24 - 1) so that 1.0 itself can come out.
        float t = (Next() >> 40) / 16777215f;
        return min + (max - min) * t;
    }

    /// <summary>A real in [0, 1].</summary>
    public static float Value => Range(0f, 1f);
}
