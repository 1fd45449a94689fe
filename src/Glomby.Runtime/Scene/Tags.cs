namespace Glomby.Runtime;

/// <summary>The tags that game code compares against.</summary>
public static class Tags
{
    /// <summary>The tag of an object nobody gave one.</summary>
    public const string Untagged = "Untagged";
    /// <summary>The ball itself: what the holes' mouths react to.</summary>
    public const string Ball = "Ball";
    /// <summary>The ball's solid body: what hole insides and hazards react to.</summary>
    public const string Player = "Player";
    /// <summary>Food blocks and bombs: what sticks to the ball and drops into holes.</summary>
    public const string EdibleBlock = "EdibleBlock";
    /// <summary>Food the ball must not eat, such as poisoned food; the magnet pulls it all the same.</summary>
    public const string UneatableFood = "UneatableFood";

    /// <summary>Every tag the game knows, for checking the tags that content names.</summary>
    public static readonly IReadOnlyList<string> All = [Untagged, Ball, Player, EdibleBlock, UneatableFood];

    /// <summary>True when <paramref name="tag"/> is one of <see cref="All"/>; content naming any other tag is refused.</summary>
    public static bool IsKnown(string tag) => All.Contains(tag);
}
