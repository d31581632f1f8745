using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// The advertising hub of a scene: sets the ad network up, holds the ad units and the settings asset, and runs
/// the ad clock. The banner appears once the clock passes <see cref="BannerTime"/>; a timed interstitial is allowed
/// once it passes <see cref="ADtimer"/>. Full-screen advertisements stop and restart the clock and raise
/// <see cref="IsEndAd"/>, so coming back from one does not count as coming back from the background.
/// </summary>
public sealed class GoogleAdManager : SingletonBehaviour<GoogleAdManager>
{
    public GoogleAD_banar? googleAD_Banar;
    public GoogleAD_inter? googleAD_Inter;
    /// <summary>Rewarded unit for hints.</summary>
    public GoogleAD_rewerd? googleAD_Rewerd;
    /// <summary>Rewarded unit for paid choices.</summary>
    public GoogleAd_rewardSubEvent? googleAD_RewardSubEvent;
    public GoogleAD_AppOpenAd? googleAD_AppOpenAd;

    /// <summary>The settings asset; when not authored here it is read from <see cref="masterPath"/> at creation.</summary>
    public Master? master;
    /// <summary>The settings asset's file under <c>content/data/</c>.</summary>
    public string? masterPath = Master.DefaultPath;

    const string TitleScene = "Title";

    readonly float ADtimer = 120f;
    readonly float BannerTime = 5f;

    /// <summary>The ad clock, in seconds of game time.</summary>
    public float time;
    public bool CanShowTimerAd;
    /// <summary>The clock (and the banner step with it) is stopped.</summary>
    public bool DisabelAdTimer;
    /// <summary>A full-screen advertisement is showing or closed less than 3 seconds ago.</summary>
    public bool IsEndAd;
    /// <summary>A focus change has been seen outside the title scene.</summary>
    public bool IsAlreadyLaunch;

    /// <summary>The run was started with advertising switched off on the command line.</summary>
    public static bool NoAds => GameSetup.Settings.NoAds;

    /// <summary>Advertising is switched off: by the saved record or by the command line.</summary>
    public static bool IsAdBlocked => NoAds || (DataPersistenceManager.I?.gameData.blockAd ?? false);

    /// <summary>The identifier the units of <paramref name="type"/> load with, or null without settings.</summary>
    public string? UnitID(GoogleAdSettings.AdType type) => master?.googleAdSettings?.GetUnitID(master.gameMode, type);

    protected override void OnAwake()
    {
        base.OnAwake();
        master = Master.Resolve(master, masterPath, this);
        if (!NoAds) Runtime.Current.Services.Ads.Initialize(() => { });
    }

    protected override void OnUpdate()
    {
        if (DisabelAdTimer) return;
        time += GameTime.DeltaTime;
        if (time >= ADtimer) CanShowTimerAd = true;
        if (time > BannerTime && googleAD_Banar is { IsDestroyed: false, Enabled: true } banner && banner._bannerView is null)
        {
            banner.CreateBannerView();
            banner.LoadAd();
        }
    }

    /// <summary>Shows an interstitial when the ad clock allows one.</summary>
    public void ShowTimerAd()
    {
        if (CanShowTimerAd) googleAD_Inter?.ShowAd(0);
    }

    public void StopAdTimer()
    {
        time = 0f;
        CanShowTimerAd = false;
        DisabelAdTimer = true;
    }

    public void RestartAdTimer()
    {
        time = 0f;
        DisabelAdTimer = false;
    }

    /// <summary>Clears <see cref="IsEndAd"/> 3 seconds after a close; ends early when <paramref name="runner"/> goes.</summary>
    public async Task EndAd(Component runner)
    {
        await FrameTasks.Delay(3000, runner.DestroyToken);
        IsEndAd = false;
    }

    protected override void OnAppFocus(bool focused)
    {
        var scene = SceneObject.Scene?.Runtime.Scenes.Active ?? Runtime.Current.Scenes.Active;
        if (scene.Name == TitleScene) return;
        if (focused && !IsEndAd && IsAlreadyLaunch)
        {
            googleAD_Banar?.DestroyAd();
            googleAD_AppOpenAd?.ShowAppOpenAd();
        }
        IsAlreadyLaunch = true;
    }
}

/// <summary>Picks this network's ad manager object over the alternative one.</summary>
public sealed class AdManager : SingletonBehaviour<AdManager>
{
    public SceneObject? googleAdManager;
    public SceneObject? crazyAdManager;
    /// <summary>Carried; nothing reads it.</summary>
    public Action? rewardAct;

    protected override void OnAwake()
    {
        base.OnAwake();
        crazyAdManager?.SetActive(false);
        googleAdManager?.SetActive(true);
    }

    public void ShowRewardAd(Action successAct) => GoogleAdManager.I?.googleAD_Rewerd?.ShowRewardedAd(successAct);
}

/// <summary>The alternative ad manager: no behaviour.</summary>
public sealed class CrazyAdManager : SingletonBehaviour<CrazyAdManager>
{
}
