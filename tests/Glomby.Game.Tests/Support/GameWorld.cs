using System.Numerics;
using Glomby.Game.Content;
using Glomby.Game.Services;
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

    private static readonly Lazy<GameContent> ShippedContent =
        new(() => GameContent.Load(SourceTree.Content));

    /// <summary>
    /// A world on the shipped content. With <paramref name="testIsland"/> every ordinary level is the
    /// test island (for the ball and food); without it the levels come from the shipped lists. The
    /// interface speaks <paramref name="language"/>.
    /// </summary>
    public GameWorld(IPreferenceStore? store = null, GameSettings? settings = null, int seed = 7, bool testIsland = true, LayoutLists? lists = null,
        string language = TextTables.EnglishLanguage, GameServices? services = null)
    {
        Services = services ?? GameServices.Offline;
        // Process-wide values of the game start over with each world.
        Glomby.Game.Ball.Hole.HittedHole = null;
        Glomby.Game.Ball.HoleAnimation.IsClosedHoleInStart = false;
        Store = store ?? new InMemoryPreferenceStore();
        GameContent content = settings is null ? ShippedContent.Value : ShippedContent.Value.WithSettings(settings);
        if (lists is not null)
        {
            content = content.WithLists(lists);
        }
        else if (testIsland)
        {
            content = content.WithLists(content.Lists with { Simple = [content.TestLayout], Random = [content.TestLayout] });
        }

        Content = content;
        Settings = Content.Settings;
        Scene = new Scene(seed);
        Host = new GameHost(Scene, _keys);
        Texts = Content.Texts.Find(language) ?? throw new ArgumentException($"the content has no texts in '{language}'", nameof(language));
        Manager = GameSceneBuilder.Build(Scene, Content, Store, new GameEvents(Events), Services, Texts);
        // The first frame runs the controller's scene start.
        Host.RunFrame(GameHost.DefaultFrameTime);
    }

    public GameContent Content { get; }

    /// <summary>The outside services the game was built with: offline and without adverts unless a test gives its own.</summary>
    public GameServices Services { get; }

    /// <summary>The words the interface speaks.</summary>
    public Glomby.Game.Ui.GameTexts Texts { get; }

    /// <summary>Every report the game made, in order.</summary>
    public InMemoryEventTable Events { get; } = new();

    public IPreferenceStore Store { get; }

    public GameSettings Settings { get; }

    public Scene Scene { get; }

    public GameHost Host { get; }

    public GameManager Manager { get; }

    /// <summary>The game's interface.</summary>
    public Glomby.Game.Ui.UIController Ui => Manager.UIController;

    /// <summary>Where a UI object's middle is on the window, as a fraction of it (for drags that begin on a control).</summary>
    public Vector2 FractionAt(Glomby.Runtime.Ui.UiRect rect) => rect.ScreenRect.Center / Scene.Input.ScreenSize;

    public void Frames(int count) => Host.Advance(count);

    /// <summary>Gives the window a size, as the host does when the window is resized, and runs a frame at it.</summary>
    public void Resize(Vector2 size)
    {
        Scene.Input.SetScreenSize(size);
        Host.RunFrame(GameHost.DefaultFrameTime);
    }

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
        using var folder = new TemporaryFolder("settings");
        string path = folder.Combine("GameSettings.json");
        File.WriteAllText(path, json);
        return GameSettingsLoader.Load(path);
    }

    /// <summary>
    /// Hands the pointer to the game's own bot from the next frame on, as <c>--autoplay</c> does: it
    /// plays through the input state alone, its random source seeded by <paramref name="seed"/>.
    /// Keys pressed with <see cref="PressKey"/> still reach the game.
    /// </summary>
    public Glomby.Game.Autoplay.AutoPlayer Autoplay(int seed = 1)
    {
        // The bot owns the pointer: the test's own pointer is no longer written.
        _keys.WritesPointer = false;
        var bot = new Glomby.Game.Autoplay.AutoPlayer(Manager, seed, _keys);
        Host.InputSource = bot;
        return bot;
    }

    /// <summary>Takes the pointer back from the bot: from the next frame on the test's own pointer plays.</summary>
    public void StopAutoplay()
    {
        _keys.WritesPointer = true;
        Host.InputSource = _keys;
    }

    /// <summary>Holds the pointer down (or lets it go) at a position in pixels from the next frame on.</summary>
    public void Pointer(bool held, Vector2 pixels)
    {
        _keys.Held = held;
        _keys.At = pixels;
    }

    /// <summary>Clicks a control as a player does: presses on its middle for a frame and lets go there.</summary>
    public void Click(Glomby.Runtime.Ui.UiRect rect)
    {
        Vector2 at = rect.ScreenRect.Center;
        Pointer(true, at);
        Host.RunFrame(GameHost.DefaultFrameTime);
        Pointer(false, at);
        Host.RunFrame(GameHost.DefaultFrameTime);
    }

    /// <summary>Drags from one point to another (fractions of the window) over some frames, then lets go.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames, bool release = true)
    {
        Vector2 screen = Scene.Input.ScreenSize;
        Pointer(true, from * screen);
        Host.RunFrame(GameHost.DefaultFrameTime);
        for (int i = 1; i <= frames; i++)
        {
            Pointer(true, Vector2.Lerp(from, to, i / (float)frames) * screen);
            Host.RunFrame(GameHost.DefaultFrameTime);
        }

        if (release)
        {
            Pointer(false, to * screen);
            Host.RunFrame(GameHost.DefaultFrameTime);
        }
    }

    private sealed class ScriptedKeys : IInputSource
    {
        public readonly List<Key> Pending = new();
        public bool Held;
        public Vector2 At;
        public bool WritesPointer = true;

        public void Fill(InputState input, int frame)
        {
            if (WritesPointer)
            {
                input.SetPointer(Held, At);
            }

            foreach (Key key in Pending)
            {
                input.PressKey(key);
            }

            Pending.Clear();
        }
    }
}
