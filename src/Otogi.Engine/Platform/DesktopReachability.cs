using System.Net.NetworkInformation;

namespace Otogi.Engine;

/// <summary>Whether a network is up, read once and then kept current by the system's change notice, so asking
/// every frame costs nothing. A network being up does not prove a server answers.</summary>
public sealed class DesktopReachability : IReachability, IDisposable
{
    readonly Func<bool> probe;
    readonly bool watching;
    volatile bool reachable;

    public DesktopReachability() : this(NetworkInterface.GetIsNetworkAvailable, watchChanges: true) { }

    public DesktopReachability(Func<bool> probe, bool watchChanges)
    {
        this.probe = probe;
        reachable = Probe();
        if (!watchChanges) return;
        try
        {
            NetworkChange.NetworkAvailabilityChanged += OnChanged;
            watching = true;
        }
        catch (Exception ex) when (ex is PlatformNotSupportedException or NetworkInformationException) { }
    }

    /// <summary>Without change notices every read asks the system again.</summary>
    public bool IsInternetReachable => watching ? reachable : (reachable = Probe());

    /// <summary>Asks the system again now.</summary>
    public void Refresh() => reachable = Probe();

    bool Probe()
    {
        try { return probe(); }
        catch (Exception ex) when (ex is NetworkInformationException or PlatformNotSupportedException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // Raised on a system thread: only the flag is written.
    void OnChanged(object? sender, NetworkAvailabilityEventArgs e) => reachable = e.IsAvailable;

    public void Dispose()
    {
        if (watching) NetworkChange.NetworkAvailabilityChanged -= OnChanged;
    }
}
