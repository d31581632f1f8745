using Otogi.Engine;

namespace Otogi.Game.Tests.Title;

/// <summary>
/// The shipped title scene on a headless host with scripted services, its save file in a throw-away data folder.
/// The stage it leads into is a one-object stand-in registered as "StageScean" ("StageMarker").
/// </summary>
sealed class TitleRig : GameRig
{
    public const string SaveFile = "otogi-save.json";

    public PlatformServices Services { get; }

    public TitleRig(GameData? seed = null) : this(new PlatformServices(), seed)
    {
    }

    TitleRig(PlatformServices services, GameData? seed)
        : base(data => new GameOptions { ContentDir = TestContent.Shipped, DataDir = data, Services = services })
    {
        Services = services;
        if (seed is not null) Seed(SaveFile, seed, scrambled: true);
        Host.Runtime.Scenes.Register(GameSetup.StageScene, () => [new SceneObject("StageMarker")]);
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
}
