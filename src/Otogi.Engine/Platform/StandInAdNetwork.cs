namespace Otogi.Engine;

/// <summary>
/// The desktop's ad network: no real ads. A full-screen ad is a placeholder over a dark cover, a dialog in the game's
/// look that says it stands in for an ad, with a countdown and a close button; the countdown runs in unscaled frame
/// time, so it runs while the game is paused. A rewarded ad pays its
/// reward when the countdown ends with the placeholder still open; closing earlier pays nothing. A banner is a
/// labelled strip. Loads answer on the next frame-loop turn; <see cref="Offline"/> makes them fail and
/// <see cref="FailShows"/> makes shows fail.
/// </summary>
public sealed class StandInAdNetwork : IAdNetwork
{
    public bool Offline { get; set; }
    public bool FailShows { get; set; }
    public float CountdownSeconds { get; set; } = 5f;
    public AdReward Reward { get; set; } = new("reward", 1);

    public bool IsInitialized { get; private set; }

    public void Initialize(Action? onComplete = null)
    {
        IsInitialized = true;
        if (onComplete is null) return;
        if (Runtime.HasCurrent) Runtime.Current.Context.Post(_ => onComplete(), null);
        else onComplete();
    }

    public BannerAd CreateBanner(string unitId, BannerPosition position = BannerPosition.Bottom) => new StandInBannerAd(this, unitId, position);

    public FullScreenAd CreateFullScreen(AdFormat format, string unitId) => new StandInFullScreenAd(this, format, unitId);

    internal void Answer(Action<AdEvent, string> post)
    {
        if (Offline) post(AdEvent.FailedToLoad, "offline (stand-in)");
        else post(AdEvent.Loaded, "");
    }
}

public sealed class StandInFullScreenAd : FullScreenAd
{
    readonly StandInAdNetwork network;
    SceneObject? overlay;
    TextLabel? countdownLabel;
    float remaining;
    bool earned;

    internal StandInFullScreenAd(StandInAdNetwork network, AdFormat format, string unitId) : base(format, unitId) => this.network = network;

    /// <summary>The placeholder while it is up (tests tap its close button through it).</summary>
    public SceneObject? Overlay => overlay is { IsDestroyed: false } ? overlay : null;
    public UiButton? CloseButton { get; private set; }
    public float SecondsLeft => remaining;

    protected override void OnLoad(AdRequest request) => network.Answer((e, error) => Post(e, error));

    protected override void OnShow()
    {
        if (network.FailShows || !Runtime.HasCurrent)
        {
            Post(AdEvent.FailedToShow, network.FailShows ? "told to fail (stand-in)" : "no frame loop to show on");
            return;
        }
        remaining = Math.Max(0f, network.CountdownSeconds);
        earned = false;
        var look = StandInUi.Look(Runtime.Current);
        var root = StandInUi.Canvas(Runtime.Current, "Ad stand-in", StandInUi.FullScreenAdOrder);
        root.AddComponent(new UiGroup());
        root.AddComponent(new StandInAdCountdown { Ad = this });
        // The cover catches every touch, so nothing of the game underneath reacts while the ad is up; it is all but
        // opaque, as a real full-screen ad would be.
        var dim = new UiButton();
        dim.OnClick.Add(() => Post(AdEvent.Clicked));
        var strip = look.Strip;
        var cover = StandInUi.Child(root, "Cover", StandInUi.Stretch(), new UiImage { Color = new Color(strip.R * 0.4f, strip.G * 0.4f, strip.B * 0.4f, 0.94f) }, dim);
        // On the cover, so a tap on it is a tap on the ad, as on a real one.
        var panel = StandInUi.Panel(cover, StandInUi.Span(0.08f, 0.3f, 0.92f, 0.72f), look);
        StandInUi.Label(panel, "Heading", StandInUi.Span(0.08f, 0.74f, 0.92f, 0.92f), StandInLook.Terms.AdHeading, 60, look.PanelText);
        StandInUi.Label(panel, "Note", StandInUi.Span(0.1f, 0.54f, 0.9f, 0.74f), StandInLook.Terms.AdNote, 40, look.PanelText);
        countdownLabel = StandInUi.Label(panel, "Countdown", StandInUi.Span(0.1f, 0.3f, 0.9f, 0.52f), "", 96, look.PanelText);
        countdownLabel.SceneObject.AddComponent(new LocalizedText());
        StandInUi.Label(panel, "Rule", StandInUi.Span(0.1f, 0.1f, 0.9f, 0.28f),
            Format == AdFormat.Rewarded ? StandInLook.Terms.RewardAfter : StandInLook.Terms.CloseAfter, 38, look.PanelText);
        CloseButton = StandInUi.Button(root, "Close", StandInUi.Span(0.66f, 0.9f, 0.95f, 0.96f), StandInLook.Terms.Close, look, Close, second: true);
        overlay = root;
        UpdateLabel();
        Post(AdEvent.Opened);
        Post(AdEvent.Impression);
    }

