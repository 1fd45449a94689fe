using System.Globalization;
using System.Text.RegularExpressions;

namespace Glomby.Desktop.Tests;

/// <summary>
/// What a headless run prints once a save has reached the file, "saved level=4 score=104 coins=0 best=104":
/// from then on these values must survive any crash.
/// </summary>
public sealed partial record SaveAnnouncement(int Level, int Score, int Coins, int Best)
{
    /// <summary>The announcement a line of standard output makes, or null for any other line.</summary>
    public static SaveAnnouncement? Of(GameLine line)
    {
        Match match = line.FromLog ? Match.Empty : Pattern().Match(line.Text);
        return match.Success
            ? new SaveAnnouncement(Number(match, 1), Number(match, 2), Number(match, 3), Number(match, 4))
            : null;
    }

    public override string ToString() => FormattableString.Invariant($"level {Level}, score {Score}, coins {Coins}, best {Best}");

    private static int Number(Match match, int group) => int.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^saved level=(\d+) score=(\d+) coins=(\d+) best=(\d+)$", RegexOptions.CultureInvariant)]
    private static partial Regex Pattern();
}
