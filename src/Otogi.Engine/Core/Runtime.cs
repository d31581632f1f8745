namespace Otogi.Engine;

/// <summary>
/// One running game: its scenes, clock, frame tasks, input, tweens and log. One runtime runs at a time in a
/// process (the game keeps class-wide state); creating one makes it <see cref="Current"/> and resets that state.
///
/// Each frame, in this fixed order:
/// 1. input is polled and pointer events dispatched (UI first, then world hit areas through the main camera);
/// 2. start hooks of components that became active, then per-frame hooks, in creation order;
/// 3. continuations of frame tasks that are due (game-time delays, conditions now true, next-frame waits);
/// 4. late per-frame hooks, then tweens advance;
/// 5. end-of-frame continuations; queued destroys and a requested scene load are applied; then the backend draws.
/// </summary>
public sealed class Runtime : IDisposable
{
    static Runtime? current;

    /// <summary>Class-wide game state registers its reset here so a new runtime starts clean.</summary>
    public static event Action? Resetting;

    public static Runtime Current => current ?? throw new InvalidOperationException("no runtime is running");
    public static bool HasCurrent => current is not null;

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        Log = new Logger();
        Time = new GameClock();
        Context = new FrameSynchronizationContext(Log);
        Components = new ComponentRegistry(this);
        Tasks = new FrameScheduler(this);
        Scenes = new SceneRegistry(this);
        Input = new InputSystem(this);
        Tweens = new TweenRunner();
        Services = Options.Services ?? new PlatformServices();
        Preferences = new Preferences(Options.DataDir, Log);
        Text = new TextSettings(Preferences);
        Ui = new UiRegistry(this);
        World = new WorldRegistry(this);
        current = this;
        Resetting?.Invoke();
        SynchronizationContext.SetSynchronizationContext(Context);
    }

    public RuntimeOptions Options { get; }
    public Logger Log { get; }
    public GameClock Time { get; }
    public FrameSynchronizationContext Context { get; }
    public ComponentRegistry Components { get; }
    public FrameScheduler Tasks { get; }
    public SceneRegistry Scenes { get; }
    public InputSystem Input { get; }
    public TweenRunner Tweens { get; }
    public PlatformServices Services { get; }
    /// <summary>The player's settings of this machine, in the data folder.</summary>
    public Preferences Preferences { get; }
    /// <summary>Furigana and text size, for every label of the run.</summary>
    public TextSettings Text { get; }
    /// <summary>The live canvases, layout groups and open dropdown, and the UI in drawing order.</summary>
    public UiRegistry Ui { get; }
    /// <summary>The live cameras and virtual cameras, and the sprites in tree order.</summary>
    public WorldRegistry World { get; }

    Localization? localization;
    ContentStore? content;

    /// <summary>The run's texts: made on first use, read from the content folder's localization/ when first asked
    /// for a text; a tool or test may give its own.</summary>
    public Localization Localization
    {
        get => localization ??= new Localization(System.IO.Path.Combine(Options.ContentDir, "localization"));
        set => localization = value;
    }

    /// <summary>The store of the run's content folder, made on first use knowing the engine's own asset kinds
    /// (pictures, sounds, timelines).</summary>
    public ContentStore Content
    {
        get => content ??= ContentStore.ForFolder(Options.ContentDir);
        internal set => content = value;
    }

    /// <summary>True while <see cref="RunFrame"/> runs: structural changes wait for the frame's change point.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Set when a quit was requested (by the game or the player); the host stops after this frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> (capped) of real time.</summary>
    public void RunFrame(double deltaSeconds)
    {
        if (InFrame) throw new InvalidOperationException("frames do not nest");
        MakeCurrent();
        InFrame = true;
        try
        {
            Time.Advance(deltaSeconds);
            Input.RunFrame();
            Components.RunStarts();
            Components.RunUpdates();
            Tasks.RunDue();
            Components.RunLateUpdates();
            Tweens.Advance(Time.DeltaTime, Time.UnscaledDeltaTime);
            Tasks.RunEndOfFrame();
            Components.ApplyStructuralChanges();
            Scenes.ApplyPendingLoad();
        }
        finally { InFrame = false; }
    }

    public void SendPause(bool paused) => Notify(c => c.OnAppPause(paused), "OnAppPause");
    public void SendFocus(bool focused) => Notify(c => c.OnAppFocus(focused), "OnAppFocus");
    public void SendQuit() => Notify(c => c.OnAppQuit(), "OnAppQuit");

    void Notify(Action<Component> hook, string name)
    {
        MakeCurrent();
        Components.Broadcast(hook, name);
        Components.ApplyStructuralChanges();
    }

    void MakeCurrent()
    {
        current = this;
        if (SynchronizationContext.Current != Context) SynchronizationContext.SetSynchronizationContext(Context);
    }

    public void Dispose()
    {
        if (current == this) current = null;
        if (SynchronizationContext.Current == Context) SynchronizationContext.SetSynchronizationContext(null);
    }
}

public sealed class RuntimeOptions
{
    /// <summary>The folder of authored content (scenes, art, audio...).</summary>
    public string ContentDir { get; init; } = "content";
    /// <summary>The persistent data folder (save file, log, captures).</summary>
    public string DataDir { get; init; } = DataFolder.Default();
    public PlatformServices? Services { get; init; }
}
