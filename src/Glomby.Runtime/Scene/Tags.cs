namespace Glomby.Runtime;

/// <summary>The tags that game code compares against.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string Ball = "Ball";
    public const string Player = "Player";
    public const string EdibleBlock = "EdibleBlock";
    public const string UneatableFood = "UneatableFood";

    public static readonly IReadOnlyList<string> All = [Untagged, Ball, Player, EdibleBlock, UneatableFood];

    public static bool IsKnown(string tag) => All.Contains(tag);
}
