/*
 * Checks how an ad unit identifier is chosen from the game mode and the ad kind, and how settings
 * assets are read from content data. Two tests put their questions to the settings that AdRig
 * supplies; two load a whole stage in a host and judge it by the scripted network's calls or the
 * host's log; two read assets straight through ContentStore. The stage tests must load the scene
 * and run time before they look, because loads and errors come up as the stage runs.
 */
using Otogi.Engine;
using Otogi.Game.Tests.DataPersistence;

namespace Otogi.Game.Tests.Ads;

/// <summary>The settings asset: which unit identifier each ad kind gets, and the asset read from content data.</summary>
public sealed class AdSettingsTests
{
    static readonly string ContentDir = TestContent.Beside();

    /// <summary>
    /// Five kinds share four test identifiers: RewardSubEvent takes the rewarded one, as Reward
    /// does, although their authored identifiers, android/choice and android/hint, differ.
    /// </summary>
    [Theory]
    [InlineData(GoogleAdSettings.AdType.Banner, "android/banner", GoogleAdSettings.SampleBannerID)]
    [InlineData(GoogleAdSettings.AdType.InterStatial, "android/inter", GoogleAdSettings.SampleInterstitialID)]
    [InlineData(GoogleAdSettings.AdType.Reward, "android/hint", GoogleAdSettings.SampleRewardedID)]
    [InlineData(GoogleAdSettings.AdType.AppOpenAd, "android/open", GoogleAdSettings.SampleAppOpenID)]
    [InlineData(GoogleAdSettings.AdType.RewardSubEvent, "android/choice", GoogleAdSettings.SampleRewardedID)]
    public void Production_takes_the_authored_Android_identifier_and_development_the_test_one(GoogleAdSettings.AdType type, string authored, string sample)
    {
        var settings = AdRig.Prodact.googleAdSettings;
        Assert.Equal(authored, settings.GetUnitID(Master.GameMode.Prodact, type));
        Assert.Equal(sample, settings.GetUnitID(Master.GameMode.Develop, type));
        // The cast gives a mode that is not Prodact, and it gets the test identifier too, so an
        // odd mode value does not reach production units.
        Assert.Equal(sample, settings.GetUnitID((Master.GameMode)7, type));
    }

    [Fact]
    public void The_four_test_identifiers_differ_and_an_unknown_kind_has_none()
    {
        // Empty strings are dropped before the distinct count, so a blank identifier fails the
        // test just as two equal ones do.
        Assert.Equal(4, new[] { GoogleAdSettings.SampleBannerID, GoogleAdSettings.SampleInterstitialID, GoogleAdSettings.SampleRewardedID, GoogleAdSettings.SampleAppOpenID }
            .Where(id => id.Length > 0).Distinct().Count());
        Assert.Null(AdRig.Prodact.googleAdSettings.GetUnitID(Master.GameMode.Prodact, (GoogleAdSettings.AdType)5));
        Assert.Null(AdRig.Prodact.googleAdSettings.GetUnitID(Master.GameMode.Develop, (GoogleAdSettings.AdType)(-1)));
        // For the same unknown kind GetSampleID gives an empty string where GetUnitID gives null,
        // so a caller has to be ready for both.
        Assert.Equal("", GoogleAdSettings.GetSampleID((GoogleAdSettings.AdType)5));
    }

    [Theory]
    [InlineData("AdStage", new[] { "test/banner", "test/interstitial", "test/rewarded", "test/app-open" })]
    [InlineData("ProdactStage", new[] { "own/banner", "own/inter", "own/hint", "own/choice", "own/open" })]
    public void Every_unit_of_an_authored_stage_loads_the_identifier_its_settings_file_gives(string scene, string[] ids)
    {
        // Declared before the host, the folder is disposed after it, so the save directory
        // outlives the host that uses it.
        using var folder = new SaveFolder();
        var ads = new ScriptedAdNetwork();
        using var host = GameSetup.CreateHost(new GameOptions
        {
            ContentDir = ContentDir,
            DataDir = folder.Path,
            Services = new PlatformServices { Ads = ads },
        });
        host.LoadScene(scene);
        host.RunSeconds(5.5);
        var loaded = ads.Units.Select(u => u.UnitId).Distinct().OrderBy(s => s).ToArray();
        Assert.Equal(ids.OrderBy(s => s).ToArray(), loaded);
        // This counts load calls, not identifiers: AdStage also makes five loads though it expects
        // four identifiers, since two of its units share test/rewarded.
        Assert.Equal(5, ads.Calls.Count(c => c.StartsWith("load ", StringComparison.Ordinal)));
        Assert.Contains("initialize", ads.Calls);
    }

    [Fact]
    public void A_missing_settings_file_is_logged_and_the_stage_runs_on()
    {
        using var folder = new SaveFolder();
        using var host = GameSetup.CreateHost(new GameOptions { ContentDir = ContentDir, DataDir = folder.Path });
        host.LoadScene("NoSettingsStage");
        host.RunSeconds(1);
        Assert.Contains(host.Log, l => l.Level == LogLevel.Error && l.Text.Contains("the settings asset 'missing' could not be read"));
        // The unreadable asset shows up twice in the log: once when it is read, and again when the
        // interstitial asks for its identifier and finds no settings.
        Assert.Contains(host.Log, l => l.Level == LogLevel.Error && l.Text == "no settings asset gives a unit identifier for InterStatial");
        Assert.NotNull(GoogleAdManager.I);
        Assert.Null(GoogleAdManager.I!.master);
    }

    [Fact]
    public void The_shipped_settings_read_as_a_settings_asset()
    {
        var shipped = new ContentStore(TestContent.Shipped).LoadData<Master>(Master.DefaultPath);
        foreach (var type in Enum.GetValues<GoogleAdSettings.AdType>())
            Assert.False(string.IsNullOrEmpty(shipped.googleAdSettings.GetUnitID(Master.GameMode.Prodact, type)), $"no production identifier for {type}");
        Assert.NotEmpty(shipped.version);
    }

    [Fact]
    public void A_settings_file_reads_its_mode_platform_and_every_platform_record()
    {
        var master = new ContentStore(ContentDir).LoadData<Master>("prodact");
        Assert.Equal(Master.GameMode.Prodact, master.gameMode);
        Assert.Equal(Master.PlatForm.SmartPhone, master.platForm);
        Assert.Equal("ios/banner", master.googleAdSettings.Banner.ios.unitID);
        // GetDebies picks the own/banner record here, while the ios record stays readable beside
        // it.
        Assert.Equal("own/banner", master.googleAdSettings.GetDebies(master.googleAdSettings.Banner).unitID);
        var dev = new ContentStore(ContentDir).LoadData<Master>("master");
        Assert.Equal((Master.GameMode.Develop, "0.1"), (dev.gameMode, dev.version));
    }
}
