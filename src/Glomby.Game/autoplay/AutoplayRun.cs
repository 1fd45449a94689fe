using Glomby.Runtime;

namespace Glomby.Game.Autoplay;

/// <summary>
/// The bot playing a game without a window: the host runs whole frames of a fixed 1/60 s as
/// fast as the machine allows, the bot fills each frame's input, and the tracker writes down
/// each attempt at a level after its frame.
/// </summary>
public sealed class AutoplayRun
{
    /// <summary>The bot's play of the game run by <paramref name="host"/> and <paramref name="manager"/>; the bot's random source is seeded by <paramref name="seed"/>.</summary>
    public AutoplayRun(GameHost host, GameManager manager, int seed)
    {
        Host = host;
        Manager = manager;
        Player = new AutoPlayer(manager, seed);
        Tracker = new LevelTracker(manager);
        host.InputSource = Player;
    }

    /// <summary>The host whose frames are run.</summary>
    public GameHost Host { get; }

    /// <summary>The game's controller.</summary>
    public GameManager Manager { get; }

    /// <summary>The bot, the host's input source.</summary>
    public AutoPlayer Player { get; }

    /// <summary>The attempts played so far.</summary>
    public LevelTracker Tracker { get; }

    /// <summary>Runs one frame and looks at how the level stands after it.</summary>
    public void Frame()
    {
        Host.RunFrame(GameHost.DefaultFrameTime);
        Tracker.AfterFrame();
    }

    /// <summary>
    /// Runs frames until <paramref name="levels"/> more attempts have ended, or
    /// <paramref name="maxFrames"/> frames have run; answers whether the attempts all ended.
    /// </summary>
    public bool PlayLevels(int levels, long maxFrames)
    {
        int target = Tracker.Records.Count + levels;
        for (long f = 0; f < maxFrames; f++)
        {
            if (Tracker.Records.Count >= target)
            {
                return true;
            }

            Frame();
        }

        return Tracker.Records.Count >= target;
    }
}
