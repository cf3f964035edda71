namespace Hopline.Platform;

/// <summary>Named float and colour values, stored by property id; the shared core of materials and property blocks.</summary>
public abstract class PropertySet
{
    private float[] floats = [];
    private ColorRgba[] colors = [];
    private bool[] hasFloat = [];
    private bool[] hasColor = [];

    /// <summary>Grows on every change, so a drawer can tell when cached values went stale.</summary>
    public int Version { get; private set; }

    public void SetFloat(string name, float value) => SetFloat(ShaderProperty.Id(name), value);

    public void SetFloat(int id, float value)
    {
        Ensure(ref floats, ref hasFloat, id);
        floats[id] = value;
        hasFloat[id] = true;
        Version++;
    }

    public void SetColor(string name, ColorRgba value) => SetColor(ShaderProperty.Id(name), value);

    public void SetColor(int id, ColorRgba value)
    {
        Ensure(ref colors, ref hasColor, id);
        colors[id] = value;
        hasColor[id] = true;
        Version++;
    }

    /// <summary>The float named <paramref name="name"/>, or 0 when it was never set.</summary>
    public float GetFloat(string name) => GetFloat(ShaderProperty.Id(name));

    public float GetFloat(int id) => TryGetFloat(id, out float value) ? value : 0f;

    /// <summary>The colour named <paramref name="name"/>, or clear black when it was never set.</summary>
    public ColorRgba GetColor(string name) => GetColor(ShaderProperty.Id(name));

    public ColorRgba GetColor(int id) => TryGetColor(id, out var value) ? value : ColorRgba.Clear;

    public bool TryGetFloat(int id, out float value)
    {
        if ((uint)id < (uint)hasFloat.Length && hasFloat[id])
        {
            value = floats[id];
            return true;
        }

        value = 0f;
        return false;
    }

    public bool TryGetColor(int id, out ColorRgba value)
    {
        if ((uint)id < (uint)hasColor.Length && hasColor[id])
        {
            value = colors[id];
            return true;
        }

        value = ColorRgba.Clear;
        return false;
    }

    /// <summary>True when a float or a colour of this name was set.</summary>
    public bool HasProperty(string name) => HasProperty(ShaderProperty.Id(name));

    public bool HasProperty(int id) =>
        ((uint)id < (uint)hasFloat.Length && hasFloat[id]) || ((uint)id < (uint)hasColor.Length && hasColor[id]);

    public void Clear()
    {
        Array.Clear(hasFloat);
        Array.Clear(hasColor);
        Version++;
    }

    /// <summary>Replaces every value here by those of <paramref name="source"/>.</summary>
    public void CopyFrom(PropertySet source)
    {
        ArgumentNullException.ThrowIfNull(source);
        floats = (float[])source.floats.Clone();
        colors = (ColorRgba[])source.colors.Clone();
        hasFloat = (bool[])source.hasFloat.Clone();
        hasColor = (bool[])source.hasColor.Clone();
        Version++;
    }

    private static void Ensure<T>(ref T[] values, ref bool[] present, int id)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(id);
        if (id < values.Length)
        {
            return;
        }

        int size = Math.Max(id + 1, Math.Max(16, values.Length * 2));
        Array.Resize(ref values, size);
        Array.Resize(ref present, size);
    }
}
