/*
 * Turns linear progress into eased progress through pure functions of one float, reachable by two
 * routes. GetFunction hands out a delegate, which TweenCase.SetEasing stores and
 * TweenCase.Interpolate later calls, so the choice is made once per tween. The static Interpolate
 * picks the curve by switch on each call and touches no delegate. The only shared state is the
 * Functions table, filled one slot at a time through Create. The two switches list the same pairs,
 * so a new curve needs an enum value and an arm in both.
 */
namespace Tolvane;

/// <summary>
/// Easing curves: each maps a tween's linear progress p in [0, 1] to eased progress, in single precision.
/// The back and elastic curves leave [0, 1] inside the interval on purpose; tweens follow them unclamped.
/// </summary>
public static class Ease
{
    public const float PI = 3.1415927f;
    public const float HALF_PI = 1.5707964f;

    /// <summary>
    /// About 6.5 times PI, which puts the sine at 1 when p = 1. That makes ElasticIn end on 1 and
    /// ElasticOut start on 0, so another value here must keep that phase.
    /// </summary>
    private const float ElasticFrequency = 20.420353f;

    /// <summary>
    /// One shared object for the Linear type and for undefined values. Create returns it from its
    /// default arm, so both cases yield the same delegate.
    /// </summary>
    private static readonly EaseFunction Identity = Linear;

    // One function object per curve, made on first request, so choosing an easing never allocates again.
    private static readonly EaseFunction?[] Functions = new EaseFunction?[(int)Type.BounceInOut + 1];

    public delegate float EaseFunction(float p);

    /// <summary>
    /// The numbers are indexes into Functions, so they must start at 0, stay without gaps and not
    /// be negative.
    /// </summary>
    public enum Type
    {
        Linear = 0,
        QuadIn = 1,
        QuadOut = 2,
        /// <summary>
        /// Selects QuadInOut in both switches.
        /// </summary>
        QuadOutIn = 3,
        CubicIn = 4,
        CubicOut = 5,
        CubicInOut = 6,
        QuartIn = 7,
        QuartOut = 8,
        QuartInOut = 9,
        QuintIn = 10,
        QuintOut = 11,
        QuintInOut = 12,
        SineIn = 13,
        SineOut = 14,
        SineInOut = 15,
        CircIn = 16,
        CircOut = 17,
        CircInOut = 18,
        ExpoIn = 19,
        ExpoOut = 20,
        ExpoInOut = 21,
        ElasticIn = 22,
        ElasticOut = 23,
        ElastinInOut = 24,
        BackIn = 25,
        BackOut = 26,
        BackInOut = 27,
        BounceIn = 28,
        BounceOut = 29,
        /// <summary>
        /// Must stay the highest value, since it sizes Functions. A member numbered above it would
        /// fall outside the table and get the identity from GetFunction.
        /// </summary>
        BounceInOut = 30,
    }

    /// <summary>The curve's function; the same object on every call. Values outside the enumeration give the identity.</summary>
    public static EaseFunction GetFunction(Type ease)
    {
        int index = (int)ease;
        // The unsigned cast lets one comparison reject both ends: -1 becomes 4294967295, which is
        // past the length.
        if ((uint)index >= (uint)Functions.Length)
        {
            return Identity;
        }

        return Functions[index] ??= Create(ease);
    }

    /// <summary>The eased value of <paramref name="p"/>, equal to <c>GetFunction(ease)(p)</c>.</summary>
    public static float Interpolate(float p, Type ease) => ease switch
    {
        Type.QuadIn => QuadIn(p),
        Type.QuadOut => QuadOut(p),
        Type.QuadOutIn => QuadInOut(p),
        Type.CubicIn => CubicIn(p),
        Type.CubicOut => CubicOut(p),
        Type.CubicInOut => CubicInOut(p),
        Type.QuartIn => QuartIn(p),
        Type.QuartOut => QuartOut(p),
        Type.QuartInOut => QuartInOut(p),
        Type.QuintIn => QuintIn(p),
        Type.QuintOut => QuintOut(p),
        Type.QuintInOut => QuintInOut(p),
        Type.SineIn => SineIn(p),
        Type.SineOut => SineOut(p),
        Type.SineInOut => SineInOut(p),
        Type.CircIn => CircIn(p),
        Type.CircOut => CircOut(p),
        Type.CircInOut => CircInOut(p),
        Type.ExpoIn => ExpoIn(p),
        Type.ExpoOut => ExpoOut(p),
        Type.ExpoInOut => ExpoInOut(p),
        Type.ElasticIn => ElasticIn(p),
        Type.ElasticOut => ElasticOut(p),
        Type.ElastinInOut => ElasticInOut(p),
        Type.BackIn => BackIn(p),
        Type.BackOut => BackOut(p),
        Type.BackInOut => BackInOut(p),
        Type.BounceIn => BounceEaseIn(p),
        Type.BounceOut => BounceEaseOut(p),
        Type.BounceInOut => BounceEaseInOut(p),
        _ => p,
    };

