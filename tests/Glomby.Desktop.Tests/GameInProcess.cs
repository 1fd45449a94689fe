namespace Glomby.Desktop.Tests;

/// <summary>
/// Tests that run the game inside the test process: the game keeps a few process-wide values
/// (its controller, the mouth last entered), so they take turns rather than run side by side.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameInProcess
{
    public const string Name = "game in the test process";
}
