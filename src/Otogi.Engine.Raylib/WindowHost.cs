using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Otogi.Engine.Raylib;

public sealed record WindowOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Fullscreen { get; init; }
    public string Title { get; init; } = "Otogi";

    /// <summary>With <see cref="Frames"/>: the picture of the last frame is written here, then the window closes.</summary>
    public string? CapturePath { get; init; }

    /// <summary>Frames to draw before closing (and capturing). Such runs step game time by a fixed 1/60 s so they
    /// are reproducible; otherwise the window runs until it is closed or the game quits.</summary>
    public int? Frames { get; init; }

    public string ContentDir { get; init; } = "content";

    /// <summary>The window's icon, a PNG; none when the file is not there.</summary>
    public string? IconPath { get; init; }

    /// <summary>Where rasterized pictures are kept between starts; by default the data folder's cache/pictures.</summary>
    public string? CacheDir { get; init; }

    /// <summary>The scene the window opens on: with <see cref="CacheDir"/>, the pictures its first frame drew last
    /// time are read while the window opens.</summary>
    public string? FirstScene { get; init; }

    /// <summary>The font file; by default the bundled one under the content folder.</summary>
    public string? FontPath { get; init; }

    /// <summary>Every text the game can show (the localization table's translations): the glyph atlas holds their
    /// characters, printable ASCII and the texts of the labels already loaded when the window starts.</summary>
    public IEnumerable<string> Texts { get; init; } = [];

    /// <summary>Clicks played instead of the mouse (for tests and recordings).</summary>
    public IReadOnlyList<ScriptedClick> Clicks { get; init; } = [];

    /// <summary>Writes a log line naming what each press of the pointer landed on.</summary>
    public bool LogPointer { get; init; }

    /// <summary>Opens the window hidden (benchmarks).</summary>
    public bool Hidden { get; init; }

    /// <summary>Draws as fast as possible, without vsync or a frame-rate cap (benchmarks).</summary>
    public bool Unthrottled { get; init; }

    /// <summary>The developer overlay is at hand, and shown from the start: F3 hides and shows it (outlines of what takes taps, the object under the
    /// pointer, <see cref="DevLines"/>, the frame time, the last log lines), F4 slows the game to a quarter, F5 held
    /// runs it eight times as fast, skipping waits.</summary>
    public bool Dev { get; init; }

    /// <summary>Called before each frame of the game (live reload looks for changed content here).</summary>
    public Action? BeforeFrame { get; init; }

    /// <summary>What the game has to say on the developer overlay, asked each drawn frame while it shows.</summary>
    public Func<IEnumerable<string>>? DevLines { get; init; }

    /// <summary>Asked after each frame for the development buttons to draw over everything (the immediate-mode
    /// buttons the game asked for in that frame); none when null.</summary>
    public Func<IReadOnlyList<DebugButton>>? DebugButtons { get; init; }
}

/// <summary>A development button drawn over the game: a rectangle in frame pixels and its caption.</summary>
public readonly record struct DebugButton(RectF Rect, string Label, bool Pressed = false);

/// <summary>
/// The game in a desktop window: opens it (540 × 960 by default, resizable, F11 or Alt+Enter for full screen)
/// and the sound device, installs the window's screen, capture and audio into the game's services, then runs
/// frames: input in, one frame of the game, sound streams fed, the authored frame drawn between bars.
/// One window per process. Without a display the constructor throws <see cref="WindowUnavailableException"/>;
/// without a sound device the game plays silently.
/// </summary>
public sealed class WindowHost : IDisposable
{
    GameHost host;
    readonly WindowOptions options;
    readonly FrameTarget target = new();
    readonly WindowInput input;
    readonly RaylibAudioBackend? audio;
    readonly WindowScreen screen = new();
    // Made as the window opens when the first scene's pictures are read ahead, with the list they are noted in.
    SvgRasterizer? rasterizer;
    string? firstFrameList;
    readonly WindowCapture capture;
    // The frame whose picture the off-screen target holds (counted from 0; -1 for the moment before the first).
    long targetFrame = -2;
    FontAtlas? atlas;
    // Read while the window opened, for the first frame's atlas.
    FontFile? font;
    FrameRenderer? renderer;
    TextureCache? textures;
    bool disposed;

