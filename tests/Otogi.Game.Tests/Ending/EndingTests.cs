/*
 * Runs the stage scene headlessly and plays its end. Load optionally seeds a save record and
 * brings the stage up, then a test gives a verdict through EndingDirector or changes progress,
 * items or equipment, and reads the resulting scene objects. The tests for the way back to the
 * title go through EndAndAsk, which leaves the confirmation open, and then follow the recorded
 * calls of the scripted ad network. The host and the tests share one PlatformServices, which is
 * how a test sees and steers the ads the game asks for.
 */
using System.Numerics;
using Otogi.Engine;

namespace Otogi.Game.Tests.Endings;

/// <summary>The end of a stage (content/scenes/StageScean.yaml here): verdicts, ending pictures, the subjugation
/// button, and the way back to the title with and without an interstitial.</summary>
public sealed class EndingTests : IDisposable
{
    static readonly string ContentDir = TestContent.Beside();

    readonly PlatformServices services = new();
    readonly GameRig rig;
    GameHost host => rig.Host;

    public EndingTests() => rig = new GameRig(data => new GameOptions { ContentDir = ContentDir, DataDir = data, Services = services });

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The seed has to be written before the scene loads, so that the stage comes up with it.
    /// Without a seed the test plays on whatever a new data folder gives.
    /// </summary>
    void Load(GameData? seed = null)
    {
        if (seed is not null) rig.Seed("ending.json", seed);
        host.LoadScene(GameSetup.StageScene);
        host.RunFrames(2);
    }

    ScriptedAdNetwork Ads => (ScriptedAdNetwork)services.Ads;
    string Scene => host.Runtime.Scenes.Active.Name;
    /// <summary>
    /// Finds inactive objects too, which the checks for a hidden verdict or picture rely on, and
    /// names the path when there is none.
    /// </summary>
    SceneObject Obj(string path) => host.Find(path) ?? throw new InvalidOperationException("no " + path);
    UiGroup Caution => host.Get<UiGroup>("CautionCanvas/CautionScr");

    [Theory]
    [InlineData(true, "EscapeSuccess")]
    [InlineData(false, "EscapeFail")]
    public void A_verdict_pops_in_with_its_term_then_the_end_buttons_show(bool success, string term)
    {
        Load();
        var verdict = Obj("EndCanvas/Verdict");
        Assert.False(verdict.ActiveSelf);
        Assert.False(Obj("EndCanvas/EndButtons").ActiveSelf);

        if (success) EndingDirector.I!.EndingSuccess();
        else EndingDirector.I!.EndingFail();

        // No frame has run since the call, so the verdict and its buttons must be active by the
        // time the director's method returns.
        Assert.True(verdict.ActiveSelf);
        Assert.True(Obj("EndCanvas/EndButtons").ActiveSelf);
        Assert.Equal(term, verdict.GetComponent<LocalizedText>()!.Term);
        Assert.Equal(Localization.Current.GetTranslation(term), verdict.GetComponent<TextLabel>()!.Text);

        // After 0.1 s the pop-in must still be moving the scale; by 1.1 s it must have settled at
        // exactly one, with the verdict still showing.
        host.RunSeconds(0.1);
        Assert.NotEqual(Vector3.One, verdict.Transform.LocalScale);
        host.RunSeconds(1.0);
        Assert.Equal(Vector3.One, verdict.Transform.LocalScale);
        Assert.True(verdict.ActiveSelf);
    }

    [Fact]
    public void A_second_verdict_punches_from_the_resting_scale()
    {
        Load();
        var verdict = Obj("EndCanvas/Verdict");
        EndingDirector.I!.EndingFail();
        // Stops partway through the first animation, while the scale is off its resting value. If
        // the second verdict took that scale as its base, it would settle there and not at one.
        host.RunSeconds(0.1);
        EndingDirector.I!.EndingSuccess();
        Assert.Equal("EscapeSuccess", verdict.GetComponent<LocalizedText>()!.Term);
        host.RunSeconds(1.1);
        Assert.Equal(Vector3.One, verdict.Transform.LocalScale);
    }

