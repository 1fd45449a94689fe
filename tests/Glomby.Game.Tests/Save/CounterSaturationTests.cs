/*
 * Starts from counters at or next to int.MaxValue, or from negative input, takes one more step and
 * checks that the result stops at the limit. Some tests go through a GameWorld, others drive a
 * GameData opened directly over the store. The store is seeded before either is built, so that the
 * new object finds the extreme value already saved.
 */
using Glomby.Game.Save;
using Glomby.Game.Tests.Support;
using Glomby.Runtime.Storage;

namespace Glomby.Game.Tests.Save;

/// <summary>The level, the score, the best score, the coins and the launch count stop at the largest value instead of wrapping to a negative one.</summary>
[Collection(GameCollection.Name)]
public sealed class CounterSaturationTests
{
    private readonly InMemoryPreferenceStore _store = new();

    [Fact]
    public void Winning_the_last_level_there_can_be_keeps_the_level_number()
    {
        _store.SetInt(SaveKeys.CurrentLevel, int.MaxValue);
        var world = new GameWorld(_store);

        world.Manager.LoadLevel();

        Assert.Equal(int.MaxValue, world.Manager.GameData.CurrentLevel);
        Assert.Equal(int.MaxValue, _store.GetInt(SaveKeys.CurrentLevel));
    }

    [Fact]
    public void Eating_at_the_largest_score_keeps_the_score_and_the_best_score()
    {
        _store.SetInt(SaveKeys.Score, int.MaxValue);
        // The best score starts one below the limit, so it still has to follow the score up to
        // int.MaxValue although the score itself can't grow. The second food must then change
        // nothing.
        _store.SetInt(SaveKeys.BestScore, int.MaxValue - 1);
        var world = new GameWorld(_store);

        world.Manager.OnEatenObject(true);
        world.Manager.OnEatenObject(true);

        Assert.Equal(int.MaxValue, world.Manager.GameData.Score);
        Assert.Equal(int.MaxValue, world.Manager.GameData.BestScore);
        Assert.Equal(int.MaxValue, _store.GetInt(SaveKeys.BestScore));
    }

    [Fact]
    public void A_launch_after_the_largest_launch_count_keeps_the_count()
    {
        _store.SetInt(PreferenceKeys.SessionCount, int.MaxValue);

        // Building the world counts as the launch. A plain increment would wrap the count to
        // int.MinValue.
        Assert.Equal(int.MaxValue, new GameWorld(_store).Manager.sessionCount);
        Assert.Equal(int.MaxValue, _store.GetInt(PreferenceKeys.SessionCount));
    }

    [Fact]
    public void Coins_stop_at_the_largest_balance_and_at_zero()
    {
        GameData data = SavedProgress.Open(_store);

        data.AddMoney(int.MaxValue - 5);
        // int.MaxValue - 5 + 10 is five past the limit; unchecked addition would give int.MinValue
        // + 4.
        data.AddMoney(10);
        Assert.Equal(int.MaxValue, data.Money);
        data.AddMoney(int.MaxValue);
        Assert.Equal(int.MaxValue, data.Money);
        data.SaveCurrentData();
        Assert.Equal(int.MaxValue, _store.GetInt(SaveKeys.Money));

        data.Money = 3;
        // 3 - 5 would be -2, so the balance stops at 0.
        data.AddMoney(-5);
        Assert.Equal(0, data.Money);
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    public void A_negative_level_score_or_balance_given_by_a_caller_is_taken_as_the_lowest_sound_one(int value)
    {
        GameData data = SavedProgress.Open(_store);

        data.CurrentLevel = value;
        data.Score = value;
        data.Money = value;
        data.AddScore(value);

        // The floor differs by value: the level can't go below 1, the score and coins can't go
        // below 0.
        Assert.Equal((1, 0, 0), (data.CurrentLevel, data.Score, data.Money));
        Assert.Equal(0, data.BestScore);
    }
}
