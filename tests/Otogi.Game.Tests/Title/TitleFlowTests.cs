/*
 * Drives the title scene through TitleRig, from the logo over consent and music to the loading of
 * the stage. Tests about the logo's time call LoadTitle and run the clock themselves; tests that
 * need working buttons begin with OpenTitle. GameStartLogo.IsEndLogo tells whether the logo has
 * ended, and consent, music and taps on the title wait for that. Load game and new game both raise
 * the loading screen at the tap and change the scene a frame later. Whether the saved record was
 * kept or replaced is judged by reference, through rig.Record.
 */
using Otogi.Engine;

namespace Otogi.Game.Tests.Title;

/// <summary>The shipped title: the logo once per run, then consent and music; load and new game into the stage.</summary>
public sealed class TitleFlowTests : IDisposable
{
    /// <summary>
    /// Rigs made through Rig are collected here, so they are disposed even when a test fails
    /// halfway.
    /// </summary>
    readonly List<TitleRig> rigs = new();

    public void Dispose()
    {
        foreach (var r in rigs) r.Dispose();
    }

    /// <summary>
    /// Without a seed the title starts on a fresh record, whose S_Played is false.
    /// </summary>
    TitleRig Rig(GameData? seed = null)
    {
        var rig = new TitleRig(seed);
        rigs.Add(rig);
        return rig;
    }

    [Fact]
    public void The_first_title_of_a_run_is_covered_by_the_logo_for_four_seconds_then_consent_and_music_start()
    {
        var rig = Rig();
        rig.LoadTitle();
        Assert.Equal(1f, rig.Logo.Opacity);
        Assert.True(rig.Logo.BlocksInput);

        rig.Host.RunSeconds(3.5);
        // The logo still covers the title at 3.5 s and catches this tap. A working button would
        // change the scene after one frame, so three frames are enough to show that nothing
        // happened.
        rig.Host.Tap(TitleRig.LoadGameBtn);
        rig.Host.RunFrames(3);
        Assert.Equal("Title", rig.Scene);
        Assert.Equal(0f, rig.Loading.Opacity);
        Assert.False(GameStartLogo.IsEndLogo);
        Assert.Empty(rig.Consent.Requests);
        Assert.False(rig.MusicStarted);

        Assert.True(rig.Host.RunUntil(() => GameStartLogo.IsEndLogo, 1));
        // Measured on the host's own clock, with some room around four seconds for whole frames.
        Assert.InRange(rig.Host.Runtime.Time.Time, 3.9, 4.2);
        Assert.False(rig.Logo.BlocksInput);
        Assert.False(rig.Logo.Interactable);
        // The wait for the logo tests every 100 ms.
        rig.Host.RunSeconds(0.15);
        Assert.NotEmpty(rig.Consent.Requests);
        Assert.True(rig.MusicStarted);
    }

    /// <summary>
    /// The samples fall at 0.9, 1.5, 2.5 and 3.5 s: before the picture's fade, in the middle of it,
    /// between the two fades and in the middle of the overlay's. The wide range at the midpoints
    /// leaves the easing curve open.
    /// </summary>
    [Fact]
    public void The_logo_fades_in_from_one_to_two_seconds_and_the_overlay_out_from_three_to_four()
    {
        var rig = Rig();
        rig.LoadTitle();
        var picture = rig.Host.Get<UiImage>("LogoCanvas/Logo/Picture");
        Assert.Equal(0f, picture.Color.A);
        rig.Host.RunSeconds(0.9);
        Assert.Equal(0f, picture.Color.A);
        rig.Host.RunSeconds(0.6);
        Assert.InRange(picture.Color.A, 0.2f, 0.8f);
        rig.Host.RunSeconds(1.0);
        Assert.Equal(1f, picture.Color.A);
        Assert.Equal(1f, rig.Logo.Opacity);
        rig.Host.RunSeconds(1.0);
        Assert.InRange(rig.Logo.Opacity, 0.2f, 0.8f);
    }