    /// <summary>
    /// Holds both sides of each boundary: up to 4 is Few, 5 to 9 is Some, and 10 or more is All.
    /// </summary>
    public static TheoryData<int, string> Counts => new()
    {
        { 0, "Few" }, { 4, "Few" }, { 5, "Some" }, { 9, "Some" }, { 10, "All" }, { 12, "All" },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void The_ending_picture_follows_the_collection_count(int count, string shown)
    {
        Load(new GameData { S_Played = true, S_CurrentCollectionItemCount = count });
        host.RunFrames(1);
        // Comparing the whole list of active pictures also proves that the other two are hidden.
        Assert.Equal([shown], new[] { "Few", "Some", "All" }.Where(n => Obj("Pictures/" + n).ActiveSelf));
        // This story's variant: the same bands while the super club was not used; its third picture is left empty.
        var z = new[] { "ZFew", "ZSome", "ZClub" }.Where(n => Obj("Pictures/" + n).ActiveSelf).ToArray();
        // A count of 4 expects ZFew and 9 expects ZSome, but 10 expects no picture from this set.
        Assert.Equal(shown == "All" ? [] : ["Z" + shown], z);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(11)]
    public void Once_the_super_club_was_used_only_its_picture_shows_whatever_the_count(int count)
    {
        Load(new GameData { S_Played = true, S_CurrentCollectionItemCount = count });
        // Marked after the stage is loaded, so the pictures must react to progress made during
        // play. The counts 3, 7 and 11 take one from each band.
        ProgressDirector.I!.DoneProgress(ProgressKey.useSuperKanabou);
        host.RunFrames(1);
        Assert.Equal(["ZClub"], new[] { "ZFew", "ZSome", "ZClub" }.Where(n => Obj("Pictures/" + n).ActiveSelf));
    }

    [Fact]
    public void The_pictures_keep_following_the_count_after_the_verdict()
    {
        Load(new GameData { S_Played = true, S_CurrentCollectionItemCount = 4 });
        EndingDirector.I!.EndingSuccess();
        host.RunFrames(1);
        Assert.True(Obj("Pictures/Few").ActiveSelf);
        // 4 becomes 10 after the verdict, which skips the middle band; one frame must be enough to
        // swap the pictures.
        ItemManager.I!.currentCollectionItemCount = 10;
        host.RunFrames(1);
        Assert.False(Obj("Pictures/Few").ActiveSelf);
        Assert.True(Obj("Pictures/All").ActiveSelf);
    }

    /// <summary>
    /// Shown equals headband and (club or super club). The fifth row has both clubs but no headband
    /// and stays hidden.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(true, false, true, true)]
    [InlineData(true, true, true, true)]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, true, false)]
    [InlineData(false, false, true, false)]
    public void The_subjugation_button_shows_with_the_headband_and_a_club(bool headband, bool club, bool superClub, bool shown)
    {
        Load();
        Obj("Equipment/Headband").SetActive(headband);
        Obj("Equipment/Club").SetActive(club);
        Obj("Equipment/SuperClub").SetActive(superClub);
        host.RunFrames(1);
        Assert.Equal(shown, Obj("Equipment/Subjugate").ActiveSelf);
    }

    /// <summary>
    /// Gives the success verdict, taps one of the end buttons and returns with the confirmation
    /// open and unanswered, so the caller must tap yes or no next.
    /// </summary>
    void EndAndAsk(string button)
    {
        EndingDirector.I!.EndingSuccess();
        host.RunFrames(1);
        host.Tap("EndCanvas/EndButtons/" + button);
        Assert.Equal(1f, Caution.Opacity);
        Assert.Equal("GoTitleMessage", host.Get<LocalizedText>("CautionCanvas/CautionScr/Message").Term);
    }

    [Fact]
    public void Return_to_title_answered_no_stays_and_yes_without_an_ad_loads_the_title_taking_the_banner_away_with_the_stage()
    {
        Load();
        // Gives the stage time to create its banner. Without the check that follows, the later one
        // for its removal could not tell a missing banner from one that was never removed.
        host.RunSeconds(6);
        Assert.Contains(Ads.Calls, c => c.StartsWith("create Banner"));

        EndAndAsk("TitleBtn");
        host.Tap("CautionCanvas/CautionScr/NoBtn");
        host.RunFrames(3);
        Assert.Equal(0f, Caution.Opacity);
        Assert.Equal(GameSetup.StageScene, Scene);

        // The verdict is already given, so the button is tapped directly and not through
        // EndAndAsk, which would end the stage a second time.
        host.Tap("EndCanvas/EndButtons/TitleBtn");
        host.Tap("CautionCanvas/CautionScr/YesBtn");
        host.RunFrames(1);
        Assert.Equal(GameSetup.FirstScene, Scene);
        Assert.NotNull(host.Find("TitleMarker"));
        Assert.DoesNotContain(Ads.Calls, c => c.StartsWith("show Interstitial"));
        // The banner went with the stage: the title has none.
        Assert.Contains("destroy Banner test/banner", Ads.Calls);
    }

    [Fact]
    public void Return_to_title_with_an_ad_loads_the_title_only_after_the_interstitial_closed_and_removes_the_banner()
    {
        Load();
        host.RunSeconds(6);
        var inter = host.Get<GoogleAD_inter>("Ads/Inter");
        // Makes sure an ad is ready; otherwise the test would follow the path for none loaded.
        Assert.True(inter.interstitialAd?.IsLoaded);

        // Switched off only once the interstitial has loaded. From here the ad stays open until
        // the test fires its Closed event, which allows the wait in between to be observed.
        Ads.AutoAnswer = false;
        EndAndAsk("TitleBtnAd");
        host.Tap("CautionCanvas/CautionScr/YesBtn");
        // A whole second with the ad open: the stage must still be the active scene and the banner
        // must still exist.
        host.RunSeconds(1);
        Assert.Contains(Ads.Calls, c => c.StartsWith("show Interstitial"));
        Assert.True(inter.IsPlayAd);
        Assert.Equal(GameSetup.StageScene, Scene);
        Assert.DoesNotContain(Ads.Calls, c => c.StartsWith("destroy Banner"));

        Ads.Last<ScriptedFullScreenAd>(AdFormat.Interstitial).Fire(AdEvent.Closed);
        Assert.True(host.RunUntil(() => Scene == GameSetup.FirstScene, 1));
        Assert.Contains(Ads.Calls, c => c.StartsWith("destroy Banner"));
    }

    [Fact]
    public void Return_to_title_with_an_ad_but_none_loaded_removes_the_banner_and_loads_the_title_at_once()
    {
        Load();
        host.RunSeconds(6);
        // Takes the loaded ad away, so the yes button finds nothing to show.
        host.Get<GoogleAD_inter>("Ads/Inter").interstitialAd?.Destroy();

        EndAndAsk("TitleBtnAd");
        host.Tap("CautionCanvas/CautionScr/YesBtn");
        // The short limit of 0.1 s is the point here: with no ad to wait for, the title must come
        // at once.
        Assert.True(host.RunUntil(() => Scene == GameSetup.FirstScene, 0.1));
        Assert.DoesNotContain(Ads.Calls, c => c.StartsWith("show Interstitial"));
        Assert.Contains(Ads.Calls, c => c.StartsWith("destroy Banner"));
    }

    [Fact]
    public void Return_to_title_with_an_ad_on_a_record_with_ads_blocked_shows_none()
    {
        // The record blocks ads but the button is still the one with an ad, so it is the record
        // alone that keeps the interstitial from showing.
        Load(new GameData { S_Played = true, blockAd = true });
        host.RunSeconds(1);
        EndAndAsk("TitleBtnAd");
        host.Tap("CautionCanvas/CautionScr/YesBtn");
        host.RunFrames(1);
        Assert.Equal(GameSetup.FirstScene, Scene);
        Assert.DoesNotContain(Ads.Calls, c => c.StartsWith("show Interstitial"));
    }
}
