using System.Numerics;

namespace Otogi.Engine;

/// <summary>
/// Runs the game's frame without a window: a fixed 1/60 s step, scripted platform services, and input driven by
/// code through the same dispatch a pointer uses. Tests, walkthroughs, benchmarks and the window all start here.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const double FixedStep = 1.0 / 60;

    public const string LogFileName = "otogi.log";
    /// <summary>The previous run's log: kept at each start, so the log of a run that crashed survives the next one.</summary>
    public const string PreviousLogFileName = "otogi.log.1";

    public GameHost(HostOptions options)
    {
        Options = options;
        // A data folder that cannot be made or written only costs the save and the log file: the game still plays.
        string? folderProblem = null;
        try { Directory.CreateDirectory(options.DataDir); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { folderProblem = ex.Message; }
        Runtime = new Runtime(new RuntimeOptions
        {
            ContentDir = options.ContentDir,
            DataDir = options.DataDir,
            Services = options.Services,
        });
        if (options.LogToConsole) Runtime.Log.AddSink(line => Console.WriteLine(line.ToString()));
        if (options.LogToFile && folderProblem is null) logFile = OpenLogFile(options.DataDir, out folderProblem);
        if (folderProblem is not null)
            Runtime.Log.Write(LogLevel.Warning, $"the data folder {options.DataDir} cannot be written ({folderProblem}); the log stays in memory");
        if (logFile is { } writer) Runtime.Log.AddSink(line => writer.WriteLine(line.ToString()));
        options.Setup?.Invoke(Runtime);
    }

    static StreamWriter? OpenLogFile(string folder, out string? problem)
    {
        var path = System.IO.Path.Combine(folder, LogFileName);
        try
        {
            if (File.Exists(path)) File.Move(path, System.IO.Path.Combine(folder, PreviousLogFileName), overwrite: true);
            problem = null;
            return new StreamWriter(path, append: false) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return null;
        }
    }

    readonly StreamWriter? logFile;

    public HostOptions Options { get; }
    public Runtime Runtime { get; }
    public IReadOnlyList<LogLine> Log => Runtime.Log.Lines;

    public void LoadScene(string name) => Runtime.Scenes.Load(name);

    public void RunFrame(double step = FixedStep) => Runtime.RunFrame(step);

    public void RunFrames(int n)
    {
        for (int i = 0; i < n && !Runtime.QuitRequested; i++) Runtime.RunFrame(FixedStep);
    }

    /// <summary>Runs whole frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(double seconds) => RunFrames(FramesIn(seconds));

    /// <summary>The whole frames of the fixed step it takes for <paramref name="seconds"/> to have passed.</summary>
    public static int FramesIn(double seconds) => (int)Math.Ceiling(seconds / FixedStep - 1e-9);

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 60)
    {
        int limit = (int)Math.Ceiling(maxSeconds / FixedStep);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Runtime.RunFrame(FixedStep);
        }
        return condition();
    }

    /// <summary>Presses and releases the pointer at a point of the authored frame (two frames).</summary>
    public void TapAt(Vector2 framePoint)
    {
        Runtime.Input.SetPointer(framePoint, true);
        Runtime.RunFrame(FixedStep);
        Runtime.Input.SetPointer(framePoint, false);
        Runtime.RunFrame(FixedStep);
    }

    /// <summary>Taps a world object or clicks a UI element by its path, at its centre, through the normal dispatch:
    /// whatever covers it or blocks input there takes the tap instead.</summary>
    public void Tap(string path) => Tap(Find(path) ?? throw new ArgumentException($"no object at \"{path}\"", nameof(path)));

    /// <summary>Taps a world object or clicks a UI element at its centre, through the normal dispatch.</summary>
    public void Tap(SceneObject target) =>
        TapAt(Runtime.Input.FramePointOf(target) ?? throw new ArgumentException($"\"{target.Path}\" has no tappable area", nameof(target)));

    public void PressKey(Key key) { Runtime.Input.SetKey(key, true); Runtime.RunFrame(FixedStep); }
    public void ReleaseKey(Key key) { Runtime.Input.SetKey(key, false); Runtime.RunFrame(FixedStep); }

    /// <summary>Presses and releases a key over two frames.</summary>
    public void Key(Key key) { PressKey(key); ReleaseKey(key); }

    public void Pause() => Runtime.SendPause(true);
    public void Resume() => Runtime.SendPause(false);
    public void Focus(bool focused) => Runtime.SendFocus(focused);
    /// <summary>What a player's quit sends: the quit notification (closing the window sends the same).</summary>
    public void Quit() => Runtime.SendQuit();

    public SceneObject? Find(string path) => Runtime.Scenes.Find(path);

    public T? Find<T>(string path) where T : class => Find(path)?.GetComponent<T>();

    public T Get<T>(string path) where T : class =>
        Find<T>(path) ?? throw new ArgumentException($"no {typeof(T).Name} at \"{path}\"", nameof(path));

    public bool LogContains(string fragment) => Runtime.Log.Contains(fragment);

    public void Dispose()
    {
        Runtime.Dispose();
        logFile?.Dispose();
    }
}

public sealed class HostOptions
{
    public string ContentDir { get; init; } = "content";
    public string DataDir { get; init; } = DataFolder.Default();
    public PlatformServices? Services { get; init; }
    /// <summary>Installs the game (content source, asset loaders) on the new runtime.</summary>
    public Action<Runtime>? Setup { get; init; }
    public bool LogToConsole { get; init; }
    public bool LogToFile { get; init; }
}
