using System.Runtime.CompilerServices;
using Otogi.Engine;

namespace Otogi.Testing;

/// <summary>
/// A headless game for one test: a <see cref="GameHost"/> on its own data folder, run a frame at a time at the
/// host's fixed step. Rigs build their stage on it; a test that needs nothing more uses it as it is.
/// </summary>
public class HostRig : IDisposable
{
    readonly bool ownsData;
    readonly Func<string, GameHost> start;

    /// <summary>A bare host: the engine only, no game installed (unless <paramref name="setup"/> installs it).</summary>
    public HostRig(string? contentDir = null, PlatformServices? services = null, string? dataDir = null, Action<Runtime>? setup = null)
        : this(data => new GameHost(Options(contentDir, data, services, setup)), dataDir)
    {
    }

    /// <summary>A host made by <paramref name="start"/> on the data folder it is given (the game's own host, say).</summary>
    protected HostRig(Func<string, GameHost> start, string? dataDir)
    {
        this.start = start;
        ownsData = dataDir is null;
        DataDir = dataDir ?? TestContent.NewFolder();
        Host = start(DataDir);
    }

    public GameHost Host { get; private set; }
    public Runtime Runtime => Host.Runtime;
    /// <summary>The data folder: removed at the end unless the test gave it.</summary>
    public string DataDir { get; }

    /// <summary>What a player's quit does, then a new run of the program on the same data folder.</summary>
    public void Restart()
    {
        Host.Quit();
        Host.Dispose();
        Host = start(DataDir);
    }

    public void Frames(int n) => Runtime.Frames(n);

    /// <summary>Runs whole frames until <paramref name="seconds"/> have passed.</summary>
    public void Seconds(double seconds) => Runtime.Seconds(seconds);

    /// <summary>Runs frames until the task ends and gives its result; fails the test if it never does.</summary>
    public void Await(Task task, int maxFrames = 600) => Runtime.Await(task, maxFrames);

    public void Tap(SceneObject target) => Host.Tap(target);

    public virtual void Dispose()
    {
        Host.Dispose();
        if (ownsData)
            try { Directory.Delete(DataDir, recursive: true); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }

    /// <summary>A runtime of a bare host on a fresh data folder, for tests that hold the runtime alone.</summary>
    public static Runtime NewRuntime(string? contentDir = null, PlatformServices? services = null, string? dataDir = null) =>
        new GameHost(Options(contentDir, dataDir ?? TestContent.NewFolder(), services, null)).Runtime;

    /// <summary>The host's own defaults where the test gives nothing (no content folder is read unless one is given).</summary>
    static HostOptions Options(string? contentDir, string dataDir, PlatformServices? services, Action<Runtime>? setup) => new()
    {
        ContentDir = contentDir ?? new HostOptions().ContentDir,
        DataDir = dataDir,
        Services = services,
        Setup = setup,
    };
}

/// <summary>Frame stepping for tests that hold a runtime: always the host's fixed step.</summary>
public static class RuntimeFrames
{
    public const double Frame = GameHost.FixedStep;

    public static void Frames(this Runtime rt, int n)
    {
        for (int i = 0; i < n; i++) rt.RunFrame(Frame);
    }

    /// <summary>Runs whole frames until <paramref name="seconds"/> have passed, as the host does.</summary>
    public static void Seconds(this Runtime rt, double seconds) => rt.Frames(GameHost.FramesIn(seconds));

    /// <summary>Runs frames until the task ends and gives its result; throws if it never does.</summary>
    public static void Await(this Runtime rt, Task task, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && !task.IsCompleted; i++) rt.RunFrame(Frame);
        if (!task.IsCompleted) throw new TimeoutException($"the task did not end within {maxFrames} frames");
        task.GetAwaiter().GetResult();
    }

    /// <summary>A root object of the active scene with these components.</summary>
    public static SceneObject Root(this Runtime rt, string name, params Component[] components)
    {
        var o = new SceneObject(name);
        foreach (var c in components) o.AddComponent(c);
        rt.Scenes.Active.AddRoot(o);
        return o;
    }
}

/// <summary>Where tests find content: the shipped folder, and fixture folders kept beside their tests.</summary>
public static class TestContent
{
    /// <summary>The repository's content folder, found above the test's build output.</summary>
    public static string Shipped { get; } = FindShipped();

    /// <summary>The content folder beside the calling source file: a fixture kept next to its tests.</summary>
    public static string Beside([CallerFilePath] string path = "") => Path.Combine(Path.GetDirectoryName(path)!, "content");

    /// <summary>A fresh folder name under the temporary folder (not yet made).</summary>
    public static string NewFolder(string kind = "otogi-tests") => Path.Combine(Path.GetTempPath(), kind, Guid.NewGuid().ToString("N"));

    static string FindShipped()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Otogi.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("the repository (Otogi.slnx) was not found above " + AppContext.BaseDirectory);
    }
}
