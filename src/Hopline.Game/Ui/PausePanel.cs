using Hopline.Platform;

namespace Hopline.Game;

/// <summary>Shows the pause panel while the game is paused; its resume button lets the run go on.</summary>
public sealed class PausePanel : Component
{
    public SceneObject? pausePanel;

    private PauseCallback? listener;

    public void ResumeButton() => PauseManager.SetPause(false, true);

    public void OnPause(bool state) => pausePanel?.SetActive(state);

    protected override void OnEnabled()
    {
        listener ??= OnPause;
        PauseManager.OnPauseStateChanged += listener;
    }

    protected override void OnDisabled()
    {
        if (PauseManager.instance is not null)
        {
            PauseManager.OnPauseStateChanged -= listener;
        }
    }
}
