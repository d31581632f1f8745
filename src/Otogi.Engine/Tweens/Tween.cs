namespace Otogi.Engine;

/// <summary>How a tween with more than one iteration plays its later iterations.</summary>
public enum LoopType
{
    /// <summary>Every iteration runs from the start value to the end value.</summary>
    Restart,
    /// <summary>Iterations alternate direction: start to end, then end back to start.</summary>
    Yoyo,
    /// <summary>Each iteration continues from where the last ended, adding the same change again.</summary>
    Incremental,
}

/// <summary>How a rotation tween reaches its goal angles.</summary>
public enum RotateMode
{
    /// <summary>Each angle turns the short way round (at most 180 degrees).</summary>
    Shortest,
    /// <summary>Each angle turns through the whole difference: a goal of 720 from 0 makes two full turns.</summary>
    WholeTurns,
}

/// <summary>
/// A value animated over time. Tweens start when created and advance in the frame's tween step
/// (after the late hooks) by the scaled frame time, or the unscaled time when <see cref="SetUnscaled"/> is on.
/// Start values are read when the tween first advances (after its delay), so settings made right after
/// creation apply. A tween whose target object is destroyed kills itself without completing and without a log line.
/// </summary>
public abstract class Tween
{
    // Tweens hold no reference to their runner or runtime: a game component that keeps a tween in a field
    // must not drag the runtime into a copy of its object.
    const double Epsilon = 1e-6;

    readonly SceneObject? owner;
    SceneObject? link;
    double delayLeft;
    double position;
    bool started;
    TaskCompletionSource? completion;
    Action? onComplete, onUpdate, onKill;

    private protected Tween(object? target, SceneObject? owner, float duration)
    {
        Target = target;
        this.owner = owner;
        Duration = Math.Max(0f, duration);
    }

    /// <summary>What the tween animates (a transform, a component), or null for value tweens.</summary>
    public object? Target { get; }
    public float Duration { get; }
    public Ease Ease { get; private set; } = Tweens.DefaultEase;
    /// <summary>Number of iterations: 0 and 1 play once; -1 plays forever.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public float Delay { get; private set; }
    public bool IsUnscaled { get; private set; }
    public bool IsRelative { get; private set; }

    /// <summary>Not yet ended: waiting for its delay or running.</summary>
    public bool IsActive { get; private set; } = true;
    /// <summary>Ended by reaching its end or by a kill that completes it.</summary>
    public bool IsComplete { get; private set; }
    /// <summary>Iterations finished so far.</summary>
    public int CompletedLoops { get; private set; }
    /// <summary>Seconds into the current iteration.</summary>
    public float Elapsed => (float)position;

