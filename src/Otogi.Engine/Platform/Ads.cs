namespace Otogi.Engine;

public enum AdFormat { Banner, Interstitial, Rewarded, AppOpen }

public enum BannerPosition { Bottom, Top }

/// <summary>What an ad unit reports back. Every callback reaches game code on the frame loop, never inside the
/// call that caused it.</summary>
public enum AdEvent { Loaded, FailedToLoad, Opened, Closed, FailedToShow, RewardEarned, Impression, Clicked, Paid }

/// <summary>Targeting words sent with a load.</summary>
public sealed record AdRequest(IReadOnlyList<string> Keywords)
{
    public static readonly AdRequest Plain = new(Array.Empty<string>());
    public static AdRequest WithKeywords(params string[] keywords) => new(keywords);
    public override string ToString() => Keywords.Count == 0 ? "[]" : "[" + string.Join(", ", Keywords) + "]";
}

public readonly record struct AdReward(string Type, double Amount);

/// <summary>Revenue reported for one ad, in millionths of the currency.</summary>
public readonly record struct AdPaidValue(long ValueMicros, string CurrencyCode);

/// <summary>The advertising network: set up once, then one handle per ad unit.</summary>
public interface IAdNetwork
{
    bool IsInitialized { get; }

    /// <summary>Sets the network up; <paramref name="onComplete"/> runs on the frame loop once it is ready.</summary>
    void Initialize(Action? onComplete = null);

    BannerAd CreateBanner(string unitId, BannerPosition position = BannerPosition.Bottom);

    /// <summary>A handle for an interstitial, rewarded or app-open unit.</summary>
    FullScreenAd CreateFullScreen(AdFormat format, string unitId);
}

/// <summary>
/// One ad unit. <see cref="Load"/> asks for an ad (answered by <see cref="Loaded"/> or <see cref="FailedToLoad"/>,
/// replacing any ad held); <see cref="Destroy"/> drops it and silences the handle for good.
/// Callbacks are posted to the frame loop of the runtime the handle was made in; a failing handler is logged.
/// </summary>
public abstract class AdUnit
{
    readonly Runtime? runtime;

    protected AdUnit(AdFormat format, string unitId)
    {
        Format = format;
        UnitId = unitId;
        runtime = Runtime.HasCurrent ? Runtime.Current : null;
    }

    public AdFormat Format { get; }
    public string UnitId { get; }

    /// <summary>An ad is held and can be shown (a full-screen ad is used up by showing it).</summary>
    public bool IsLoaded { get; protected set; }
    public bool IsDestroyed { get; private set; }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opened;
    public event Action? Closed;
    public event Action? Impression;
    public event Action? Clicked;
    public event Action<AdPaidValue>? Paid;

    public void Load(AdRequest? request = null)
    {
        if (IsDestroyed) return;
        IsLoaded = false;
        OnLoad(request ?? AdRequest.Plain);
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        IsLoaded = false;
        OnDestroy();
    }

    protected abstract void OnLoad(AdRequest request);
    protected virtual void OnDestroy() { }

    /// <summary>Delivers a callback on the frame loop; dropped if the handle is destroyed by then.</summary>
    protected void Post(AdEvent e, string error = "", AdReward reward = default, AdPaidValue paid = default) =>
        Post(e, error, reward, paid, refusal: false);

    /// <summary>A refusal answers a call without touching the unit's state (a second show while one runs).</summary>
    private protected void Post(AdEvent e, string error, AdReward reward, AdPaidValue paid, bool refusal)
    {
        if (runtime is null) { Raise(e, error, reward, paid, refusal); return; }
        runtime.Context.Post(_ => Raise(e, error, reward, paid, refusal), null);
    }

    void Raise(AdEvent e, string error, AdReward reward, AdPaidValue paid, bool refusal)
    {
        if (IsDestroyed) return;
        if (!refusal) Apply(e);
        try
        {
            switch (e)
            {
                case AdEvent.Loaded: Loaded?.Invoke(); break;
                case AdEvent.FailedToLoad: FailedToLoad?.Invoke(error); break;
                case AdEvent.Opened: Opened?.Invoke(); break;
                case AdEvent.Closed: Closed?.Invoke(); break;
                case AdEvent.Impression: Impression?.Invoke(); break;
                case AdEvent.Clicked: Clicked?.Invoke(); break;
                case AdEvent.Paid: Paid?.Invoke(paid); break;
                default: RaiseFullScreen(e, error, reward); break;
            }
        }
        catch (Exception ex)
        {
            runtime?.Log.Write(LogLevel.Error, $"{Format} ad callback {e} failed: {ex}");
        }
    }

    /// <summary>State that follows a callback, applied just before its handlers run.</summary>
    private protected virtual void Apply(AdEvent e)
    {
        if (e == AdEvent.Loaded) IsLoaded = true;
        else if (e == AdEvent.FailedToLoad) IsLoaded = false;
    }

    private protected virtual void RaiseFullScreen(AdEvent e, string error, AdReward reward) { }
}

/// <summary>A strip ad kept on screen while loaded and not hidden.</summary>
public abstract class BannerAd : AdUnit
{
    protected BannerAd(string unitId, BannerPosition position) : base(AdFormat.Banner, unitId) => Position = position;

    public BannerPosition Position { get; }

    /// <summary>Shown after its load unless hidden; hiding keeps the ad.</summary>
    public bool IsHidden { get; private set; }

    public void Show()
    {
        if (IsDestroyed) return;
        IsHidden = false;
        OnVisibilityChanged();
    }

    public void Hide()
    {
        if (IsDestroyed) return;
        IsHidden = true;
        OnVisibilityChanged();
    }

    protected virtual void OnVisibilityChanged() { }
}

/// <summary>An interstitial, rewarded or app-open ad: shown over everything until closed.</summary>
public abstract class FullScreenAd : AdUnit
{
    protected FullScreenAd(AdFormat format, string unitId) : base(format, unitId)
    {
        if (format == AdFormat.Banner) throw new ArgumentException("a banner is not a full-screen ad", nameof(format));
    }

    /// <summary>From <see cref="Show"/> until <see cref="AdUnit.Closed"/> or <see cref="FailedToShow"/>.</summary>
    public bool IsShowing { get; private set; }

    public event Action<string>? FailedToShow;
    /// <summary>Rewarded ads: the viewer earned the reward (comes before the close).</summary>
    public event Action<AdReward>? RewardEarned;

    /// <summary>Shows the loaded ad; without one, or while one shows, the answer is <see cref="FailedToShow"/>.</summary>
    public void Show()
    {
        if (IsDestroyed) return;
        if (!IsLoaded || IsShowing)
        {
            Post(AdEvent.FailedToShow, IsShowing ? "an ad of this unit is already showing" : "no ad is loaded", default, default, refusal: true);
            return;
        }
        IsLoaded = false;
        IsShowing = true;
        OnShow();
    }

    protected abstract void OnShow();

    private protected override void Apply(AdEvent e)
    {
        base.Apply(e);
        if (e is AdEvent.Closed or AdEvent.FailedToShow) IsShowing = false;
    }

    private protected override void RaiseFullScreen(AdEvent e, string error, AdReward reward)
    {
        if (e == AdEvent.FailedToShow) FailedToShow?.Invoke(error);
        else if (e == AdEvent.RewardEarned) RewardEarned?.Invoke(reward);
    }
}
