using Hopline.Platform;

namespace Tolvane;

/// <summary>
/// Creation shortcuts: each captures the target's current value, sets the duration, time mode and list,
/// registers the tween at once and returns it.
/// </summary>
public static class TweenExtensions
{
    public static TweenCase DOMove(this Transform tweenObject, Vec3 resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(new TweenCaseTransfomPosition(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DOMoveX(this Transform tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(new TweenCaseTransfomPositionX(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DOMoveY(this Transform tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(new TweenCaseTransfomPositionY(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DOMoveZ(this Transform tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(new TweenCaseTransfomPositionZ(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DOLocalMove(this Transform tweenObject, Vec3 resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(new TweenCaseTransfomLocalMove(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DOLocalMoveX(this Transform tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(new TweenCaseTransfomLocalPositionX(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DOLocalMoveY(this Transform tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(new TweenCaseTransfomLocalPositionY(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DOLocalMoveZ(this Transform tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(new TweenCaseTransfomLocalPositionZ(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DOScale(this Transform tweenObject, Vec3 resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(new TweenCaseTransfomScale(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>Scales to (v, v, v).</summary>
    public static TweenCase DOScale(this Transform tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(new TweenCaseTransfomScale(tweenObject, new Vec3(resultValue)), time, unscaledTime, tweenType);

    public static TweenCase DOScaleX(this Transform tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(new TweenCaseTransfomScaleX(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DOScaleY(this Transform tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(new TweenCaseTransfomScaleY(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DOScaleZ(this Transform tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(new TweenCaseTransfomScaleZ(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>Turns to world Euler angles in degrees.</summary>
    public static TweenCase DORotate(this Transform tweenObject, Vec3 resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(new TweenCaseTransfomRotateAngle(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DORotate(this Transform tweenObject, Quaternion resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(new TweenCaseTransfomRotateQuaternion(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DOLocalRotate(this Transform tweenObject, Quaternion resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(new TweenCaseTransfomLocalRotate(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>Turns to local Euler angles in degrees.</summary>
    public static TweenCase DOLocalRotate(this Transform tweenObject, Vec3 resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(new TweenCaseTransfomLocalRotateAngle(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DOLookAt(this Transform tweenObject, Vec3 resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(new TweenCaseTransfomLookAt(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DOLookAt2D(this Transform tweenObject, Vec3 resultValue, LookAtType type, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(new TweenCaseTransfomLookAt2D(tweenObject, resultValue, type), time, unscaledTime, tweenType);

    /// <summary>Moves the anchored position to (x, y); z is not used.</summary>
    public static TweenCase DOAnchoredPosition(this UiRect tweenObject, Vec3 resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(new TweenCaseRectTransformAnchoredPosition(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>Resizes to (x, y); z is not used.</summary>
    public static TweenCase DOSize(this UiRect tweenObject, Vec3 resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(new TweenCaseRectTransformSizeScale(tweenObject, new Vec2(resultValue.X, resultValue.Y)), time, unscaledTime, tweenType);

    /// <summary>Resizes to the current size times <paramref name="resultValue"/>.</summary>
    public static TweenCase DOSizeScale(this UiRect tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update)
    {
        ArgumentNullException.ThrowIfNull(tweenObject);
        return Start(new TweenCaseRectTransformSizeScale(tweenObject, tweenObject.SizeDelta * resultValue), time, unscaledTime, tweenType);
    }

    public static TweenCase DOColor(this SpriteRenderer tweenObject, ColorRgba resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(new TweenCaseSpriteRendererColor(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DOFade(this SpriteRenderer tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(new TweenCaseSpriteRendererFade(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DOColor(this UiImage tweenObject, ColorRgba resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(new TweenCaseImageColor(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DOFade(this UiImage tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(new TweenCaseImageFade(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DOColor(this UiText tweenObject, ColorRgba resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(new TweenCaseTextColor(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DOFade(this UiText tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(new TweenCaseTextFade(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DOFontSize(this UiText tweenObject, int resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(new TweenCaseTextFontSize(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DOFade(this UiCanvasGroup tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(new TweenCaseCanvasGroupFade(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DOVolume(this AudioSource tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(new TweenCaseAudioSourceVolume(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>A tween of any value: <paramref name="action"/> gets the start, the result and the eased progress. The target is not used.</summary>
    public static TweenCase DOAction<T>(this object tweenObject, Action<T, T, float> action, T startValue, T resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(new TweenCaseAction<T>(action, startValue, resultValue), time, unscaledTime, tweenType);

    private static TweenCase Start(TweenCase tween, float time, bool unscaledTime, TweenType tweenType)
    {
        tween.delay = time;
        tween.isUnscaled = unscaledTime;
        tween.tweenType = tweenType;
        Tween.AddTween(tween, tweenType);
        return tween;
    }
}
