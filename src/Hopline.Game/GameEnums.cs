namespace Hopline.Game;

/// <summary>Column kinds; in the spawn queue <see cref="Shield"/> is the gap code (a gap gets an invisible shield column).</summary>
public enum PlatformType
{
    Normal = 0,
    Jump = 1,
    Spiked = 2,
    Mob = 3,
    Moving = 4,
    Shield = 5,
    Invisible = 6,
    Background = 7,
}

/// <summary>The hand-made passages of a level.</summary>
public enum Location
{
    JumpCanyon = 0,
    EnergyFieldCanyon = 1,
    Portal = 2,
    None = 3,
}

/// <summary>Level zones; generation keeps the current zone at <see cref="None"/>.</summary>
public enum Zone
{
    Jump = 0,
    LongDist = 1,
    Columns = 2,
    Spiked = 3,
    Mob = 4,
    Invis = 5,
    Appearing = 6,
    None = 7,
}

public enum PowerUpType
{
    EnergyField = 0,
    Shield = 1,
    Booster = 2,
}

/// <summary>Why a run ended.</summary>
public enum DeathReason
{
    Falling = 0,
    Spikes = 1,
    Mob = 2,
    ChalangeRule = 3,
}

/// <summary>Combo level of the character.</summary>
public enum ComboState
{
    None = 0,
    Basic = 1,
    Middle = 2,
    Ultra = 3,
}

/// <summary>Menu pages.</summary>
public enum PageType
{
    None = -1,
    Main = 0,
    Store = 1,
    Settings = 2,
}

/// <summary>The tags of scene objects that the game tests.</summary>
public static class Tags
{
    public const string Platform = "Platform";
    public const string ShieldPlatform = "ShieldPlatform";
    public const string LevelBorder = "LevelBorder";
    public const string Mob = "Mob";
    public const string PowerUpDisabler = "PowerUpDisabler";
    public const string ScorePointer = "ScorePointer";
    public const string EnergyField = "EnergyField";
    public const string Shield = "Shield";
    public const string Booster = "Booster";
    public const string Portal = "Portal";
    public const string Coin = "Coin";
    public const string Player = "Player";
}
