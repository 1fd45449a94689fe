using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using Glomby.Runtime.Input;
using static System.FormattableString;

namespace Glomby.Desktop;

/// <summary>
/// How the desktop game was asked to run, read from its command line. Paths are made
/// absolute against the current directory when parsed.
/// </summary>
public sealed record DesktopOptions
{
    /// <summary>Frames run before the screenshot when --screenshot comes without --frames.</summary>
    public const int DefaultScreenshotFrames = 30;

    /// <summary>Where saves, the log and settings go; null for the user's own folders.</summary>
    public string? DataDir { get; init; }

    /// <summary>The content folder given with --content; null to look for the shipped one.</summary>
    public string? ContentDir { get; init; }

    public int? Seed { get; init; }

    /// <summary>Where to save a PNG of the window after the last frame; null for none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>How many frames to run before exiting; null to run until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Only check the content folder, print what it holds or what is wrong, and exit (--check-content).</summary>
    public bool CheckContent { get; init; }

    /// <summary>Timed pointer and key input played instead of the mouse (--input-script).</summary>
    public InputScript? InputScript { get; init; }

    /// <summary>The window's size in pixels given with --window; null to size it from the monitor.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>The bot plays the game through the pointer (--autoplay).</summary>
    public bool Autoplay { get; init; }

    /// <summary>No window: the frames run at a fixed 1/60 s as fast as the machine allows (--headless).</summary>
    public bool Headless { get; init; }

    /// <summary>Stop once this many levels have ended, won or lost (--levels); null for no such limit.</summary>
    public int? Levels { get; init; }

    /// <summary>Where to write the JSON report of the levels played (--report); null for none.</summary>
    public string? ReportPath { get; init; }

    /// <summary>The level a fresh data folder starts at (--level); null to start as a new player does.</summary>
    public int? StartLevel { get; init; }

    /// <summary>Play every shipped layout with the bot and print how each fared (--validate-levels).</summary>
    public bool ValidateLevels { get; init; }

    /// <summary>How many seeds --validate-levels tries each layout with.</summary>
    public int Tries { get; init; } = DefaultTries;

    /// <summary>The seeds --validate-levels tries each layout with when --tries does not say.</summary>
    public const int DefaultTries = 3;

    /// <summary>The most levels --levels and --level accept.</summary>
    public const int MaxLevels = 1_000_000;

    /// <summary>The most tries --tries accepts.</summary>
    public const int MaxTries = 50;

    /// <summary>The size of the screen a run without a window plays on, unless --window gives one.</summary>
    public static readonly (int Width, int Height) HeadlessScreen = (1280, 720);

    /// <summary>
    /// The smallest and largest window --window accepts. The interface scales by the window's shorter
    /// side, and the smallest window is the one whose smallest text is still 12 pixels high.
    /// </summary>
    public const int MinWindowWidth = Glomby.Game.Ui.InterfaceStyle.SmallestWindowSide;
    public const int MinWindowHeight = Glomby.Game.Ui.InterfaceStyle.SmallestWindowSide;
    public const int MaxWindowWidth = 7680;
    public const int MaxWindowHeight = 4320;

