namespace Glomby.Tests.Shared;

/// <summary>
/// A layout no ball can win: its food waits on an island of its own, across a gap no ball can
/// roll over. For the checks that must find such a layout out.
/// </summary>
internal static class StrandedLayout
{
    /// <summary>Its name in the simple list.</summary>
    public const string Name = "09-Stranded";

    /// <summary>The food on the island, all of it needed.</summary>
    public const int Food = 3;

    /// <summary>Writes it into a content copy's simple list.</summary>
    public static void WriteInto(ContentCopy copy) => copy.Write($"layouts/simple/{Name}.json", """
        {
          "name": "Stranded",
          "components": [ { "type": "Preset" } ],
          "children": [
            { "name": "Floor", "template": "Floor", "position": [0, -0.25, -2.5], "scale": [8, 0.5, 6] },
            { "name": "Island", "template": "Floor", "position": [0, -0.25, 4.5], "scale": [8, 0.5, 2] },
            { "name": "StartHole", "template": "StartHole", "position": [0, 0.5, -4.3] },
            { "name": "Hole", "template": "Hole", "position": [0, 0, -1.5] },
            { "name": "Food", "food": [ { "origin": [-0.35, 0.165, 4.6], "rows": [ "rrr" ],
                "legend": { "r": { "template": "Food", "color": "#e5283a" } } } ] }
          ]
        }
        """);
}
