using Glomby.Game.Ball;
using Glomby.Game.Bonus;
using Glomby.Runtime;
using Glomby.Runtime.Animation;
using Glomby.Runtime.Diagnostics;

namespace Glomby.Game.World;

/// <summary>
/// A special level's layout: its effect (a list of calls bound in content) fires when play begins.
/// </summary>
public sealed class PresetSpecialLevel : Preset
{
    /// <summary>The call that makes a clapper board launch its food.</summary>
    public const string ClapperBoardStart = "ClapperBoard.StartPowe";

    /// <summary>The call that holds every body under an object still, out of the physics.</summary>
    public const string ActivateKinematicsCall = "ActivateKinematics";

    /// <summary>The call that lets every body under an object fall and roll under physics.</summary>
    public const string DisableKinematicsCall = "DisableKinematics";

    /// <summary>The call that plays the named state on an animator.</summary>
    public const string AnimatorPlay = "Animator.Play";

    /// <summary>The call that turns a named bool parameter of an object's animation on.</summary>
    public const string AnimatorHelperActivateBool = "AnimatorHelper.ActivateBool";

    /// <summary>The call that turns a named bool parameter of an object's animation off.</summary>
    public const string AnimatorHelperDisableBool = "AnimatorHelper.DisableBool";

    /// <summary>Every call a special level's effect may name in content.</summary>
    public static readonly IReadOnlyList<string> Calls =
        [ClapperBoardStart, ActivateKinematicsCall, DisableKinematicsCall, AnimatorPlay, AnimatorHelperActivateBool, AnimatorHelperDisableBool];

    // The effect, in order: what to call, on what (an object or a component of the layout), with what word.
    private List<string> _effectCalls = new();
    private List<object> _effectTargets = new();
    private List<string> _effectArguments = new();

    /// <summary>The most recently created special layout.</summary>
    public static PresetSpecialLevel? Instance { get; private set; }

    /// <summary>How many calls the special effect makes when play begins.</summary>
    public int ActionSpecialEffectCount => _effectCalls.Count;

    /// <summary>Adds one call to the special effect; content does this before the component is added.</summary>
    public void AddSpecialEffect(string call, object target, string argument = "")
    {
        _effectCalls.Add(call);
        _effectTargets.Add(target);
        _effectArguments.Add(argument);
    }

    /// <summary>Play begins on the special level: the effect runs, call by call.</summary>
    public void WakeUp()
    {
        for (int i = 0; i < _effectCalls.Count; i++)
        {
            Invoke(_effectCalls[i], _effectTargets[i], _effectArguments[i]);
        }
    }

    /// <summary>Holds every body under <paramref name="parent"/> still, out of the physics.</summary>
    public void ActivateKinematics(SceneObject parent) => GameManager.Current.ActivateKinematics(parent);

    /// <summary>Lets every body under <paramref name="parent"/> fall and roll under physics.</summary>
    public void DisableKinematics(SceneObject parent) => GameManager.Current.DisableKinematics(parent);

    /// <summary>Finds the layout's start hole and becomes the special layout in play.</summary>
    protected override void OnCreate()
    {
        base.OnCreate();
        Instance = this;
    }

    private void Invoke(string call, object target, string argument)
    {
        switch (call, target)
        {
            case (ClapperBoardStart, ClapperBoard board):
                board.StartPowe();
                break;
            case (ActivateKinematicsCall, SceneObject obj):
                ActivateKinematics(obj);
                break;
            case (DisableKinematicsCall, SceneObject obj):
                DisableKinematics(obj);
                break;
            case (AnimatorPlay, Animator animator):
                animator.Play(argument);
                break;
            case (AnimatorHelperActivateBool, AnimatorHelper helper):
                helper.ActivateBool(argument);
                break;
            case (AnimatorHelperDisableBool, AnimatorHelper helper):
                helper.DisableBool(argument);
                break;
            default:
                GameLog.Error($"The special level '{SceneObject.Name}' cannot run '{call}' on '{target}'.");
                break;
        }
    }
}
