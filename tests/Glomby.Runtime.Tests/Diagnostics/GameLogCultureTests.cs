/*
 * Writes one log line under cultures with other calendars, digits or separators and checks the
 * shape of its time stamp. The culture is saved when the test instance is built and put back by
 * Dispose.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Glomby.Runtime.Diagnostics;

namespace Glomby.Runtime.Tests.Diagnostics;

/// <summary>The log is the game's own writing: its lines read the same whatever culture the player's machine runs in.</summary>
[Collection(GameLogCollection.Name)]
public sealed class GameLogCultureTests : IDisposable
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public void Dispose() => CultureInfo.CurrentCulture = _culture;

    [Theory]
    [InlineData("ar-SA")]
    [InlineData("th-TH")]
    [InlineData("fa-IR")]
    [InlineData("fi-FI")]
    [InlineData("da-DK")]
    public void A_line_carries_its_time_in_the_gregorian_calendar_with_invariant_separators(string culture)
    {
        using var captured = new LogCapture();
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        // DateTime.Year counts in the Gregorian calendar whatever the culture.
        int year = DateTime.UtcNow.Year;

        GameLog.Message("level 12");

        string line = Assert.Single(captured.Lines);
        Assert.Matches(new Regex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z message: level 12$"), line);
        // One year either way allows for a new year starting during the test, while a Buddhist
        // year, 543 ahead, falls far outside.
        Assert.InRange(int.Parse(line[..4], CultureInfo.InvariantCulture), year - 1, year + 1);
    }
}
