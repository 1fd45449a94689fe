using System.Numerics;
using Glomby.Runtime;
using Glomby.Runtime.Effects;
using Glomby.Runtime.Input;
using Glomby.Runtime.Physics;
using Glomby.Game.World;
using Glomby.Runtime.Tweening;

namespace Glomby.Game.Ball;

/// <summary>
/// The player's ball. Each frame it turns the drag into a displacement per physics step;
/// each physics step it tests for a fall, slides off edges, rolls, moves with inertia and
/// pulls magnetised food. Food that touches its sticking volume sticks to it and makes it
/// grow. It also carries the death, bomb and fountain moves and its reset onto the start hole.
/// </summary>
public sealed class BallController : Component
{
    /// <summary>The slipping probe sees everything but the ball's own layers, loose food and volumes.</summary>
    public const int SlippingProbeMask = -28419;

    private const float RollFactor = 6.2831855f;

    // Room made on each new sticking node, so that food sticking to the ball allocates nothing;
    // a level whose ball held more makes as much room the next time.
    private const int StickingRoom = 256;

    private bool _isPoisonedBall;
    private bool _isFallingAway;
    private Transform? _stickingObjects;
    private Vector2? _lastClickPosition;
    private Vector3 _ballVelocity;
    private Vector3 _ballSlippingVelocity;
    private Vector3 _baallVelocityInnertion;
    private int _ignoreLayerSlipping;
    private Vector3 _lastBallPosition;
    private float _startRadiusStickingTrigger;
    private float _startRadiusBallController;
    private float _startRadiusBallMagneting;
    private float _startRadiusBallPhysicsColliser;
    private List<RigidBody> _magnetingObjects = new(StickingRoom);
    private List<EatingBlock> _stickingBlocks = new(StickingRoom);
    private int _mostStuck = StickingRoom;

    /// <summary>True while the ball is inside a hole's eating volume.</summary>
    public bool IsHittedInHole { get; set; }

    /// <summary>The mover on the ball's own object, that rolls it along the level.</summary>
    public required CharacterMover CharacterController { get; init; }

    /// <summary>True once poisoned food has stuck to the ball: it cannot win until the next attempt.</summary>
    public bool IsPoisonedBall => _isPoisonedBall;

    /// <summary>Food directly under the sticking node, hidden pieces included.</summary>
    public int CountCurrentStickingObjects => _stickingObjects?.ChildCount ?? 0;

    /// <summary>The food and poison stuck to the ball, in the order it stuck; they fly off when the ball bursts or a mouth coughs.</summary>
    public IReadOnlyList<EatingBlock> StickingBlocks => _stickingBlocks;

    /// <summary>The loose food in the magnet volume, pulled towards the ball in every physics step.</summary>
    public IReadOnlyList<RigidBody> MagnetingObjects => _magnetingObjects;

    /// <summary>The node that holds the visible skin; hidden on death, shown on reset.</summary>
    public required SceneObject BallVisual { get; init; }

    /// <summary>The volume in which food sticks to the ball.</summary>
    public required SphereCollider StickingTrigger { get; init; }

    /// <summary>The volume in which food is pulled towards the ball.</summary>
    public required SphereCollider MagnetingTrigger { get; init; }

    /// <summary>The ball's solid body, that pushes loose food.</summary>
    public required SphereCollider PhysicsCollider { get; init; }

    /// <summary>The tuning the ball moves, grows and falls by.</summary>
    public required GameSettings Settings { get; init; }

    /// <summary>The world whose start hole the ball comes out of.</summary>
    public required WorldManager World { get; init; }

    /// <summary>The node under the ball that stuck food hangs from; none before the ball has started.</summary>
    public Transform? StickingNode => _stickingObjects;

    /// <summary>The displacement per physics step that the drag asks for (y is always 0).</summary>
    public Vector3 BallVelocity => _ballVelocity;

    /// <summary>The displacement per physics step that slides the ball off an edge it hangs over (zero on flat ground).</summary>
    public Vector3 BallSlippingVelocity => _ballSlippingVelocity;

    /// <summary>The smoothed displacement applied in each physics step.</summary>
    public Vector3 BallVelocityInnertion => _baallVelocityInnertion;

    /// <summary>Where the current level's start hole is.</summary>
    public Vector3 startBallPosition => World.CurrentStartBall?.Transform.Position ?? Vector3.Zero;

