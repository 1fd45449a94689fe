using Glomby.Runtime.Input;

namespace Glomby.Runtime;

/// <summary>
/// Runs whole frames of a scene: input, update, drawing, end of frame. The desktop
/// calls <see cref="RunFrame"/> once per drawn frame; tests step it with a fixed frame time.
/// </summary>
public sealed class GameHost
{
    /// <summary>The frame time of a steady 60 frames per second, used when a test gives none.</summary>
    public const float DefaultFrameTime = 1f / 60f;

    /// <summary>A host that runs <paramref name="scene"/>, filling its input from <paramref name="input"/> when one is given.</summary>
    public GameHost(Scene scene, IInputSource? input = null)
    {
        Scene = scene;
        InputSource = input;
    }

    /// <summary>The scene whose frames this host runs.</summary>
    public Scene Scene { get; }

    /// <summary>Writes the scene's input at the start of each frame; null writes none.</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>Frames run by this host so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Runs one frame of <paramref name="frameTime"/> seconds: input, update, <paramref name="draw"/> if given, end of frame.</summary>
    public void RunFrame(float frameTime, Action? draw = null)
    {
        Scene.Input.BeginFrame();
        InputSource?.Fill(Scene.Input, Frames);
        Scene.Update(frameTime);
        draw?.Invoke();
        Scene.EndFrame();
        Frames++;
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameTime"/> seconds each.</summary>
    public void Advance(int frames, float frameTime = DefaultFrameTime)
    {
        for (int i = 0; i < frames; i++)
        {
            RunFrame(frameTime);
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of frame time have passed.</summary>
    public void AdvanceSeconds(float seconds, float frameTime = DefaultFrameTime)
    {
        int frames = (int)MathF.Ceiling(seconds / frameTime - 1e-4f);
        Advance(Math.Max(frames, 0), frameTime);
    }
}
