namespace Glomby.Desktop.Tests;

/// <summary>
/// Keeps every core of the machine busy until disposed, as other programs would: a thread per
/// core spins at the lowest priority, so games started meanwhile load their content, open their
/// window and run their frames on a machine that has no time to spare.
/// </summary>
public sealed class BusyMachine : IDisposable
{
    private readonly Thread[] _spinners;
    private volatile bool _stop;

    public BusyMachine()
    {
        _spinners = new Thread[Environment.ProcessorCount];
        for (int i = 0; i < _spinners.Length; i++)
        {
            _spinners[i] = new Thread(Spin) { IsBackground = true, Priority = ThreadPriority.Lowest, Name = $"busy {i}" };
            _spinners[i].Start();
        }
    }

    public void Dispose()
    {
        _stop = true;
        foreach (Thread spinner in _spinners)
        {
            spinner.Join();
        }
    }

    private void Spin()
    {
        double x = 1.0;
        while (!_stop)
        {
            for (int i = 0; i < 100_000; i++)
            {
                x = x * 1.0000001 + 1e-9;
            }
        }

        GC.KeepAlive(x);
    }
}
