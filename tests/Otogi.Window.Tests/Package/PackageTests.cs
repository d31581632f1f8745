/*
 * Builds the Linux package with the repository's script, then starts the packaged program and
 * checks the picture it captures. Both steps go through Run, which starts a process, collects its
 * output and gives up after a time limit. The script's output, the game's data folder and the
 * captured picture all live under one temporary folder, which Dispose deletes. The order matters:
 * the program can start only after the script has succeeded, and the picture exists only after the
 * program has run.
 */
using System.Diagnostics;
using SkiaSharp;

namespace Otogi.Window.Tests.Package;

/// <summary>The build players download: tools/package publishes it, and it starts on a fresh machine's folder
/// without the .NET SDK and shows the title. Needs a display (run under xvfb-run); skipped without one.</summary>
public sealed class PackageTests : IDisposable
{
    readonly string dist = Path.Combine(Path.GetTempPath(), "otogi-dist-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => TestPaths.DeleteQuietly(dist);

    /// <summary>
    /// Returns the exit code with standard output followed by standard error, or -1 and a message
    /// on a timeout. The setUp callback may change the environment and working folder before the
    /// start.
    /// </summary>
    static (int code, string output) Run(string file, string arguments, Action<ProcessStartInfo>? setUp = null, int seconds = 300)
    {
        var start = new ProcessStartInfo(file, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        setUp?.Invoke(start);
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs. Left unread, a full pipe would block the
        // child, and the wait below would end only by timing out.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(seconds * 1000))
        {
            // The packaging script starts programs of its own; killing bash alone would leave them
            // running.
            process.Kill(entireProcessTree: true);
            return (-1, $"timed out after {seconds} s");
        }
        return (process.ExitCode, output.Result + errors.Result);
    }

    [SkippableFact]
    public void The_published_linux_build_starts_on_a_fresh_folder_and_shows_the_title()
    {
        Skip.If(!OperatingSystem.IsLinux(), "the Linux build is tried on Linux");
        // Either variable is enough: DISPLAY for X11, WAYLAND_DISPLAY for Wayland.
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")),
            "no display: run the window tests under xvfb-run");
        var root = TestPaths.RepositoryRoot();

        // OTOGI_DIST sends the package to this test's folder, where the checks below look for it.
        var (code, output) = Run("bash", $"\"{Path.Combine(root, "tools", "package", "package")}\" linux-x64",
            s => s.Environment["OTOGI_DIST"] = dist);
        Assert.True(code == 0, output);

        var game = Path.Combine(dist, "otogi-linux-x64");
        Assert.True(File.Exists(Path.Combine(game, "content", "scenes", "Title.yaml")), "the content goes beside the program");
        Assert.Contains("Exec=otogi", File.ReadAllText(Path.Combine(game, "otogi.desktop")));
        Assert.True(File.Exists(Path.Combine(game, "otogi.png")));
        Assert.True(File.Exists(Path.Combine(dist, "otogi-linux-x64.tar.gz")));

        // Only named here, not created, so the program starts with no data folder at all.
        var data = Path.Combine(dist, "fresh-data");
        var picture = Path.Combine(dist, "title.png");
        (code, output) = Run(Path.Combine(game, "otogi"), $"--data-dir \"{data}\" --frames 240 --capture \"{picture}\"", s =>
        {
            // As on a player's machine: no SDK to fall back on, started from elsewhere.
            s.Environment.Remove("DOTNET_ROOT");
            s.Environment["PATH"] = "/usr/bin:/bin";
            s.WorkingDirectory = dist;
        }, seconds: 120);
        Assert.True(code == 0, output);

        using var shot = SKBitmap.Decode(picture);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        // Takes every eighth pixel both ways, 68 × 120 = 8160 samples of the 540 × 960 picture. A
        // window filled with one colour would give a count of 1.
        var colours = new HashSet<uint>();
        for (int y = 0; y < shot.Height; y += 8)
            for (int x = 0; x < shot.Width; x += 8) colours.Add((uint)shot.GetPixel(x, y));
        Assert.True(colours.Count > 50, $"the title should be drawn, not a blank window ({colours.Count} colours)");
        Assert.True(File.Exists(Path.Combine(data, "otogi.log")), "the game keeps its log in the fresh data folder");
    }
}
