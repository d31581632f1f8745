/*
 * Checks the consent flow of GDRPMessage against scripted consent and ad services that record what
 * they are asked. Flow puts the component into the rig's scene, StartGdpr begins the request, and
 * two frames let the answers come through before requests, forms, errors and ad calls are
 * examined. The master setting decides whether the request carries debug settings. The last test
 * runs the shipped title on a full host, where the flow has to start by itself.
 */
using Otogi.Engine;
using Otogi.Game.Tests.Ads;
using Otogi.Game.Tests.DataPersistence;

namespace Otogi.Game.Tests.Review;

/// <summary>The consent flow: the request per mode, the form, and setting the ad network up when ads may be asked for.</summary>
public sealed class ConsentTests
{
    static readonly string[] TestDevices = ["0123456789ABCDEF0123456789ABCDEF", "01234567-89ab-cdef-0123-456789abcdef"];

    /// <summary>
    /// Sets master and devices before the component joins the scene, but leaves StartGdpr to the
    /// test, which can first script the answers and count earlier calls.
    /// </summary>
    static GDRPMessage Flow(AdRig rig, Master master)
    {
        var o = new SceneObject("GDRPMessage");
        var flow = new GDRPMessage { master = master, testDeviceIds = [.. TestDevices] };
        o.AddComponent(flow);
        rig.Runtime.Scenes.Active.AddRoot(o);
        return flow;
    }

    static readonly string ShippedContent = TestContent.Shipped;

    /// <summary>
    /// Counts from the start of the rig, so tests compare with a count taken before StartGdpr and
    /// look only at what the flow adds.
    /// </summary>
    static int Initializations(AdRig rig) => rig.Ads.Calls.Count(c => c == "initialize");

    [Fact]
    public void Development_asks_as_inside_the_European_Economic_Area_with_the_test_devices()
    {
        using var rig = new AdRig(sceneName: "Title");
        var flow = Flow(rig, AdRig.Develop);
        flow.StartGdpr();
        rig.Frames(2);
        var request = Assert.Single(rig.Consent.Requests);
        Assert.False(request.TagForUnderAgeOfConsent);
        Assert.NotNull(request.Debug);
        Assert.Equal(ConsentDebugGeography.EuropeanEconomicArea, request.Debug!.Geography);
        // The ids have to arrive unchanged and in the same order.
        Assert.Equal(TestDevices, request.Debug.TestDeviceIds);
    }

    [Fact]
    public void Production_asks_without_development_settings_and_sets_the_ad_network_up_when_ads_are_allowed()
    {
        using var rig = new AdRig(sceneName: "Title");
        var flow = Flow(rig, AdRig.Prodact);
        int before = Initializations(rig);
        flow.StartGdpr();
        rig.Frames(2);
        var request = Assert.Single(rig.Consent.Requests);
        Assert.False(request.TagForUnderAgeOfConsent);
        Assert.Null(request.Debug);
        Assert.Equal(before + 1, Initializations(rig));
    }

    [Fact]
    public void An_update_error_is_logged_and_neither_the_form_nor_the_ad_network_follows()
    {
        using var rig = new AdRig(sceneName: "Title");
        rig.Consent.UpdateError = new PlatformError(5, "no network");
        // Required would normally bring up the form, so the zero forms below are due to the update
        // error alone.
        rig.Consent.StatusAfterUpdate = ConsentStatus.Required;
        var flow = Flow(rig, AdRig.Prodact);
        int before = Initializations(rig);
        flow.StartGdpr();
        rig.Frames(2);
        // Errors are logged as the code, a colon and the message, here 5 and "no network".
        Assert.Contains("5: no network", rig.ErrorLines);
        Assert.Equal(0, rig.Consent.FormsShown);
        Assert.Equal(before, Initializations(rig));
    }

    [Fact]
    public void A_required_form_is_shown_and_while_it_is_open_the_ad_network_is_not_set_up()
    {
        using var rig = new AdRig(sceneName: "Title");
        rig.Consent.StatusAfterUpdate = ConsentStatus.Required;
        // Keeps the form open, so the state between showing and answering can be checked.
        rig.Consent.AutoDismiss = false;
        var flow = Flow(rig, AdRig.Prodact);
        int before = Initializations(rig);
        flow.StartGdpr();
        rig.Frames(2);
        Assert.Equal(1, rig.Consent.FormsShown);
        Assert.Equal(before, Initializations(rig));

        // Set before the dismissal, which is what delivers the error to the flow.
        rig.Consent.FormError = new PlatformError(7, "form broke");
        rig.Consent.DismissForm();
        rig.Frames(2);
        Assert.Contains("7: form broke", rig.ErrorLines);
    }

    [Fact]
    public void With_no_ads_on_the_command_line_the_consent_is_asked_but_the_ad_network_stays_untouched()
    {
        using var rig = new AdRig(sceneName: "Title", noAds: true);
        var flow = Flow(rig, AdRig.Prodact);
        flow.StartGdpr();
        rig.Frames(2);
        Assert.Single(rig.Consent.Requests);
        // Zero in all, not just no increase: with ads off, the rig has not initialized the network
        // either.
        Assert.Equal(0, Initializations(rig));
    }

    [Fact]
    public void Every_title_start_of_the_shipped_title_runs_the_consent_flow()
    {
        using var folder = new SaveFolder();
        // The form stays open until the test dismisses it, so the first flow is finished by hand
        // before the title loads again.
        var consent = new ScriptedConsentService { StatusAfterUpdate = ConsentStatus.Required, AutoDismiss = false };
        using var host = GameSetup.CreateHost(new GameOptions
        {
            ContentDir = ShippedContent,
            DataDir = folder.Path,
            Services = new PlatformServices { Consent = consent },
        });
        host.LoadScene("Title");
        Assert.True(host.RunUntil(() => consent.Requests.Count == 1, 20), "the title did not start the consent flow");
        Assert.Equal(1, consent.FormsShown);
        // No debug settings means the shipped title asks the way production does.
        Assert.Null(consent.Requests[0].Debug);

        consent.DismissForm();
        host.RunFrames(2);
        host.LoadScene("Title");
        // A second request proves that the flow is tied to each start of the title and not to the
        // first one of a run.
        Assert.True(host.RunUntil(() => consent.Requests.Count == 2, 20), "the second title start did not run the consent flow");
    }
}