    /// <summary>
    /// Reads a command line. Relative paths are taken against <paramref name="currentDirectory"/>
    /// (the process's current directory when null).
    /// </summary>
    public static DesktopOptionsResult Parse(IReadOnlyList<string> args, string? currentDirectory = null)
    {
        // The usage and the errors are the game's own text: English, whatever the system's language.
        using var english = new EnglishText();
        string here = currentDirectory ?? Environment.CurrentDirectory;

        var dataDir = new Option<string>("--data-dir")
        {
            Description = "Keep saves, the log and settings in DIR instead of the user's data folders.",
            HelpName = "DIR",
        };
        var content = new Option<string>("--content")
        {
            Description = "Read the game's content from DIR (default: the content folder next to the game, or in the source tree).",
            HelpName = "DIR",
        };
        var seed = new Option<int?>("--seed")
        {
            Description = "Seed the game's random source with N, so that a run can be repeated.",
            HelpName = "N",
            CustomParser = result => ParseWholeNumber(result, "--seed", int.MinValue),
        };
        var screenshot = new Option<string>("--screenshot")
        {
            Description = $"After the last frame, save a PNG of the window to FILE and exit (runs {DefaultScreenshotFrames} frames unless --frames says otherwise).",
            HelpName = "FILE",
        };
        var frames = new Option<int?>("--frames")
        {
            Description = "Run N frames (at a fixed 1/60 s each), then exit.",
            HelpName = "N",
            CustomParser = result => ParseWholeNumber(result, "--frames", 1),
        };

        var inputScript = new Option<string>("--input-script")
        {
            Description = "Play the pointer from FILE instead of the mouse: lines of 'FRAME down X Y', 'FRAME move X Y', 'FRAME glide X Y FRAMES', 'FRAME up', 'FRAME key NAME', with X and Y fractions of the window.",
            HelpName = "FILE",
        };

        var window = new Option<(int Width, int Height)?>("--window")
        {
            Description = $"Open the window WxH pixels big (from {MinWindowWidth}x{MinWindowHeight} to {MaxWindowWidth}x{MaxWindowHeight}; by default 16:9, about 80% of the monitor).",
            HelpName = "WxH",
            CustomParser = ParseWindowSize,
        };

        var checkContent = new Option<bool>("--check-content")
        {
            Description = "Check the content folder, print a summary of it (or every fault in it) and exit without opening a window.",
        };

        var autoplay = new Option<bool>("--autoplay")
        {
            Description = "Let the bot play: it steers the ball with the pointer, as a player does (watch it in the window, or run it with --headless).",
        };
        var headless = new Option<bool>("--headless")
        {
            Description = "Run without a window, at a fixed 1/60 s a frame, as fast as the machine allows; needs --autoplay or --input-script to play.",
        };
        var levels = new Option<int?>("--levels")
        {
            Description = Invariant($"Stop once N levels have ended, won or lost (1 to {MaxLevels})."),
            HelpName = "N",
            CustomParser = result => ParseWholeNumber(result, "--levels", 1, MaxLevels),
        };
        var report = new Option<string>("--report")
        {
            Description = "At the end, write a JSON report to FILE: each level played (number, kind, layout, result, time, food eaten and needed) and the totals.",
            HelpName = "FILE",
        };
        var startLevel = new Option<int?>("--level")
        {
            Description = Invariant($"Start a fresh data folder at level N (1 to {MaxLevels}); refused on a folder that holds a game already."),
            HelpName = "N",
            CustomParser = result => ParseWholeNumber(result, "--level", 1, MaxLevels),
        };
        var validateLevels = new Option<bool>("--validate-levels")
        {
            Description = "Play every shipped layout with the bot from a fresh game, a few seeds each, print the wins of each, and exit 1 if one is never won.",
        };
        var tries = new Option<int?>("--tries")
        {
            Description = Invariant($"With --validate-levels: the seeds to try each layout with, from --seed (or 1) up (1 to {MaxTries}; {DefaultTries} by default)."),
            HelpName = "N",
            CustomParser = result => ParseWholeNumber(result, "--tries", 1, MaxTries),
        };

        var root = new RootCommand("Glomby: roll the ball over floating levels of food, grow, and keep clear of holes, poison and bombs.")
        {
            dataDir,
            content,
            seed,
            screenshot,
            frames,
            inputScript,
            window,
            checkContent,
            autoplay,
            headless,
            levels,
            report,
            startLevel,
            validateLevels,
            tries,
        };

        // The game has no version flag to offer; keep the usage to what it reads.
        for (int i = root.Options.Count - 1; i >= 0; i--)
        {
            if (root.Options[i] is VersionOption)
            {
                root.Options.RemoveAt(i);
            }
        }

        string usage = Usage(root);

        // No response files: "@name" is a value like any other, never the name of a file whose words are read in its place.
        ParseResult parsed = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });

        if (parsed.Action is HelpAction)
        {
            return DesktopOptionsResult.Help(usage);
        }

        var errors = new List<string>();
        foreach (ParseError error in parsed.Errors)
        {
            errors.Add(error.Message);
        }

        if (errors.Count > 0)
        {
            return DesktopOptionsResult.Failed(errors, usage);
        }

        string? contentDir = FullPath(parsed.GetValue(content), here, "--content", errors);
        if (contentDir is not null && !Directory.Exists(contentDir))
        {
            errors.Add($"--content: the folder '{contentDir}' does not exist.");
        }

        // What the run writes goes to a regular file or a new one: a folder, a FIFO or a device is refused now.
        string? screenshotPath = FullPath(parsed.GetValue(screenshot), here, "--screenshot", errors);
        if (screenshotPath is not null && OutputFile.KindFault("--screenshot", screenshotPath, "PNG") is { } notAPicture)
        {
            errors.Add(notAPicture);
        }

        string? reportPath = FullPath(parsed.GetValue(report), here, "--report", errors);
        if (reportPath is not null && OutputFile.KindFault("--report", reportPath, "JSON") is { } notAReport)
        {
            errors.Add(notAReport);
        }

        string? dataPath = FullPath(parsed.GetValue(dataDir), here, "--data-dir", errors);
        if (dataPath is not null && File.Exists(dataPath))
        {
            errors.Add($"--data-dir: '{dataPath}' is a file, not a folder.");
        }

        InputScript? script = null;
        string? scriptPath = FullPath(parsed.GetValue(inputScript), here, "--input-script", errors);
        if (scriptPath is not null)
        {
            try
            {
                script = InputScript.Load(scriptPath);
            }
            catch (InputScriptException e)
            {
                errors.Add($"--input-script: {e.Message}");
            }
        }

        bool isHeadless = parsed.GetValue(headless);
        bool isAutoplay = parsed.GetValue(autoplay);
        bool validating = parsed.GetValue(validateLevels);
        if (isHeadless && !isAutoplay && scriptPath is null)
        {
            errors.Add("--headless needs --autoplay or --input-script: without a window nothing else plays the game.");
        }

        if (isHeadless && screenshotPath is not null)
        {
            errors.Add("--screenshot takes a picture of the window, and --headless opens none; give one of them.");
        }

        if (isAutoplay && scriptPath is not null)
        {
            errors.Add("--autoplay and --input-script both play the pointer; give one of them.");
        }

        if (parsed.GetValue(tries) is not null && !validating)
        {
            errors.Add("--tries counts the tries of --validate-levels; give it with --validate-levels.");
        }

        if (validating)
        {
            string[] alone = ["--headless", "--autoplay", "--levels", "--report", "--level", "--screenshot", "--frames", "--input-script", "--window", "--check-content", "--data-dir"];
            foreach (string option in alone)
            {
                if (parsed.GetResult(root.Options.First(o => o.Name == option)) is { Implicit: false })
                {
                    errors.Add($"--validate-levels plays in memory on its own (with --content, --seed and --tries); {option} does not go with it.");
                }
            }
        }

        if (errors.Count > 0)
        {
            return DesktopOptionsResult.Failed(errors, usage);
        }

        int? frameCount = parsed.GetValue(frames);
        if (frameCount is null && screenshotPath is not null)
        {
            frameCount = DefaultScreenshotFrames;
        }

        if (frameCount is { } runFrames && script?.FirstStepAfter(runFrames) is { } unplayed)
        {
            return DesktopOptionsResult.Failed(
                [Invariant($"--input-script: {script.Source}: line {unplayed.Line}: frame {unplayed.Frame} is never played, as the run ends after frame {runFrames - 1}")],
                usage);
        }

        var options = new DesktopOptions
        {
            DataDir = dataPath,
            ContentDir = contentDir,
            Seed = parsed.GetValue(seed),
            ScreenshotPath = screenshotPath,
            Frames = frameCount,
            InputScript = script,
            WindowSize = parsed.GetValue(window),
            CheckContent = parsed.GetValue(checkContent),
            Autoplay = isAutoplay,
            Headless = isHeadless,
            Levels = parsed.GetValue(levels),
            ReportPath = reportPath,
            StartLevel = parsed.GetValue(startLevel),
            ValidateLevels = validating,
            Tries = parsed.GetValue(tries) ?? DefaultTries,
        };
        return DesktopOptionsResult.Parsed(options, usage);
    }

    private static int? ParseWholeNumber(ArgumentResult result, string option, int minimum, int maximum)
    {
        if (ParseWholeNumber(result, option, int.MinValue) is not { } value)
        {
            return null;
        }

        if (value < minimum || value > maximum)
        {
            result.AddError(Invariant($"{option} must be from {minimum} to {maximum}, not {value}."));
            return null;
        }

        return value;
    }

    private static int? ParseWholeNumber(ArgumentResult result, string option, int minimum)
    {
        if (result.Tokens.Count == 0)
        {
            result.AddError($"{option} needs a number.");
            return null;
        }

        string text = result.Tokens[0].Value;
        if (!int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int value))
        {
            result.AddError($"{option} expects a whole number, not '{text}'.");
            return null;
        }

        if (value < minimum)
        {
            result.AddError(Invariant($"{option} must be at least {minimum}, not {value}."));
            return null;
        }

        return value;
    }

    private static (int Width, int Height)? ParseWindowSize(ArgumentResult result)
    {
        string text = result.Tokens.Count == 0 ? "" : result.Tokens[0].Value;
        string[] parts = text.Split('x', 'X');
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        if (parts.Length != 2 ||
            !int.TryParse(parts[0], System.Globalization.NumberStyles.None, invariant, out int width) ||
            !int.TryParse(parts[1], System.Globalization.NumberStyles.None, invariant, out int height))
        {
            result.AddError($"--window expects WIDTHxHEIGHT in pixels, such as 1280x720, not '{text}'.");
            return null;
        }

        if (width < MinWindowWidth || width > MaxWindowWidth || height < MinWindowHeight || height > MaxWindowHeight)
        {
            result.AddError($"--window must be from {MinWindowWidth}x{MinWindowHeight} to {MaxWindowWidth}x{MaxWindowHeight}, not {width}x{height}.");
            return null;
        }

        return (width, height);
    }

    private static string? FullPath(string? path, string baseDirectory, string option, List<string> errors)
    {
        if (path is null)
        {
            return null;
        }

        if (string.IsNullOrWhiteSpace(path))
        {
            errors.Add($"{option} needs a path.");
            return null;
        }

        try
        {
            return Path.GetFullPath(path, baseDirectory);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            errors.Add($"{option}: '{path}' is not a usable path ({e.Message}).");
            return null;
        }
    }

    private static string Usage(RootCommand root)
    {
        // The library's own help, written where we want it rather than straight to the console.
        using var writer = new StringWriter();
        root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = writer, Error = writer });
        return writer.ToString();
    }
}
