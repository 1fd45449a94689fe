using Glomby.Game;
using Glomby.Game.Content;
using Glomby.Runtime;
using Glomby.Runtime.Input;
using Glomby.Runtime.Storage;

namespace Glomby.Game.Tests.Support;

/// <summary>
/// A game scene built the way the game builds it, on an in-memory store, with a
/// host that tests step frame by frame and keys they can press on a given frame.
/// </summary>
public sealed class GameWorld
{
    private readonly ScriptedKeys _keys = new();

    public GameWorld(IPreferenceStore? store = null, GameSettings? settings = null, int seed = 7)
    {
        Store = store ?? new InMemoryPreferenceStore();
        Settings = settings ?? new GameSettings();
        Scene = new Scene(seed);
        Host = new GameHost(Scene, _keys);
        Manager = GameSceneBuilder.Build(Scene, Settings, Store);
        // The first frame runs the controller's scene start.
        Host.RunFrame(GameHost.DefaultFrameTime);
    }

    public IPreferenceStore Store { get; }

    public GameSettings Settings { get; }

    public Scene Scene { get; }

    public GameHost Host { get; }

    public GameManager Manager { get; }

    public void Frames(int count) => Host.Advance(count);

    public void Seconds(float seconds) => Host.AdvanceSeconds(seconds);

    /// <summary>Presses a key in the next frame and runs that frame.</summary>
    public void PressKey(Key key)
    {
        _keys.Pending.Add(key);
        Host.RunFrame(GameHost.DefaultFrameTime);
    }

    /// <summary>Settings read from JSON text, as the content loader reads the shipped file.</summary>
    public static GameSettings SettingsFrom(string json)
    {
        string path = Path.Combine(Path.GetTempPath(), $"glomby-settings-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, json);
        try
        {
            return GameSettingsLoader.Load(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    private sealed class ScriptedKeys : IInputSource
    {
        public readonly List<Key> Pending = new();

        public void Fill(InputState input, int frame)
        {
            foreach (Key key in Pending)
            {
                input.PressKey(key);
            }

            Pending.Clear();
        }
    }
}
