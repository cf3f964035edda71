namespace Tolvane;

public partial class StoreController
{
    /// <summary>What the player owns, kept in "StoreData.dat". Ownership only grows.</summary>
    [Serializable]
    public class SaveData
    {
        /// <summary>Ids of unlocked products, each once, in the order of unlocking.</summary>
        public List<int> boughtItems = [];

        /// <summary>Ids of skins played in at least one finished run, each once, in the order of first play.</summary>
        public List<int> playerItems = [];
    }
}
