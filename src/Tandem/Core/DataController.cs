using System.Numerics;
using Tandem.Engine;
using Tandem.Level;

namespace Tandem.Core;

/// <summary>
/// Assets shared by the level objects, and the flags that describe the level being played.
/// It sits on the persistent GameManager object, so its start-up flag reaches the game scene. The
/// level flags belong to the level's <see cref="LevelRun"/>; the fields here only forward to it.
/// </summary>
public sealed class DataController : Singleton<DataController>
{
    public bool _isInitGameManager;
    [NonSerialized] private LevelRun? _run;
    [NonSerialized] private LevelRun _noRun = new();
    public SkeletonData? _blueCharSkeletonData, _redCharSkeletonData;
    public List<Sprite> _listKeySprite = new();
    public List<Sprite> _listSwordSprite = new();
    public bool _isCollectRedKey { get => CurrentRun._isCollectRedKey; set => CurrentRun._isCollectRedKey = value; }
    public bool _isCollectBlueKey { get => CurrentRun._isCollectBlueKey; set => CurrentRun._isCollectBlueKey = value; }
    public bool _isCompletedLevel { get => CurrentRun._isCompletedLevel; set => CurrentRun._isCompletedLevel = value; }
    public bool _isOpeningRedGate { get => CurrentRun._isOpeningRedGate; set => CurrentRun._isOpeningRedGate = value; }
    public bool _isOpeningBlueGate { get => CurrentRun._isOpeningBlueGate; set => CurrentRun._isOpeningBlueGate = value; }
    public bool _isMagnet { get => CurrentRun._isMagnet; set => CurrentRun._isMagnet = value; }
    public List<Sprite> _listButtonMovementSprite = new();
    public List<Sprite> _listMovementBtnSprite = new();
    public GameObject? _pf_Coin;
    public bool _isRedInTeleport { get => CurrentRun._isRedInTeleport; set => CurrentRun._isRedInTeleport = value; }
    public bool _isBlueInTeleport { get => CurrentRun._isBlueInTeleport; set => CurrentRun._isBlueInTeleport = value; }
    public List<Sprite> _listWaterSprite = new();
    public List<Sprite> _listSmokeWaterSprite = new();
    /// <summary>Each colour's finish gate, registered by the gate itself.</summary>
    public Objects.FinishGate? _redFinishGate { get => CurrentRun._redFinishGate; set => CurrentRun._redFinishGate = value; }
    public Objects.FinishGate? _blueFinishGate { get => CurrentRun._blueFinishGate; set => CurrentRun._blueFinishGate = value; }
    public int _numberPlayerFlyToWin { get => CurrentRun._numberPlayerFlyToWin; set => CurrentRun._numberPlayerFlyToWin = value; }
    public float _levelBoundX, _levelBoundY;
    public Vector3 _monsterFightPoint;
    /// <summary>A boss level's monster, cage and captives, registered by themselves at start.</summary>
    public Objects.Monster? _currentMonster { get => CurrentRun._currentMonster; set => CurrentRun._currentMonster = value; }
    public Objects.Cage? _currentCage { get => CurrentRun._currentCage; set => CurrentRun._currentCage = value; }
    public Objects.PlayerInCage? _redInCage { get => CurrentRun._redInCage; set => CurrentRun._redInCage = value; }
    public Objects.PlayerInCage? _blueInCage { get => CurrentRun._blueInCage; set => CurrentRun._blueInCage = value; }
    public GameObject? _pf_BlueDieEffect, _pf_RedDieEffect;
    public GameObject? _pf_RevivalEffect;
    public GameObject? _pf_JumpEffect, _pf_RunEffect;
    public List<GameObject> _listSwapEffect = new();
    public List<Sprite> _listSpriteIconSkin = new();
    public List<Sprite> _listMagnetAnd2LifeIcon = new();
    public GameObject? _blueSlash, _redSlash;
    public Transform? _blueSlashMonster, _redSlashMonster;
    /// <summary>The level's coins not yet taken; each adds itself when it starts.</summary>
    public List<Objects.CoinEffect> _listCoinEffect => CurrentRun._listCoinEffect;
    public bool _isStopMovingJoy { get => CurrentRun._isStopMovingJoy; set => CurrentRun._isStopMovingJoy = value; }

    /// <summary>Skin number of a skin id; -1 means the current skin.</summary>
    public int GetSkinData(int skinId) => Config.SkinNumberOf(skinId);

    public bool IsBossLevel() => Config.IsBossLevel(UserData._currentLevel);

    /// <summary>Counts a stickman that finished its winning dance; the second one starts the flight.</summary>
    public void CheckPlayerFlyToWin()
    {
        _numberPlayerFlyToWin++;
        if (_numberPlayerFlyToWin == 2) GameController.Instance.Set2PlayerFlyToWin();
    }

    /// <summary>The run of the level being played; with none, a blank one that no level shares.</summary>
    public LevelRun CurrentRun => _run is { IsDestroyed: false } run ? run : _noRun;

    /// <summary>A level's run starts: the level flags are its own from now on.</summary>
    public void AttachRun(LevelRun run) => _run = run;

    public void DetachRun(LevelRun run)
    {
        if (_run != run) return;
        _run = null;
        _noRun = new LevelRun();
    }

    /// <summary>Forgets the level flags: they read as a fresh run's until the next level starts.</summary>
    public void ResetLevelFlags()
    {
        _run = null;
        _noRun = new LevelRun();
    }
}
