using Hopline.Desktop.Window;

namespace Hopline.Desktop.Tests;

/// <summary>The icon the desktop entry installs: a rounded tile with the white ball on it, clear outside the tile.</summary>
public sealed class AppIconTests
{
    [Theory]
    [InlineData(256)]
    [InlineData(64)]
    public void TheIconIsARoundedTileWithTheBallAtItsInstalledSizes(int size)
    {
        var pixels = AppIcon.Pixels(size);
        Assert.Equal(size * size * 4, pixels.Length);
        (byte R, byte G, byte B, byte A) At(float x, float y)
        {
            int i = (((int)(y * size) * size) + (int)(x * size)) * 4;
            return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
        }

        Assert.Equal(0, At(0.01f, 0.01f).A);
        Assert.Equal(0, At(0.99f, 0.99f).A);
        Assert.Equal((255, 255, 255, 255), At(0.5f, 0.3f));
        Assert.Equal(255, At(0.5f, 0.9f).A);
    }
}
