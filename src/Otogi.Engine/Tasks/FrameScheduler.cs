using System.Runtime.ExceptionServices;
using System.Threading.Tasks.Sources;

namespace Otogi.Engine;

/// <summary>
/// Game-time delays, condition waits, next-frame and end-of-frame waits. Each is a <see cref="ValueTask"/> over a
/// wait that is used again once its awaiter has its outcome, so a loop that waits every frame allocates nothing.
/// Like any <see cref="ValueTask"/>, one is awaited once (<see cref="ValueTask.AsTask"/> gives a task to keep).
/// A finished wait resumes its awaiter at once, inside the frame's task step, as a task's continuation would.
/// </summary>
public sealed class FrameScheduler
{
    sealed class Wait(FrameScheduler owner) : IValueTaskSource
    {
        readonly FrameScheduler owner = owner;
        public double DueTime;
        public double CreatedTime;
        public long MinFrame;
        public Func<bool>? Condition;
        public CancellationTokenRegistration Registration;
        public CancellationToken Cancellation;
        // Decided: finished, failed, cancelled or dropped; what stays in a list is passed over.
        public bool Done;
        // Counts the uses of this wait: a list entry or an awaiter of an earlier use no longer matches.
        public short Version;

        bool finished;
        ExceptionDispatchInfo? error;
        bool cancelled;
        Action<object?>? continuation;
        object? continuationState;
        SynchronizationContext? resumeOn;
        ExecutionContext? flow;

        public void Reset(double dueTime, long minFrame, Func<bool>? condition, double createdTime)
        {
            (DueTime, MinFrame, Condition, CreatedTime) = (dueTime, minFrame, condition, createdTime);
            (Done, finished, error, cancelled) = (false, false, null, false);
            (Registration, Cancellation) = (default, default);
        }

        // Cancellation comes from any thread: the awaiter resumes on the loop, not inside Cancel()'s caller.
        public static readonly Action<object?> Cancelled = static state =>
        {
            var w = (Wait)state!;
            if (w.Done) return;
            w.Done = true;
            short version = w.Version;
            w.owner.runtime.Context.Post(static s =>
            {
                var (x, v) = ((Wait, short))s!;
                if (x.Version == v && !x.finished) x.Finish(null, cancelled: true);
            }, (w, version));
        };

        public void Finish(Exception? failure = null, bool cancelled = false)
        {
            Done = true;
            Registration.Dispose();
            Registration = default;
            finished = true;
            if (failure is not null) error = ExceptionDispatchInfo.Capture(failure);
            this.cancelled = cancelled;
            Resume();
        }

        // The awaiter goes on at once, here, as a task's continuation does when it finishes on the awaiter's own
        // context; only an awaiter of another context is posted to it. Nothing of this wait is touched after the
        // continuation has started: it may take the outcome, and the wait be used again, before it returns.
        void Resume()
        {
            if (continuation is not { } next) return;
            var state = continuationState;
            var context = resumeOn;
            var captured = flow;
            (continuation, continuationState, resumeOn, flow) = (null, null, null, null);
            if (context is not null && context != SynchronizationContext.Current)
                context.Post(static s => { var (c, st) = ((Action<object?>, object?))s!; c(st); }, (next, state));
            else if (captured is not null)
                ExecutionContext.Run(captured, static s => { var (c, st) = ((Action<object?>, object?))s!; c(st); }, (next, state));
            else next(state);
        }

        public ValueTaskSourceStatus GetStatus(short token)
        {
            Check(token);
            return !finished ? ValueTaskSourceStatus.Pending
                : error is not null ? ValueTaskSourceStatus.Faulted
                : cancelled ? ValueTaskSourceStatus.Canceled
                : ValueTaskSourceStatus.Succeeded;
        }

        public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags)
        {
            Check(token);
            if (this.continuation is not null) throw new InvalidOperationException("a frame wait is awaited once");
            if ((flags & ValueTaskSourceOnCompletedFlags.UseSchedulingContext) != 0
                && SynchronizationContext.Current is { } context && context.GetType() != typeof(SynchronizationContext))
                resumeOn = context;
            if ((flags & ValueTaskSourceOnCompletedFlags.FlowExecutionContext) != 0) flow = ExecutionContext.Capture();
            (this.continuation, continuationState) = (continuation, state);
            if (finished) Resume();
        }

        public void GetResult(short token)
        {
            Check(token);
            if (!finished) throw new InvalidOperationException("a frame wait's outcome was asked for before it ended");
            var failure = error;
            bool wasCancelled = cancelled;
            var cancellation = Cancellation;
            unchecked { Version++; }
            owner.Return(this);
            failure?.Throw();
            if (wasCancelled) throw new TaskCanceledException("A task was canceled.", null, cancellation);
        }