    /// <summary>Remembers the start sizes of the ball's volumes and body, which a new attempt shrinks them back to, and makes the sticking node.</summary>
    protected override void OnStart()
    {
        _ignoreLayerSlipping = SlippingProbeMask;
        _lastBallPosition = Transform.Position;
        _startRadiusStickingTrigger = StickingTrigger.Radius;
        _startRadiusBallController = CharacterController.Radius;
        _startRadiusBallMagneting = MagnetingTrigger.Radius;
        _startRadiusBallPhysicsColliser = PhysicsCollider.Radius;
        if (_stickingObjects is null)
        {
            ResetStickingObjects();
        }
    }

    /// <summary>On the start screen and in play the pointer's drag becomes the displacement the ball asks for (the first drag starts play); letting go stops the ball.</summary>
    protected override void OnFrame()
    {
        GameManager manager = GameManager.Current;
        GameState state = manager.CurrentGameState;
        InputState input = Scene.Input;
        if (state is GameState.Gameplay or GameState.StartScreen)
        {
            // While a control of the interface holds the pointer, the ball does not follow it.
            if (input.PointerHeld && !manager.UIController.IsLockBallControll)
            {
                Vector2 position = input.PointerPosition;
                _lastClickPosition ??= position;
                Vector2 last = _lastClickPosition.Value;
                Vector2 screen = input.ScreenSize;
                Vector2 sensitivity = Settings.SwapSensitivity;
                float dx = (position.X - last.X) / screen.X * sensitivity.X;
                // Window rows grow downward; a drag up the screen pushes the ball away (+z).
                float dy = (last.Y - position.Y) / screen.Y * sensitivity.Y;

                if (state == GameState.StartScreen && (dx > 0.005f || dy > 0.005f))
                {
                    manager.CurrentGameState = GameState.Gameplay;
                }

                _ballVelocity = new Vector3(dx, 0f, dy);
                float max = Settings.MaxSpeedBall;
                if (_ballVelocity.Length() > max)
                {
                    _ballVelocity = Vector3.Normalize(_ballVelocity) * max;
                }

                _lastClickPosition = position;
            }
            else if (input.PointerReleased)
            {
                _ballVelocity = Vector3.Zero;
                _ballSlippingVelocity = Vector3.Zero;
                manager.UIController.SetHoldSkinsButton(false);
            }
        }

        if (input.PointerReleased)
        {
            _lastClickPosition = null;
        }
    }

    /// <summary>Ends the level when the ball falls below the lose height (before play it comes back out of the start hole), slides it off edges, rolls it, moves it with inertia and pulls the magnetised food.</summary>
    protected override void OnPhysicsStep()
    {
        GameManager manager = GameManager.Current;
        GameSettings settings = Settings;
        CharacterMover mover = CharacterController;
        const float stepTime = Glomby.Runtime.Timing.GameClock.FixedDeltaTime;

        if (manager.CurrentGameState == GameState.StartScreen && mover.Enabled && Transform.Position.Y < settings.LoseBallYPosition)
        {
            // Rolled off before the level started: nothing is won or lost yet, so the ball comes
            // back out of the start hole.
            ResetBall(true, true, true);
        }

        if (manager.IsGameplay && mover.Enabled)
        {
            Vector3 position = Transform.Position;
            if (position.Y < settings.LoseBallYPosition)
            {
                manager.LevelEnd();
            }

            float s = Transform.LocalScale.X;
            float r = mover.Radius * s + mover.SkinWidth * s;
            PhysicsWorld? world = PhysicsWorld.Of(Scene);
            if (world is not null &&
                world.SphereCast(position + Vector3.UnitY * r, r, -Vector3.UnitY, 2f * (r + mover.SkinWidth * s), _ignoreLayerSlipping, out RaycastHit hit) &&
                hit.Point.Y > position.Y - r - 0.1f)
            {
                var foot = new Vector3(position.X, position.Y - r - 0.1f, position.Z);
                _ballSlippingVelocity = (foot - hit.Point) * s / 4f;
            }
            else if (_ballSlippingVelocity != Vector3.Zero)
            {
                _ballSlippingVelocity = Vector3.Zero;
            }

            RotaitBall(stepTime);
            _lastBallPosition = Transform.Position;
        }

        Vector3 target = _ballVelocity + _ballSlippingVelocity;
        float factor = Math.Clamp(settings.BallInnertion * stepTime, 0f, 1f);
        _baallVelocityInnertion = Vector3.Lerp(_baallVelocityInnertion, target, factor);
        _baallVelocityInnertion.Y = settings.BallYGravity;

        if (mover.Enabled)
        {
            mover.Move(_baallVelocityInnertion);
        }
        else if (_isFallingAway)
        {
            // The level ended with the ball falling: nothing holds it any more, so it carries on
            // down out of sight instead of hanging where the level ended.
            Transform.Position += _baallVelocityInnertion;
        }

        Vector3 ball = Transform.Position;
        float strength = settings.MagnetingStreng;
        for (int i = 0; i < _magnetingObjects.Count; i++)
        {
            RigidBody body = _magnetingObjects[i];
            if (!body.IsDestroyed)
            {
                body.Velocity = (ball - body.Transform.Position) * strength;
            }
        }
    }