    static bool open;

    public WindowHost(GameHost host, WindowOptions options) : this(options, false, () => (host, options)) { }

    /// <summary>Opens the window while the game is being made: <paramref name="making"/> runs on a thread of its own
    /// from the start, and the window (and on another thread the sound device) opens at <paramref name="opening"/>'s
    /// size and flags meanwhile, each taking about as long as the other; then the window waits for the game and
    /// takes the rest of its options (title, icon, texts...) from what <paramref name="making"/> gives. The caller owns the host made
    /// (<see cref="Host"/>); when the window cannot be opened it is disposed here. An exception of
    /// <paramref name="making"/> closes the window and is thrown here, as it would have been before it opened.</summary>
    public static WindowHost OpenWhileMaking(WindowOptions opening, Func<(GameHost Host, WindowOptions Options)> making) =>
        new(opening, true, making);

    WindowHost(WindowOptions opening, bool madeHere, Func<(GameHost Host, WindowOptions Options)> making)
    {
        if (open) throw new InvalidOperationException("a window is already open in this process");
        var made = madeHere ? Made.Start(making) : Made.Now(making);
        // The sound device opens beside the window, the font is read and the picture libraries are loaded: none
        // of them needs the window.
        bool sound = false;
        string fontPath = FontPathOf(opening);
        FontFile? read = null;
        var sounding = new Thread(() =>
        {
            Rl.InitAudioDevice();
            sound = Rl.IsAudioDeviceReady();
            // One that cannot be read here is read again for the first frame, and fails there.
            try { read = FontFile.Read(fontPath); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException) { }
        })
        { IsBackground = true, Name = "sound device" };
        sounding.Start();
        if (opening is { FirstScene: { } first, CacheDir: { } cacheDir })
        {
            var early = new SvgRasterizer(cacheDir, writeBehind: true);
            firstFrameList = early.FirstFrameList(first, opening.Width, opening.Height);
            var list = firstFrameList;
            early.StartNoting();
            // Nothing waits for it: pictures asked for before it has read them are read then.
            new Thread(() => early.ReadAhead(list)) { IsBackground = true, Name = "first pictures" }.Start();
            rasterizer = early;
        }
        // Nothing waits for it: a first frame that reads pictures before it is done loads the libraries itself.
        new Thread(SvgRasterizer.Warm) { IsBackground = true, Name = "picture libraries" }.Start();
        StartMarks.Mark("open window");
        try { Open(opening); }
        catch
        {
            sounding.Join();
            if (sound) Rl.CloseAudioDevice();
            // As when the game is made first, its own failure is the one told.
            made.Wait(out var early, out _);
            if (madeHere) early?.Dispose();
            throw;
        }
        open = true;
        StartMarks.Mark("window opened");
        sounding.Join();
        if (sound) audio = new RaylibAudioBackend();
        try { made.Wait(out var madeHost, out var madeOptions); (host, options) = (madeHost!, madeOptions!); }
        catch
        {
            audio?.Dispose();
            if (sound) Rl.CloseAudioDevice();
            Rl.CloseWindow();
            open = false;
            throw;
        }
        StartMarks.Mark("made joined");
        if (FontPathOf(options) == fontPath) font = read;
        input = new WindowInput(options.Clicks);
        capture = new WindowCapture(this);
        if (options.Title != opening.Title) Rl.SetWindowTitle(options.Title);
        overlayShown = options.Dev;
        SetIcon(options.IconPath);
        Rl.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        FitToScreen(host.Runtime.Log);
        // Escape belongs to the game (its back button), not to closing the window.
        Rl.SetExitKey(KeyboardKey.Null);
        // With vsync the display paces the loop; the cap keeps it at the display's rate (60 when unknown) without.
        int refresh = Rl.GetMonitorRefreshRate(Rl.GetCurrentMonitor());
        Rl.SetTargetFPS(options.Unthrottled ? 0 : refresh > 0 ? refresh : 60);
        if (options.Fullscreen) Rl.ToggleBorderlessWindowed();
        if (!sound) host.Runtime.Log.Write(LogLevel.Warning, "audio: no sound device; the game plays silently");
        InstallServices();
    }

