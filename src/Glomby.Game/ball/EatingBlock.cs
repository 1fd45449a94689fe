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

    public TypeEatableObject TypeEatableObject { get; protected set; }

    public RigidBody Rigidbody => _rigidbody ?? throw new InvalidOperationException($"'{SceneObject.Name}' has no rigid body.");

    public Collider? Collider => _collider;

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
        GameManager manager = GameManager.Instance!;
        Vector3 velocity = (Transform.Position - manager.BallController.Transform.Position) *
                           manager.GameSettings.StrengeThrowStickingBlocksAfterExplosion;
        FoodThrow(velocity, 0f);
    }

    protected override void OnStart()
    {
        _collider = GetComponent<Collider>();
        _rigidbody = GetComponent<RigidBody>();
    }

    protected override void OnPhysicsStep()
    {
        // Food that fell far below the level costs nothing any more.
        GameManager? manager = GameManager.Instance;
        if (manager is not null && Transform.Position.Y < manager.GameSettings.LoseBallYPosition - 10f && !SceneObject.IsDestroyQueued)
        {
            // Edible food lost over the edge can no longer be eaten, so the level stops asking for it.
            if (TypeEatableObject == TypeEatableObject.eatable && SceneObject.CompareTag(Tags.EdibleBlock) &&
                manager.AmountObjectsToPathLevel > 0)
            {
                manager.AmountObjectsToPathLevel--;
            }

            Scene.Destroy(SceneObject);
        }
    }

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
        if (GameManager.Instance?.WorldManager.CurrenPresetLevel is { IsDestroyed: false } level)
        {
            Transform.SetParent(level.Transform, true);
        }

        if (_collider is not null)
        {
            _collider.Enabled = true;
        }
    }
}
