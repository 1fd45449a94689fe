using System.Numerics;
using Glomby.Game;
using Glomby.Runtime;
using Glomby.Runtime.Diagnostics;
using Glomby.Runtime.Input;
using Raylib_cs;

namespace Glomby.Desktop;

/// <summary>
/// The game's window: opens it, runs one whole game frame per drawn frame, and closes it.
/// A frame reads the window's input, pauses game time while the window is not focused,
/// runs the scene through its host with the drawing in the middle, and on the last frame
/// of a limited run saves the screenshot before the picture is shown.
/// </summary>
internal sealed class GameWindow
{
    public const int Width = 1280;
    public const int Height = 720;
    public const string Title = "Glomby";

    /// <summary>The longest frame the game is told about; a longer stall is not caught up.</summary>
    public const float MaxFrameTime = 0.1f;

    private readonly GameApp _app;
    private readonly DesktopOptions _options;
    private readonly Action _draw;
    private SceneRenderer? _renderer;
    private UiRenderer? _uiRenderer;
    private bool _handCursor;

    public GameWindow(GameApp app, DesktopOptions options)
    {
        _app = app;
        _options = options;
        _draw = Draw;
    }

    /// <summary>Where a window can open: on Linux an X display must be named.</summary>
    public static bool DisplayAvailable() =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Runs until the window is closed or the asked number of frames is done; returns the exit code.</summary>
    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, Title);
        if (!Raylib.IsWindowReady())
        {
            GameLog.Error("The game window could not be opened.");
            return ExitCodes.Failure;
        }

        try
        {
            // Escape belongs to the game, not to closing the window.
            Raylib.SetExitKey(KeyboardKey.Null);
            _renderer = new SceneRenderer();
            _uiRenderer = new UiRenderer(FontLocator.Find());
            _app.Scene.Ui.TextMeasurer = _uiRenderer.Measurer;
            IInputSource window = _options.InputScript is { } script
                ? new ScriptedInputSource(script, new RaylibInputSource { ReadsPointer = false })
                : new RaylibInputSource();
            _app.Host.InputSource = window;
            return Loop();
        }
        finally
        {
            _renderer?.Dispose();
            _renderer = null;
            _uiRenderer?.Dispose();
            _uiRenderer = null;
            Raylib.CloseWindow();
        }
    }

    private int Loop()
    {
        Scene scene = _app.Scene;
        GameHost host = _app.Host;
        int? frameLimit = _options.Frames;
        int targetFps = -1;
        int frames = 0;
        // A limited run also reports how long its frames took, for measuring (see bench/).
        FrameTimes? times = frameLimit is { } limit ? new FrameTimes(limit) : null;

        while (!Raylib.WindowShouldClose())
        {
            if (scene.TargetFrameRate != targetFps)
            {
                targetFps = scene.TargetFrameRate;
                Raylib.SetTargetFPS(targetFps);
            }

            scene.Clock.IsPaused = !Raylib.IsWindowFocused();

            // A limited run steps a fixed 1/60 s a frame, so that the same seed gives the same pictures.
            float frameTime = frameLimit is null
                ? Math.Min(Raylib.GetFrameTime(), MaxFrameTime)
                : GameHost.DefaultFrameTime;

            times?.Begin();
            Raylib.BeginDrawing();
            host.RunFrame(frameTime, _draw);
            times?.End();
            frames++;

            if (frames >= frameLimit)
            {
                GameLog.Message(times!.Summary());
                if (_options.ScreenshotPath is { } path)
                {
                    WindowScreenshot.Save(path);
                    GameLog.Message($"Screenshot of frame {frames} saved to {path}");
                }

                Raylib.EndDrawing();
                return ExitCodes.Success;
            }

            Raylib.EndDrawing();
        }

        if (_options.ScreenshotPath is not null)
        {
            GameLog.Error($"The window was closed after {frames} of {frameLimit} frames; no screenshot was saved.");
            return ExitCodes.Failure;
        }

        return ExitCodes.Success;
    }

    /// <summary>The scene, then the interface over it, both as the game stands after this frame's update.</summary>
    private void Draw()
    {
        Scene scene = _app.Scene;
        _renderer!.Draw(scene);
        _uiRenderer!.Draw(scene, new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));

        // A pointing hand over a button of the interface says it can be clicked.
        bool hand = scene.Ui.HoveredButton is not null || scene.Ui.PressedButtonUnderPointer;
        if (hand != _handCursor)
        {
            _handCursor = hand;
            Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
        }
    }
}
