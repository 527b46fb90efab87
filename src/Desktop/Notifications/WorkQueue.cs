using System.Collections.Concurrent;

namespace MorvishKelvaro.Desktop;

/// <summary>
/// Runs work items one after another on a thread of its own, in the order they were added, so that slow
/// work (starting programs, writing files) never holds up the frame. Adding never waits.
/// </summary>
internal sealed class WorkQueue : IDisposable
{
    private readonly BlockingCollection<Action> _items = new();
    private readonly Action<Exception> _onFault;
    private readonly Thread _thread;
    private readonly ManualResetEventSlim _idle = new(true);
    private readonly object _gate = new();
    private int _unfinished;

    /// <param name="name">The thread's name, for debuggers.</param>
    /// <param name="onFault">Told of an exception thrown by an item; the queue goes on with the next.</param>
    public WorkQueue(string name, Action<Exception> onFault)
    {
        _onFault = onFault;
        // A background thread: a queue that is never disposed cannot keep the process alive.
        _thread = new Thread(Work) { IsBackground = true, Name = name };
        _thread.Start();
    }

    /// <summary>Adds an item; false once the queue has been completed.</summary>
    public bool Enqueue(Action work)
    {
        lock (_gate)
        {
            if (_items.IsAddingCompleted) return false;
            _unfinished++;
            _idle.Reset();
            _items.Add(work);
        }
        return true;
    }

    /// <summary>Waits until every item added so far has run; false when <paramref name="timeout"/> passed first.</summary>
    public bool WaitIdle(TimeSpan timeout) => _idle.Wait(timeout);

    /// <summary>Takes no more items and waits up to <paramref name="timeout"/> for the ones added to run.
    /// False when some were still running or waiting.</summary>
    public bool Complete(TimeSpan timeout)
    {
        lock (_gate) _items.CompleteAdding();
        return _thread.Join(timeout);
    }

    public void Dispose()
    {
        Complete(TimeSpan.Zero);
    }

    private void Work()
    {
        foreach (Action work in _items.GetConsumingEnumerable())
        {
            try
            {
                work();
            }
            catch (Exception ex)
            {
                _onFault(ex);
            }
            finally
            {
                lock (_gate)
                {
                    if (--_unfinished == 0) _idle.Set();
                }
            }
        }
    }
}
