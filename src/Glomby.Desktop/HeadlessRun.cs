using System.Numerics;
using Glomby.Game;
using Glomby.Game.Autoplay;
using Glomby.Runtime;
using Glomby.Runtime.Diagnostics;
using Glomby.Runtime.Input;

namespace Glomby.Desktop;

/// <summary>
/// The game without a window: its real frame loop at a fixed 1/60 s a frame, as fast as the
/// machine allows, played by the bot (--autoplay) or an input script on a screen of the size
/// --window gives (1280x720 by default). It runs until --frames frames or --levels levels are
/// done; a script without either runs to its last step; the bot without either plays on until
/// the process is stopped. It writes a line to standard output as each level ends and each time
/// the saved progress reaches the file (see <see cref="RunRecorder"/>); a line that cannot be
/// written is dropped, said once in the log, and play goes on (see <see cref="GuardedOutput"/>).
/// </summary>
internal sealed class HeadlessRun
{
    private readonly GameApp _app;
    private readonly DesktopOptions _options;

    public HeadlessRun(GameApp app, DesktopOptions options)
    {
        _app = app;
        _options = options;
    }

    /// <summary>Runs the frames and answers the exit code.</summary>
    public int Run()
    {
        (int width, int height) = _options.WindowSize ?? DesktopOptions.HeadlessScreen;
        var screen = new FixedScreen(new Vector2(width, height));
        long? frameLimit = _options.Frames;
        IInputSource input;
        if (_options.InputScript is { } script)
        {
            input = new ScriptedInputSource(script, screen);
            if (frameLimit is null && _options.Levels is null)
            {
                frameLimit = script.LastFrame + 1L;
            }
        }
        else
        {
            input = new AutoPlayer(_app.Manager, _app.Seed, screen);
        }

        _app.Host.InputSource = input;
        // Play goes on when its lines cannot be written: standard output closed, or a full disk behind it.
        var recorder = new RunRecorder(_app, _options, new GuardedOutput(Console.Out, "the run's level and save lines are dropped from here on; play goes on"));
        GameLog.Message($"Playing without a window on a {width}x{height} screen, seed {_app.Seed}");
        GameHost host = _app.Host;
        long frames = 0;
        while ((frameLimit is null || frames < frameLimit) && !recorder.LevelsDone)
        {
            host.RunFrame(GameHost.DefaultFrameTime);
            recorder.AfterFrame();
            frames++;
        }

        GameLog.Message($"Played {frames} frames without a window, {recorder.Tracker.Records.Count} levels");
        recorder.Finish();
        return ExitCodes.Success;
    }

    /// <summary>The screen a run without a window plays on: it only says how big it is.</summary>
    private sealed class FixedScreen(Vector2 size) : IInputSource
    {
        public void Fill(InputState input, int frame) => input.SetScreenSize(size);
    }
}
