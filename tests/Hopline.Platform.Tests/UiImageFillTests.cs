/*
 * Checks how a UiImage turns its fill settings into geometry, on an image built without a host.
 * Linear fills come out of FillRect as a cut-down rectangle and radial ones out of RadialSweep as
 * two angles, both driven by a FillAmount kept within 0 and 1.
 */
namespace Hopline.Platform.Tests;

public sealed class UiImageFillTests
{
    private static readonly UiRectF Bar = new(0f, 0f, 200f, 40f);

    /// <summary>
    /// The rectangle's y runs up, so half a Top fill keeps y 20 to 40. A quarter from the Right
    /// starts at 200 - 50 = 150. None and Radial give back the whole rectangle whatever the amount.
    /// </summary>
    [Theory]
    [InlineData(UiFillMethod.Horizontal, UiFillOrigin.Left, 0.25f, 0f, 0f, 50f, 40f)]
    [InlineData(UiFillMethod.Horizontal, UiFillOrigin.Right, 0.25f, 150f, 0f, 50f, 40f)]
    [InlineData(UiFillMethod.Vertical, UiFillOrigin.Bottom, 0.5f, 0f, 0f, 200f, 20f)]
    [InlineData(UiFillMethod.Vertical, UiFillOrigin.Top, 0.5f, 0f, 20f, 200f, 20f)]
    [InlineData(UiFillMethod.Horizontal, UiFillOrigin.Left, 0f, 0f, 0f, 0f, 40f)]
    [InlineData(UiFillMethod.Vertical, UiFillOrigin.Top, 1f, 0f, 0f, 200f, 40f)]
    [InlineData(UiFillMethod.None, UiFillOrigin.Left, 0.1f, 0f, 0f, 200f, 40f)]
    [InlineData(UiFillMethod.Radial, UiFillOrigin.Top, 0.1f, 0f, 0f, 200f, 40f)]
    public void FillShowsTheRightPartOfTheRectangle(UiFillMethod method, UiFillOrigin origin, float amount, float x, float y, float w, float h)
    {
        var image = new UiImage { FillMethod = method, FillOrigin = origin, FillAmount = amount };
        Assert.Equal(new UiRectF(x, y, w, h), image.FillRect(Bar));
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void FillAmountStaysWithinZeroAndOne(float written, float read)
    {
        var image = new UiImage { FillAmount = written };
        Assert.Equal(read, image.FillAmount);
    }

    /// <summary>
    /// Right is 0 degrees, Bottom 90, Left 180 and Top 270; clockwise adds 360 times the amount,
    /// the other way subtracts it. The end is not wrapped: a clockwise quarter from Top ends at 270
    /// + 90 = 360, not 0.
    /// </summary>
    [Theory]
    [InlineData(UiFillOrigin.Top, true, 0.25f, 270f, 360f)]
    [InlineData(UiFillOrigin.Top, false, 0.25f, 270f, 180f)]
    [InlineData(UiFillOrigin.Right, true, 1f, 0f, 360f)]
    [InlineData(UiFillOrigin.Bottom, true, 0.5f, 90f, 270f)]
    [InlineData(UiFillOrigin.Left, true, 0f, 180f, 180f)]
    public void RadialSweepStartsAtItsOriginAndTurnsTheAskedWay(UiFillOrigin origin, bool clockwise, float amount, float start, float end)
    {
        var image = new UiImage { FillMethod = UiFillMethod.Radial, FillOrigin = origin, FillClockwise = clockwise, FillAmount = amount };
        image.RadialSweep(out float from, out float to);
        Assert.Equal(start, from, 0.001f);
        Assert.Equal(end, to, 0.001f);
    }
}
