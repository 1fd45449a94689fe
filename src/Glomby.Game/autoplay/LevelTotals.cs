namespace Glomby.Game.Autoplay;

/// <summary>What the attempts of a run add up to.</summary>
/// <param name="Levels">Attempts played to an end.</param>
/// <param name="Wins">Attempts won.</param>
/// <param name="Losses">Attempts lost.</param>
/// <param name="Restarts">Attempts played again from the start before they ended.</param>
/// <param name="Seconds">Game seconds of play, all attempts together.</param>
/// <param name="FoodEaten">Food eaten, all attempts together.</param>
public sealed record LevelTotals(int Levels, int Wins, int Losses, int Restarts, double Seconds, int FoodEaten)
{
    /// <summary>The totals of <paramref name="levels"/>.</summary>
    public static LevelTotals Of(IReadOnlyList<LevelRecord> levels) => new(
        levels.Count,
        levels.Count(l => l.Result == LevelRecord.Win),
        levels.Count(l => l.Result == LevelRecord.Lose),
        levels.Count(l => l.Result == LevelRecord.Restart),
        Math.Round(levels.Sum(l => l.Seconds), 2),
        levels.Sum(l => l.FoodEaten));
}
