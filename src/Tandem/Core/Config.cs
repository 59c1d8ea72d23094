using System.Collections.Immutable;
using System.Globalization;

namespace Tandem.Core;

/// <summary>
/// The game's shared vocabulary: limits, fixed tables, settings keys and the enumerations whose
/// numbers are stored, used as indices and compared with plain integers. The numbers are fixed.
/// </summary>
public static class Config
{
    public const int MAX_LEVEL = 40;
    /// <summary>How long a one-off effect (dust, swap flash, slash, explosion) lives before it is removed.</summary>
    public const float EffectSeconds = 1.5f;
    public const int MAX_COIN_PET_CAN_GET = 10000;

    /// <summary>Boss levels; the k-th entry (from 1) offers rescue skin id k. 45 and 55 are never reached.</summary>
    public static readonly ImmutableArray<int> BOSS_LEVEL = [3, 15, 25, 35, 45, 55];

    /// <summary>Skin number of each rescue skin, by rescue skin id 0 to 4.</summary>
    public static readonly ImmutableArray<int> LIST_RESCUE_SKIN_ID = [0, 10, 4, 1, 2];

    /// <summary>Skin number of each coin skin, by position 0 to 7 (skin ids 100 to 107).</summary>
    public static readonly ImmutableArray<int> LIST_COIN_SKIN_ID = [3, 5, 6, 7, 8, 9, 11, 12];

    /// <summary>Ids from this one up are coin skins; below it, rescue skins.</summary>
    public const int COIN_SKIN_ID_BASE = 100;

    /// <summary>The skin id meaning "the skin the player wears now".</summary>
    public const int CURRENT_SKIN_ID = -1;

    // "best_Level" (capital L) holds the level to play next, not the best one.
    public const string BEST_LEVEL = "best_Level";
    public const string HEART = "heart";
    public const string COIN = "coin";
    public const string IS_MUSIC = "isMusic";
    public const string IS_SOUND = "isSound";
    public const string IS_VIBRATION = "isVibration";
    public const string TUTORIAL_INDEX = "tutorialIndex";
    public const string CURRENT_PET_INDEX = "currentPetIndex";
    public const string CURRENT_SKIN_INDEX = "currentSkinIndex";
    public const string IS_MOVEMENT_JOYSTICK = "isMovementJoystick";
    public const string IS_RATED = "isRated";

    public const string DEFAULT_COIN_SKIN_DATA = "00000000";
    public const string DEFAULT_RESCUE_SKIN_DATA = "10000";
    // Only the upgrade of short pet strings uses this; an absent pet string reads "400".
    public const string DEFAULT_PET_DATA = "000";

    /// <summary>Number of skins in the whole collection.</summary>
    public static int TotalSkinCount => LIST_RESCUE_SKIN_ID.Length + LIST_COIN_SKIN_ID.Length;

    /// <summary>True for a rescue skin id (0 to 4) or a coin skin id (100 to 107).</summary>
    public static bool IsSkinId(int skinId) =>
        (skinId >= 0 && skinId < LIST_RESCUE_SKIN_ID.Length)
        || (skinId >= COIN_SKIN_ID_BASE && skinId < COIN_SKIN_ID_BASE + LIST_COIN_SKIN_ID.Length);

    /// <summary>
    /// The skin number (look) of a skin id; -1 means the current skin. A stored current skin that
    /// is no skin id falls back to id 0, the skin every player owns, so bad save data cannot crash.
    /// </summary>
    public static int SkinNumberOf(int skinId)
    {
        if (skinId == CURRENT_SKIN_ID)
        {
            skinId = UserData._currentSkinIndex;
            if (!IsSkinId(skinId)) skinId = 0;
        }
        if (!IsSkinId(skinId))
            throw new ArgumentOutOfRangeException(nameof(skinId), skinId, "not a skin id (0 to 4, 100 to 107, or -1)");
        return skinId < COIN_SKIN_ID_BASE ? LIST_RESCUE_SKIN_ID[skinId] : LIST_COIN_SKIN_ID[skinId - COIN_SKIN_ID_BASE];
    }

