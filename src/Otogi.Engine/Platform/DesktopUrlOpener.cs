using System.ComponentModel;
using System.Diagnostics;

namespace Otogi.Engine;

public enum DesktopOs { Linux, MacOS, Windows }

/// <summary>Opens http and https addresses in the system browser through the platform's opener program.
/// The address goes to the opener as one argument, never through a command shell.</summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    readonly Func<ProcessStartInfo, bool> start;
    readonly DesktopOs os;

    public DesktopUrlOpener() : this(StartProcess, CurrentOs) { }

    /// <param name="start">Starts the opener; returns false when it could not (tests pass a recorder).</param>
    /// <param name="os">Whose opener to start.</param>
    public DesktopUrlOpener(Func<ProcessStartInfo, bool> start, DesktopOs os)
    {
        this.start = start;
        this.os = os;
    }

    public static DesktopOs CurrentOs =>
        OperatingSystem.IsWindows() ? DesktopOs.Windows : OperatingSystem.IsMacOS() ? DesktopOs.MacOS : DesktopOs.Linux;

    public bool Open(string url)
    {
        var psi = StartInfoFor(url, os);
        if (psi is null)
        {
            Warn("refused to open \"" + Printable(url) + "\": only absolute http and https addresses are opened");
            return false;
        }
        bool started;
        try { started = start(psi); }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            Warn($"could not start {psi.FileName} to open a web address: {ex.Message}");
            return false;
        }
        if (!started) Warn($"could not start {psi.FileName} to open a web address");
        return started;
    }

    /// <summary>How the opener is started for <paramref name="url"/>, or null when the address is refused.</summary>
    public static ProcessStartInfo? StartInfoFor(string url, DesktopOs os)
    {
        if (!RecordingUrlOpener.IsWebAddress(url)) return null;
        // The parsed, escaped form: spaces and quotes in the input never reach the opener as they were typed.
        var address = new Uri(url, UriKind.Absolute).AbsoluteUri;
        if (os == DesktopOs.Windows)
            // The shell's file association opens the browser; no command interpreter is involved.
            return new ProcessStartInfo(address) { UseShellExecute = true };
        var psi = new ProcessStartInfo(os == DesktopOs.MacOS ? "open" : "xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(address);
        return psi;
    }

    static bool StartProcess(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi);
        return p is not null;
    }

    static void Warn(string text)
    {
        if (Runtime.HasCurrent) Runtime.Current.Log.Write(LogLevel.Warning, text);
    }

    // A refused address may hold line breaks; the log must stay one line per entry.
    static string Printable(string s)
    {
        var t = new string(s.Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return t.Length > 200 ? t[..200] + "…" : t;
    }
}
