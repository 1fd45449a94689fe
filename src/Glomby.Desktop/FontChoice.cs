namespace Glomby.Desktop;

/// <summary>A TrueType face found on the system for the interface's text.</summary>
/// <param name="Family">The face's family, as the system names it ("Comfortaa").</param>
/// <param name="Path">The font file.</param>
internal sealed record FontChoice(string Family, string Path);
