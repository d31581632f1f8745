using Otogi.Engine;

namespace Otogi.Game;

/// <summary>The development log lines of one ad kind, as each unit writes them.</summary>
internal sealed record AdLog(string Name, string LoadingText, string LoadedPrefix, string LoadFailedPrefix)
{
    public static readonly AdLog Banner = new("Banner view", "Loading banner ad.",
        "Banner view loaded an ad with response : ", "Banner view failed to load an ad with error : ");
    public static readonly AdLog Interstitial = new("Interstitial ad", "Loading the interstitial ad.",
        "Interstitial ad loaded with response : ", "interstitial ad failed to load an ad with error : ");
    public static readonly AdLog Rewarded = new("Rewarded ad", "Loading the rewarded ad.",
        "Rewarded ad loaded with response : ", "Rewarded ad failed to load an ad with error : ");
    public static readonly AdLog AppOpen = new("App open ad", "Loading the app open ad first.",
        "App open ad loaded with response : ", "app open ad failed to load an ad with error : ");

    public string FailedToOpenPrefix => Name + " failed to open full screen content with error : ";

    /// <summary>
    /// Logs every answer of <paramref name="unit"/>. Registered before the unit's own close handlers, so a close
    /// is logged before it is handled.
    /// </summary>
    public void Wire(AdUnit unit)
    {
        // The network gives no response text; the line keeps its prefix.
        unit.Loaded += () => Log.Info(LoadedPrefix);
        unit.FailedToLoad += error => Log.Error(LoadFailedPrefix + error);
        unit.Paid += paid => Log.Info($"{Name} paid {paid.ValueMicros} {paid.CurrencyCode}.");
        unit.Impression += () => Log.Info($"{Name} recorded an impression.");
        unit.Clicked += () => Log.Info($"{Name} was clicked.");
        unit.Opened += () => Log.Info($"{Name} full screen content opened.");
        unit.Closed += () => Log.Info($"{Name} full screen content closed.");
        if (unit is FullScreenAd ad) ad.FailedToShow += error => Log.Error(FailedToOpenPrefix + error);
    }
}

/// <summary>What the units share: the hub, the ad network and the saved ad switch.</summary>
internal static class AdUnitServices
{
    public static IAdNetwork Network => Runtime.Current.Services.Ads;
    public static bool IsInternetReachable => Runtime.Current.Services.Reachability.IsInternetReachable;
    public static AdRequest GameRequest => AdRequest.WithKeywords("game");

    /// <summary>A full-screen ad is held and can be shown now.</summary>
    public static bool CanShow(FullScreenAd? ad) => ad is { IsDestroyed: false, IsLoaded: true, IsShowing: false };

    /// <summary>Destroys <paramref name="old"/> (the caller has already let go of it) and makes a new app-open ad for
    /// <paramref name="id"/> with the usual log lines; the caller adds its own handlers, then loads it.</summary>
    public static FullScreenAd NewAppOpenAd(FullScreenAd? old, string id)
    {
        Log.Info(id);
        old?.Destroy();
        Log.Info(AdLog.AppOpen.LoadingText);
        var ad = Network.CreateFullScreen(AdFormat.AppOpen, id);
        AdLog.AppOpen.Wire(ad);
        return ad;
    }

    public static string UnitID(GoogleAdSettings.AdType type, Master? master = null)
    {
        var id = master is not null
            ? master.googleAdSettings?.GetUnitID(master.gameMode, type)
            : GoogleAdManager.I?.UnitID(type);
        if (id is null) Log.Error($"no settings asset gives a unit identifier for {type}");
        return id ?? "";
    }
}
