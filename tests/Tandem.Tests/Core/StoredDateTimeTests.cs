/*
 * Checks that UserData writes and reads date-times in one fixed form, month first with a 24-hour
 * clock, whatever the current culture is. Text in another form reads as null.
 */
using System.Globalization;
using Tandem.Core;
using Xunit;

namespace Tandem.Tests.Core;

public class StoredDateTimeTests : IDisposable
{
    /// <summary>
    /// Taken before a test changes the culture, so that Dispose can put it back.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// These cultures differ from the fixed form in their date separator or their calendar; the
    /// Thai Buddhist year for 2025 is 2568.
    /// </summary>
    [Theory]
    [InlineData("de-DE")]
    [InlineData("ar-SA")]
    [InlineData("th-TH")]
    [InlineData("fa-IR")]
    public void Formats_and_parses_the_fixed_form_in_any_culture(string culture)
    {
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        var moment = new DateTime(2025, 3, 4, 17, 5, 9);

        // Without this check the test would prove nothing on a system where the culture changes no
        // output.
        Assert.NotEqual("03/04/2025 17:05:09", moment.ToString(UserData.DATE_TIME_FORMAT, CultureInfo.CurrentCulture));  // the culture matters here

        string text = UserData.FormatDateTime(moment);

        Assert.Equal("03/04/2025 17:05:09", text);
        Assert.Equal(moment, UserData.ParseDateTime(text));
        Assert.Equal(new DateTime(2025, 12, 31, 0, 0, 0), UserData.ParseDateTime("12/31/2025 00:00:00"));
    }

    /// <summary>
    /// Parsing is exact: month 13, a missing time, a 12-hour clock and even one leading space are
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("2025-03-04 17:05:09")]
    [InlineData("04.03.2025 17:05:09")]
    [InlineData("13/01/2025 10:00:00")]
    [InlineData("03/04/2025 5:05:09 PM")]
    [InlineData("03/04/2025")]
    [InlineData(" 03/04/2025 17:05:09")]
    public void Empty_or_malformed_text_reads_as_not_set(string text) =>
        Assert.Null(UserData.ParseDateTime(text));
}
