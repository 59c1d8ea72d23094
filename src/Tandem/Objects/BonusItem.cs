using System.Collections;
using Tandem.Characters;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Level;
using Tandem.Services;
using Tandem.UI;

namespace Tandem.Objects;

/// <summary>
/// A floating bubble that grants a boon for the rest of the level when a stickman touches it: the
/// coin magnet, a coin skin to try on, or two hearts. From level 6 on the boon costs a rewarded ad.
/// </summary>
public sealed class BonusItem : Component
{
    public const string AD_LOCATION = "buff_item";
    public const int FIRST_AD_LEVEL = 6;
    public const int TWO_LIFE_HEARTS = 2;
    private const float GrantEffectSeconds = 1.5f;

    public Config.BONUS_ITEM_TYPE _type;
    [NonSerialized] public float _defaultPosY;
    [NonSerialized] public int _skinIndex;
    public Canvas? _canvas;
    public Image? _item;
    public GameObject? _2Life;
    public GameObject? _videoIc;
    /// <summary>The bubble bursting when its boon is granted.</summary>
    public GameObject? _pf_GrantEffect;
    [NonSerialized] public GameObject? _currentPlayer;

    [NonSerialized] private bool _isWaitingForAd;
    [NonSerialized] private Coroutine? _adWatch;

    public static bool NeedsAd => UserData._currentLevel >= FIRST_AD_LEVEL;

    protected override void Start()
    {
        _defaultPosY = Transform.LocalPosition.Y;
        var data = DataController.Instance;
        switch (_type)
        {
            case Config.BONUS_ITEM_TYPE.MAGNET:
                SetIcon(data._listMagnetAnd2LifeIcon, 0);
                break;
            case Config.BONUS_ITEM_TYPE.TRY_SKIN:
                _skinIndex = GetRandomSkin();
                SetIcon(data._listSpriteIconSkin, _skinIndex);
                break;
            case Config.BONUS_ITEM_TYPE.TWO_LIFE:
                SetIcon(data._listMagnetAnd2LifeIcon, 1);
                break;
        }
        _2Life?.SetActive(_type == Config.BONUS_ITEM_TYPE.TWO_LIFE);
        _videoIc?.SetActive(NeedsAd);
    }

    private void SetIcon(List<Sprite> icons, int index)
    {
        if (_item is not null && index >= 0 && index < icons.Count) _item.Sprite = icons[index];
    }

    /// <summary>A skin number drawn from the coin skins only.</summary>
    public static int GetRandomSkin() => GameRandom.Pick(Config.LIST_COIN_SKIN_ID);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (_currentPlayer is not null || _isWaitingForAd) return;
        // The stickmen are carried to their gates through whatever stands there: no ad mid-victory.
        if (DataController.Instance._isCompletedLevel) return;
        var player = Stickmen.Of(other);
        if (player is null) return;
        _currentPlayer = player.GameObject;
        if (NeedsAd) AskForAd();
        else CollisionItem();
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (Stickmen.Of(other) is { } player && player.GameObject == _currentPlayer) _currentPlayer = null;
    }

    private void AskForAd()
    {
        var game = GameController.Instance;
        DataController.Instance._isStopMovingJoy = true;
        if (game._listMovementBtn.Count > 0) game._listMovementBtn[0].GetComponentInParent<MoveJoyStick>()?.StopMoving();
        game.StopMoving();
        game._currentPlayer?.GetComponent<Player>()?.StopMoving();
        _isWaitingForAd = true;
        var ads = AdsManager.Instance;
        ads.ShowAdsRewarded(AD_LOCATION, OnAdRewarded, OnAdFailed);
        if (_isWaitingForAd) _adWatch = StartCoroutine(WatchAd(ads));
    }

    // An ad closed before its reward runs neither callback: without this the joystick would stay
    // frozen for the rest of the level.
    private IEnumerator WatchAd(AdsManager ads)
    {
        while (ads._isShowingAd) yield return null;
        // A reward reported together with the closing comes first.
        yield return null;
        _adWatch = null;
        EndAd();
    }

    private void OnAdRewarded()
    {
        EndAd();
        if (!GameObject.IsDestroyed) CollisionItem();
    }

    private void OnAdFailed()
    {
        EndAd();
        UIController.Instance.ShowToast(UIController.NoAdsMessage, null);
    }

    /// <summary>Every way the ad ends gives the controls back, as if the fingers had been lifted.</summary>
    private void EndAd()
    {
        if (!_isWaitingForAd) return;
        _isWaitingForAd = false;
        if (_adWatch is not null)
        {
            StopCoroutine(_adWatch);
            _adWatch = null;
        }
        var game = GameController.Instance;
        game._isPressedLeft = game._isPressedRight = false;
        DataController.Instance._isStopMovingJoy = false;
    }

    public void CollisionItem()
    {
        var game = GameController.Instance;
        switch (_type)
        {
            case Config.BONUS_ITEM_TYPE.TRY_SKIN:
                game.SetTrySkin(_skinIndex);
                break;
            case Config.BONUS_ITEM_TYPE.TWO_LIFE:
                UserData._heart += TWO_LIFE_HEARTS;
                game.PlaySpawnEffect(Transform.Position, true, game.UpdateHeart);
                break;
            case Config.BONUS_ITEM_TYPE.MAGNET:
                var data = DataController.Instance;
                if (!data._isMagnet)
                {
                    data._isMagnet = true;
                    game.GetMagnet();
                    game.ShowAllCoinMagnet();
                }
                break;
        }
        if (_pf_GrantEffect is not null)
            Destroy(Instantiate(_pf_GrantEffect, Transform.Position, 0f, game._currentLevelObj?.Transform ?? Transform.Parent), GrantEffectSeconds);
        Destroy(GameObject);
    }
}