    internal SceneObject? Owner => owner;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    /// <summary>Iterations (-1 forever) and how later iterations play.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "-1 (forever) or a count");
        Loops = loops;
        LoopType = type;
        return this;
    }

    /// <summary>Seconds to wait before the first iteration.</summary>
    public Tween SetDelay(float seconds) { Delay = Math.Max(0f, seconds); delayLeft = Delay; return this; }

    /// <summary>Advance by unscaled frame time: the tween ignores the game's time scale.</summary>
    public Tween SetUnscaled(bool unscaled = true) { IsUnscaled = unscaled; return this; }

    /// <summary>The end value is an offset from the start value read when the tween starts.</summary>
    public Tween SetRelative(bool relative = true) { IsRelative = relative; return this; }

    /// <summary>Kill the tween quietly when <paramref name="obj"/> is destroyed (for value tweens that drive an object).</summary>
    public Tween SetLink(SceneObject obj) { link = obj; return this; }

    /// <summary>Runs once when the tween completes (naturally or by a completing kill).</summary>
    public Tween OnComplete(Action action) { onComplete += action; return this; }
    /// <summary>Runs after every change of the value.</summary>
    public Tween OnUpdate(Action action) { onUpdate += action; return this; }
    /// <summary>Runs once when the tween ends for any reason, after the completion callback.</summary>
    public Tween OnKill(Action action) { onKill += action; return this; }

    /// <summary>
    /// A task that ends when the tween ends, whether it completed or was killed: a killed tween's task ends
    /// normally too, never with an error or a cancellation. Awaits resume on the frame loop.
    /// </summary>
    public Task AsTask()
    {
        if (!IsActive) return Task.CompletedTask;
        completion ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        return completion.Task;
    }

    // Deliberately not awaitable itself: a tween started inside an async method and left running
    // would then be flagged as a forgotten await.

    /// <summary>Ends the tween. With <paramref name="complete"/> the value jumps to its end and the completion
    /// callback runs; without, the value stays where it is and only the kill callback runs.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            if (!TryStart()) return;
            // A tween that loops forever completes at the end of the iteration it is in.
            int last = Loops < 0 ? CompletedLoops : Math.Max(Loops, 1) - 1;
            if (!TryApplyAt(1f, last)) return;
            CompletedLoops = last + 1;
            End(completed: true);
        }
        else End(completed: false);
    }

    /// <summary>Jumps to the end value and completes.</summary>
    public void Complete() => Kill(complete: true);

    internal void Advance(float deltaTime)
    {
        if (!IsActive) return;
        if (TargetGone) { End(completed: false); return; }
        double dt = deltaTime;
        if (delayLeft > 0)
        {
            delayLeft -= dt;
            if (delayLeft > Epsilon) return;
            dt = Math.Max(0, -delayLeft);
            delayLeft = 0;
        }
        if (!TryStart()) return;
        position += dt;
        int iterations = Loops < 0 ? -1 : Math.Max(Loops, 1);
        if (Duration <= 0f)
        {
            // Zero-length iterations: finite loops end at once; endless ones take one iteration a frame.
            if (iterations > 0)
            {
                if (TryApplyAt(1f, iterations - 1)) { CompletedLoops = iterations; End(completed: true); }
                return;
            }
            if (TryApplyAt(1f, CompletedLoops)) { CompletedLoops++; position = 0; }
            return;
        }
        while (position + Epsilon >= Duration)
        {
            if (iterations > 0 && CompletedLoops + 1 >= iterations)
            {
                if (TryApplyAt(1f, CompletedLoops)) { CompletedLoops++; position = Duration; End(completed: true); }
                return;
            }
            CompletedLoops++;
            position = Math.Max(0, position - Duration);
        }
        TryApplyAt((float)(position / Duration), CompletedLoops);
    }

    // A component target can be destroyed on an object that lives on.
    bool TargetGone => (owner is not null && owner.IsDestroyed) || (link is not null && link.IsDestroyed) || Target is Component { IsDestroyed: true };

    bool TryStart()
    {
        if (started) return true;
        started = true;
        try { Begin(); return true; }
        catch (Exception ex) { Fail(ex); return false; }
    }

    bool TryApplyAt(float t, int iteration)
    {
        bool backward = LoopType == LoopType.Yoyo && iteration % 2 == 1;
        float eased = Easing.Evaluate(Ease, backward ? 1f - t : t);
        try { Apply(eased, LoopType == LoopType.Incremental ? iteration : 0); }
        catch (Exception ex) { Fail(ex); return false; }
        Invoke(onUpdate, "update");
        return true;
    }

    void Fail(Exception ex)
    {
        // A setter that throws would throw every frame: report it once and stop the tween.
        if (Runtime.HasCurrent) Runtime.Current.Log.Write(LogLevel.Error, $"tween on {Describe()} failed: {ex}");
        End(completed: false);
    }

    void End(bool completed)
    {
        if (!IsActive) return;
        IsActive = false;
        IsComplete = completed;
        if (completed) Invoke(onComplete, "complete");
        Invoke(onKill, "kill");
        onComplete = onUpdate = onKill = null;
        completion?.TrySetResult();
    }

    void Invoke(Action? action, string what)
    {
        if (action is null) return;
        try { action(); }
        catch (Exception ex)
        {
            if (Runtime.HasCurrent) Runtime.Current.Log.Write(LogLevel.Error, $"tween {what} callback on {Describe()} failed: {ex}");
        }
    }

    string Describe() => owner is not null ? $"'{owner.Path}'" : Target?.GetType().Name ?? "a value";

    /// <summary>Reads the start value and settles the end value; runs once, when the tween starts.</summary>
    private protected abstract void Begin();

    /// <summary>Sets the value for an eased progress of one iteration; <paramref name="increments"/> counts
    /// the whole changes already added by earlier incremental iterations.</summary>
    private protected abstract void Apply(float eased, int increments);
}
