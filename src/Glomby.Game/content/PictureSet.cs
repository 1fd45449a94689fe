namespace Glomby.Game.Content;

/// <summary>One picture set of the content: the name of its folder and the layers read from its PNG files.</summary>
public sealed record PictureSet(string Name, LevelImageData Images);
