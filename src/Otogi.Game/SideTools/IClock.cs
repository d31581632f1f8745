namespace Otogi.Game;

/// <summary>The local date and time, for the few tools where the wall clock is the point (capture file names).</summary>
public interface IClock
{
    DateTime Now { get; }
}

/// <summary>The machine's local clock.</summary>
public sealed class LocalClock : IClock
{
    public static readonly LocalClock Instance = new();

    LocalClock() { }

#pragma warning disable RS0030 // A capture is named after the moment it was taken; nothing in play depends on it.
    public DateTime Now => DateTime.Now;
#pragma warning restore RS0030
}
