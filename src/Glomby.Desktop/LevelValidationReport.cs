using Glomby.Game.Autoplay;
using Glomby.Game.Content;
using Glomby.Runtime.Content;
using static System.FormattableString;

namespace Glomby.Desktop;

/// <summary>
/// --validate-levels: every shipped layout played by the bot, without a window, a few seeds
/// each. The table of wins, median seconds to win, food asked for and food eaten is what the
/// command is for: it goes to the table's writer, with the line that every layout was won; a line
/// as each layout is done, and the layouts never won, go to the progress writer. Exit 0 when every
/// layout was won at least once, 1 when one never was (or the content is at fault).
/// </summary>
internal static class LevelValidationReport
{
    /// <summary>Validates the content of <paramref name="contentDir"/>; a fault in the content is one line on <paramref name="progress"/> and exit 1.</summary>
    public static int Run(string contentDir, int firstSeed, int tries, TextWriter table, TextWriter progress)
    {
        GameContent content;
        try
        {
            content = GameContent.Load(contentDir);
        }
        catch (ContentException e)
        {
            progress.WriteLine(e.Message);
            return ExitCodes.ContentError;
        }

        return Run(content, firstSeed, tries, LayoutValidation.DefaultTrySeconds, table, progress);
    }

    /// <summary>Validates every layout of <paramref name="content"/>, each try given at most <paramref name="trySeconds"/> of play.</summary>
    public static int Run(GameContent content, int firstSeed, int tries, float trySeconds, TextWriter table, TextWriter progress)
    {
        progress.WriteLine(Invariant($"Playing every layout with the bot, seeds {firstSeed} to {unchecked(firstSeed + tries - 1)}..."));
        IReadOnlyList<LayoutVerdict> verdicts = LayoutValidation.Run(content, firstSeed, tries, trySeconds, verdict =>
        {
            progress.WriteLine(Invariant($"  {verdict.Layout}: won {verdict.Wins} of {verdict.Tries.Count}"));
            progress.Flush();
        });
        table.Write(LayoutValidation.Table(verdicts));
        table.Flush();
        var never = verdicts.Where(v => v.Wins == 0).Select(v => v.Layout).ToList();
        if (never.Count > 0)
        {
            progress.WriteLine($"Never won: {string.Join(", ", never)}.");
            return ExitCodes.ContentError;
        }

        table.WriteLine(Invariant($"Every one of the {verdicts.Count} layouts was won."));
        return ExitCodes.Success;
    }
}
