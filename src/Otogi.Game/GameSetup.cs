using Otogi.Engine;

namespace Otogi.Game;

/// <summary>How the game is started: from which content, with which data folder and settings.</summary>
public sealed record GameOptions
{
    public string ContentDir { get; init; } = GameSetup.DefaultContentDir();
    public string DataDir { get; init; } = DataFolder.Default();
    /// <summary>A language code ("ja", "en") chosen on the command line for this run, or null for the one remembered in
    /// the data folder (else the content's first).</summary>
    public string? Language { get; init; }
    public bool NoAds { get; init; }
    public PlatformServices? Services { get; init; }
}

/// <summary>Installs the game on a runtime: its component types, content and asset loaders.</summary>
public static class GameSetup
{
    /// <summary>The scene the game opens with.</summary>
    public const string FirstScene = "Title";
    public const string StageScene = "StageScean";

    /// <summary>The shipped content: next to the program, else the nearest content/ folder above the working folder.</summary>
    public static string DefaultContentDir()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(Path.Combine(beside, "scenes"))) return beside;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "scenes"))) return candidate;
        }
        return beside;
    }

    public static void Install(Runtime runtime, GameOptions options)
    {
        ContentStore.RegisterAssembly(typeof(GameSetup).Assembly);
        EngineSetup.Install(runtime);
        Settings = new GameRunSettings(options.Language, options.NoAds);
        var texts = Localization.Current;
        if (options.Language is { } code && !texts.SetLanguage(code))
            runtime.Log.Write(LogLevel.Warning, $"unknown language \"{code}\"; keeping {texts.CurrentLanguageCode}");
        else if (options.Language is null && runtime.Preferences.Get(LanguagePreference) is { } remembered
            && !texts.SetLanguage(remembered))
            runtime.Log.Write(LogLevel.Warning, $"the remembered language \"{remembered}\" is not in the content; keeping {texts.CurrentLanguageCode}");
        RememberLanguageChoices(texts, runtime.Preferences);
        InstallStandInLook(runtime);
    }

    /// <summary>The preference that keeps the language chosen in the game.</summary>
    public const string LanguagePreference = "language";

    // A language chosen in the game is remembered for the next start; one given on the command line is for this run.
    static void RememberLanguageChoices(Localization texts, Preferences preferences)
    {
        // Unread until first asked for: its first reading only shows the language it starts in, which nobody chose.
        string? last = texts.IsLoaded ? texts.CurrentLanguageCode : null;
        texts.LanguageChanged += () =>
        {
            var now = texts.CurrentLanguageCode;
            if (now.Length == 0 || now == last) return;
            bool chosen = last is not null;
            last = now;
            if (chosen) preferences.Set(LanguagePreference, now);
        };
    }

    /// <summary>A headless host on the game's content, with the game installed.</summary>
    public static GameHost CreateHost(GameOptions options, bool logToConsole = false) => new(new HostOptions
    {
        ContentDir = options.ContentDir,
        DataDir = options.DataDir,
        Services = options.Services,
        LogToConsole = logToConsole,
        LogToFile = true,
        Setup = rt => Install(rt, options),
    });

    /// <summary>Every error of every scene, template and data file of a content folder.</summary>
    public static IReadOnlyList<ContentError> Validate(string contentDir)
    {
        ContentStore.RegisterAssembly(typeof(GameSetup).Assembly);
        var store = new ContentStore(contentDir);
        EngineSetup.RegisterAssetLoaders(store);
        RegisterDataTypes(store);
        return store.Validate();
    }

    /// <summary>The game's data tables, so validation checks their fields and not only their syntax.</summary>
    internal static void RegisterDataTypes(ContentStore store)
    {
        store.RegisterDataType<CharactorData>("charactors");
        store.RegisterDataType<ItemDatas>(ItemDatas.DefaultPath);
        store.RegisterDataType<Master>(Master.DefaultPath);
        // Optional: content without it has plain stand-ins.
        if (File.Exists(StandInLookFile(store.ContentDir))) store.RegisterDataType<StandInLook>(StandInLookPath);
    }

    static string StandInLookFile(string contentDir) => Path.Combine(contentDir, "data", StandInLookPath + ".yaml");

    /// <summary>The look of the desktop stand-ins under <c>content/data/</c>.</summary>
    public const string StandInLookPath = "standins";

    // The stand-ins dress as the game's own dialogs when the content says how.
    static void InstallStandInLook(Runtime runtime)
    {
        if (runtime.Services.StandInLook is not null || !File.Exists(StandInLookFile(runtime.Options.ContentDir))) return;
        try { runtime.Services.StandInLook = ContentStore.For(runtime).LoadData<StandInLook>(StandInLookPath); }
        catch (ContentException ex) { runtime.Log.Write(LogLevel.Error, "the stand-ins' look could not be read; they stay plain: " + ex.Message); }
    }

    /// <summary>The settings of this run that came from outside the content (command line); a new runtime starts
    /// from none until the game is installed on it.</summary>
    public static GameRunSettings Settings { get; private set; } = new(null, false);

    static GameSetup() => Runtime.Resetting += static () => Settings = new(null, false);
}

public sealed record GameRunSettings(string? Language, bool NoAds);
