using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>The main page: the title, the pulsing tap-to-play hint over a zone that starts the run, and the round buttons.</summary>
public sealed class PageMain : Page
{
    public Animator? topToPlayAnimator;
    public SceneObject? tapToPlayZone;

    public override void Open()
    {
    }

    public override void OnOpened()
    {
        if (topToPlayAnimator is not null)
        {
            topToPlayAnimator.SceneObject.SetActive(true);
            topToPlayAnimator.Enabled = true;
        }

        tapToPlayZone?.SetActive(true);
    }

    public override void Close(bool immediately)
    {
        if (topToPlayAnimator is not null)
        {
            topToPlayAnimator.SceneObject.SetActive(false);
            topToPlayAnimator.Enabled = false;
        }

        tapToPlayZone?.SetActive(false);
    }

    public override void OnClosed() => Log.Debug("OnClosed");

    /// <summary>Plays from the menu by reloading the game scene behind the fade.</summary>
    public void PlayButton() => SceneLoader.LoadScene(Scenes.Game, SceneLoader.SceneTransition.Fade);

    public void StoreButton() => PageController.Open(PageType.Store);

    public void SettingButton() => PageController.Open(PageType.Settings);

    /// <summary>Opens the leaderboard, signing the player in first when needed, so one press is enough.</summary>
    public void LeaderboardButton() => ServicesManager.ShowLeaderboard();
}

/// <summary>The main page's play zone: a press anywhere on it hides the menu and starts the run.</summary>
public sealed class TapToPlayZone : Component, IPointerDownHandler
{
    public PageController? pageController;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (pageController is { IsActiveAndEnabled: true } controller)
        {
            controller.DisableMenu(false);
        }
    }
}
