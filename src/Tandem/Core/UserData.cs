using System.Globalization;
using Tandem.Engine;

namespace Tandem.Core;

/// <summary>
/// The persisted progress. Every read goes to the settings store with its default and every write
/// is stored at once, so the store is the only truth. Reads pass through <see cref="StoredNumbers"/>,
/// which repairs numbers a damaged or edited save holds out of the game's range.
/// </summary>
public static class UserData
{
    /// <summary>The one form in which moments are stored, always with the invariant culture.</summary>
    public const string DATE_TIME_FORMAT = "MM/dd/yyyy HH:mm:ss";

    private const string COIN_SKIN_DATA = "coin_skin_data";
    private const string RESCUE_SKIN_DATA = "rescue_skin_data";
    private const string PET_DATA = "pet_data";
    private const string REWARDED_SKIN_DATA = "rewarded_skin_data";
    private const string PET_COIN_COLLECT_TIME = "pet_coin_collect_time";
    private const string DAILY_REWARD_COUNTER = "daily_reward_counter";
    private const string TIME_DAILY_REWARD = "time_daily_reward";
    private const string FREE_SPIN_COUNTER = "free_spin_counter";
    private const string DAILY_SPIN_COUNTER = "daily_spin_counter";
    private const string TIME_FREE_SPIN = "time_free_spin";
    private const string IS_FIRST_MOVE = "is_first_move";
    private const string IS_FIRST_KEY_COLLECT = "is_first_key_collect";
    private const string FIRST_OPEN_LEVEL = "first_open_level";
    private const string CONTROLS_MODE = "controls_mode";
    private const string TWO_PLAYERS = "two_players";
    // Differs from Config.BEST_LEVEL ("best_Level", the current level) only in the case of the l.
    private const string BEST_LEVEL_REACHED = "best_level";

    private const string DEFAULT_PET_DATA_OWNED = "400";
    private const string DEFAULT_REWARDED_SKIN_DATA = "00000000";

    private static ISettingsStore Store => Settings.Store;

