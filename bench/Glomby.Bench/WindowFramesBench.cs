using System.Globalization;

namespace Glomby.Bench;

/// <summary>
/// Whole frames of the real window (update, drawing and the swap that puts the picture up) while
/// the bot plays, beside the bare Raylib loop drawing the same shapes one call each
/// (<see cref="BareLoop"/>), on the same level with the same seed, both in a 1280x720 window. The
/// first frames (start-up, the tiered compiler's first code) are left out; the game's frames are
/// also given without the time the bot spent thinking, which a player's frame does not have,
/// and, from a second run, so with the sun's shadows off (GLOMBY_SHADOWS), to show their share.
/// </summary>
public static class WindowFramesBench
{
    public const int WarmupFrames = 60;
    public const int Width = 1280;
    public const int Height = 720;
    public const int Seed = 1;

    /// <summary>
    /// What one level gave: the game's whole frames, the same without the bot's thinking (and so
    /// again with the sun's shadows off), and the bare loop's frames with the shapes it drew.
    /// </summary>
    public sealed record Result(string Level, FrameStats Ours, FrameStats OursWithoutBot, FrameStats WithoutShadows, FrameStats Bare, double BareShapes);

    public static Result Run(string game, string content, string level, int measured)
    {
        string name = level.Replace(' ', '-');
        Directory.CreateDirectory(BenchLog.Folder);
        // The last frame's times are not written: its picture goes up after the run has ended.
        int frames = WarmupFrames + measured + 1;
        double[][] ours = Ours(game, content, name, frames, measured, shadows: true);
        double[][] flat = Ours(game, content, name, frames, measured, shadows: false);
        string bareFile = Path.Combine(BenchLog.Folder, $"bare-loop-{name}.txt");
        (string program, List<string> args) = Self();
        args.AddRange(["bare-loop", content, Text(frames), Text(Width), Text(Height), bareFile]);
        int exit = GameExecutable.Run(program, args, null, null, TimeSpan.FromMinutes(10));
        if (exit != 0)
        {
            throw new InvalidOperationException($"the bare loop on {level} ended with exit code {exit}");
        }

        double[][] bare = Columns(bareFile, measured);
        return new Result(
            level,
            FrameStats.Of(ours.Select(f => f[1]).ToArray()),
            FrameStats.Of(ours.Select(f => f[1] - f[2]).ToArray()),
            FrameStats.Of(flat.Select(f => f[1] - f[2]).ToArray()),
            FrameStats.Of(bare.Select(f => f[0]).ToArray()),
            bare.Average(f => f[1]));
    }

    /// <summary>The game's own frames: work, whole frame and the input's part of each, in milliseconds.</summary>
    private static double[][] Ours(string game, string content, string name, int frames, int measured, bool shadows)
    {
        string file = Path.Combine(BenchLog.Folder, $"window-frames-{name}{(shadows ? "" : "-no-shadows")}.txt");
        int exit = GameExecutable.Run(game,
            ["--autoplay", "--frames", Text(frames), "--window", $"{Width}x{Height}", "--content", content,
             "--data-dir", GameExecutable.FreshDataFolder($"frames-{name}"), "--seed", Text(Seed)],
            new Dictionary<string, string> { ["GLOMBY_FRAME_TIMES"] = file, ["GLOMBY_SHADOWS"] = shadows ? "on" : "off" },
            null, TimeSpan.FromMinutes(10));
        return exit == 0
            ? Columns(file, measured)
            : throw new InvalidOperationException($"the game's window run of {name} ended with exit code {exit}");
    }

    /// <summary>This benchmark program, to start again for the bare loop: its executable, or dotnet with its assembly.</summary>
    public static (string Program, List<string> Args) Self()
    {
        string process = Environment.ProcessPath ?? "dotnet";
        return Path.GetFileNameWithoutExtension(process) == "dotnet"
            ? (process, [typeof(BareLoop).Assembly.Location])
            : (process, []);
    }

    private static double[][] Columns(string file, int measured)
    {
        double[][] lines = File.ReadLines(file)
            .Skip(WarmupFrames)
            .Take(measured)
            .Select(line => line.Split(' ').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray())
            .ToArray();
        return lines.Length == measured
            ? lines
            : throw new InvalidOperationException($"{file}: {lines.Length} measured frames, not {measured}");
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