    /// <summary>
    /// The out curve turned half a circle: time and value are both reversed, so the small bounces
    /// come first.
    /// </summary>
    public static float BounceEaseIn(float p) => 1f - BounceEaseOut(1f - p);

    /// <summary>
    /// Four parabolas that meet at height 1, near p = 4/11, 8/11 and 0.9. The coefficients and
    /// limits belong together; changing one alone makes the value jump at a join.
    /// </summary>
    public static float BounceEaseOut(float p)
    {
        if (p < 0.36363637f)
        {
            // Reaches 1 at the limit: 7.5625 times (4/11) squared is 1.
            return 121f * 0.0625f * p * p;
        }

        if (p < 0.72727275f)
        {
            // Dips to 0.7 at p = 6/11 and is back at 1 by 8/11.
            return (9.075f * p * p) - (9.9f * p) + 3.4f;
        }

        if (p < 0.9f)
        {
            return (12.066482f * p * p) - (19.635458f * p) + 8.898061f;
        }

        // The last, shallowest bounce: 1 at p = 0.9, 0.973 at 0.95 and 1 again at the end.
        return (10.8f * p * p) - (20.52f * p) + 10.72f;
    }

    /// <summary>
    /// Each half runs a whole bounce curve at double speed and half height; at p = 0.5 the second
    /// branch gives 0.5 * 0 + 0.5.
    /// </summary>
    public static float BounceEaseInOut(float p) =>
        p < 0.5f ? 0.5f * (1f - BounceEaseOut(1f - (p * 2f))) : (0.5f * BounceEaseOut((p * 2f) - 1f)) + 0.5f;

    /// <summary>
    /// Linear has no arm of its own and takes the default.
    /// </summary>
    private static EaseFunction Create(Type ease) => ease switch
    {
        Type.QuadIn => QuadIn,
        Type.QuadOut => QuadOut,
        Type.QuadOutIn => QuadInOut,
        Type.CubicIn => CubicIn,
        Type.CubicOut => CubicOut,
        Type.CubicInOut => CubicInOut,
        Type.QuartIn => QuartIn,
        Type.QuartOut => QuartOut,
        Type.QuartInOut => QuartInOut,
        Type.QuintIn => QuintIn,
        Type.QuintOut => QuintOut,
        Type.QuintInOut => QuintInOut,
        Type.SineIn => SineIn,
        Type.SineOut => SineOut,
        Type.SineInOut => SineInOut,
        Type.CircIn => CircIn,
        Type.CircOut => CircOut,
        Type.CircInOut => CircInOut,
        Type.ExpoIn => ExpoIn,
        Type.ExpoOut => ExpoOut,
        Type.ExpoInOut => ExpoInOut,
        Type.ElasticIn => ElasticIn,
        Type.ElasticOut => ElasticOut,
        Type.ElastinInOut => ElasticInOut,
        Type.BackIn => BackIn,
        Type.BackOut => BackOut,
        Type.BackInOut => BackInOut,
        Type.BounceIn => BounceEaseIn,
        Type.BounceOut => BounceEaseOut,
        Type.BounceInOut => BounceEaseInOut,
        _ => Identity,
    };

    private static float Linear(float p) => p;

    private static float QuadIn(float p) => p * p;

    /// <summary>
    /// Same as 1 - (1 - p) squared: p = 0.5 gives 0.75.
    /// </summary>
    private static float QuadOut(float p) => -(p * (p - 2f));

    private static float QuadInOut(float p) => p < 0.5f ? 2f * p * p : (-2f * p * p) + (4f * p) - 1f;

    private static float CubicIn(float p) => p * p * p;

    private static float CubicOut(float p)
    {
        float f = p - 1f;
        return (f * f * f) + 1f;
    }

    private static float CubicInOut(float p)
    {
        if (p < 0.5f)
        {
            return 4f * p * p * p;
        }

        // Runs from -1 to 0 over the second half, so the result goes from 0.5, where the first
        // branch ends, to 1.
        float f = (2f * p) - 2f;
        return (0.5f * f * f * f) + 1f;
    }

    private static float QuartIn(float p) => p * p * p * p;

