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
    public const string ClapperBoardStart = "ClapperBoard.StartPowe";
    public const string ActivateKinematicsCall = "ActivateKinematics";
    public const string DisableKinematicsCall = "DisableKinematics";
    public const string AnimatorPlay = "Animator.Play";
    public const string AnimatorHelperActivateBool = "AnimatorHelper.ActivateBool";
    public const string AnimatorHelperDisableBool = "AnimatorHelper.DisableBool";

    public static readonly IReadOnlyList<string> Calls =
        [ClapperBoardStart, ActivateKinematicsCall, DisableKinematicsCall, AnimatorPlay, AnimatorHelperActivateBool, AnimatorHelperDisableBool];

    // The effect, in order: what to call, on what (an object or a component of the layout), with what word.
    private List<string> _effectCalls = new();
    private List<object> _effectTargets = new();
    private List<string> _effectArguments = new();

    /// <summary>The most recently created special layout.</summary>
    public static PresetSpecialLevel? Instance { get; private set; }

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

    public void ActivateKinematics(SceneObject parent) => GameManager.Current.ActivateKinematics(parent);

    public void DisableKinematics(SceneObject parent) => GameManager.Current.DisableKinematics(parent);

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
