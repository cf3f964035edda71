/*
 * Keeps the combo count, whose resting value is 1, and drives all that follows from it: score,
 * achievements, state, speed, trail and on-screen text. A combo hit raises the count, scores it
 * and passes to OnComboIncreased, which enters a new state or just shows the number. Any other
 * landing goes through BreakCombo, which sets the count back to 1 and sends it down the same path
 * to clear the state.
 */
using Tolvane;

namespace Hopline.Game;

/// <summary>The combo counter: combo hits raise it and its state, any other landing breaks it.</summary>
public sealed partial class PlayerController
{
    public static void OnComboPlatformHitted()
    {
        if (instance is not { } player)
        {
            return;
        }

        if (player.checkForPerfectLanding)
        {
            // The first combo hit after a booster jumps straight to the top state.
            player.combo = player.combo >= player.ultraStateHits ? player.combo + 1 : player.ultraStateHits;
        }
        else
        {
            player.combo++;
        }

        player.gameController.AddScorePoints(player.combo);
        player.OnComboIncreased();
    }

    public void OnNotComboPlatformHitted()
    {
        // At 1 there is nothing to lose, so no miss text appears; the landing still scores one
        // point.
        if (combo != 1)
        {
            BreakCombo(true);
        }

        // The jump to the top state is offered only until the first landing that is not a combo
        // hit.
        checkForPerfectLanding = false;
        gameController.AddScorePoints(1);
    }

    public void OnComboIncreased()
    {
        // Only a reset arrives here with 1, since a combo hit from 1 already gives 2.
        if (combo == 1)
        {
            InitNoneComboState();
            return;
        }

        // Every rise counts, the ones that change the state too: "a combo of 5" is reached on the hit that shows X5.
        AchievementManager.SetProgress(7, combo);
        AchievementManager.SetProgress(8, combo);
        AchievementManager.SetProgress(9, combo);
        // States are entered on the exact count, so each is announced once and counts in between
        // show plain text. This relies on combo rising by one or being set to ultraStateHits
        // itself.
        if (combo == basicStateHits)
        {
            InitComboState(ComboState.Basic, basicSpeedAddition);
        }
        else if (combo == middleStateHits)
        {
            InitComboState(ComboState.Middle, middleSpeedAddition);
        }
        else if (combo == ultraStateHits)
        {
            InitComboState(ComboState.Ultra, ultraSpeedAddition);
        }
        else
        {
            DisplayComboText(ComboTexts.Combo(combo), FloatingText.TextStyle.Normal);
        }
    }

    public void InitNoneComboState()
    {
        comboState = ComboState.None;
        ChangeComboSpeedAddition(1f);
        comboVisualiser?.OnNewState(ComboState.None);
        SetTrailLook(0f, null);
        TintComboHighlight(ComboState.None);
    }

    public void BreakCombo(bool showUI)
    {
        // Must be tested before OnComboIncreased below, which overwrites comboState with None.
        if (comboState == ComboState.Ultra)
        {
            ColorsController.OnUltraComboBroke();
        }

        combo = 1;
        OnComboIncreased();
        if (showUI)
        {
            DisplayComboText(Multilanguage.GetWord("gameplay.miss"), FloatingText.TextStyle.ComboBreak);
        }
    }

    private void InitComboState(ComboState newState, float speedAddition)
    {
        comboState = newState;
        ChangeComboSpeedAddition(speedAddition);
        DisplayNewComboStateText(ComboTexts.State(newState, combo, checkForPerfectLanding), StateStyle(newState));
        if (newState == ComboState.Ultra)
        {
            ColorsController.SetUltraPreset();
        }

        comboVisualiser?.OnNewState(newState);
        SetTrailLook(TrailEmission(newState), StateColor(newState));
        TintComboHighlight(newState);
        ShortVibration();
    }
}