    /// <summary>
    /// Puts the ball back for a new attempt: optionally with the jump out of the start hole,
    /// without its stuck food and shrunk to its start size, and on the start hole.
    /// </summary>
    public void ResetBall(bool isNeedJumpAnimation, bool isNeedClearStickingFood, bool isNeedResetPosition)
    {
        _baallVelocityInnertion = Vector3.Zero;
        _ballSlippingVelocity = Vector3.Zero;
        _ballVelocity = Vector3.Zero;
        _isFallingAway = false;
        CharacterMover mover = CharacterController;
        mover.Enabled = false;

        if (isNeedResetPosition)
        {
            Vector3 start = startBallPosition;
            Scene.Tweens.StopAll(Transform);
            if (isNeedJumpAnimation)
            {
                float half = Settings.DurationBallJumpUpInStartLevel * 0.5f;
                Transform.Position = start + new Vector3(0f, -10f, 0f);
                Scene.Tweens.Float(() => Transform.Position.Y, SetY, start.Y + 5f, half, Transform)
                    .SetEase(Ease.OutSine)
                    .OnComplete(JumpLanding)
                    .Release();
            }
            else
            {
                Transform.Position = start;
                mover.Enabled = true;
            }
        }
        else
        {
            mover.Enabled = true;
        }

        SceneObject.Layer = Layers.Ball;
        BallVisual.SetActive(true);
        StickingTrigger.Enabled = true;
        MagnetingTrigger.Enabled = true;
        PhysicsCollider.Enabled = true;

        if (isNeedClearStickingFood)
        {
            StickingTrigger.Radius = _startRadiusStickingTrigger;
            mover.Radius = _startRadiusBallController;
            MagnetingTrigger.Radius = _startRadiusBallMagneting;
            PhysicsCollider.Radius = _startRadiusBallPhysicsColliser;
            _magnetingObjects.Clear();
            ResetStickingObjects();
        }
    }

    /// <summary>Food touched the sticking volume: it sticks, and by its kind it feeds, poisons or explodes.</summary>
    public void OnStickingObject(EatingBlock stickingObject)
    {
        if (_stickingObjects is null || _stickingObjects.SceneObject.IsDestroyed)
        {
            ResetStickingObjects();
        }

        GameManager manager = GameManager.Current;
        stickingObject.Transform.SetParent(_stickingObjects, true);
        stickingObject.StickingObject();
        switch (stickingObject.TypeEatableObject)
        {
            case TypeEatableObject.eatable:
            case TypeEatableObject.bonusFood:
            {
                _stickingBlocks.Add(stickingObject);
                stickingObject.IsEaten = true;
                CharacterMover mover = CharacterController;
                float inc = Settings.IncreaseSizeColliderAfterEating * (_startRadiusBallController / mover.Radius);
                StickingTrigger.Radius += inc;
                mover.Radius += inc;
                MagnetingTrigger.Radius += inc;
                PhysicsCollider.Radius += inc;
                manager.OnEatenObject(true);
                break;
            }

            case TypeEatableObject.uneatable:
                PlayEffect(manager.ParticlePoisonDeath, stickingObject.Transform.Position);
                _stickingBlocks.Add(stickingObject);
                _isPoisonedBall = true;
                break;
            case TypeEatableObject.bomb:
                ExplosionBomb(stickingObject.SceneObject);
                manager.UIController.ActiveBombed();
                manager.CurrentGameState = GameState.Lose;
                break;
        }
    }

    /// <summary>Adds a body to the magnet's pull (true) or takes one entry of it out (false).</summary>
    public void MagnetingObject(RigidBody body, bool isMagneting)
    {
        if (isMagneting)
        {
            _magnetingObjects.Add(body);
            _magnetingObjects[^1].WakeUp();
        }
        else
        {
            _magnetingObjects.Remove(body);
        }
    }

    /// <summary>Drops every stuck piece of food and starts an empty sticking node at the ball's centre.</summary>
    public void ResetStickingObjects()
    {
        _stickingBlocks.Clear();
        _isPoisonedBall = false;
        if (_stickingObjects is not null && !_stickingObjects.SceneObject.IsDestroyed)
        {
            _mostStuck = Math.Max(_mostStuck, _stickingObjects.ChildCount);
            Scene.Destroy(_stickingObjects.SceneObject);
        }

        SceneObject node = Scene.CreateObject("StickingObjects", Transform);
        node.Transform.LocalPosition = Vector3.Zero;
        node.Transform.EnsureChildCapacity(_mostStuck);
        _stickingObjects = node.Transform;
    }

