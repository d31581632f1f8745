/*
 * Runs the two-map stage in a window with scripted clicks and checks what a player would see and
 * what is left on disk. The first test steps to the frame of the arrow click, captures the still
 * picture, then records the camera's x over the next 40 frames and judges the shape of that curve.
 * The second lets the window run to its frame limit by itself and looks for the save file
 * afterwards. Both load the scene only after the window is open, and use the same data folder
 * field, which is fresh for each test.
 */
using Otogi.Engine;
using Otogi.Engine.Raylib;
using Otogi.Game;
using SkiaSharp;

namespace Otogi.Window.Tests.Window;

/// <summary>The two-map test stage in a real window: the arrows where authored, and a click on one stepping the
/// camera with its eased 0.3 s move. Needs a display (run under xvfb-run); skipped without one.</summary>
public sealed class StageWindowTests : IDisposable
{
    readonly string data = Path.Combine(Path.GetTempPath(), "otogi-stage-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => TestPaths.DeleteQuietly(data);

    [SkippableFact]
    public void The_arrows_show_where_authored_and_a_click_steps_the_camera_with_the_eased_move()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")),
            "no display: run the window tests under xvfb-run");
        var root = TestPaths.RepositoryRoot();
        var content = Path.Combine(root, "tests", "Otogi.Game.Tests", "Stage", "content");
        using var host = GameSetup.CreateHost(new GameOptions { ContentDir = content, DataDir = data });
        // Used for both the scripted click and the stepping loop, so the loop stops just as the
        // click is due and the position recorded there is the one before the move.
        const int arrowClickFrame = 200;
        WindowHost window;
        try
        {
            window = new WindowHost(host, new WindowOptions
            {
                Width = 540, Height = 960, ContentDir = content,
                FontPath = Path.Combine(root, "content", "fonts", "VL-PGothic-Regular.ttf"),
                // Fixed steps: the help screen's close button first (a new game shows it), then the right arrow.
                Frames = 1000,
                Clicks = [new ScriptedClick(270, 722, 30), new ScriptedClick(488, 480, arrowClickFrame)],
                LogPointer = true,
            });
        }
        catch (WindowUnavailableException ex) { throw new SkipException("no window: " + ex.Message); }
        using (window)
        {
            host.LoadScene(GameSetup.StageScene);
            while (window.FrameCount < arrowClickFrame) Assert.Null(window.Step());
            Assert.True(GameDirector.I!.SetUpEnd, "the stage should have finished starting by the time of the click");

            var before = Path.Combine(data, "before.png");
            Assert.True(window.Capture(before));
            using (var picture = SKBitmap.Decode(before))
            {
                // The sky colour is the yardstick for both arrows: a pixel far from it has
                // something drawn on it. The right arrow's centre is 1080 − 24 − 160 / 2 = 976,
                // and its mirror on the left is 24 + 80 = 104.
                var sky = At(picture, 540, 700);
                // The right arrow is authored 24 px from the right edge, 160 px square, centred vertically.
                Assert.True(Distance(At(picture, 976, 960), sky) > 60, "the right arrow should be drawn at its authored place");
                // On the first of three positions there is nothing to the left: that arrow is hidden.
                Assert.True(Distance(At(picture, 104, 960), sky) < 10, "the left arrow should be hidden on the first position");
            }

            var vcam = host.Find("MainVcam")!.Transform;
            float x0 = vcam.LocalPosition.X;
            var xs = new List<float>();
            // Forty frames are more than twice the 18 the move takes, which leaves room for it to
            // start late and still be at rest in the last sample.
            for (int i = 0; i < 40; i++)
            {
                Assert.Null(window.Step());
                xs.Add(vcam.LocalPosition.X);
            }
            Assert.Contains(host.Log, l => l.Text.Contains("on Ui 'StageCanvas/RightBtn'"));
            Assert.Equal(x0 + 10.8f, xs[^1], 3);

            // Turns positions into a share of the whole distance, 0 at rest and 1 on arrival, so
            // the checks below can be written as fractions of the move.
            var progress = xs.Select(x => (x - x0) / 10.8f).ToList();
            int first = progress.FindIndex(p => p > 0);
            // Allows for rounding just short of 1. If the move never arrives, this is −1 and the
            // range check on the next line fails.
            int last = progress.FindIndex(p => p >= 0.9999f);
            Assert.InRange(last - first + 1, 17, 20); // 0.3 s at 60 frames a second
            for (int i = 1; i < progress.Count; i++) Assert.True(progress[i] >= progress[i - 1], "the move never goes back");
            // Eased in and out: slower than linear at both ends, about half way at half time.
            Assert.True(progress[first + 2] < 3f / 18, $"the move should start slowly (at 3 frames: {progress[first + 2]:0.000})");
            // The index first + 8 is the ninth moving frame of about 18, so half the time has
            // passed. In the check before it, first + 2 is the third frame, where a linear move
            // would stand at 3 / 18 ≈ 0.167.
            Assert.InRange(progress[first + 8], 0.35f, 0.65f);
            Assert.True(progress[last - 2] > 15f / 18, $"the move should end slowly (3 frames before the end: {progress[last - 2]:0.000})");
        }
    }

    /// <summary>
    /// Uses Run instead of single steps, so the end of the run comes from the frame limit. The save
    /// is looked for after the window is disposed but while the host is still alive, as the manager
    /// that names the file is read then.
    /// </summary>
    [SkippableFact]
    public void A_run_that_ends_after_its_frames_quits_as_the_player_would_and_saves()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")),
            "no display: run the window tests under xvfb-run");
        var root = TestPaths.RepositoryRoot();
        var content = Path.Combine(root, "tests", "Otogi.Game.Tests", "Stage", "content");
        using var host = GameSetup.CreateHost(new GameOptions { ContentDir = content, DataDir = data });
        WindowHost window;
        try
        {
            window = new WindowHost(host, new WindowOptions
            {
                ContentDir = content, Frames = 5,
                FontPath = Path.Combine(root, "content", "fonts", "VL-PGothic-Regular.ttf"),
            });
        }
        catch (WindowUnavailableException ex) { throw new SkipException("no window: " + ex.Message); }
        using (window)
        {
            host.LoadScene(GameSetup.StageScene);
            Assert.Equal(0, window.Run());
        }
        var save = DataPersistenceManager.I!.fileName;
        Assert.True(File.Exists(Path.Combine(data, save)), $"the save file {save} should be written when the run ends");
    }

    /// <summary>
    /// Scales a frame point to a picture pixel, truncating. At 540 × 960 the arrow's centre (976,
    /// 960) falls on (488, 480), the very point the scripted click uses.
    /// </summary>
    static SKColor At(SKBitmap picture, float frameX, float frameY) =>
        picture.GetPixel((int)(frameX * picture.Width / AuthoredFrame.Width), (int)(frameY * picture.Height / AuthoredFrame.Height));

    /// <summary>
    /// Sums the differences of red, green and blue, from 0 for equal colours to 765 for black
    /// against white. Alpha is left out.
    /// </summary>
    static int Distance(SKColor a, SKColor b) => Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue);
}
