using Glomby.Game.Save;
using Glomby.Runtime.Storage;
using Microsoft.Data.Sqlite;

namespace Glomby.Game.Tests.Save;

/// <summary>The best score over the real SQLite file, as the desktop game keeps it: written the moment it rises.</summary>
public sealed class BestScoreFileTests : IDisposable
{
    private readonly TemporaryFolder _folder = new("best-score");

    private string DatabasePath => _folder.Combine(DataPaths.DatabaseFileName);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Each_point_past_the_best_is_in_the_file_before_the_next_and_writing_it_allocates_nothing()
    {
        using var store = new SqlitePreferenceStore(DatabasePath);
        GameData data = SavedProgress.Open(store);
        for (int i = 0; i < 20; i++)
        {
            data.AddScore(1);
        }

        long allocated = AllocationMeter.FewestBytes(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                data.AddScore(1);
            }
        });

        Assert.Equal(0L, allocated);
        Assert.Equal(data.Score, data.BestScore);
        // Another connection sees the best score already committed; the score itself waits for a save.
        Assert.Equal((long)data.Score, Stored(SaveKeys.BestScore));
        Assert.Null(Stored(SaveKeys.Score));

        // Back below the best (a loss) and up to it again; one point past it is in the file at once.
        int best = data.BestScore;
        data.Score = 0;
        data.Score = best;
        Assert.Equal((long)best, Stored(SaveKeys.BestScore));
        data.AddScore(1);
        Assert.Equal((long)best + 1, Stored(SaveKeys.BestScore));
    }

    private object? Stored(string key)
    {
        using var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT int_value FROM preferences WHERE key = $key;";
        command.Parameters.AddWithValue("$key", key);
        return command.ExecuteScalar();
    }
}
