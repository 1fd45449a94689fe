namespace Glomby.Game.Content;

/// <summary>
/// Where the faults found while loading the content go: thrown at the first, so that a game
/// never starts on broken content, or gathered, so that a check of the content folder can
/// report every one of them at once.
/// </summary>
internal sealed class ContentFaults
{
    private readonly List<ContentException>? _gathered;

    private ContentFaults(List<ContentException>? gathered) => _gathered = gathered;

    /// <summary>Faults that stop loading at the first one.</summary>
    public static ContentFaults ThrowFirst() => new(null);

    /// <summary>Faults gathered into <paramref name="into"/> while loading goes on past each.</summary>
    public static ContentFaults GatherInto(List<ContentException> into) => new(into);

    /// <summary>True once any fault has been gathered.</summary>
    public bool Any => _gathered is { Count: > 0 };

    /// <summary>Throws the fault, or gathers it.</summary>
    public void Add(ContentException fault)
    {
        if (_gathered is null)
        {
            throw fault;
        }

        _gathered.Add(fault);
    }

    /// <summary>Runs one piece of loading; a fault in it is thrown, or gathered and answered with null.</summary>
    public T? Try<T>(Func<T> load) where T : class
    {
        try
        {
            return load();
        }
        catch (ContentException fault) when (_gathered is not null)
        {
            _gathered.Add(fault);
            return null;
        }
    }
}
