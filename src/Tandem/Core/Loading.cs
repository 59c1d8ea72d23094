using Tandem.Engine;
using Tandem.UI;

namespace Tandem.Core;

/// <summary>The loading screen: fills its bar over 1 to 2 seconds, then opens the game scene.</summary>
public sealed class Loading : Component
{
    public const string GameScene = "GamePlay";

    public Image? _loadingProgress;
    public float _timeLoading;

    protected override void Start()
    {
        if (_loadingProgress is not null) _loadingProgress.FillAmount = 0f;
        // The game scene's templates, sounds and sprites are read while the bar fills.
        Resources.Preload<GameObject>("Scenes/" + GameScene);
        Resources.Preload<GameObject>(Level.GameController.LevelResourcePrefix + Level.GameController.LevelName(Level.GameController.FirstLevel, true));
        _timeLoading = GameRandom.Range(1f, 2f);
        var fill = _loadingProgress is null
            ? Tween.To(() => 0f, _ => { }, 1f, _timeLoading).SetTarget(this)
            : _loadingProgress.TweenFillAmount(1f, _timeLoading);
        Tween.Sequence().Append(fill.SetEase(Ease.Linear)).OnComplete(DoneLoading);
    }

    private void DoneLoading()
    {
        Debug.Log("Loading Done");
        UIController.Instance.PlaySceneTransitionEff();
        DataController.Instance._isInitGameManager = true;
        SceneManager.LoadScene(GameScene);
    }
}
