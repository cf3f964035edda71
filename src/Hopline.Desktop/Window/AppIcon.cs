using System.Numerics;
using Raylib_cs;

namespace Hopline.Desktop.Window;

/// <summary>
/// The game's icon, drawn by our own code at any size: a dusk tile, three columns, and the ball with its trail
/// leaping over them. The window wears it, and the desktop entry's icons (256 and 64 pixels) are written from it.
/// </summary>
internal static class AppIcon
{
    /// <summary>The sizes the desktop entry installs, in pixels.</summary>
    public static readonly int[] InstalledSizes = [256, 64];

    private static readonly Vector4 SkyTop = Rgb(252, 164, 120);
    private static readonly Vector4 SkyBottom = Rgb(92, 48, 132);
    private static readonly Vector4 ColumnTop = Rgb(255, 128, 224);
    private static readonly Vector4 ColumnBase = Rgb(132, 64, 196);
    private static readonly Vector4 ComboEdge = Rgb(150, 255, 226);
    private static readonly Vector4 Ball = Rgb(255, 255, 255);

    /// <summary>The icon as straight RGBA bytes, row by row from the top.</summary>
    public static byte[] Pixels(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        var pixels = new byte[size * size * 4];
        const int Samples = 3;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // A few samples per pixel keep the edges smooth at 64 pixels.
                var sum = Vector4.Zero;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2((x + ((sx + 0.5f) / Samples)) / size, (y + ((sy + 0.5f) / Samples)) / size);
                        var c = Shade(p);
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                }

                sum /= Samples * Samples;
                int i = ((y * size) + x) * 4;
                float alpha = sum.W;
                pixels[i] = ToByte(alpha > 0f ? sum.X / alpha : 0f);
                pixels[i + 1] = ToByte(alpha > 0f ? sum.Y / alpha : 0f);
                pixels[i + 2] = ToByte(alpha > 0f ? sum.Z / alpha : 0f);
                pixels[i + 3] = ToByte(alpha);
            }
        }

        return pixels;
    }

    /// <summary>Writes the icon as a PNG file; false (and nothing written) when raylib cannot export it.</summary>
    public static bool WritePng(string path, int size) => WithImage(size, image => Raylib.ExportImage(image, path));

    /// <summary>Gives the open window the icon.</summary>
    public static void ApplyToWindow() => WithImage(64, image =>
    {
        Raylib.SetWindowIcon(image);
        return true;
    });

    private static unsafe bool WithImage(int size, Func<Image, bool> use)
    {
        var pixels = Pixels(size);
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return use(image);
        }
    }

    /// <summary>The colour at <paramref name="p"/> (0..1 across, 0..1 down), alpha 0 outside the rounded tile.</summary>
    private static Vector4 Shade(Vector2 p)
    {
        if (RoundedBox(p, new Vector2(0.5f, 0.5f), new Vector2(0.46f, 0.46f), 0.2f) > 0f)
        {
            return Vector4.Zero;
        }

        var color = Vector4.Lerp(SkyTop, SkyBottom, p.Y);

        // Three columns, the middle one a combo column with its bright top edge.
        (float Left, float Right, float Top)[] columns = [(0.14f, 0.36f, 0.66f), (0.40f, 0.62f, 0.58f), (0.66f, 0.88f, 0.72f)];
        for (int i = 0; i < columns.Length; i++)
        {
            var (left, right, top) = columns[i];
            if (p.X >= left && p.X <= right && p.Y >= top)
            {
                float depth = (p.Y - top) / (1f - top);
                color = Vector4.Lerp(ColumnTop, ColumnBase, MathF.Min(1f, depth * 1.6f));
                if (i == 1 && p.Y < top + 0.035f)
                {
                    color = ComboEdge;
                }
            }
        }

        // The trail: a fading streak from the last column up to the ball.
        var tail = new Vector2(0.2f, 0.56f);
        var ball = new Vector2(0.5f, 0.3f);
        float along = Math.Clamp(Vector2.Dot(p - tail, ball - tail) / (ball - tail).LengthSquared(), 0f, 1f);
        float away = Vector2.Distance(p, tail + ((ball - tail) * along));
        float width = 0.015f + (0.075f * along);
        if (away < width)
        {
            color = Vector4.Lerp(color, new Vector4(1f, 0.94f, 0.78f, 1f), 0.25f + (0.6f * along));
        }

        if (Vector2.Distance(p, ball) < 0.1f)
        {
            color = Ball;
        }

        return color;
    }

    /// <summary>Signed distance to a rounded box: negative inside.</summary>
    private static float RoundedBox(Vector2 p, Vector2 center, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - center) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static Vector4 Rgb(byte r, byte g, byte b) => new(r / 255f, g / 255f, b / 255f, 1f);

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
