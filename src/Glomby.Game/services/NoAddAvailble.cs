using System.Collections;
using Glomby.Runtime;
using Glomby.Runtime.Timing;

namespace Glomby.Game.Services;

/// <summary>
/// A short notice that no video is available right now: it shows for one second after the end
/// of the frame it was asked for in, then hides itself. Asked again while it shows, it still goes
/// one second after the first ask: each ask runs its own wait, and the first one to end hides it.
/// </summary>
public sealed class NoAddAvailble : Component
{
    /// <summary>How long the notice stays up, in seconds of game time.</summary>
    public const float ShownSeconds = 1f;

    private bool isActive;

    /// <summary>True while a wait to hide the notice is running.</summary>
    public bool IsActive => isActive;

    /// <summary>Shows the notice and starts its one-second wait to hide it again; under a hidden button it stays hidden.</summary>
    public void ShowNoAvailible()
    {
        SceneObject.SetActive(true);
        if (!SceneObject.ActiveInHierarchy)
        {
            // Its button is hidden now (a failure told after its panel went): there is nobody to tell.
            SceneObject.SetActive(false);
            return;
        }

        if (isActive)
        {
            isActive = false;
        }

        StartRoutine(DelayHide());
    }

    /// <summary>The notice starts hidden.</summary>
    protected override void OnCreate()
    {
        SceneObject.SetActive(false);
    }

    private IEnumerator DelayHide()
    {
        yield return WaitForEndOfFrame.Instance;
        isActive = true;
        while (isActive)
        {
            yield return new WaitForSeconds(ShownSeconds);
            isActive = false;
            SceneObject.SetActive(false);
        }
    }
}
