/*
 * Runs a fade, a pop in scale and a rise side by side from one call, then schedules the object's
 * destruction, so each instance serves one message.
 */
using System.Numerics;
using Tandem.Engine;

namespace Tandem.UI;

/// <summary>A floating message that jumps up in size, drifts upwards, fades and removes itself.</summary>
public sealed class Toast : Component
{
    public const float PopScale = 1.3f;
    public const float PopSeconds = 0.25f;
    public const float FadeSeconds = 0.5f;

    public float _duration = 3f;
    public Text? _text;
    public CanvasGroup? _canvasGroup;

    /// <summary>Shows <paramref name="mess"/>, rising <paramref name="height"/> canvas units over <paramref name="time"/> seconds.</summary>
    public void ShowToast(string mess, float height, float time)
    {
        if (_text is not null) _text.Value = mess;
        Transform.LocalScale = Vector3.One;
        _duration = time;
        // Starts one second before the end, so a time of 3 fades from 2 to 2.5 seconds; time must
        // exceed 1, here and for the shrink below.
        _canvasGroup?.TweenFade(0f, FadeSeconds).SetDelay(time - 1f).SetUpdate(true);
        Tween.Sequence()
            .Append(Transform.TweenScale(PopScale, PopSeconds).SetEase(Ease.OutSine))
            .Append(Transform.TweenScale(1f, time - 1f).SetEase(Ease.InOutSine))
            .SetUpdate(true)
            .SetTarget(Transform);
        if (Transform is RectTransform rt)
        {
            // Measured from the current position, so the toast must be placed before this call.
            float endY = rt.AnchoredPosition.Y + height;
            Tween.To(() => rt.AnchoredPosition.Y, y => rt.AnchoredPosition = rt.AnchoredPosition with { Y = y }, endY, _duration)
                .SetEase(Ease.OutSine).SetUpdate(true).SetTarget(rt);
        }
        Canvas.ForceUpdateCanvases();
        // The extra 0.1 seconds outlasts the rise, the longest of the tweens.
        Destroy(GameObject, _duration + 0.1f);
    }
}
