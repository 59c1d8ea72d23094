using Tandem.Engine;

namespace Tandem.Level;

/// <summary>Breathes its object's scale, for glows and markers.</summary>
public sealed class Pulse : Component
{
    public float _scale = 1.15f;
    public float _seconds = 0.5f;

    protected override void Start()
    {
        var s = Transform.LocalScale;
        Transform.TweenScale(s * _scale, _seconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }
}
