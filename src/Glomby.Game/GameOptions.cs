namespace Glomby.Game;

/// <summary>How a run of the game is set up: where saves go, where content is read from, and the random seed.</summary>
public sealed record GameOptions(string? DataDir, string ContentDir, int? Seed);
