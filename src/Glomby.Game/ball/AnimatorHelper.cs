using Glomby.Runtime;
using Glomby.Runtime.Animation;

namespace Glomby.Game.Ball;

/// <summary>Lets content switch bool parameters of the animation state machine on its object.</summary>
public sealed class AnimatorHelper : Component
{
    private Animator? _animator;

    /// <summary>Turns the named bool parameter of the object's animation on, as a special level's call asks.</summary>
    public void ActivateBool(string name) => _animator?.SetBool(name, true);

    /// <summary>Turns the named bool parameter of the object's animation off, as a special level's call asks.</summary>
    public void DisableBool(string name) => _animator?.SetBool(name, false);

    /// <summary>Finds the animator on its object; an object without one ignores the calls.</summary>
    protected override void OnStart() => _animator = GetComponent<Animator>();
}
