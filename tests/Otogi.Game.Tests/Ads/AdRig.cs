using Otogi.Engine;
using Otogi.Game.Tests.DataPersistence;
using Otogi.Game.Tests.Screens;

namespace Otogi.Game.Tests.Ads;

/// <summary>
/// A headless scene with the advertising hub and its five units on the scripted ad network, the sound service
/// (one music source and the effect source), the caution dialog, progress, store review and one hint button
/// that needs the hint advertisement. The scene is loaded under <paramref name="sceneName"/> and its first
/// frame has not run yet: set the saved ad switch or the network first, then <see cref="Frames"/>.
/// </summary>
sealed class AdRig : HostRig
{
    /// <summary>
    /// Both assets are shared by the rigs and by the settings tests, so a test that needs other
    /// values should pass its own Master and leave these unchanged.
    /// </summary>
    public static readonly Master Develop = Settings(Master.GameMode.Develop);
    public static readonly Master Prodact = Settings(Master.GameMode.Prodact);

    // The scripted services the platform starts with; the data folder doubles as an empty content folder.
    public ScriptedAdNetwork Ads => (ScriptedAdNetwork)Runtime.Services.Ads;
    public FixedReachability Net => (FixedReachability)Runtime.Services.Reachability;
    public ScriptedConsentService Consent => (ScriptedConsentService)Runtime.Services.Consent;
    public ScriptedReviewService Review => (ScriptedReviewService)Runtime.Services.Review;
    /// <summary>The sound sources of the scene loaded last (each load of the scene makes its own).</summary>
    public AudioSource Music { get; private set; } = new();
    public AudioSource Se { get; private set; } = new();

    public AdRig(string sceneName = "StageScean", bool noAds = false, Master? master = null, bool autoAnswer = true)
        : base(data => new GameHost(new HostOptions { ContentDir = data, DataDir = data }), null)
    {
        Ads.AutoAnswer = autoAnswer;
        GameSetup.Install(Runtime, new GameOptions { ContentDir = DataDir, DataDir = DataDir, NoAds = noAds });
        Runtime.Scenes.Register(sceneName, () => Build(master ?? Develop));
        Runtime.Scenes.Load(sceneName);
    }

    /// <summary>
    /// Gives each kind and platform a different identifier, such as "android/hint" or "ios/open",
    /// so that a wrong pick shows in the text a test compares.
    /// </summary>
    static Master Settings(Master.GameMode mode)
    {
        static AdIDs Ids(string name) => new() { Android = new() { unitID = "android/" + name }, ios = new() { unitID = "ios/" + name } };
        return new Master
        {
            gameMode = mode,
            googleAdSettings = new GoogleAdSettings
            {
                Banner = Ids("banner"),
                InterStatial = Ids("inter"),
                Reward = Ids("hint"),
                AppOpenAd = Ids("open"),
                RewardSubEvent = Ids("choice"),
            },
        };
    }

    IReadOnlyList<SceneObject> Build(Master master)
    {
        if (Music.SceneObject is not null) (Music, Se) = (new AudioSource(), new AudioSource());
        var music = new SceneObject("Music");
        music.AddComponent(Music);
        var se = new SceneObject("SE");
        se.AddComponent(Se);

        var services = new SceneObject("Services");
        services.AddComponent(new DataPersistenceManager { fileName = "save.json" });
        services.AddComponent(new ProgressDirector());
        services.AddComponent(new StoreReview());
        services.AddComponent(new AudioDirector
        {
            seAudioSource = Se,
            bgmsettings = new() { [AudioDirector.BGMType.Main] = new BgmSettings { bgms = [new AudioSettings { audio = Music }] } },
        });

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent(new UiCanvas());
        var hintButton = canvas.Full("HintBtn", new UiImage(), new UiButton());
        var caution = canvas.Full("Caution", new UiGroup());
        var text = caution.Full("Text", new TextLabel(), new LocalizedText());
        caution.AddComponent(new CautionScr { caustionLocalize = text.GetComponent<LocalizedText>() });

        var ads = new SceneObject("Ads");
        T Unit<T>(string name, T unit) where T : Component
        {
            var o = new SceneObject(name);
            o.AddComponent(unit);
            o.SetParent(ads);
            return unit;
        }
        var banner = Unit("Banner", new GoogleAD_banar());
        var inter = Unit("Inter", new GoogleAD_inter());
        var hint = Unit("Hint", new GoogleAD_rewerd { adRewardButtons = [hintButton.GetComponent<UiButton>()!] });
        var choice = Unit("Choice", new GoogleAd_rewardSubEvent());
        var open = Unit("AppOpen", new GoogleAD_AppOpenAd());
        ads.AddComponent(new GoogleAdManager
        {
            googleAD_Banar = banner,
            googleAD_Inter = inter,
            googleAD_Rewerd = hint,
            googleAD_RewardSubEvent = choice,
            googleAD_AppOpenAd = open,
            master = master,
        });
        return [music, se, services, canvas, ads];
    }

    public override void Dispose()
    {
        // The command-line settings are class-wide: leave them as a plain run has them.
        GameSetup.Install(Runtime, new GameOptions { ContentDir = DataDir, DataDir = DataDir });
        base.Dispose();
    }

    public void PressKey(Key key) => Host.Key(key);

    public GoogleAdManager Hub => GoogleAdManager.I!;
    public GoogleAD_banar Banner => Hub.googleAD_Banar!;
    public GoogleAD_inter Inter => Hub.googleAD_Inter!;
    public GoogleAD_rewerd Hint => Hub.googleAD_Rewerd!;
    public GoogleAd_rewardSubEvent Choice => Hub.googleAD_RewardSubEvent!;
    public GoogleAD_AppOpenAd AppOpen => Hub.googleAD_AppOpenAd!;
    public CautionScr Caution => CautionScr.I!;
    public AudioDirector Audio => AudioDirector.I!;
    public GameData Record => DataPersistenceManager.I!.gameData;
    public SceneObject HintButton => Hint.adRewardButtons[0].SceneObject;

    /// <summary>The last handle of a format, as the scripted network made it.</summary>
    public ScriptedFullScreenAd Last(AdFormat format) => Ads.Last<ScriptedFullScreenAd>(format);
    public ScriptedBannerAd LastBanner => Ads.Last<ScriptedBannerAd>(AdFormat.Banner);

    /// <summary>
    /// Evaluated anew each time it is enumerated, so a kept result also shows later lines; use
    /// ToList for a fixed view.
    /// </summary>
    public IEnumerable<string> Lines(LogLevel level) => Runtime.Log.Lines.Where(l => l.Level == level).Select(l => l.Text);
    public IEnumerable<string> InfoLines => Lines(LogLevel.Info);
    public IEnumerable<string> ErrorLines => Lines(LogLevel.Error);

    /// <summary>
    /// Calls are written as action, format and unit, so a short prefix such as "show AppOpen"
    /// counts across units, and adding the identifier narrows it to one.
    /// </summary>
    public int CallsStartingWith(string prefix) => Ads.Calls.Count(c => c.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>The sound service silences its sources for an advertisement.</summary>
    public bool Muted => Audio.Admute && Se.mute;
}
