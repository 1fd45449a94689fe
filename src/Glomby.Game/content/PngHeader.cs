namespace Glomby.Game.Content;

/// <summary>What the IHDR chunk of a PNG file says about its pixels.</summary>
internal readonly record struct PngHeader(int Width, int Height, int BitDepth, int ColorType);
