using System.Globalization;
using System.Runtime.CompilerServices;

namespace Glomby.Runtime.Diagnostics;

/// <summary>
/// Builds an interpolated log line with the invariant culture, so that the numbers the game
/// writes for itself read the same on every system ("0.5", never "0,5"). The log takes it in
/// place of a string wherever a line is written with $"...".
/// </summary>
[InterpolatedStringHandler]
public ref struct InvariantText
{
    private DefaultInterpolatedStringHandler _inner;

    /// <summary>Starts a line of <paramref name="literalLength"/> characters of text and <paramref name="formattedCount"/> values.</summary>
    public InvariantText(int literalLength, int formattedCount)
    {
        _inner = new DefaultInterpolatedStringHandler(literalLength, formattedCount, CultureInfo.InvariantCulture);
    }

    /// <summary>Adds text as it is.</summary>
    public void AppendLiteral(string value) => _inner.AppendLiteral(value);

    /// <summary>Adds a value written with the invariant culture.</summary>
    public void AppendFormatted<T>(T value) => _inner.AppendFormatted(value);

    /// <summary>Adds a value in a format, written with the invariant culture.</summary>
    public void AppendFormatted<T>(T value, string? format) => _inner.AppendFormatted(value, format);

    /// <summary>Adds a value padded to a width, written with the invariant culture.</summary>
    public void AppendFormatted<T>(T value, int alignment) => _inner.AppendFormatted(value, alignment);

    /// <summary>Adds a value in a format padded to a width, written with the invariant culture.</summary>
    public void AppendFormatted<T>(T value, int alignment, string? format) => _inner.AppendFormatted(value, alignment, format);

    /// <summary>Adds text as it is.</summary>
    public void AppendFormatted(string? value) => _inner.AppendFormatted(value);

    /// <summary>Adds characters as they are.</summary>
    public void AppendFormatted(ReadOnlySpan<char> value) => _inner.AppendFormatted(value);

    /// <summary>The line built, after which the builder is empty.</summary>
    public string ToStringAndClear() => _inner.ToStringAndClear();
}