        void Check(short token)
        {
            if (token != Version) throw new InvalidOperationException("a frame wait is awaited once: this one has ended and been used again");
        }
    }

    /// <summary>A wait in a list, as it was when put there.</summary>
    readonly record struct Pending(Wait Wait, short Version)
    {
        public bool Live => Wait.Version == Version && !Wait.Done;
    }

    // Keeps timing exact when 1/60 s steps add up to a whole number of milliseconds.
    const double Epsilon = 1e-9;

    readonly Runtime runtime;
    List<Pending> waits = new();
    List<Pending> scratch = new();
    List<Pending> endOfFrame = new();
    List<Pending> endOfFrameScratch = new();
    readonly Stack<Wait> free = new();

    internal FrameScheduler(Runtime runtime) => this.runtime = runtime;

    public int PendingCount => waits.Count + endOfFrame.Count;

    /// <summary>Ends after <paramref name="milliseconds"/> of game time, never in the frame it was asked in.</summary>
    public ValueTask Delay(int milliseconds, CancellationToken cancellation = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(milliseconds);
        return Add(runtime.Time.Time + milliseconds / 1000.0, runtime.Time.FrameCount + 1, null, waits, cancellation);
    }

    /// <summary>The game-time delays still pending, as (asked at, due at): tools use them to tell a stage that is
    /// waiting on a timer from one that waits on the player.</summary>
    public void CollectTimedWaits(List<(double Created, double Due)> into)
    {
        into.Clear();
        foreach (var p in waits)
            if (p.Live && p.Wait.Condition is null && !double.IsNegativeInfinity(p.Wait.DueTime)) into.Add((p.Wait.CreatedTime, p.Wait.DueTime));
    }

    /// <summary>Ends at the first frame's task step at which <paramref name="condition"/> holds (tested once a frame).</summary>
    public ValueTask WaitUntil(Func<bool> condition, CancellationToken cancellation = default) =>
        Add(double.NegativeInfinity, runtime.Time.FrameCount + 1, condition, waits, cancellation);

    public ValueTask NextFrame(CancellationToken cancellation = default) =>
        Add(double.NegativeInfinity, runtime.Time.FrameCount + 1, null, waits, cancellation);

    /// <summary>Ends after this frame's late hooks and tweens, before drawing.</summary>
    public ValueTask EndOfFrame(CancellationToken cancellation = default) =>
        Add(double.NegativeInfinity, inEndOfFrame ? runtime.Time.FrameCount + 1 : runtime.Time.FrameCount, null, endOfFrame, cancellation);

    ValueTask Add(double dueTime, long minFrame, Func<bool>? condition, List<Pending> list, CancellationToken ct)
    {
        if (ct.IsCancellationRequested) return ValueTask.FromCanceled(ct);
        Wait w;
        lock (free) w = free.Count > 0 ? free.Pop() : new Wait(this);
        w.Reset(dueTime, minFrame, condition, runtime.Time.Time);
        if (ct.CanBeCanceled)
        {
            w.Cancellation = ct;
            w.Registration = ct.Register(Wait.Cancelled, w);
        }
        list.Add(new Pending(w, w.Version));
        return new ValueTask(w, w.Version);
    }

    void Return(Wait w)
    {
        lock (free) free.Push(w);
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
            foreach (var p in current)
            {
                if (!p.Live) continue;
                var w = p.Wait;
                bool due = frame >= w.MinFrame && now + Epsilon >= w.DueTime;
                if (due && w.Condition is not null)
                {
                    try { due = w.Condition(); }
                    catch (Exception ex) { w.Finish(ex); continue; }
                }
                if (!due) { waits.Add(p); continue; }
                w.Finish();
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
            foreach (var p in current)
            {
                if (!p.Live) continue;
                if (frame < p.Wait.MinFrame) { endOfFrame.Add(p); continue; }
                p.Wait.Finish();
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
        foreach (var p in waits) Drop(p);
        foreach (var p in endOfFrame) Drop(p);
        waits.Clear();
        endOfFrame.Clear();
    }

    static void Drop(Pending p)
    {
        if (!p.Live) return;
        p.Wait.Done = true;
        p.Wait.Registration.Dispose();
    }
}

/// <summary>Awaitables of the current runtime's frame loop.</summary>
public static class FrameTasks
{
    public static ValueTask Delay(int milliseconds, CancellationToken cancellation = default) => Runtime.Current.Tasks.Delay(milliseconds, cancellation);
    /// <summary>Seconds converted as floor(seconds × 1000) whole milliseconds, in single precision as authored
    /// (0.7 s is 700 ms, not the 699 that 0.7f widened to double would give).</summary>
    public static ValueTask DelaySeconds(float seconds, CancellationToken cancellation = default) =>
        Runtime.Current.Tasks.Delay(ToMilliseconds(seconds), cancellation);

    public static int ToMilliseconds(float seconds)
    {
        float ms = seconds * 1000f;
        return float.IsNaN(ms) || ms <= 0 ? 0 : ms >= int.MaxValue ? int.MaxValue : (int)MathF.Floor(ms);
    }
    public static ValueTask WaitUntil(Func<bool> condition, CancellationToken cancellation = default) => Runtime.Current.Tasks.WaitUntil(condition, cancellation);
    public static ValueTask NextFrame(CancellationToken cancellation = default) => Runtime.Current.Tasks.NextFrame(cancellation);
    public static ValueTask EndOfFrame(CancellationToken cancellation = default) => Runtime.Current.Tasks.EndOfFrame(cancellation);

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
