using Glomby.Game.Services;

namespace Glomby.Game.Tests.Services;

/// <summary>
/// A probe the test answers: the blocking fetch gives <see cref="Page"/>, and each background check
/// waits until the test ends it with <see cref="Answer"/> (or throws, or faults), so a check ends
/// exactly in the frame the test chooses.
/// </summary>
public sealed class ScriptedProbe : IConnectivityProbe
{
    private readonly List<TaskCompletionSource<bool>> _checks = [];

    /// <summary>What the blocking fetch gives: "" for no connection.</summary>
    public string Page { get; set; } = string.Empty;

    /// <summary>How many blocking fetches were made.</summary>
    public int Fetches { get; private set; }

    /// <summary>How many background checks were started.</summary>
    public int Checks => _checks.Count;

    /// <summary>True while the latest background check has not been answered.</summary>
    public bool Waiting => _checks.Count > 0 && !_checks[^1].Task.IsCompleted;

    /// <summary>The URLs fetched, in order.</summary>
    public List<string> Urls { get; } = [];

    /// <inheritdoc />
    public string GetHtml(string url)
    {
        Fetches++;
        Urls.Add(url);
        return Page;
    }

    /// <inheritdoc />
    public Task<bool> Check(string url)
    {
        Urls.Add(url);
        var check = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        _checks.Add(check);
        return check.Task;
    }

    /// <summary>Ends the latest background check with <paramref name="connected"/>.</summary>
    public void Answer(bool connected) => _checks[^1].SetResult(connected);

    /// <summary>Ends the latest background check with a fault, as a broken probe would.</summary>
    public void Fault() => _checks[^1].SetException(new InvalidOperationException("the probe broke"));
}
