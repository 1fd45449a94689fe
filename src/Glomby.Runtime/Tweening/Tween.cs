namespace Glomby.Runtime.Tweening;

/// <summary>
/// A running tween, and the handle game code keeps to shape it or stop it.
///
/// A tween plays from the moment it is made: it waits out its delay, then at its first
/// advance past the delay it takes its start value (unless one was given) and runs
/// its loops on game time. When the last loop ends it sits exactly on its end value,
/// becomes complete and calls its completion callback once. An endless tween never
/// completes. A stopped tween stays where it stands and calls nothing.
///
/// The shape (delay, loops) is set right after the tween is made, before it first
/// advances and before it joins a chain; the ease and the callbacks can change at any time.
///
/// The handle is the caller's for as long as the caller keeps it: the scene never hands
/// the same object out again while it may still be held. A caller that keeps no handle
/// (a "+1" that flies off, a pulse) says so with <see cref="Release"/>; once such a tween
/// has ended, the scene reuses the object for a tween started later, so starting tweens
/// in steady play allocates nothing.
/// </summary>
public abstract class Tween
{
    /// <summary>Times this close to an end count as the end, so sums of float frame times land on it.</summary>
    internal const double TimeEpsilon = 1e-5;

    private TweenState _state = TweenState.Playing;
    private double _time;
    private bool _advanced;
    private bool _atEnd;
    private bool _finishing;
    private int _stamp;
    private float _delay;
    private int _loops = 1;
    private Action? _onComplete;
    private Action<object?>? _onCompleteWithState;
    private object? _completeState;
    private Action? _onUpdate;

    private protected Tween()
    {
    }

    /// <summary>What the tween works on; <see cref="TweenEngine.StopAll(object, bool)"/> finds tweens by it.</summary>
    public object? Target { get; private set; }

    /// <summary>Seconds of one loop.</summary>
    public abstract float Duration { get; }

    /// <summary>Seconds of game time before the tween starts.</summary>
    public float Delay => _delay;

    /// <summary>How many loops the tween runs; -1 for endless.</summary>
    public int Loops => _loops;

    /// <summary>Whether each loop runs from the start again or back the other way.</summary>
    public LoopKind LoopKind { get; private set; }

    /// <summary>The easing each loop runs by, unless a <see cref="Curve"/> is set.</summary>
    public Ease Ease { get; private set; }

    /// <summary>The custom easing curve, when one is set (it replaces <see cref="Ease"/>).</summary>
    public KeyframeCurve? Curve { get; private set; }

    /// <summary>Delay plus every loop; infinite for an endless tween.</summary>
    public double TotalDuration => _loops < 0 ? double.PositiveInfinity : _delay + (double)Duration * _loops;

    /// <summary>Seconds of game time the tween has run, its delay included.</summary>
    public double Elapsed => _time;

    /// <summary>Neither complete nor stopped (also while waiting out its delay).</summary>
    public bool IsPlaying => _state == TweenState.Playing;

    /// <summary>Ran to its end, or was stopped with completion.</summary>
    public bool IsComplete => _state == TweenState.Complete;

    /// <summary>Stopped before its end, by a call or because its target was destroyed.</summary>
    public bool IsKilled => _state == TweenState.Killed;

    /// <summary>The chain this tween is part of, if any.</summary>
    internal TweenSequence? Parent { get; set; }

    internal TweenEngine? Engine { get; set; }

    internal bool HasAdvanced => _advanced;

    /// <summary>The caller keeps no handle: once ended, the engine may reuse the object.</summary>
    internal bool IsReleased { get; private set; }

    /// <summary>In the engine's list of tweens to advance (or of those joining it).</summary>
    internal bool IsListed { get; set; }

    /// <summary>Waiting in the engine's pool for its next use.</summary>
    internal bool IsPooled { get; set; }

