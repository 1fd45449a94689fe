using System.Globalization;

namespace Glomby.Game.Ui;

/// <summary>
/// The texts of the bonus countdown: the time to the tenth with the player's decimal separator,
/// red below five seconds, nought for a time below nought. Each text is made once for a culture and kept, so a countdown that
/// runs every frame makes no new strings after its first run.
/// </summary>
public sealed class BonusTimerTexts
{
    /// <summary>Texts are kept for times up to this many seconds; longer ones are made each time.</summary>
    public const int KeptSeconds = 600;

    private const float RedBelow = 5f;

    private readonly string?[] _plain = new string?[KeptSeconds * 10 + 1];
    private readonly string?[] _red = new string?[KeptSeconds * 10 + 1];
    private CultureInfo? _culture;

    /// <summary>The countdown's text for <paramref name="time"/> seconds.</summary>
    public string Text(float time)
    {
        CultureInfo culture = CultureInfo.CurrentCulture;
        if (!ReferenceEquals(culture, _culture))
        {
            // The player's culture changed: the separator may have too.
            Array.Clear(_plain);
            Array.Clear(_red);
            _culture = culture;
        }

        // A clock that ran out within the frame shows nought, never a time below it.
        time = time < 0f ? 0f : time;
        bool red = time < RedBelow;
        double tenths = Math.Round(time * 10.0, MidpointRounding.AwayFromZero);
        if (!(tenths >= 0.0 && tenths < _plain.Length))
        {
            return Make(time, red, culture);
        }

        string?[] kept = red ? _red : _plain;
        // Written from the tenth it is kept under, so every time of that tenth shows the same text.
        return kept[(int)tenths] ??= Make((float)((int)tenths / 10.0), red, culture);
    }

    private static string Make(float time, bool red, CultureInfo culture)
    {
        string text = time.ToString("0.0", culture);
        return red ? "<color=red>" + text + "</color>" : text;
    }
}
