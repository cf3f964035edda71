namespace Hopline.Game;

/// <summary>An extra that rides on a queue element and tells the spawn controller what else to place on its line.</summary>
public class SpecialSpawnItem
{
    public enum Type
    {
        None = 0,
        Object = 1,
        Mob = 2,
        Moving = 3,
    }

    public readonly Type type;

    public SpecialSpawnItem()
        : this(Type.None)
    {
    }

    public SpecialSpawnItem(Type itemType)
    {
        type = itemType;
    }

    public override string ToString() => type.ToString();
}

/// <summary>An object placed at the line's column, moved by <see cref="additionalPosition"/>.</summary>
public class ObjectSpawnSettings : SpecialSpawnItem
{
    public enum ObjectType
    {
        PowerUp = 0,
        WarningSign = 1,
        PortalIn = 2,
        PortalOut = 3,
        PowerUpDisabler = 4,
        CanyonPassedTrigger = 5,
        RelaxLocationEnteranceParticle = 6,
        RelaxLocationBottomCollider = 7,
        LevelBorder = 8,

        /// <summary>A gate the character flies through that sets it spinning (<see cref="Game.PlayerSpiner"/>).</summary>
        PlayerSpiner = 9,
    }

    public readonly Vec3 additionalPosition;
    public readonly ObjectType objectType;

    public ObjectSpawnSettings(ObjectType type, Vec3 additionalPosition)
        : base(Type.Object)
    {
        objectType = type;
        this.additionalPosition = additionalPosition;
    }

    public override string ToString() => objectType.ToString();
}

public sealed class PowerUpSpawnSettings : ObjectSpawnSettings
{
    public readonly PowerUpType powerUpType;

    /// <summary>A passage cannot be crossed without this pickup (the energy-field canyon's field): it is always placed.</summary>
    public readonly bool neededToCross;

    public PowerUpSpawnSettings(PowerUpType type, Vec3 additionaPosition, bool neededToCross = false)
        : base(ObjectType.PowerUp, additionaPosition)
    {
        powerUpType = type;
        this.neededToCross = neededToCross;
    }

    public override string ToString() => powerUpType + "PowerUp";
}

/// <summary>The border at the first column of a level; it carries the level's colour preset (absent: the next palette in turn).</summary>
public sealed class LevelBorderSpawnSettings : ObjectSpawnSettings
{
    public readonly ColorsPreset? preferedPreset;

    public LevelBorderSpawnSettings(ColorsPreset? preferedPreset, Vec3 additionaPosition)
        : base(ObjectType.LevelBorder, additionaPosition)
    {
        this.preferedPreset = preferedPreset;
    }
}

/// <summary>One mob patrolling the run of mob columns that starts on this line.</summary>
public sealed class MobSpawnSettings : SpecialSpawnItem
{
    public readonly int groundPlatformsAmount;

    public MobSpawnSettings(int groundPlatformsAmount)
        : base(Type.Mob)
    {
        this.groundPlatformsAmount = groundPlatformsAmount;
    }
}

/// <summary>
/// A moving group: <see cref="platformsAmount"/> columns sliding over <see cref="movingSpaceLength"/> empty lines.
/// Every column of one group carries the same record; the group's first column marks it <see cref="inited"/>.
/// </summary>
public sealed class MovingPlatformSpawnSettings : SpecialSpawnItem
{
    public bool inited;
    public readonly int platformsAmount;
    public readonly int movingSpaceLength;

    public MovingPlatformSpawnSettings(int platformsAmount, int movingSpaceLength)
        : base(Type.Moving)
    {
        this.platformsAmount = platformsAmount;
        this.movingSpaceLength = movingSpaceLength;
    }
}
