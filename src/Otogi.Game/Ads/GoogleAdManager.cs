namespace Otogi.Game;

/// <summary>
/// The advertising hub of a scene: holds the ad units and runs the ad clock. For now it carries the
/// authored units and declares the timed advertisement; its behaviour grows here.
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

    /// <summary>Shows an interstitial when the ad clock allows one.</summary>
    public void ShowTimerAd() => throw NotYetBuilt.Error(nameof(GoogleAdManager), nameof(ShowTimerAd));
}
