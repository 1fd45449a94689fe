namespace Glomby.Game;

/// <summary>
/// How a run of the game is set up: where saves go, where content is read from, the random seed,
/// and the level a fresh data folder starts at (null to start as a new player does).
/// </summary>
public sealed record GameOptions(string? DataDir, string ContentDir, int? Seed, int? StartLevel = null);
