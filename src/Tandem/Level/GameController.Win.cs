using System.Collections;
using System.Globalization;
using Tandem.Characters;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Services;
using Tandem.UI;

namespace Tandem.Level;

public sealed partial class GameController
{
    public void LevelComplete()
    {
        int level = UserData._currentLevel;
        var firebase = FirebaseManager.Instance;
        firebase.LogEvent("Game_win_level_" + level.ToString(CultureInfo.InvariantCulture));
        firebase.LogEvent("win_level_" + level.ToString(CultureInfo.InvariantCulture));
        DataController.Instance._isCompletedLevel = true;
        if (UserData._tutorialIndex == 0 && level == 1) UserData._tutorialIndex = 1;
        if (UserData._tutorialIndex == 1 && level == 2) UserData._tutorialIndex = 2;
        if (UserData._bestLevel < level) UserData._bestLevel = level;
        if (!DataController.Instance.IsBossLevel())
        {
            StopPlayer(true);
            return;
        }
        int k = Config.BossLevelPosition(level);
        StartCoroutine(_isFirstTimePlay ? DelayShowHome(true, true, k) : DelayShowHome(true, false, -1));
    }

    /// <summary>Stops all input and, after a moment, sends both stickmen to their gates.</summary>
    public void StopPlayer(bool isWin)
    {
        _isPressedLeft = _isPressedRight = false;
        StopMovementInput();
        _currentPlayer?.GetComponent<Player>()?.StopMoving();
        StartCoroutine(SetPlayerToRightPos(isWin));
    }

    public IEnumerator SetPlayerToRightPos(bool isWin)
    {
        yield return new WaitForSeconds(0.8f);
        _blueOne?.GetComponent<Player>()?.SetToRightPos();
        _redOne?.GetComponent<Player>()?.SetToRightPos();
    }

    /// <summary>Both stickmen have danced: they take off and shrink into their gates.</summary>
    public void Set2PlayerFlyToWin()
    {
        PlayAnim2Player(Config.ANIMATION.FLY, false);
        StartCoroutine(DelayToScale2Player());
    }

    public IEnumerator DelayToScale2Player()
    {
        yield return new WaitForSeconds(0.5f);
        _blueOne?.GetComponent<Player>()?.ScaleToWin();
        _redOne?.GetComponent<Player>()?.ScaleToWin();
        yield return new WaitForSeconds(1.25f);
        StartCoroutine(DelayShowHome(true, false, -1));
    }

    public void PlayAnim2Player(Config.ANIMATION animation, bool isLoop)
    {
        _redOne?.GetComponent<Player>()?.PlayAnimation(animation, isLoop);
        _blueOne?.GetComponent<Player>()?.PlayAnimation(animation, isLoop);
    }

    /// <summary>Records progress, then leads to the next level, the home screen or the new-skin offer.</summary>
    public IEnumerator DelayShowHome(bool isWin, bool isShowNewSkinPopup, int skinData)
    {
        yield return new WaitForSeconds(0.8f);
        int level = UserData._currentLevel;
        if (UserData._bestLevel < level) UserData._bestLevel = level;
        if (!isWin) yield break;
        if (level < 2)
        {
            NextLevel();
            yield break;
        }
        AdsManager.Instance.ShowAdsInterstitial(() =>
        {
            if (UserData._currentLevel > 2)
            {
                AudioController.Instance?.PlaySound(Config.SOUND_INDEX.WIN, 1f);
                if (isShowNewSkinPopup)
                {
                    UIController.Instance.ShowNewSkinPopup(skinData);
                    return;
                }
                ShowHome(true);
                var home = HomeController.Instance;
                home.SetupHomeScene(true);
                home.ShowPaperFireWork();
            }
            else if (isShowNewSkinPopup)
            {
                UIController.Instance.ShowNewSkinPopup(skinData);
            }
            else
            {
                NextLevel();
            }
        }, "");
    }

    private void NextLevel()
    {
        UserData._currentLevel += 1;
        InitGame();
        UIController.Instance.PlaySceneTransitionEff();
    }

    public void ShowHome(bool isShowHome)
    {
        GadsmeManager.Instance.IsShow = isShowHome;
        _playZone?.SetActive(!isShowHome);
        _gamePlayUI?.SetActive(!isShowHome);
        _home?.SetActive(isShowHome);
    }

    public void OnClickPause()
    {
        if (DataController.Instance._isCompletedLevel) return;
        DataController.Instance._isStopMovingJoy = true;
        StopMovementInput();
        AudioController.Instance?.PlaySound(Config.SOUND_INDEX.BUTTON, 1f);
        UIController.Instance.ShowPausePopup();
    }

    /// <summary>Stops the joystick (and with it the controlled stickman) and the button move routine.</summary>
    private void StopMovementInput()
    {
        if (_listMovementBtn.Count > 0) _listMovementBtn[0].GetComponent<MoveJoyStick>()?.StopMoving();
        StopMoving();
    }
}
