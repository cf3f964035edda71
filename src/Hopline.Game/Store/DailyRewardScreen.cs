using System.Globalization;
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>
/// The screen of a day's reward, shown over the main page once the menu is up: the day of the week's cycle, the
/// row of the seven days with the ones behind and the milestones ahead, what today brings (a days-in-a-row
/// achievement, the unicorn on the last day) or what the next milestone is, and the streak. A press anywhere, on
/// Continue or not, or the back key closes it.
/// </summary>
public sealed class DailyRewardScreen : Component
{
    private const string DayKey = "ui.daily.day";
    private const string StreakKey = "ui.daily.streak";
    private const string UnlockedKey = "ui.daily.unlocked";
    private const string UnicornKey = "ui.daily.unicorn";
    private const string UnicornRewardKey = "ui.daily.unicorn_reward";
    private const string NextKey = "ui.daily.next";

    /// <summary>The days-in-a-row achievements: each unlocks on the day after its goal, the day index counting from 0.</summary>
    public static readonly int[] MilestoneAchievements = [11, 19, 20];

    public SceneObject? screen;
    public UiText? dayText;
    public UiText? rewardText;
    public UiText? streakText;
    public UiImage[] dayFaces = [];
    public UiText[] dayLabels = [];
    public SceneObject[] milestoneMarks = [];
    public ColorRgba pastColor = ColorRgba.White;
    public ColorRgba todayColor = ColorRgba.White;
    public ColorRgba futureColor = ColorRgba.White;

    private int shownDay = -1;

    public bool IsOpen => screen is { ActiveSelf: true };

    /// <summary>The day index on show, or -1.</summary>
    public int ShownDay => shownDay;

    // Ahead of the menu's back key, so a back press that closes this screen is not also the menu's.
    public override int ExecutionOrder => -200;

    public void Close()
    {
        screen?.SetActive(false);
        shownDay = -1;
    }

    /// <summary>The day a milestone is reached on (1 for the first day), or 0 for an achievement the game does not have.</summary>
    public static int MilestoneDay(int achievementId) =>
        AchievementManager.GetAchievement(achievementId) is AchievementCounted counted ? counted.RequiredState + 1 : 0;

    protected override void OnFrame()
    {
        if (IsOpen)
        {
            if (Input.BackPressed)
            {
                Input.ConsumeBack();
                Close();
            }

            return;
        }

        if (DailyReward.PendingDay >= 0 && PageController.instance is { IsActiveAndEnabled: true, CurrentPage: PageType.Main, IsBusy: false })
        {
            Show(DailyReward.PendingDay);
            DailyReward.TakePendingDay();
        }
    }

    private void Show(int dayIndex)
    {
        shownDay = dayIndex;
        int day = dayIndex + 1;
        Set(dayText, Format(DayKey, day));
        Set(streakText, Format(StreakKey, day, dayFaces.Length));
        Set(rewardText, RewardLine(day));
        for (int i = 0; i < dayFaces.Length; i++)
        {
            dayFaces[i].Color = i < dayIndex ? pastColor : i == dayIndex ? todayColor : futureColor;
            dayFaces[i].Transform.LocalScale = i == dayIndex ? new Vec3(1.15f, 1.15f, 1f) : Vec3.One;
        }

        for (int i = 0; i < milestoneMarks.Length; i++)
        {
            milestoneMarks[i].SetActive(IsMilestone(i + 1));
        }

        screen?.SetActive(true);
    }

    /// <summary>What today brings: a milestone reached, or the next one ahead and what it gives.</summary>
    private static string RewardLine(int day)
    {
        foreach (int id in MilestoneAchievements)
        {
            if (MilestoneDay(id) == day)
            {
                return id == SkinContent.UnicornAchievementId ? Multilanguage.GetWord(UnicornKey) : Format(UnlockedKey, AchievementWords(id));
            }
        }

        int nextDay = int.MaxValue;
        int nextId = -1;
        foreach (int id in MilestoneAchievements)
        {
            int milestone = MilestoneDay(id);
            if (milestone > day && milestone < nextDay)
            {
                nextDay = milestone;
                nextId = id;
            }
        }

        if (nextId < 0)
        {
            return "";
        }

        string prize = nextId == SkinContent.UnicornAchievementId ? Multilanguage.GetWord(UnicornRewardKey) : AchievementWords(nextId);
        return Format(NextKey, nextDay, prize);
    }

    private static bool IsMilestone(int day)
    {
        foreach (int id in MilestoneAchievements)
        {
            if (MilestoneDay(id) == day)
            {
                return true;
            }
        }

        return false;
    }

    private static string AchievementWords(int id) => Multilanguage.GetWord(AchievementManager.GetAchievement(id)?.Description ?? "");

    private static string Format(string key, params object[] values) =>
        string.Format(CultureInfo.InvariantCulture, Multilanguage.GetWord(key), values);

    private static void Set(UiText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
