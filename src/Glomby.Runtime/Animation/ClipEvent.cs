namespace Glomby.Runtime.Animation;

/// <summary>An event of a built clip: its time in seconds and the name handed to the receivers.</summary>
internal readonly record struct ClipEvent(float Time, string Name);
