using System.Collections;
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>
/// The back key in the menu: on another page it goes back; on the main page the first press asks for a second
/// one, and a second press within a few seconds quits the game. It does nothing during a run.
/// </summary>
public sealed class DoubleBackQuitController : Component
{
    private const float QuitWindow = 2.5f;
    private const float FadeTime = 0.5f;

    public UiCanvasGroup? quitMessageObject;
    public PageController? pageController;

    private bool clickedBefore;
    private TweenHandle quitTween;

    public bool ClickedBefore => clickedBefore;

    // Ahead of the screens that open over the menu, so a back press that closes one of them is seen as theirs.
    public override int ExecutionOrder => -100;

    protected override void OnFrame()
    {
        if (pageController is not { IsActiveAndEnabled: true } pages || !Input.BackPressed || LeaderboardScreen.Current is not null)
        {
            return;
        }

        if (pages.CurrentPage != pages.DefaultPage)
        {
            pages.BackButton();
            return;
        }

        if (clickedBefore)
        {
            return;
        }

        quitTween.Kill();
        clickedBefore = true;
        if (quitMessageObject is not null)
        {
            quitMessageObject.Alpha = 0f;
            quitMessageObject.SceneObject.SetActive(true);
            quitTween = quitMessageObject.DOFade(1f, FadeTime, unscaledTime: true).SetEasing(Ease.Type.CircIn);
        }

        StartTask(QuitTimer());
    }

    private IEnumerator QuitTimer()
    {
        yield return null;
        float counter = 0f;
        while (counter < QuitWindow)
        {
            counter += Time.DeltaTime;
            if (Input.BackPressed)
            {
                Log.Debug("[Menu]: back pressed twice on the main page; quitting.");
                Host.RequestQuit();
                yield break;
            }

            yield return null;
        }

        if (quitMessageObject is { } message)
        {
            quitTween = message.DOFade(0f, FadeTime, unscaledTime: true).SetEasing(Ease.Type.CircOut)
                .OnComplete(() => message.SceneObject.SetActive(false));
        }

        clickedBefore = false;
    }
}
