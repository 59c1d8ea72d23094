using Tandem.Engine;

namespace Tandem.UI;

/// <summary>A full-screen wipe that plays each time its object is switched on: it covers at once, then fades out.</summary>
public sealed class SceneTransitionEffect : Component
{
    public float _holdSeconds = 0.15f;
    public float _fadeSeconds = 0.45f;

    protected override void OnEnable()
    {
        var group = GetComponent<CanvasGroup>();
        if (group is null) return;
        Tween.Kill(group);
        group.Alpha = 1f;
        group.BlocksRaycasts = false;
        group.TweenFade(0f, _fadeSeconds).SetDelay(_holdSeconds).SetUpdate(true).SetEase(Ease.InQuad);
    }
}
