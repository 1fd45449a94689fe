using Glomby.Runtime;

namespace Glomby.Game.Services;

/// <summary>TEMPORARY until the connectivity monitor lands: whether the device can reach the internet.</summary>
public sealed class InternetConnetction : Component
{
    /// <summary>The probe.</summary>
    public required IConnectivityProbe Probe { get; init; }

    /// <summary>The page.</summary>
    public required string ProbeUrl { get; init; }

    /// <summary>True while the last check reached the probe page.</summary>
    public bool IsHasConnection { get; private set; }

    /// <summary>Checks once.</summary>
    protected override void OnStart()
    {
        IsHasConnection = Probe.GetHtml(ProbeUrl).Length > 0;
    }
}
