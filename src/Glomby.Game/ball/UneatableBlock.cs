namespace Glomby.Game.Ball;

/// <summary>Poisoned food: it sticks and poisons the ball, which then cannot win.</summary>
public sealed class UneatableBlock : EatingBlock
{
    protected override void OnStart()
    {
        TypeEatableObject = TypeEatableObject.uneatable;
        base.OnStart();
    }
}
