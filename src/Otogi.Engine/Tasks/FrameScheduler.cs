namespace Otogi.Engine;

/// <summary>Game-time delays, condition waits, next-frame and end-of-frame waits.</summary>
public sealed class FrameScheduler
{
    sealed class Wait
    {
        public TaskCompletionSource Tcs = null!;
        public double DueTime;
        public long MinFrame;
        public Func<bool>? Condition;
        public CancellationTokenRegistration Registration;
        public bool Done;
        public FrameSynchronizationContext Context = null!;
        public CancellationToken Cancellation;

        // A wait of every frame of a loop: its cancellation is a static callback on the wait, not a closure.
        public static readonly Action<object?> Cancelled = static state =>
        {
            var w = (Wait)state!;
            if (w.Done) return;
            w.Done = true;
            // Resume the awaiter on the loop, not inside Cancel()'s caller.
            w.Context.Post(static s => { var x = (Wait)s!; x.Tcs.TrySetCanceled(x.Cancellation); }, w);
        };
    }

    // Keeps timing exact when 1/60 s steps add up to a whole number of milliseconds.
    const double Epsilon = 1e-9;

    readonly Runtime runtime;
    List<Wait> waits = new();
    List<Wait> scratch = new();
    List<Wait> endOfFrame = new();
    List<Wait> endOfFrameScratch = new();

    internal FrameScheduler(Runtime runtime) => this.runtime = runtime;

    public int PendingCount => waits.Count + endOfFrame.Count;

    /// <summary>Ends after <paramref name="milliseconds"/> of game time, never in the frame it was asked in.</summary>
    public Task Delay(int milliseconds, CancellationToken cancellation = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(milliseconds);
        return Add(new Wait { DueTime = runtime.Time.Time + milliseconds / 1000.0, MinFrame = runtime.Time.FrameCount + 1 }, waits, cancellation);
    }

    /// <summary>Ends at the first frame's task step at which <paramref name="condition"/> holds (tested once a frame).</summary>
    public Task WaitUntil(Func<bool> condition, CancellationToken cancellation = default) =>
        Add(new Wait { DueTime = double.NegativeInfinity, MinFrame = runtime.Time.FrameCount + 1, Condition = condition }, waits, cancellation);

    public Task NextFrame(CancellationToken cancellation = default) =>
        Add(new Wait { DueTime = double.NegativeInfinity, MinFrame = runtime.Time.FrameCount + 1 }, waits, cancellation);

    /// <summary>Ends after this frame's late hooks and tweens, before drawing.</summary>
    public Task EndOfFrame(CancellationToken cancellation = default) =>
        Add(new Wait { DueTime = double.NegativeInfinity, MinFrame = inEndOfFrame ? runtime.Time.FrameCount + 1 : runtime.Time.FrameCount }, endOfFrame, cancellation);

    Task Add(Wait w, List<Wait> list, CancellationToken ct)
    {
        w.Tcs = new TaskCompletionSource();
        if (ct.IsCancellationRequested) { w.Tcs.SetCanceled(ct); return w.Tcs.Task; }
        if (ct.CanBeCanceled)
        {
            w.Context = runtime.Context;
            w.Cancellation = ct;
            w.Registration = ct.Register(Wait.Cancelled, w);
        }
        list.Add(w);
        return w.Tcs.Task;
    }

    bool inEndOfFrame;

    internal void RunDue()
    {
        if (waits.Count > 0)
        {
            var now = runtime.Time.Time;
            var frame = runtime.Time.FrameCount;
            // Continuations may add waits; they go to the fresh list and are looked at next frame.
            var current = waits;
            waits = scratch;
            waits.Clear();
            foreach (var w in current)
            {
                if (w.Done) continue;
                bool due = frame >= w.MinFrame && now + Epsilon >= w.DueTime;
                if (due && w.Condition is not null)
                {
                    try { due = w.Condition(); }
                    catch (Exception ex) { w.Done = true; w.Registration.Dispose(); w.Tcs.TrySetException(ex); continue; }
                }
                if (!due) { waits.Add(w); continue; }
                w.Done = true;
                w.Registration.Dispose();
                w.Tcs.TrySetResult();
            }
            current.Clear();
            scratch = current;
            // Keep the waits that arrived while running continuations, after the ones still waiting.
        }
        runtime.Context.Pump();
    }

    internal void RunEndOfFrame()
    {
        inEndOfFrame = true;
        try
        {
            var frame = runtime.Time.FrameCount;
            var current = endOfFrame;
            endOfFrame = endOfFrameScratch;
            endOfFrame.Clear();
            foreach (var w in current)
            {
                if (w.Done) continue;
                if (frame < w.MinFrame) { endOfFrame.Add(w); continue; }
                w.Done = true;
                w.Registration.Dispose();
                w.Tcs.TrySetResult();
            }
            current.Clear();
            endOfFrameScratch = current;
            runtime.Context.Pump();
        }
        finally { inEndOfFrame = false; }
    }

    /// <summary>Drops every pending wait without resuming it: the scene that awaited them is gone.</summary>
    internal void DropPending()
    {
        foreach (var w in waits) { w.Done = true; w.Registration.Dispose(); }
        foreach (var w in endOfFrame) { w.Done = true; w.Registration.Dispose(); }
        waits.Clear();
        endOfFrame.Clear();
    }
}

/// <summary>Awaitables of the current runtime's frame loop.</summary>
public static class FrameTasks
{
    public static Task Delay(int milliseconds, CancellationToken cancellation = default) => Runtime.Current.Tasks.Delay(milliseconds, cancellation);
    /// <summary>Seconds converted as floor(seconds × 1000) whole milliseconds, in single precision as authored
    /// (0.7 s is 700 ms, not the 699 that 0.7f widened to double would give).</summary>
    public static Task DelaySeconds(float seconds, CancellationToken cancellation = default) =>
        Runtime.Current.Tasks.Delay(ToMilliseconds(seconds), cancellation);

    public static int ToMilliseconds(float seconds)
    {
        float ms = seconds * 1000f;
        return float.IsNaN(ms) || ms <= 0 ? 0 : ms >= int.MaxValue ? int.MaxValue : (int)MathF.Floor(ms);
    }
    public static Task WaitUntil(Func<bool> condition, CancellationToken cancellation = default) => Runtime.Current.Tasks.WaitUntil(condition, cancellation);
    public static Task NextFrame(CancellationToken cancellation = default) => Runtime.Current.Tasks.NextFrame(cancellation);
    public static Task EndOfFrame(CancellationToken cancellation = default) => Runtime.Current.Tasks.EndOfFrame(cancellation);

    /// <summary>Starts a task without waiting; a failure goes to the log and never stops the loop.</summary>
    public static void Forget(this Task task, string? what = null)
    {
        if (task.IsCompleted) { Observe(task, what); return; }
        var runtime = Runtime.Current;
        task.ContinueWith(t => Observe(t, what, runtime), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    static void Observe(Task t, string? what, Runtime? runtime = null)
    {
        if (!t.IsFaulted) return;
        var ex = t.Exception!.InnerExceptions.Count == 1 ? t.Exception.InnerException! : t.Exception;
        if (ex is OperationCanceledException) return;
        (runtime ?? Runtime.Current).Log.Write(LogLevel.Error, (what is null ? "a background task failed: " : what + " failed: ") + ex);
    }
}
