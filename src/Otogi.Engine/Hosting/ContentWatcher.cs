using System.Diagnostics;

namespace Otogi.Engine;

/// <summary>
/// Tells when the files of a content folder have changed, by looking at their names, sizes and times a few times a
/// second (no file-system events: they are missed on some systems and arrive on other threads). A change counts
/// once the folder has been quiet for a moment, so an editor's save in several writes reloads once.
/// </summary>
public sealed class ContentWatcher(string folder)
{
    const double LookSeconds = 0.25, QuietSeconds = 0.2;

    readonly Stopwatch clock = Stopwatch.StartNew();
    long seen = Fingerprint(folder);
    long pending;
    double lastLook, changedAt = -1;

    /// <summary>True once after the folder changed and then stayed quiet.</summary>
    public bool Changed()
    {
        double now = clock.Elapsed.TotalSeconds;
        if (now - lastLook < LookSeconds) return false;
        lastLook = now;
        long current = Fingerprint(folder);
        if (current != (changedAt < 0 ? seen : pending))
        {
            pending = current;
            changedAt = now;
            return false;
        }
        if (changedAt < 0 || now - changedAt < QuietSeconds) return false;
        changedAt = -1;
        if (pending == seen) return false;
        seen = pending;
        return true;
    }

    static long Fingerprint(string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        var hash = new HashCode();
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var info = new FileInfo(file);
            hash.Add(file);
            hash.Add(info.Exists ? info.Length : -1);
            hash.Add(info.Exists ? info.LastWriteTimeUtc.Ticks : 0);
        }
        return hash.ToHashCode();
    }
}
