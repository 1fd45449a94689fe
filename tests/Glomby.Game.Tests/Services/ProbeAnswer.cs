namespace Glomby.Game.Tests.Services;

/// <summary>What the probe server answers: an HTTP status with a body.</summary>
public sealed record ProbeAnswer(int Status, string Body);
