namespace Glomby.Game.Content;

/// <summary>
/// The lowest of the heights that loseBallYPosition must lie under for one layout (a floor the
/// ball or food starts on, the top of a mouth's eating volume), with what it is and what would
/// go wrong above it, for the fault that names it.
/// </summary>
internal sealed class LoseCeiling
{
    /// <summary>The lowest height given so far; null before the first.</summary>
    public float? Height { get; private set; }

    /// <summary>What lies at <see cref="Height"/>.</summary>
    public string What { get; private set; } = "";

    /// <summary>What would go wrong with the lose height at or above it.</summary>
    public string Otherwise { get; private set; } = "";

    /// <summary>Lowers the ceiling to <paramref name="height"/> when that is lower.</summary>
    public void Below(float height, string what, string otherwise)
    {
        // The same floor seen from two places may differ in its last digit: the first named stays.
        if (Height is null || height < Height - 1e-4f)
        {
            Height = height;
            What = what;
            Otherwise = otherwise;
        }
    }
}
