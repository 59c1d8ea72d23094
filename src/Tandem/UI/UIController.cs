using Tandem.Core;
using Tandem.Engine;

namespace Tandem.UI;

/// <summary>The single entry to popups, toasts and the full-screen transition between screens.</summary>
public sealed class UIController : Singleton<UIController>
{
    public GameObject? _sceneTransitionEff;

    /// <summary>Offers a revival for an advertisement; until the popup exists the level simply ends.</summary>
    public void ShowRevivePopup(GameObject player, System.Numerics.Vector3 spawnPos)
    {
        Debug.Log($"=====> no revive popup yet for {player.Name}");
        Level.GameController.Instance.GameOver();
    }

    /// <summary>Restarts the transition's animation by switching its object off and on.</summary>
    public void PlaySceneTransitionEff()
    {
        if (_sceneTransitionEff is null) return;
        _sceneTransitionEff.SetActive(false);
        _sceneTransitionEff.SetActive(true);
    }
}
