using System.Diagnostics.CodeAnalysis;
using Hopline.Platform;

namespace Tolvane;

/// <summary>Value-returning helpers for vectors and colours, and collection helpers on the host's random generator.</summary>
public static class CoreExtensions
{
    public static Vec3 SetX(this Vec3 vector, float value) => vector with { X = value };

    public static Vec3 SetY(this Vec3 vector, float value) => vector with { Y = value };

    public static Vec3 SetZ(this Vec3 vector, float value) => vector with { Z = value };

    public static Vec3 AddToX(this Vec3 vector, float value) => vector with { X = vector.X + value };

    public static Vec3 AddToY(this Vec3 vector, float value) => vector with { Y = vector.Y + value };

    public static Vec3 SetAll(this Vec3 vector, float valueOfXYZ) => new(valueOfXYZ);

    public static Vec2 SetX(this Vec2 vector, float value) => vector with { X = value };

    public static Vec2 SetY(this Vec2 vector, float value) => vector with { Y = value };

    public static Vec2 AddToX(this Vec2 vector, float value) => vector with { X = vector.X + value };

    public static Vec2 AddToY(this Vec2 vector, float value) => vector with { Y = vector.Y + value };

    public static ColorRgba SetAlpha(this ColorRgba color, float aValue) => color.WithAlpha(aValue);

    /// <summary>The colour with alpha given in 0..255.</summary>
    public static ColorRgba SetAlpha(this ColorRgba color, int aValue) => color.WithAlpha(aValue / 255f);

    public static bool IsNullOrEmpty<T>([NotNullWhen(false)] this T[]? array) => array is null || array.Length == 0;

    public static bool IsNullOrEmpty<T>([NotNullWhen(false)] this List<T>? list) => list is null || list.Count == 0;

    /// <summary>An element drawn uniformly with the host's generator; an absent or empty array gives the default with an error line.</summary>
    public static T? GetRandomItem<T>(this T[]? array)
    {
        if (array.IsNullOrEmpty())
        {
            Log.Error($"[CoreExtensions]: no item to draw from an empty {typeof(T).Name} array.");
            return default;
        }

        return array[Rand.Range(0, array.Length - 1)];
    }

    /// <summary>Shuffles in place from the end of the list (Fisher–Yates), drawing with the host's generator.</summary>
    public static void Shuffle<T>(this List<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        int n = list.Count;
        while (n > 1)
        {
            int k = Rand.Range(0, n - 1);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
