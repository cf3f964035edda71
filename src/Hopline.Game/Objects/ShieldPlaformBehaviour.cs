using System.Collections;
using Hopline.Platform;

namespace Hopline.Game;

/// <summary>The column in a gap: invisible, it only catches a shielded character and flashes when it does.</summary>
public sealed class ShieldPlaformBehaviour : Platform
{
    private const float HitFadeTime = 0.5f;

    public MeshRenderer? graphicsRenderer;
    public float maxAlphaValue = 0.7f;
    private TaskHandle fadeCoroutine;

    /// <summary>The catch flash.</summary>
    public void OnHit()
    {
        if (graphicsRenderer is null)
        {
            return;
        }

        graphicsRenderer.Enabled = true;
        StopTask(fadeCoroutine);
        fadeCoroutine = StartTask(ColorFade(HitFadeTime));
    }

    /// <summary>The gap column carries no run collider: nothing of the column set-up applies.</summary>
    protected override void OnCreated()
    {
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        graphicsRenderer?.PropertyBlock.SetFloat(ShaderProperty.Alpha, 0f);
    }

    private IEnumerator ColorFade(float fadeTime)
    {
        var block = graphicsRenderer!.PropertyBlock;
        block.SetFloat(ShaderProperty.Alpha, maxAlphaValue);
        yield return null;
        float timeLeft = fadeTime;
        while (timeLeft > 0f)
        {
            block.SetFloat(ShaderProperty.Alpha, timeLeft / fadeTime * maxAlphaValue);
            timeLeft -= Time.DeltaTime;
            yield return null;
        }

        block.SetFloat(ShaderProperty.Alpha, 0f);
    }
}
