using Glomby.Runtime.Input;

namespace Glomby.Runtime;

/// <summary>
/// Runs whole frames of a scene: input, update, drawing, end of frame. The desktop
/// calls <see cref="RunFrame"/> once per drawn frame; tests step it with a fixed frame time.
/// </summary>
public sealed class GameHost
{
    public const float DefaultFrameTime = 1f / 60f;

    public GameHost(Scene scene, IInputSource? input = null)
    {
        Scene = scene;
        InputSource = input;
    }

    public Scene Scene { get; }

    public IInputSource? InputSource { get; set; }

    /// <summary>Frames run by this host so far.</summary>
    public int Frames { get; private set; }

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
