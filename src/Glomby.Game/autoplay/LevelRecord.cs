namespace Glomby.Game.Autoplay;

/// <summary>One attempt at a level, as a report lists it.</summary>
/// <param name="Level">The level's number.</param>
/// <param name="Kind">"ordinary", "special" or "bonus".</param>
/// <param name="Layout">The name of the layout it was built from.</param>
/// <param name="Result">"win", "lose", or "restart" (played again from the start before it ended).</param>
/// <param name="Seconds">Game seconds from the start of play to the end.</param>
/// <param name="FoodEaten">Food eaten in the attempt (on a bonus level, the bonus food gathered).</param>
/// <param name="FoodNeeded">Food the level asked for when it ended (none on a bonus level).</param>
public sealed record LevelRecord(int Level, string Kind, string Layout, string Result, double Seconds, int FoodEaten, int FoodNeeded)
{
    /// <summary>The result of a won attempt.</summary>
    public const string Win = "win";

    /// <summary>The result of a lost attempt.</summary>
    public const string Lose = "lose";

    /// <summary>The result of an attempt the player restarted.</summary>
    public const string Restart = "restart";

    /// <summary>How a report names the kind of a level.</summary>
    public static string KindName(TypeLevel kind) => kind switch
    {
        TypeLevel.bonusLevel => "bonus",
        TypeLevel.specialLevel => "special",
        _ => "ordinary",
    };
}
