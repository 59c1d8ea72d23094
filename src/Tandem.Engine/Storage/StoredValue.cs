namespace Tandem.Engine;

/// <summary>
/// One value of the settings store as it sits there. Integers are kept at 64 bits so that a number
/// too big for the game's 32 is seen for what it is instead of wrapping or throwing.
/// </summary>
public readonly struct StoredValue : IEquatable<StoredValue>
{
    private StoredValue(StoredKind kind, long integer, string? text)
    {
        Kind = kind;
        Integer = integer;
        Text = text;
    }

    public StoredKind Kind { get; }

    /// <summary>The number, when <see cref="Kind"/> is <see cref="StoredKind.Integer"/>.</summary>
    public long Integer { get; }

    /// <summary>The text, or for <see cref="StoredKind.Unreadable"/> a description of what was found.</summary>
    public string? Text { get; }

    public static StoredValue None => default;
    public static StoredValue Of(long integer) => new(StoredKind.Integer, integer, null);
    public static StoredValue Of(string text) => new(StoredKind.Text, 0, text ?? throw new ArgumentNullException(nameof(text)));
    public static StoredValue Unreadable(string description) => new(StoredKind.Unreadable, 0, description);

    /// <summary>The number when it is stored as one and fits 32 bits.</summary>
    public bool TryGetInt(out int value)
    {
        bool fits = Kind == StoredKind.Integer && Integer is >= int.MinValue and <= int.MaxValue;
        value = fits ? (int)Integer : 0;
        return fits;
    }

    public bool Equals(StoredValue other) => Kind == other.Kind && Integer == other.Integer && string.Equals(Text, other.Text, StringComparison.Ordinal);
    public override bool Equals(object? obj) => obj is StoredValue v && Equals(v);
    public override int GetHashCode() => HashCode.Combine(Kind, Integer, Text);
    public static bool operator ==(StoredValue a, StoredValue b) => a.Equals(b);
    public static bool operator !=(StoredValue a, StoredValue b) => !a.Equals(b);

    /// <summary>For log lines: what was found, in a form a person recognises.</summary>
    public override string ToString() => Kind switch
    {
        StoredKind.None => "nothing",
        StoredKind.Integer => Integer.ToString(System.Globalization.CultureInfo.InvariantCulture),
        StoredKind.Text => $"text \"{Text}\"",
        _ => Text ?? "unreadable data",
    };
}
