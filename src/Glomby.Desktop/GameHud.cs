using Glomby.Game;
using Glomby.Runtime.Input;

namespace Glomby.Desktop;

/// <summary>
/// The heads-up display wired to the running game: it takes its share of the window's input
/// before the game sees it, reads the game after each update, and restarts the level when
/// its button or key asks. The window draws <see cref="Display"/> with a <see cref="HudRenderer"/>.
/// </summary>
internal sealed class GameHud
{
    private readonly HudGameReader _reader = new();

    public HeadsUpDisplay Display { get; } = new();

    /// <summary>The input the game should read: <paramref name="window"/>'s, less what the HUD takes.</summary>
    public IInputSource TakeInputFrom(IInputSource window) => new HudInputSource(window, Display, RestartLevel);

    /// <summary>Reads the game as it stands at game time <paramref name="time"/>, after this frame's update.</summary>
    public void Observe(double time)
    {
        if (_reader.TryRead(time, out HudSnapshot snapshot))
        {
            Display.Observe(snapshot);
        }
    }

    /// <summary>Plays the level again from its start.</summary>
    private static void RestartLevel()
    {
        if (GameManager.Instance is { IsStarted: true, IsDestroyed: false } manager)
        {
            manager.Restart();
        }
    }
}
