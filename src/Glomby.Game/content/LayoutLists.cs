namespace Glomby.Game.Content;

/// <summary>
/// The lists the world chooses levels from, each in the order of its files' names:
/// simple layouts (played in order), random layouts, special layouts (in order),
/// bonus layouts, crush structures and picture sets.
/// </summary>
public sealed record LayoutLists(
    IReadOnlyList<Glomby.Runtime.Template> Simple,
    IReadOnlyList<Glomby.Runtime.Template> Random,
    IReadOnlyList<Glomby.Runtime.Template> Special,
    IReadOnlyList<Glomby.Runtime.Template> Bonus,
    IReadOnlyList<Glomby.Runtime.Template> CrushStructures,
    IReadOnlyList<LevelImageData> Pictures);
