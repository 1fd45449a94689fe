using Glomby.Runtime;
using Glomby.Runtime.Animation;

namespace Glomby.Game.Ball;

/// <summary>Lets content switch bool parameters of the animation state machine on its object.</summary>
public sealed class AnimatorHelper : Component
{
    private Animator? _animator;

    public void ActivateBool(string name) => _animator?.SetBool(name, true);

    public void DisableBool(string name) => _animator?.SetBool(name, false);

    protected override void OnStart() => _animator = GetComponent<Animator>();
}
