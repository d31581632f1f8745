/*
 * Draws a small test scene in a real window and checks the captured pixels, the pointer log and
 * the exit code. Tests that need a whole run go through Run, which opens host and window, plays a
 * fixed number of frames and returns the results after both are closed; the others open them
 * directly and step frame by frame, to change something in between. Expected positions are given
 * in the 1080 × 1920 frame and scaled to the picture, so the same numbers hold at any window size,
 * while clicks are given in window pixels. The scene has to be loaded after the window is opened
 * and before the first step.
 */
using Otogi.Engine;
using Otogi.Engine.Raylib;
using SkiaSharp;

namespace Otogi.Window.Tests.Window;

/// <summary>
/// The test scene drawn in a real window and captured: each thing where it belongs, and clicks in window pixels
/// reaching what is drawn on top. Needs a display (run under xvfb-run); skipped without one.
/// </summary>
public sealed class WindowRunTests : IDisposable
{
    /// <summary>
    /// The scene and its pictures are read from beside the test assembly, but the font from the
    /// repository, so these tests need both the build output and the source tree.
    /// </summary>
    static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");
    static readonly string Font = Path.Combine(TestPaths.RepositoryRoot(), "content", "fonts", "VL-PGothic-Regular.ttf");

    /// <summary>
    /// The test framework makes a new instance of the class for each test, so each gets a folder of
    /// its own that Dispose then deletes.
    /// </summary>
    readonly string data = Path.Combine(Path.GetTempPath(), "otogi-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => TestPaths.DeleteQuietly(data);

    sealed record RunResult(int ExitCode, IReadOnlyList<string> Log, string Capture);

    /// <summary>
    /// Plays the scene to its frame limit. The window is declared after the host and is therefore
    /// disposed first. The log is turned into plain strings before either goes, so the result can
    /// be read once they are closed. Pointer logging is switched on here, which the click test
    /// depends on.
    /// </summary>
    RunResult Run(int width, int height, IReadOnlyList<ScriptedClick>? clicks = null, string? capture = null, int frames = 10)
    {
        capture ??= Path.Combine(data, "capture.png");
        using var host = NewHost();
        using var window = Open(host, new WindowOptions
        {
            Width = width, Height = height, ContentDir = Content, FontPath = Font,
            CapturePath = capture, Frames = frames, LogPointer = true, Clicks = clicks ?? [],
            DebugButtons = () => [new DebugButton(new RectF(780, 1820, 280, 90), "Q")],
        });
        host.LoadScene("WindowTest");
        int code = window.Run();
        return new RunResult(code, host.Log.Select(l => l.ToString()).ToList(), capture);
    }

    /// <summary>
    /// A missing display or a window that cannot be opened skips the test; any other exception from
    /// the constructor still fails it.
    /// </summary>
    static WindowHost Open(GameHost host, WindowOptions options)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")),
            "no display: run the window tests under xvfb-run");
        try { return new WindowHost(host, options); }
        catch (WindowUnavailableException ex) { throw new SkipException("no window: " + ex.Message); }
    }

    /// <summary>
    /// Each call makes a separate host over the same content and data folders. The caller owns it
    /// and must dispose it.
    /// </summary>
    GameHost NewHost() => new(new HostOptions
    {
        ContentDir = Content,
        DataDir = data,
        Setup = r =>
        {
            r.Scenes.Source = new ContentSceneSource(r.Content);
            r.Content.RegisterAssetLoader<Sprite>((full, rel) => Sprite.Load(full, rel));
        },
    });

    [SkippableFact]
    public void Resizing_rebuilds_glyphs_and_pictures_for_the_new_scale()
    {
        using var host = NewHost();
        using var window = Open(host, new WindowOptions { Width = 540, Height = 960, ContentDir = Content, FontPath = Font });
        host.LoadScene("WindowTest");
        for (int i = 0; i < 3; i++) Assert.Null(window.Step());
        // The scale is the picture's width over the frame's: 540 / 1080 = 0.5 here, and 405 / 1080
        // = 0.375 after the first resize. The upload count is taken at 0.5, as the baseline for
        // the growth check at the end.
        Assert.Equal(0.5f, window.Atlas!.Scale, 3);
        int uploads = window.Textures!.UploadCount;

        Raylib_cs.Raylib.SetWindowSize(405, 720);
        // A few frames pass so that the window can take up its new size before anything is
        // measured.
        for (int i = 0; i < 3; i++) Assert.Null(window.Step());
        Assert.Equal(0.375f, window.Atlas.Scale, 3);
        var capture = Path.Combine(data, "small.png");
        Assert.True(window.Capture(capture));
        using var picture = Picture(capture);
        Assert.Equal((405, 720), (picture.Width, picture.Height));
        // The limit is half the 300 used at scale 0.5, because a smaller picture has fewer title
        // pixels: (0.375 / 0.5)² ≈ 0.56 of them.
        Assert.True(Count(picture, new RectF(40, 40, 1000, 200), c => c.Red < 100 && c.Green < 100 && c.Blue < 100) > 150,
            "the title should still be drawn after the resize");
        Near(new SKColor(255, 0, 0), At(picture, 270, 480), "world sprite after the resize");

        // Growing well past the pictures' scale (0.5 → 0.61) rasterizes them again rather than stretching them.
        Raylib_cs.Raylib.SetWindowSize(1000, 1180);
        // In a 1000 × 1180 window the height decides the scale, 1180 / 1920 ≈ 0.61, as the width
        // alone would allow 0.93.
        for (int i = 0; i < 3; i++) Assert.Null(window.Step());
        Assert.True(window.Textures.UploadCount > uploads, "pictures should be rasterized again at the larger scale");
    }

    [SkippableFact]
    public void A_window_asked_larger_than_the_screen_opens_on_it_whole_and_9_to_16()
    {
        using var host = NewHost();
        // Asks for 4320 × 7680, meant to be larger than the screen under test, so that the window
        // has to shrink.
        using var window = Open(host, new WindowOptions { Width = 1080 * 4, Height = 1920 * 4, ContentDir = Content, FontPath = Font });
        host.LoadScene("WindowTest");
        Assert.Null(window.Step());

        int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        int screenW = Raylib_cs.Raylib.GetMonitorWidth(monitor), screenH = Raylib_cs.Raylib.GetMonitorHeight(monitor);
        int w = Raylib_cs.Raylib.GetScreenWidth(), h = Raylib_cs.Raylib.GetScreenHeight();
        Assert.True(w <= screenW && h <= screenH, $"a {w} × {h} window on a {screenW} × {screenH} screen");
        // Compares height over width to two decimals, about 1.78, since whole-pixel sizes seldom
        // give the exact ratio.
        Assert.Equal(16f / 9f, (float)h / w, 2);
        Assert.Equal((w, h), window.WindowedSize);
        Assert.False(window.IsFullscreen);
        Assert.Contains(host.Log, l => l.Text.Contains("does not fit"));
    }

    /// <summary>
    /// The decoder returns null for a file that is missing or unreadable; throwing here names the
    /// path instead of failing later on a null picture.
    /// </summary>
    static SKBitmap Picture(string path) => SKBitmap.Decode(path) ?? throw new InvalidOperationException("no picture at " + path);

    /// <summary>The captured pixel at a frame point (the capture is the frame at the window's scale).</summary>
    static SKColor At(SKBitmap picture, float frameX, float frameY) =>
        picture.GetPixel((int)(frameX * picture.Width / AuthoredFrame.Width), (int)(frameY * picture.Height / AuthoredFrame.Height));

    /// <summary>
    /// Counts matching pixels in a rectangle given in frame units. The edges are scaled and
    /// truncated, with right and bottom left out: at scale 0.5, a rectangle at (40, 40) of 1000 ×
    /// 200 covers columns 20 to 519 and rows 20 to 119.
    /// </summary>
    static int Count(SKBitmap picture, RectF frameRect, Func<SKColor, bool> match)
    {
        float kx = picture.Width / AuthoredFrame.Width, ky = picture.Height / AuthoredFrame.Height;
        int n = 0;
        for (int y = (int)(frameRect.Top * ky); y < (int)(frameRect.Bottom * ky); y++)
            for (int x = (int)(frameRect.Left * kx); x < (int)(frameRect.Right * kx); x++)
                if (match(picture.GetPixel(x, y))) n++;
        return n;
    }

    /// <summary>
    /// Each channel must be within the tolerance by itself; the differences are not added up, so
    /// three small ones cannot fail together.
    /// </summary>
    static void Near(SKColor expected, SKColor actual, string what, int tolerance = 3)
    {
        bool close = Math.Abs(expected.Red - actual.Red) <= tolerance && Math.Abs(expected.Green - actual.Green) <= tolerance
            && Math.Abs(expected.Blue - actual.Blue) <= tolerance;
        Assert.True(close, $"{what}: expected {expected}, got {actual}");
    }

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(1000, 960)]
    public void The_capture_shows_each_thing_where_it_belongs(int width, int height)
    {
        // The second case is a wide window: 960 high leaves a picture 540 wide with 230 of bar on
        // each side. Both cases must therefore give the same 540 × 960 capture and pass the same
        // colour checks.
        var run = Run(width, height);
        Assert.Equal(0, run.ExitCode);
        using var picture = Picture(run.Capture);
        // Bars are not captured: the picture is the frame at the window's scale.
        Assert.Equal((540, 960), (picture.Width, picture.Height));

        Near(new SKColor(255, 255, 255), At(picture, 1000, 700), "camera background");
        Near(new SKColor(255, 0, 0), At(picture, 270, 480), "world sprite");
        Near(new SKColor(128, 128, 128), At(picture, 100, 1500), "sprite behind the button");
        Near(new SKColor(0, 160, 0), At(picture, 360, 1440), "button");
        // Blue at half opacity over the white background gives 255 × 0.5 ≈ 128 in red and green
        // and leaves blue at 255. The next check, at the same height but to the side, shows that
        // the background there is untouched.
        Near(new SKColor(128, 128, 255), At(picture, 700, 900), "picture at half opacity", tolerance: 4);
        Near(new SKColor(255, 255, 255), At(picture, 600, 900), "beside the picture");

        Assert.True(Count(picture, new RectF(40, 40, 1000, 200), c => c.Red < 100 && c.Green < 100 && c.Blue < 100) > 300,
            "the Japanese title should be drawn in black at the top");
        Assert.True(Count(picture, new RectF(40, 260, 1000, 140), c => c.Blue > 180 && c.Red < 120) > 150,
            "the English line should be drawn in blue under it");
        Assert.True(Count(picture, new RectF(340, 1420, 400, 160), c => c.Red > 200 && c.Green > 200 && c.Blue > 200) > 30,
            "the button's label should be drawn in white on it");
        // This point lies in the rectangle handed to the window by Run, from (780, 1820) and 280 ×
        // 90 in size, near its top left corner.
        Near(new SKColor(215, 215, 215), At(picture, 800, 1835), "development button over everything");
        // Nothing is drawn where the layout puts nothing.
        Assert.Equal(0, Count(picture, new RectF(40, 620, 500, 200), c => c.Red < 250 || c.Green < 250 || c.Blue < 250));
    }

    /// <summary>Asks the platform's capture for a picture from inside a frame, once.</summary>
    sealed class CaptureInFrame : Component
    {
        public string File = "";
        public bool Captured;

        protected override void OnUpdate()
        {
            // Keeps trying on each update until a capture succeeds and then stops, so the file is
            // written once. The update runs inside a step, which is what makes this a capture in
            // mid-frame.
            if (!Captured) Captured = Runtime.Current.Services.ScreenCapture.Capture(File);
        }
    }

    [SkippableFact]
    public void Frames_go_straight_to_the_window_and_a_capture_at_any_moment_shows_the_game_without_its_bars()
    {
        using var host = NewHost();
        using var window = Open(host, new WindowOptions { Width = 1000, Height = 960, ContentDir = Content, FontPath = Font });
        host.LoadScene("WindowTest");
        string before = Path.Combine(data, "before.png"), during = Path.Combine(data, "during.png"), between = Path.Combine(data, "between.png");
        // No step has run yet, so a good picture here means that the capture does not rely on an
        // earlier frame.
        Assert.True(host.Runtime.Services.ScreenCapture.Capture(before), "before the first frame");
        var probe = new SceneObject("Probe");
        var capture = new CaptureInFrame { File = during };
        probe.AddComponent(capture);
        // The probe joins the loaded scene only now, after the first capture, and is updated from
        // the next step on.
        host.Runtime.Scenes.Active.AddRoot(probe);
        for (int i = 0; i < 3; i++) Assert.Null(window.Step());
        Assert.True(capture.Captured, "in the middle of a frame");
        Assert.True(host.Runtime.Services.ScreenCapture.Capture(between), "between frames");

        foreach (var file in new[] { before, during, between })
        {
            using var picture = Picture(file);
            // The window is 1000 wide but each picture must be 540, so the bars are cut off
            // whichever moment the capture was taken.
            Assert.Equal((540, 960), (picture.Width, picture.Height));
            Near(new SKColor(255, 255, 255), At(picture, 1000, 700), $"{file}: camera background");
            Near(new SKColor(255, 0, 0), At(picture, 270, 480), $"{file}: world sprite");
            Near(new SKColor(0, 160, 0), At(picture, 360, 1440), $"{file}: button");
            Near(new SKColor(128, 128, 255), At(picture, 700, 900), $"{file}: picture at half opacity", tolerance: 4);
        }
    }

    [SkippableFact]
    public void Pictures_under_an_opaque_cover_wait_until_it_fades_and_the_picture_cache_is_written_behind_the_frame()
    {
        var cache = Path.Combine(data, "pictures");
        using var host = NewHost();
        // The inner block closes the window before the cache folder is counted at the end, while
        // the host stays open until the test returns.
        using (var window = Open(host, new WindowOptions { Width = 540, Height = 960, ContentDir = Content, FontPath = Font, CacheDir = cache }))
        {
            host.LoadScene("WindowTest");
            var cover = new SceneObject("Cover");
            cover.AddComponent(new UiCanvas { SortingOrder = 100 });
            var panel = new SceneObject("Panel");
            // Anchors at 0 and 1 with no size added stretch the panel over the whole canvas.
            // Together with sorting order 100 and a colour of full alpha, that hides everything
            // the scene draws.
            panel.AddComponent(new RectTransform { AnchorMin = System.Numerics.Vector2.Zero, AnchorMax = System.Numerics.Vector2.One, SizeDelta = System.Numerics.Vector2.Zero });
            panel.AddComponent(new UiImage { Color = new Color(0.2f, 0.1f, 0.3f, 1f), RaycastTarget = false });
            var group = new UiGroup();
            panel.AddComponent(group);
            panel.SetParent(cover);
            host.Runtime.Scenes.Active.AddRoot(cover);

            for (int i = 0; i < 3; i++) Assert.Null(window.Step());
            // No picture may have been loaded after three frames, because nothing under the cover
            // can be seen. The pixels below confirm that the cover really was drawn.
            Assert.Equal(0, window.Textures!.Count);
            var covered = Path.Combine(data, "covered.png");
            Assert.True(window.Capture(covered));
            using (var picture = Picture(covered))
                foreach (var (x, y) in new[] { (270f, 480f), (1000f, 700f), (360f, 1440f) })
                    Near(new SKColor(51, 26, 77), At(picture, x, y), $"the cover at ({x}, {y})");

            // Fading it shows what is under it, every picture read at once, though the tree is as it was.
            group.Opacity = 0.5f;
            // One step is all that is allowed between changing the opacity and finding the
            // pictures loaded; a load spread over later frames would fail.
            Assert.Null(window.Step());
            int shown = window.Textures.Count;
            Assert.True(shown >= 2, $"the pictures under the cover should be loaded once it fades ({shown})");
            var faded = Path.Combine(data, "faded.png");
            Assert.True(window.Capture(faded));
            using (var picture = Picture(faded))
                Near(new SKColor(153, 13, 38), At(picture, 270, 480), "the world sprite through the half-faded cover", tolerance: 6);
            group.Opacity = 0f;
            Assert.Null(window.Step());
            // Going from half faded to fully clear brings no new pictures into view, so the number
            // held must stay the same.
            Assert.Equal(shown, window.Textures.Count);
        }
        // Closing the window waits for the cache files being written beside the frames.
        Assert.True(Directory.GetFiles(cache, "*.pic").Length >= 2, "every rasterized picture should be in the cache once the window is closed");
    }

    /// <summary>
    /// In a 1000 × 960 window the picture starts at x 230 and has scale 0.5. So x 500 is frame x
    /// (500 − 230) / 0.5 = 540, the button's centre; 280 is frame x 100, beside it; and 100 falls
    /// left of the picture. Height 750 is frame y 1500 in each case.
    /// </summary>
    public static TheoryData<int, int, int, int, string?> Clicks => new()
    {
        // window size, click in window pixels, what the press lands on (null: no press at all)
        { 540, 960, 270, 750, "on Ui 'Canvas/Button'" },
        { 1000, 960, 500, 750, "on Ui 'Canvas/Button'" },
        { 1000, 960, 280, 750, "on World 'Stage/Back'" },   // beside the button, on the sprite
        { 1000, 960, 100, 750, null },                      // on the left bar
    };

    [SkippableTheory]
    [MemberData(nameof(Clicks))]
    public void A_click_reaches_what_is_drawn_on_top(int width, int height, int x, int y, string? landsOn)
    {
        // The click comes at frame 3 of 6, leaving frames before it for the scene to be laid out
        // and after it for the press to be handled.
        var run = Run(width, height, [new ScriptedClick(x, y, 3)], frames: 6);
        var presses = run.Log.Where(l => l.StartsWith("pointer down", StringComparison.Ordinal)).ToList();
        // Exactly one press must be logged, so a click that also reached the sprite behind the
        // button would fail the test.
        if (landsOn is null) Assert.Empty(presses);
        else Assert.Contains(landsOn, Assert.Single(presses));
    }

    [SkippableFact]
    public void A_capture_that_cannot_be_written_fails_the_run()
    {
        // A plain file stands where the capture path needs a folder, so neither the folder nor the
        // picture can be made there. The data folder is created by hand because the file is
        // written before any host or window exists.
        var blocker = Path.Combine(data, "file");
        Directory.CreateDirectory(data);
        File.WriteAllText(blocker, "not a folder");
        var run = Run(540, 960, capture: Path.Combine(blocker, "out.png"), frames: 2);
        // The failed capture has to show in the exit code as well as in the log, so that a script
        // running the window can notice it.
        Assert.Equal(1, run.ExitCode);
        Assert.Contains(run.Log, l => l.Contains("could not capture", StringComparison.Ordinal));
    }
}
