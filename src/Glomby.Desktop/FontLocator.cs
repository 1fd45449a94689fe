using System.Diagnostics;
using System.Globalization;

namespace Glomby.Desktop;

/// <summary>
/// Finds the face the interface's text is drawn in, once at start. Where fontconfig is
/// installed (Linux), <c>fc-match</c> is asked for the bold style of each preferred family
/// in turn (rounded faces first) and the first family it really has, with a file that
/// exists, is taken; on Windows and macOS their usual interface fonts are looked for at
/// their usual places. Nothing found means Raylib's built-in font (the caller logs it).
/// </summary>
internal static class FontLocator
{
    /// <summary>The families asked for, in order: rounded bold faces first, then plain sans-serif ones.</summary>
    public static readonly IReadOnlyList<string> PreferredFamilies = ["Comfortaa", "Quicksand", "Nunito", "Lato", "Open Sans", "DejaVu Sans"];

    private static readonly TimeSpan FcMatchTimeout = TimeSpan.FromSeconds(5);

    /// <summary>The face for this machine, or null for Raylib's built-in font.</summary>
    public static FontChoice? Find() => Find(RunFcMatch, File.Exists, SystemFonts());

    /// <summary>
    /// The first preferred family that <paramref name="fcMatch"/> answers with that family
    /// and a loadable file that exists, else the first of <paramref name="systemFonts"/> that
    /// exists. <paramref name="fcMatch"/> takes a pattern and answers the matched family
    /// list and file, or null when fontconfig cannot be asked.
    /// </summary>
    public static FontChoice? Find(Func<string, (string Families, string File)?> fcMatch, Func<string, bool> exists, IEnumerable<FontChoice> systemFonts)
    {
        foreach (string family in PreferredFamilies)
        {
            if (fcMatch($"{family}:style=Bold") is not { } match)
            {
                // No fontconfig here: asking again for the next family will not help.
                break;
            }

            if (HasFamily(match.Families, family) && IsLoadable(match.File) && exists(match.File))
            {
                return new FontChoice(family, match.File);
            }
        }

        foreach (FontChoice font in systemFonts)
        {
            if (exists(font.Path))
            {
                return font;
            }
        }

        return null;
    }

    /// <summary>The usual interface fonts of Windows and macOS, bold and rounded where there is one; none elsewhere.</summary>
    public static IEnumerable<FontChoice> SystemFonts()
    {
        if (OperatingSystem.IsWindows())
        {
            string fonts = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            return
            [
                new FontChoice("Segoe UI", Path.Combine(fonts, "segoeuib.ttf")),
                new FontChoice("Arial", Path.Combine(fonts, "arialbd.ttf")),
                new FontChoice("Verdana", Path.Combine(fonts, "verdanab.ttf")),
            ];
        }

        if (OperatingSystem.IsMacOS())
        {
            return
            [
                new FontChoice("Arial Rounded MT Bold", "/System/Library/Fonts/Supplemental/Arial Rounded Bold.ttf"),
                new FontChoice("Arial Rounded MT Bold", "/Library/Fonts/Arial Rounded Bold.ttf"),
                new FontChoice("Arial", "/System/Library/Fonts/Supplemental/Arial Bold.ttf"),
                new FontChoice("Verdana", "/System/Library/Fonts/Supplemental/Verdana Bold.ttf"),
            ];
        }

        return [];
    }

    /// <summary>Raylib loads TrueType and OpenType files, not collections or web fonts.</summary>
    private static bool IsLoadable(string file)
    {
        string extension = Path.GetExtension(file).ToLower(CultureInfo.InvariantCulture);
        return extension is ".ttf" or ".otf";
    }

    /// <summary>fontconfig answers its closest face to any pattern, so the answer's family list must name the one asked for.</summary>
    private static bool HasFamily(string families, string family)
    {
        foreach (string name in families.Split(','))
        {
            if (string.Equals(name.Trim(), family, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Asks fontconfig; null when fc-match cannot be run or does not answer in time.</summary>
    private static (string Families, string File)? RunFcMatch(string pattern)
    {
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{family}\n%{file}");
        start.ArgumentList.Add(pattern);
        try
        {
            using Process process = Process.Start(start) ?? throw new InvalidOperationException("fc-match did not start");
            Task<string> output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(FcMatchTimeout))
            {
                process.Kill();
                return null;
            }

            string[] lines = output.GetAwaiter().GetResult().Split('\n');
            return process.ExitCode == 0 && lines.Length >= 2 ? (lines[0], lines[1].Trim()) : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
