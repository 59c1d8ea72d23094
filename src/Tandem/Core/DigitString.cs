using System.Globalization;

namespace Tandem.Core;

/// <summary>
/// Strings of decimal digits, one character per item, that hold the skin and pet collections.
/// </summary>
public static class DigitString
{
    /// <summary>The digit at a position; -1 for a character that is no decimal digit or a position outside the string.</summary>
    public static int At(string data, int position)
    {
        if (position < 0 || position >= data.Length) return -1;
        char c = data[position];
        return c is >= '0' and <= '9' ? c - '0' : -1;
    }

    /// <summary>The first position whose character is not the digit <paramref name="value"/>; −1 when every one is.</summary>
    public static int FirstNot(string data, int value)
    {
        for (int p = 0; p < data.Length; p++)
            if (At(data, p) != value) return p;
        return -1;
    }

    /// <summary>
    /// The string with one position replaced by a digit. False, and no result, for a position outside
    /// the string or a value that is not one digit: a longer text would shift every later item.
    /// </summary>
    public static bool TryReplace(string data, int position, int value, out string result)
    {
        result = data;
        if (position < 0 || position >= data.Length || value < 0 || value > 9) return false;
        var chars = data.ToCharArray();
        chars[position] = value.ToString(CultureInfo.InvariantCulture)[0];
        result = new string(chars);
        return true;
    }
}
