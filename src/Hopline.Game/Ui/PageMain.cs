using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>
/// The main page: the title, the pulsing tap-to-play hint over a zone that starts the run, the round buttons,
/// and the menu's marks in the world, which show only while the menu does.
/// </summary>
public sealed class PageMain : Page
{
    private const float StoreButtonTime = 0.2f;

    public Animator? topToPlayAnimator;
    public SceneObject? tapToPlayZone;
    public SceneObject? worldMenuCanvas;
    public Transform? storeButtonTransform;

    private TweenHandle storeButtonTween;

    /// <summary>The store button unfolds again and the world's menu marks come back.</summary>
    public override void Open()
    {
        if (storeButtonTransform is not null)
        {
            storeButtonTransform.SceneObject.SetActive(true);
            ScaleStoreButton(1f);
        }

        worldMenuCanvas?.SetActive(true);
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
        if (storeButtonTransform is not null)
        {
            if (immediately)
            {
                storeButtonTween.Kill();
                storeButtonTransform.SceneObject.SetActive(false);
            }
            else
            {
                ScaleStoreButton(0f);
            }
        }

        // The world's menu marks would stand in the run's way: they leave with the menu.
        worldMenuCanvas?.SetActive(false);
    }

    public override void OnClosed() => Log.Debug("OnClosed");

    private void ScaleStoreButton(float y)
    {
        storeButtonTween.Kill();
        storeButtonTween = storeButtonTransform!.DOScaleY(y, StoreButtonTime).SetEasing(Ease.Type.CubicIn);
    }

    /// <summary>Plays from the menu by reloading the game scene behind the fade.</summary>
    public void PlayButton() => SceneLoader.LoadScene(Scenes.Game, SceneLoader.SceneTransition.Fade);

    public void StoreButton() => PageController.Open(PageType.Store);

    public void SettingButton() => PageController.Open(PageType.Settings);

    /// <summary>Opens the leaderboard, signing the player in first when needed, so one press is enough.</summary>
    public void LeaderboardButton() => ServicesManager.ShowLeaderboard();

    /// <summary>Opens today's daily run card.</summary>
    public void DailyButton() => DailyScreen.Open(Host);

    /// <summary>Opens the stats page of the player's runs.</summary>
    public void StatsButton() => StatsScreen.Open(Host);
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
