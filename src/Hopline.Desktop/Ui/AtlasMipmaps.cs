using Raylib_cs;

namespace Hopline.Desktop.Ui;

/// <summary>
/// The mipmap chain of a font atlas (two bytes a pixel: white and coverage), each level the average of 2x2 pixels
/// of the one above, as a graphics driver makes it; made on the processor so a worker can do it, laid out level
/// after level as raylib uploads an image's mipmaps.
/// </summary>
internal static unsafe class AtlasMipmaps
{
    private const int BytesPerPixel = 2;

    /// <summary>Replaces the single level of <paramref name="image"/> (gray and alpha) with it and its whole chain down to 1x1.</summary>
    public static void Build(ref Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayAlpha || image.Mipmaps != 1 || image.Data is null)
        {
            throw new ArgumentException("A font atlas is one level of gray and alpha.", nameof(image));
        }

        int levels = 1;
        long total = (long)image.Width * image.Height * BytesPerPixel;
        for (int w = image.Width, h = image.Height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * BytesPerPixel;
        }

        byte* chain = (byte*)Raylib.MemAlloc((uint)total);
        long first = (long)image.Width * image.Height * BytesPerPixel;
        Buffer.MemoryCopy(image.Data, chain, total, first);
        byte* source = chain;
        byte* target = chain + first;
        int width = image.Width;
        int height = image.Height;
        while (width > 1 || height > 1)
        {
            int half = Math.Max(1, width / 2);
            int halfHeight = Math.Max(1, height / 2);
            Halve(source, width, height, target, half, halfHeight);
            source = target;
            target += (long)half * halfHeight * BytesPerPixel;
            width = half;
            height = halfHeight;
        }

        Raylib.MemFree(image.Data);
        image.Data = chain;
        image.Mipmaps = levels;
    }

    /// <summary>One level down: a side already 1 pixel long stays 1, and its pairs are averaged along the other side.</summary>
    private static void Halve(byte* source, int width, int height, byte* target, int half, int halfHeight)
    {
        for (int y = 0; y < halfHeight; y++)
        {
            byte* upper = source + ((long)Math.Min(2 * y, height - 1) * width * BytesPerPixel);
            byte* lower = source + ((long)Math.Min((2 * y) + 1, height - 1) * width * BytesPerPixel);
            byte* row = target + ((long)y * half * BytesPerPixel);
            for (int x = 0; x < half; x++)
            {
                int left = Math.Min(2 * x, width - 1) * BytesPerPixel;
                int right = Math.Min((2 * x) + 1, width - 1) * BytesPerPixel;
                for (int c = 0; c < BytesPerPixel; c++)
                {
                    int sum = upper[left + c] + upper[right + c] + lower[left + c] + lower[right + c];
                    row[(x * BytesPerPixel) + c] = (byte)((sum + 2) >> 2);
                }
            }
        }
    }
}
