using Tolvane;

namespace Hopline.Game;

/// <summary>A button with a click action of its own, called once per release over it, after the release animation.</summary>
public class UXButton : BaseButton
{
    public Action? onClick;

    private Tween.TweenCallback? invokeClick;

    public override void OnClick(Tween.TweenCallback? callback) => base.OnClick(invokeClick ??= InvokeClick);

    private void InvokeClick() => onClick?.Invoke();
}

/// <summary>The same button, animated by its animator's press and release triggers.</summary>
public sealed class UXButtonAnimator : UXButton
{
    public UXButtonAnimator()
    {
        animationType = AnimationType.Animator;
    }
}
