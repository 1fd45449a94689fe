using System.Numerics;
using Glomby.Runtime;
using Glomby.Runtime.Rendering;

namespace Glomby.Game.Ball;

/// <summary>
/// Shows that the ball has eaten poison, from that moment until the level is played again:
/// its skin turns a sickly green and wobbles as if queasy, and green bubbles keep rising from
/// the top of its clump and popping. When the ball is well again (a new attempt) its skin
/// gets back its own colours and size and the bubbles go.
/// </summary>
public sealed class PoisonedLook : Component
{
    /// <summary>The colour the skin turns; the skin's spots turn <see cref="SpotColor"/>.</summary>
    public static readonly ColorRgba SickColor = new(0.62f, 0.82f, 0.28f);

    /// <summary>The colour of the skin's spots on a poisoned ball.</summary>
    public static readonly ColorRgba SpotColor = new(0.48f, 0.18f, 0.66f);

    /// <summary>The colour of the bubbles (their alpha fades as they rise).</summary>
    public static readonly ColorRgba BubbleColor = new(0.72f, 0.95f, 0.35f, 0.85f);

    private const float WobbleSpeed = 9f;
    private const float Wobble = 0.08f;
    private const float BubbleSeconds = 1.3f;
    private const float BubbleRise = 1.6f;

    private readonly List<MeshRenderer> _skin = new();
    private readonly List<ColorRgba> _colors = new();
    private Transform? _wobbling;
    private Vector3 _wobblingScale;
    private bool _shown;

    /// <summary>The ball whose poisoning this shows.</summary>
    public required BallController Ball { get; init; }

    /// <summary>The bubbles: an object of the scene (not of the rolling ball) whose children each carry one bubble's shape.</summary>
    public required SceneObject Bubbles { get; init; }

    /// <summary>True while the poisoned look is on.</summary>
    public bool IsShown => _shown;

    /// <summary>The bubbles stay hidden until the ball is poisoned.</summary>
    protected override void OnStart() => Bubbles.SetActive(false);

    /// <summary>Puts the look on or takes it off as the ball's poisoning changes; while it is on, the skin wobbles and the bubbles rise.</summary>
    protected override void OnFrame()
    {
        bool poisoned = Ball.IsPoisonedBall;
        if (poisoned != _shown)
        {
            if (poisoned)
            {
                Show();
            }
            else
            {
                Hide();
            }
        }

        if (!_shown)
        {
            return;
        }

        float time = (float)Scene.Clock.Time;
        if (_wobbling is { } skin && !skin.SceneObject.IsDestroyed)
        {
            float w = MathF.Sin(time * WobbleSpeed) * Wobble;
            skin.LocalScale = _wobblingScale * new Vector3(1f + w, 1f - w, 1f + w);
        }

        MoveBubbles(time);
    }

    private void Show()
    {
        _shown = true;
        _skin.Clear();
        _colors.Clear();
        Ball.BallVisual.GetComponentsInChildren(_skin, includeInactive: true);
        for (int i = 0; i < _skin.Count; i++)
        {
            _colors.Add(_skin[i].Color);
            // The first shape is the skin itself, the rest its markings.
            _skin[i].Color = (i == 0 ? SickColor : SpotColor).WithAlpha(_skin[i].Color.A);
        }

        if (_skin.Count > 0)
        {
            _wobbling = _skin[0].Transform;
            _wobblingScale = _wobbling.LocalScale;
        }

        Bubbles.SetActive(true);
    }

    private void Hide()
    {
        _shown = false;
        for (int i = 0; i < _skin.Count; i++)
        {
            if (!_skin[i].IsDestroyed)
            {
                _skin[i].Color = _colors[i];
            }
        }

        if (_wobbling is { } skin && !skin.SceneObject.IsDestroyed)
        {
            skin.LocalScale = _wobblingScale;
        }

        _wobbling = null;
        _skin.Clear();
        _colors.Clear();
        Bubbles.SetActive(false);
    }

    /// <summary>Each bubble rises from the top of the clump in turn, swelling and fading, then starts again.</summary>
    private void MoveBubbles(float time)
    {
        Transform bubbles = Bubbles.Transform;
        int count = bubbles.ChildCount;
        float radius = Ball.CharacterController.Radius;
        Vector3 top = Ball.Transform.Position + new Vector3(0f, radius * 0.9f, 0f);
        for (int i = 0; i < count; i++)
        {
            Transform bubble = bubbles.GetChild(i);
            float phase = (time / BubbleSeconds + i / (float)count) % 1f;
            float angle = i * 2.39996f + time * 0.7f;
            float spread = radius * 0.55f * (0.4f + phase);
            bubble.Position = top + new Vector3(MathF.Cos(angle) * spread, phase * BubbleRise, MathF.Sin(angle) * spread);
            bubble.LocalScale = new Vector3(0.12f + 0.16f * phase + radius * 0.03f);
            if (bubble.SceneObject.GetComponent<MeshRenderer>() is { } shape)
            {
                shape.Color = BubbleColor.WithAlpha(BubbleColor.A * (1f - phase * phase));
            }
        }
    }
}
