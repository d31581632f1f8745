using Otogi.Engine;

namespace Otogi.Engine.Tests.Platform;

/// <summary>The desktop stand-ins dress as the game's dialogs, speak its language, and always say what they are.</summary>
[Collection("runtime")]
public class StandInLookTests
{
    const string Terms = """
        languages:
          - { code: ja, name: 日本語 }
          - { code: en, name: English }
        terms:
          StandIn/AdHeading: { ja: 広告（代わりの画面）, en: Advertisement (stand-in) }
          StandIn/Banner: { ja: バナー広告（代わりの画面）, en: Banner ad (stand-in) }
          StandIn/ConsentHeading: { ja: 広告の同意（代わりの画面）, en: Consent form (stand-in) }
          StandIn/ReviewHeading: { ja: ストアのレビュー（代わりの画面）, en: Store review (stand-in) }
          StandIn/Close: { ja: 閉じる, en: Close }
        """;

    static readonly Sprite Panel = new("art/ui/panel.svg", 900, 900, PictureFormat.Svg);
    static readonly Sprite Button = new("art/ui/button_red.svg", 360, 130, PictureFormat.Svg);
    static readonly StandInLook Look = new() { Panel = Panel, Button = Button, PanelText = new Color(0.2f, 0.1f, 0.05f) };

    /// <summary>Each stand-in shown, with the path of its heading under its canvas and the path of its plate (if any).</summary>
    public static TheoryData<string> Kinds => ["consent", "review", "rewarded", "banner"];

    static (SceneObject root, string heading, string? panel) Show(string kind, Runtime rt)
    {
        switch (kind)
        {
            case "consent":
                var consent = new StandInConsentService(Path.Combine(rt.Options.DataDir, "consent.json"));
                // The debug geography places the player in the EEA so that a form is required. The
                // form's own task is then not awaited, since the dialog must still be open when it
                // is inspected.
                consent.RequestInfoUpdateAsync(new ConsentRequest(false, new ConsentDebugSettings(ConsentDebugGeography.EuropeanEconomicArea, [])));
                _ = consent.ShowFormIfRequiredAsync();
                return (consent.Dialog!, "Panel/Heading", "Panel");
            case "review":
                var review = new StandInReviewService();
                _ = review.LaunchReviewFlowAsync(review.RequestReviewFlowAsync().GetAwaiter().GetResult().Info!);
                return (review.Dialog!, "Panel/Heading", "Panel");
            case "rewarded":
                var network = new StandInAdNetwork();
                var ad = (StandInFullScreenAd)network.CreateFullScreen(AdFormat.Rewarded, "r");
                ad.Load(AdRequest.Plain);
                // One frame lets the load finish before the ad is shown; the banner below gets the
                // same before its strip is read.
                rt.Frames(1);
                ad.Show();
                return (ad.Overlay!, "Cover/Panel/Heading", "Cover/Panel");
            default:
                var banner = (StandInBannerAd)new StandInAdNetwork().CreateBanner("b");
                banner.Load(AdRequest.Plain);
                rt.Frames(1);
                return (banner.Strip!, "Plate/Caption", null);
        }
    }

    static Runtime NewRuntime(StandInLook? look) => HostRig.NewRuntime(services: new PlatformServices { StandInLook = look });

    [Theory]
    [MemberData(nameof(Kinds))]
    public void With_the_games_look_and_texts_a_stand_in_looks_like_its_dialogs_and_speaks_its_language(string kind)
    {
        using var rt = NewRuntime(Look);
        var texts = new Localization();
        texts.LoadText(Terms);
        texts.SetLanguage("ja");
        Localization.Current = texts;

        var (root, heading, panel) = Show(kind, rt);
        rt.Frames(1);
        var label = root.Find(heading)!.GetComponent<TextLabel>()!;
        Assert.Contains("代わり", label.Text);
        if (panel is not null)
        {
            Assert.Same(Panel, root.Find(panel)!.GetComponent<UiImage>()!.Sprite);
            Assert.Equal(Look.PanelText, label.Color);
        }

        texts.SetLanguage("en");
        rt.Frames(1);
        Assert.Contains("stand-in", label.Text);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Without_them_a_stand_in_is_a_plain_plate_that_still_says_in_English_what_it_stands_in_for(string kind)
    {
        using var rt = NewRuntime(null);
        // An empty Localization replaces whatever texts an earlier test left in the static, so the
        // English fallback is what gets shown.
        Localization.Current = new Localization();

        var (root, heading, panel) = Show(kind, rt);
        rt.Frames(1);

        Assert.Contains("(stand-in)", root.Find(heading)!.GetComponent<TextLabel>()!.Text);
        if (panel is not null) Assert.Null(root.Find(panel)!.GetComponent<UiImage>()!.Sprite);
    }
}
