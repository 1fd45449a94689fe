namespace Glomby.Runtime.Diagnostics;

/// <summary>A symbolic link found where the log goes: what it pointed to, and where it was moved, untouched.</summary>
internal sealed record MovedLink(string Target, string MovedTo);
