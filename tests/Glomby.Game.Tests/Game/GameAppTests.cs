/*
 * Starts the whole game through GameApp.Start on a temporary data folder and checks what a start
 * leaves there: the save file, the log, and a damaged save under a new name. xUnit builds a new
 * instance of the class for each test, so each one begins with its own folder. Inside a test the
 * app is a using local, which closes it before Dispose lets go of the folder.
 */
using Glomby.Game.Tests.Support;

namespace Glomby.Game.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class GameAppTests : IDisposable
{
    private readonly TemporaryFolder _temp = new("app");

    /// <summary>The data folder, which the game makes itself when it is not there.</summary>
    private string DataDir => _temp.Combine("data");

    /// <summary>
    /// Every read builds a new value with the same DataDir, so several starts within one test share
    /// one store.
    /// </summary>
    private GameOptions Options => new(DataDir, SourceTree.Content, 3);

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Every_start_counts_the_session_on_in_the_store_of_the_data_folder()
    {
        for (int expected = 0; expected < 3; expected++)
        {
            using GameApp app = GameApp.Start(Options);
            // The app closes at the end of each pass, so the next start has to read the count back
            // from disk: 0, then 1, then 2.
            app.Host.Advance(3);
            Assert.Same(app.Manager, GameManager.Instance);
            Assert.Equal(expected, GameManager.Instance!.sessionCount);
            Assert.Equal(expected, app.Store.GetInt("sessionCount", -1));
        }

        Assert.True(File.Exists(Path.Combine(DataDir, "glomby.db")));
        Assert.Contains("Glomby starting", File.ReadAllText(Path.Combine(DataDir, "glomby.log")));
    }

    [Fact]
    public void A_damaged_save_file_is_set_aside_and_the_game_starts_fresh()
    {
        // WriteAllBytes makes no folders, so the data folder has to exist before the damaged file
        // goes in.
        Directory.CreateDirectory(DataDir);
        File.WriteAllBytes(Path.Combine(DataDir, "glomby.db"), Enumerable.Repeat((byte)0x5A, 4096).ToArray());

        using GameApp app = GameApp.Start(Options);
        app.Host.Advance(2);

        Assert.Equal(0, GameManager.Instance!.sessionCount);
        Assert.Equal(1, GameManager.Instance.GameData.CurrentLevel);
        Assert.Single(Directory.GetFiles(DataDir, "glomby.db.corrupt-*"));
    }

    [Fact]
    public void The_scene_has_one_camera_one_light_and_a_lit_stage_to_draw()
    {
        using GameApp app = GameApp.Start(Options);
        app.Host.Advance(1);
        Assert.Single(app.Scene.FindAll<Runtime.Rendering.Camera>());
        Assert.Single(app.Scene.FindAll<Runtime.Rendering.DirectionalLight>());
        Assert.True(app.Scene.FindAll<Runtime.Rendering.MeshRenderer>().Count > 10);
    }

    [Fact]
    public void Broken_tuning_content_stops_the_start_with_the_file_named()
    {
        string content = Path.Combine(DataDir, "content");
        Directory.CreateDirectory(content);
        File.WriteAllText(Path.Combine(content, "GameSettings.json"), """{"maxSpeedBall": "fast"}""");

        // Only the content folder is swapped; the data folder stays as in the other tests.
        var error = Assert.Throws<ContentException>(() => GameApp.Start(Options with { ContentDir = content }));
        Assert.Contains("GameSettings.json", error.Message);
        Assert.Contains("maxSpeedBall", error.Message);
    }

    [Fact]
    public void A_crash_at_start_is_written_to_the_log_before_it_closes()
    {
        // The save file cannot be opened: a folder stands where it goes.
        Directory.CreateDirectory(Path.Combine(DataDir, "glomby.db"));

        // ThrowsAny also accepts derived exception types, where Throws would demand the exact one.
        Assert.ThrowsAny<Exception>(() => GameApp.Start(Options));

        string log = File.ReadAllText(Path.Combine(DataDir, "glomby.log"));
        Assert.Contains("error: Glomby stopped on an error: ", log);
        Assert.Contains("glomby.db", log);
        // A .NET stack trace line begins this way, so this checks that the trace was logged and
        // not just the message.
        Assert.Contains("   at ", log);
        // The failed start returned no app to dispose, so the start itself must have let go of the
        // log file.
        Assert.Null(Runtime.Diagnostics.GameLog.FilePath);
    }
}
