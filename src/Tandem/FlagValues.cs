using System.CommandLine.Parsing;
using System.Globalization;

namespace Tandem;

/// <summary>Parsers for command-line values, so that a bad one is refused in words that name the flag.</summary>
public static class FlagValues
{
    /// <summary>A whole-number flag's value; anything else is a parse error that names the flag.</summary>
    public static int? WholeNumber(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) return n;
        var flag = result.Parent is OptionResult o ? o.Option.Name : "a flag";
        result.AddError($"{flag} expects a whole number, not '{text}'");
        return null;
    }
}
