using System.Globalization;
using System.Text.RegularExpressions;

namespace Glomby.Desktop.Tests;

/// <summary>
/// What a headless run prints once the number of skins owned has changed in the file, with the
/// coins saved beside them, "owned ball=2 mouth=1 coins=13": from then on these must survive any crash.
/// </summary>
public sealed partial record OwnedAnnouncement(int Ball, int Mouth, int Coins)
{
    /// <summary>The announcement a line of standard output makes, or null for any other line.</summary>
    public static OwnedAnnouncement? Of(GameLine line)
    {
        Match match = line.FromLog ? Match.Empty : Pattern().Match(line.Text);
        return match.Success
            ? new OwnedAnnouncement(Number(match, 1), Number(match, 2), Number(match, 3))
            : null;
    }

    public override string ToString() => FormattableString.Invariant($"ball skins {Ball}, mouth skins {Mouth}, coins {Coins}");

    private static int Number(Match match, int group) => int.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^owned ball=(\d+) mouth=(\d+) coins=(\d+)$", RegexOptions.CultureInvariant)]
    private static partial Regex Pattern();
}
