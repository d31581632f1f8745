using Otogi.Engine;

namespace Otogi.Game;

// The ad units reached through the hub. Each holds at most one advertisement, replaced on every load; a show
// mutes the game's audio until its close (or failure to open), after which the next advertisement is loaded.
// Advertising switched off (GoogleAdManager.IsAdBlocked) keeps them from loading and stops them during play.

/// <summary>The bottom banner. The hub's clock creates and loads it; it goes with its scene, so a return to the
/// title takes it away and the next stage shows only its own.</summary>
public sealed class GoogleAD_banar : Component
{
    /// <summary>The banner view, or null. Kept (destroyed) when advertising is switched off during play.</summary>
    public BannerAd? _bannerView;

    protected override void OnStart()
    {
        if (!GoogleAdManager.IsAdBlocked) InitializeAD();
    }

    /// <summary>Only looks at the network state: the banner waits for the hub's clock.</summary>
    public void InitializeAD()
    {
        _ = AdUnitServices.IsInternetReachable;
    }

    protected override void OnUpdate()
    {
        if (!GoogleAdManager.IsAdBlocked) return;
        _bannerView?.Destroy();
        Enabled = false;
    }

    // The network's banner outlives scenes: left alone it would stay over the title and under the next stage's.
    protected override void OnDestroy() => DestroyAd();

    public void CreateBannerView()
    {
        Log.Info("Creating banner view");
        var id = AdUnitServices.UnitID(GoogleAdSettings.AdType.Banner);
        DestroyAd();
        _bannerView = AdUnitServices.Network.CreateBanner(id, BannerPosition.Bottom);
        AdLog.Banner.Wire(_bannerView);
    }

    public void LoadAd()
    {
        if (_bannerView is null) CreateBannerView();
        Log.Info(AdLog.Banner.LoadingText);
        _bannerView!.Load(AdUnitServices.GameRequest);
    }

    public void DestroyAd()
    {
        if (_bannerView is null) return;
        Log.Info("Destroying banner ad.");
        _bannerView.Destroy();
        _bannerView = null;
    }
}

/// <summary>The interstitial.</summary>
public sealed class GoogleAD_inter : Component
{
    /// <summary>The interstitial held (loaded, loading or used up), or null.</summary>
    public FullScreenAd? interstitialAd;
    /// <summary>True from the start of a show until it has ended.</summary>
    public bool IsPlayAd;
    string LoadSceaneName = "";

    protected override void OnStart()
    {
        if (!GoogleAdManager.IsAdBlocked) InitializeAD();
    }

    public void InitializeAD()
    {
        if (AdUnitServices.IsInternetReachable) LoadInterstitialAd();
    }

    protected override void OnUpdate()
    {
        if (!GoogleAdManager.IsAdBlocked) return;
        var held = interstitialAd;
        interstitialAd = null;
        held?.Destroy();
        // A destroyed advertisement never reports its close: end a running show here, or its waiters wait for ever.
        if (IsPlayAd) EndShow(reload: false);
        Enabled = false;
    }

    public void LoadInterstitialAd()
    {
        var id = AdUnitServices.UnitID(GoogleAdSettings.AdType.InterStatial);
        DestoryAd();
        Log.Info(AdLog.Interstitial.LoadingText);
        var ad = AdUnitServices.Network.CreateFullScreen(AdFormat.Interstitial, id);
        interstitialAd = ad;
        AdLog.Interstitial.Wire(ad);
        ad.FailedToLoad += _ => IsPlayAd = false;
        ad.Closed += () => EndShow(reload: true);
        ad.FailedToShow += _ => EndShow(reload: true);
        ad.Load(AdUnitServices.GameRequest);
    }

    /// <summary>Shows the interstitial after <paramref name="milliseconds"/>, when one is loaded and advertising is on.</summary>
    public void ShowAd(int milliseconds) => ShowAdAsync(milliseconds).Forget("the interstitial");

    async Task ShowAdAsync(int milliseconds)
    {
        // One show at a time: a second request would find the first on screen and end it as a failure. Its
        // caller waits on IsPlayAd, which the show under way keeps up.
        if (IsPlayAd)
        {
            Log.Info("An interstitial is already being shown; the request waits for it instead.");
            return;
        }
        if (!AdUnitServices.CanShow(interstitialAd) || GoogleAdManager.IsAdBlocked) return;
        IsPlayAd = true;
        if (GoogleAdManager.I is { } hub)
        {
            hub.IsEndAd = true;
            hub.time = 0f;
            hub.CanShowTimerAd = false;
            hub.DisabelAdTimer = true;
        }
        await FrameTasks.Delay(milliseconds, DestroyToken);
        AudioDirector.I?.forceMute();
        var ad = interstitialAd;
        if (!AdUnitServices.CanShow(ad))
        {
            // Gone during the wait: the show ends as after a failure to open.
            Log.Error(AdLog.Interstitial.FailedToOpenPrefix + "the interstitial went away before it was shown");
            EndShow(reload: !GoogleAdManager.IsAdBlocked);
            return;
        }
        ad!.Show();
    }

