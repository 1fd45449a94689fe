namespace Glomby.Runtime.Tweening;

/// <summary>
/// A chain of tweens on one timeline: tweens appended one after another, joined to run
/// together, with pauses and callbacks between them. A part takes its start value when
/// the chain reaches it, so a second move starts where the first one ended. A callback
/// runs each time the chain passes it: once a loop, and on a yo-yo's way back too.
///
/// The chain is built before it first advances; after that it cannot change. Its parts
/// stop running on their own (they belong to the chain now) and the chain's loops,
/// delay, ease and completion apply to the whole. A part whose object is destroyed
/// drops out and the rest of the chain goes on; give the chain a target
/// (<see cref="Tween.SetTarget"/>) to stop it all with that object.
/// </summary>
public sealed class TweenSequence : Tween
{
    private readonly List<SequenceEntry> _entries = new();
    private float _length;
    private float _lastStart;
    private int _loop = -1;
    private double _position = BeforeStart;

    /// <summary>A position before the chain's start: parts at time 0 have not run yet.</summary>
    private const double BeforeStart = -1.0;

    internal TweenSequence()
    {
    }

    /// <summary>Seconds of one pass through the chain.</summary>
    public override float Duration => _length;

    /// <summary>Adds a tween at the end of the chain.</summary>
    public TweenSequence Append(Tween tween) => Insert(_length, tween);

    /// <summary>Adds a tween that starts together with the part added last.</summary>
    public TweenSequence Join(Tween tween) => Insert(_lastStart, tween);

    /// <summary>Adds a tween that starts <paramref name="atTime"/> seconds into the chain.</summary>
    public TweenSequence Insert(float atTime, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureOpen();
        if (ReferenceEquals(tween, this) || ContainsThisChain(tween))
        {
            throw new InvalidOperationException("A chain cannot contain itself.");
        }

        if (tween.Parent is not null)
        {
            throw new InvalidOperationException("The tween is part of a chain already.");
        }

        if (!ReferenceEquals(tween.Engine, Engine))
        {
            throw new InvalidOperationException("The tween belongs to another scene's tweens.");
        }

        if (!tween.IsPlaying || tween.HasAdvanced)
        {
            throw new InvalidOperationException("Only a tween that has not started yet can join a chain.");
        }

        if (tween.Loops < 0)
        {
            throw new InvalidOperationException("An endless tween cannot be part of a chain.");
        }

        double at = ClampTime(atTime);
        tween.Parent = this;
        Add(new SequenceEntry(at, tween, null));
        _lastStart = (float)at;
        _length = MathF.Max(_length, (float)(at + tween.TotalDuration));
        return this;
    }

    /// <summary>Adds a pause at the end of the chain.</summary>
    public TweenSequence AppendInterval(float seconds)
    {
        EnsureOpen();
        _lastStart = _length;
        _length += (float)ClampTime(seconds);
        return this;
    }

    /// <summary>Adds a callback at the end of the chain.</summary>
    public TweenSequence AppendCallback(Action callback) => InsertCallback(_length, callback);

