namespace Tandem.Engine;

/// <summary>
/// Easing curves: how a tween's progress (0 at the start, 1 at the end) maps onto its value.
/// The formulas are the classic Penner eases; see <see cref="Easing"/> for the parameters that
/// Back, Elastic and the Flash family take.
/// </summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
    Flash, InFlash, OutFlash, InOutFlash,
}