    /// <summary>Shows the interstitial and loads <paramref name="sceneName"/> when it closes; without one, loads it at once.</summary>
    public void ShowAdAndLoadScene(string sceneName)
    {
        if (IsPlayAd)
        {
            // The show under way loads the scene when it ends.
            LoadSceaneName = sceneName;
            return;
        }
        if (!AdUnitServices.CanShow(interstitialAd) || GoogleAdManager.IsAdBlocked)
        {
            Log.Info("移動");
            Scenes.Load(sceneName);
            return;
        }
        IsPlayAd = true;
        AudioDirector.I?.forceMute();
        LoadSceaneName = sceneName;
        interstitialAd!.Show();
    }

    void EndShow(bool reload)
    {
        AudioDirector.I?.forceMuteOff();
        if (GoogleAdManager.I is { } hub)
        {
            hub.EndAd(this).Forget("the end of the interstitial");
            hub.time = 0f;
            hub.DisabelAdTimer = false;
        }
        IsPlayAd = false;
        if (reload) LoadInterstitialAd();
        if (!string.IsNullOrEmpty(LoadSceaneName))
        {
            var next = LoadSceaneName;
            LoadSceaneName = "";
            Scenes.Load(next);
        }
    }

    /// <summary>Ends when no interstitial is showing; at once when none is.</summary>
    public async Task WaitForAdToFinish()
    {
        while (IsPlayAd && !IsDestroyed) await FrameTasks.Delay(100);
    }

    public void DestoryAd()
    {
        var held = interstitialAd;
        interstitialAd = null;
        held?.Destroy();
    }
}

/// <summary>
/// What the two rewarded units share. A request mutes the audio and shows the advertisement; the earned-reward
/// answer only marks the reward, and the frame step after the close runs the latest requested action once.
/// With advertising switched off on the command line the reward is granted as if watched.
/// </summary>
public abstract class RewardedAdUnit : Component
{
    /// <summary>The rewarded advertisement held (loaded, loading or used up), or null.</summary>
    public FullScreenAd? rewardedAd;
    /// <summary>Carried; nothing reads it.</summary>
    public float time;
    /// <summary>The reward was earned and not yet paid out.</summary>
    public bool CanReward;
    /// <summary>A show is in progress.</summary>
    public bool IsPresentReward;
    /// <summary>The pending reward action.</summary>
    public Action? rewardAct;

    private protected abstract GoogleAdSettings.AdType Kind { get; }
    private protected abstract string IdentifierLogPrefix { get; }
    private protected abstract bool LogsStart { get; }

    protected override void OnStart()
    {
        if (!GoogleAdManager.IsAdBlocked) InitializeAD();
    }

    public void InitializeAD()
    {
        if (AdUnitServices.IsInternetReachable) LoadRewardedAd();
    }

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.R)) InitializeAD();
        if (GoogleAdManager.IsAdBlocked)
        {
            var held = rewardedAd;
            rewardedAd = null;
            held?.Destroy();
            // A destroyed advertisement never reports its close; nothing was earned by then.
            if (IsPresentReward) EndShow(reload: false);
            OnBlocked();
            Enabled = false;
        }
        else
        {
            OnAdAvailability(AdUnitServices.IsInternetReachable && rewardedAd is { IsDestroyed: false, IsLoaded: true });
        }
        PayReward();
    }

    private protected virtual void OnBlocked() { }
    private protected virtual void OnAdAvailability(bool available) { }

    void PayReward()
    {
        if (!CanReward || IsPresentReward) return;
        var act = rewardAct;
        rewardAct = null;
        CanReward = false;
        act?.Invoke();
    }

    public void LoadRewardedAd()
    {
        var id = AdUnitServices.UnitID(Kind);
        Log.Info(IdentifierLogPrefix + id);
        var held = rewardedAd;
        rewardedAd = null;
        held?.Destroy();
        Log.Info(AdLog.Rewarded.LoadingText);
        var ad = AdUnitServices.Network.CreateFullScreen(AdFormat.Rewarded, id);
        rewardedAd = ad;
        AdLog.Rewarded.Wire(ad);
        ad.RewardEarned += reward =>
        {
            CanReward = true;
            Log.Info($"Rewarded ad rewarded the user. Type: {reward.Type}, amount: {reward.Amount}.");
        };
        ad.Closed += () => EndShow(reload: true);
        ad.FailedToShow += _ => EndShow(reload: true);
        ad.Load(AdUnitServices.GameRequest);
    }

    /// <summary>Calls <paramref name="rewardAction"/> once, in a frame after the advertisement closed, only if the
    /// reward was earned; a later request replaces a pending action. Without an advertisement to show the player
    /// is told "failReward" and the action is never called.</summary>
    public void ShowRewardedAd(Action rewardAction)
    {
        if (LogsStart) Log.Info("Start");
        if (GoogleAdManager.NoAds)
        {
            rewardAct = rewardAction;
            CanReward = true;
            GrantWithoutAd().Forget("a reward without an advertisement");
            return;
        }
        IsPresentReward = true;
        if (GoogleAdManager.I is { } hub) hub.IsEndAd = true;
        AudioDirector.I?.forceMute();
        rewardAct = rewardAction;
        if (AdUnitServices.CanShow(rewardedAd))
        {
            rewardedAd!.Show();
            return;
        }
        Log.Info("失敗");
        CautionScr.I?.PresentCautionScrLocalizeForReward("failReward");
        AudioDirector.I?.forceMuteOff();
        IsPresentReward = false;
    }

    // Paid in a later frame, as after a close; the component may have stopped its frame step by then.
    async Task GrantWithoutAd()
    {
        await FrameTasks.NextFrame(DestroyToken);
        PayReward();
    }

    void EndShow(bool reload)
    {
        if (reload) LoadRewardedAd();
        AudioDirector.I?.forceMuteOff();
        GoogleAdManager.I?.EndAd(this).Forget("the end of the rewarded ad");
        IsPresentReward = false;
    }
}