    public static int _currentLevel { get => StoredNumbers.ReadInt(Config.BEST_LEVEL, 1, 1, Config.MAX_LEVEL + 1); set => Store.SetInt(Config.BEST_LEVEL, value); }
    public static int _bestLevel { get => StoredNumbers.ReadInt(BEST_LEVEL_REACHED, 0, 0, Config.MAX_LEVEL); set => Store.SetInt(BEST_LEVEL_REACHED, value); }
    public static int _heart { get => StoredNumbers.ReadInt(Config.HEART, 3, 0); set => Store.SetInt(Config.HEART, value); }
    public static int _coin { get => StoredNumbers.ReadInt(Config.COIN, 0, 0); set => Store.SetInt(Config.COIN, value); }
    public static int _isSound { get => StoredNumbers.ReadInt(Config.IS_SOUND, 1); set => Store.SetInt(Config.IS_SOUND, value); }
    public static int _isMusic { get => StoredNumbers.ReadInt(Config.IS_MUSIC, 1); set => Store.SetInt(Config.IS_MUSIC, value); }
    public static int _isVibration { get => StoredNumbers.ReadInt(Config.IS_VIBRATION, 1); set => Store.SetInt(Config.IS_VIBRATION, value); }
    public static int _tutorialIndex { get => StoredNumbers.ReadInt(Config.TUTORIAL_INDEX, 0, 0, 2); set => Store.SetInt(Config.TUTORIAL_INDEX, value); }
    public static int _isMovementJoystick { get => StoredNumbers.ReadInt(Config.IS_MOVEMENT_JOYSTICK, 0); set => Store.SetInt(Config.IS_MOVEMENT_JOYSTICK, value); }
    public static int _currentPetIndex { get => StoredNumbers.ReadChoice(Config.CURRENT_PET_INDEX, (int)Config.PET_INDEX.NONE, (int)Config.PET_INDEX.NONE, (int)Config.PET_INDEX.HEART); set => Store.SetInt(Config.CURRENT_PET_INDEX, value); }
    public static int _currentSkinIndex { get => StoredNumbers.ReadSkinId(Config.CURRENT_SKIN_INDEX, 0); set => Store.SetInt(Config.CURRENT_SKIN_INDEX, value); }
    public static string _coinSkinData { get => StoredNumbers.ReadString(COIN_SKIN_DATA, Config.DEFAULT_COIN_SKIN_DATA); set => Store.SetString(COIN_SKIN_DATA, value); }
    public static string _rescueSkinData { get => StoredNumbers.ReadString(RESCUE_SKIN_DATA, Config.DEFAULT_RESCUE_SKIN_DATA); set => Store.SetString(RESCUE_SKIN_DATA, value); }
    public static string _petData { get => StoredNumbers.ReadString(PET_DATA, DEFAULT_PET_DATA_OWNED); set => Store.SetString(PET_DATA, value); }
    public static string _rewardedSkinData { get => StoredNumbers.ReadString(REWARDED_SKIN_DATA, DEFAULT_REWARDED_SKIN_DATA); set => Store.SetString(REWARDED_SKIN_DATA, value); }
    public static string _petCoinCollectTime { get => StoredNumbers.ReadString(PET_COIN_COLLECT_TIME, ""); set => Store.SetString(PET_COIN_COLLECT_TIME, value); }
    public static int _dailyRewardCounter { get => StoredNumbers.ReadInt(DAILY_REWARD_COUNTER, 0, 0); set => Store.SetInt(DAILY_REWARD_COUNTER, value); }
    public static string _timeDailyReward { get => StoredNumbers.ReadString(TIME_DAILY_REWARD, ""); set => Store.SetString(TIME_DAILY_REWARD, value); }
    public static int _freeSpinCounter { get => StoredNumbers.ReadInt(FREE_SPIN_COUNTER, 0, 0); set => Store.SetInt(FREE_SPIN_COUNTER, value); }
    public static int _dailySpinCounter { get => StoredNumbers.ReadInt(DAILY_SPIN_COUNTER, 0, 0); set => Store.SetInt(DAILY_SPIN_COUNTER, value); }
    public static string _timeFreeSpin { get => StoredNumbers.ReadString(TIME_FREE_SPIN, ""); set => Store.SetString(TIME_FREE_SPIN, value); }
    public static int _isFirstMove { get => StoredNumbers.ReadInt(IS_FIRST_MOVE, 1); set => Store.SetInt(IS_FIRST_MOVE, value); }
    public static int _isFirstKeyCollect { get => StoredNumbers.ReadInt(IS_FIRST_KEY_COLLECT, 1); set => Store.SetInt(IS_FIRST_KEY_COLLECT, value); }
    /// <summary>What the level screen shows for the controls: a <see cref="ControlsMode"/> value.</summary>
    public static int _controlsMode { get => StoredNumbers.ReadChoice(CONTROLS_MODE, (int)ControlsMode.TOUCH, (int)ControlsMode.TOUCH, (int)ControlsMode.GAMEPAD); set => Store.SetInt(CONTROLS_MODE, value); }
    /// <summary>1 when two people play, one stickman each, both at once.</summary>
    public static int _isTwoPlayers { get => StoredNumbers.ReadInt(TWO_PLAYERS, 0, 0, 1); set => Store.SetInt(TWO_PLAYERS, value); }
    public static int _firstOpenLevel { get => StoredNumbers.ReadInt(FIRST_OPEN_LEVEL, 0, 0, Config.MAX_LEVEL); set => Store.SetInt(FIRST_OPEN_LEVEL, value); }
    public static int _isRated { get => StoredNumbers.ReadInt(Config.IS_RATED, 0); set => Store.SetInt(Config.IS_RATED, value); }

