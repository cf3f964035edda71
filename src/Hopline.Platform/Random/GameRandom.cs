namespace Hopline.Platform;

/// <summary>
/// The host's one seedable generator (xoshiro128**). Integer ranges include both ends; float ranges include both ends;
/// a chance p is a draw from [0, 1] below p.
/// </summary>
public sealed class GameRandom
{
    private uint s0;
    private uint s1;
    private uint s2;
    private uint s3;

    public GameRandom(ulong seed)
    {
        Reseed(seed);
    }

    /// <summary>Numbers drawn since the last seeding: two runs that draw alike have drawn as many at each moment.</summary>
    public long Draws { get; private set; }

    public void Reseed(ulong seed)
    {
        // SplitMix64 spreads any seed, 0 included, over the whole state.
        ulong x = seed;
        Draws = 0;
        s0 = (uint)Next(ref x);
        s1 = (uint)Next(ref x);
        s2 = (uint)Next(ref x);
        s3 = (uint)Next(ref x);

        static ulong Next(ref ulong state)
        {
            ulong z = state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }

    public uint NextUInt()
    {
        Draws++;
        uint result = uint.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = uint.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value() => (NextUInt() >> 8) / 16777215f;

    /// <summary>An integer from <paramref name="min"/> to <paramref name="max"/>, both included (the ends swap when reversed).</summary>
    public int Range(int min, int max)
    {
        if (max < min)
        {
            (min, max) = (max, min);
        }

        ulong span = (ulong)((long)max - min) + 1;
        return (int)(min + (long)(NextUInt() * span >> 32));
    }

    /// <summary>A float between <paramref name="min"/> and <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max) => min + ((max - min) * Value());

    /// <summary>True with probability <paramref name="p"/>: a draw from [0, 1] below p.</summary>
    public bool Chance(float p) => Value() < p;
}

/// <summary>The running host's generator and noise, for components.</summary>
public static class Rand
{
    private static GameRandom Generator => GameHost.Current.Random;

    public static float Value => Generator.Value();

    public static int Range(int min, int max) => Generator.Range(min, max);

    public static float Range(float min, float max) => Generator.Range(min, max);

    public static bool Chance(float p) => Generator.Chance(p);

    /// <summary>2D Perlin noise in [0, 1].</summary>
    public static float PerlinNoise(float x, float y) => Perlin.Noise(x, y);
}