    /// <summary>
    /// The level ended: the ball stops and its volumes and body switch off. A ball that ended
    /// it by falling below the lose height falls on out of sight.
    /// </summary>
    public void DeathBall()
    {
        _ballVelocity = Vector3.Zero;
        _ballSlippingVelocity = Vector3.Zero;
        _isFallingAway = Transform.Position.Y < Settings.LoseBallYPosition;
        CharacterController.Enabled = false;
        _magnetingObjects.Clear();
        StickingTrigger.Enabled = false;
        MagnetingTrigger.Enabled = false;
        PhysicsCollider.Enabled = false;
    }

    /// <summary>Hides the ball's skin, as when it bursts or a bomb blows it up.</summary>
    public void DisableVisualBall() => BallVisual.SetActive(false);

    /// <summary>The ball bursts: the death effect plays where it is and its food flies off.</summary>
    public void VisualDeathBall()
    {
        PlayEffect(GameManager.Current.ParticleDeathBall, Transform.Position);
        ThrowAllStickingBlocks();
    }

    /// <summary>A bomb touched the ball: it blows up, and the food flies off the ball.</summary>
    public void ExplosionBomb(SceneObject bomb)
    {
        DisableVisualBall();
        PlayEffect(GameManager.Current.ParticleExplosionBomb, bomb.Transform.Position);
        bomb.SetActive(false);
        ThrowAllStickingBlocks();
    }

    /// <summary>The hole that swallowed poisoned food spits the stuck food back up.</summary>
    public void FoodFountainUp()
    {
        Hole? hole = Hole.HittedHole;
        if (hole is null || hole.SceneObject.IsDestroyed)
        {
            return;
        }

        Vector3 holePosition = hole.Transform.Position;
        // The hole holds the ball under itself while it spits the food out.
        _isFallingAway = false;
        Transform.Position = holePosition + new Vector3(0f, -3f, 0f);
        GameSettings settings = Settings;
        for (int i = 0; i < _stickingBlocks.Count; i++)
        {
            EatingBlock block = _stickingBlocks[i];
            if (block.IsDestroyed)
            {
                continue;
            }

            Vector3 d = block.Transform.Position - holePosition;
            float k = settings.MinMaxStrangeTrowPoisonedFood.Draw(Scene.Random);
            float rx = Scene.Random.Range(-3f, 3f);
            float rz = Scene.Random.Range(-3f, 3f);
            block.FoodThrow(new Vector3(d.X + rx, -(d.Y * k), d.Z + rz), 0.5f);
        }
    }

    /// <summary>Wears another skin: the current one goes at the end of the frame and a copy of the new one takes its place.</summary>
    public void ChangeBallSkin(SceneObject skin)
    {
        Transform visual = BallVisual.Transform;
        if (visual.ChildCount > 0)
        {
            Scene.Destroy(visual.GetChild(0).SceneObject);
        }

        Scene.Instantiate(skin, visual);
    }

    private void RotaitBall(float stepTime)
    {
        Vector3 d = Transform.Position - _lastBallPosition;
        float m = d.Length();
        var axis = new Vector3(d.Z, 0f, -d.X);
        float radius = CharacterController.Radius;
        float r0 = _startRadiusBallController;
        float angle = stepTime * (m * 360f / radius) * (radius * radius * RollFactor) * (r0 / radius * 2f);
        if (axis.LengthSquared() < 1e-12f || angle == 0f)
        {
            return;
        }

        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * MathF.PI / 180f);
        Transform.Rotation = Quaternion.Normalize(turn * Transform.Rotation);
    }

    private void ThrowAllStickingBlocks()
    {
        for (int i = 0; i < _stickingBlocks.Count; i++)
        {
            if (!_stickingBlocks[i].IsDestroyed)
            {
                _stickingBlocks[i].ThrowStickingBlocksAroundBall();
            }
        }
    }

    private void SetY(float y)
    {
        Vector3 p = Transform.Position;
        Transform.Position = new Vector3(p.X, y, p.Z);
    }

    private void JumpLanding()
    {
        World.CurrentStartBall?.ClosedAnimation();
        float half = Settings.DurationBallJumpUpInStartLevel * 0.5f;
        Scene.Tweens.Move(Transform, startBallPosition, half)
            .SetEase(Ease.InSine)
            .OnComplete(() => CharacterController.Enabled = true)
            .Release();
    }

    private static void PlayEffect(ParticleEffect effect, Vector3 at)
    {
        effect.Transform.Position = at;
        effect.Play();
    }
}
