using System.Numerics;
using Tandem.Engine;

namespace Tandem.Level;

/// <summary>A short effect sprite or UI image: pops in with a slight overshoot, then fades away.</summary>
public sealed class PopAndFade : Component
{
    public float _popSeconds = 0.25f;
    public float _fadeSeconds = 0.6f;
    public float _startScale = 0.4f;

    protected override void Start()
    {
        var full = Transform.LocalScale;
        Transform.LocalScale = full * _startScale;
        Transform.TweenScale(full, _popSeconds).SetEase(Ease.OutBack);
        GetComponent<SpriteRenderer>()?.TweenFade(0f, _fadeSeconds).SetDelay(_popSeconds).SetEase(Ease.InQuad);
        GetComponent<Image>()?.TweenFade(0f, _fadeSeconds).SetDelay(_popSeconds).SetEase(Ease.InQuad);
    }
}
