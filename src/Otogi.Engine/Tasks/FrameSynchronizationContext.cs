namespace Otogi.Engine;

/// <summary>Every await in game code resumes here: posts run later, in order, on the frame loop.</summary>
public sealed class FrameSynchronizationContext : SynchronizationContext
{
    readonly object gate = new();
    Queue<(SendOrPostCallback cb, object? state)> queue = new();
    Queue<(SendOrPostCallback cb, object? state)> spare = new();
    readonly Logger log;

    internal FrameSynchronizationContext(Logger log) => this.log = log;

    // Another thread (a web request, a file read) may post; the loop alone runs the work.
    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (gate) queue.Enqueue((d, state));
    }

    public override void Send(SendOrPostCallback d, object? state) =>
        throw new NotSupportedException("Synchronous send would block the frame loop");

    public override SynchronizationContext CreateCopy() => this;

    public int PendingCount { get { lock (gate) return queue.Count; } }

    /// <summary>Runs what was posted before this call; what those post in turn runs at the next pump.</summary>
    internal void Pump()
    {
        Queue<(SendOrPostCallback cb, object? state)> work;
        lock (gate)
        {
            if (queue.Count == 0) return;
            work = queue;
            queue = spare;
        }
        while (work.Count > 0)
        {
            var (cb, state) = work.Dequeue();
            try { cb(state); }
            catch (Exception ex) { log.Write(LogLevel.Error, "unhandled error in a frame task: " + ex); }
        }
        lock (gate) spare = work;
    }
}