    /// <summary>Ownership (1 or 0) of coin skin id 100 to 107; -1 when unreadable.</summary>
    public static int GetCoinSkinUnlockStatus(int index) => DigitString.At(_coinSkinData, index - Config.COIN_SKIN_ID_BASE);
    public static int GetRescueSkinUnlockStatus(int index) => DigitString.At(_rescueSkinData, index);
    /// <summary>Unlock progress 0 to 4 of a pet; above 3 means owned.</summary>
    public static int GetPetUnlockStatus(int index) => DigitString.At(_petData, index);
    /// <summary>0 when that day granted no skin, else the coin skin position + 1.</summary>
    public static int GetRewardedSkinUnlockStatus(int dailyIndex) => DigitString.At(_rewardedSkinData, dailyIndex);

    public static void SetCoinSkinUnlockStatus(int index, int state) =>
        WriteDigit(COIN_SKIN_DATA, Config.DEFAULT_COIN_SKIN_DATA, index - Config.COIN_SKIN_ID_BASE, state);

    public static void SetRescueSkinUnlockStatus(int index, int state) =>
        WriteDigit(RESCUE_SKIN_DATA, Config.DEFAULT_RESCUE_SKIN_DATA, index, state);

    public static void SetPetUnlockStatus(int index, int state) =>
        WriteDigit(PET_DATA, DEFAULT_PET_DATA_OWNED, index, state);

    /// <summary>Records that a daily-reward day granted the coin skin at position skinId (0 to 7).</summary>
    public static void SetRewardedSkinUnlockStatus(int dailyIndex, int skinId) =>
        WriteDigit(REWARDED_SKIN_DATA, DEFAULT_REWARDED_SKIN_DATA, dailyIndex, skinId > 8 ? 1 : skinId + 1);

    /// <summary>
    /// Widens collection strings saved when there were fewer skins or pets to today's length,
    /// keeping every digit the player had. Run once at start-up, before the strings are read.
    /// </summary>
    public static void CheckConvertData()
    {
        if (_rescueSkinData.Length < Config.DEFAULT_RESCUE_SKIN_DATA.Length)
        {
            string old = _rescueSkinData;
            _rescueSkinData = Config.DEFAULT_RESCUE_SKIN_DATA;
            CopyDigits(old, SetRescueSkinUnlockStatus, 0);
        }
        if (_coinSkinData.Length < Config.DEFAULT_COIN_SKIN_DATA.Length)
        {
            string old = _coinSkinData;
            _coinSkinData = Config.DEFAULT_COIN_SKIN_DATA;
            CopyDigits(old, SetCoinSkinUnlockStatus, Config.COIN_SKIN_ID_BASE);
        }
        if (_petData.Length < Config.DEFAULT_PET_DATA.Length)
        {
            string old = _petData;
            _petData = Config.DEFAULT_PET_DATA;
            CopyDigits(old, SetPetUnlockStatus, 0);
        }
    }

    public static string FormatDateTime(DateTime moment) => moment.ToString(DATE_TIME_FORMAT, CultureInfo.InvariantCulture);

    /// <summary>
    /// The moment stored in a date-time string, or null when it is empty ("not set"). Text in any
    /// other form counts as not set too, so damaged save data cannot stop the game.
    /// </summary>
    public static DateTime? ParseDateTime(string text) =>
        DateTime.TryParseExact(text, DATE_TIME_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out var moment)
            ? moment
            : null;

    // A non-digit in the old string keeps the new default at that position.
    private static void CopyDigits(string old, Action<int, int> set, int firstIndex)
    {
        for (int p = 0; p < old.Length; p++)
        {
            int value = DigitString.At(old, p);
            if (value >= 0) set(firstIndex + p, value);
        }
    }

    private static void WriteDigit(string key, string defaultValue, int position, int value)
    {
        string data = StoredNumbers.ReadString(key, defaultValue);
        if (DigitString.TryReplace(data, position, value, out var result)) Store.SetString(key, result);
        else Debug.LogError($"{key}: cannot write {value} at position {position} of \"{data}\"; left unchanged");
    }
}
