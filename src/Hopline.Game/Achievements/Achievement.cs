using Hopline.Platform;

namespace Tolvane;

public enum AchievementType
{
    Single = 0,
    Progress = 1,
    Value = 2,
}

/// <summary>
/// One authored goal. Single achievements unlock on one event; counted ones (progress and value) unlock when
/// their counter reaches the goal. The state moves from locked to unlocked once; only forgetting moves it back.
/// </summary>
public abstract class Achievement : ISavable
{
    protected int id;
    protected string description = "";
    protected UiSprite? icon;
    protected AchievementType achievementType;
    protected bool isUnlocked;

    protected Achievement(int id, string description, AchievementType achievementType, UiSprite? icon = null)
    {
        this.id = id;
        this.description = description;
        this.achievementType = achievementType;
        this.icon = icon;
    }

    public int ID => id;

    public string Description => description;

    public UiSprite? Icon => icon;

    public AchievementType AchievementType => achievementType;

    public bool IsUnlocked => isUnlocked;

    public abstract bool Check();

    /// <summary>Whether this kind takes a number from the game's events.</summary>
    public abstract bool Check(int value);

    /// <summary>Unlocking is its own reward; skins linked to an achievement open by themselves.</summary>
    public virtual void GetReward()
    {
    }

    public virtual SavableObject SaveObject() => new AchievementSave(id, isUnlocked, 0);

    /// <exception cref="ArgumentException">The record is not an achievement's.</exception>
    public virtual void LoadObject(SavableObject savableObject)
    {
        if (savableObject is null)
        {
            return;
        }

        isUnlocked = AsSave(savableObject).isUnlocked;
    }

    public virtual string Progress(bool format) => "";

    public virtual float ProgressValue() => 0f;

    public virtual void Forget() => isUnlocked = false;

    public void Unlock()
    {
        isUnlocked = true;
        AchievementManager.OnAchievementUnlocked?.Invoke(this);
    }

    protected static AchievementSave AsSave(SavableObject savableObject) =>
        savableObject as AchievementSave ?? throw new ArgumentException($"An achievement cannot load a {savableObject.GetType().Name}.", nameof(savableObject));
}

/// <summary>Unlocked by one event.</summary>
public sealed class AchievementSingle(int id, string description, UiSprite? icon = null)
    : Achievement(id, description, AchievementType.Single, icon)
{
    public override bool Check() => false;

    public override bool Check(int value) => false;
}

/// <summary>An achievement with a goal and a counter that the game's events move; the counter is saved with it.</summary>
public abstract class AchievementCounted : Achievement
{
    protected int requiredState;
    protected int currentState;

    protected AchievementCounted(int id, string description, AchievementType achievementType, int requiredState, UiSprite? icon)
        : base(id, description, achievementType, icon) => this.requiredState = requiredState;

    public int RequiredState => requiredState;

    public int CurrentState
    {
        get => currentState;
        set => currentState = value;
    }

    public override bool Check() => false;

    public override bool Check(int value) => true;

    public override SavableObject SaveObject() => new AchievementSave(id, isUnlocked, currentState);

    public override void LoadObject(SavableObject savableObject)
    {
        if (savableObject is null)
        {
            return;
        }

        var save = AsSave(savableObject);
        isUnlocked = save.isUnlocked;
        currentState = save.currentState;
    }

    /// <summary>Not clamped: a counter past its goal reads above 1.</summary>
    public override float ProgressValue() => requiredState == 0 ? (isUnlocked ? 1f : 0f) : currentState / (float)requiredState;

    public override void Forget()
    {
        base.Forget();
        currentState = 0;
    }
}

/// <summary>A counter that events add to (games played, bounces, power-ups).</summary>
public sealed class AchievementProgress(int id, string description, int requiredState, UiSprite? icon = null)
    : AchievementCounted(id, description, AchievementType.Progress, requiredState, icon);

/// <summary>A best value that events raise (score, combo, days in a row).</summary>
public sealed class AchievementValue(int id, string description, int requiredState, UiSprite? icon = null)
    : AchievementCounted(id, description, AchievementType.Value, requiredState, icon);
