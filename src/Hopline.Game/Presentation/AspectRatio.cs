using Hopline.Platform;

namespace Hopline.Game;

/// <summary>Names the screen shape a camera shows, from its width over height read to two decimals.</summary>
public static class AspectRatio
{
    /// <summary>The screen shapes told apart.</summary>
    public enum Ratio
    {
        AspectRatio18x9 = 0,
        AspectRatio16x10 = 1,
        AspectRatio16x9 = 2,
        AspectRatio5x3 = 3,
        AspectRatio3x2 = 4,
        AspectRatio4x3 = 5,
    }

    public static Ratio GetRatio(GameCamera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return GetRatio(camera.Aspect);
    }

    /// <summary>The shape of a width-over-height value; shapes not listed read as 4:3.</summary>
    public static Ratio GetRatio(float aspect)
    {
        // Read to two decimals, as a shape is written ("1.78"), without formatting a string.
        float rounded = MathF.Round(aspect, 2, MidpointRounding.AwayFromZero);
        return rounded switch
        {
            >= 1.83f => Ratio.AspectRatio18x9,
            1.78f => Ratio.AspectRatio16x9,
            1.67f => Ratio.AspectRatio5x3,
            1.6f => Ratio.AspectRatio16x10,
            1.5f => Ratio.AspectRatio3x2,
            _ => Ratio.AspectRatio4x3,
        };
    }
}
