/*
 * Supplies the string keys by which pools are looked up: fixed constants for single pools, and one
 * cached array per enum for the pools that exist once per platform or power-up kind. Names builds
 * both arrays when the class is first used, so Platform and PowerUp only index into them and no
 * string is joined per lookup.
 */
namespace Hopline.Game;

/// <summary>The names under which the game asks the pool manager for its pools.</summary>
public static class PoolNames
{
    public const string BackgroundPlatform = "BackgroundPlatform";
    public const string PlatformMob = "PlatformMob";
    public const string WarningSign = "WarningSign";
    public const string PortalIn = "PortalIn";
    public const string PortalOut = "PortalOut";
    public const string PowerUpDisabler = "PowerUpDisabler";
    public const string CanyonPassedTrigger = "CanyonPassedTrigger";
    public const string PlayerSpiner = "PlayerSpiner";
    public const string FlyingCliff = "FlyingCliff";
    public const string LevelBorder = "LevelBorder";
    public const string ComboTrigger = "ComboTrigger";
    public const string SpikesBreakParticle = "SpikesBreakParticle";
    public const string CoinPickUpParticle = "CoinPickUpParticle";
    public const string CoinPickUpRelaxParticle = "CoinPickUpRelaxParticle";
    public const string ComboColumnHitParticle = "ComboColumnHitParticle";
    public const string PowerUpsPickUp = "PowerUpsPickUp";
    public const string ScorePointer = "ScorePointer";
    public const string LeftGuideline = "LeftGuideline";
    public const string CentralGuideline = "CentralGuideline";
    public const string RightGuideline = "RightGuideline";

    /// <summary>
    /// The lookups index by the enum's numeric value, while Names fills by position in the
    /// value-sorted list. The two agree only while the enum's members run from 0 without gaps or
    /// duplicates; a gap would shift names or throw an index error.
    /// </summary>
    private static readonly string[] PlatformNames = Names<PlatformType>("Platform");
    private static readonly string[] PowerUpNames = Names<PowerUpType>("PowerUp");

    /// <summary>The pool of columns of <paramref name="type"/>: its name followed by "Platform".</summary>
    public static string Platform(PlatformType type) => PlatformNames[(int)type];

    /// <summary>The pool of pickups of <paramref name="type"/>: its name followed by "PowerUp".</summary>
    public static string PowerUp(PowerUpType type) => PowerUpNames[(int)type];

    private static string[] Names<T>(string suffix)
        where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        var names = new string[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            // The member's own name forms the key, so PlatformType.Jump gives "JumpPlatform" and
            // renaming a member changes which pool is asked for.
            names[i] = values[i] + suffix;
        }

        return names;
    }
}