    /// <summary>Eases each loop by a standard easing (dropping a curve set earlier).</summary>
    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        Curve = null;
        return this;
    }

    /// <summary>Eases by a curve: the tween's progress in [0, 1] is looked up on it.</summary>
    public Tween SetEase(KeyframeCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        Curve = curve;
        return this;
    }

    /// <summary>Runs <paramref name="loops"/> loops (-1 or any negative: endless; 0 counts as 1).</summary>
    public Tween SetLoops(int loops, LoopKind kind = LoopKind.Restart)
    {
        EnsureShapeOpen(nameof(SetLoops));
        _loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopKind = kind;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> of game time before the tween starts (negative or not finite: no wait).</summary>
    public Tween SetDelay(float seconds)
    {
        EnsureShapeOpen(nameof(SetDelay));
        _delay = seconds > 0f && float.IsFinite(seconds) ? seconds : 0f;
        return this;
    }

    /// <summary>Files the tween under another target (for stopping it by that target).</summary>
    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Called once, after the last loop (replaces an earlier callback).</summary>
    public Tween OnComplete(Action? callback)
    {
        _onComplete = callback;
        _onCompleteWithState = null;
        _completeState = null;
        return this;
    }

    /// <summary>
    /// Called once, after the last loop, with <paramref name="state"/> (replaces an earlier
    /// callback): one delegate made once serves every tween, each with its own state.
    /// </summary>
    public Tween OnComplete(Action<object?> callback, object? state)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _onComplete = null;
        _onCompleteWithState = callback;
        _completeState = state;
        return this;
    }

    /// <summary>Called each time the tween has set its value (replaces an earlier callback).</summary>
    public Tween OnUpdate(Action? callback)
    {
        _onUpdate = callback;
        return this;
    }

    /// <summary>
    /// Gives the handle up: the caller keeps no reference to this tween from now on and
    /// touches it no more. The tween plays on as it was set up (its callbacks included);
    /// once it has ended, the scene may hand this same object out as a tween started later.
    /// Call it last, once, on a tween whose handle nobody keeps; a tween never released is
    /// never reused.
    /// </summary>
    public void Release()
    {
        if (IsReleased)
        {
            return;
        }

        IsReleased = true;
        Engine?.ReuseIfDone(this);
    }

    /// <summary>
    /// Stops the tween. Without <paramref name="complete"/> it stays where it stands and
    /// calls nothing; with it, it jumps to its end value and calls its completion callback.
    /// Safe from the tween's own callbacks; does nothing to a tween that already ended.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (_state != TweenState.Playing || _finishing)
        {
            return;
        }

        _stamp++;
        if (complete && !IsTargetGone())
        {
            _finishing = true;
            try
            {
                JumpToEnd();
            }
            finally
            {
                _finishing = false;
            }

            _atEnd = true;
            Finish(TweenState.Complete);
            RaiseComplete();
        }
        else
        {
            Finish(TweenState.Killed);
        }
    }

    /// <summary>A standalone tween's frame: moves its clock on by the frame's game time.</summary>
    internal void Step(float deltaTime) => Goto(_time + deltaTime, false);

    /// <summary>
    /// Puts the tween at <paramref name="time"/> seconds after its start (delay included).
    /// A chain drives its parts this way, also backwards. Silent: no callbacks.
    /// </summary>
    internal void Goto(double time, bool silent)
    {
        if (_state != TweenState.Playing || _finishing)
        {
            return;
        }

        if (IsTargetGone())
        {
            Kill();
            return;
        }

        double total = TotalDuration;
        if (time >= total - TimeEpsilon)
        {
            time = total;
        }
        else if (!(time > 0.0))
        {
            time = 0.0;
        }

        if (_advanced && time == _time)
        {
            return;
        }

        _advanced = true;
        _time = time;
        int stamp = ++_stamp;
        double sinceDelay = time - _delay;
        Render(Math.Abs(sinceDelay) < TimeEpsilon ? 0.0 : sinceDelay, silent, stamp);
    }

    /// <summary>
    /// Makes the tween new for its next use: playing from its start on <paramref name="target"/>,
    /// with the default shape and no callbacks. The engine calls it on a tween it made or took
    /// from its pool, before handing it out.
    /// </summary>
    internal void Begin(object? target)
    {
        ForgetReferences();
        Target = target;
        _state = TweenState.Playing;
        _time = 0.0;
        _advanced = false;
        _atEnd = false;
        _finishing = false;
        // The stamp runs on from use to use, so nothing from an earlier use ever matches it.
        _stamp++;
        _delay = 0f;
        _loops = 1;
        LoopKind = LoopKind.Restart;
        Ease = default;
        IsReleased = false;
    }

    /// <summary>Lets go of everything an ended tween refers to, so the pool keeps nothing alive.</summary>
    internal virtual void Clear() => ForgetReferences();

    /// <summary>The tween works on <paramref name="target"/>; an object stands for its own transform.</summary>
    internal bool IsOn(object target) =>
        ReferenceEquals(Target, target) || (target is SceneObject obj && ReferenceEquals(Target, obj.Transform));

    /// <summary>The thing the tween changes is gone: a destroyed object, or a destroyed component.</summary>
    internal virtual bool IsTargetGone() => IsGone(Target);

    /// <summary>Ends a part of a chain along with the chain.</summary>
    internal void FinishWithParent(TweenState state)
    {
        if (_state == TweenState.Playing)
        {
            Finish(state);
        }
    }

    private protected static bool IsGone(object? target) => target switch
    {
        Transform t => t.SceneObject.IsDestroyed,
        SceneObject o => o.IsDestroyed,
        Component c => c.IsDestroyed,
        _ => false,
    };

    /// <summary>
    /// Sets the tween's state for <paramref name="time"/> seconds after its delay (negative:
    /// still waiting). <paramref name="stamp"/> tells <see cref="StillRunning"/> whether a
    /// callback stopped or moved the tween meanwhile.
    /// </summary>
    private protected abstract void Render(double time, bool silent, int stamp);

    /// <summary>Puts the tween's values where its last loop ends, without callbacks.</summary>
    private protected abstract void JumpToEnd();

    private protected virtual void OnFinished(TweenState state)
    {
    }

    private protected float EaseAt(float progress) =>
        Curve is { } curve ? curve.Evaluate(progress) : Easing.Evaluate(Ease, progress);

    /// <summary>Where a pass of the last loop ends: 0 for a yo-yo of an even number of loops, else 1.</summary>
    private protected float FinalProgress => LoopKind == LoopKind.YoYo && _loops > 0 && _loops % 2 == 0 ? 0f : 1f;

    private protected bool StillRunning(int stamp) => _state == TweenState.Playing && _stamp == stamp;

    /// <summary>Calls the update callback; false when the tween was stopped or moved from inside it.</summary>
    private protected bool RaiseUpdate(bool silent, int stamp)
    {
        if (!silent && _onUpdate is { } update)
        {
            update();
        }

        return StillRunning(stamp);
    }

    /// <summary>
    /// The last loop has ended. A standalone tween completes; a part of a chain stays
    /// playing (the chain may rewind it) and calls its completion each time it gets there.
    /// </summary>
    private protected void ReachEnd(bool silent)
    {
        bool first = !_atEnd;
        _atEnd = true;
        if (Parent is null)
        {
            Finish(TweenState.Complete);
        }

        if (first && !silent)
        {
            RaiseComplete();
        }
    }

    private protected void LeaveEnd() => _atEnd = false;

    /// <summary>
    /// Ends a step: the update callback, then the end reached or left; false when the
    /// callback stopped or moved the tween.
    /// </summary>
    private protected bool CompleteStep(bool finished, bool silent, int stamp)
    {
        if (!RaiseUpdate(silent, stamp))
        {
            return false;
        }

        if (finished)
        {
            ReachEnd(silent);
        }
        else
        {
            LeaveEnd();
        }

        return true;
    }

    private void ForgetReferences()
    {
        Target = null;
        Curve = null;
        _onComplete = null;
        _onCompleteWithState = null;
        _completeState = null;
        _onUpdate = null;
        Parent = null;
    }

    private void RaiseComplete()
    {
        if (_onComplete is { } complete)
        {
            complete();
        }
        else if (_onCompleteWithState is { } withState)
        {
            withState(_completeState);
        }
    }

    private void Finish(TweenState state)
    {
        _state = state;
        OnFinished(state);
    }

    private void EnsureShapeOpen(string what)
    {
        if (_advanced || Parent is not null)
        {
            throw new InvalidOperationException($"{what}: a tween's shape is set before it starts running and before it joins a chain.");
        }
    }
}
