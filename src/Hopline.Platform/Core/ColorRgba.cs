/*
 * Holds a colour as a mutable value whose operators and helpers return new colours, all working
 * channel by channel with no clamping of the result, so sums, scaling and overshooting blends can
 * leave 0..1.
 */
namespace Hopline.Platform;

/// <summary>A colour as four floats in 0..1, the form every material, image and particle uses.</summary>
public struct ColorRgba : IEquatable<ColorRgba>
{
    public float R;
    public float G;
    public float B;
    public float A;

    /// <summary>
    /// Stores the channels unchecked; `default` bypasses this constructor and its opaque alpha,
    /// giving the same value as Clear.
    /// </summary>
    public ColorRgba(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static ColorRgba White => new(1f, 1f, 1f, 1f);
    public static ColorRgba Black => new(0f, 0f, 0f, 1f);
    public static ColorRgba Clear => new(0f, 0f, 0f, 0f);

    /// <summary>From 0..255 channels, the way designers write colours.</summary>
    public static ColorRgba FromBytes(byte r, byte g, byte b, byte a = 255) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Unclamped component-wise interpolation, so overshooting easings overshoot.</summary>
    public static ColorRgba LerpUnclamped(ColorRgba from, ColorRgba to, float t) =>
        new(from.R + ((to.R - from.R) * t), from.G + ((to.G - from.G) * t),
            from.B + ((to.B - from.B) * t), from.A + ((to.A - from.A) * t));

    /// <summary>
    /// Limits only t, so t = 1.2 yields `to`, while channels already outside 0..1 stay outside.
    /// </summary>
    public static ColorRgba Lerp(ColorRgba from, ColorRgba to, float t) => LerpUnclamped(from, to, Math.Clamp(t, 0f, 1f));

    public readonly ColorRgba WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>
    /// Scales alpha too: White * 0.5f is half transparent, so follow with WithAlpha to dim a colour
    /// but keep its opacity.
    /// </summary>
    public static ColorRgba operator *(ColorRgba c, float k) => new(c.R * k, c.G * k, c.B * k, c.A * k);

    public static ColorRgba operator *(ColorRgba a, ColorRgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Alpha adds up as well; two opaque colours give A = 2.
    /// </summary>
    public static ColorRgba operator +(ColorRgba a, ColorRgba b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public static bool operator ==(ColorRgba a, ColorRgba b) => a.Equals(b);

    public static bool operator !=(ColorRgba a, ColorRgba b) => !a.Equals(b);

    /// <summary>
    /// Exact float comparison without tolerance: rounding differences make colours unequal, and a
    /// NaN channel makes a colour unequal even to itself.
    /// </summary>
    public readonly bool Equals(ColorRgba other) => R == other.R && G == other.G && B == other.B && A == other.A;

    public override readonly bool Equals(object? obj) => obj is ColorRgba other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);

    /// <summary>
    /// Rounds to three decimals in the current culture, so unequal colours can print alike.
    /// </summary>
    public override readonly string ToString() => $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}
