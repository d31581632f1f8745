using Otogi.Engine;
using Otogi.Engine.Raylib;
using Otogi.Game;

namespace Otogi;

/// <summary>What the command line runs.</summary>
public static class Commands
{
    /// <summary>Runs a scene headless for N frames, then quits as a player would (so the game saves), and exits 0;
    /// non-zero with the errors when the content cannot be loaded.</summary>
    public static int Headless(GameOptions options, string scene, int? frames, string? walkthrough)
    {
        if (walkthrough is not null) return Walk(options, scene, walkthrough);
        using var host = GameSetup.CreateHost(options, logToConsole: true);
        try
        {
            host.LoadScene(scene);
        }
        catch (Exception ex) when (ex is ContentException or ArgumentException)
        {
            Console.Error.WriteLine(ex.Message);
            return 1;
        }
        host.RunFrames(frames ?? 600);
        host.Quit();
        return 0;
    }

    /// <summary>Plays a walkthrough headless; exit 0 only when every expectation held.</summary>
    static int Walk(GameOptions options, string scene, string walkthrough)
    {
        Walkthrough script;
        try { script = Walkthrough.Load(walkthrough); }
        catch (WalkthroughFormatException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 1;
        }
        options = FreshDataFolder(options);
        using var runner = new WalkthroughRunner(options, null, logToConsole: true);
        try { if (!OpensItsScene(script)) runner.Host.LoadScene(scene); }
        catch (Exception ex) when (ex is ContentException or ArgumentException)
        {
            Console.Error.WriteLine(ex.Message);
            return 1;
        }
        runner.StepStarting += step => Console.WriteLine($"step {step.Where}: {step}");
        var result = runner.Run(script);
        Console.WriteLine(result.ToString());
        return result.Passed ? 0 : 1;
    }

    /// <summary>The walkthrough's first step loads a scene: the scene to start on would only be loaded to be replaced.</summary>
    internal static bool OpensItsScene(Walkthrough script) => script.Steps is [{ Kind: WalkthroughStepKind.Scene }, ..];

    /// <summary>A walkthrough in the window (see <see cref="VisualWalkthrough"/>).</summary>
    public static int VisualWalk(GameOptions options, string scene, string walkthrough, string? captureDir, string? size, bool dev = false)
    {
        int width = 540, height = 960;
        if (size is not null && !TryParseSize(size, out width, out height)) return Usage($"--size takes WIDTHxHEIGHT, e.g. 540x960 (got \"{size}\")");
        return VisualWalkthrough.Run(options, scene, walkthrough, captureDir, width, height, dev);
    }

    internal static int Usage(string message)
    {
        Console.Error.WriteLine(message);
        return 2;
    }

    /// <summary>Without --data-dir a walkthrough plays on a fresh folder: it must neither start from the player's save,
    /// nor overwrite it when it quits, nor replace the player's log.</summary>
    internal static GameOptions FreshDataFolder(GameOptions options)
    {
        if (Path.GetFullPath(options.DataDir) != Path.GetFullPath(DataFolder.Default())) return options;
        options = options with { DataDir = Directory.CreateTempSubdirectory("otogi-walkthrough-").FullName };
        Console.WriteLine($"playing in the fresh data folder {options.DataDir} (--data-dir chooses another)");
        return options;
    }

    /// <summary>The window as the game opens it: its name and icon, the content's font and every character of its texts.</summary>
    internal static WindowOptions WindowOptionsFor(GameOptions options, int width, int height, bool dev = false) => new()
    {
        Dev = dev,
        DevLines = dev ? DeveloperInfo.Lines : null,
        Width = width,
        Height = height,
        // The game's own name, in the player's language, as the desktop shows it: a window title draws no furigana.
        Title = Localization.Current.GetTranslation("GameTitle") is { Length: > 0 } title ? Ruby.Parse(title, null) : "Otogi",
        IconPath = Path.Combine(options.ContentDir, "art", "ui", "icon.png"),
        ContentDir = options.ContentDir,
        FontPath = FontFor(options.ContentDir),
        Texts = Localization.Current.AllCharacters() is { Length: > 0 } all ? [all] : [],
    };

