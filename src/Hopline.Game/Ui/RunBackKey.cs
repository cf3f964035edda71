using Hopline.Platform;

namespace Hopline.Game;

/// <summary>
/// The back key during a run: it pauses the run and resumes it again, declines the revive offer once the offer
/// takes taps, and on the final sheet goes Home. The pause key (a pad's Start) only pauses and resumes. The menu's
/// own back key rules the menu.
/// </summary>
public sealed class RunBackKey : Component
{
    public UIControllerGame? uiController;

    protected override void OnFrame()
    {
        bool back = Input.BackPressed;
        if ((!back && !Input.PausePressed) || uiController is not { } ui || PageController.instance is { IsActiveAndEnabled: true })
        {
            return;
        }

        if (ui.IsGameOverPanelOpen)
        {
            if (!back)
            {
                return;
            }

            if (ui.IsFinalSheetShown)
            {
                ui.HomeButton();
            }
            else if (ui.ReviveAvailable)
            {
                ui.SkipRevive();
            }

            return;
        }

        if (PauseManager.PauseState)
        {
            PauseManager.SetPause(false, true);
        }
        else if (GameController.IsGameActive)
        {
            PauseManager.SetPause(true, true);
        }
    }
}
