/*
 * Plays the test stage in a real window with developer mode on, then saves the same state twice,
 * once with the overlay shown and once with it hidden. The pictures are judged by counting pixels
 * close to the two outline colours, and the overlay's text is judged from the lines its callback
 * returned, which the test copies into a list. The window must be stepped before the first
 * capture, and both captures are taken without a step between them, so the overlay flag is the
 * only thing the test changes.
 */
using Otogi.Engine.Raylib;
using Otogi.Game;
using SkiaSharp;

namespace Otogi.Window.Tests.Window;

/// <summary>The developer overlay on the test stage: what takes taps is outlined (hit areas yellow, controls blue)
/// and the game's lines are written over the frame; hidden, none of it is drawn. Needs a display.</summary>
public sealed class DevOverlayTests : IDisposable
{
    readonly string data = Path.Combine(Path.GetTempPath(), "otogi-overlay-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => TestPaths.DeleteQuietly(data);

    [SkippableFact]
    public void The_overlay_outlines_what_takes_taps_and_tells_the_step_and_map()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")),
            "no display: run the window tests under xvfb-run");
        var root = TestPaths.RepositoryRoot();
        var content = Path.Combine(root, "tests", "Otogi.Game.Tests", "Stage", "content");
        using var host = GameSetup.CreateHost(new GameOptions { ContentDir = content, DataDir = data });
        var told = new List<string>();
        WindowHost window;
        try
        {
            // The list is cleared on each call, so it holds only the latest answer and the step
            // and map checks never pass on stale lines. The scripted click at frame 30 closes the
            // help screen that a new game opens with.
            window = new WindowHost(host, new WindowOptions
            {
                ContentDir = content, Frames = 1000, Dev = true,
                FontPath = Path.Combine(root, "content", "fonts", "VL-PGothic-Regular.ttf"),
                DevLines = () => { var lines = DeveloperInfo.Lines().ToList(); told.Clear(); told.AddRange(lines); return lines; },
                Clicks = [new ScriptedClick(270, 722, 30)],
            });
        }
        catch (WindowUnavailableException ex) { throw new SkipException("no window: " + ex.Message); }
        using (window)
        {
            host.LoadScene(GameSetup.StageScene);
            while (window.FrameCount < 200) Assert.Null(window.Step());
            var shown = Path.Combine(data, "shown.png");
            Assert.True(window.DrawAndCapture(shown));
            window.OverlayShown = false;
            var hidden = Path.Combine(data, "hidden.png");
            Assert.True(window.DrawAndCapture(hidden));

            Assert.True(Count(shown, 255, 214, 64) > 100, "the stage's hit areas should be outlined in yellow");
            Assert.True(Count(shown, 80, 220, 255) > 100, "the stage's controls should be outlined in blue");
            Assert.True(Count(hidden, 255, 214, 64) + Count(hidden, 80, 220, 255) < 20, "hidden, the overlay draws nothing");
            Assert.Contains(told, l => l.StartsWith("step: ", StringComparison.Ordinal));
            Assert.Contains(told, l => l.StartsWith("map: ", StringComparison.Ordinal) && l.Contains("camera 0,0"));
        }
    }

    /// <summary>
    /// Adds the three channel differences and accepts a sum below 24, which lets slightly blended
    /// outline pixels count. For yellow (255, 214, 64), a pixel of (250, 210, 70) differs by 5 + 4
    /// + 6 = 15 and is counted.
    /// </summary>
    static int Count(string png, byte r, byte g, byte b)
    {
        using var picture = SKBitmap.Decode(png);
        int n = 0;
        for (int y = 0; y < picture.Height; y++)
            for (int x = 0; x < picture.Width; x++)
            {
                var c = picture.GetPixel(x, y);
                if (Math.Abs(c.Red - r) + Math.Abs(c.Green - g) + Math.Abs(c.Blue - b) < 24) n++;
            }
        return n;
    }
}
