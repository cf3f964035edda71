/*
 * Drives a progress bar by subscribing to SceneLoader's static progress callback while enabled and
 * copying each reported value into the fill of the image found at creation.
 */
using Hopline.Platform;

namespace Tolvane;

/// <summary>The loading scene's bar: its image fills with the progress of the scene loading behind it.</summary>
public sealed class AsyncLoadingImage : Component
{
    private UiImage? loadingImage;
    private Action<float>? listener;

    protected override void OnCreated()
    {
        loadingImage = SceneObject.GetComponent<UiImage>();
        if (loadingImage is not null)
        {
            loadingImage.FillAmount = 0f;
        }
    }

    protected override void OnEnabled()
    {
        listener ??= OnProgressChanged;
        SceneLoader.onAsyncLoadProgressChanged += listener;
    }

    /// <summary>
    /// The callback is static and outlives the scene, so a listener left on it would keep this
    /// component referenced and called.
    /// </summary>
    protected override void OnDisabled() => SceneLoader.onAsyncLoadProgressChanged -= listener;

    private void OnProgressChanged(float progress)
    {
        if (loadingImage is not null)
        {
            // SceneLoader divides by 0.9 before reporting, so a load progress of 0.45 fills half
            // the bar.
            loadingImage.FillAmount = Math.Clamp(progress, 0f, 1f);
        }
    }
}
