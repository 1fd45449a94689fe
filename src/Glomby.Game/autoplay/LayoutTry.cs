namespace Glomby.Game.Autoplay;

/// <summary>How one try of a layout went: won or not, in how many game seconds, and the food asked for and eaten.</summary>
/// <param name="Won">The level was won.</param>
/// <param name="Result">"win", "lose", "restart", or "timeout" when the try ran out of time.</param>
/// <param name="Seconds">Game seconds from the start of play to the end.</param>
/// <param name="FoodNeeded">Food the level asked for.</param>
/// <param name="FoodReached">Food the bot ate.</param>
public sealed record LayoutTry(bool Won, string Result, double Seconds, int FoodNeeded, int FoodReached)
{
    /// <summary>The result of a try that ran out of time.</summary>
    public const string Timeout = "timeout";
}
