namespace Glomby.Game.Tests.Support;

/// <summary>
/// Tests that run a game controller share its static instance and the game log,
/// so they run one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "game controller";
}
