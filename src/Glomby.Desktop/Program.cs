using System.Runtime.ExceptionServices;
using Glomby.Game;
using Glomby.Runtime.Content;
using Glomby.Runtime.Diagnostics;
using Glomby.Runtime.Storage;

namespace Glomby.Desktop;

/// <summary>
/// The desktop game: reads the command line, starts the game (loading and checking its
/// content while its window opens, hidden, so a fault of the content is said before anything
/// shows), then runs the window until it closes.
/// Exit codes are in <see cref="ExitCodes"/>. A fault of the machine that stops the start (no
/// home folder, a data folder that cannot be made, a screenshot or report that cannot be written)
/// is one line and exit 3; a store or log that cannot be written does not stop the game, which
/// plays on with its saves in memory. A crash is one line on standard error with its details in
/// the log, and exit 3.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string here;
        try
        {
            here = Environment.CurrentDirectory;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("The current folder is gone or cannot be read; start the game from a folder that exists.");
            return ExitCodes.Failure;
        }

        DesktopOptionsResult parsed = DesktopOptions.Parse(args, here);
        if (parsed.HelpRequested)
        {
            var help = new GuardedOutput(Console.Out, "the usage is lost");
            help.Write(parsed.Usage);
            help.Flush();
            return help.Failed ? ExitCodes.Failure : ExitCodes.Success;
        }

        if (parsed.Options is not { } options)
        {
            foreach (string error in parsed.Errors)
            {
                Console.Error.WriteLine(error);
            }

            Console.Error.WriteLine();
            Console.Error.Write(parsed.Usage);
            return ExitCodes.UsageError;
        }

        try
        {
            return Run(options);
        }
        catch (Exception e)
        {
            return Report(e);
        }
    }

    private static int Run(DesktopOptions options)
    {
        string? contentDir = options.ContentDir ?? ContentLocator.Find(AppContext.BaseDirectory, Environment.CurrentDirectory);
        if (contentDir is null)
        {
            Console.Error.WriteLine(
                $"The game's content folder was not found next to the game ({AppContext.BaseDirectory}) " +
                $"or in a source tree above {Environment.CurrentDirectory}; give one with --content DIR.");
            return ExitCodes.ContentError;
        }

        if (options.CheckContent)
        {
            var summary = new GuardedOutput(Console.Out, "the summary of the content is lost");
            return Lost(summary, ContentReport.Check(contentDir, summary, Console.Error));
        }

        if (options.ValidateLevels)
        {
            return ValidateLevels(contentDir, options);
        }

        if (options.StartLevel is not null && FreshFolderFault(options) is { } notFresh)
        {
            Console.Error.WriteLine(notFresh);
            return ExitCodes.UsageError;
        }

        var gameOptions = new GameOptions(options.DataDir, contentDir, options.Seed, options.StartLevel);
        if (options.Headless || !GameWindow.DisplayAvailable())
        {
            return Run(options, StartGame(() => GameApp.Start(gameOptions)), window: null, openFault: null);
        }

        // The window opens, hidden, while the game loads its content: each takes a good part of the
        // start. The log is opened first, so that what the window says lands in it too.
        GameLog.Open(DataPaths.Resolve(options.DataDir).DataFolder);
        Task<GameApp> starting = Task.Run(() => GameApp.Start(gameOptions));
        using var window = new GameWindow(options);
        Exception? openFault = null;
        try
        {
            window.Open();
        }
        catch (Exception e)
        {
            // Said once the game has started, while its log is open.
            openFault = e;
        }

        return Run(options, StartGame(() => starting.GetAwaiter().GetResult()), window, openFault);
    }

    /// <summary>
    /// --validate-levels: the table (and the line that every layout was won) on standard output, alone,
    /// so it can be kept in a file; the progress and the layouts never won on standard error. Each layout
    /// is played by games in memory, dozens in all, without a log file: of what they log, only their
    /// errors reach standard error, beside the progress.
    /// </summary>
    private static int ValidateLevels(string contentDir, DesktopOptions options)
    {
        var table = new GuardedOutput(Console.Out, "the table of the layouts is lost");
        TextWriter progress = Console.Error;
        Console.SetError(new LogErrorsOnly(progress));
        try
        {
            return Lost(table, LevelValidationReport.Run(contentDir, options.Seed ?? 1, options.Tries, table, progress));
        }
        finally
        {
            Console.SetError(progress);
        }
    }

    /// <summary>A command whose output is the point of it failed when that output was lost (said once already); else its own exit code.</summary>
    private static int Lost(GuardedOutput output, int exitCode) =>
        output.Failed && exitCode == ExitCodes.Success ? ExitCodes.Failure : exitCode;

    /// <summary>The started game, or a content fault said in one line and its exit code.</summary>
    private static (GameApp? App, int ExitCode) StartGame(Func<GameApp> start)
    {
        try
        {
            return (start(), ExitCodes.Success);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine(e.Message);
            return (null, ExitCodes.ContentError);
        }
    }

    /// <summary>Runs the started game, without a window or in <paramref name="window"/> (which failed to open with <paramref name="openFault"/>, when given).</summary>
    private static int Run(DesktopOptions options, (GameApp? App, int ExitCode) started, GameWindow? window, Exception? openFault)
    {
        if (started.App is not { } app)
        {
            return started.ExitCode;
        }

        using (app)
        {
            // A screenshot or report that cannot be written is found before the first frame, not after the last.
            try
            {
                if (options.ScreenshotPath is { } screenshot)
                {
                    WindowScreenshot.Prepare(screenshot);
                }

                if (options.ReportPath is { } report)
                {
                    OutputFile.Prepare("--report", report);
                }
            }
            catch (EnvironmentException e)
            {
                ReportEnvironment(e);
                return ExitCodes.Failure;
            }

            if (options.Headless)
            {
                try
                {
                    return new HeadlessRun(app, options).Run();
                }
                catch (Exception e)
                {
                    return Report(e);
                }
            }

            if (window is null)
            {
                GameLog.Error("No display to open the game window on (DISPLAY is not set); run it under X, or under xvfb-run.");
                return ExitCodes.Failure;
            }

            // Report a failure while the game's log is still open, so that it lands in glomby.log too.
            try
            {
                if (openFault is not null)
                {
                    ExceptionDispatchInfo.Throw(openFault);
                }

                return window.Run(app);
            }
            catch (Exception e)
            {
                return Report(e);
            }
        }
    }

    /// <summary>
    /// Why --level cannot start a fresh game in the data folder, or null when it can: the folder
    /// already holds a saved game.
    /// </summary>
    private static string? FreshFolderFault(DesktopOptions options)
    {
        string database;
        try
        {
            database = DataPaths.Resolve(options.DataDir).DatabasePath;
        }
        catch (EnvironmentException)
        {
            // The data folder itself is at fault: starting the game says so.
            return null;
        }

        return File.Exists(database)
            ? $"--level starts a new game, but {database} holds a saved game already; give a fresh folder with --data-dir."
            : null;
    }

    /// <summary>
    /// Says what stopped the game and answers its exit code: a content fault or a fault of the
    /// machine as one line (into the log while it is open, which writes it to standard error too),
    /// anything else as a crash with its whole story in the log.
    /// </summary>
    private static int Report(Exception e)
    {
        switch (e)
        {
            case ContentException content:
                WriteLine(content.Message);
                return ExitCodes.ContentError;
            case EnvironmentException environment:
                ReportEnvironment(environment);
                return ExitCodes.Failure;
            default:
                GameLog.Crash(e);
                return ExitCodes.Failure;
        }
    }

    /// <summary>One line into the log while it is open (it writes to standard error too), else to standard error.</summary>
    private static void WriteLine(string line)
    {
        if (GameLog.FilePath is not null)
        {
            GameLog.Error(line);
        }
        else
        {
            Console.Error.WriteLine(line);
        }
    }

    /// <summary>One line that says what the machine lacks: into the log (which writes it to standard error too) while it is open.</summary>
    private static void ReportEnvironment(EnvironmentException e) => WriteLine(e.Message);
}
