using System.Diagnostics;

namespace Glomby.Desktop.Tests;

/// <summary>Runs the built game executable as a player would, and collects what it printed.</summary>
public static class GameProcess
{
    /// <summary>Long enough for any healthy run; a run past it has hung and is killed.</summary>
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(3);

    /// <summary>A proxy where nothing listens: every request sent through it is refused at once.</summary>
    public const string ClosedLocalProxy = "http://127.0.0.1:9";

    public sealed record Result(int ExitCode, string StandardOutput, string StandardError);

    /// <summary>The game's Glomby.dll as built for this test run's configuration.</summary>
    public static string GameDll()
    {
        string testOutput = AppContext.BaseDirectory;
        string configuration = new DirectoryInfo(testOutput).Parent?.Name ?? "Debug";
        if (SourceTree.RootIfAny is { } root)
        {
            string built = Path.Combine(root, "src", "Glomby.Desktop", "bin", configuration, "net10.0", "Glomby.dll");
            if (File.Exists(built))
            {
                return built;
            }
        }

        string copied = Path.Combine(testOutput, "Glomby.dll");
        return File.Exists(copied)
            ? copied
            : throw new FileNotFoundException($"The game is not built: no Glomby.dll for {configuration} under src/Glomby.Desktop/bin or in {testOutput}.");
    }

    /// <summary>Runs `dotnet Glomby.dll args` in <paramref name="workingDirectory"/>; null environment values are removed.</summary>
    public static Result Run(string workingDirectory, IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        Run(StartInfo(workingDirectory, environment, args), HangGuard);

    /// <summary>
    /// As <see cref="Run(string, IReadOnlyDictionary{string, string?}?, string[])"/>, but a game still running
    /// after <paramref name="hangGuard"/> has hung (waiting on a FIFO, say): it is killed and the run throws.
    /// </summary>
    public static Result RunWithin(TimeSpan hangGuard, string workingDirectory, IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        Run(StartInfo(workingDirectory, environment, args), hangGuard);

    /// <summary>
    /// Runs the game with its standard output given to the shell's <paramref name="redirection"/>
    /// instead of a pipe: "&gt;&amp;-" closes it, "&gt;/dev/full" puts it on a full device. What it printed
    /// there is not read; standard error is.
    /// </summary>
    public static Result RunWithStandardOutput(string redirection, string workingDirectory, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        ProcessStartInfo game = StartInfo(workingDirectory, environment, args);
        game.FileName = "sh";
        game.ArgumentList.Insert(0, "dotnet");
        game.ArgumentList.Insert(0, "sh");
        game.ArgumentList.Insert(0, $"exec \"$@\" {redirection}");
        game.ArgumentList.Insert(0, "-c");
        return Run(game, HangGuard);
    }

    private static Result Run(ProcessStartInfo start, TimeSpan hangGuard)
    {
        using Process process = Process.Start(start) ?? throw new InvalidOperationException($"{start.FileName} did not start");
        process.StandardInput.Close();
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(hangGuard))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"The game hung: still running after {hangGuard.TotalSeconds} s. Output so far:\n{stderr.Result}");
        }

        process.WaitForExit();
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// How to start `dotnet Glomby.dll args` in <paramref name="workingDirectory"/> with its standard
    /// streams redirected; null environment values are removed.
    /// </summary>
    public static ProcessStartInfo StartInfo(string workingDirectory, IReadOnlyDictionary<string, string?>? environment, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(GameDll());
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        // These machines have no internet: the game's connectivity probe of its public page goes to a
        // proxy on a closed local port and is refused at once, rather than waiting on a name server that
        // may never answer. Pages on this machine (a test's own probe server) are fetched directly.
        start.Environment["http_proxy"] = ClosedLocalProxy;
        start.Environment["https_proxy"] = ClosedLocalProxy;
        start.Environment["no_proxy"] = "127.0.0.1,localhost,::1";

        if (environment is not null)
        {
            foreach ((string name, string? value) in environment)
            {
                if (value is null)
                {
                    start.Environment.Remove(name);
                }
                else
                {
                    start.Environment[name] = value;
                }
            }
        }

        return start;
    }
}
