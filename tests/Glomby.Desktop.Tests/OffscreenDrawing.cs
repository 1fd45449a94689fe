using Glomby.Desktop;
using Glomby.Runtime;
using Raylib_cs;

namespace Glomby.Desktop.Tests;

/// <summary>
/// Draws a scene with the game's renderer into an off-screen picture: a hidden window
/// gives the drawing context, a render texture takes the frame, and the frame comes back
/// as a <see cref="Screenshot"/> of the render texture's image.
/// </summary>
public static class OffscreenDrawing
{
    public const int Width = 320;
    public const int Height = 180;

    private static readonly DrawingThread Thread = new();

    public static Screenshot Draw(Scene scene) => Draw(scene, 0, out _);

    /// <summary>Runs <paramref name="work"/> on the drawing thread, with the hidden window open.</summary>
    public static T WithWindow<T>(Func<T> work) => Thread.Run(work);

    /// <summary>Draws the scene once, with or without the sun's shadows.</summary>
    public static Screenshot Draw(Scene scene, bool shadows) =>
        Thread.Run(() => DrawOnThread(scene, null, 0, shadows)).Item1;

    /// <summary>
    /// Draws the scene <paramref name="warmFrames"/> times to warm up, then once more for the
    /// picture, reporting the bytes the managed heap gave out during that last frame's drawing.
    /// All drawing happens on one thread that opens the hidden window once for the whole test
    /// run: opening and closing GL windows again and again from the test runner's many
    /// threads can bring the process down.
    /// </summary>
    public static Screenshot Draw(Scene scene, int warmFrames, out long allocatedInLastFrame) =>
        Draw(scene, null, warmFrames, out allocatedInLastFrame);

    /// <summary>
    /// As <see cref="Draw(Scene, int, out long)"/>, and over the scene in each frame (as the
    /// window draws the HUD) the drawing that <paramref name="overlay"/> makes, given the
    /// picture's size; its allocations count with the frame's. The overlay is made on the
    /// drawing thread, so it may create what needs the drawing context.
    /// </summary>
    public static Screenshot Draw(Scene scene, Func<Action<System.Numerics.Vector2>>? overlay, int warmFrames, out long allocatedInLastFrame)
    {
        (Screenshot picture, long allocated) = Thread.Run(() => DrawOnThread(scene, overlay?.Invoke(), warmFrames, true));
        allocatedInLastFrame = allocated;
        return picture;
    }

    /// <summary>Runs drawing work of a test's own (render textures of other sizes, other renderers) on the thread that owns the hidden window.</summary>
    public static T OnDrawingThread<T>(Func<T> work) => Thread.Run(work);

    private static unsafe (Screenshot, long) DrawOnThread(Scene scene, Action<System.Numerics.Vector2>? overlay, int warmFrames, bool shadows)
    {
        RenderTexture2D target = Raylib.LoadRenderTexture(Width, Height);
        try
        {
            long allocatedInLastFrame;
            using (var renderer = new SceneRenderer { Shadows = shadows })
            {
                for (int i = 0; i < warmFrames; i++)
                {
                    DrawFrame(renderer, target, scene, overlay);
                }

                long before = GC.GetAllocatedBytesForCurrentThread();
                DrawFrame(renderer, target, scene, overlay);
                allocatedInLastFrame = GC.GetAllocatedBytesForCurrentThread() - before;
            }

            Image image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                // Render textures are stored bottom row first.
                Raylib.ImageFlipVertical(&image);
                return (Screenshot.FromImage(image), allocatedInLastFrame);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    /// <summary>One background thread that owns the hidden window and runs drawing work in turn.</summary>
    private sealed class DrawingThread
    {
        private readonly System.Collections.Concurrent.BlockingCollection<Action> _work = new();
        private readonly System.Threading.Thread _thread;
        private Exception? _openFailure;

        public DrawingThread()
        {
            _thread = new System.Threading.Thread(Loop) { IsBackground = true, Name = "Glomby drawing tests" };
            _thread.Start();
        }

        public T Run<T>(Func<T> work)
        {
            var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
            _work.Add(() =>
            {
                try
                {
                    if (_openFailure is not null)
                    {
                        throw new InvalidOperationException("the hidden drawing window did not open", _openFailure);
                    }

                    done.SetResult(work());
                }
                catch (Exception e)
                {
                    done.SetException(e);
                }
            });
            return done.Task.GetAwaiter().GetResult();
        }

        private void Loop()
        {
            try
            {
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
                Raylib.InitWindow(Width, Height, "Glomby drawing test");
                if (!Raylib.IsWindowReady())
                {
                    _openFailure = new InvalidOperationException("InitWindow gave no window");
                }
            }
            catch (Exception e)
            {
                _openFailure = e;
            }

            foreach (Action item in _work.GetConsumingEnumerable())
            {
                item();
            }
        }
    }

    private static void DrawFrame(SceneRenderer renderer, RenderTexture2D target, Scene scene, Action<System.Numerics.Vector2>? overlay)
    {
        Raylib.BeginDrawing();
        Raylib.BeginTextureMode(target);
        renderer.Draw(scene, Width, Height);
        overlay?.Invoke(new System.Numerics.Vector2(Width, Height));
        Raylib.EndTextureMode();
        Raylib.EndDrawing();
    }
}
