using System.Globalization;
using Glomby.Game.Content;
using Glomby.Game.Save;
using Glomby.Game.Services;
using Glomby.Game.Ui;
using Glomby.Runtime;
using Glomby.Runtime.Diagnostics;
using Glomby.Runtime.Storage;

namespace Glomby.Game;

/// <summary>
/// One running game: the log and the store opened in the data folder, the content
/// loaded and checked, and the scene built with its controller. The desktop runs its
/// frames through <see cref="Host"/>; tests do the same without a window.
/// </summary>
public sealed class GameApp : IDisposable
{
    private readonly SqlitePreferenceStore _store;
    private readonly SqliteEventTable _events;
    private bool _disposed;

    private GameApp(DataPaths paths, SqlitePreferenceStore store, SqliteEventTable events, GameContent content, PlayerSettings playerSettings, GameTexts texts, Scene scene, GameManager manager, int seed,
        GameServices services)
    {
        Services = services;
        Paths = paths;
        PlayerSettings = playerSettings;
        Texts = texts;
        Seed = seed;
        _store = store;
        _events = events;
        Content = content;
        Scene = scene;
        Manager = manager;
        Host = new GameHost(scene);
    }

    /// <summary>Where this game keeps its saves, its log and the player's settings.</summary>
    public DataPaths Paths { get; }

    /// <summary>The seed of the game's random source: the one asked for, or the one drawn when none was.</summary>
    public int Seed { get; }

    /// <summary>Saved values the file has refused so far and that wait in memory to be written; 0 when everything saved is in the file.</summary>
    public int UnsavedChanges => _store.UnwrittenChanges;

    /// <summary>The outside services the game was built with: the connectivity probe and the advert service.</summary>
    public GameServices Services { get; }

    /// <summary>The game's scene, built with its controller, the world, the ball and the interface.</summary>
    public Scene Scene { get; }

    /// <summary>Runs the scene's frames: the desktop's window through it, and tests without one.</summary>
    public GameHost Host { get; }

    /// <summary>The game's controller in <see cref="Scene"/>: the way in to the state, the progress and the peers of this game.</summary>
    public GameManager Manager { get; }

    /// <summary>The content the game was started with, loaded and checked.</summary>
    public GameContent Content { get; }

    /// <summary>The tuning values of the content, as the game plays by them.</summary>
    public GameSettings Settings => Content.Settings;

    /// <summary>The player's settings, as settings.json gave them (the defaults where it gave nothing usable).</summary>
    public PlayerSettings PlayerSettings { get; }

    /// <summary>The words the interface speaks: the table of the language the settings or the system chose.</summary>
    public GameTexts Texts { get; }

    /// <summary>The preference store of the saved progress, in the data folder's save file (in memory while the file cannot be written).</summary>
    public IPreferenceStore Store => _store;

    /// <summary>The local event log the game's reports go to.</summary>
    public IEventTable Events => _events;

    /// <summary>
    /// Starts a game. Bad content stops it here with a <see cref="ContentException"/>
    /// that names the file and the field at fault; a data folder that cannot be made where it is
    /// asked for (a file in its way) with an <see cref="EnvironmentException"/>; anything else is
    /// logged before the log closes. A data folder, log or save file the game cannot write now
    /// (another program's lock, a full or read-only disk) does not stop it: the store plays on
    /// with its saves in memory (see <see cref="SqlitePreferenceStore"/>) and the interface says so.
    /// </summary>
    public static GameApp Start(GameOptions options)
    {
        DataPaths paths = DataPaths.Resolve(options.DataDir);
        GameLog.Open(paths.DataFolder);
        GameLog.Message($"Glomby starting; data in {paths.DataFolder}");

        GameContent content;
        PlayerSettings playerSettings;
        GameTexts texts;
        try
        {
            content = GameContent.Load(options.ContentDir);
            (playerSettings, texts) = ReadSettings(paths.SettingsPath, content.Texts);
        }
        catch (Exception e)
        {
            // Bad content stops the start; the log is not left open behind it.
            if (e is not ContentException)
            {
                GameLog.Crash(e);
            }

            GameLog.Close();
            throw;
        }

        // The store opens the file first: it is the one that sets a damaged file aside.
        SqlitePreferenceStore store;
        try
        {
            store = new SqlitePreferenceStore(paths.DatabasePath);
        }
        catch (Exception e)
        {
            GameLog.Crash(e);
            GameLog.Close();
            throw;
        }

        SqliteEventTable? events = null;
        try
        {
            events = new SqliteEventTable(paths.DatabasePath);
            if (options.StartLevel is { } level)
            {
                FreshGame.StartAt(store, content.Settings, level);
            }

            int seed = options.Seed ?? Environment.TickCount;
            var scene = new Scene(seed);
            var services = new GameServices
            {
                Probe = new HttpConnectivityProbe(),
                ProbeUrl = playerSettings.ProbeUrl,
                // The game's own advert service, as the player's settings have it.
                Adverts = new LocalAdvertService(playerSettings.Adverts),
                AdvertAppKey = playerSettings.AdvertAppKey,
                AdvertTestMode = playerSettings.AdvertTestMode,
            };
            GameLog.Message($"connectivity probe page: {playerSettings.ProbeUrl}");
            GameManager manager = GameSceneBuilder.Build(scene, content, store, new GameEvents(events), services, texts);
            return new GameApp(paths, store, events, content, playerSettings, texts, scene, manager, seed, services);
        }
        catch (Exception e)
        {
            events?.Dispose();
            store.Dispose();

            // A crash at start is written to the log before it closes.
            if (e is not ContentException)
            {
                GameLog.Crash(e);
            }

            GameLog.Close();
            throw;
        }
    }

    /// <summary>
    /// The player's settings from <paramref name="path"/> (each fault of the file logged, the game going on
    /// with the defaults in its place) and the texts of the language they or the system's language choose.
    /// </summary>
    private static (PlayerSettings Settings, GameTexts Texts) ReadSettings(string path, TextTables tables)
    {
        PlayerSettingsRead read = PlayerSettingsFile.Read(path, PlayerSettings.Fields(tables.Languages));
        foreach (string fault in read.Faults)
        {
            GameLog.Error(fault);
        }

        string setting = read.Settings.Language;
        CultureInfo system = CultureInfo.CurrentUICulture;
        string language = TextLanguage.Choose(setting, system, tables.Languages);
        string why = setting == PlayerSettings.SystemLanguage
            ? $"the system's language ({(system.Name.Length == 0 ? "invariant" : system.Name)})"
            : $"the setting in {path}";
        GameLog.Message($"{(read.Found ? "settings file" : "no settings file")} {path}; interface texts in '{language}', from {why}");
        return (read.Settings, tables.Find(language)!);
    }

    /// <summary>Writes what the store keeps in memory, closes it and the log; once only, however often it is asked.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        (Services.Adverts as IDisposable)?.Dispose();
        _events.Dispose();
        _store.Dispose();
        GameLog.Message("Glomby stopped");
        GameLog.Close();
    }
}
