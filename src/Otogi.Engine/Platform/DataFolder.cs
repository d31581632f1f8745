/*
 * Computes the per-user data folder path from the operating system and environment; it only builds
 * the string and creates no folder.
 */
namespace Otogi.Engine;

public static class DataFolder
{
    /// <summary>$XDG_DATA_HOME/otogi, else ~/.local/share/otogi on Linux; the application data folder elsewhere.</summary>
    public static string Default()
    {
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            // A relative value is ignored like an unset or empty one, as it would shift with the
            // working directory: "data" yields ~/.local/share/otogi, "/srv/d" yields /srv/d/otogi.
            var baseDir = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
                ? xdg
                : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return System.IO.Path.Combine(baseDir, "otogi");
        }
        return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "otogi");
    }
}