    /// <summary>Name of the skeleton skin of a skin number: "lv" and the number.</summary>
    public static string SkinName(int skinNumber) => "lv" + skinNumber.ToString(CultureInfo.InvariantCulture);

    /// <summary>1-based position of a level in <see cref="BOSS_LEVEL"/> (the rescue skin id it offers), 0 if none.</summary>
    public static int BossLevelPosition(int level)
    {
        int index = BOSS_LEVEL.IndexOf(level);
        return index + 1;
    }

    public static bool IsBossLevel(int level) => BossLevelPosition(level) > 0;

    /// <summary>Index into the sound-effect list; 0, 16 and 24 are unnamed slots of that list.</summary>
    public enum SOUND_INDEX
    {
        STEP_ON = 1,
        BUTTON = 2,
        CHEER = 3,
        COIN_COLLECT = 4,
        DEATH = 5,
        DOOR_OPEN = 6,
        EXPLOSION = 7,
        FIGHT_BY_SWORD = 8,
        SKIN_GACHA = 9,
        JUMP_BLUE = 10,
        JUMP_GROUND = 11,
        JUMP_RED = 12,
        KEY_COLLECT = 13,
        MONSTER = 14,
        HAND_GRIP = 15,
        SPIKE = 17,
        SPIKE_GROUND = 18,
        SPIN = 19,
        SPRING = 20,
        SWAP = 21,
        TIKTOK = 22,
        WIN = 23,
        COIN_UI_EFF = 25,
        BROKEN_PILLAR = 26,
        MONSTER_DIE = 27,
        PAPER_FIRE_WORK = 28,
        SPIN_TICK = 29,
    }

    public enum ANIMATION
    {
        IDLE = 0,
        RUN = 1,
        JUMP = 2,
        FLY = 3,
        PUSH1 = 4,
        ATTACK = 5,
        WAIT = 6,
        SCARED = 7,
        DANCE1 = 8,
        DANCE2 = 9,
        DANCE3 = 10,
        DANCE4 = 11,
        PUSH2 = 12,
    }

    /// <summary>Indexes the key and sword sprite lists (2 = not yet collected) and the two key slots.</summary>
    public enum KEY_INDEX
    {
        BLUE = 0,
        RED = 1,
        SHADOW = 2,
    }

    public enum KEY_TYPE
    {
        BLUE = 0,
        RED = 1,
    }

    public enum FINISH_GATE_ANIMATION
    {
        CLOSE = 0,
        GATE_CLOSE = 1,
        GATE_OPEN = 2,
        OPEN = 3,
    }

    /// <summary>Stored as the current pet and used as the position of the pet's digit in the pet string.</summary>
    public enum PET_INDEX
    {
        NONE = -1,
        DEFAULT = 0,
        MAGNET = 1,
        HEART = 2,
    }

    /// <summary>Orthographic camera size: half the visible height in world units.</summary>
    public enum CAMERA_SIZE
    {
        DEFAULT = 5,
        ZOOM = 7,
    }

    public enum LIST_TEXT_ON_BUTTON_INDEX
    {
        LEFT = 0,
        RIGHT = 1,
        SWAP = 2,
        JUMP = 3,
        MOVE_JOY_LEFT = 4,
        MOVE_JOY_RIGHT = 5,
    }

    public enum ELEVATOR_COLOR
    {
        YELLOW = 0,
        GREEN = 1,
        PURPLE = 2,
    }

    public enum WATER_FLOW_TYPE
    {
        BLUE = 0,
        RED = 1,
        GREEN = 2,
    }

    public enum ROLLER_COASTER_MODE
    {
        TWO_SAW = 0,
        ZERO_SAW = 1,
    }

    public enum UP_SPIKE_TYPE
    {
        LEFT_TO_RIGHT = 0,
        RIGHT_TO_LEFT = 1,
    }

    public enum BONUS_ITEM_TYPE
    {
        MAGNET = 0,
        TRY_SKIN = 1,
        TWO_LIFE = 2,
    }
}
