using System.Numerics;
using Glomby.Runtime;
using Glomby.Runtime.Physics;

namespace Glomby.Game.Ball;

/// <summary>
/// A piece of food or a bomb: a small physical block that can stick to the ball, be
/// pulled by its magnet, be eaten by a hole, and be thrown off the ball again.
/// The kind comes from the subclass; the tag decides only whether the ball's volumes react.
/// </summary>
public abstract class EatingBlock : Component
{
    private Collider? _collider;
    private RigidBody? _rigidbody;
    private bool _isBelowLevel;

    /// <summary>What the block does when it sticks to the ball (feeds it, poisons it, blows it up or counts for bonus coins); set by its kind.</summary>
    public TypeEatableObject TypeEatableObject { get; protected set; }

    /// <summary>The block's body, that falls, is thrown and is pulled by the magnet; asking for it on a block without one says so.</summary>
    public RigidBody Rigidbody => _rigidbody ?? throw new InvalidOperationException($"'{SceneObject.Name}' has no rigid body.");

    /// <summary>The block's collider, switched off while it sticks to the ball; none on a block without one.</summary>
    public Collider? Collider => _collider;

    /// <summary>The block was eaten, by the ball or by a hole: it has counted, and counts for the level's goal no more.</summary>
    public bool IsEaten { get; internal set; }

    /// <summary>What the block does when it sticks: by default it stops being simulated and its collider goes off.</summary>
    public virtual void StickingObject()
    {
        Rigidbody.IsKinematic = true;
        if (_collider is not null)
        {
            _collider.Enabled = false;
        }
    }

    /// <summary>Releases a stuck block into the level with a velocity; its collider comes back after the delay.</summary>
    public void FoodThrow(Vector3 velocity, float delayEnableCollider)
    {
        if (delayEnableCollider != 0f)
        {
            Scene.DelayedCalls.Schedule(delayEnableCollider, EnableCollisionIfAlive);
        }
        else
        {
            EnableCollision();
        }

        Rigidbody.IsKinematic = false;
        Rigidbody.Velocity = velocity;
    }

    /// <summary>Throws the block straight away from the ball's centre.</summary>
    public void ThrowStickingBlocksAroundBall()
    {
        GameManager manager = GameManager.Current;
        Vector3 velocity = (Transform.Position - manager.BallController.Transform.Position) *
                           manager.GameSettings.StrengeThrowStickingBlocksAfterExplosion;
        FoodThrow(velocity, 0f);
    }

    /// <summary>Finds the block's body and collider on its object.</summary>
    protected override void OnStart()
    {
        _collider = GetComponent<Collider>();
        _rigidbody = GetComponent<RigidBody>();
    }

    /// <summary>Food that falls below the lose height stops counting towards the level's goal, and loose food far below it is taken out of the scene.</summary>
    protected override void OnPhysicsStep()
    {
        if (SceneObject.IsDestroyQueued)
        {
            return;
        }

        GameManager manager = GameManager.Current;

        float lose = manager.GameSettings.LoseBallYPosition;
        float y = Transform.Position.Y;
        if (y >= lose)
        {
            return;
        }

        if (!_isBelowLevel && manager.CurrentGameState is GameState.StartScreen or GameState.Gameplay)
        {
            // Below the lose height nothing brings food back: the level stops asking for it at once.
            _isBelowLevel = true;
            if (CountsForGoal(manager) && manager.AmountObjectsToPathLevel > 0)
            {
                manager.AmountObjectsToPathLevel--;
            }
        }

        // Far below, loose food costs nothing any more; food stuck to the ball goes with the ball.
        if (y < lose - 10f && !IsStuck(manager))
        {
            Scene.Destroy(SceneObject);
        }
    }

    // Edible food of the layout in play that nobody has eaten yet.
    private bool CountsForGoal(GameManager manager) =>
        TypeEatableObject == TypeEatableObject.eatable && !IsEaten && SceneObject.CompareTag(Tags.EdibleBlock) &&
        manager.WorldManager.CurrenPresetLevel is { IsDestroyed: false } layout && Transform.IsChildOf(layout.Transform);

    private bool IsStuck(GameManager manager) => Transform.IsChildOf(manager.BallController.Transform);

    private void EnableCollisionIfAlive()
    {
        if (!SceneObject.IsDestroyed && !SceneObject.IsDestroyQueued)
        {
            EnableCollision();
        }
    }

    private void EnableCollision()
    {
        SceneObject.Layer = Layers.EdibleBlockSingle;
        if (GameManager.Current.WorldManager.CurrenPresetLevel is { IsDestroyed: false } level)
        {
            Transform.SetParent(level.Transform, true);
        }

        if (_collider is not null)
        {
            _collider.Enabled = true;
        }
    }
}
