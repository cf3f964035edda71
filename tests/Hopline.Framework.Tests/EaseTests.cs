/*
 * Pins the shape of the easing curves, which are reached as a delegate from Ease.GetFunction or
 * evaluated at once by Ease.Interpolate. Rules shared by the whole enum, such as the end values
 * and delegate caching, run over its members, while known values, symmetry and overshoot run over
 * listed curves. The two routes are compared with each other, so a curve changed in only one of
 * them fails.
 */
using Tolvane;

namespace Hopline.Framework.Tests;

public sealed class EaseTests
{
    /// <summary>
    /// Absorbs the rounding of float arithmetic in the curves; wider limits are given where a test
    /// needs them.
    /// </summary>
    private const float Tolerance = 1e-5f;

    /// <summary>
    /// Rows come from the enum itself, so a curve added there is held to the end values without a
    /// change here.
    /// </summary>
    public static TheoryData<Ease.Type> AllCurves()
    {
        var data = new TheoryData<Ease.Type>();
        foreach (var type in Enum.GetValues<Ease.Type>())
        {
            data.Add(type);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void EveryCurveStartsAtZeroAndEndsAtOne(Ease.Type type)
    {
        var ease = Ease.GetFunction(type);
        Assert.Equal(0f, ease(0f), Tolerance);
        Assert.Equal(1f, ease(1f), Tolerance);
        // No tolerance here: both routes must yield the same float.
        Assert.Equal(ease(0.37f), Ease.Interpolate(0.37f, type));
    }

    // Values worked out by hand from each curve's formula.
    [Theory]
    [InlineData(Ease.Type.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.Type.QuadIn, 0.5f, 0.25f)]
    [InlineData(Ease.Type.QuadOut, 0.5f, 0.75f)]
    [InlineData(Ease.Type.QuadOutIn, 0.25f, 0.125f)]
    [InlineData(Ease.Type.QuadOutIn, 0.75f, 0.875f)]
    [InlineData(Ease.Type.CubicIn, 0.5f, 0.125f)]
    [InlineData(Ease.Type.CubicOut, 0.5f, 0.875f)]
    [InlineData(Ease.Type.CubicInOut, 0.25f, 0.0625f)]
    [InlineData(Ease.Type.CubicInOut, 0.75f, 0.9375f)]
    [InlineData(Ease.Type.QuartIn, 0.5f, 0.0625f)]
    [InlineData(Ease.Type.QuartOut, 0.5f, 0.9375f)]
    [InlineData(Ease.Type.QuartInOut, 0.25f, 0.03125f)]
    [InlineData(Ease.Type.QuartInOut, 0.75f, 0.96875f)]
    [InlineData(Ease.Type.QuintIn, 0.5f, 0.03125f)]
    [InlineData(Ease.Type.QuintOut, 0.5f, 0.96875f)]
    [InlineData(Ease.Type.QuintInOut, 0.25f, 0.015625f)]
    [InlineData(Ease.Type.QuintInOut, 0.75f, 0.984375f)]
    [InlineData(Ease.Type.SineIn, 0.5f, 0.29289322f)]
    [InlineData(Ease.Type.SineOut, 0.5f, 0.70710677f)]
    [InlineData(Ease.Type.SineInOut, 0.25f, 0.14644662f)]
    [InlineData(Ease.Type.CircIn, 0.6f, 0.2f)]
    [InlineData(Ease.Type.CircOut, 0.4f, 0.8f)]
    [InlineData(Ease.Type.CircInOut, 0.25f, 0.0669873f)]
    [InlineData(Ease.Type.CircInOut, 0.75f, 0.9330127f)]
    [InlineData(Ease.Type.ExpoIn, 0.5f, 0.03125f)]
    [InlineData(Ease.Type.ExpoOut, 0.5f, 0.96875f)]
    [InlineData(Ease.Type.ExpoInOut, 0.25f, 0.015625f)]
    [InlineData(Ease.Type.ExpoInOut, 0.75f, 0.984375f)]
    [InlineData(Ease.Type.ElasticIn, 0.5f, -0.022097087f)]
    [InlineData(Ease.Type.ElasticOut, 0.5f, 1.0220971f)]
    [InlineData(Ease.Type.ElastinInOut, 0.25f, -0.011048543f)]
    [InlineData(Ease.Type.ElastinInOut, 0.75f, 1.0110486f)]
    [InlineData(Ease.Type.BackIn, 0.5f, -0.375f)]
    [InlineData(Ease.Type.BackOut, 0.5f, 1.375f)]
    [InlineData(Ease.Type.BackInOut, 0.25f, -0.1875f)]
    [InlineData(Ease.Type.BackInOut, 0.75f, 1.1875f)]
    [InlineData(Ease.Type.BounceOut, 0.2f, 0.3025f)]
    [InlineData(Ease.Type.BounceOut, 0.5f, 0.71875f)]
    [InlineData(Ease.Type.BounceOut, 0.8f, 0.91224337f)]
    [InlineData(Ease.Type.BounceOut, 0.95f, 0.973f)]
    [InlineData(Ease.Type.BounceIn, 0.5f, 0.28125f)]
    [InlineData(Ease.Type.BounceInOut, 0.25f, 0.140625f)]
    [InlineData(Ease.Type.BounceInOut, 0.75f, 0.859375f)]
    public void CurveGivesKnownValue(Ease.Type type, float p, float expected)
    {
        // CircIn at 0.6 gives 1 - sqrt(1 - 0.36) = 0.2. An in-out row is half the matching in
        // curve at double the progress: BounceInOut at 0.25 is BounceIn at 0.5 halved, 0.28125 / 2
        // = 0.140625.
        Assert.Equal(expected, Ease.GetFunction(type)(p), Tolerance);
        Assert.Equal(expected, Ease.Interpolate(p, type), Tolerance);
    }

    [Theory]
    [InlineData(Ease.Type.QuadOutIn)]
    [InlineData(Ease.Type.CubicInOut)]
    [InlineData(Ease.Type.QuartInOut)]
    [InlineData(Ease.Type.QuintInOut)]
    [InlineData(Ease.Type.SineInOut)]
    [InlineData(Ease.Type.CircInOut)]
    [InlineData(Ease.Type.ExpoInOut)]
    [InlineData(Ease.Type.ElastinInOut)]
    [InlineData(Ease.Type.BackInOut)]
    [InlineData(Ease.Type.BounceInOut)]
    public void InOutCurvesAreSymmetricAndMeetAtTheMiddle(Ease.Type type)
    {
        var ease = Ease.GetFunction(type);
        Assert.Equal(0.5f, ease(0.5f), Tolerance);
        // Compares the two halves where they join. The limit is wide because CircInOut is vertical
        // at the middle: a step of 1e-6 in progress already moves its value by about 0.001.
        Assert.Equal(ease(0.5f), ease(0.5f - 1e-6f), 2e-3f);
        for (float p = 0f; p <= 0.5f; p += 0.05f)
        {
            // Symmetry about the point (0.5, 0.5): QuadOutIn gives 0.125 at 0.25 and 0.875 at
            // 0.75, which add up to 1.
            Assert.Equal(1f, ease(p) + ease(1f - p), 1e-4f);
        }
    }

    [Theory]
    [InlineData(0.36363637f)]
    [InlineData(0.72727275f)]
    [InlineData(0.9f)]
    public void BounceOutIsContinuousAtItsBreaks(float p)
    {
        // The rows are 4/11, 8/11 and 9/10, where one piece of the curve hands over to the next. A
        // value just before the break must match the one on it, or the motion would jump.
        Assert.Equal(Ease.BounceEaseOut(p - 1e-6f), Ease.BounceEaseOut(p), 1e-4f);
        Assert.Equal(1f, Ease.BounceEaseOut(1f), 1e-6f);
    }

    [Theory]
    [InlineData(Ease.Type.BackIn, true, false)]
    [InlineData(Ease.Type.BackOut, false, true)]
    [InlineData(Ease.Type.BackInOut, true, true)]
    [InlineData(Ease.Type.ElasticIn, true, false)]
    [InlineData(Ease.Type.ElasticOut, false, true)]
    [InlineData(Ease.Type.ElastinInOut, true, true)]
    public void OvershootingCurvesLeaveTheUnitRangeInside(Ease.Type type, bool dipsBelowZero, bool risesAboveOne)
    {
        var ease = Ease.GetFunction(type);
        float min = float.MaxValue;
        float max = float.MinValue;
        // Samples 0.001 to 0.999 and leaves out the ends, where a rounding error beside 0 or 1
        // would pass for an overshoot.
        for (int i = 1; i < 1000; i++)
        {
            float v = ease(i / 1000f);
            min = Math.Min(min, v);
            max = Math.Max(max, v);
        }

        Assert.Equal(dipsBelowZero, min < 0f);
        Assert.Equal(risesAboveOne, max > 1f);
        // Limits the size of the overshoot as well; BackIn is already at -0.375 halfway, close to
        // the lower limit.
        Assert.InRange(min, -0.4f, 1f);
        Assert.InRange(max, 0f, 1.4f);
    }

    [Fact]
    public void FunctionObjectsAreCachedAndUnknownTypesGiveTheIdentity()
    {
        foreach (var type in Enum.GetValues<Ease.Type>())
        {
            // The same delegate must come back, so callers may compare references and repeated
            // lookups create no new one.
            Assert.Same(Ease.GetFunction(type), Ease.GetFunction(type));
        }

        // Without this, one delegate returned for every type would satisfy the loop above.
        Assert.NotSame(Ease.GetFunction(Ease.Type.QuadIn), Ease.GetFunction(Ease.Type.QuadOut));
        // A cast lets numbers outside the enum through, one above and one below it; both must act
        // as Linear and not throw.
        foreach (var unknown in new[] { (Ease.Type)31, (Ease.Type)(-1) })
        {
            Assert.Same(Ease.GetFunction(Ease.Type.Linear), Ease.GetFunction(unknown));
            Assert.Equal(0.42f, Ease.GetFunction(unknown)(0.42f));
            Assert.Equal(0.42f, Ease.Interpolate(0.42f, unknown));
        }
    }
}
