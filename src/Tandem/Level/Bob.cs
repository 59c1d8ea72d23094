using System.Numerics;
using Tandem.Engine;

namespace Tandem.Level;

/// <summary>Floats its object gently up and down, so pick-ups catch the eye.</summary>
public sealed class Bob : Component
{
    public float _height = 0.12f;
    public float _seconds = 0.9f;

    protected override void Start()
    {
        var p = Transform.LocalPosition;
        Transform.TweenLocalMove(p + new Vector3(0, _height, 0), _seconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }
}
