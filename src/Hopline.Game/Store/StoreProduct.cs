using System.Globalization;
using Hopline.Game;
using Hopline.Platform;

namespace Tolvane;

/// <summary>How a skin is unlocked.</summary>
public enum BehaviourType
{
    Default = 0,
    Achievement = 1,
    Ads = 2,
    Share = 3,
}

public enum StoreProductType
{
    Skins = 0,
}

/// <summary>A named text value of a product: the unlock state of the video and share skins.</summary>
public sealed class SpecialField(string name, string value)
{
    public string name = name;
    public string value = value;
}

/// <summary>
/// A skin the player can wear: its looks and sounds, and, by its kind, whether it is unlocked and how far the
/// player has come towards it. The kind-specific unlock state lives in special fields, kept in the preferences
/// under the field's name and the product's id, so a video watched or a share made is never lost on quit.
/// </summary>
public abstract class StoreProduct
{
    public int id;
    public string productName = "";

    /// <summary>The word-table keys of the skin's name and of the line the store shows about it.</summary>
    public string nameKey = "";
    public string descriptionKey = "";

    /// <summary>The skin's picture in its store tile and on the store button, drawn from its colours.</summary>
    public SkinPicture? icon;
    public Template? skinPrefab;
    public ColorRgba hitEffectColor = ColorRgba.White;
    public PlayerController.RotationMode rotationMode = PlayerController.RotationMode.Velocity;
    public Template? specialHitEffectPrefab;
    public Template? trailPrefab;
    public ColorsPreset? backgroundColorsPreset;
    public AudioClip[] hitSounds = [];
    public AudioClip? gameOverSound;
    protected BehaviourType productBehaviourType;
    public List<SpecialField> specialFields = [];

    protected StoreProduct(BehaviourType behaviourType) => productBehaviourType = behaviourType;

    public int ID
    {
        get => id;
        set => id = value;
    }

    public BehaviourType ProductBehaviourType => productBehaviourType;

    public virtual void Init()
    {
    }

    public virtual bool IsActive() => true;

    public virtual bool IsOpened() => false;

    public virtual bool Check() => false;

    public virtual void Buy()
    {
    }

    public virtual float Progress() => 0f;

    /// <summary>The value of the first field named <paramref name="name"/>; the default when absent or empty.</summary>
    public string GetSpecialFieldValue(string name, string defaultValue)
    {
        foreach (var field in specialFields)
        {
            if (string.Equals(field.name, name, StringComparison.Ordinal))
            {
                return string.IsNullOrEmpty(field.value) ? defaultValue : field.value;
            }
        }

        return defaultValue;
    }

    /// <summary>The field read as a <typeparamref name="T"/> (numbers as decimal text); the default when absent, empty or unreadable.</summary>
    public T GetSpecialFieldValue<T>(string name, T defaultValue)
        where T : IParsable<T> =>
        T.TryParse(GetSpecialFieldValue(name, ""), CultureInfo.InvariantCulture, out var value) ? value : defaultValue;

    /// <summary>Replaces the field in place, or appends it; the value is kept in the preferences too.</summary>
    public void SetSpecialFieldValue(string name, string value)
    {
        var field = new SpecialField(name, value);
        int index = specialFields.FindIndex(f => string.Equals(f.name, name, StringComparison.Ordinal));
        if (index >= 0)
        {
            specialFields[index] = field;
        }
        else
        {
            specialFields.Add(field);
        }

        Preferences.SetString(PreferenceKey(name), value);
    }

    /// <summary>
    /// Takes back the special field values kept in the preferences by an earlier session; a value no play can
    /// reach is put back in range (and kept so), with one line.
    /// </summary>
    public void RestoreSpecialFields()
    {
        for (int i = 0; i < specialFields.Count; i++)
        {
            string key = PreferenceKey(specialFields[i].name);
            if (Preferences.HasKey(key))
            {
                specialFields[i] = new SpecialField(specialFields[i].name, Preferences.GetString(key));
            }
        }

        if (RepairRestoredFields() is { } repair)
        {
            Log.Error(string.Create(CultureInfo.InvariantCulture, $"[Store]: Skin {id} had {repair}; it is repaired."));
        }
    }

    /// <summary>Puts restored unlock state that no play can reach back in range; what it was, or null when it was fine.</summary>
    protected virtual string? RepairRestoredFields() => null;

    /// <summary>"skinAdsAmount_7": the field's name and the product's id.</summary>
    public string PreferenceKey(string fieldName) => string.Create(CultureInfo.InvariantCulture, $"{fieldName}_{id}");
}
