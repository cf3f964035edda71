using System.Collections;
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>
/// Fades the logo in on the start-up scene and holds the scene loader's first load back a moment longer, so the logo
/// is seen whole before the game scene's fade covers it; a tap or a key skips it.
/// </summary>
public sealed class LoadingLogo : Component
{
    public const float FadeInTime = 0.5f;

    public UiImage? logoImage;

    /// <summary>Seconds the logo stays whole before the game takes over.</summary>
    public float holdTime = 0.3f;

    private bool shown;

    /// <summary>True once the logo has let the game open.</summary>
    public bool Shown => shown;

    /// <summary>Holds the first load from creation on: the loader opens it when the start-up scene starts.</summary>
    protected override void OnCreated() => SceneLoader.HoldFirstLoad();

    /// <summary>A logo gone before it was seen does not keep the game closed.</summary>
    protected override void OnDestroyed() => HandOver();

    protected override void OnStarted()
    {
        if (logoImage is not null)
        {
            logoImage.SetAlpha(0f);
            logoImage.DOFade(1f, FadeInTime);
        }

        StartTask(ShowThenHandOver());
    }

    protected override void OnFrame()
    {
        if (!shown && (Input.PointerPressed || Input.BackPressed))
        {
            HandOver();
        }
    }

    private IEnumerator ShowThenHandOver()
    {
        yield return new WaitSeconds(FadeInTime + holdTime);
        HandOver();
    }

    private void HandOver()
    {
        if (shown)
        {
            return;
        }

        shown = true;
        SceneLoader.ReleaseFirstLoad();
    }
}
