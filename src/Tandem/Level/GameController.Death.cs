using System.Collections;
using System.Numerics;
using Tandem.Characters;
using Tandem.Core;
using Tandem.Engine;
using Tandem.UI;

namespace Tandem.Level;

public sealed partial class GameController
{
    public const float DieEffectSeconds = 2f;
    // A revival: the glow appears, the stickman comes back in it, and the glow lingers a little.
    public const float RevivalGlowDelaySeconds = 1f;
    public const float RevivalGlowSeconds = 1.3f;
    public const float RevivalGlowLingerSeconds = 0.7f;
    public const float HeartFlightSeconds = 1f;

    /// <summary>A hazard killed <paramref name="player"/>; it comes back at <paramref name="spawnPos"/>.</summary>
    public void RevivalPlayer(GameObject player, Vector3 spawnPos)
    {
        // One death at a time; with two players the other may die while the first comes back, and
        // must not be left standing in what killed it.
        if (_isReviving && (!_isTwoPlayerRun || !player.ActiveSelf)) return;
        _isReviving = true;
        var audio = AudioController.Instance;
        audio?.PlaySound(Config.SOUND_INDEX.DEATH, 1f);
        var data = DataController.Instance;
        // The controlled one's colour; with two players both are controlled, so the one that died.
        bool red = _isTwoPlayerRun ? player.GetComponent<Player>()?._isRedPlayer ?? _isRed : _isRed;
        var burst = red ? data._pf_RedDieEffect : data._pf_BlueDieEffect;
        if (burst is not null) Destroy(Instantiate(burst, player.Transform.Position, 0f, _currentLevelObj?.Transform), DieEffectSeconds);
        audio?.PlayVibrate();
        CameraController.Instance.Shake(CameraController.DeathShake);

        if (UserData._currentPetIndex == (int)Config.PET_INDEX.HEART && !_isRevivedByPet)
        {
            player.SetActive(false);
            StartRunRoutine(DelayToSpawn(player, spawnPos));
            _isRevivedByPet = true;
            return;
        }

        int hearts = UserData._heart;
        player.SetActive(false);
        if (hearts <= 0)
        {
            UIController.Instance.ShowRevivePopup(player, spawnPos);
            return;
        }
        UserData._heart = hearts - 1;
        PlaySpawnEffect(spawnPos, false, null);
        StartRunRoutine(DelayToSpawn(player, spawnPos));
        UpdateHeart();
    }

    /// <summary>Brings the stickman back 2.3 s later, with the revival glow from the first second.</summary>
    public IEnumerator DelayToSpawn(GameObject player, Vector3 spawnPos)
    {
        yield return new WaitForSeconds(RevivalGlowDelaySeconds);
        var glowTemplate = DataController.Instance._pf_RevivalEffect;
        var glow = glowTemplate is null ? null : Instantiate(glowTemplate, spawnPos, 0f, _currentLevelObj?.Transform);
        yield return new WaitForSeconds(RevivalGlowSeconds);
        if (!player.IsDestroyed)
        {
            player.Transform.Position = spawnPos;
            player.SetActive(true);
        }
        _isReviving = false;
        yield return new WaitForSeconds(RevivalGlowLingerSeconds);
        Destroy(glow);
    }

    public void ReviveCharacter(GameObject player, Vector3 spawnPos) => StartRunRoutine(DelayToSpawn(player, spawnPos));

    public void GameOver()
    {
        _isReviving = false;
        StartCoroutine(DelayShowHome(false, false, -1));
        StartRunRoutine(DelayShowLevelLost());
    }

    /// <summary>As the loss is recorded, the run says it is over and offers the way on; a run left meanwhile says nothing.</summary>
    private IEnumerator DelayShowLevelLost()
    {
        yield return new WaitForSeconds(LevelLostDelay);
        UI.UIController.Instance.ShowLevelLostPopup();
    }

    public const float LevelLostDelay = 0.8f;

    /// <summary>The magnet bonus: both stickmen show its aura.</summary>
    public void GetMagnet()
    {
        _redOne?.GetComponent<Player>()?.ShowMagnet();
        _blueOne?.GetComponent<Player>()?.ShowMagnet();
    }

    /// <summary>Every coin still lying in the level reaches out to the magnet's radius.</summary>
    public void ShowAllCoinMagnet()
    {
        var coins = DataController.Instance._listCoinEffect;
        for (int i = 0; i < coins.Count; i++) coins[i].ShowCoinMagnet(true);
    }

    /// <summary>A heart icon flies between the heart counter and a point of the level.</summary>
    public void PlaySpawnEffect(Vector3 spawnPos, bool isGetHeart, Action? callback)
    {
        if (_heartPrf is null || _gamePlayUI is null || _startPoint is null)
        {
            // Nothing to fly: what waits for the heart's arrival happens now.
            if (isGetHeart) callback?.Invoke();
            return;
        }
        // The heart is already counted; a flight cut short by the run's end leaves the counter to the next run.
        var icon = Run.Own(Instantiate(_heartPrf, _gamePlayUI.Transform));
        var camera = Camera.Main;
        var onScreen = camera is null ? Vector3.Zero : ScreenToUiWorld(camera.WorldToScreenPoint(spawnPos));
        var counter = _startPoint.Position;
        icon.Transform.Position = isGetHeart ? onScreen : counter;
        icon.Transform.TweenMove(isGetHeart ? counter : onScreen, HeartFlightSeconds).SetEase(Ease.InQuint).OnComplete(() =>
        {
            Destroy(icon);
            if (isGetHeart) callback?.Invoke();
        });
    }
}
