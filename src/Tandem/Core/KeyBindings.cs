using Tandem.Engine;

namespace Tandem.Core;

/// <summary>
/// The keyboard keys of each <see cref="ControlAction"/>, stored as settings by key name. One
/// keyboard serves both players of two-player mode, so a key may do one thing in a mode: a
/// binding that would give a key a second action there is refused. Keys the mode already fixes
/// (pause, look, fullscreen, and in one-player mode the arrow keys) are refused too.
/// </summary>
public static class KeyBindings
{
    private static readonly Key[] Defaults =
    [
        Key.A, Key.D, Key.Space, Key.Tab,
        Key.A, Key.D, Key.W,
        Key.Left, Key.Right, Key.Up,
    ];

    private static readonly Key[] AlwaysReserved = [Key.Escape, Key.Z, Key.F3, Key.F11, Key.Enter, Key.LeftAlt, Key.RightAlt];
    private static readonly Key[] OnePlayerArrows = [Key.Left, Key.Right, Key.Up];

    public static IReadOnlyList<ControlAction> OnePlayer { get; } =
        [ControlAction.MOVE_LEFT, ControlAction.MOVE_RIGHT, ControlAction.JUMP, ControlAction.SWAP];
    public static IReadOnlyList<ControlAction> TwoPlayers { get; } =
        [ControlAction.RED_LEFT, ControlAction.RED_RIGHT, ControlAction.RED_JUMP,
         ControlAction.BLUE_LEFT, ControlAction.BLUE_RIGHT, ControlAction.BLUE_JUMP];

    // Read every frame by the level: parsed once per save, kept in step by the writes below.
    private static ISettingsStore? _cachedFor;
    private static readonly Key[] Cache = new Key[Defaults.Length];

    /// <summary>Goes up with every change, so what shows the keys knows to show them again.</summary>
    public static int Version { get; private set; }

    public static string SettingKey(ControlAction action) => "key_" + action.ToString().ToLowerInvariant();

    public static Key DefaultOf(ControlAction action) => Defaults[(int)action];

    public static Key Get(ControlAction action)
    {
        if (!ReferenceEquals(_cachedFor, Settings.Store)) Load();
        return Cache[(int)action];
    }

    private static void Load()
    {
        _cachedFor = Settings.Store;
        foreach (var action in Enum.GetValues<ControlAction>())
        {
            var name = StoredNumbers.ReadString(SettingKey(action), "");
            Cache[(int)action] = Enum.TryParse<Key>(name, false, out var key) && Enum.IsDefined(key) && key != Key.None ? key : DefaultOf(action);
        }
        // A save edited into a clash plays its defaults rather than one key doing two things.
        foreach (var set in new[] { OnePlayer, TwoPlayers })
            foreach (var action in set)
                if (ConflictOf(action, Cache[(int)action]) is not null)
                    foreach (var a in set) Cache[(int)a] = DefaultOf(a);
    }

    /// <summary>
    /// Why <paramref name="key"/> cannot do <paramref name="action"/>: the action already on it in
    /// the same mode, or a reserved key; null when it can.
    /// </summary>
    public static string? ConflictOf(ControlAction action, Key key)
    {
        if (key == Key.None) return "no key";
        if (Array.IndexOf(AlwaysReserved, key) >= 0) return key + " is kept for the game";
        var set = OnePlayer.Contains(action) ? OnePlayer : TwoPlayers;
        if (set == OnePlayer && Array.IndexOf(OnePlayerArrows, key) >= 0) return key + " already moves and jumps";
        foreach (var other in set)
            if (other != action && Get(other) == key) return key + " is already " + Describe(other);
        return null;
    }

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/> unless it clashes; says whether it did.</summary>
    public static bool TrySet(ControlAction action, Key key)
    {
        if (ConflictOf(action, key) is not null) return false;
        Settings.Store.SetString(SettingKey(action), key.ToString());
        Cache[(int)action] = key;
        Version++;
        return true;
    }

    /// <summary>Every action back on its default key.</summary>
    public static void ResetAll()
    {
        foreach (var action in Enum.GetValues<ControlAction>()) Settings.Store.DeleteKey(SettingKey(action));
        _cachedFor = null;
        Version++;
    }

    public static string Describe(ControlAction action) => action switch
    {
        ControlAction.MOVE_LEFT => "left",
        ControlAction.MOVE_RIGHT => "right",
        ControlAction.JUMP => "jump",
        ControlAction.SWAP => "swap",
        ControlAction.RED_LEFT => "red left",
        ControlAction.RED_RIGHT => "red right",
        ControlAction.RED_JUMP => "red jump",
        ControlAction.BLUE_LEFT => "blue left",
        ControlAction.BLUE_RIGHT => "blue right",
        _ => "blue jump",
    };

    /// <summary>A key as the screen names it.</summary>
    public static string KeyLabel(Key key) => key switch
    {
        Key.Left => "←",
        Key.Right => "→",
        Key.Up => "↑",
        Key.Down => "↓",
        >= Key.D0 and <= Key.D9 => ((int)(key - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };
}
