namespace Glomby.Game;

/// <summary>What reading settings.json gave: the settings (the defaults where the file gave nothing usable), the faults found, each a line for the log, and whether there was a file.</summary>
public sealed record PlayerSettingsRead(PlayerSettings Settings, IReadOnlyList<string> Faults, bool Found);
