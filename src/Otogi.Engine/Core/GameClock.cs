namespace Otogi.Engine;

/// <summary>Game time: advances by the frame's duration times the time scale.</summary>
public sealed class GameClock
{
    /// <summary>A stalled window must not make tweens and timers leap.</summary>
    public const double MaxFrameStep = 0.1;

    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public long FrameCount { get; private set; }

    internal void Advance(double seconds)
    {
        var step = Math.Clamp(seconds, 0, MaxFrameStep);
        UnscaledDeltaTime = (float)step;
        DeltaTime = (float)(step * TimeScale);
        Time += step * TimeScale;
        UnscaledTime += step;
        FrameCount++;
    }
}

/// <summary>The current runtime's clock.</summary>
public static class GameTime
{
    public static double Time => Runtime.Current.Time.Time;
    public static float DeltaTime => Runtime.Current.Time.DeltaTime;
    public static float UnscaledDeltaTime => Runtime.Current.Time.UnscaledDeltaTime;
    public static long FrameCount => Runtime.Current.Time.FrameCount;
    public static float TimeScale
    {
        get => Runtime.Current.Time.TimeScale;
        set => Runtime.Current.Time.TimeScale = value;
    }
}
