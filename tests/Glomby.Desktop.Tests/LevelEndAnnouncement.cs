using System.Globalization;
using System.Text.RegularExpressions;
using Glomby.Game;
using Glomby.Game.Autoplay;

namespace Glomby.Desktop.Tests;

/// <summary>What a headless run prints as an attempt at a level ends, "level 3 ordinary 02-TheBend win 6.80 s food 56/56".</summary>
public sealed partial record LevelEndAnnouncement(int Level, string Kind, string Result)
{
    /// <summary>The announcement a line of standard output makes, or null for any other line.</summary>
    public static LevelEndAnnouncement? Of(GameLine line)
    {
        Match match = line.FromLog ? Match.Empty : Pattern().Match(line.Text);
        return match.Success
            ? new LevelEndAnnouncement(int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), match.Groups[2].Value, match.Groups[3].Value)
            : null;
    }

    /// <summary>The level was a bonus level.</summary>
    public bool IsBonus => Kind == LevelRecord.KindName(TypeLevel.bonusLevel);

    /// <summary>The end moves the game on to the next level: a win, or any end of a bonus level.</summary>
    public bool MovesOn => Result == LevelRecord.Win || IsBonus;

    [GeneratedRegex(@"^level (\d+) (\S+) \S+ (\S+) ", RegexOptions.CultureInvariant)]
    private static partial Regex Pattern();
}
