using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>Fades the logo in on the start-up scene.</summary>
public sealed class LoadingLogo : Component
{
    public UiImage? logoImage;

    protected override void OnStarted()
    {
        if (logoImage is null)
        {
            return;
        }

        logoImage.SetAlpha(0f);
        logoImage.DOFade(1f, 0.5f);
    }
}
