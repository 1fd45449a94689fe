namespace Glomby.Runtime.Content;

/// <summary>
/// An authored content file the game cannot start with. The message names the file once
/// and, where there is one, the field at fault, in one wording for every kind of content:
/// "content/GameSettings.json: field 'ballInnertion': expected a number" or
/// "content/layouts/simple: a level needs at least one layout from this folder, and it has none".
/// </summary>
public sealed class ContentException : Exception
{
    /// <summary>A fault in a content file, at a field (null: the whole file), saying what is wrong.</summary>
    public ContentException(string filePath, string? field, string problem, Exception? innerException = null)
        : base(field is null ? $"{filePath}: {problem}" : $"{filePath}: field '{field}': {problem}", innerException)
    {
        FilePath = filePath;
        Field = field;
        Problem = problem;
    }

    /// <summary>The file or folder as the loader was given it, or the name of a description built in code.</summary>
    public string FilePath { get; }

    /// <summary>The field at fault as a path of member names and indices ("layers[0].states[1].speed"), or null for the whole file.</summary>
    public string? Field { get; }

    /// <summary>The line of the file at fault, counted from 1, where the reader knows it.</summary>
    public int? Line { get; init; }

    /// <summary>What is wrong, without the file and field.</summary>
    public string Problem { get; }
}