    static void Open(WindowOptions options)
    {
        if (!HasDisplay()) throw new WindowUnavailableException("no display (neither DISPLAY nor WAYLAND_DISPLAY is set)");
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (!options.Unthrottled) flags |= ConfigFlags.VSyncHint;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(Math.Max(options.Width, 1), Math.Max(options.Height, 1), options.Title);
        if (!Rl.IsWindowReady()) throw new WindowUnavailableException("the window could not be opened");
    }

    /// <summary>The game being made, on a thread of its own or (for a host given whole) already.</summary>
    sealed class Made
    {
        Thread? thread;
        GameHost? host;
        WindowOptions? options;
        System.Runtime.ExceptionServices.ExceptionDispatchInfo? error;

        public static Made Now(Func<(GameHost, WindowOptions)> making)
        {
            var made = new Made();
            (made.host, made.options) = making();
            return made;
        }

        public static Made Start(Func<(GameHost, WindowOptions)> making)
        {
            var made = new Made();
            made.thread = new Thread(() =>
            {
                try { (made.host, made.options) = making(); }
                catch (Exception ex) { made.error = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex); }
                // The runtime made here marked this thread as its own; the game runs on the window's.
                finally { SynchronizationContext.SetSynchronizationContext(null); }
            })
            { IsBackground = true, Name = "game setup" };
            made.thread.Start();
            return made;
        }

