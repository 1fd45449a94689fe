namespace Glomby.Game.Ball;

/// <summary>Poisoned food: it sticks and poisons the ball, which then cannot win.</summary>
public sealed class UneatableBlock : EatingBlock
{
    /// <summary>Marks the block as poisoned food and finds its body and collider.</summary>
    protected override void OnStart()
    {
        TypeEatableObject = TypeEatableObject.uneatable;
        base.OnStart();
    }
}
