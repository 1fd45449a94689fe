namespace Glomby.Tests.Shared;

/// <summary>What the probe server answers: an HTTP status with a body.</summary>
public sealed record ProbeAnswer(int Status, string Body);
