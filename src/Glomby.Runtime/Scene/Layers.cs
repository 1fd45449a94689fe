namespace Glomby.Runtime;

/// <summary>
/// The named physics layers. A layer is a number from 0 to 31 so that a set of
/// layers fits in one 32-bit mask.
///
/// The numbering is chosen so that the ball's slipping probe mask -28419
/// (every bit except 1, 8, 9, 10, 11, 13 and 14) sees level geometry and nothing
/// that moves with the ball or lies loose on the level:
///   0  Default            level geometry and everything unnamed (seen)
///   1  Effects            particles and decoration (not seen)
///   8  Ball               the ball (not seen)
///   9  BallInHole         the ball while it drops through a hole (not seen)
///   10 EdibleBlock        loose food (not seen)
///   11 EdibleBlockInHole  food dropping through a hole (not seen)
///   12 Level              floors and walls of a layout (seen)
///   13 EdibleBlockSingle  food thrown off the ball (not seen)
///   14 Triggers           trigger volumes: mouths, magnet, sticking (not seen)
/// </summary>
public static class Layers
{
    /// <summary>Level geometry and everything not given a layer of its own.</summary>
    public const int Default = 0;
    /// <summary>Particles and decoration, which the ball's probe does not see.</summary>
    public const int Effects = 1;
    /// <summary>The ball while it rolls on the level.</summary>
    public const int Ball = 8;
    /// <summary>The ball while it drops through a hole.</summary>
    public const int BallInHole = 9;
    /// <summary>Loose food lying on the level.</summary>
    public const int EdibleBlock = 10;
    /// <summary>Food dropping through a hole.</summary>
    public const int EdibleBlockInHole = 11;
    /// <summary>Floors and walls of a layout.</summary>
    public const int Level = 12;
    /// <summary>Food thrown off the ball.</summary>
    public const int EdibleBlockSingle = 13;
    /// <summary>Trigger volumes: mouths, the magnet and the sticking volume.</summary>
    public const int Triggers = 14;

    /// <summary>How many layers there are: one bit each in a 32-bit mask.</summary>
    public const int Count = 32;

    private static readonly string?[] Names = BuildNames();

    /// <summary>The number of a named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < Names.Length; i++)
        {
            if (Names[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The name of a layer, or null for an unnamed number.</summary>
    public static string? LayerToName(int layer) =>
        layer is >= 0 and < Count ? Names[layer] : null;

    /// <summary>True for a layer number a mask can hold (0 to 31).</summary>
    public static bool IsValid(int layer) => layer is >= 0 and < Count;

    /// <summary>A mask with the bits of the given layers set.</summary>
    public static int Mask(params int[] layers)
    {
        int mask = 0;
        foreach (int layer in layers)
        {
            mask |= 1 << layer;
        }

        return mask;
    }

    /// <summary>True when <paramref name="mask"/> has the bit of <paramref name="layer"/> set.</summary>
    public static bool MaskContains(int mask, int layer) => (mask & (1 << layer)) != 0;

    /// <summary>Every named layer with its number, in number order.</summary>
    public static IEnumerable<(int Layer, string Name)> All()
    {
        for (int i = 0; i < Names.Length; i++)
        {
            if (Names[i] is { } name)
            {
                yield return (i, name);
            }
        }
    }

    private static string?[] BuildNames()
    {
        var names = new string?[Count];
        names[Default] = "Default";
        names[Effects] = "Effects";
        names[Ball] = "Ball";
        names[BallInHole] = "BallInHole";
        names[EdibleBlock] = "EdibleBlock";
        names[EdibleBlockInHole] = "EdibleBlockInHole";
        names[Level] = "Level";
        names[EdibleBlockSingle] = "EdibleBlockSingle";
        names[Triggers] = "Triggers";
        return names;
    }
}
