using Glomby.Runtime;
using Glomby.Runtime.Ui;

namespace Glomby.Game.Services;

/// <summary>
/// Sits on a video button and shows an overlay that says no video can be had while the game is
/// offline. It follows the connection while it is shown after its first start, and looks again
/// each time it is shown, so an overlay hidden through a change is right once it is back. The
/// button itself is never changed: it stays pressable, and what it does checks the connection.
/// </summary>
public sealed class VideoAvailable : Component
{
    private Action? _changed;
    private bool _isInited;

    /// <summary>The video button this sits on; never changed here.</summary>
    public required UiButton Button { get; init; }

    /// <summary>The overlay shown while there is no connection.</summary>
    public required SceneObject NoVideoAvailableContainer { get; init; }

    /// <summary>The game's connection monitor, followed while this is shown.</summary>
    public required InternetConnetction InternetConnetction { get; init; }

    /// <summary>Shows the overlay when the game is offline and hides it when it is online.</summary>
    public void ChangeInternetConnection() => NoVideoAvailableContainer.SetActive(!InternetConnetction.IsHasConnection);

    /// <summary>Set up here, so a copy never shares its subscription with the original.</summary>
    protected override void OnCreate()
    {
        _changed = ChangeInternetConnection;
    }

    /// <summary>Looks at the connection once and follows it from now on.</summary>
    protected override void OnStart()
    {
        ChangeInternetConnection();
        _isInited = true;
        if (SceneObject.ActiveInHierarchy)
        {
            InternetConnetction.OnChangeInternetAvailability += _changed;
        }
    }

    /// <summary>Shown again: looks at the connection and follows it; the showing before the first start does nothing.</summary>
    protected override void OnEnabled()
    {
        if (_isInited)
        {
            ChangeInternetConnection();
            InternetConnetction.OnChangeInternetAvailability += _changed;
        }
    }

    /// <summary>Hidden: stops following the connection until shown again.</summary>
    protected override void OnDisabled()
    {
        if (_isInited)
        {
            InternetConnetction.OnChangeInternetAvailability -= _changed;
        }
    }
}
