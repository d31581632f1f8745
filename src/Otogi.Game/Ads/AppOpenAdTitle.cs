using Otogi.Engine;

namespace Otogi.Game;

/// <summary>The title's app-open advertisement: its own settings, silences only the title music, leaves the hub alone.</summary>
public sealed class AppOpenAdTitle : SingletonBehaviour<AppOpenAdTitle>
{
    /// <summary>The app-open advertisement held, or null.</summary>
    public FullScreenAd? appOpenAd { get; private set; }
    /// <summary>The settings asset; when not authored here it is read from <see cref="masterPath"/> at creation.</summary>
    public Master? master;
    /// <summary>The settings asset's file under <c>content/data/</c>.</summary>
    public string? masterPath = Master.DefaultPath;
    /// <summary>A show is in progress.</summary>
    public bool IsPresent;

    protected override void OnAwake()
    {
        base.OnAwake();
        master = Master.Resolve(master, masterPath, this);
    }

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
        string id;
        if (master is null)
        {
            Log.Error($"no settings asset gives a unit identifier for {GoogleAdSettings.AdType.AppOpenAd}");
            id = "";
        }
        else id = AdUnitServices.UnitID(GoogleAdSettings.AdType.AppOpenAd, master);
        var held = appOpenAd;
        appOpenAd = null;
        var ad = appOpenAd = AdUnitServices.NewAppOpenAd(held, id);
        ad.Closed += EndShow;
        ad.FailedToShow += _ => EndShow();
        ad.Load(AdRequest.Plain);
    }

    /// <summary>Can be bound to a control in the authored data; nothing in the title calls it.</summary>
    public void ShowAppOpenAd()
    {
        if (GoogleAdManager.IsAdBlocked) return;
        if (!AdUnitServices.CanShow(appOpenAd))
        {
            Log.Error("App open ad is not ready yet.");
            return;
        }
        IsPresent = true;
        TitleBGMDirector.I?.forceMute();
        appOpenAd!.Show();
    }

    void EndShow()
    {
        LoadAppOpenAd();
        TitleBGMDirector.I?.DisableMute();
        IsPresent = false;
    }
}
