using System.Diagnostics;
using System.Numerics;
using Glomby.Game;
using Glomby.Game.Autoplay;
using Glomby.Runtime;
using Glomby.Runtime.Diagnostics;
using Glomby.Runtime.Files;
using Glomby.Runtime.Input;
using Raylib_cs;

namespace Glomby.Desktop;

/// <summary>
/// The game's window: opens it (hidden, which can be done while the game loads), runs one
/// whole game frame per drawn frame, and closes it. It shows centred on its monitor at the size <see cref="WindowSize"/> picks (or the one
/// asked with --window) and stays resizable; everything drawn follows its size. A frame
/// reads the window's input, pauses game time while the window is not focused, runs the
/// scene through its host with the drawing in the middle, and on the last frame of a
/// limited run saves the screenshot before the picture is shown. A limited run does not
/// wait between frames (it steps a fixed 1/60 s each anyway), so the times it logs are
/// what the frames cost (each frame's times, and the part of them the input took, which is
/// the bot's thinking when it plays, also go to the file GLOMBY_FRAME_TIMES names).
/// Every run logs how long after the start of its process the first frame was on the window.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    public const string Title = "Glomby";

    /// <summary>The environment variable that turns shadows off for measuring.</summary>
    public const string ShadowsVariable = "GLOMBY_SHADOWS";

    /// <summary>The environment variable naming a file that a limited run writes each frame's times to, for measuring.</summary>
    public const string FrameTimesVariable = "GLOMBY_FRAME_TIMES";

    /// <summary>The colour the window shows before the first frame: the game's sky.</summary>
    private static readonly Color OpeningColor = new(140, 191, 242, 255);

    private readonly DesktopOptions _options;
    private readonly Action _draw;
    private GameApp? _app;
    private SceneRenderer? _renderer;
    private UiRenderer? _uiRenderer;
    private EdgeSmoothing? _edges;
    private bool _open;
    private bool _openTried;
    private bool _handCursor;
    private TimedInputSource? _timedInput;

    public GameWindow(DesktopOptions options)
    {
        _options = options;
        _draw = Draw;
    }

    /// <summary>Where a window can open: on Linux an X display must be named.</summary>
    public static bool DisplayAvailable() =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>
    /// Opens the window, hidden until <see cref="Run"/> shows it, with its shaders and its font:
    /// this needs no game, so it can be done while the game loads. False when no window could be opened.
    /// </summary>
    public bool Open()
    {
        _openTried = true;
        RaylibLog.Start(TraceLogLevel.Warning);
        X11Session.Install();
        // Hidden until it has its size and place, so it never shows at the wrong one.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(WindowSize.MinWidth, WindowSize.MinHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            return false;
        }

        _open = true;
        PlaceWindow();
        // Escape belongs to the game, not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        _renderer = new SceneRenderer { Shadows = ShadowsWanted() };
        _uiRenderer = new UiRenderer(FontLocator.Find());
        return true;
    }

    /// <summary>
    /// Shows the window opened by <see cref="Open"/> and runs <paramref name="app"/> in it until the
    /// window is closed or the asked number of frames is done, then closes it; returns the exit code.
    /// </summary>
    public int Run(GameApp app)
    {
        if (!_open && (_openTried || !Open()))
        {
            GameLog.Error("The game window could not be opened.");
            return ExitCodes.Failure;
        }

        _app = app;
        // With the display gone nothing more can be drawn: the saves and the log are closed as at the end of a run.
        X11Session.DisplayLost = app.Dispose;
        try
        {
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            app.Scene.Ui.TextMeasurer = _uiRenderer!.Measurer;
            _edges = new EdgeSmoothing(OpeningColor);
            GameLog.Message($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} on a monitor of {MonitorText()}; " +
                            $"edges smoothed by {(_edges.Multisampled ? "multisampling" : "a post pass")}");
            IInputSource window = _options.InputScript is { } script
                ? new ScriptedInputSource(script, new RaylibInputSource { ReadsPointer = false })
                : _options.Autoplay
                    ? new AutoPlayer(app.Manager, app.Seed, new RaylibInputSource { ReadsPointer = false })
                    : new RaylibInputSource();
            _timedInput = new TimedInputSource(window);
            app.Host.InputSource = _timedInput;
            var recorder = new RunRecorder(app, _options, lines: null);
            try
            {
                return Loop(recorder);
            }
            finally
            {
                recorder.Finish();
            }
        }
        finally
        {
            Dispose();
        }
    }

    /// <summary>Closes the window, if it is open, and lets go of what was drawn with.</summary>
    public void Dispose()
    {
        if (!_open)
        {
            return;
        }

        _open = false;
        _edges?.Dispose();
        _edges = null;
        _renderer?.Dispose();
        _renderer = null;
        _uiRenderer?.Dispose();
        _uiRenderer = null;
        Raylib.CloseWindow();
    }

    /// <summary>Gives the hidden window its size and centres it on its monitor.</summary>
    private void PlaceWindow()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int monitorWidth = Raylib.GetMonitorWidth(monitor);
        int monitorHeight = Raylib.GetMonitorHeight(monitor);
        (int width, int height) = _options.WindowSize ?? WindowSize.For(monitorWidth, monitorHeight);
        Raylib.SetWindowMinSize(DesktopOptions.MinWindowWidth, DesktopOptions.MinWindowHeight);
        Raylib.SetWindowSize(width, height);
        Vector2 origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + Math.Max(0, (monitorWidth - width) / 2), (int)origin.Y + Math.Max(0, (monitorHeight - height) / 2));

        // The window system answers a resize with an event; wait a moment for it, so the first frame has the size.
        for (int i = 0; i < 50 && (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height); i++)
        {
            Raylib.WaitTime(0.01);
            Raylib.PollInputEvents();
        }
    }

    /// <summary>
    /// Shadows are on unless the environment variable GLOMBY_SHADOWS is "off" (or "0"), which
    /// bench/ uses to measure what they cost; any other value is refused, and shadows stay on.
    /// </summary>
    private static bool ShadowsWanted()
    {
        string? value = Environment.GetEnvironmentVariable(ShadowsVariable);
        switch (value?.Trim().ToLowerInvariant())
        {
            case null or "" or "on" or "1":
                return true;
            case "off" or "0":
                GameLog.Message($"{ShadowsVariable}={value}: drawing without shadows");
                return false;
            default:
                GameLog.Error($"{ShadowsVariable} is '{value}'; it may be 'on' or 'off' (or 1 or 0). Shadows stay on.");
                return true;
        }
    }

    private static string MonitorText()
    {
        int monitor = Raylib.GetCurrentMonitor();
        return $"{Raylib.GetMonitorWidth(monitor)}x{Raylib.GetMonitorHeight(monitor)}";
    }

    private int Loop(RunRecorder recorder)
    {
        Scene scene = _app!.Scene;
        GameHost host = _app.Host;
        int? frameLimit = _options.Frames;
        int targetFps = -1;
        int frames = 0;
        var clock = new FrameClock(fixedStep: frameLimit is not null);
        // A limited run also reports how long its frames took, for measuring (see bench/).
        using TextWriter? frameLines = frameLimit is null ? null : FrameTimesFile();
        FrameTimes? times = frameLimit is null ? null : new FrameTimes(frameLines);

        while (!Raylib.WindowShouldClose() && !X11Session.WindowLost)
        {
            // A limited run goes as fast as the frames allow.
            int wanted = frameLimit is null ? scene.TargetFrameRate : 0;
            if (wanted != targetFps)
            {
                targetFps = wanted;
                Raylib.SetTargetFPS(targetFps);
            }

            // A limited run plays its frames through whatever has the focus, so the same seed gives the same pictures.
            scene.Clock.IsPaused = frameLimit is null && !Raylib.IsWindowFocused();

            // A limited run steps a fixed 1/60 s a frame, so that the same seed gives the same pictures;
            // no run's game time holds the wait for the game to load.
            float frameTime = clock.Next(Raylib.GetFrameTime());

            times?.Begin();
            Raylib.BeginDrawing();
            host.RunFrame(frameTime, _draw);
            times?.End();
            frames++;
            recorder.AfterFrame();

            if (recorder.LevelsDone && frameLimit is null)
            {
                GameLog.Message($"The {_options.Levels} levels asked for have been played; closing the window.");
                Raylib.EndDrawing();
                return ExitCodes.Success;
            }

            if (frames >= frameLimit || recorder.LevelsDone)
            {
                GameLog.Message(times!.Summary());
                GameLog.Message(times.ShownSummary());
                GameLog.Message(InterfaceReport.BoundsLine(scene.Ui, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
                GameLog.Message(InterfaceReport.TextsLine(scene.Ui));
                GameLog.Message(InterfaceReport.PanelsLine(scene.Ui));
                if (scene.FindAll<Glomby.Runtime.Rendering.Camera>() is [{ } camera, ..])
                {
                    GameLog.Message(ViewReport.Line(_app.Manager, camera, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
                }
                if (_options.ScreenshotPath is { } path)
                {
                    WindowScreenshot.Save(path);
                    GameLog.Message($"Screenshot of frame {frames} ({Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}) saved to {path}");
                }

                Raylib.EndDrawing();
                if (frames == 1)
                {
                    LogFirstFrame();
                }

                return ExitCodes.Success;
            }

            Raylib.EndDrawing();
            times?.Shown(_timedInput!.TakeMilliseconds());
            if (frames == 1)
            {
                LogFirstFrame();
            }
        }

        if (_options.ScreenshotPath is not null)
        {
            GameLog.Error($"The window was closed after {frames} of {frameLimit} frames; no screenshot was saved.");
            return ExitCodes.Failure;
        }

        return ExitCodes.Success;
    }

    /// <summary>
    /// The file GLOMBY_FRAME_TIMES names, opened for the lines of a limited run's frames; null
    /// when it names none, or one that cannot be written (said in the log; the run goes on without it).
    /// </summary>
    private static StreamWriter? FrameTimesFile()
    {
        string? path = Environment.GetEnvironmentVariable(FrameTimesVariable);
        if (string.IsNullOrWhiteSpace(path))
        {
            return null;
        }

        try
        {
            // A regular file or a new one: a FIFO would hold the run until something reads it.
            string file = Path.GetFullPath(path);
            FileKind kind = FileKinds.Of(file);
            if (kind is not (FileKind.RegularFile or FileKind.None))
            {
                throw new IOException($"it is {FileKinds.Describe(kind)}, not a regular file");
            }

            return new StreamWriter(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            GameLog.Error($"{FrameTimesVariable}: the file '{path}' cannot be written ({e.Message}); the frames' times are not written.");
            return null;
        }
    }

    /// <summary>How long the game took from the start of its process to its first frame on the window.</summary>
    private static void LogFirstFrame()
    {
        using var process = Process.GetCurrentProcess();
        TimeSpan since = DateTime.Now - process.StartTime;
        GameLog.Message($"First frame shown {since.TotalSeconds:F3} s after the process started");
    }

    /// <summary>
    /// The scene with smooth edges, then the interface over it, both as the game stands
    /// after this frame's update, at the window's size of this frame.
    /// </summary>
    private void Draw()
    {
        Scene scene = _app!.Scene;
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        _edges!.Begin(width, height);
        _renderer!.Draw(scene, width, height);
        _edges.End();

        // The interface goes on after the smoothing pass: its letters are drawn crisp, pixel for pixel.
        _uiRenderer!.Draw(scene, new Vector2(width, height));

        // A pointing hand over a button of the interface says it can be clicked.
        bool hand = scene.Ui.HoveredButton is not null || scene.Ui.PressedButtonUnderPointer;
        if (hand != _handCursor)
        {
            _handCursor = hand;
            Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
        }
    }
}
