namespace Glomby.Game.Tests.Save;

/// <summary>The game log has one listener; tests that read it take turns.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameLogCollection
{
    public const string Name = "Game log";
}