    private static float QuartOut(float p)
    {
        float f = p - 1f;
        // The factor (1 - p) is -f, which supplies the minus sign an even power needs: p = 0.5
        // gives -0.125 * 0.5 + 1 = 0.9375.
        return (f * f * f * (1f - p)) + 1f;
    }

    private static float QuartInOut(float p)
    {
        if (p < 0.5f)
        {
            return 8f * p * p * p * p;
        }

        float f = p - 1f;
        return (-8f * f * f * f * f) + 1f;
    }

    private static float QuintIn(float p) => p * p * p * p * p;

    private static float QuintOut(float p)
    {
        float f = p - 1f;
        return (f * f * f * f * f) + 1f;
    }

    private static float QuintInOut(float p)
    {
        if (p < 0.5f)
        {
            return 16f * p * p * p * p * p;
        }

        float f = (2f * p) - 2f;
        return (0.5f * f * f * f * f * f) + 1f;
    }

    /// <summary>
    /// Uses the sine's rise from -1 to 0, lifted by 1, for a slow start.
    /// </summary>
    private static float SineIn(float p) => MathF.Sin((p - 1f) * HALF_PI) + 1f;

    private static float SineOut(float p) => MathF.Sin(p * HALF_PI);

    private static float SineInOut(float p) => 0.5f * (1f - MathF.Cos(p * PI));

    /// <summary>
    /// Needs p within [-1, 1]; beyond that the root is of a negative number and the result is NaN.
    /// </summary>
    private static float CircIn(float p) => 1f - MathF.Sqrt(1f - (p * p));

    private static float CircOut(float p) => MathF.Sqrt((2f - p) * p);

    private static float CircInOut(float p) =>
        p < 0.5f
            ? 0.5f * (1f - MathF.Sqrt(1f - (4f * (p * p))))
            : 0.5f * (MathF.Sqrt(-((2f * p) - 3f) * ((2f * p) - 1f)) + 1f);

    /// <summary>
    /// The power alone gives 2^-10, about 0.001, at p = 0, so the exact start is returned directly.
    /// </summary>
    private static float ExpoIn(float p) => p == 0f ? p : MathF.Pow(2f, 10f * (p - 1f));

    /// <summary>
    /// Without the test the curve would end at about 0.999. Comparing exactly works for tweens
    /// because NextState sets a finished state to exactly 1.
    /// </summary>
    private static float ExpoOut(float p) => p == 1f ? p : 1f - MathF.Pow(2f, -10f * p);

    private static float ExpoInOut(float p)
    {
        if (p == 0f || p == 1f)
        {
            return p;
        }

        return p < 0.5f
            ? 0.5f * MathF.Pow(2f, (20f * p) - 10f)
            : (-0.5f * MathF.Pow(2f, (-20f * p) + 10f)) + 1f;
    }

    private static float ElasticIn(float p) => MathF.Sin(ElasticFrequency * p) * MathF.Pow(2f, 10f * (p - 1f));

    private static float ElasticOut(float p) => (MathF.Sin(-ElasticFrequency * (p + 1f)) * MathF.Pow(2f, -10f * p)) + 1f;

    /// <summary>
    /// Both halves meet at 0.5: there the second sine is about -1 and its power 1, giving 0.5 * (-1
    /// + 2).
    /// </summary>
    private static float ElasticInOut(float p) =>
        p < 0.5f
            ? 0.5f * MathF.Sin(ElasticFrequency * (2f * p)) * MathF.Pow(2f, 10f * ((2f * p) - 1f))
            : 0.5f * ((MathF.Sin(-ElasticFrequency * ((2f * p) - 1f + 1f)) * MathF.Pow(2f, -10f * ((2f * p) - 1f))) + 2f);

    /// <summary>
    /// The sine term pulls the value below zero first: p = 0.5 gives 0.125 - 0.5 = -0.375.
    /// </summary>
    private static float BackIn(float p) => (p * p * p) - (p * MathF.Sin(p * PI));

    private static float BackOut(float p)
    {
        // BackIn mirrored, so the overshoot lies above 1: p = 0.5 gives 1.375.
        float f = 1f - p;
        return 1f - ((f * f * f) - (f * MathF.Sin(f * PI)));
    }

    private static float BackInOut(float p)
    {
        if (p < 0.5f)
        {
            float f = 2f * p;
            return 0.5f * ((f * f * f) - (f * MathF.Sin(f * PI)));
        }

        // Falls from 1 to 0 over the second half, feeding the same mirrored formula as BackOut.
        float g = 1f - ((2f * p) - 1f);
        return (0.5f * (1f - ((g * g * g) - (g * MathF.Sin(g * PI))))) + 0.5f;
    }
}
