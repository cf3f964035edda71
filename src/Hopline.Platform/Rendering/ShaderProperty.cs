namespace Hopline.Platform;

/// <summary>
/// Material property names as small integer ids, so materials store values in arrays and drawing looks them up by
/// index. Ids are handed out once per name for the whole process.
/// </summary>
public static class ShaderProperty
{
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = [];

    // The names the column shader reads; registered first so their ids are fixed.
    public static readonly int Color = Id("_Color");
    public static readonly int MainColor = Id("_MainColor");
    public static readonly int TintColor = Id("_TintColor");
    public static readonly int RimColor = Id("_RimColor");
    public static readonly int ColorHigh = Id("_ColorHigh");
    public static readonly int ColorLow = Id("_ColorLow");
    public static readonly int ColorX = Id("_ColorX");
    public static readonly int ColorY = Id("_ColorY");
    public static readonly int YPosHigh = Id("_yPosHigh");
    public static readonly int YPosLow = Id("_yPosLow");
    public static readonly int GradientStrength = Id("_GradientStrength");
    public static readonly int EmissiveStrength = Id("_EmissiveStrengh");
    public static readonly int Alpha = Id("_Alpha");

    /// <summary>The id of <paramref name="name"/>, made on first use.</summary>
    public static int Id(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Ids)
        {
            if (!Ids.TryGetValue(name, out int id))
            {
                id = Names.Count;
                Ids.Add(name, id);
                Names.Add(name);
            }

            return id;
        }
    }

    public static string NameOf(int id)
    {
        lock (Ids)
        {
            return (uint)id < (uint)Names.Count ? Names[id] : "";
        }
    }
}
