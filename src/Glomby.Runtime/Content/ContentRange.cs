using System.Globalization;
using System.Numerics;

namespace Glomby.Runtime.Content;

/// <summary>
/// The values a number of a content file may take, both ends included, and the words that
/// refuse one outside them: "must be between 0.001 and 1000 (found 0)". Numbers in the words
/// are written the same whatever the system's culture. The named ranges are the limits every
/// loader of content shares, listed in the README's Content section.
/// </summary>
/// <param name="Min">The smallest value allowed.</param>
/// <param name="Max">The largest value allowed.</param>
public readonly record struct ContentRange(float Min, float Max)
{
    /// <summary>Places in the play space: the level is built within this many units of the origin on each axis.</summary>
    public const float PlaySpace = 1000f;

    /// <summary>A position on one axis, in the play space.</summary>
    public static ContentRange Position { get; } = new(-PlaySpace, PlaySpace);

    /// <summary>A turn about one axis, in degrees.</summary>
    public static ContentRange Degrees { get; } = new(-360f, 360f);

    /// <summary>The scale of an object on one axis (a flat or mirrored object is not one the physics can take).</summary>
    public static ContentRange Scale { get; } = new(0.001f, 100f);

    /// <summary>The size an object ends up with on one axis: its own scale times those of the objects it sits in.</summary>
    public static ContentRange WorldScale { get; } = new(0.0001f, PlaySpace);

    /// <summary>The size of a collider or a spacing on one axis, before its object's scale.</summary>
    public static ContentRange Size { get; } = new(0.001f, 100f);

    /// <summary>The mass of a body, in kilograms.</summary>
    public static ContentRange Mass { get; } = new(0.001f, 1000f);

    /// <summary>How fast a body or a particle loses speed, per second.</summary>
    public static ContentRange Drag { get; } = new(0f, 100f);

    /// <summary>A duration or a wait, in seconds: within minutes.</summary>
    public static ContentRange Seconds { get; } = new(0f, 600f);

    /// <summary>A playback speed or a factor on one.</summary>
    public static ContentRange Speed { get; } = new(0f, 100f);

    /// <summary>A strength, a speed in units per second or a factor on gravity.</summary>
    public static ContentRange Strength { get; } = new(0f, 1000f);

    /// <summary>A share from nothing to everything.</summary>
    public static ContentRange Fraction { get; } = new(0f, 1f);

    /// <summary>True for a finite number from <see cref="Min"/> to <see cref="Max"/>.</summary>
    public bool Contains(float value) => float.IsFinite(value) && value >= Min && value <= Max;

    /// <summary>True when every axis of the vector is in the range.</summary>
    public bool Contains(Vector3 value) => Contains(value.X) && Contains(value.Y) && Contains(value.Z);

    /// <summary>"must be between A and B (found X)"; <paramref name="lead"/>, when given, says first what is wrong with a value below the range.</summary>
    public string Problem(float found, string? lead = null) => Problem(Number(found), found < Min ? lead : null, float.IsFinite(found));

    /// <summary>The words for a number read at full precision, before it is made a float.</summary>
    public string Problem(double found, string? lead = null) => Problem(Number(found), found < Min ? lead : null, double.IsFinite(found));

    /// <summary>The words for a whole number outside the range.</summary>
    public string Problem(long found, string? lead = null) => Problem(found.ToString(CultureInfo.InvariantCulture), found < Min ? lead : null, true);

    /// <summary>True when both axes of the vector are in the range.</summary>
    public bool Contains(Vector2 value) => Contains(value.X) && Contains(value.Y);

    /// <summary>The words for a vector of two numbers with an axis outside the range.</summary>
    public string Problem(Vector2 found, string? lead = null)
    {
        bool below = found.X < Min || found.Y < Min;
        bool finite = float.IsFinite(found.X) && float.IsFinite(found.Y);
        return Problem($"[{Number(found.X)}, {Number(found.Y)}]", below ? lead : null, finite, "each of x and y ");
    }

    /// <summary>The words for a vector with an axis outside the range.</summary>
    public string Problem(Vector3 found, string? lead = null)
    {
        bool below = found.X < Min || found.Y < Min || found.Z < Min;
        bool finite = float.IsFinite(found.X) && float.IsFinite(found.Y) && float.IsFinite(found.Z);
        return Problem($"[{Number(found.X)}, {Number(found.Y)}, {Number(found.Z)}]", below ? lead : null, finite, "each of x, y and z ");
    }

    /// <summary>Refuses a value outside the range with a fault naming the file and the field.</summary>
    public float Check(string file, string field, float value, string? lead = null) =>
        Contains(value) ? value : throw new ContentException(file, field, Problem(value, lead));

    /// <summary>Refuses a vector with an axis outside the range with a fault naming the file and the field.</summary>
    public Vector3 Check(string file, string field, Vector3 value, string? lead = null) =>
        Contains(value) ? value : throw new ContentException(file, field, Problem(value, lead));

    /// <summary>A number as content messages write it: the shortest text that reads back the same, with a point for the decimals.</summary>
    public static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A number as content messages write it, with a point for the decimals.</summary>
    public static string Number(double value) => value.ToString(CultureInfo.InvariantCulture);

    private string Problem(string found, string? lead, bool finite, string what = "")
    {
        string range = $"{what}must be {(finite ? "" : "a finite number ")}between {Number(Min)} and {Number(Max)} (found {found})";
        return lead is null ? range : $"{lead}: {range}";
    }
}
