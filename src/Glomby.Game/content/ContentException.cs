namespace Glomby.Game.Content;

/// <summary>
/// An authored content file the game cannot start with. The message names the file
/// and, where there is one, the field at fault, for example
/// "content/GameSettings.json: field 'ballInnertion': expected a number".
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string filePath, string? field, string problem, Exception? innerException = null)
        : base(FormatMessage(filePath, field, problem), innerException)
    {
        FilePath = filePath;
        Field = field;
        Problem = problem;
    }

    /// <summary>The file as the loader was given it.</summary>
    public string FilePath { get; }

    /// <summary>The field at fault, as a path of member names ("specialLevelsAfterNLevels.max"), or null for the whole file.</summary>
    public string? Field { get; }

    /// <summary>What is wrong, without the file and field.</summary>
    public string Problem { get; }

    private static string FormatMessage(string filePath, string? field, string problem) =>
        field is null ? $"{filePath}: {problem}" : $"{filePath}: field '{field}': {problem}";
}
