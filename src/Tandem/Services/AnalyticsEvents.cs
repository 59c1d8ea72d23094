using System.Globalization;

namespace Tandem.Services;

/// <summary>
/// Every analytics event name the game logs. The names are what the analytics reports are built on:
/// never change one. Numbered events are a prefix with the number appended, no separator.
/// </summary>
public static class AnalyticsEvents
{
    public const string FirebaseStarted = "firebase_start_successfully";

    public const string GameStartLevel = "Game_start_level_";
    public const string StartLevel = "start_level_";
    public const string FirstOpenLevel = "First_open_level_";
    public const string GameWinLevel = "Game_win_level_";
    public const string WinLevel = "win_level_";
    public const string GameReplayLevel = "Game_replay_level_";
    public const string GameSkipLevel = "Game_skip_level_";
    public const string CheckPointLevel = "Check_point_level_";

    public const string DiedWaterFlowLevel = "Died_WaterFlow_level_";
    public const string DiedUpSpikeLevel = "Died_UpSpike_level_";
    public const string DiedFallingSpikeLevel = "Died_FallingSpike_level_";
    public const string DiedSawBladeLevel = "Died_SawBlade_level_";
    public const string DiedBombLevel = "Died_bomb_level_";
    public const string DiedRollerCoasterLevel = "Died_RollerCoaster_level_";

    public const string TutorialStart = "Tutorial_start";
    public const string TutorialFirstMove = "Tutorial_first_move";
    public const string TutorialFirstCollect = "Tutorial_first_collect";
    public const string TutorialComplete = "Tutorial_complete";

    public const string FreeSkinDay = "Free_skin_day_";

    public const string AdImpression = "ad_impression";
    public const string GadsmeImpression = "gadsme_impression";

    /// <summary>A numbered event: "Game_win_level_" and 12 give "Game_win_level_12", in any culture.</summary>
    public static string Numbered(string prefix, int number) => prefix + number.ToString(CultureInfo.InvariantCulture);
}
