using System.Numerics;
using Tandem.Core;
using Tandem.Engine;
using Tandem.Services;
using Tandem.UI;

namespace Tandem.Level;

// Replaced by the full operation when it lands.
public sealed partial class GameController
{
    /// <summary>The level screen's pause button: holds the stickman's input and opens the pause popup.</summary>
    public void OnClickPause()
    {
        if (DataController.Instance._isCompletedLevel) return;
        DataController.Instance._isStopMovingJoy = true;
        AudioController.Instance?.PlaySound(Config.SOUND_INDEX.BUTTON, 1f);
        UIController.Instance.ShowPausePopup();
    }

    /// <summary>Switches between the home screen and the level.</summary>
    public void ShowHome(bool isShowHome)
    {
        GadsmeManager.Instance.IsShow = isShowHome;
        _playZone?.SetActive(!isShowHome);
        _gamePlayUI?.SetActive(!isShowHome);
        _home?.SetActive(isShowHome);
    }

    /// <summary>Brings a dead stickman back without spending a heart.</summary>
    public void ReviveCharacter(GameObject player, Vector3 spawnPos)
    {
        player.Transform.Position = spawnPos;
        player.SetActive(true);
        _isReviving = false;
    }

    /// <summary>Ends the death handling without a revival.</summary>
    public void GameOver() => _isReviving = false;
}
