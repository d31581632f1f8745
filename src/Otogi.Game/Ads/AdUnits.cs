using Otogi.Engine;

namespace Otogi.Game;

// The ad units reached through the hub. Each declares what other services call; loading and showing
// advertisements grow in these classes.

/// <summary>The bottom banner.</summary>
public sealed class GoogleAD_banar : Component
{
    public void CreateBannerView() => throw NotYetBuilt.Error(nameof(GoogleAD_banar), nameof(CreateBannerView));
    public void LoadAd() => throw NotYetBuilt.Error(nameof(GoogleAD_banar), nameof(LoadAd));
    public void DestroyAd() => throw NotYetBuilt.Error(nameof(GoogleAD_banar), nameof(DestroyAd));
}

/// <summary>The interstitial.</summary>
public sealed class GoogleAD_inter : Component
{
    /// <summary>An interstitial is showing.</summary>
    public bool IsPlayAd;

    /// <summary>Starts showing an interstitial after a delay, when one is loaded and ads are not blocked.</summary>
    public void ShowAd(int milliseconds) => throw NotYetBuilt.Error(nameof(GoogleAD_inter), nameof(ShowAd));

    /// <summary>Ends when no interstitial is showing.</summary>
    public Task WaitForAdToFinish() =>
        Task.FromException(NotYetBuilt.Error(nameof(GoogleAD_inter), nameof(WaitForAdToFinish)));
}

/// <summary>The rewarded advertisement that unlocks hints.</summary>
public sealed class GoogleAD_rewerd : Component
{
    /// <summary>Calls <paramref name="rewardAction"/> once, after the advertisement closed, only if the reward was earned.</summary>
    public void ShowRewardedAd(Action rewardAction) => throw NotYetBuilt.Error(nameof(GoogleAD_rewerd), nameof(ShowRewardedAd));
}

/// <summary>The rewarded advertisement that pays for choices.</summary>
public sealed class GoogleAd_rewardSubEvent : Component
{
    /// <summary>Calls <paramref name="rewardAction"/> once, after the advertisement closed, only if the reward was earned.</summary>
    public void ShowRewardedAd(Action rewardAction) => throw NotYetBuilt.Error(nameof(GoogleAd_rewardSubEvent), nameof(ShowRewardedAd));
}

/// <summary>The stage's app-open advertisement.</summary>
public sealed class GoogleAD_AppOpenAd : Component
{
    public void ShowAppOpenAd() => throw NotYetBuilt.Error(nameof(GoogleAD_AppOpenAd), nameof(ShowAppOpenAd));
}
