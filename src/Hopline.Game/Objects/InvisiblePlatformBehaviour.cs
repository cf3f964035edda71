using System.Collections;
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>A see-through column: a touch lights its run up in a wave that spreads from under the character and speeds up.</summary>
public sealed class InvisiblePlatformBehaviour : Platform
{
    public const float HiddenAlpha = 0.2f;

    private const float FirstStepDelay = 0.06f;
    private const float StepDelayFactor = 0.7f;
    private const float LightUpTime = 0.2f;
    private const float HoldTime = 0.3f;
    private const float FadeTime = 0.45f;

    /// <summary>The see-through columns of the run, gathered when this column is touched.</summary>
    public List<MeshRenderer> allRenderers = [];
    private bool isAnimationAvailable = true;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        isAnimationAvailable = true;
        allRenderers.Clear();
        meshRenderer?.PropertyBlock.SetFloat(ShaderProperty.Alpha, HiddenAlpha);
    }

    /// <summary>Once per activation: the run's see-through columns light up in a wave that starts at this one.</summary>
    protected override void OnTouched(Platform run)
    {
        if (!isAnimationAvailable)
        {
            return;
        }

        allRenderers.Clear();
        int start = 0;
        var parts = run.platformParts;
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i].GetComponent<Platform>() is { type: PlatformType.Invisible, meshRenderer: { } renderer } part)
            {
                if (part == this)
                {
                    start = allRenderers.Count;
                }

                allRenderers.Add(renderer);
            }
        }

        if (allRenderers.Count == 0)
        {
            return;
        }

        StartTask(ColorAnimationController(start));
        isAnimationAvailable = false;
    }

    private IEnumerator ColorAnimationController(int animationStartIndex)
    {
        int start = Math.Clamp(animationStartIndex, 0, allRenderers.Count - 1);
        StartTask(PlatformColorAnimation(allRenderers[start]));
        int left = start - 1;
        int right = start + 1;
        float delay = FirstStepDelay;
        while (left >= 0 || right < allRenderers.Count)
        {
            yield return new WaitSeconds(delay);
            delay *= StepDelayFactor;
            if (left >= 0 && left < allRenderers.Count)
            {
                StartTask(PlatformColorAnimation(allRenderers[left]));
            }

            left--;
            if (right < allRenderers.Count)
            {
                StartTask(PlatformColorAnimation(allRenderers[right]));
                right++;
            }
        }
    }

    private static IEnumerator PlatformColorAnimation(MeshRenderer renderer)
    {
        var block = renderer.PropertyBlock;
        block.SetFloat(ShaderProperty.Alpha, HiddenAlpha);
        yield return null;
        Tween.DoFloat(HiddenAlpha, 1f, LightUpTime, value => block.SetFloat(ShaderProperty.Alpha, value)).SetEasing(Ease.Type.CubicOut);
        yield return new WaitSeconds(HoldTime);
        Tween.DoFloat(1f, HiddenAlpha, FadeTime, value => block.SetFloat(ShaderProperty.Alpha, value));
    }
}