    internal void Tick(float unscaledSeconds)
    {
        if (remaining <= 0f && (earned || Format != AdFormat.Rewarded)) return;
        remaining = Math.Max(0f, remaining - unscaledSeconds);
        if (remaining <= 0f && Format == AdFormat.Rewarded && !earned)
        {
            earned = true;
            Post(AdEvent.RewardEarned, reward: network.Reward);
        }
        UpdateLabel();
    }

    void UpdateLabel()
    {
        if (countdownLabel is null) return;
        var localized = countdownLabel.SceneObject.GetComponent<LocalizedText>();
        if (remaining > 0f)
        {
            localized?.Term = "";
            countdownLabel.Text = $"{MathF.Ceiling(remaining):0}";
            return;
        }
        var done = Format == AdFormat.Rewarded ? StandInLook.Terms.RewardEarned : StandInLook.Terms.MayClose;
        if (localized?.Term == done.Term) return;
        countdownLabel.Text = done.English;
        localized?.Term = done.Term;
    }

    /// <summary>Closes the placeholder as its close button does.</summary>
    public void Close()
    {
        if (Overlay is null) return;
        RemoveOverlay();
        Post(AdEvent.Closed);
    }

    void RemoveOverlay()
    {
        if (overlay is { IsDestroyed: false } o) SceneObject.Destroy(o);
        overlay = null;
        countdownLabel = null;
        CloseButton = null;
    }

    protected override void OnDestroy() => RemoveOverlay();

    // Named so no authored component type can clash with it: the content loader finds components by simple name.
    sealed class StandInAdCountdown : Component
    {
        public StandInFullScreenAd Ad = null!;
        protected internal override void OnUpdate() => Ad.Tick(SceneObject.Scene!.Runtime.Time.UnscaledDeltaTime);
    }
}

public sealed class StandInBannerAd : BannerAd
{
    readonly StandInAdNetwork network;
    SceneObject? strip;
    bool loaded;

    internal StandInBannerAd(StandInAdNetwork network, string unitId, BannerPosition position) : base(unitId, position) => this.network = network;

    public SceneObject? Strip => strip is { IsDestroyed: false } ? strip : null;

    protected override void OnLoad(AdRequest request)
    {
        loaded = false;
        Sync();
        network.Answer((e, error) =>
        {
            Post(e, error);
            if (e == AdEvent.Loaded) Post(AdEvent.Impression);
        });
    }

    // The strip appears as the load is answered, not when it is asked for.
    private protected override void Apply(AdEvent e)
    {
        base.Apply(e);
        if (e is not (AdEvent.Loaded or AdEvent.FailedToLoad)) return;
        loaded = e == AdEvent.Loaded;
        Sync();
    }

    protected override void OnVisibilityChanged() => Sync();

    void Sync()
    {
        bool want = loaded && !IsHidden && !IsDestroyed && Runtime.HasCurrent;
        if (!want)
        {
            if (strip is { IsDestroyed: false } s) SceneObject.Destroy(s);
            strip = null;
            return;
        }
        if (Strip is not null) return;
        var look = StandInUi.Look(Runtime.Current);
        var root = StandInUi.Canvas(Runtime.Current, "Banner stand-in", StandInUi.BannerOrder);
        var rect = Position == BannerPosition.Bottom ? StandInUi.Span(0, 0, 1, 0.07f) : StandInUi.Span(0, 0.93f, 1, 1);
        var tap = new UiButton();
        tap.OnClick.Add(() => Post(AdEvent.Clicked));
        var plate = StandInUi.Child(root, "Plate", rect, new UiImage { Color = look.Strip }, tap);
        StandInUi.Label(plate, "Caption", StandInUi.Stretch(), StandInLook.Terms.Banner, 40, look.StripText);
        strip = root;
    }

    protected override void OnDestroy() { loaded = false; Sync(); }
}