/// <summary>The rewarded advertisement that unlocks hints; its buttons show only while it has one to offer.</summary>
public sealed class GoogleAD_rewerd : RewardedAdUnit
{
    /// <summary>The buttons that need this advertisement.</summary>
    public UiButton[] adRewardButtons = [];

    private protected override GoogleAdSettings.AdType Kind => GoogleAdSettings.AdType.Reward;
    private protected override string IdentifierLogPrefix => "";
    private protected override bool LogsStart => true;

    private protected override void OnBlocked() => SetButtons(true);

    private protected override void OnAdAvailability(bool available)
    {
        if (available) SetButtons(true);
        else hideHintBtn();
    }

    public void hideHintBtn() => SetButtons(false);

    void SetButtons(bool active)
    {
        if (adRewardButtons is null) return;
        foreach (var button in adRewardButtons)
            if (button is { IsDestroyed: false }) button.SceneObject.SetActive(active);
    }
}

/// <summary>The rewarded advertisement that pays for choices.</summary>
public sealed class GoogleAd_rewardSubEvent : RewardedAdUnit
{
    private protected override GoogleAdSettings.AdType Kind => GoogleAdSettings.AdType.RewardSubEvent;
    private protected override string IdentifierLogPrefix => "sub  ";
    private protected override bool LogsStart => false;
}

/// <summary>The stage's app-open advertisement, shown when the player comes back to the game.</summary>
public sealed class GoogleAD_AppOpenAd : Component
{
    /// <summary>The app-open advertisement held, or null.</summary>
    public FullScreenAd? appOpenAd { get; private set; }
    /// <summary>The first load attempt has answered.</summary>
    public bool LoadFirst;
    /// <summary>A show is in progress.</summary>
    public bool IsPresent;

    protected override void OnStart()
    {
        if (!GoogleAdManager.IsAdBlocked) InitializeAD();
    }

    public void InitializeAD()
    {
        if (AdUnitServices.IsInternetReachable) LoadAppOpenAd();
    }

    public void LoadAppOpenAd()
    {
        var held = appOpenAd;
        appOpenAd = null;
        var ad = appOpenAd = AdUnitServices.NewAppOpenAd(held, AdUnitServices.UnitID(GoogleAdSettings.AdType.AppOpenAd));
        ad.Loaded += () => LoadFirst = true;
        ad.FailedToLoad += _ => LoadFirst = true;
        ad.Closed += EndShow;
        ad.FailedToShow += _ => EndShow();
        ad.Load(AdRequest.Plain);
    }

    public void ShowAppOpenAd()
    {
        Log.Info("show");
        var hub = GoogleAdManager.I;
        if (hub?.googleAD_Inter is { IsPlayAd: true } || hub?.googleAD_Rewerd is { IsPresentReward: true } || IsPresent
            || StoreReview.I is { IsPresented: true })
            return;
        if (!AdUnitServices.CanShow(appOpenAd))
        {
            Log.Error("App open ad is not ready yet.");
            return;
        }
        IsPresent = true;
        Log.Info("Showing app open ad.");
        hub?.googleAD_Banar?.DestroyAd();
        if (hub is not null)
        {
            hub.time = 0f;
            hub.CanShowTimerAd = false;
            hub.DisabelAdTimer = true;
        }
        AudioDirector.I?.forceMute();
        appOpenAd!.Show();
    }

    void EndShow()
    {
        LoadAppOpenAd();
        if (GoogleAdManager.I is { } hub)
        {
            hub.time = 0f;
            hub.DisabelAdTimer = false;
        }
        AudioDirector.I?.forceMuteOff();
        IsPresent = false;
    }
}