        /// <summary>Waits for the game; the window's thread becomes the game's, as if it had made it.</summary>
        public void Wait(out GameHost? madeHost, out WindowOptions? madeOptions)
        {
            thread?.Join();
            error?.Throw();
            madeHost = host;
            madeOptions = options;
            if (thread is not null && host is not null) SynchronizationContext.SetSynchronizationContext(host.Runtime.Context);
        }
    }

    void InstallServices()
    {
        var services = host.Runtime.Services;
        services.Screen = screen;
        services.FullScreen = fullScreen;
        services.ScreenCapture = capture;
        if (audio is not null) services.Audio = audio;
    }

    /// <summary>Shows another host's game in this window from now on (a walkthrough's restart makes a new host).</summary>
    public void Attach(GameHost next)
    {
        host = next;
        InstallServices();
    }

    /// <summary>Draws the game as it stands, without running a frame, and writes the picture to
    /// <paramref name="pngPath"/>; false when it could not be written.</summary>
    public bool DrawAndCapture(string pngPath)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        StartDrawing();
        var fit = CurrentFit(out _);
        if (fit.IsEmpty) return false;
        atlas!.SetScale(Math.Max(fit.Scale, 0.01f));
        DrawOffScreen(host.Runtime, fit, options.DebugButtons?.Invoke(), overlayShown ? OverlayLines(host.Runtime, 1) : null, FrameCount - 1, endFrame: true);
        Rl.BeginDrawing();
        Rl.ClearBackground(Raylib_cs.Color.Black);
        target.Present(fit);
        Rl.EndDrawing();
        return target.Capture(pngPath);
    }

    public GameHost Host => host;

    /// <summary>The window's size the last time it was drawn outside full screen (what a next start may open at).</summary>
    public (int Width, int Height) WindowedSize { get; private set; }

    /// <summary>The window fills the screen (F11 or Alt+Enter, or opened so).</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "a property of the window, though the library keeps it for the process")]
    public bool IsFullscreen => Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);

    void FitToScreen(Logger log)
    {
        int monitor = Rl.GetCurrentMonitor();
        int screenWidth = Rl.GetMonitorWidth(monitor), screenHeight = Rl.GetMonitorHeight(monitor);
        int width = Rl.GetScreenWidth(), height = Rl.GetScreenHeight();
        var (fitWidth, fitHeight) = WindowPlacement.Fit(width, height, screenWidth, screenHeight);
        if ((fitWidth, fitHeight) != (width, height))
        {
            Rl.SetWindowSize(fitWidth, fitHeight);
            var (x, y) = WindowPlacement.Centre(fitWidth, fitHeight, screenWidth, screenHeight);
            Rl.SetWindowPosition(x, y);
            log.Write(LogLevel.Info, $"the window of {width} × {height} does not fit the {screenWidth} × {screenHeight} screen; it opens at {fitWidth} × {fitHeight}");
        }
        WindowedSize = (fitWidth, fitHeight);
    }

    internal FontAtlas? Atlas => atlas;
    internal TextureCache? Textures => textures;

    /// <summary>Frames drawn so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Runs until the window is closed, the game quits or <see cref="WindowOptions.Frames"/> are drawn.
    /// Returns 0, or 1 when a requested capture could not be written.</summary>
    public int Run()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        int? exit;
        while ((exit = Step()) is null) { }
        return exit.Value;
    }

    bool focused = true, minimized;
    bool overlayShown;
    double frameMilliseconds;

    /// <summary>Content errors shown over the game until cleared (live reload keeps the last good scene under them).</summary>
    public IReadOnlyList<string>? Problems { get; set; }

    /// <summary>After content changed: sounds whose files changed are read anew, and the glyph atlas takes in the
    /// characters of <paramref name="texts"/> (the new texts).</summary>
    public void ContentChanged(IEnumerable<string> texts)
    {
        audio?.ForgetChanged();
        if (atlas is not null && renderer is not null)
        {
            var fit = CurrentFit(out _);
            var old = atlas;
            atlas = new FontAtlas(FontPathOf(options), FontAtlas.CharactersOf(options.Texts.Concat(texts).Concat(LoadedTexts(host.Runtime))), Math.Max(fit.Scale, 0.01f));
            renderer = new FrameRenderer(textures!, new TextRenderer(atlas));
            old.Dispose();
        }
    }

    /// <summary>Shows or hides the developer overlay (as F3 does with <see cref="WindowOptions.Dev"/>).</summary>
    public bool OverlayShown { get => overlayShown; set => overlayShown = value; }

    List<string> OverlayLines(Runtime runtime, int runs)
    {
        var lines = new List<string>
        {
            $"frame {frameMilliseconds:0.0} ms  speed x{runtime.Time.TimeScale * runs:0.##}   F3 overlay  F4 slow  F5 hold: fast",
            "under the pointer: " + (runtime.Input.FindTarget(runtime.Input.PointerPosition)?.ToString() ?? "nothing"),
        };
        if (options.DevLines is { } game)
        {
            try { lines.AddRange(game()); }
            catch (Exception ex) when (ex is InvalidOperationException or NullReferenceException) { lines.Add("(the game's lines failed: " + ex.Message + ")"); }
        }
        var log = runtime.Log.Lines;
        for (int i = Math.Max(0, log.Count - 6); i < log.Count; i++) lines.Add("log: " + log[i].Text);
        return lines;
    }

    /// <summary>One frame: input in, the game's frame, sound fed, the picture drawn. Returns the exit code once the
    /// run is over, else null.</summary>
    internal int? Step()
    {
        var runtime = host.Runtime;
        if (Rl.WindowShouldClose() || runtime.QuitRequested)
        {
            if (!runtime.QuitRequested) runtime.SendQuit();
            return 0;
        }
        StartDrawing();
        if (WindowInput.FullscreenToggled()) Rl.ToggleBorderlessWindowed();
        if (fullScreen.Asked is bool asked)
        {
            fullScreen.Asked = null;
            if (asked != IsFullscreen) Rl.ToggleBorderlessWindowed();
        }
        if (!IsFullscreen && !Rl.IsWindowMinimized()) WindowedSize = (Rl.GetScreenWidth(), Rl.GetScreenHeight());
        var fit = CurrentFit(out var windowToRender);
        atlas!.SetScale(Math.Max(fit.Scale, 0.01f));

        bool nowFocused = Rl.IsWindowFocused(), nowMinimized = Rl.IsWindowMinimized();
        if (nowFocused != focused) { focused = nowFocused; runtime.SendFocus(focused); }
        if (nowMinimized != minimized) { minimized = nowMinimized; runtime.SendPause(minimized); }

        options.BeforeFrame?.Invoke();
        runtime = host.Runtime;
        input.Feed(runtime.Input, fit, FrameCount, windowToRender);
        double step = options.Frames is null ? Rl.GetFrameTime() : GameHost.FixedStep;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int runs = 1;
        if (options.Dev)
        {
            if (Rl.IsKeyPressed(KeyboardKey.F3)) overlayShown = !overlayShown;
            if (Rl.IsKeyPressed(KeyboardKey.F4)) runtime.Time.TimeScale = runtime.Time.TimeScale < 1f ? 1f : 0.25f;
            // Skipping waits: more frames of the game per drawn frame, the pointer's press seen by the first only.
            if (Rl.IsKeyDown(KeyboardKey.F5)) runs = 8;
        }
        runtime.RunFrame(step);
        for (int i = 1; i < runs && !runtime.QuitRequested; i++) runtime.RunFrame(step);
        if (options.LogPointer && runtime.Input.PointerWentDown)
            runtime.Log.Write(LogLevel.Info, $"pointer down at {Format(runtime.Input.PointerPosition)} on {runtime.Input.PressTarget?.ToString() ?? "nothing"}");
        audio?.Update();

        // Frames are drawn straight into the window, between its bars; only the frame a capture is asked of goes
        // through the off-screen picture, which is then put in the window.
        bool captured = options.CapturePath is not null && options.Frames is int last && FrameCount + 1 >= last;
        var buttons = options.DebugButtons?.Invoke();
        var overlay = overlayShown ? OverlayLines(runtime, runs) : null;
        if (captured && !fit.IsEmpty) DrawOffScreen(runtime, fit, buttons, overlay, FrameCount, endFrame: true);
        frameMilliseconds = clock.Elapsed.TotalMilliseconds;
        Rl.BeginDrawing();
        Rl.ClearBackground(Raylib_cs.Color.Black);
        if (captured) target.Present(fit);
        else if (!fit.IsEmpty)
        {
            Rl.BeginScissorMode(fit.X, fit.Y, fit.Width, fit.Height);
            Rlgl.PushMatrix();
            Rlgl.Translatef(fit.X, fit.Y, 0);
            renderer!.Draw(runtime, fit, buttons, overlay, Problems);
            Rlgl.PopMatrix();
            Rl.EndScissorMode();
        }
        Rl.EndDrawing();
        if (FrameCount == 0)
        {
            StartMarks.Mark("first frame shown");
            if (firstFrameList is not null) rasterizer!.WriteNoted(firstFrameList);
        }
        FrameCount++;

        if (options.Frames is int frames && FrameCount >= frames)
        {
            int code = 0;
            if (options.CapturePath is { } path)
            {
                bool ok = Capture(path);
                runtime.Log.Write(ok ? LogLevel.Info : LogLevel.Error, ok ? $"captured {path}" : $"could not capture {path}");
                code = ok ? 0 : 1;
            }
            // Ending the run is the player's quit: the game saves as it does when the window is closed.
            if (!runtime.QuitRequested) runtime.SendQuit();
            return code;
        }
        return null;
    }

    /// <summary>Draws the game as it stands into the off-screen picture, as the picture of frame <paramref name="frame"/>.</summary>
    void DrawOffScreen(Runtime runtime, FrameFit fit, IReadOnlyList<DebugButton>? buttons, IReadOnlyList<string>? overlay, long frame, bool endFrame)
    {
        target.Begin(fit);
        renderer!.Draw(runtime, fit, buttons, overlay, Problems, endFrame);
        target.End();
        targetFrame = frame;
    }

    /// <summary>Writes the picture of the game as a PNG, bars excluded: the last finished frame when it was drawn
    /// off screen and nothing has run since, else the game as it stands, drawn off screen now. Works at any
    /// moment, in the middle of a frame and before the first. False when it cannot be written.</summary>
    internal bool Capture(string pngPath)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (targetFrame != FrameCount - 1)
        {
            StartDrawing();
            var fit = CurrentFit(out _);
            if (fit.IsEmpty) return false;
            DrawOffScreen(host.Runtime, fit, null, null, FrameCount - 1, endFrame: false);
        }
        return target.Capture(pngPath);
    }

    sealed class WindowCapture(WindowHost window) : IScreenCapture
    {
        public bool Capture(string pngPath) => window.Capture(pngPath);
    }

    static void SetIcon(string? path)
    {
        if (path is null || !File.Exists(path)) return;
        var image = Rl.LoadImage(path);
        if (image.Width <= 0) return;
        Rl.SetWindowIcon(image);
        Rl.UnloadImage(image);
    }

    void StartDrawing()
    {
        if (renderer is not null) return;
        var texts = options.Texts.Concat(LoadedTexts(host.Runtime));
        var fit = CurrentFit(out _);
        atlas = new FontAtlas(font ?? FontFile.Read(FontPathOf(options)), FontAtlas.CharactersOf(texts), Math.Max(fit.Scale, 0.01f));
        font = null;
        var cache = options.CacheDir ?? PictureCacheOf(host.Runtime.Options.DataDir);
        if (rasterizer?.CacheFolder != cache) (rasterizer, firstFrameList) = (new SvgRasterizer(cache, writeBehind: true), null);
        textures = new TextureCache(rasterizer);
        renderer = new FrameRenderer(textures, new TextRenderer(atlas));
    }

    /// <summary>Where rasterized pictures are kept for a data folder, unless <see cref="WindowOptions.CacheDir"/> says.</summary>
    public static string PictureCacheOf(string dataDir) => Path.Combine(dataDir, "cache", "pictures");

    /// <summary>The font file: the options', else the bundled one under the content folder.</summary>
    static string FontPathOf(WindowOptions options) => options.FontPath ?? Path.Combine(options.ContentDir, "fonts", "VL-PGothic-Regular.ttf");

    /// <summary>Texts of labels and dropdowns in the loaded scenes, authored as they stand.</summary>
    static IEnumerable<string> LoadedTexts(Runtime runtime)
    {
        foreach (var label in runtime.Scenes.FindAll<TextLabel>()) yield return label.Text ?? "";
        foreach (var dropdown in runtime.Scenes.FindAll<UiDropdown>())
            foreach (var option in dropdown.Options) yield return option;
    }

    FrameFit CurrentFit(out Vector2 windowToRender)
    {
        int w = Rl.GetRenderWidth(), h = Rl.GetRenderHeight();
        int sw = Math.Max(Rl.GetScreenWidth(), 1), sh = Math.Max(Rl.GetScreenHeight(), 1);
        // Pointer positions come in screen units, drawing in pixels; they differ on high-density displays.
        windowToRender = new Vector2((float)w / sw, (float)h / sh);
        var fit = FrameFit.For(w, h);
        // The game always draws into the authored frame, scaled between bars: that is the screen it fits its camera to.
        screen.Width = fit.IsEmpty ? 0 : (int)AuthoredFrame.Width;
        screen.Height = fit.IsEmpty ? 0 : (int)AuthoredFrame.Height;
        return fit;
    }

    static string Format(Vector2 p) => FormattableString.Invariant($"({p.X:0.#}, {p.Y:0.#})");

    static bool HasDisplay() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        var services = host.Runtime.Services;
        if (services.Audio == audio) services.Audio = new SilentAudioBackend();
        if (services.ScreenCapture == capture) services.ScreenCapture = new NoScreenCapture();
        audio?.Dispose();
        if (audio is not null) Rl.CloseAudioDevice();
        textures?.Dispose();
        atlas?.Dispose();
        target.Dispose();
        if (open) Rl.CloseWindow();
        open = false;
    }

    readonly WindowFullScreen fullScreen = new();

    /// <summary>The game's switch: applied at the next frame, on the window's own thread.</summary>
    sealed class WindowFullScreen : IFullScreen
    {
        public bool? Asked;
        public bool IsFullScreen
        {
            get => Asked ?? Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);
            set => Asked = value;
        }
    }

    sealed class WindowScreen : IScreen
    {
        public int Width { get; set; } = 540;
        public int Height { get; set; } = 960;
    }
}

/// <summary>The desktop window cannot be opened here (no display, or the graphics driver refused).</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
