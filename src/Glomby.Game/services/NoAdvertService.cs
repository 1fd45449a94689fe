namespace Glomby.Game.Services;

/// <summary>
/// The advertising service of a game that shows no adverts (the layout validation, the benchmarks):
/// it starts, never has an advert loaded and shows nothing, as a service with no fill does, and it
/// never calls a listener.
/// </summary>
public sealed class NoAdvertService : IAdvertService
{
    /// <summary>Changes nothing: there are no adverts to mark.</summary>
    public void SetTestMode(bool testMode)
    {
    }

    /// <summary>Changes nothing: there is nothing to load.</summary>
    public void Initialise(string appKey, AdvertKind kind, bool consent)
    {
    }

    /// <summary>Changes nothing: no event ever comes.</summary>
    public void SetListener(AdvertKind kind, IAdvertListener listener)
    {
    }

    /// <summary>Shows nothing, as a service shows nothing it has not loaded.</summary>
    public void Show(AdvertKind kind)
    {
    }

    /// <summary>Always false: no advert is ever loaded.</summary>
    public bool IsLoaded(AdvertKind kind) => false;
}
