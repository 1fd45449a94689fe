using System.Numerics;
using Glomby.Runtime;
using Glomby.Runtime.Animation;
using Glomby.Runtime.Physics;

namespace Glomby.Game.Ball;

/// <summary>
/// A mouth in the level floor. Food that drops in is eaten; the ball that rolls in falls
/// through and ends the level. It plays its mouth animations when the level ends, and
/// may move about the level while it is played.
/// </summary>
public sealed class Hole : HoleAnimation, IAnimationEventReceiver
{
    /// <summary>The float parameter of a hole's animator that sets how fast its movement plays; 0 holds the hole still while its mouth plays.</summary>
    public const string SpeedParameter = "SpeedMoveAnimation";

    /// <summary>The name of the child that carries a hole's skin; a new skin takes the same name.</summary>
    public const string VisualName = "Visual";

    private static Hole? _hittedHole;

    private Animator? _animator;
    private string _holeAnimation = "";
    private float _speedAnimation = 1f;
    private Collider[] _holeColliders = [];
    private SceneObject? _currentVisual;

    /// <summary>The hole whose mouth the ball entered last; a destroyed hole counts as none.</summary>
    public static Hole? HittedHole
    {
        get => _hittedHole is { IsDestroyed: false } hole && !hole.SceneObject.IsDestroyed ? hole : null;
        set => _hittedHole = value;
    }

    /// <summary>The animator that plays the mouth's animations and the hole's movement; none on a hole without one.</summary>
    public Animator? HoleAnimator => _animator;

    /// <summary>The movement the hole plays on its animator's movement layer once play starts; empty for a hole that stays put.</summary>
    public string HoleAnimationState => _holeAnimation;

    /// <summary>How fast the hole's movement plays (1 plays it as it was made).</summary>
    public float SpeedAnimation => _speedAnimation;

    /// <summary>Every collider of the hole's tree, switched on and off together.</summary>
    public IReadOnlyList<Collider> HoleColliders => _holeColliders;

    /// <summary>The child that carries the hole's skin; none on a hole without a skin.</summary>
    public SceneObject? CurrentVisual => _currentVisual;

    /// <summary>Configures the hole from content; called before it is added to its object.</summary>
    public void Configure(string holeAnimation, float speedAnimation, Collider[] colliders, SceneObject? visual)
    {
        _holeAnimation = holeAnimation;
        _speedAnimation = speedAnimation;
        _holeColliders = colliders;
        _currentVisual = visual;
    }

    /// <summary>Plays a mouth animation on the entered hole, on every hole, or on the entered one if there is one.</summary>
    public static void PlayAllHolesAnimation(string animationName, TypeHoleAnimation typeHoleAnimation)
    {
        Hole? hitted = HittedHole;
        if (typeHoleAnimation == TypeHoleAnimation.hittedHole ||
            (typeHoleAnimation == TypeHoleAnimation.hittedOrAll && hitted is not null))
        {
            hitted?.PlayStopped(animationName);
            return;
        }

        IReadOnlyList<Hole> holes = GameManager.Current.WorldManager.AllHoles;
        for (int i = 0; i < holes.Count; i++)
        {
            holes[i].PlayStopped(animationName);
        }
    }

    /// <summary>Puts a copy of <paramref name="skin"/> on the hole in place of its current visual.</summary>
    public void SetSkin(SceneObject skin)
    {
        if (_currentVisual is null)
        {
            return;
        }

        Scene.DestroyImmediate(_currentVisual);
        _currentVisual = Scene.Instantiate(skin, Transform);
        _currentVisual.Name = VisualName;
        SceneObject.SetActive(false);
        SceneObject.SetActive(true);
    }

    /// <summary>Every mouth of the level in play puts on the mouth skin chosen in the shop.</summary>
    public static void ChangeSkinInAllHolles()
    {
        GameManager manager = GameManager.Current;
        if (manager.ShopController.CurrentHolleSkin is not { } skin)
        {
            return;
        }

        IReadOnlyList<Hole> holes = manager.WorldManager.AllHoles;
        for (int i = 0; i < holes.Count; i++)
        {
            holes[i].SetSkin(skin);
        }
    }

    /// <summary>Gameplay starts: a moving hole begins its movement.</summary>
    public void WakeUp()
    {
        if (_holeAnimation.Length == 0 || _animator is null)
        {
            return;
        }

        _animator.Play(_holeAnimation, 1);
        _animator.SetFloat(SpeedParameter, _speedAnimation);
    }

    /// <summary>Switches every collider of the hole on or off together: off while a level is being built or changed, so nothing falls in early.</summary>
    public void SetActiveColliders(bool isActive)
    {
        foreach (Collider collider in _holeColliders)
        {
            collider.Enabled = isActive;
        }
    }

    /// <summary>The mouth coughs: it spits the ball's poisoned food back up.</summary>
    public void PoisonedBallAnimationEvent() => GameManager.Current.BallController.FoodFountainUp();

    /// <summary>The mouth's animation calls the cough by its name at the moment the poisoned food comes back up.</summary>
    public void OnAnimationEvent(string name)
    {
        if (name == nameof(PoisonedBallAnimationEvent))
        {
            PoisonedBallAnimationEvent();
        }
    }

    /// <summary>Starts the inner mesh squashed when the level replaces one already shown, and finds the hole's animator.</summary>
    protected override void OnCreate()
    {
        if (InnerMesh is { } inner)
        {
            inner.LocalScale = IsClosedHoleInStart ? new Vector3(1f, 0.1f, 1f) : Vector3.One;
        }

        _animator = GetComponent<Animator>();
    }

    /// <summary>The mouth puts on the mouth skin chosen in the shop.</summary>
    protected override void OnStart()
    {
        if (GameManager.Instance?.ShopController.CurrentHolleSkin is { } skin)
        {
            SetSkin(skin);
        }
    }

    private void PlayStopped(string animationName)
    {
        if (_animator is null)
        {
            return;
        }

        _animator.SetFloat(SpeedParameter, 0f);
        _animator.Play(animationName, 0);
    }
}
