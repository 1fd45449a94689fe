using System.Globalization;
using System.Text.RegularExpressions;
using Glomby.Desktop;

namespace Glomby.Desktop.Tests;

public sealed class FrameTimesTests
{
    [Theory]
    [InlineData("de-DE")]
    [InlineData("tr-TR")]
    public void The_summary_of_a_run_is_written_the_same_under_any_culture(string culture)
    {
        var times = new FrameTimes(3);
        for (int i = 0; i < 3; i++)
        {
            times.Begin();
            times.End();
        }

        CultureInfo before = CultureInfo.CurrentCulture;
        string summary;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            summary = times.Summary();
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }

        Assert.Matches(new Regex(@"^frame work: median \d+\.\d\d ms, p95 \d+\.\d\d ms, worst \d+\.\d\d ms over 3 frames; \d over the 16\.7 ms"), summary);
    }
}
