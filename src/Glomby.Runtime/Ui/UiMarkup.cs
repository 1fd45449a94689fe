using System.Text;
using Glomby.Runtime.Rendering;

namespace Glomby.Runtime.Ui;

/// <summary>
/// The colour markup of labels: "&lt;color=red&gt;...&lt;/color&gt;" with a named colour or
/// a hex colour as content writes one ("#rgb", "#rrggbb" or "#rrggbbaa", read by
/// <see cref="HexColor"/>), nested to any depth. A tag that is
/// not a well-formed colour tag, and a closing tag with nothing open, stay in the text as
/// they are written; a colour left open runs to the end of the text.
/// </summary>
public static class UiMarkup
{
    private const string OpenPrefix = "<color=";
    private const string Close = "</color>";

    private static readonly Dictionary<string, ColorRgba> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Hex(0x00ffff),
        ["black"] = Hex(0x000000),
        ["blue"] = Hex(0x0000ff),
        ["brown"] = Hex(0xa52a2a),
        ["cyan"] = Hex(0x00ffff),
        ["darkblue"] = Hex(0x0000a0),
        ["fuchsia"] = Hex(0xff00ff),
        ["green"] = Hex(0x008000),
        ["grey"] = Hex(0x808080),
        ["gray"] = Hex(0x808080),
        ["lightblue"] = Hex(0xadd8e6),
        ["lime"] = Hex(0x00ff00),
        ["magenta"] = Hex(0xff00ff),
        ["maroon"] = Hex(0x800000),
        ["navy"] = Hex(0x000080),
        ["olive"] = Hex(0x808000),
        ["orange"] = Hex(0xffa500),
        ["purple"] = Hex(0x800080),
        ["red"] = Hex(0xff0000),
        ["silver"] = Hex(0xc0c0c0),
        ["teal"] = Hex(0x008080),
        ["white"] = Hex(0xffffff),
        ["yellow"] = Hex(0xffff00),
    };

    /// <summary>The text split into runs of one colour each, tags removed; neighbouring runs of the same colour are one run.</summary>
    public static List<UiTextRun> Parse(string text)
    {
        var runs = new List<UiTextRun>();
        Parse(text, runs);
        return runs;
    }

    /// <summary>Fills <paramref name="runs"/> (cleared first) with the runs of <paramref name="text"/>.</summary>
    public static void Parse(string text, List<UiTextRun> runs)
    {
        ArgumentNullException.ThrowIfNull(text);
        runs.Clear();
        if (!text.Contains('<'))
        {
            // No tag at all: the text is its one run, as it is (a praise word changes without a new string).
            if (text.Length > 0)
            {
                runs.Add(new UiTextRun(text, null));
            }

            return;
        }

        var open = new List<ColorRgba>();
        var current = new StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                if (TryOpenTag(text, i, out ColorRgba colour, out int afterOpen))
                {
                    Flush(runs, current, Top(open));
                    open.Add(colour);
                    i = afterOpen;
                    continue;
                }

                if (open.Count > 0 && string.Compare(text, i, Close, 0, Close.Length, StringComparison.OrdinalIgnoreCase) == 0)
                {
                    Flush(runs, current, Top(open));
                    open.RemoveAt(open.Count - 1);
                    i += Close.Length;
                    continue;
                }
            }

            current.Append(text[i]);
            i++;
        }

        Flush(runs, current, Top(open));
    }

    /// <summary>The text with every colour tag taken out, as it reads on screen.</summary>
    public static string PlainText(string text)
    {
        var builder = new StringBuilder(text.Length);
        foreach (UiTextRun run in Parse(text))
        {
            builder.Append(run.Text);
        }

        return builder.ToString();
    }

    /// <summary>Reads a markup colour: a name ("red") or a hex colour ("#rgb", "#rrggbb", "#rrggbbaa"); false for anything else.</summary>
    public static bool TryParseColor(string value, out ColorRgba colour)
    {
        colour = default;
        if (value.Length == 0)
        {
            return false;
        }

        return value[0] == '#' ? HexColor.TryParse(value, out colour) : Named.TryGetValue(value, out colour);
    }

    private static bool TryOpenTag(string text, int at, out ColorRgba colour, out int after)
    {
        colour = default;
        after = at;
        if (string.Compare(text, at, OpenPrefix, 0, OpenPrefix.Length, StringComparison.OrdinalIgnoreCase) != 0)
        {
            return false;
        }

        int start = at + OpenPrefix.Length;
        int end = text.IndexOf('>', start);
        if (end < 0)
        {
            return false;
        }

        string value = text[start..end].Trim();
        if (value.Length >= 2 && value[0] == value[^1] && value[0] is '"' or '\'')
        {
            value = value[1..^1];
        }

        if (value.Contains('<') || !TryParseColor(value, out colour))
        {
            return false;
        }

        after = end + 1;
        return true;
    }

    private static ColorRgba? Top(List<ColorRgba> open) => open.Count == 0 ? null : open[^1];

    private static void Flush(List<UiTextRun> runs, StringBuilder current, ColorRgba? colour)
    {
        if (current.Length == 0)
        {
            return;
        }

        if (runs.Count > 0 && runs[^1].Color == colour)
        {
            runs[^1] = runs[^1] with { Text = runs[^1].Text + current };
        }
        else
        {
            runs.Add(new UiTextRun(current.ToString(), colour));
        }

        current.Clear();
    }

    private static ColorRgba Hex(int rgb) => ColorRgba.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
