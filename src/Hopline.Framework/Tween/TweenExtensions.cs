/*
 * Starts tweens on transforms, UI elements, sprites and audio sources in a single call. A property
 * shortcut takes a free case from the static pool of its kind, aims it, which checks the target
 * for null and reads the start value, then passes it to Tween.Start with the timing arguments.
 * That order matters: a case fresh from the pool has no target, and the start value must be in
 * place before the tween is stepped. DOAction differs in that its caller supplies the start value
 * and the delegate that does the writing. Callers keep the returned handle rather than the case,
 * because the case is reused for later tweens.
 */
using Hopline.Platform;

namespace Tolvane;

/// <summary>
/// Creation shortcuts: each takes a case of its kind from the pool, captures the target's current value, sets the
/// duration, time mode and list, registers the tween at once and returns its handle.
/// </summary>
public static class TweenExtensions
{
    /// <summary>
    /// The start is the world position at the time of this call, so later moves by other code do
    /// not shift the path. With x going from 2 to 10, eased progress 0.25 writes 2 + 8 × 0.25 = 4,
    /// and completion writes exactly 10.
    /// </summary>
    public static TweenHandle DOMove(this Transform tweenObject, Vec3 resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(Take<TweenCaseTransfomPosition>().Aim(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// Only x is animated, so this can run beside DOMoveY or DOMoveZ on one transform. A DOMove
    /// running at the same time writes all three components and would compete for x.
    /// </summary>
    public static TweenHandle DOMoveX(this Transform tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(Take<TweenCaseTransfomPositionX>().Aim(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// An overshooting easing passes the result for a while: from 1 to 3, eased progress 1.1 writes
    /// 3.2, and completion then writes 3.
    /// </summary>
    public static TweenHandle DOMoveY(this Transform tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(Take<TweenCaseTransfomPositionY>().Aim(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenHandle DOMoveZ(this Transform tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(Take<TweenCaseTransfomPositionZ>().Aim(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// The result is in the space of LocalPosition, not a world point as in DOMove.
    /// </summary>
    public static TweenHandle DOLocalMove(this Transform tweenObject, Vec3 resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(Take<TweenCaseTransfomLocalMove>().Aim(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenHandle DOLocalMoveX(this Transform tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(Take<TweenCaseTransfomLocalPositionX>().Aim(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenHandle DOLocalMoveY(this Transform tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(Take<TweenCaseTransfomLocalPositionY>().Aim(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenHandle DOLocalMoveZ(this Transform tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(Take<TweenCaseTransfomLocalPositionZ>().Aim(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// The result is the scale to reach, not a factor: 2 on an object already at 2 changes nothing.
    /// </summary>
    public static TweenHandle DOScale(this Transform tweenObject, Vec3 resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(Take<TweenCaseTransfomScale>().Aim(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>Scales to (v, v, v).</summary>
    public static TweenHandle DOScale(this Transform tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(Take<TweenCaseTransfomScale>().Aim(tweenObject, new Vec3(resultValue)), time, unscaledTime, tweenType);

    public static TweenHandle DOScaleX(this Transform tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(Take<TweenCaseTransfomScaleX>().Aim(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenHandle DOScaleY(this Transform tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(Take<TweenCaseTransfomScaleY>().Aim(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenHandle DOScaleZ(this Transform tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(Take<TweenCaseTransfomScaleZ>().Aim(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>Turns to world Euler angles in degrees.</summary>
    public static TweenHandle DORotate(this Transform tweenObject, Vec3 resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(Take<TweenCaseTransfomRotateAngle>().Aim(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// Takes the shorter way round, unlike the Euler overload, where going from 0 to 360 degrees on
    /// one axis makes a full turn.
    /// </summary>
    public static TweenHandle DORotate(this Transform tweenObject, Quaternion resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(Take<TweenCaseTransfomRotateQuaternion>().Aim(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// The blend is linear and then normalised, so the angle does not follow progress exactly: in a
    /// 90 degree turn, eased progress 0.25 gives about 21.6 degrees, not 22.5.
    /// </summary>
    public static TweenHandle DOLocalRotate(this Transform tweenObject, Quaternion resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(Take<TweenCaseTransfomLocalRotate>().Aim(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>Turns to local Euler angles in degrees.</summary>
    public static TweenHandle DOLocalRotate(this Transform tweenObject, Vec3 resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(Take<TweenCaseTransfomLocalRotateAngle>().Aim(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// The result is a world point to face, not a rotation. The sliding point starts from the
    /// position held at this call, while the facing direction is measured from wherever the object
    /// stands at each step.
    /// </summary>
    public static TweenHandle DOLookAt(this Transform tweenObject, Vec3 resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(Take<TweenCaseTransfomLookAt>().Aim(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// A target straight above gives 90 degrees, less 90 for Up, so 0; Right and Forward both keep
    /// 90. Angles are not wrapped: a start z of 350 with a result of 10 turns back through 340
    /// degrees.
    /// </summary>
    public static TweenHandle DOLookAt2D(this Transform tweenObject, Vec3 resultValue, LookAtType type, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(Take<TweenCaseTransfomLookAt2D>().Aim(tweenObject, resultValue, type), time, unscaledTime, tweenType);

    /// <summary>Moves the anchored position to (x, y); z is not used.</summary>
    public static TweenHandle DOAnchoredPosition(this UiRect tweenObject, Vec3 resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(Take<TweenCaseRectTransformAnchoredPosition>().Aim(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>Resizes to (x, y); z is not used.</summary>
    public static TweenHandle DOSize(this UiRect tweenObject, Vec3 resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(Take<TweenCaseRectTransformSizeScale>().Aim(tweenObject, new Vec2(resultValue.X, resultValue.Y)), time, unscaledTime, tweenType);

    /// <summary>Resizes to the current size times <paramref name="resultValue"/>.</summary>
    public static TweenHandle DOSizeScale(this UiRect tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update)
    {
        // The size is read below as an argument, before Aim can make its own null check. Checking
        // here also means a null target takes no case from the pool.
        ArgumentNullException.ThrowIfNull(tweenObject);
        // The factor is turned into a fixed size now: (100, 40) times 1.5 aims at (150, 60). A
        // second call midway multiplies the size reached by then, not the first one.
        return Start(Take<TweenCaseRectTransformSizeScale>().Aim(tweenObject, tweenObject.SizeDelta * resultValue), time, unscaledTime, tweenType);
    }

    /// <summary>
    /// Alpha is animated along with the other components, so a DOFade on the same sprite would
    /// compete for it.
    /// </summary>
    public static TweenHandle DOColor(this SpriteRenderer tweenObject, ColorRgba resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(Take<TweenCaseSpriteRendererColor>().Aim(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// Colour changes made by other code during the fade survive, since only alpha is replaced.
    /// </summary>
    public static TweenHandle DOFade(this SpriteRenderer tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(Take<TweenCaseSpriteRendererFade>().Aim(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenHandle DOColor(this UiImage tweenObject, ColorRgba resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(Take<TweenCaseImageColor>().Aim(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenHandle DOFade(this UiImage tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(Take<TweenCaseImageFade>().Aim(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenHandle DOColor(this UiText tweenObject, ColorRgba resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(Take<TweenCaseTextColor>().Aim(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenHandle DOFade(this UiText tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(Take<TweenCaseTextFade>().Aim(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// Truncation makes growing and shrinking differ: from 10 to 20, eased progress 0.37 gives 13.7
    /// and shows 13, while from 20 to 10 a progress of 0.01 already shows 19.
    /// </summary>
    public static TweenHandle DOFontSize(this UiText tweenObject, int resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(Take<TweenCaseTextFontSize>().Aim(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// Writes the group's single alpha value and leaves the colours of the elements under it alone.
    /// </summary>
    public static TweenHandle DOFade(this UiCanvasGroup tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(Take<TweenCaseCanvasGroupFade>().Aim(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// The tween does not clamp the volume, so an overshooting easing passes values beyond the
    /// result to the source.
    /// </summary>
    public static TweenHandle DOVolume(this AudioSource tweenObject, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        Start(Take<TweenCaseAudioSourceVolume>().Aim(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>A tween of any value: <paramref name="action"/> gets the start, the result and the eased progress. The target is not used.</summary>
    public static TweenHandle DOAction<T>(this object tweenObject, Action<T, T, float> action, T startValue, T resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update)
    {
        // The pool is separate for each T, so the first use with a new value type makes a new
        // case.
        var tween = Take<TweenCaseAction<T>>();
        // Must come before the start, because a pooled case holds no action. A null action throws
        // here, so nothing is registered.
        tween.Set(action, startValue, resultValue);
        return Tween.Start(tween, time, unscaledTime, tweenType);
    }

    /// <summary>
    /// The static pool is chosen by T at compile time. The case comes back renewed but without a
    /// target or action, so the caller must aim or set it before starting it. The pool's stack has
    /// no lock, so calls must not overlap across threads.
    /// </summary>
    private static T Take<T>()
        where T : TweenCase, new() => TweenCasePool<T>.Shared.Take();

    /// <summary>
    /// Accepts the base type because Aim returns TweenCase, whatever kind was taken.
    /// </summary>
    private static TweenHandle Start(TweenCase tween, float time, bool unscaledTime, TweenType tweenType) =>
        Tween.Start(tween, time, unscaledTime, tweenType);
}
