namespace Otogi.Engine;

/// <summary>
/// An ad network for headless runs and tests. It records every call in <see cref="Calls"/>. With
/// <see cref="AutoAnswer"/> (the default) it answers at once, on the frame loop: loads succeed (or fail while
/// <see cref="Offline"/>), shows open and close straight away (or fail while <see cref="FailShows"/>), and a
/// rewarded show earns <see cref="Reward"/>. Without it nothing answers until a test calls <c>Fire</c> on a handle.
/// </summary>
public sealed class ScriptedAdNetwork : IAdNetwork
{
    Action? pendingInit;

    public bool AutoAnswer { get; set; } = true;
    public bool Offline { get; set; }
    public bool FailShows { get; set; }

    readonly List<ScriptedFullScreenAd> fullScreen = new();
    readonly List<ScriptedFullScreenAd> withdrawn = new();
    bool noFill;

    /// <summary>While set, no full-screen ad can be had, as with a network that has none to fill: held ones are
    /// taken away and loads fail. Cleared, what was taken or asked for meanwhile is held again.</summary>
    public bool NoFill
    {
        get => noFill;
        set
        {
            if (value == noFill) return;
            noFill = value;
            if (value)
            {
                foreach (var ad in fullScreen)
                    if (ad.Withdraw()) withdrawn.Add(ad);
            }
            else
            {
                foreach (var ad in withdrawn) ad.Give();
                withdrawn.Clear();
            }
        }
    }

    internal void Withheld(ScriptedFullScreenAd ad) => withdrawn.Add(ad);
    internal void Gone(ScriptedFullScreenAd ad) { fullScreen.Remove(ad); withdrawn.Remove(ad); }
    /// <summary>Whether an answered rewarded show earns its reward before closing.</summary>
    public bool EarnRewards { get; set; } = true;
    public AdReward Reward { get; set; } = new("reward", 1);

    /// <summary>"initialize", "create Interstitial unit-id", "load Rewarded unit-id [game]", "show ...", "hide ...",
    /// "destroy ...", in call order.</summary>
    public CallRecord<string> Calls { get; } = new();

    /// <summary>The handles made, in order (the latest ones: see <see cref="CallRecord{T}"/>).</summary>
    public CallRecord<AdUnit> Units { get; } = new(256);

    public bool IsInitialized { get; private set; }

    public void Initialize(Action? onComplete = null)
    {
        Calls.Add("initialize");
        pendingInit += onComplete ?? (() => { });
        if (AutoAnswer) CompleteInitialization();
    }

    /// <summary>Answers the initialization calls made so far (on the frame loop).</summary>
    public void CompleteInitialization()
    {
        var done = pendingInit;
        pendingInit = null;
        if (done is null) return;
        IsInitialized = true;
        if (Runtime.HasCurrent) Runtime.Current.Context.Post(_ => done(), null);
        else done();
    }

    public BannerAd CreateBanner(string unitId, BannerPosition position = BannerPosition.Bottom)
    {
        Calls.Add($"create Banner {unitId}");
        var b = new ScriptedBannerAd(this, unitId, position);
        Units.Add(b);
        return b;
    }

    public FullScreenAd CreateFullScreen(AdFormat format, string unitId)
    {
        Calls.Add($"create {format} {unitId}");
        var ad = new ScriptedFullScreenAd(this, format, unitId);
        Units.Add(ad);
        fullScreen.Add(ad);
        return ad;
    }

    /// <summary>The last handle made for <paramref name="format"/>.</summary>
    public T Last<T>(AdFormat format) where T : AdUnit =>
        (T)(Units.LastOrDefault(u => u.Format == format) ?? throw new InvalidOperationException($"no {format} unit was created"));

    internal void Note(AdUnit unit, string verb, string extra = "") =>
        Calls.Add($"{verb} {unit.Format} {unit.UnitId}" + (extra.Length > 0 ? " " + extra : ""));
}

public sealed class ScriptedBannerAd : BannerAd
{
    readonly ScriptedAdNetwork network;

    internal ScriptedBannerAd(ScriptedAdNetwork network, string unitId, BannerPosition position) : base(unitId, position) =>
        this.network = network;

    /// <summary>Delivers a callback as the network would (posted to the frame loop).</summary>
    public void Fire(AdEvent e, string error = "", AdPaidValue paid = default) => Post(e, error, default, paid);

    protected override void OnLoad(AdRequest request)
    {
        network.Note(this, "load", request.ToString());
        if (!network.AutoAnswer) return;
        if (network.Offline) Post(AdEvent.FailedToLoad, "offline");
        else { Post(AdEvent.Loaded); Post(AdEvent.Impression); }
    }

    protected override void OnVisibilityChanged() => network.Note(this, IsHidden ? "hide" : "show");
    protected override void OnDestroy() => network.Note(this, "destroy");
}

public sealed class ScriptedFullScreenAd : FullScreenAd
{
    readonly ScriptedAdNetwork network;

    internal ScriptedFullScreenAd(ScriptedAdNetwork network, AdFormat format, string unitId) : base(format, unitId) =>
        this.network = network;

    public void Fire(AdEvent e, string error = "", AdReward reward = default, AdPaidValue paid = default) =>
        Post(e, error, reward, paid);

    /// <summary>Marks an ad as held without a callback, for tests that start from a loaded unit.</summary>
    public void SetLoaded() => IsLoaded = true;

    protected override void OnLoad(AdRequest request)
    {
        network.Note(this, "load", request.ToString());
        if (!network.AutoAnswer) return;
        if (network.NoFill)
        {
            network.Withheld(this);
            Post(AdEvent.FailedToLoad, "no fill");
            return;
        }
        Post(network.Offline ? AdEvent.FailedToLoad : AdEvent.Loaded, network.Offline ? "offline" : "");
    }

    /// <summary>Takes a held ad away (no fill); true when there was one.</summary>
    internal bool Withdraw()
    {
        if (IsDestroyed || !IsLoaded || IsShowing) return false;
        IsLoaded = false;
        return true;
    }

    /// <summary>Holds again what was taken away, or what was asked for while there was no fill.</summary>
    internal void Give()
    {
        if (IsDestroyed || IsShowing) return;
        IsLoaded = true;
    }

    protected override void OnShow()
    {
        network.Note(this, "show");
        if (!network.AutoAnswer) return;
        if (network.FailShows) { Post(AdEvent.FailedToShow, "told to fail"); return; }
        Post(AdEvent.Opened);
        Post(AdEvent.Impression);
        if (Format == AdFormat.Rewarded && network.EarnRewards) Post(AdEvent.RewardEarned, reward: network.Reward);
        Post(AdEvent.Closed);
    }

    protected override void OnDestroy()
    {
        network.Note(this, "destroy");
        network.Gone(this);
    }
}
