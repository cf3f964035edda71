using Hopline.Platform;

namespace Tolvane;

public delegate void StoreCallback(StoreProduct product);

/// <summary>
/// The keeper of the skin catalogue and of what the player owns: answers catalogue queries by id, performs
/// unlocks, records which skins were played, and keeps the ownership record in "StoreData.dat". Ownership only
/// grows. It lives for the whole application and is created after the achievement manager, since skins link
/// to their achievements when it starts.
/// </summary>
[ProcessStatics]
public sealed partial class StoreController : Component
{
    public const string FILE_NAME = "StoreData.dat";

    /// <summary>The preference holding the id of the worn skin.</summary>
    public const string LAST_SKIN_ID = "LAST_SKIN_ID";

    /// <summary>A real record is a few hundred bytes; this leaves room for thousands of skins.</summary>
    public const int MaxFileBytes = 64 * 1024;

    private const string LogPrefix = "[Store]: ";

    #pragma warning disable IDE1006 // The singleton keeps the name every manager of the game uses.
    public static StoreController? instance { get; private set; }
    #pragma warning restore IDE1006

    /// <summary>Raised after each unlock with the unlocked product.</summary>
    public static event StoreCallback? onChange;

    public StoreSettings storeData = new();
    public SaveData savedData = new();

    private bool isRequiredSave;

    public bool IsRequiredSave => isRequiredSave;

    /// <summary>The catalogue itself, in authored order.</summary>
    public static StoreProduct[] GetProducts() => instance?.storeData.products ?? [];

    public static int GetProductsAmount() => GetProducts().Length;

    /// <summary>A new array of the products offered in the store, in catalogue order.</summary>
    public static StoreProduct[] GetActiveProducts()
    {
        var active = new List<StoreProduct>();
        foreach (var product in GetProducts())
        {
            if (product.IsActive())
            {
                active.Add(product);
            }
        }

        return [.. active];
    }

    /// <summary>The first product with <paramref name="id"/>, or null.</summary>
    public static StoreProduct? GetProduct(int id)
    {
        foreach (var product in GetProducts())
        {
            if (product.id == id)
            {
                return product;
            }
        }

        return null;
    }

    /// <exception cref="InvalidCastException">The product with that id is of another kind.</exception>
    public static T? GetProduct<T>(int id)
        where T : StoreProduct => GetProduct(id) switch
        {
            null => null,
            T match => match,
            var other => throw new InvalidCastException($"Product {id} is a {other.GetType().Name}, not a {typeof(T).Name}."),
        };

    /// <summary>The skin to wear: the one stored under "LAST_SKIN_ID" while it is opened, else the first opened skin.</summary>
    public static StoreProduct? GetWornProduct()
    {
        if (GetProduct(Preferences.GetInt(LAST_SKIN_ID, 0)) is { } worn && worn.IsOpened())
        {
            return worn;
        }

        foreach (var product in GetProducts())
        {
            if (product.IsOpened())
            {
                return product;
            }
        }

        return null;
    }

    /// <summary>
    /// Puts an opened skin on the character at once and remembers it under "LAST_SKIN_ID" for the next runs;
    /// a locked skin changes nothing and gives false. The run's own skin record (game-over sound, played count)
    /// follows at the next scene start.
    /// </summary>
    public static bool WearSkin(StoreProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        if (!product.IsOpened())
        {
            return false;
        }

        Preferences.SetInt(LAST_SKIN_ID, product.id);
        if (Hopline.Game.PlayerController.instance is { IsDestroyed: false } player && player.CurrentSkin != product)
        {
            Hopline.Game.PlayerController.SelectSkin(product);
        }

        return true;
    }

    /// <summary>Products whose own opened state is true; a default skin counts even if never recorded.</summary>
    public static int BoughtProductsAmount()
    {
        int amount = 0;
        foreach (var product in GetProducts())
        {
            if (product.IsOpened())
            {
                amount++;
            }
        }

        return amount;
    }

    public static void BuyProduct(int id)
    {
        if (GetProduct(id) is { } product)
        {
            BuyProduct(product);
        }
    }

    /// <summary>Unlocks the product if its own check allows, records it once and saves at once.</summary>
    public static void BuyProduct(StoreProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        if (instance is null || !product.Check())
        {
            return;
        }

        instance.Unlock(product);
    }

    /// <summary>Unlocks without the check, once: a product already recorded changes nothing.</summary>
    public static void OpenProduct(int id)
    {
        if (instance is null || GetProduct(id) is not { } product || instance.savedData.boughtItems.Contains(id))
        {
            return;
        }

        instance.Unlock(product);
    }

    public static bool HasProduct(int id) => instance is not null && instance.savedData.boughtItems.Contains(id);

    /// <summary>Records a skin played in a finished run; the first time for each skin counts towards 15, 16 and 17.</summary>
    public static void PlaySkin(int id)
    {
        if (instance is null || instance.savedData.playerItems.Contains(id))
        {
            return;
        }

        instance.savedData.playerItems.Add(id);
        instance.isRequiredSave = true;
        AchievementManager.IncrementProgress(15, 1);
        AchievementManager.IncrementProgress(16, 1);
        AchievementManager.IncrementProgress(17, 1);
    }

    public void Save()
    {
        Serializer.SerializeToPDP(savedData, FILE_NAME);
        isRequiredSave = false;
    }

    /// <summary>Reads the ownership record; ids no catalogue product has, or recorded twice, are dropped with one line.</summary>
    public void Load()
    {
        savedData = SaveFileGuard.Load<SaveData>(FILE_NAME, LogPrefix, MaxFileBytes);
        var repairs = new List<string>();
        KeepKnownOnce(savedData.boughtItems, "unlocked", repairs);
        KeepKnownOnce(savedData.playerItems, "played", repairs);
        if (SaveFileGuard.ReportRepairs(LogPrefix, FILE_NAME, repairs))
        {
            isRequiredSave = true;
        }
    }

    protected override void OnCreated()
    {
        instance = this;
        foreach (var product in storeData.products)
        {
            product.RestoreSpecialFields();
            product.Init();
        }

        Load();
        SceneLoader.OnSceneChanged += OnSceneChanged;
    }

    protected override void OnAppFocus(bool focus)
    {
        if (!focus)
        {
            SaveIfRequired();
        }
    }

    protected override void OnAppQuit() => SaveIfRequired();

    protected override void OnDestroyed()
    {
        SceneLoader.OnSceneChanged -= OnSceneChanged;
        Save();
    }

    private void Unlock(StoreProduct product)
    {
        product.Buy();
        if (!savedData.boughtItems.Contains(product.id))
        {
            savedData.boughtItems.Add(product.id);
        }

        onChange?.Invoke(product);
        Save();
    }

    private static void KeepKnownOnce(List<int> ids, string what, List<string> repairs)
    {
        var seen = new HashSet<int>();
        ids.RemoveAll(id =>
        {
            if (GetProduct(id) is null)
            {
                repairs.Add($"{what} id {id} is no skin");
                return true;
            }

            if (!seen.Add(id))
            {
                repairs.Add($"{what} id {id} twice");
                return true;
            }

            return false;
        });
    }

    private void OnSceneChanged() => SaveIfRequired();

    private void SaveIfRequired()
    {
        if (isRequiredSave)
        {
            Save();
        }
    }
}