    [Fact]
    public void A_later_title_of_the_same_run_shows_no_logo_and_starts_consent_and_music_at_once()
    {
        var rig = Rig();
        rig.OpenTitle();
        rig.Host.Tap(TitleRig.LoadGameBtn);
        Assert.True(rig.Host.RunUntil(() => rig.Scene == GameSetup.StageScene, 1));
        // Counted before the second title loads, so that the checks below see only what that title
        // adds.
        int consents = rig.Consent.Requests.Count;
        int plays = rig.Audio.Started.Count;

        rig.LoadTitle();
        Assert.Equal(0f, rig.Logo.Opacity);
        Assert.False(rig.Logo.BlocksInput);
        // Two frames instead of four seconds: with the logo already ended in this run, nothing is
        // left to wait for.
        rig.Host.RunFrames(2);
        Assert.Equal(consents + 1, rig.Consent.Requests.Count);
        Assert.Contains(rig.Audio.Started.Skip(plays), p => p.Clip.AssetPath == "audio/title.wav");

        // The buttons take taps straight away.
        rig.Host.Tap(TitleRig.LoadGameBtn);
        Assert.True(rig.Host.RunUntil(() => rig.Scene == GameSetup.StageScene, 1));
    }

    [Fact]
    public void Load_game_shows_the_loading_screen_and_loads_the_stage_a_frame_later_with_the_saved_record()
    {
        var rig = Rig(new GameData { S_Played = true, S_CurrentCollectionItemCount = 6 });
        rig.OpenTitle();
        var record = rig.Record;

        rig.Host.Tap(TitleRig.LoadGameBtn);
        // The tap itself only raises the loading screen, which gives it a frame to be drawn before
        // the scene changes.
        Assert.Equal("Title", rig.Scene);
        Assert.Equal(1f, rig.Loading.Opacity);
        Assert.True(rig.Loading.BlocksInput);
        rig.Host.RunFrames(1);

        Assert.Equal(GameSetup.StageScene, rig.Scene);
        Assert.NotNull(rig.Host.Find("StageMarker"));
        // The same object, not an equal copy: the record is carried from the title into the stage
        // without being replaced.
        Assert.Same(record, rig.Record);
        Assert.Equal(6, rig.Record.S_CurrentCollectionItemCount);
    }

    [Fact]
    public void Load_game_on_a_fresh_record_loads_the_stage_with_that_record()
    {
        var rig = Rig();
        rig.OpenTitle();
        var record = rig.Record;
        rig.Host.Tap(TitleRig.LoadGameBtn);
        rig.Host.RunFrames(1);
        Assert.Equal(GameSetup.StageScene, rig.Scene);
        Assert.Same(record, rig.Record);
        // Loading the game from the title does not mark the record as played.
        Assert.False(rig.Record.S_Played);
    }

    /// <summary>
    /// A record never played has no progress to lose, so the caution dialog stays hidden. The
    /// record is not reset either: the count of 2 is still there in the stage.
    /// </summary>
    [Fact]
    public void New_game_on_a_record_never_played_asks_nothing_and_keeps_the_record()
    {
        var rig = Rig(new GameData { S_Played = false, S_CurrentCollectionItemCount = 2 });
        rig.OpenTitle();
        var record = rig.Record;

        rig.Host.Tap(TitleRig.NewGameBtn);
        Assert.Equal(0f, rig.Caution.Opacity);
        Assert.Equal(1f, rig.Loading.Opacity);
        rig.Host.RunFrames(1);

        Assert.Equal(GameSetup.StageScene, rig.Scene);
        Assert.Same(record, rig.Record);
        Assert.Equal(2, rig.Record.S_CurrentCollectionItemCount);
    }

