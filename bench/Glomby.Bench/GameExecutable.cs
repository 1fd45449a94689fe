using System.Diagnostics;

namespace Glomby.Bench;

/// <summary>
/// The real game, built from the source tree and started as a player starts it: the build's own
/// executable, or the published one (ReadyToRun, as the game ships). Window runs need a display;
/// the benchmarks are run under xvfb-run for that.
/// </summary>
public static class GameExecutable
{
    /// <summary>The Xvfb screen the window benchmarks are measured on.</summary>
    public const string Screen = "1280x720";

    public static bool DisplayAvailable => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>The root of the source tree (the folder of Glomby.slnx).</summary>
    public static string SourceRoot =>
        Path.GetDirectoryName(BenchContent.InSourceTree(Environment.CurrentDirectory)
            ?? throw new DirectoryNotFoundException("Run the benchmarks from inside the source tree: they build the game from it."))!;

    /// <summary>Builds the game (Release) and answers its executable.</summary>
    public static string Build()
    {
        string project = Path.Combine(SourceRoot, "src", "Glomby.Desktop");
        Dotnet("build", project, "-c", "Release", "-nologo", "-v:quiet");
        return Path.Combine(project, "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "Glomby.exe" : "Glomby");
    }

    /// <summary>Publishes the game as it ships, compiled ahead (ReadyToRun) for this machine, and answers its executable.</summary>
    public static string Publish()
    {
        string project = Path.Combine(SourceRoot, "src", "Glomby.Desktop");
        string output = Path.Combine(AppContext.BaseDirectory, "bench-publish");
        string rid = System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;
        Dotnet("publish", project, "-c", "Release", "-r", rid, "--self-contained", "false", "-p:PublishReadyToRun=true", "-o", output, "-nologo", "-v:quiet");
        return Path.Combine(output, OperatingSystem.IsWindows() ? "Glomby.exe" : "Glomby");
    }

    /// <summary>A data folder of its own for one run, empty.</summary>
    public static string FreshDataFolder(string name)
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "bench-data", name);
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        return folder;
    }

    /// <summary>
    /// Starts <paramref name="executable"/> with <paramref name="args"/>, hands each line of its
    /// standard error (the game's log) to <paramref name="onLine"/> as it comes with the time since
    /// the start, and waits for it to end; the exit code. A run past <paramref name="guard"/> is killed.
    /// </summary>
    public static int Run(string executable, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment,
        Action<string, TimeSpan>? onLine, TimeSpan guard, Action<Process>? whileRunning = null)
    {
        var start = new ProcessStartInfo(executable)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        foreach ((string name, string value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        var clock = Stopwatch.StartNew();
        using Process process = Process.Start(start) ?? throw new InvalidOperationException($"{executable} did not start");
        process.StandardInput.Close();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                onLine?.Invoke(line, clock.Elapsed);
            }
        };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        whileRunning?.Invoke(process);
        if (!process.WaitForExit(guard))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"{Path.GetFileName(executable)} {string.Join(' ', args)}: still running after {guard.TotalMinutes:F0} minutes");
        }

        process.WaitForExit();
        return process.ExitCode;
    }

    private static void Dotnet(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using Process process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"dotnet {string.Join(' ', args)} failed:\n{output.Result}{error.Result}");
        }
    }
}
