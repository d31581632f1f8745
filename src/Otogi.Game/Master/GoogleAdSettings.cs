namespace Otogi.Game;

/// <summary>The advertisement unit identifiers of each ad kind, per platform record.</summary>
public sealed class GoogleAdSettings
{
    public enum AdType { Banner = 0, InterStatial = 1, Reward = 2, AppOpenAd = 3, RewardSubEvent = 4 }

    // The ad network's test units: they always answer with test advertisements and pay nothing.
    public const string SampleBannerID = "test/banner";
    public const string SampleInterstitialID = "test/interstitial";
    public const string SampleRewardedID = "test/rewarded";
    public const string SampleAppOpenID = "test/app-open";

    public AdIDs Banner = new();
    public AdIDs InterStatial = new();
    public AdIDs Reward = new();
    public AdIDs AppOpenAd = new();
    public AdIDs RewardSubEvent = new();

    /// <summary>The identifier a unit of <paramref name="type"/> loads with: the test one unless the mode is
    /// <see cref="Master.GameMode.Prodact"/>, else the authored Android one; null for an unknown type.</summary>
    public string? GetUnitID(Master.GameMode gameMode, AdType type)
    {
        var ids = type switch
        {
            AdType.Banner => Banner,
            AdType.InterStatial => InterStatial,
            AdType.Reward => Reward,
            AdType.AppOpenAd => AppOpenAd,
            AdType.RewardSubEvent => RewardSubEvent,
            _ => null,
        };
        if (ids is null) return null;
        return GetID(gameMode, GetDebies(ids), type);
    }

    public string GetID(Master.GameMode gameMode, UnitIDs unitIDs, AdType type) =>
        gameMode != Master.GameMode.Prodact ? GetSampleID(type) : unitIDs?.unitID ?? "";

    /// <summary>The record used on every device; the other two are carried but never chosen.</summary>
    public UnitIDs GetDebies(AdIDs id) => id?.Android ?? new UnitIDs();

    public static string GetSampleID(AdType type) => type switch
    {
        AdType.Banner => SampleBannerID,
        AdType.InterStatial => SampleInterstitialID,
        AdType.Reward or AdType.RewardSubEvent => SampleRewardedID,
        AdType.AppOpenAd => SampleAppOpenID,
        _ => "",
    };
}

/// <summary>The identifiers of one ad kind per platform record.</summary>
public sealed class AdIDs
{
    public UnitIDs Android = new();
    public UnitIDs ios = new();
    public UnitIDs unexpected = new();
}

public sealed class UnitIDs
{
    public string unitID = "";
}
