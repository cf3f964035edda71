namespace Hopline.Game;

/// <summary>
/// One level of the run: how many blocks it lasts, its pace, its platform mix, the passages it may hold and the
/// palette that takes effect at its border.
/// </summary>
public sealed class LevelPreset
{
    /// <summary>The three hand-made passages, at height 0: 0 the jump canyon, 1 the energy-field canyon, 2 the portal passage.</summary>
    public static readonly IReadOnlyList<IReadOnlyList<QueueElement>> locationsSpawnQueues =
    [
        CreateJumpCanyon(),
        CreateEnergyFieldCanyon(),
        CreatePortalPassage(),
    ];

    /// <summary>How many blocks the level lasts.</summary>
    public int platformsAmount;

    /// <summary>The level's pace; a faster level allows wider gaps.</summary>
    public float speedCoef = 1f;
    public PlatformsSettingsContainer? platformsSpawnSettings;

    /// <summary>Chance, 0 to 1, that each listed passage is placed in the level.</summary>
    public float locationsSpawnChance;
    public List<Location> locationsSpawnSettings = [];
    public ColorsPreset? preferedPreset;

    private readonly SpawnQueue locationBlock = new(40);
    private LevelBorderSpawnSettings? borderItem;

    /// <summary>The border item that opens this level; one per level, shared by its borders.</summary>
    internal LevelBorderSpawnSettings BorderItem =>
        borderItem is { } item && ReferenceEquals(item.preferedPreset, preferedPreset)
            ? item
            : borderItem = new LevelBorderSpawnSettings(preferedPreset, Vec3.Zero);

    /// <summary>A random block of the level's mix; valid until the mix builds the next.</summary>
    public SpawnQueue GetRandomSpawnQueue(float platformHeight) =>
        (platformsSpawnSettings ?? throw new InvalidOperationException("The level preset has no platform settings."))
            .GetRandomPlatformSpawnQueue(platformHeight);

    public SpawnQueue GetLocationQueue(Location location, float locationHeight) =>
        GetLocationSpawnQueue(LocationIndex(location), locationHeight);

    /// <summary>A copy of passage <paramref name="locationID"/> raised to <paramref name="platformHeight"/>; valid until this preset copies the next.</summary>
    public SpawnQueue GetLocationSpawnQueue(int locationID, float platformHeight)
    {
        var template = locationsSpawnQueues[locationID];
        locationBlock.Clear();
        for (int i = 0; i < template.Count; i++)
        {
            var element = template[i];
            locationBlock.Add(new QueueElement(
                element.PlatformType,
                element.platformHeight + platformHeight,
                element.specialSpawnItem,
                element.isComboPlatform));
        }

        return locationBlock;
    }

    /// <summary>How many gaps open the passage.</summary>
    internal static int OpeningGaps(Location location)
    {
        var template = locationsSpawnQueues[LocationIndex(location)];
        int gaps = 0;
        while (gaps < template.Count && template[gaps].IsGap)
        {
            gaps++;
        }

        return gaps;
    }

    internal static int LocationIndex(Location location) => location switch
    {
        Location.JumpCanyon => 0,
        Location.EnergyFieldCanyon => 1,
        _ => 2,
    };

    private static QueueElement[] CreateJumpCanyon()
    {
        var passage = new PassageBuilder();
        passage.Entrance();
        passage.Jumps(2);
        passage.Gaps(9);
        passage.Spinner();
        passage.Gaps(9);
        passage.Exit();
        return passage.ToArray();
    }

    private static QueueElement[] CreateEnergyFieldCanyon()
    {
        var passage = new PassageBuilder();
        passage.Entrance();
        passage.Normal();
        passage.Normal(new PowerUpSpawnSettings(PowerUpType.EnergyField, new Vec3(0f, 2f, 0f), neededToCross: true));
        passage.Gaps(7);
        passage.Spinner();
        passage.Gaps(7);
        passage.Exit();
        return passage.ToArray();
    }

    private static QueueElement[] CreatePortalPassage()
    {
        var passage = new PassageBuilder();
        passage.Entrance();
        passage.Normal();
        passage.Normal(new ObjectSpawnSettings(ObjectSpawnSettings.ObjectType.PortalIn, new Vec3(0f, 0.5f, 0f)));
        passage.Normal();
        passage.Gaps(13);
        passage.Normal();
        passage.Normal(new ObjectSpawnSettings(ObjectSpawnSettings.ObjectType.PortalOut, new Vec3(0f, 4f, 0f)), combo: true);
        passage.Normal();
        passage.Gaps(2);
        passage.Normal();
        passage.Normal();
        passage.Normal();
        passage.Gaps(1);
        return passage.ToArray();
    }

    /// <summary>Writes a passage as a player meets it: the warned approach, the crossing, the landing.</summary>
    private sealed class PassageBuilder
    {
        private readonly List<QueueElement> elements = [];

        public void Gaps(int amount)
        {
            for (int i = 0; i < amount; i++)
            {
                elements.Add(QueueElement.Air);
            }
        }

        /// <summary>A gap with the spinning gate the long flight over a canyon passes through.</summary>
        public void Spinner() =>
            elements.Add(new QueueElement(PlatformType.Shield, 0f, new ObjectSpawnSettings(ObjectSpawnSettings.ObjectType.PlayerSpiner, Vec3.Zero), false));

        public void Normal(SpecialSpawnItem? item = null, bool combo = false) =>
            elements.Add(new QueueElement(PlatformType.Normal, 0f, item, combo));

        public void Jumps(int amount)
        {
            for (int i = 0; i < amount; i++)
            {
                elements.Add(new QueueElement(PlatformType.Jump, 0f, null, true));
            }
        }

        /// <summary>Two gaps, three columns with the warning sign on the middle one, two gaps.</summary>
        public void Entrance()
        {
            Gaps(2);
            Normal();
            Normal(new ObjectSpawnSettings(ObjectSpawnSettings.ObjectType.WarningSign, new Vec3(0f, 0f, 0.5f)));
            Normal();
            Gaps(2);
        }

        /// <summary>Four landing columns, the third marking the canyon as passed, then one gap.</summary>
        public void Exit()
        {
            Normal();
            Normal();
            Normal(new ObjectSpawnSettings(ObjectSpawnSettings.ObjectType.CanyonPassedTrigger, Vec3.Zero));
            Normal();
            Gaps(1);
        }

        public QueueElement[] ToArray() => [.. elements];
    }
}

/// <summary>A tier of levels: its presets are served in a shuffled order up to level number <see cref="maxLevel"/>.</summary>
public sealed class LevelsHolder
{
    public int maxLevel;
    public List<LevelPreset> levelPresets = [];
}
