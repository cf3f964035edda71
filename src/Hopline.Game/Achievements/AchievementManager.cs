using Hopline.Platform;

namespace Tolvane;

public delegate void AchievementCallback(Achievement achievement);

/// <summary>
/// Applies the game's events to the achievements by id, unlocks them when their goal is reached, tells
/// listeners of each unlock and keeps their state in "Achievements.dat". It lives for the whole application.
/// </summary>
[ProcessStatics]
public sealed partial class AchievementManager : Component
{
    public const string FILE_NAME = "Achievements.dat";
    /// <summary>A real record of 22 achievements is about 1.4 KB; this leaves room for hundreds more.</summary>
    public const int MaxFileBytes = 64 * 1024;

    private const string LogPrefix = "[Achievements]: ";

    #pragma warning disable IDE1006 // The singleton keeps the name every manager of the game uses.
    public static AchievementManager? instance { get; private set; }
    #pragma warning restore IDE1006

    public AchievementsDatabase database = new();

    private bool isRequiredSave;
    private AchievementCallback? onAchievementUnlocked;

    /// <summary>Raised with each achievement as it unlocks.</summary>
    public static AchievementCallback? OnAchievementUnlocked
    {
        get => instance?.onAchievementUnlocked;
        set
        {
            if (instance is not null)
            {
                instance.onAchievementUnlocked = value;
            }
        }
    }

    /// <summary>Whether some change has not reached the file yet (once set, it stays set).</summary>
    public bool IsRequiredSave => isRequiredSave;

    public static Achievement? GetAchievement(int id) => instance?.database.Get(id);

    public static Achievement[] GetAchievements() => instance?.database.achievements ?? [];

    public static bool IsAchievementUnlocked(int id) => GetAchievement(id) is { IsUnlocked: true };

    /// <summary>The counter or best value of a counted achievement; 0 for an unknown or single one.</summary>
    public static int CurrentState(int id) => GetAchievement(id) is AchievementCounted counted ? counted.CurrentState : 0;

    /// <summary>Adds to a progress achievement's counter; unlocked, unknown or other kinds are left alone.</summary>
    public static void IncrementProgress(int achievementID, int value)
    {
        // A watched replay already earned what it earned when it was played.
        if (Hopline.Game.RunRecorder.IsPlayingBack)
        {
            return;
        }

        if (GetAchievement(achievementID) is not AchievementProgress { IsUnlocked: false } achievement)
        {
            return;
        }

        achievement.CurrentState += value;
        if (achievement.CurrentState >= achievement.RequiredState)
        {
            achievement.Unlock();
        }

        instance!.isRequiredSave = true;
    }

    /// <summary>Raises a value achievement's best value; a value not above the stored one changes nothing.</summary>
    public static void SetProgress(int achievementID, int value)
    {
        // A watched replay already earned what it earned when it was played.
        if (Hopline.Game.RunRecorder.IsPlayingBack)
        {
            return;
        }

        if (GetAchievement(achievementID) is not AchievementValue { IsUnlocked: false } achievement || value <= achievement.CurrentState)
        {
            return;
        }

        achievement.CurrentState = value;
        if (value >= achievement.RequiredState)
        {
            achievement.Unlock();
        }

        instance!.isRequiredSave = true;
    }

    public static void UnlockAchievement(int achievementID)
    {
        // A watched replay already earned what it earned when it was played.
        if (Hopline.Game.RunRecorder.IsPlayingBack)
        {
            return;
        }

        if (GetAchievement(achievementID) is not { IsUnlocked: false } achievement)
        {
            return;
        }

        achievement.Unlock();
        instance!.isRequiredSave = true;
    }

    public static void ForgetAchievement(int achievementID)
    {
        if (GetAchievement(achievementID) is not { } achievement)
        {
            return;
        }

        achievement.Forget();
        instance!.isRequiredSave = true;
    }

    /// <summary>Writes every achievement's state, in database order.</summary>
    public void Save()
    {
        var records = new AchievementSave[database.achievements.Length];
        for (int i = 0; i < records.Length; i++)
        {
            records[i] = (AchievementSave)database.achievements[i].SaveObject();
        }

        Serializer.SerializeToPDP(new SaveContainer(records), FILE_NAME);
    }

    protected override void OnCreated()
    {
        instance = this;
        database.Init();
        if (Serializer.FileExistsAtPDP(FILE_NAME))
        {
            Load();
        }
        else
        {
            Save();
        }
    }

    protected override void OnEnabled() => SceneLoader.OnSceneChanged += OnSceneChanged;

    protected override void OnDisabled() => SceneLoader.OnSceneChanged -= OnSceneChanged;

    protected override void OnAppFocus(bool focus)
    {
        if (!focus)
        {
            SaveIfRequired();
        }
    }

    protected override void OnAppQuit() => SaveIfRequired();

    protected override void OnDestroyed() => Save();

    /// <summary>
    /// Takes each record the database knows. Values no play can make are repaired with one line, never by taking
    /// an achievement away: a flag and a counter that disagree are settled towards the unlock, a negative
    /// counter counts from 0, and of two records for one achievement the further one is kept.
    /// </summary>
    private void Load()
    {
        var container = SaveFileGuard.Load<SaveContainer>(FILE_NAME, LogPrefix, MaxFileBytes);
        var repairs = new List<string>();
        var loaded = new HashSet<int>();
        foreach (var record in container.achievementSave)
        {
            if (record is null || database.Get(record.id) is not { } achievement)
            {
                continue;
            }

            var possible = Possible(achievement, record, repairs);
            if (!loaded.Add(record.id))
            {
                repairs.Add($"achievement {record.id} saved twice");
                if (!IsFurther(possible, achievement))
                {
                    continue;
                }
            }

            achievement.LoadObject(possible);
        }

        if (SaveFileGuard.ReportRepairs(LogPrefix, FILE_NAME, repairs))
        {
            isRequiredSave = true;
        }
    }

    private static AchievementSave Possible(Achievement achievement, AchievementSave record, List<string> repairs)
    {
        int id = record.id;
        bool unlocked = record.isUnlocked;
        int state = record.currentState;
        if (achievement is not AchievementCounted counted)
        {
            if (state != 0)
            {
                repairs.Add($"achievement {id} counts {state} but has no counter");
            }

            return new AchievementSave(id, unlocked, 0);
        }

        if (state < 0)
        {
            repairs.Add($"achievement {id} counts {state}");
            state = 0;
        }

        if (unlocked && state < counted.RequiredState)
        {
            repairs.Add($"achievement {id} unlocked at {state} of {counted.RequiredState}");
            state = counted.RequiredState;
        }
        else if (!unlocked && counted.RequiredState > 0 && state >= counted.RequiredState)
        {
            repairs.Add($"achievement {id} locked at {state} of {counted.RequiredState}");
            unlocked = true;
        }

        return new AchievementSave(id, unlocked, state);
    }

    private static bool IsFurther(AchievementSave record, Achievement loaded) =>
        record.isUnlocked != loaded.IsUnlocked
            ? record.isUnlocked
            : loaded is AchievementCounted counted && record.currentState > counted.CurrentState;

    private void OnSceneChanged() => SaveIfRequired();

    private void SaveIfRequired()
    {
        if (isRequiredSave)
        {
            Save();
        }
    }
}
