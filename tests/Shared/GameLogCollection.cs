namespace Glomby.Tests.Shared;

/// <summary>
/// The game log is static and has one listener: every test that opens it, listens to it or
/// expects a line from it belongs to this collection, which runs on its own so no other
/// test's lines mix in.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameLogCollection
{
    public const string Name = "game log";
}
