namespace Tolvane;

/// <summary>
/// The store front the run needs: the product worn by the character and the count of games played per skin.
/// The catalogue, ownership and save file come with the store itself; until then one default skin exists.
/// </summary>
[Hopline.Platform.ProcessStatics]
public partial class StoreController
{
    // Not readonly: a fresh host starts them empty, as a new process would.
#pragma warning disable IDE0044
    private static List<StoreProduct> products = [new StoreProduct()];
    private static Dictionary<int, int> playedGames = [];
#pragma warning restore IDE0044

    /// <summary>The product with <paramref name="id"/>, or the first skin for an unknown id.</summary>
    public static StoreProduct GetProduct(int id)
    {
        foreach (var product in products)
        {
            if (product.id == id)
            {
                return product;
            }
        }

        return products[0];
    }

    public static void PlaySkin(int id) => playedGames[id] = playedGames.GetValueOrDefault(id) + 1;

    public static int GamesPlayedWith(int id) => playedGames.GetValueOrDefault(id);
}
