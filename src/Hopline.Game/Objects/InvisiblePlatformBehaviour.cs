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

    public Collider2D? colliderRef;
    public List<MeshRenderer> allRenderers = [];
    private bool isAnimationAvailable = true;

    public override void AddPlatformPart(SceneObject platform, bool isItSpawnPlatformPart)
    {
        base.AddPlatformPart(platform, isItSpawnPlatformPart);
        if (platform.GetComponent<Platform>() is { type: PlatformType.Invisible, meshRenderer: { } renderer })
        {
            allRenderers.Add(renderer);
            renderer.PropertyBlock.SetFloat(ShaderProperty.Alpha, HiddenAlpha);
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        colliderRef ??= boxCollider;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        isAnimationAvailable = true;
        allRenderers.Clear();
    }

    protected override void OnContactBegin(Collision2D contact)
    {
        if (!isAnimationAvailable || allRenderers.Count == 0)
        {
            return;
        }

        int index = (int)(contact.Other.Transform.Position.X - LeftEdge(colliderRef));
        StartTask(ColorAnimationController(index));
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
