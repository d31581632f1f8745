/*
 * Edits content files under a running window and waits for each change to show. The test works on
 * its own copy of the stage, so the repository's files are left alone, and goes through three
 * edits in order: a recoloured picture, a misspelled component type, and the good scene text put
 * back. After each edit it steps frames until a log line, a pixel or the window's problem list
 * shows the change was taken. The reloader exists before the window, which needs its frame
 * callback, and is attached once the window is open.
 */
using System.Diagnostics;
using Otogi.Engine.Raylib;
using Otogi.Game;
using SkiaSharp;

namespace Otogi.Window.Tests.Window;

/// <summary>Live reload in a running window on a copy of the test stage: an edited picture shows without a restart,
/// a planted error shows its file and line over the last good scene, and mending it clears the message. Needs a display.</summary>
public sealed class LiveReloadTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "otogi-live-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => TestPaths.DeleteQuietly(dir);

    /// <summary>
    /// Recreates the folder tree under the target by relative path. Copying does not overwrite, so
    /// a file already at the target throws; the fresh folder name of each test instance keeps the
    /// target empty.
    /// </summary>
    static void Copy(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    [SkippableFact]
    public void An_edit_shows_in_the_running_window_and_a_planted_error_shows_until_it_is_mended()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")),
            "no display: run the window tests under xvfb-run");
        var root = TestPaths.RepositoryRoot();
        var content = Path.Combine(dir, "content");
        Copy(Path.Combine(root, "tests", "Otogi.Game.Tests", "Stage", "content"), content);
        using var host = GameSetup.CreateHost(new GameOptions { ContentDir = content, DataDir = Path.Combine(dir, "data") });
        var reload = new LiveReload(content);
        WindowHost window;
        try
        {
            window = new WindowHost(host, new WindowOptions
            {
                ContentDir = content, Frames = 100_000, BeforeFrame = reload.BeforeFrame,
                FontPath = Path.Combine(root, "content", "fonts", "VL-PGothic-Regular.ttf"),
                Clicks = [new ScriptedClick(270, 722, 30)],
            });
        }
        catch (WindowUnavailableException ex) { throw new SkipException("no window: " + ex.Message); }
        using (window)
        {
            reload.Attach(host, window);
            host.LoadScene(GameSetup.StageScene);
            while (window.FrameCount < 240) Assert.Null(window.Step());
            var sky = Path.Combine(dir, "sky.png");
            Assert.True(window.DrawAndCapture(sky));
            var start = At(sky, 540, 300); Assert.True(Blue(start), $"the beach's sky starts blue, not {start}");

            var picture = Path.Combine(content, "art", "beach.svg");
            // Recolours the sky from a light blue (143, 211, 244) to a red (208, 32, 32), values
            // that Blue and Red below tell apart. If the picture no longer held the first colour,
            // nothing would change and the wait for red would time out.
            File.WriteAllText(picture, File.ReadAllText(picture).Replace("#8fd3f4", "#d02020"));
            Until(window, () => host.LogContains("content changed, StageScean loaded anew"));
            // Captures anew on each check, overwriting the same file, because the log line alone
            // does not prove that the new picture has reached the screen.
            Until(window, () => { Assert.True(window.DrawAndCapture(sky)); return Red(At(sky, 540, 300)); });

            var scene = Path.Combine(content, "scenes", "StageScean.yaml");
            var good = File.ReadAllText(scene);
            // Swaps two letters of a type name, so the file still reads as text but names an
            // unknown component. The good text is kept in memory to be written back later.
            File.WriteAllText(scene, good.Replace("type: CameraBrain", "type: CameraBrian"));
            Until(window, () => window.Problems is not null);
            Assert.Contains(window.Problems!, p => p.Contains("StageScean.yaml:") && p.Contains("MainCamera") && p.Contains("CameraBrian"));
            var shown = Path.Combine(dir, "error.png");
            Assert.True(window.DrawAndCapture(shown));
            Assert.True(Count(shown, 120, 20, 20) > 2000, "the error is shown on its band over the game");
            // The beach object must still be found while the error is shown, which means the
            // broken file did not take the running scene down.
            Assert.NotNull(host.Find("Stage/Beach"));

            File.WriteAllText(scene, good);
            Until(window, () => window.Problems is null);
            Assert.True(window.DrawAndCapture(shown));
            Assert.True(Count(shown, 120, 20, 20) < 200, "mended, the message is gone");
        }
    }

    /// <summary>Runs frames until the condition holds, for at most ten seconds of real time: the watcher looks at
    /// the folder a few times a second.</summary>
    static void Until(WindowHost window, Func<bool> condition)
    {
        // The condition is tested before the first step, so one that already holds runs no frames.
        // The limit is wall time, not a frame count, because file changes are noticed in real
        // time.
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "the window did not take the change in ten seconds");
            Assert.Null(window.Step());
        }
    }

    static SKColor At(string png, int x, int y)
    {
        // Takes a point in the 1080 × 1920 frame and scales it to the picture, so callers need not
        // know the window's size. In a picture 540 wide, x 540 becomes 540 × 540 / 1080 = 270.
        using var p = SKBitmap.Decode(png);
        return p.GetPixel(x * p.Width / 1080, y * p.Height / 1920);
    }

    static bool Blue(SKColor c) => c.Blue > 200 && c.Red < 180;
    static bool Red(SKColor c) => c.Red > 180 && c.Blue < 80 && c.Green < 80;

    /// <summary>
    /// Looks at every second pixel of every second row, about a quarter of the picture, so the 2000
    /// hits asked for above stand for roughly 8000 pixels.
    /// </summary>
    static int Count(string png, byte r, byte g, byte b)
    {
        using var picture = SKBitmap.Decode(png);
        int n = 0;
        for (int y = 0; y < picture.Height; y += 2)
            for (int x = 0; x < picture.Width; x += 2)
            {
                var c = picture.GetPixel(x, y);
                if (Math.Abs(c.Red - r) + Math.Abs(c.Green - g) + Math.Abs(c.Blue - b) < 30) n++;
            }
        return n;
    }
}
