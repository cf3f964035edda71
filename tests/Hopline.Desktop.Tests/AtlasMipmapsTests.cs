using Hopline.Desktop.Ui;
using Raylib_cs;

namespace Hopline.Desktop.Tests;

/// <summary>
/// A font atlas's mipmaps made on the processor: the whole chain down to 1x1, laid out level after level as raylib
/// uploads it, each level the rounded average of 2x2 pixels above, the white channel untouched.
/// </summary>
public sealed unsafe class AtlasMipmapsTests
{
    [Theory]
    [InlineData(8, 4, "8x4 4x2 2x1 1x1")]
    [InlineData(5, 3, "5x3 2x1 1x1")]
    [InlineData(1, 1, "1x1")]
    [InlineData(4096, 1069, "4096x1069 2048x534 1024x267 512x133 256x66 128x33 64x16 32x8 16x4 8x2 4x1 2x1 1x1")]
    public void TheChainGoesDownToOnePixelLevelAfterLevel(int width, int height, string levels)
    {
        var image = Atlas(width, height, (x, y) => (byte)((x + y) % 2 == 0 ? 255 : 0));
        AtlasMipmaps.Build(ref image);
        try
        {
            string[] sizes = levels.Split(' ');
            Assert.Equal(sizes.Length, image.Mipmaps);
            long offset = 0;
            for (int w = width, h = height, level = 0; level < sizes.Length; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            {
                Assert.Equal(sizes[level], $"{w}x{h}");
                offset += (long)w * h * 2;
            }

            // Every level is there: its white channel is intact up to the chain's last byte.
            byte* data = (byte*)image.Data;
            Assert.Equal(255, data[offset - 2]);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void EachLevelAveragesTheCoverageOfTheFourPixelsAboveIt()
    {
        // Coverage of a 4x2 atlas, row by row: a glyph edge on the left, solid on the right.
        byte[] coverage = [0, 255, 255, 255, 0, 0, 0, 255];
        var image = Atlas(4, 2, (x, y) => coverage[(y * 4) + x]);
        AtlasMipmaps.Build(ref image);
        try
        {
            byte* data = (byte*)image.Data;
            byte[] chain = new ReadOnlySpan<byte>(data, (8 + 2 + 1) * 2).ToArray();
            byte[] white = [.. chain.Where((_, i) => i % 2 == 0)];
            byte[] alpha = [.. chain.Where((_, i) => i % 2 == 1)];
            Assert.All(white, w => Assert.Equal(255, w));
            Assert.Equal(coverage, alpha[..8]);
            Assert.Equal([64, 191], alpha[8..10]);
            Assert.Equal(128, alpha[10]);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>A one-level gray-and-alpha image in raylib's memory, white with the given coverage, as raylib's font atlas is.</summary>
    private static Image Atlas(int width, int height, Func<int, int, byte> coverage)
    {
        byte* data = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                data[((y * width) + x) * 2] = 255;
                data[(((y * width) + x) * 2) + 1] = coverage(x, y);
            }
        }

        return new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }
}
