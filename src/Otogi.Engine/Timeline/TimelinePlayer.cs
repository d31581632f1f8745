namespace Otogi.Engine;

public enum TimelineState
{
    /// <summary>Not running: never played, stopped, or finished (then holding its last frame).</summary>
    Stopped,
    Playing,
}

/// <summary>
/// Plays a <see cref="TimelineAsset"/> on the objects under its own object. <see cref="Play"/> applies the
/// first frame at once; from the next frame on, each per-frame step advances by the scaled frame time and
/// applies the timeline there. At the end the last frame is applied and the player stops, leaving the objects
/// as that frame set them (it holds the last frame). <see cref="Stop"/> leaves the objects as they are.
/// The player runs only while its object is active.
/// </summary>
public sealed class TimelinePlayer : Component
{
    /// <summary>The timeline to play.</summary>
    public TimelineAsset? playableAsset { get; set; }
    /// <summary>Play whenever the player becomes active and enabled.</summary>
    public bool playOnAwake { get; set; }

    double timeValue;
    long playFrame = -1;

    /// <summary>Seconds the timeline lasts (0 without one).</summary>
    public double duration => playableAsset?.Duration ?? 0;

    /// <summary>Seconds into the timeline. Setting it applies that moment at once when there is a timeline.</summary>
    public double time
    {
        get => timeValue;
        set
        {
            timeValue = Math.Clamp(double.IsNaN(value) ? 0 : value, 0, duration);
            Evaluate();
        }
    }

    public TimelineState state { get; private set; }

    /// <summary>Raised when the timeline reaches its end (not on <see cref="Stop"/>).</summary>
    public event Action<TimelinePlayer>? Finished;

    /// <summary>Starts from the beginning, also when already playing. Does nothing without a timeline.</summary>
    public void Play()
    {
        if (playableAsset is null) return;
        timeValue = 0;
        state = TimelineState.Playing;
        playFrame = Runtime.HasCurrent ? Runtime.Current.Time.FrameCount : -1;
        ReportMissingTargets();
        Evaluate();
        if (duration <= 0) Finish();
    }

    /// <summary>Stops and rewinds to 0; the objects keep what the last applied frame set.</summary>
    public void Stop()
    {
        state = TimelineState.Stopped;
        timeValue = 0;
    }

    /// <summary>Applies the timeline at <see cref="time"/>.</summary>
    public void Evaluate()
    {
        if (playableAsset is not null && SceneObject is not null) playableAsset.Evaluate(SceneObject, timeValue);
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnUpdate()
    {
        if (state != TimelineState.Playing) return;
        var clock = Runtime.Current.Time;
        // A player started earlier in this frame's update step begins to move next frame, as one started later does.
        if (clock.FrameCount == playFrame) return;
        timeValue += clock.DeltaTime;
        if (timeValue >= duration)
        {
            timeValue = duration;
            Evaluate();
            Finish();
            return;
        }
        Evaluate();
    }

    void Finish()
    {
        state = TimelineState.Stopped;
        try { Finished?.Invoke(this); }
        catch (Exception ex) { Runtime.Current.Log.Write(LogLevel.Error, $"timeline finish handler on '{SceneObject.Path}' failed: {ex}"); }
    }

    void ReportMissingTargets()
    {
        if (playableAsset is null || !Runtime.HasCurrent) return;
        foreach (var track in playableAsset.Tracks)
        {
            var target = track.Resolve(SceneObject);
            if (target is null)
                Runtime.Current.Log.Write(LogLevel.Warning, $"timeline {playableAsset.AssetPath} on '{SceneObject.Path}': no object '{track.Target}'");
            else if (!track.CanDrive(target))
                Runtime.Current.Log.Write(LogLevel.Warning, $"timeline {playableAsset.AssetPath} on '{SceneObject.Path}': '{target.Path}' has no sprite or UI graphic to colour");
        }
    }
}
