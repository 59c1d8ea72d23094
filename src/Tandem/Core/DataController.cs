using System.Numerics;
using Tandem.Engine;

namespace Tandem.Core;

/// <summary>
/// Assets shared by the level objects, and the flags that describe the level being played.
/// It sits on the persistent GameManager object, so its start-up flag reaches the game scene.
/// </summary>
public sealed class DataController : Singleton<DataController>
{
    public bool _isInitGameManager;
    public SkeletonData? _blueCharSkeletonData, _redCharSkeletonData;
    public List<Sprite> _listKeySprite = new();
    public List<Sprite> _listSwordSprite = new();
    public bool _isCollectRedKey, _isCollectBlueKey;
    public bool _isCompletedLevel;
    public bool _isOpeningRedGate, _isOpeningBlueGate;
    public bool _isMagnet;
    public List<Sprite> _listButtonMovementSprite = new();
    public List<Sprite> _listMovementBtnSprite = new();
    public GameObject? _pf_Coin;
    public bool _isRedInTeleport, _isBlueInTeleport;
    public List<Sprite> _listWaterSprite = new();
    public List<Sprite> _listSmokeWaterSprite = new();
    /// <summary>Each colour's finish gate, registered by the gate itself.</summary>
    public Objects.FinishGate? _redFinishGate, _blueFinishGate;
    public int _numberPlayerFlyToWin;
    public float _levelBoundX, _levelBoundY;
    public Vector3 _monsterFightPoint;
    /// <summary>A boss level's monster, cage and captives, registered by themselves at start.</summary>
    public Objects.Monster? _currentMonster;
    public Objects.Cage? _currentCage;
    public Objects.PlayerInCage? _redInCage, _blueInCage;
    public GameObject? _pf_BlueDieEffect, _pf_RedDieEffect;
    public GameObject? _pf_RevivalEffect;
    public GameObject? _pf_JumpEffect, _pf_RunEffect;
    public List<GameObject> _listSwapEffect = new();
    public List<Sprite> _listSpriteIconSkin = new();
    public List<Sprite> _listMagnetAnd2LifeIcon = new();
    public GameObject? _blueSlash, _redSlash;
    public Transform? _blueSlashMonster, _redSlashMonster;
    /// <summary>The level's coins not yet taken; each adds itself when it starts.</summary>
    [NonSerialized] public List<Objects.CoinEffect> _listCoinEffect = new();
    public bool _isStopMovingJoy;

    /// <summary>Skin number of a skin id; -1 means the current skin.</summary>
    public int GetSkinData(int skinId) => Config.SkinNumberOf(skinId);

    public bool IsBossLevel() => Config.IsBossLevel(UserData._currentLevel);

    /// <summary>Counts a stickman that finished its winning dance; the second one starts the flight.</summary>
    public void CheckPlayerFlyToWin()
    {
        _numberPlayerFlyToWin++;
        if (_numberPlayerFlyToWin == 2) Level.GameController.Instance.Set2PlayerFlyToWin();
    }

    /// <summary>Clears the per-level flags when a level is loaded.</summary>
    public void ResetLevelFlags()
    {
        _isCollectRedKey = _isCollectBlueKey = false;
        _isCompletedLevel = false;
        _isOpeningRedGate = _isOpeningBlueGate = false;
        _isMagnet = false;
        // A stickman standing in a teleport when the level ended must not carry that into the next run.
        _isRedInTeleport = _isBlueInTeleport = false;
        _numberPlayerFlyToWin = 0;
        _redFinishGate = _blueFinishGate = null;
        _currentMonster = null;
        _currentCage = null;
        _redInCage = _blueInCage = null;
        _listCoinEffect.Clear();
        _isStopMovingJoy = false;
    }
}
