using Tandem.Engine;
using Tandem.Services.Sdk;

namespace Tandem.Services;

/// <summary>
/// Draws the local ad stand-in's house ads over everything: a full-screen ad with a countdown (an
/// interstitial can be closed once it has run; a rewarded ad can be closed at any time but rewards
/// only when it ran to its end), and a banner along the bottom. The game stands still meanwhile,
/// as a phone game does behind a real ad.
/// </summary>
public sealed class HouseAdScreen : Component, IAdPresenter
{
    public GameObject? _fullScreen;
    public GameObject? _banner;
    public Text? _title, _tagline, _countdownText, _rewardHint;
    public Image? _countdownRing;
    public GameObject? _countdown;
    public Button? _btnClose;
    public GameObject? _closeHint;
    public List<string> _listTitle = new();
    public List<string> _listTagline = new();
    public float _interSeconds = 3f;
    public float _rewardSeconds = 5f;

    public const string RewardWaitHint = "Watch to the end to earn your reward";
    public const string RewardEarnedHint = "Reward earned! Close the ad to collect it.";

    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    private Action<bool>? _closed;
    private AdFormat _format;
    private float _remaining, _duration;
    private bool _watched;
    private int _shownDigit = -1;
    private int _adIndex;
    private float _savedTimeScale = 1f;

    /// <summary>True while a full-screen house ad is up: the level's keys are held back meanwhile.</summary>
    public static bool IsShowing { get; private set; }

    protected override void Awake()
    {
        LocalAdMediationSdk.Presenter = this;
        _btnClose?.OnClick.AddListener(OnClickClose);
        _fullScreen?.SetActive(false);
        _banner?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (LocalAdMediationSdk.Presenter == this) LocalAdMediationSdk.Presenter = null;
        if (_closed is not null) IsShowing = false;
    }

    public void Present(AdFormat format, Action<bool> closed)
    {
        _closed = closed;
        _format = format;
        _duration = _remaining = format == AdFormat.REWARDED ? _rewardSeconds : _interSeconds;
        _watched = false;
        _shownDigit = -1;
        if (_listTitle.Count > 0)
        {
            int i = _adIndex++ % _listTitle.Count;
            if (_title is not null) _title.Value = _listTitle[i];
            if (_tagline is not null && i < _listTagline.Count) _tagline.Value = _listTagline[i];
        }
        if (_rewardHint is not null)
        {
            _rewardHint.GameObject.SetActive(format == AdFormat.REWARDED);
            _rewardHint.Value = RewardWaitHint;
        }
        _btnClose?.GameObject.SetActive(format == AdFormat.REWARDED);
        _closeHint?.SetActive(false);
        _countdown?.SetActive(true);
        _fullScreen?.SetActive(true);
        _fullScreen?.Transform.SetAsLastSibling();
        Transform.SetAsLastSibling();
        _savedTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        IsShowing = true;
        ShowCountdown();
    }

    public void SetBannerVisible(bool visible) => _banner?.SetActive(visible);

    protected override void Update()
    {
        if (_closed is null) return;
        if (!_watched)
        {
            _remaining -= Time.UnscaledDeltaTime;
            if (_remaining <= 0f) Finish();
            ShowCountdown();
        }
        if (Input.GetKeyDown(Key.Escape) && _btnClose is { } close && close.GameObject.ActiveSelf) OnClickClose();
    }

    private void Finish()
    {
        _watched = true;
        _remaining = 0f;
        _btnClose?.GameObject.SetActive(true);
        _closeHint?.SetActive(true);
        _countdown?.SetActive(false);
        if (_rewardHint is not null) _rewardHint.Value = RewardEarnedHint;
    }

    private void ShowCountdown()
    {
        if (_countdownRing is not null) _countdownRing.FillAmount = _duration > 0 ? _remaining / _duration : 0f;
        if (_countdownText is null) return;
        int digit = Math.Clamp((int)MathF.Ceiling(_remaining), 0, 9);
        if (digit == _shownDigit) return;
        _shownDigit = digit;
        _countdownText.Value = digit > 0 ? Digits[digit] : "";
    }

    /// <summary>Closes the ad; a rewarded ad closed before its end earns nothing.</summary>
    public void OnClickClose()
    {
        if (_closed is not { } closed) return;
        _closed = null;
        _fullScreen?.SetActive(false);
        IsShowing = false;
        if (Time.TimeScale == 0f) Time.TimeScale = _savedTimeScale;
        closed(_watched);
    }

    /// <summary>Seconds left on the ad on screen (tests and the window read it the same way).</summary>
    public float Remaining => _remaining;
    public bool IsRewarded => _format == AdFormat.REWARDED;
}
