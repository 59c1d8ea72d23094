/*
 * Builds tweens from closures over a single transform property, so start values are read when the
 * tween starts, not when the shortcut is called. Whole-vector tweens write every axis, while the X
 * and Y variants read the vector back on each write and replace one component. Setting the
 * transform as target ties the tween to its lifetime and lets Tween.Kill find it.
 */
using System.Numerics;

namespace Tandem.Engine;

/// <summary>Tween shortcuts for a transform; each has the transform as its target.</summary>
public static class TransformTweenExtensions
{
    /// <summary>World position.</summary>
    public static Tweener<Vector3> TweenMove(this Transform transform, Vector3 to, float duration) =>
        Tween.To(() => transform.Position, v => transform.Position = v, to, duration).SetTarget(transform);

    /// <summary>
    /// World X only. Y and Z come from the position at the moment of each write, so TweenMoveY can
    /// run alongside, but a simultaneous TweenMove would also write X.
    /// </summary>
    public static Tweener<float> TweenMoveX(this Transform transform, float to, float duration) =>
        Tween.To(() => transform.Position.X, x => transform.Position = transform.Position with { X = x }, to, duration).SetTarget(transform);

    /// <summary>
    /// World Y only, keeping the current X and Z. Paired with TweenMoveX, it lets each axis have
    /// its own ease or duration.
    /// </summary>
    public static Tweener<float> TweenMoveY(this Transform transform, float to, float duration) =>
        Tween.To(() => transform.Position.Y, y => transform.Position = transform.Position with { Y = y }, to, duration).SetTarget(transform);

    /// <summary>
    /// The end value is in local space, unlike that of TweenMove.
    /// </summary>
    public static Tweener<Vector3> TweenLocalMove(this Transform transform, Vector3 to, float duration) =>
        Tween.To(() => transform.LocalPosition, v => transform.LocalPosition = v, to, duration).SetTarget(transform);

    /// <summary>
    /// Local X only: from (1, 2, 3) with an end of 5, the transform finishes at (5, 2, 3) if
    /// nothing else moves it.
    /// </summary>
    public static Tweener<float> TweenLocalMoveX(this Transform transform, float to, float duration) =>
        Tween.To(() => transform.LocalPosition.X, x => transform.LocalPosition = transform.LocalPosition with { X = x }, to, duration).SetTarget(transform);

    /// <summary>
    /// Local Y only, with X and Z reread on each write so that other changes to them are kept.
    /// </summary>
    public static Tweener<float> TweenLocalMoveY(this Transform transform, float to, float duration) =>
        Tween.To(() => transform.LocalPosition.Y, y => transform.LocalPosition = transform.LocalPosition with { Y = y }, to, duration).SetTarget(transform);

    /// <summary>Local scale.</summary>
    public static Tweener<Vector3> TweenScale(this Transform transform, Vector3 to, float duration) =>
        Tween.To(() => transform.LocalScale, v => transform.LocalScale = v, to, duration).SetTarget(transform);

    /// <summary>Local scale, the same on all three axes.</summary>
    public static Tweener<Vector3> TweenScale(this Transform transform, float to, float duration) =>
        transform.TweenScale(new Vector3(to), duration);

    /// <summary>World rotation about z in degrees, taken literally: from 0 to 270 turns three quarters, not back a quarter.</summary>
    public static Tweener<float> TweenRotate(this Transform transform, float toDegrees, float duration) =>
        Tween.To(() => transform.Rotation, a => transform.Rotation = a, toDegrees, duration).SetTarget(transform);

    /// <summary>Local rotation about z in degrees, taken literally.</summary>
    public static Tweener<float> TweenLocalRotate(this Transform transform, float toDegrees, float duration) =>
        Tween.To(() => transform.LocalRotation, a => transform.LocalRotation = a, toDegrees, duration).SetTarget(transform);
}
