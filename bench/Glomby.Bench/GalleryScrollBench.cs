using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Glomby.Desktop;
using Glomby.Game.Content;
using Glomby.Runtime;
using Glomby.Runtime.Input;
using Glomby.Runtime.Ui;
using Glomby.Tests.Shared;
using Raylib_cs;

namespace Glomby.Bench;

/// <summary>
/// A gallery of 60 picture tiles (the toolkit's scroll view over a grid of nine-slice cards with a
/// ball skin and a number each, the shipped interface pictures) scrolled without pause in a real
/// window of 1920x1080: wheel steps down and up, flings both ways that coast to a stop, over and
/// over. Each frame is timed whole (the interface's update, its drawing, the swap that puts the
/// picture up) and by its parts, and the bytes the thread allocated in it are counted. The window
/// runs in a process of its own (this program again, as <c>gallery-window</c>, on a 1920x1080 virtual
/// screen of its own where xvfb-run is installed), as the game's own
/// window runs do; the first frames (the first code, the pictures' upload, the font's glyphs) are
/// left out.
/// </summary>
public static class GalleryScrollBench
{
    public const int WarmupFrames = 120;
    public const int Width = 1920;
    public const int Height = 1080;

    /// <summary>One cycle of the scrolling, in frames: wheel steps down, a fling up, wheel steps up, a fling down, a double step.</summary>
    private const int Cycle = 300;

    /// <summary>What the run gave: whole frames, their update and drawing, and the bytes a frame allocated (mean, most).</summary>
    public sealed record Result(FrameStats Whole, FrameStats Update, FrameStats Drawing, double MeanBytes, long MostBytes, int OverBudget, string Window);

    /// <summary>Runs the gallery's window in a process of its own for <paramref name="measured"/> frames after the warm-up.</summary>
    public static Result Run(string content, int measured)
    {
        Directory.CreateDirectory(BenchLog.Folder);
        string file = Path.Combine(BenchLog.Folder, "gallery-scroll.txt");
        (string program, List<string> args) = WindowFramesBench.Self();
        args.AddRange(["gallery-window", content, Text(WarmupFrames + measured), file]);
        // A virtual screen of the window's size of its own, where Xvfb is there to give one: a window past the screen's edge is no measure.
        if (OnPath("xvfb-run") is { } xvfb)
        {
            args.InsertRange(0, ["-a", "-s", $"-screen 0 {Width}x{Height}x24", program]);
            program = xvfb;
        }

        int exit = GameExecutable.Run(program, args, null, null, TimeSpan.FromMinutes(10));
        if (exit != 0)
        {
            throw new InvalidOperationException($"the gallery's window ended with exit code {exit}");
        }

        string[] lines = File.ReadAllLines(file);
        string window = lines[0];
        double[][] frames = lines.Skip(1 + WarmupFrames)
            .Select(line => line.Split(' ').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray())
            .ToArray();
        if (frames.Length != measured)
        {
            throw new InvalidOperationException($"{file}: {frames.Length} measured frames, not {measured}");
        }

        return new Result(
            FrameStats.Of(frames.Select(f => f[0]).ToArray()),
            FrameStats.Of(frames.Select(f => f[1]).ToArray()),
            FrameStats.Of(frames.Select(f => f[2]).ToArray()),
            frames.Average(f => f[3]),
            (long)frames.Max(f => f[3]),
            frames.Count(f => f[0] > 1000.0 / 60.0),
            window);
    }

    /// <summary>The window itself: opens it, builds the gallery, scrolls it for <paramref name="frames"/> frames, writing each frame's times.</summary>
    public static int Window(string content, int frames, string timesFile)
    {
        UiPictureLibrary pictures = UiPictureContent.Load(Path.Combine(content, "ui"));
        var scene = new Scene(1);
        var gallery = new UiGalleryScene(scene, pictures);
        var player = new Scroller(gallery);
        var host = new GameHost(scene, player);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Glomby bench: a scrolling gallery");
        Raylib.SetTargetFPS(0);
        var size = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        player.Screen = size;
        using var times = new StreamWriter(timesFile);
        times.WriteLine($"{(int)size.X}x{(int)size.Y} on a screen of {Raylib.GetMonitorWidth(0)}x{Raylib.GetMonitorHeight(0)}");
        var ui = new UiRenderer(FontLocator.Find());
        try
        {
            scene.Ui.TextMeasurer = ui.Measurer;
            double drawMs = 0;
            void Draw()
            {
                long start = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(60, 70, 90, 255));
                ui.Draw(scene, size);
                Raylib.EndDrawing();
                drawMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }

            Action draw = Draw;
            for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
            {
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                host.RunFrame(GameHost.DefaultFrameTime, draw);
                double whole = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
                times.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{whole:F3} {whole - drawMs:F3} {drawMs:F3} {bytes}"));
            }
        }
        finally
        {
            ui.Dispose();
            Raylib.CloseWindow();
        }

        return 0;
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string? OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, name))
            .FirstOrDefault(File.Exists);

    /// <summary>The hand that scrolls the gallery: the wheel over the tiles and flings of the pointer, on a cycle of frames.</summary>
    private sealed class Scroller : IInputSource
    {
        private readonly UiGalleryScene _gallery;
        private bool _held;
        private Vector2 _at;

        public Scroller(UiGalleryScene gallery)
        {
            _gallery = gallery;
        }

        public Vector2 Screen { get; set; } = new(Width, Height);

        public void Fill(InputState input, int frame)
        {
            input.SetScreenSize(Screen);
            UiScreenRect view = _gallery.Viewport.IsShown ? _gallery.Viewport.ScreenRect : new UiScreenRect(0, 0, Screen.X, Screen.Y);
            float step = view.Height / 14f;
            int f = frame % Cycle;
            switch (f)
            {
                case < 60 when f % 12 == 0:
                    _at = view.Center;
                    input.AddWheel(-1f);
                    break;
                case 60:
                    _held = true;
                    _at = view.Center + new Vector2(0, view.Height * 0.4f);
                    break;
                case > 60 and < 75:
                    _at.Y -= step;
                    break;
                case 75:
                    _held = false;
                    break;
                case >= 120 and < 180 when f % 12 == 0:
                    _at = view.Center;
                    input.AddWheel(1f);
                    break;
                case 180:
                    _held = true;
                    _at = view.Center - new Vector2(0, view.Height * 0.4f);
                    break;
                case > 180 and < 195:
                    _at.Y += step;
                    break;
                case 195:
                    _held = false;
                    break;
                case 240 or 270:
                    _at = view.Center;
                    input.AddWheel(f == 240 ? -2f : 2f);
                    break;
            }

            input.SetPointer(_held, _at);
        }
    }
}
