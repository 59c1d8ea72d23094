using System.Numerics;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Services;

namespace Tandem.UI;

/// <summary>
/// Base of every popup: a dimming mask behind a content panel, the entrance and exit animations,
/// and the guard that ignores a close while an animation runs. Popups live for the whole game;
/// hiding only deactivates them.
/// </summary>
public class Popup : Component
{
    public const float FadeSeconds = 0.3f;
    public const float ShowSeconds = 0.4f;
    public const float EnterScale = 1.5f;

    public RectTransform? _rectTransform;
    public Image? _mask;
    public CanvasGroup? _panel;
    public float _targetAlpha = 0.7f;
    public bool _isAllowClick = true;

    private Image Mask => _mask ?? throw MissingField(nameof(_mask));
    private CanvasGroup Panel => _panel ?? throw MissingField(nameof(_panel));

    /// <summary>The state before an entrance: mask clear, panel shrunk away and see-through, filling the parent.</summary>
    public void Reset()
    {
        Mask.Color = Mask.Color.WithAlpha(0f);
        Panel.Alpha = 0f;
        Panel.Transform.LocalScale = Vector3.Zero;
        Transform.LocalScale = Vector3.One;
        Transform.LocalPosition = Vector3.Zero;
        if (_rectTransform is not null)
        {
            _rectTransform.OffsetMin = Vector2.Zero;
            _rectTransform.OffsetMax = Vector2.Zero;
        }
    }

    /// <summary>The standard entrance: the panel settles from 1.5 times its size while it and the mask fade in.</summary>
    public virtual void OnFadeIn()
    {
        if (!_isAllowClick) return;
        _isAllowClick = false;
        Reset();
        Transform.SetAsLastSibling();
        Panel.Transform.LocalScale = new Vector3(EnterScale);
        Panel.Transform.TweenScale(1f, FadeSeconds).SetEase(Ease.OutSine).SetUpdate(true).OnComplete(() => _isAllowClick = true);
        Panel.TweenFade(1f, FadeSeconds).SetUpdate(true);
        Mask.TweenFade(_targetAlpha, FadeSeconds).SetUpdate(true);
    }

    /// <summary>The pop-in entrance: the panel grows from nothing with an overshoot.</summary>
    public virtual void OnShow()
    {
        if (!_isAllowClick) return;
        _isAllowClick = false;
        Reset();
        Transform.SetAsLastSibling();
        Panel.Alpha = 1f;
        Panel.Transform.TweenScale(1f, ShowSeconds).SetEase(Ease.OutBack).SetUpdate(true).OnComplete(() => _isAllowClick = true);
        Mask.TweenFade(_targetAlpha, ShowSeconds).SetUpdate(true);
    }

    /// <summary>The standard close, ignored while an animation runs; hands the ad placement back to the level screen.</summary>
    public virtual void OnClickHide()
    {
        if (!_isAllowClick) return;
        OnHide(() =>
        {
            UIController.ReturnAdPlacement();
            _isAllowClick = true;
            GameObject.SetActive(false);
        });
    }

    /// <summary>Plays the level again from this popup: the replay is logged, an interstitial asked for, the popup closed.</summary>
    protected void ReplayLevel()
    {
        FirebaseManager.Instance.LogEvent(AnalyticsEvents.Numbered(AnalyticsEvents.GameReplayLevel, UserData._currentLevel));
        AdsManager.Instance.ShowAdsInterstitial(() => { }, "");
        OnClickHide();
        GameController.Instance.InitGame();
    }

    /// <summary>Leaves the level for the home screen; its coins are dropped, not banked.</summary>
    protected void LeaveForHome()
    {
        var game = GameController.Instance;
        game._totalCoinCollected = 0;
        AdsManager.Instance.ShowAdsInterstitial(() => { }, "");
        OnClickHide();
        game.ShowHome(true);
        HomeController.Instance.SetupHomeScene(false);
    }

    /// <summary>Exit by shrinking; <paramref name="callBack"/> runs once the popup is deactivated.</summary>
    public void OnHide(Action callBack)
    {
        ArgumentNullException.ThrowIfNull(callBack);
        _isAllowClick = false;
        StopAnimations();
        Tween.Sequence()
            .Insert(0f, Panel.Transform.TweenScale(0f, FadeSeconds).SetEase(Ease.InBack))
            .Insert(0f, Mask.TweenFade(0f, FadeSeconds))
            .SetUpdate(true)
            .SetTarget(this)
            .OnComplete(() => Finish(callBack));
    }

    /// <summary>Exit by growing while fading; <paramref name="callBack"/> runs once the popup is deactivated.</summary>
    public void OnFadeOut(Action callBack)
    {
        ArgumentNullException.ThrowIfNull(callBack);
        _isAllowClick = false;
        StopAnimations();
        Tween.Sequence()
            .Insert(0f, Panel.Transform.TweenScale(EnterScale, FadeSeconds).SetEase(Ease.OutSine))
            .Insert(0f, Panel.TweenFade(0f, FadeSeconds))
            .Insert(0f, Mask.TweenFade(0f, FadeSeconds))
            .SetUpdate(true)
            .SetTarget(this)
            .OnComplete(() => Finish(callBack));
    }

    private void Finish(Action callBack)
    {
        _isAllowClick = true;
        GameObject.SetActive(false);
        callBack();
    }

    // An exit takes over from whatever still animates, so an unfinished entrance cannot re-open the guard midway.
    private void StopAnimations()
    {
        Tween.Kill(this);
        Tween.Kill(Panel.Transform);
        Tween.Kill(Panel);
        Tween.Kill(Mask);
    }

    private AssetException MissingField(string field) =>
        new(Transform.GetPath(), field, $"{GetType().Name} needs its {field} set in the popup's template");
}
