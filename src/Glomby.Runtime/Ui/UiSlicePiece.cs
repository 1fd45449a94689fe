namespace Glomby.Runtime.Ui;

/// <summary>One of the (up to nine) pieces a nine-slice picture is drawn in: a part of the picture and where it goes.</summary>
/// <param name="Source">The part of the picture, in its pixels from its top-left corner.</param>
/// <param name="Target">Where it is drawn, in the image's own units.</param>
public readonly record struct UiSlicePiece(UiScreenRect Source, UiScreenRect Target);
