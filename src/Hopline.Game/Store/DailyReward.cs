using System.Globalization;
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>
/// Counts the days the player comes back: at most once per reward period it advances a day index that cycles
/// through <see cref="daysCount"/> days and hands it to the days-in-a-row achievements. Staying away for more
/// than two periods starts the count over. It runs once each time the game scene loads, on the device clock.
/// The day granted to a returning player waits in <see cref="PendingDay"/> until the menu shows it.
/// </summary>
[ProcessStatics]
public sealed class DailyReward : Component
{
    public const string PREFS_LAST_DATE = "dailyRewardDate";
    public const string PREFS_LAST_STATE = "dailyRewardState";

    // Not readonly: a fresh host starts it afresh, as a new process would.
#pragma warning disable IDE0044
    private static int pendingDay = -1;
#pragma warning restore IDE0044

    /// <summary>The day index granted and not yet shown, or -1: a run started at once by Replay leaves it for the next menu.</summary>
    public static int PendingDay => pendingDay;

    /// <summary>The screen has shown the day granted.</summary>
    public static void TakePendingDay() => pendingDay = -1;

    public int rewardDelay = 86400;
    public int daysCount = 7;

    /// <summary>
    /// Breaks the streak when the last reward is more than two periods old (or was never given). A stored day
    /// outside the cycle, or a reward dated more than a period ahead of the clock (a clock once set years ahead),
    /// counts as no reward yet, so a wrong clock cannot hold rewards back for years.
    /// </summary>
    public void Initialize()
    {
        double last = LastDate();
        double now = TimeUtils.GetCurrentUnixTimestamp();
        int state = Preferences.GetInt(PREFS_LAST_STATE, -1);
        string? impossible = state < -1 || state >= daysCount
            ? string.Create(CultureInfo.InvariantCulture, $"day {state} of a {daysCount}-day cycle")
            : last > now + rewardDelay
                ? string.Create(CultureInfo.InvariantCulture, $"a reward {(last - now) / 86400.0:0.#} days ahead of the clock")
                : null;
        if (impossible is not null)
        {
            Log.Error($"[DailyReward]: The stored reward holds {impossible}; it counts as no reward yet.");
            last = 0.0;
        }

        if (last + rewardDelay <= now && now > last + (2.0 * rewardDelay))
        {
            SetDate("0");
            SetState(-1);
        }
    }

    public bool HasReward() => LastDate() + rewardDelay <= TimeUtils.GetCurrentUnixTimestamp();

    public int GetNextState() => (Preferences.GetInt(PREFS_LAST_STATE, -1) + 1) % daysCount;

    public int GetCurrentState() => Preferences.GetInt(PREFS_LAST_STATE, -1) % daysCount;

    /// <summary>Grants the day when it is due: the next index and the time now are stored.</summary>
    public void GetReward()
    {
        double now = TimeUtils.GetCurrentUnixTimestamp();
        if (now >= LastDate() + rewardDelay)
        {
            SetState(GetNextState());
            SetDate(now.ToString(CultureInfo.InvariantCulture));
        }
    }

    public void SetState(int state) => Preferences.SetInt(PREFS_LAST_STATE, state);

    public void SetDate(string timestamp) => Preferences.SetString(PREFS_LAST_DATE, timestamp);

    protected override void OnCreated()
    {
        // The very first day of a new player gives nothing yet: the menu greets them, not a reward screen.
        bool returning = Preferences.HasKey(PREFS_LAST_DATE);
        Initialize();
        if (!HasReward())
        {
            return;
        }

        int next = GetNextState();
        Log.Debug("[DailyReward]: " + next.ToString(CultureInfo.InvariantCulture));
        AchievementManager.SetProgress(11, next);
        AchievementManager.SetProgress(19, next);
        AchievementManager.SetProgress(20, next);
        GetReward();
        if (returning)
        {
            pendingDay = next;
        }
    }

    /// <summary>
    /// The time of the last reward; text that is not a finite number counts as never, so a damaged entry is
    /// replaced at once instead of holding the reward back for ever.
    /// </summary>
    private static double LastDate() =>
        double.TryParse(Preferences.GetString(PREFS_LAST_DATE, "0"), NumberStyles.Float, CultureInfo.InvariantCulture, out double last) && double.IsFinite(last) ? last : 0.0;
}