    /// <summary>Adds a callback that runs when the chain reaches <paramref name="atTime"/>.</summary>
    public TweenSequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureOpen();
        double at = ClampTime(atTime);
        Add(new SequenceEntry(at, null, callback));
        _lastStart = (float)at;
        _length = MathF.Max(_length, (float)at);
        return this;
    }

    /// <summary>Starts a use: an empty chain, open to be built.</summary>
    internal TweenSequence Begin()
    {
        Begin(null);
        _entries.Clear();
        _length = 0f;
        _lastStart = 0f;
        _loop = -1;
        _position = BeforeStart;
        return this;
    }

    /// <summary>Lets go of the parts: each leaves the chain, and a part whose handle was released goes back to the pool too.</summary>
    internal override void Clear()
    {
        base.Clear();
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Tween is { } part)
            {
                part.Parent = null;
                Engine?.ReuseIfDone(part);
            }
        }

        _entries.Clear();
    }

    /// <summary>Stops the parts (at any depth) that work on the target; the chain goes on.</summary>
    internal int StopPartsOn(object target, bool complete)
    {
        int stopped = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Tween is not { IsPlaying: true } part)
            {
                continue;
            }

            if (part.IsOn(target))
            {
                part.Kill(complete);
                stopped++;
            }
            else if (part is TweenSequence inner)
            {
                stopped += inner.StopPartsOn(target, complete);
            }
        }

        return stopped;
    }

    internal bool HasPartOn(object target)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Tween is not { IsPlaying: true } part)
            {
                continue;
            }

            if (part.IsOn(target) || (part is TweenSequence inner && inner.HasPartOn(target)))
            {
                return true;
            }
        }

        return false;
    }

    private protected override void Render(double time, bool silent, int stamp)
    {
        if (time < 0.0)
        {
            // Waiting out the delay; inside a chain that was rewound, back to the start.
            if (_loop >= 0)
            {
                Sweep(_position, BeforeStart, true, stamp);
                _loop = -1;
                _position = BeforeStart;
            }

            return;
        }

        double length = _length;
        int loops = Loops;
        bool finished;
        int loop;
        double target;
        if (length <= 0.0)
        {
            // Everything sits at time 0: one pass does it all.
            finished = loops >= 0;
            loop = 0;
            target = 0.0;
        }
        else if (loops >= 0 && time >= length * loops - TimeEpsilon)
        {
            finished = true;
            loop = loops - 1;
            target = IsForwardPass(loop) ? length : 0.0;
        }
        else
        {
            finished = false;
            double passes = time / length;
            double pass = Math.Floor(passes);
            loop = pass >= int.MaxValue ? int.MaxValue : (int)pass;
            double eased = Math.Clamp(EaseAt((float)(passes - pass)), 0f, 1f) * length;
            target = IsForwardPass(loop) ? eased : length - eased;
        }

        if (_loop > loop)
        {
            // Sent back to an earlier loop (a chain around this one runs backwards): rewind.
            Sweep(_position, BeforeStart, true, stamp);
            _loop = -1;
        }

        if (_loop < 0)
        {
            _loop = 0;
            _position = BeforeStart;
        }

        while (_loop < loop)
        {
            double passEnd = IsForwardPass(_loop) ? length : 0.0;
            if (!Sweep(_position, passEnd, silent, stamp))
            {
                return;
            }

            if (LoopKind == LoopKind.Restart)
            {
                // Every part back to its start, quietly, before the next pass runs.
                if (!Sweep(passEnd, BeforeStart, true, stamp))
                {
                    return;
                }

                _position = BeforeStart;
            }
            else
            {
                _position = passEnd;
            }

            _loop++;
        }

        if (!Sweep(_position, target, silent, stamp))
        {
            return;
        }

        _position = target;
        CompleteStep(finished, silent, stamp);
    }

    private protected override void JumpToEnd()
    {
        int stamp = 0;
        double end = Loops >= 0 && !IsForwardPass(Loops - 1) ? 0.0 : _length;
        if (_loop < 0)
        {
            _loop = 0;
            _position = BeforeStart;
        }

        Sweep(_position, end, true, stamp, checkStamp: false);
        _position = end;
    }

    private protected override void OnFinished(TweenState state)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            _entries[i].Tween?.FinishWithParent(state);
        }
    }

    private bool IsForwardPass(int loop) => LoopKind == LoopKind.Restart || (loop & 1) == 0;

    /// <summary>
    /// Moves the chain's position from <paramref name="from"/> to <paramref name="to"/>
    /// within one pass: each part the move touches is set to its own time, in timeline
    /// order going forward and in reverse going back, so the part set last is the one
    /// that should win. Callbacks run when the move passes them. Returns false when a
    /// callback stopped or moved the chain.
    /// </summary>
    private bool Sweep(double from, double to, bool silent, int stamp, bool checkStamp = true)
    {
        if (to >= from)
        {
            for (int i = 0; i < _entries.Count; i++)
            {
                SequenceEntry entry = _entries[i];
                if (entry.Tween is { } part)
                {
                    if (to < entry.At || from > entry.End)
                    {
                        continue;
                    }

                    part.Goto(to - entry.At, silent);
                }
                else if (!silent && from < entry.At && entry.At <= to)
                {
                    entry.Callback!();
                }
                else
                {
                    continue;
                }

                if (checkStamp && !StillRunning(stamp))
                {
                    return false;
                }
            }
        }
        else
        {
            for (int i = _entries.Count - 1; i >= 0; i--)
            {
                SequenceEntry entry = _entries[i];
                if (entry.Tween is { } part)
                {
                    if (from < entry.At || to > entry.End)
                    {
                        continue;
                    }

                    part.Goto(to - entry.At, silent);
                }
                else if (!silent && to <= entry.At && entry.At < from)
                {
                    entry.Callback!();
                }
                else
                {
                    continue;
                }

                if (checkStamp && !StillRunning(stamp))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private void Add(SequenceEntry entry)
    {
        // Keep the timeline in order of start time; equal times stay in the order added.
        int index = _entries.Count;
        while (index > 0 && _entries[index - 1].At > entry.At)
        {
            index--;
        }

        _entries.Insert(index, entry);
    }

    private bool ContainsThisChain(Tween tween)
    {
        for (TweenSequence? chain = Parent; chain is not null; chain = chain.Parent)
        {
            if (ReferenceEquals(chain, tween))
            {
                return true;
            }
        }

        return false;
    }

    private void EnsureOpen()
    {
        if (HasAdvanced || !IsPlaying)
        {
            throw new InvalidOperationException("A chain is built before it starts running.");
        }
    }

    private static double ClampTime(float seconds) => seconds > 0f && float.IsFinite(seconds) ? seconds : 0.0;
}
