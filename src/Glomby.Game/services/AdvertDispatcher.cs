using Glomby.Runtime.Diagnostics;

namespace Glomby.Game.Services;

/// <summary>
/// The advert service's own thread, which calls the listeners, one callback after another in the
/// order they were sent, as a real service calls from its side. It starts with the first callback
/// and ends when disposed. A listener that throws is logged and the next callback goes on.
/// </summary>
internal sealed class AdvertDispatcher : IDisposable
{
    private readonly object _gate = new();
    private readonly Queue<AdvertCallback> _queue = new();
    private Thread? _thread;
    private long _sent;
    private long _delivered;
    private bool _stopping;

    /// <summary>The managed id of the thread that calls the listeners, or 0 before it started.</summary>
    public int ThreadId { get; private set; }

    /// <summary>Hands <paramref name="callback"/> to the thread, behind those sent before it.</summary>
    public void Send(in AdvertCallback callback)
    {
        lock (_gate)
        {
            if (_stopping)
            {
                return;
            }

            _queue.Enqueue(callback);
            _sent++;
            if (_thread is null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "Glomby adverts" };
                _thread.Start();
            }

            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until every callback sent so far has been delivered, at most <paramref name="timeout"/>; false when time ran out first.</summary>
    public bool WaitUntilDelivered(TimeSpan timeout)
    {
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            while (_delivered < _sent && !_stopping)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0)
                {
                    return false;
                }

                Monitor.Wait(_gate, TimeSpan.FromMilliseconds(left));
            }

            return true;
        }
    }

    /// <summary>Stops the thread once it has delivered what it holds; later callbacks are dropped.</summary>
    public void Dispose()
    {
        Thread? thread;
        lock (_gate)
        {
            _stopping = true;
            thread = _thread;
            Monitor.PulseAll(_gate);
        }

        if (thread is not null && thread != Thread.CurrentThread)
        {
            thread.Join(TimeSpan.FromSeconds(2));
        }
    }

    private void Run()
    {
        ThreadId = Environment.CurrentManagedThreadId;
        while (true)
        {
            AdvertCallback callback;
            lock (_gate)
            {
                while (_queue.Count == 0 && !_stopping)
                {
                    Monitor.Wait(_gate);
                }

                if (_queue.Count == 0)
                {
                    return;
                }

                callback = _queue.Dequeue();
            }

            // No lock is held while a listener runs: it may ask the service what it likes.
            try
            {
                callback.Deliver();
            }
            catch (Exception e)
            {
                GameLog.Error($"advertising: a listener failed on {callback.What} of {callback.Kind}: {e.GetType().Name}: {e.Message}");
            }

            lock (_gate)
            {
                _delivered++;
                Monitor.PulseAll(_gate);
            }
        }
    }
}
