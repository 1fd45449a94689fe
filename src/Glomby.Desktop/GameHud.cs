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
    private readonly GameManager _manager;
    private readonly HudGameReader _reader;

    /// <summary>A HUD over the game that <paramref name="manager"/> controls (the one <see cref="GameApp.Manager"/> hands out).</summary>
    public GameHud(GameManager manager)
    {
        _manager = manager;
        _reader = new HudGameReader(manager);
    }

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
    private void RestartLevel()
    {
        if (_manager is { IsStarted: true, IsDestroyed: false })
        {
            _manager.Restart();
        }
    }
}
