/*
 * Builds a playable title scene for tests. The constructor makes a uniquely named data folder,
 * writes a seed save into it if given one, and only then creates the host over the shipped
 * content. A test calls LoadTitle or OpenTitle next, because properties such as Logo and Director
 * look their object up by path in the host on each access. Disposing ends the host before its
 * folder is deleted.
 */
using Otogi.Engine;

namespace Otogi.Game.Tests.Title;

/// <summary>
/// The shipped title scene on a headless host with scripted services, its save file in a throw-away data folder.
/// The stage it leads into is a one-object stand-in registered as "StageScean" ("StageMarker").
/// </summary>
sealed class TitleRig : IDisposable
{
    public const string SaveFile = "otogi-save.json";

    public static readonly string RepoContentDir = FindContent();

    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "otogi-title-tests", Guid.NewGuid().ToString("N"));
    public PlatformServices Services { get; } = new();
    public GameHost Host { get; }

    public TitleRig(GameData? seed = null)
    {
        Directory.CreateDirectory(DataDir);
        // Written before the host is created, so the save is on disk by the time the game can look
        // for it. With a null seed the folder starts empty.
        if (seed is not null) new FileDataHandler(DataDir, SaveFile, true).Save(seed);
        Host = GameSetup.CreateHost(new GameOptions { ContentDir = RepoContentDir, DataDir = DataDir, Services = Services });
        Host.Runtime.Scenes.Register(GameSetup.StageScene, () => [new SceneObject("StageMarker")]);
    }

    public void Dispose()
    {
        Host.Dispose();
        // A folder that cannot be removed because of an I/O error stays in the temp directory and
        // does not fail the test.
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Loads the title and runs its first frame.</summary>
    public void LoadTitle()
    {
        Host.LoadScene(GameSetup.FirstScene);
        Host.RunFrames(1);
    }

    /// <summary>Loads the title and runs it until the logo has gone and the buttons take taps.</summary>
    public void OpenTitle()
    {
        LoadTitle();
        Assert.True(Host.RunUntil(() => GameStartLogo.IsEndLogo, 6), "the logo did not end");
        Host.RunFrames(1);
    }

    public string Scene => Host.Runtime.Scenes.Active.Name;
    /// <summary>
    /// Read through a static instance and not through Host, so it needs a running persistence
    /// manager and throws if there is none.
    /// </summary>
    public GameData Record => DataPersistenceManager.I!.gameData;
    /// <summary>
    /// The casts here and below hold because Services keeps its default members; putting another
    /// kind of service in makes them throw.
    /// </summary>
    public ScriptedConsentService Consent => (ScriptedConsentService)Services.Consent;
    public ScriptedAdNetwork Ads => (ScriptedAdNetwork)Services.Ads;
    public RecordingUrlOpener Opener => (RecordingUrlOpener)Services.UrlOpener;
    public SilentAudioBackend Audio => (SilentAudioBackend)Services.Audio;
    public TitleDirector Director => Host.Get<TitleDirector>("TitleDirector");
    public UiGroup Logo => Host.Get<UiGroup>("LogoCanvas/Logo");
    public UiGroup Loading => Host.Get<UiGroup>("LoadingCanvas/Loading");
    public UiGroup Caution => Host.Get<UiGroup>("CautionCanvas/CautionScr");
    public TextLabel CautionMessage => Host.Get<TextLabel>("CautionCanvas/CautionScr/Dialog/Message");
    public UiDropdown Languages => Host.Get<UiDropdown>("TitleCanvas/LanguageDropdown");

    public bool MusicStarted => Audio.Started.Any(p => p.Clip.AssetPath == "audio/title.wav");

    public const string LoadGameBtn = "TitleCanvas/LoadGameBtn", NewGameBtn = "TitleCanvas/NewGameBtn",
        AnotherGameBtn = "TitleCanvas/AnotherGameBtn", TwitterBtn = "TitleCanvas/TwitterBtn",
        YesBtn = "CautionCanvas/CautionScr/Dialog/YesBtn", NoBtn = "CautionCanvas/CautionScr/Dialog/NoBtn";

    /// <summary>
    /// Climbs from the test binaries' folder to the first parent holding Otogi.slnx. The content
    /// folder's own existence is not checked here.
    /// </summary>
    static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Otogi.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("the repository's content folder was not found");
    }
}
