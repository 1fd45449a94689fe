using System.Numerics;

namespace Glomby.Runtime.Tweening;

/// <summary>
/// Runs every tween of a scene on game time. The scene advances it once a frame, after
/// the frame handlers and before the delayed calls, so tweens stand still while the game
/// is paused.
///
/// A tween made while the tweens are advancing (from a callback) joins after this
/// frame's pass and first runs in the next frame; a tween made at any other time runs
/// in the next pass. Stopped and finished tweens leave the list after the pass, so
/// callbacks may stop or start tweens freely. The pass itself allocates nothing.
/// </summary>
public sealed class TweenEngine
{
    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _incoming = new();
    private bool _advancing;

    /// <summary>An engine with no tweens yet; each scene owns one.</summary>
    public TweenEngine()
    {
    }

    /// <summary>Tweens and chains that are running on their own (parts of chains not counted).</summary>
    public int PlayingCount => CountPlaying(_tweens) + CountPlaying(_incoming);

    /// <summary>Moves a transform to a position in the world.</summary>
    public Vector3Tween Move(Transform transform, Vector3 to, float duration) =>
        Add(new Vector3Tween(NotNull(transform), TransformVector.Position, to, duration));

    /// <summary>Moves a transform to a position relative to its parent.</summary>
    public Vector3Tween MoveLocal(Transform transform, Vector3 to, float duration) =>
        Add(new Vector3Tween(NotNull(transform), TransformVector.LocalPosition, to, duration));

    /// <summary>Scales a transform to a local scale.</summary>
    public Vector3Tween Scale(Transform transform, Vector3 to, float duration) =>
        Add(new Vector3Tween(NotNull(transform), TransformVector.LocalScale, to, duration));

    /// <summary>Scales a transform to the same local scale on every axis.</summary>
    public Vector3Tween Scale(Transform transform, float to, float duration) => Scale(transform, new Vector3(to), duration);

    /// <summary>Turns a transform's local rotation the shortest way to <paramref name="to"/>.</summary>
    public RotationTween RotateLocal(Transform transform, Quaternion to, float duration) =>
        Add(new RotationTween(NotNull(transform), to, duration));

    /// <summary>
    /// Turns a transform's local rotation to Euler angles in degrees. With
    /// <paramref name="fullAngle"/> every axis runs through the whole angle from its start
    /// (0 to 360 is a full turn); without it the turn takes the shortest way.
    /// </summary>
    public EulerRotationTween RotateLocalEuler(Transform transform, Vector3 degrees, float duration, bool fullAngle = true) =>
        Add(new EulerRotationTween(NotNull(transform), degrees, duration, fullAngle));

    /// <summary>Fades an alpha to <paramref name="to"/>; the target is the faded thing.</summary>
    public FloatTween Fade(IAlphaTarget target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Add(new FloatTween(() => target.Alpha, value => target.Alpha = value, to, duration, target));
    }

    /// <summary>Runs a fill amount to <paramref name="to"/>; the target is the filled thing.</summary>
    public FloatTween Fill(IFillAmountTarget target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Add(new FloatTween(() => target.FillAmount, value => target.FillAmount = value, to, duration, target));
    }

    /// <summary>
    /// Runs any float to <paramref name="to"/>: reads the start through the getter when the
    /// tween starts and writes each value through the setter. <paramref name="target"/> is
    /// what the tween is stopped by.
    /// </summary>
    public FloatTween Float(Func<float> getter, Action<float> setter, float to, float duration, object? target = null) =>
        Add(new FloatTween(getter, setter, to, duration, target));

    /// <summary>
    /// Runs a float from <paramref name="from"/> to <paramref name="to"/> and hands each value
    /// to the setter; <paramref name="target"/> is the key it is stopped by.
    /// </summary>
    public FloatTween Float(float from, float to, float duration, Action<float> setter, object? target = null) =>
        Add(new FloatTween(from, to, duration, setter, target));

    /// <summary>A new, empty chain; fill it before the next frame.</summary>
    public TweenSequence Sequence() => Add(new TweenSequence());

    /// <summary>
    /// Stops every tween on <paramref name="target"/> (an object counts for its transform),
    /// also the parts of running chains. Without <paramref name="complete"/> they stay where
    /// they stand and call nothing; with it they jump to their end and complete.
    /// Returns how many were stopped.
    /// </summary>
    public int StopAll(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return StopIn(_tweens, target, complete) + StopIn(_incoming, target, complete);
    }

    /// <summary>Stops every tween and chain (as <see cref="StopAll(object, bool)"/> does).</summary>
    public void StopEverything(bool complete = false)
    {
        StopEveryIn(_tweens, complete);
        StopEveryIn(_incoming, complete);
    }

    /// <summary>True while a tween on the target (or a part of a running chain on it) plays.</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return AnyOn(_tweens, target) || AnyOn(_incoming, target);
    }

    internal void Advance(float deltaTime)
    {
        float dt = deltaTime > 0f && float.IsFinite(deltaTime) ? deltaTime : 0f;
        _advancing = true;
        try
        {
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                Tween tween = _tweens[i];
                if (tween.IsPlaying && tween.Parent is null)
                {
                    tween.Step(dt);
                }
            }
        }
        finally
        {
            _advancing = false;
            Compact();
        }
    }

    private T Add<T>(T tween) where T : Tween
    {
        tween.Engine = this;
        (_advancing ? _incoming : _tweens).Add(tween);
        return tween;
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _tweens.Count; read++)
        {
            Tween tween = _tweens[read];
            if (tween.IsPlaying && tween.Parent is null)
            {
                _tweens[write++] = tween;
            }
        }

        _tweens.RemoveRange(write, _tweens.Count - write);
        for (int i = 0; i < _incoming.Count; i++)
        {
            Tween tween = _incoming[i];
            if (tween.IsPlaying && tween.Parent is null)
            {
                _tweens.Add(tween);
            }
        }

        _incoming.Clear();
    }

    private static int StopIn(List<Tween> list, object target, bool complete)
    {
        // Completion callbacks may add tweens; those are not the ones asked to stop.
        int stopped = 0;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Tween tween = list[i];
            if (!tween.IsPlaying || tween.Parent is not null)
            {
                continue;
            }

            if (tween.IsOn(target))
            {
                tween.Kill(complete);
                stopped++;
            }
            else if (tween is TweenSequence chain)
            {
                stopped += chain.StopPartsOn(target, complete);
            }
        }

        return stopped;
    }

    private static void StopEveryIn(List<Tween> list, bool complete)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            if (list[i].Parent is null)
            {
                list[i].Kill(complete);
            }
        }
    }

    private static bool AnyOn(List<Tween> list, object target)
    {
        for (int i = 0; i < list.Count; i++)
        {
            Tween tween = list[i];
            if (tween.IsPlaying && tween.Parent is null &&
                (tween.IsOn(target) || (tween is TweenSequence chain && chain.HasPartOn(target))))
            {
                return true;
            }
        }

        return false;
    }

    private static int CountPlaying(List<Tween> list)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            n += list[i].IsPlaying && list[i].Parent is null ? 1 : 0;
        }

        return n;
    }

    private static Transform NotNull(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform;
    }
}