    /// <summary>Opens the game in a desktop window; with --frames it draws that many frames (and --capture writes
    /// the last picture), then exits.</summary>
    /// <param name="options">The game's options (content and data folders, language, ads).</param>
    /// <param name="scene">The scene to open.</param>
    /// <param name="size">--size WxH, or null for the size remembered from the last run.</param>
    /// <param name="fullscreen">--fullscreen.</param>
    /// <param name="capture">--capture: the PNG file the last picture is written to.</param>
    /// <param name="frames">--frames: how many frames to draw before exiting, or null to run until closed.</param>
    /// <param name="clicks">--click: scripted clicks at given frames.</param>
    /// <param name="dev">--dev: the developer's overlay and tools.</param>
    /// <param name="watch">Live reload: a change to the content folder reloads the scene in the window (see <see cref="LiveReload"/>).</param>
    public static int Window(GameOptions options, string scene, string? size, bool fullscreen, string? capture, int? frames, IReadOnlyList<string> clicks, bool dev = false, bool watch = false)
    {
        int width = DefaultWidth, height = DefaultHeight;
        if (size is not null && !TryParseSize(size, out width, out height))
        {
            Console.Error.WriteLine($"--size takes WIDTHxHEIGHT, e.g. 540x960 (got \"{size}\")");
            return 2;
        }
        if (capture is not null && frames is null)
        {
            Console.Error.WriteLine("--capture needs --frames N");
            return 2;
        }
        List<ScriptedClick> scripted = new();
        foreach (var c in clicks)
        {
            try { scripted.Add(ScriptedClick.Parse(c)); }
            catch (FormatException ex) { Console.Error.WriteLine(ex.Message); return 2; }
        }
        // A run of N frames (a capture, a scripted check) neither takes nor leaves the player's window preferences.
        bool remembers = frames is null;
        // Opening the window needs only its size: the game is made while it opens (see WindowHost.OpenWhileMaking).
        if (remembers) (width, height, fullscreen) = Remembered(Preferences.Peek(options.DataDir), size is null ? null : (width, height), fullscreen);
        var reload = watch ? new LiveReload(options.ContentDir) : null;
        WindowHost window;
        try
        {
            var opening = new WindowOptions
            {
                Width = width,
                Height = height,
                FontPath = FontFor(options.ContentDir),
                FirstScene = scene,
                CacheDir = WindowHost.PictureCacheOf(options.DataDir),
            };
            window = WindowHost.OpenWhileMaking(opening, () =>
            {
                // The window is the desktop game: the system browser, the network, and on-screen stand-ins for ads,
                // consent and review. Headless runs keep the scripted services that answer at once. They are made
                // beside the host (the network's watch takes a while), which uses none of them before its scene.
                Localization.ParseAhead(Path.Combine(options.ContentDir, "localization"));
                var desktop = options with { Services = options.Services ?? new PlatformServices() };
                System.Runtime.ExceptionServices.ExceptionDispatchInfo? failed = null;
                var services = new Thread(() =>
                {
                    try { desktop.Services.UseDesktop(options.DataDir); }
                    catch (Exception ex) { failed = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex); }
                })
                { IsBackground = true, Name = "desktop services" };
                services.Start();
                StartMarks.Mark("making host");
                var made = GameSetup.CreateHost(desktop, logToConsole: true);
                StartMarks.Mark("host made");
                services.Join();
                if (failed is not null)
                {
                    made.Dispose();
                    failed.Throw();
                }
                made.Runtime.Scenes.Prepare(scene);
                SavePreload.StartFor(made.Runtime, made.Runtime.Scenes.PreparedRoots);
                StartMarks.Mark("scene prepared");
                return (made, WindowOptionsFor(desktop, width, height, dev) with
                {
                    BeforeFrame = reload is null ? null : reload.BeforeFrame,
                    Fullscreen = fullscreen,
                    CapturePath = capture,
                    Frames = frames,
                    Clicks = scripted,
                    LogPointer = scripted.Count > 0,
                });
            });
        }
        catch (WindowUnavailableException ex)
        {
            Console.Error.WriteLine($"cannot open a window: {ex.Message}");
            return 3;
        }
        var host = window.Host;
        var preferences = host.Runtime.Preferences;
        using (host)
        using (window)
        {
            reload?.Attach(host, window);
            if (reload is not null) Console.WriteLine($"watching {options.ContentDir}: a change reloads the scene");
            StartMarks.Mark("load scene");
            try { host.LoadScene(scene); }
            catch (Exception ex) when (ex is ContentException or ArgumentException)
            {
                Console.Error.WriteLine(ex.Message);
                return 1;
            }
            StartMarks.Mark("scene loaded");
            int code = window.Run();
            if (remembers)
            {
                var (w, h) = window.WindowedSize;
                bool full = window.IsFullscreen;
                preferences.Set(WindowSizePreference, FormattableString.Invariant($"{w}x{h}"));
                preferences.SetBool(FullscreenPreference, full);
            }
            return code;
        }
    }

    const int DefaultWidth = 540, DefaultHeight = 960;

    /// <summary>The preferences that keep the window as it was last closed: its size outside full screen ("WxH"),
    /// and whether it was full screen.</summary>
    public const string WindowSizePreference = "windowSize", FullscreenPreference = "fullscreen";

    /// <summary>The size and full screen to open with: the command line's, else the ones the window had when it was
    /// last closed, else the defaults.</summary>
    public static (int Width, int Height, bool Fullscreen) Remembered(Preferences preferences, (int Width, int Height)? size, bool fullscreen)
    {
        var (width, height) = size
            ?? (preferences.Get(WindowSizePreference) is { } saved && TryParseSize(saved, out int w, out int h) ? (w, h) : (DefaultWidth, DefaultHeight));
        return (width, height, fullscreen || (size is null && preferences.GetBool(FullscreenPreference, false)));
    }

    /// <summary>The content's own font, else the one shipped with the game (fixture stages bring none).</summary>
    static string FontFor(string contentDir)
    {
        const string font = "fonts/VL-PGothic-Regular.ttf";
        var own = Path.Combine(contentDir, font);
        return File.Exists(own) ? own : Path.Combine(GameSetup.DefaultContentDir(), font);
    }

    internal static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.ToLowerInvariant().Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], out width) && int.TryParse(parts[1], out height) && SizeAllowed(width, height);
    }

    static bool SizeAllowed(int width, int height) => width is >= 90 and <= 16384 && height is >= 160 and <= 16384;

    /// <summary>Every figure of the game beside its bare reference, measured in one run, as one table: builds the
    /// game and the benchmarks in Release (unless <paramref name="noBuild"/>), then runs the benchmarks' table on
    /// the built game. Without a display it runs under a virtual one when xvfb-run is there.</summary>
    public static int Bench(int? runs, string? only, bool noBuild)
    {
        var root = RepositoryRoot();
        if (root is null) return Usage("bench runs from the game's source tree (the folder of Otogi.slnx, or below it)");
        if (!noBuild)
            foreach (var project in new[] { Path.Combine("src", "Otogi", "Otogi.csproj"), Path.Combine("bench", "Otogi.Bench", "Otogi.Bench.csproj") })
            {
                int built = RunProcess("dotnet", ["build", "-c", "Release", "-v", "q", "--nologo", project], root);
                if (built != 0) { Console.Error.WriteLine($"bench: building {project} failed"); return built; }
            }
        var bench = Path.Combine(root, "bench", "Otogi.Bench", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "Otogi.Bench.exe" : "Otogi.Bench");
        var game = Path.Combine(root, "src", "Otogi", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "otogi.exe" : "otogi");
        if (!File.Exists(bench) || !File.Exists(game)) return Usage($"bench: no Release build at {bench} and {game} (run without --no-build)");
        var args = new List<string> { "table", "--game", game };
        if (runs is int n) args.AddRange(["--runs", n.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        if (only is not null) args.AddRange(["--only", only]);
        bool display = !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (!display && File.Exists("/usr/bin/xvfb-run"))
            return RunProcess("/usr/bin/xvfb-run", ["-a", "-s", "-screen 0 1600x1200x24", bench, .. args], root);
        return RunProcess(bench, args, root);
    }

    static string? RepositoryRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Otogi.slnx"))) return dir.FullName;
        return null;
    }

    static int RunProcess(string exe, IEnumerable<string> args, string folder)
    {
        var start = new System.Diagnostics.ProcessStartInfo(exe) { WorkingDirectory = folder, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(start);
        if (p is null) { Console.Error.WriteLine($"cannot start {exe}"); return 1; }
        p.WaitForExit();
        return p.ExitCode;
    }
}
