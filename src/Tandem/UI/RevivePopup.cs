using System.Collections;
using System.Globalization;
using System.Numerics;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Services;

namespace Tandem.UI;

/// <summary>The last heart is gone: revive for a rewarded ad before the countdown runs out, or replay.</summary>
public sealed class RevivePopup : Popup
{
    public const int CountdownFrom = 5;
    public const float TickPunchScale = 1.35f;

    public int _countdownCounter;
    public Text? _countdownTxt;
    public GameObject? _player;
    public Vector3 _spawnPos;

    /// <summary>Drains once over the whole offer, so the time left reads at a glance.</summary>
    public Image? _countdownRing;
    public Button? _btnRevive, _btnReplay, _btnClose;

    [NonSerialized] private Coroutine? _countdown;

    protected override void Awake()
    {
        _btnRevive?.OnClick.AddListener(OnClickRevive);
        _btnReplay?.OnClick.AddListener(OnClickReplay);
        _btnClose?.OnClick.AddListener(OnClickClose);
    }

    public void SetupRevivePopup(GameObject player, Vector3 spawnPos)
    {
        _player = player;
        _spawnPos = spawnPos;
        _countdownCounter = CountdownFrom;
        StopCoroutine(_countdown);
        _countdown = StartCoroutine(Countdown());
        if (_countdownRing is not null)
        {
            Tween.Kill(_countdownRing);
            _countdownRing.FillAmount = 1f;
            _countdownRing.TweenFillAmount(0f, CountdownFrom + 1).SetEase(Ease.Linear);
        }
    }

    // One number a second, 5 down to 0; the offer lapses a second after 0 shows.
    private IEnumerator Countdown()
    {
        while (true)
        {
            ShowCounter();
            yield return new WaitForSeconds(1f);
            _countdownCounter -= 1;
            if (_countdownCounter < 0)
            {
                _countdown = null;
                GiveUp();
                yield break;
            }
        }
    }

    private void ShowCounter()
    {
        if (_countdownTxt is null) return;
        _countdownTxt.Value = _countdownCounter.ToString(CultureInfo.InvariantCulture);
        var t = _countdownTxt.Transform;
        Tween.Kill(t);
        t.LocalScale = new Vector3(TickPunchScale);
        t.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
    }

    public void OnClickRevive()
    {
        if (!_isAllowClick) return;
        ClickSound();
        AdsManager.Instance.ShowAdsRewarded("revive_character", OnReviveRewarded,
            () => UIController.Instance.ShowToast(UIController.NoAdsMessage, null));
    }

    internal void OnReviveRewarded()
    {
        StopCountdown();
        if (_player is not null) GameController.Instance.ReviveCharacter(_player, _spawnPos);
        OnClickHide();
    }

    public void OnClickReplay()
    {
        if (!_isAllowClick) return;
        StopCountdown();
        ClickSound();
        var game = GameController.Instance;
        game._isReviving = false;
        game.InitGame();
        OnClickHide();
    }

    /// <summary>Gives up the offer (also the end of the countdown): the game-over path.</summary>
    public void OnClickClose()
    {
        if (!_isAllowClick) return;
        StopCountdown();
        GiveUp();
    }

    // The end of the countdown comes here straight, whatever the popup is doing.
    private void GiveUp()
    {
        ClickSound();
        GameController.Instance.GameOver();
        OnClickHide();
    }

    // Leaving ends the offer at once: a countdown left to run through the exit would end the level
    // that a replay or a revival has just started again.
    private void StopCountdown()
    {
        StopCoroutine(_countdown);
        _countdown = null;
    }

    private static void ClickSound() => AudioController.Instance?.PlaySound(Config.SOUND_INDEX.BUTTON, 1f);
}
