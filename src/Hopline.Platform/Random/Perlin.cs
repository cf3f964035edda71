/*
 * Blends gradients picked at the four corners of the unit cell around a point into one smooth
 * value. Noise hashes each corner through a permutation table, weights the corner gradients by the
 * faded position within the cell, then rescales. The table is built once at type initialisation
 * and only read afterwards.
 */
namespace Hopline.Platform;

/// <summary>Classic 2D gradient noise scaled into [0, 1]; the same input always gives the same value.</summary>
public static class Perlin
{
    private static readonly byte[] Permutation = BuildPermutation();

    public static float Noise(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y))
        {
            return 0.5f;
        }

        // The mask wraps cells into 0..255, negatives included, so the pattern repeats every 256
        // units: x = -0.25 gives cell 255 with xf = 0.75.
        int xi = (int)MathF.Floor(x) & 255;
        int yi = (int)MathF.Floor(y) & 255;
        float xf = x - MathF.Floor(x);
        float yf = y - MathF.Floor(y);
        float u = Fade(xf);
        float v = Fade(yf);

        // The largest index is 255 + 255 + 1 = 511, which the doubled table covers without another
        // wrap.
        int aa = Permutation[Permutation[xi] + yi];
        int ab = Permutation[Permutation[xi] + yi + 1];
        int ba = Permutation[Permutation[xi + 1] + yi];
        int bb = Permutation[Permutation[xi + 1] + yi + 1];

        float x1 = Lerp(Gradient(aa, xf, yf), Gradient(ba, xf - 1f, yf), u);
        float x2 = Lerp(Gradient(ab, xf, yf - 1f), Gradient(bb, xf - 1f, yf - 1f), u);
        float n = Lerp(x1, x2, v);

        // With these gradients |n| never exceeds 1.
        return Math.Clamp((n * 0.5f) + 0.5f, 0f, 1f);
    }

    /// <summary>
    /// The slope is zero at t = 0 and t = 1, so neighbouring cells join without a crease.
    /// </summary>
    private static float Fade(float t) => t * t * t * ((t * ((t * 6f) - 15f)) + 10f);

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static float Gradient(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };

    private static byte[] BuildPermutation()
    {
        // A fixed shuffle (seeded, never the host's generator) so noise never depends on the run's seed.
        var table = new byte[512];
        var order = new byte[256];
        for (int i = 0; i < 256; i++)
        {
            order[i] = (byte)i;
        }

        var shuffle = new GameRandom(0x5EED_C0DE);
        for (int i = 255; i > 0; i--)
        {
            // Range includes i, so an entry can stay in place; another seed or draw order would
            // change the noise.
            int j = shuffle.Range(0, i);
            (order[i], order[j]) = (order[j], order[i]);
        }

        for (int i = 0; i < 512; i++)
        {
            table[i] = order[i & 255];
        }

        return table;
    }
}
