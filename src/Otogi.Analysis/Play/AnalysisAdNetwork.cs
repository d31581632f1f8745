using Otogi.Engine;

namespace Otogi.Analysis;

/// <summary>
/// The ad network the analysis tools play with. It answers at once on the frame loop, like the scripted network
/// of headless runs, but what a full-screen show does is chosen per input (<see cref="Outcome"/>), and it counts
/// the shows asked for so a tool knows which inputs reach an advertisement. "None available" takes the held ads
/// away for as long as it is chosen (as a network with no fill would) and gives them back afterwards.
/// </summary>
public sealed class AnalysisAdNetwork : IAdNetwork
{
    readonly List<Ad> fullScreen = new();
    readonly List<Ad> withdrawn = new();
    AdOutcome outcome;

    public bool IsInitialized { get; private set; }

    /// <summary>Full-screen shows asked for so far (including those refused for want of an ad).</summary>
    public int ShowsAsked { get; private set; }

    public AdOutcome Outcome
    {
        get => outcome;
        set
        {
            if (value == outcome) return;
            if (outcome == AdOutcome.Unavailable)
            {
                foreach (var ad in withdrawn) ad.Give();
                withdrawn.Clear();
            }
            outcome = value;
            if (value == AdOutcome.Unavailable)
                foreach (var ad in fullScreen)
                    if (ad.Withdraw()) withdrawn.Add(ad);
        }
    }

    public void Initialize(Action? onComplete = null)
    {
        IsInitialized = true;
        if (onComplete is null) return;
        if (Runtime.HasCurrent) Runtime.Current.Context.Post(_ => onComplete(), null);
        else onComplete();
    }

    public BannerAd CreateBanner(string unitId, BannerPosition position = BannerPosition.Bottom) => new Banner(unitId, position);

    public FullScreenAd CreateFullScreen(AdFormat format, string unitId)
    {
        var ad = new Ad(this, format, unitId);
        fullScreen.Add(ad);
        return ad;
    }

    sealed class Banner(string unitId, BannerPosition position) : BannerAd(unitId, position)
    {
        protected override void OnLoad(AdRequest request) => Post(AdEvent.Loaded);
    }

    sealed class Ad(AnalysisAdNetwork network, AdFormat format, string unitId) : FullScreenAd(format, unitId)
    {
        bool loadedBefore;

        protected override void OnLoad(AdRequest request)
        {
            if (network.outcome == AdOutcome.Unavailable)
            {
                // Comes back with the network: a load asked for now is answered once an ad can be had.
                network.withdrawn.Add(this);
                Post(AdEvent.FailedToLoad, "no ad available");
            }
            else Post(AdEvent.Loaded);
        }

        protected override void OnShow()
        {
            network.ShowsAsked++;
            Post(AdEvent.Opened);
            Post(AdEvent.Impression);
            if (Format == AdFormat.Rewarded && network.outcome == AdOutcome.Earned) Post(AdEvent.RewardEarned, reward: new AdReward("reward", 1));
            Post(AdEvent.Closed);
        }

        protected override void OnDestroy() => network.fullScreen.Remove(this);

        /// <summary>Takes a held ad away; true when there was one.</summary>
        public bool Withdraw()
        {
            if (IsDestroyed || !IsLoaded || IsShowing) return false;
            loadedBefore = true;
            IsLoaded = false;
            return true;
        }

        public void Give()
        {
            if (IsDestroyed || IsShowing) return;
            if (loadedBefore || !IsLoaded) IsLoaded = true;
            loadedBefore = false;
        }
    }
}
