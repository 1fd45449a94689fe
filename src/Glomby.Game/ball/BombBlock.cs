namespace Glomby.Game.Ball;

/// <summary>A bomb: touching the ball blows the stuck food off and loses the level.</summary>
public sealed class BombBlock : EatingBlock
{
    /// <summary>Marks the block as a bomb and finds its body and collider.</summary>
    protected override void OnStart()
    {
        TypeEatableObject = TypeEatableObject.bomb;
        base.OnStart();
    }

    /// <summary>A bomb stays as it is when it touches the ball; the explosion hides it.</summary>
    public override void StickingObject()
    {
    }
}