    [Fact]
    public void New_game_over_a_played_record_asks_first_no_keeps_everything_and_yes_replaces_the_record()
    {
        var rig = Rig(new GameData { S_Played = true, S_CurrentCollectionItemCount = 7 });
        rig.OpenTitle();
        var played = rig.Record;

        rig.Host.Tap(TitleRig.NewGameBtn);
        Assert.Equal(1f, rig.Caution.Opacity);
        Assert.Equal(Localization.Current.GetTranslation("DeleteSaveData"), rig.CautionMessage.Text);
        // One frame would be enough for a scene change, so five show that the title is waiting for
        // an answer.
        rig.Host.RunFrames(5);
        Assert.Equal("Title", rig.Scene);
        Assert.Equal(0f, rig.Loading.Opacity);

        // The dialog covers the title: its buttons do not take the tap.
        rig.Host.Tap(TitleRig.LoadGameBtn);
        rig.Host.RunFrames(2);
        Assert.Equal("Title", rig.Scene);

        rig.Host.Tap(TitleRig.NoBtn);
        rig.Host.RunFrames(5);
        Assert.Equal(0f, rig.Caution.Opacity);
        Assert.Equal("Title", rig.Scene);
        // Refusing leaves the very same record in place, and the dialog can be opened again
        // afterwards.
        Assert.Same(played, rig.Record);
        Assert.True(rig.Record.S_Played);

        rig.Host.Tap(TitleRig.NewGameBtn);
        Assert.Equal(1f, rig.Caution.Opacity);
        rig.Host.Tap(TitleRig.YesBtn);
        Assert.Equal(1f, rig.Loading.Opacity);
        Assert.Equal(0f, rig.Caution.Opacity);
        // The record is replaced at the tap on yes, before the stage loads: the count of 7 is back
        // to 0 while the scene is still the title.
        Assert.NotSame(played, rig.Record);
        Assert.False(rig.Record.S_Played);
        Assert.Equal(0, rig.Record.S_CurrentCollectionItemCount);
        Assert.Equal("Title", rig.Scene);
        rig.Host.RunFrames(1);
        Assert.Equal(GameSetup.StageScene, rig.Scene);
        Assert.False(rig.Record.S_Played);
    }

    /// <summary>
    /// The rig's ad service notes its calls by name, so both cases come down to whether
    /// "initialize" is among them.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_title_sets_the_ad_network_up_unless_ads_are_blocked(bool blockAd, bool initialized)
    {
        var rig = Rig(new GameData { blockAd = blockAd });
        rig.LoadTitle();
        // Before the logo has gone, so only the title's own step can have asked.
        rig.Host.RunSeconds(1);
        Assert.Equal(initialized, rig.Ads.Calls.Contains("initialize"));
    }

    [Fact]
    public void The_link_buttons_open_the_authored_pages_and_a_non_web_address_is_refused()
    {
        var rig = Rig();
        rig.OpenTitle();
        rig.Host.Tap(TitleRig.AnotherGameBtn);
        rig.Host.Tap(TitleRig.TwitterBtn);
        Assert.Equal([rig.Director.anotherGameUrl, rig.Director.twitterUrl], rig.Opener.Opened);
        Assert.All(rig.Opener.Opened, u => Assert.StartsWith("https://", u));

        // Changed after the title has opened, so the address has to be checked at the tap. The
        // refused one is logged and never reaches the opener, whose count stays at 2.
        rig.Director.twitterUrl = "file:///etc/passwd";
        rig.Host.Tap(TitleRig.TwitterBtn);
        Assert.Equal(2, rig.Opener.Opened.Count);
        Assert.True(rig.Host.LogContains("was not opened"));
    }

    [Fact]
    public void The_tracking_permission_screen_is_kept_inactive_and_its_wait_ends_when_it_is_gone()
    {
        var rig = Rig();
        rig.LoadTitle();
        var att = rig.Host.Find("TitleCanvas/AttScr")!;
        Assert.False(att.ActiveSelf);

        // The title keeps this screen inactive, so the test shows it by hand. It must be opaque
        // before the wait begins, since the wait ends once the opacity is 0.
        att.SetActive(true);
        var group = att.GetComponent<UiGroup>()!;
        group.Opacity = 1f;
        var wait = rig.Director.WaitForEndAttAsync();
        rig.Host.RunSeconds(0.5);
        Assert.False(wait.IsCompleted);
        group.Opacity = 0f;
        // The object is still active here; fading the group out is enough to end the wait, and the
        // short run gives it time to notice.
        rig.Host.RunSeconds(0.2);
        Assert.True(wait.IsCompletedSuccessfully);
    }
}
