using System.Buffers;
using System.Text.Json;

namespace Hopline.Platform;

/// <summary>
/// The player's preferences: string, int and float values by key, kept in "preferences.json" in the data
/// folder. A key holds one type at a time. Changes mark the store dirty; the host writes it whole (atomically)
/// at most about once a second at the end of a frame, on pause, focus loss and quit, and on <see cref="Save"/>.
/// A file that cannot be read (damaged, or larger than any real one) is set aside by <see cref="PlayerFiles"/>
/// and the game starts with empty preferences; a session that does not save the file keeps them in memory.
/// </summary>
public sealed class PreferencesStore
{
    public const string FileName = "preferences.json";

    /// <summary>Real seconds between two end-of-frame saves.</summary>
    public const double SaveInterval = 1.0;

    /// <summary>A few dozen short keys make a real file of one or two kilobytes.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>More keys than the game will ever keep; a file claiming more is not ours.</summary>
    public const int MaxKeys = 1024;

    private const string Prefix = "[Preferences]: ";

    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMisreads = new(StringComparer.Ordinal);
    private readonly PlayerFiles files;
    private bool dirty;
    private bool changedSinceAttempt;
    private double lastAttempt = double.NegativeInfinity;

    /// <summary>Loads the preferences kept in <paramref name="files"/>.</summary>
    public PreferencesStore(PlayerFiles files)
    {
        ArgumentNullException.ThrowIfNull(files);
        this.files = files;
        Load();
    }

    private enum Kind : byte
    {
        String,
        Int,
        Float,
    }

    /// <summary>True while there are changes not yet written.</summary>
    public bool IsDirty => dirty;

    /// <summary>True when the preferences are written to a file (false: memory only).</summary>
    public bool IsPersistent => files.Saves(FileName);

    public int Count => values.Count;

    public string GetString(string key, string fallback = "") =>
        TryRead(key, Kind.String, out var value) ? value.Text! : fallback;

    public int GetInt(string key, int fallback = 0) =>
        TryRead(key, Kind.Int, out var value) ? value.Int : fallback;

    public float GetFloat(string key, float fallback = 0f) =>
        TryRead(key, Kind.Float, out var value) ? value.Float : fallback;

    public void SetString(string key, string value)
    {
        if (value is null)
        {
            Log.Error($"{Prefix}Refused a null string for '{key}'.");
            return;
        }

        Store(key, new PreferenceValue(Kind.String, value, 0, 0f));
    }

    public void SetInt(string key, int value) => Store(key, new PreferenceValue(Kind.Int, null, value, 0f));

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Error($"{Prefix}Refused the value {value} for '{key}': only finite numbers can be kept.");
            return;
        }

        Store(key, new PreferenceValue(Kind.Float, null, 0, value));
    }

    public bool HasKey(string key) => key is not null && values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (key is not null && values.Remove(key))
        {
            MarkDirty();
        }
    }

    public void DeleteAll()
    {
        if (values.Count > 0)
        {
            values.Clear();
            MarkDirty();
        }
    }

    /// <summary>Writes the changes now. False when the write failed (logged; the changes stay pending).</summary>
    public bool Save()
    {
        if (!dirty)
        {
            return true;
        }

        if (!IsPersistent)
        {
            dirty = false;
            changedSinceAttempt = false;
            return true;
        }

        changedSinceAttempt = false;
        if (!files.Write(FileName, Serialize()))
        {
            return false;
        }

        dirty = false;
        return true;
    }

    /// <summary>
    /// The host's end-of-frame call: saves when something changed since the last attempt and
    /// <see cref="SaveInterval"/> has passed, so a failing disk is retried on the next change, not every frame.
    /// </summary>
    public void SaveIfDue(double realTime)
    {
        if (!changedSinceAttempt || realTime - lastAttempt < SaveInterval)
        {
            return;
        }

        lastAttempt = realTime;
        Save();
    }

    private bool TryRead(string key, Kind kind, out PreferenceValue value)
    {
        if (key is null || !values.TryGetValue(key, out value))
        {
            value = default;
            return false;
        }

        if (value.Kind == kind)
        {
            return true;
        }

        if (reportedMisreads.Add(key))
        {
            Log.Error($"{Prefix}'{key}' holds a {Name(value.Kind)}, read as a {Name(kind)}; the fallback is used.");
        }

        return false;
    }

    private void Store(string key, PreferenceValue value)
    {
        if (key is null)
        {
            Log.Error($"{Prefix}Refused a value with a null key.");
            return;
        }

        if (values.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }

        values[key] = value;
        reportedMisreads.Remove(key);
        MarkDirty();
    }

    private void MarkDirty()
    {
        dirty = true;
        changedSinceAttempt = true;
    }

    private void Load()
    {
        if (!files.TryRead(FileName, MaxFileBytes, out byte[] bytes, out string? problem))
        {
            if (problem is not null)
            {
                Log.Error($"{Prefix}'{files.PathOf(FileName)}' cannot be read ({problem}); starting with empty preferences.");
                files.SetAside(FileName, Prefix);
            }

            return;
        }

        try
        {
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            values.Clear();
            Log.Error($"{Prefix}'{files.PathOf(FileName)}' is damaged ({e.Message}); starting with empty preferences.");
            files.SetAside(FileName, Prefix);
        }
    }

    private void Parse(byte[] bytes)
    {
        // Each entry is an object in the top one: nothing real nests deeper than two levels.
        using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 4 });
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the top level is not an object");
        }

        foreach (var entry in document.RootElement.EnumerateObject())
        {
            if (values.Count >= MaxKeys)
            {
                throw new FormatException($"it holds more than {MaxKeys} keys");
            }

            var item = entry.Value;
            string type = item.GetProperty("type").GetString() ?? "";
            var value = item.GetProperty("value");
            values[entry.Name] = type switch
            {
                "string" => new PreferenceValue(Kind.String, value.GetString() ?? throw new FormatException($"'{entry.Name}' has no text"), 0, 0f),
                "int" => new PreferenceValue(Kind.Int, null, value.GetInt32(), 0f),
                "float" => new PreferenceValue(Kind.Float, null, 0, ParseFloat(entry.Name, value)),
                _ => throw new FormatException($"'{entry.Name}' has the unknown type '{type}'"),
            };
        }
    }

    private static float ParseFloat(string key, JsonElement value)
    {
        float number = value.GetSingle();
        return float.IsFinite(number) ? number : throw new FormatException($"'{key}' is out of range");
    }

    private byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>(256 + (values.Count * 48));
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values)
            {
                writer.WriteStartObject(key);
                writer.WriteString("type", Name(value.Kind));
                switch (value.Kind)
                {
                    case Kind.String:
                        writer.WriteString("value", value.Text);
                        break;
                    case Kind.Int:
                        writer.WriteNumber("value", value.Int);
                        break;
                    default:
                        writer.WriteNumber("value", value.Float);
                        break;
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
        }

        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    private static string Name(Kind kind) => kind switch
    {
        Kind.String => "string",
        Kind.Int => "int",
        _ => "float",
    };

    private readonly record struct PreferenceValue(Kind Kind, string? Text, int Int, float Float);
}
