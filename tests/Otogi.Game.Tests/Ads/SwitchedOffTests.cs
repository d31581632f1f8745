/*
 * Covers the two ways of turning ads off, which differ in what a reward request does. With noAds
 * set, the network is not even initialised and rewards are granted without an ad. With blockAd in
 * the saved record, the banner, interstitial and rewarded units stop, and a choice request is
 * refused with a notice. The record is read while running, so setting it during play destroys
 * loaded ads and ends a show that is in progress.
 */
using Otogi.Engine;

namespace Otogi.Game.Tests.Ads;

/// <summary>Advertising switched off: by the command line (nothing set up, loaded or shown; rewards granted as if
/// watched) or by the saved record (nothing loaded or shown; the units stop).</summary>
public sealed class SwitchedOffTests
{
    [Fact]
    public void With_no_ads_on_the_command_line_the_network_is_never_touched()
    {
        using var rig = new AdRig(noAds: true);
        // Time passes and then each way into an ad is tried, including two returns of focus, so
        // that the empty call list covers them all.
        rig.Seconds(130);
        rig.Hub.ShowTimerAd();
        rig.Inter.ShowAd(0);
        var waiting = rig.Inter.WaitForAdToFinish();
        rig.AppOpen.ShowAppOpenAd();
        rig.Runtime.SendFocus(true);
        rig.Runtime.SendFocus(true);
        rig.Frames(3);

        Assert.Empty(rig.Ads.Calls);
        Assert.False(rig.Ads.IsInitialized);
        Assert.True(waiting.IsCompleted);
        Assert.False(rig.Inter.IsPlayAd);
        Assert.False(rig.Audio.Admute);
        Assert.False(rig.Banner.Enabled);
        Assert.False(rig.Inter.Enabled);
        Assert.False(rig.Hint.Enabled);
        Assert.False(rig.Choice.Enabled);
        // The hint button shows although no ad is loaded, because a hint is granted without one in
        // this mode.
        Assert.True(rig.HintButton.ActiveSelf);
    }

    [Theory]
    [InlineData("hint")]
    [InlineData("choice")]
    public void With_no_ads_a_reward_is_paid_in_a_later_frame_without_muting_or_the_guard(string which)
    {
        using var rig = new AdRig(noAds: true);
        rig.Frames(2);
        RewardedAdUnit unit = which == "hint" ? rig.Hint : rig.Choice;
        var paid = new List<string>();

        // Both requests come before a frame has run, so the second replaces the first and a single
        // action is paid, as with real ads.
        unit.ShowRewardedAd(() => paid.Add("first"));
        unit.ShowRewardedAd(() => paid.Add("second"));
        Assert.Empty(paid);
        Assert.False(rig.Audio.Admute);
        Assert.False(rig.Hub.IsEndAd);
        rig.Frames(2);
        Assert.Equal(["second"], paid);
        rig.Frames(5);
        Assert.Equal(["second"], paid);
        Assert.DoesNotContain("失敗", rig.InfoLines);
    }

    [Fact]
    public void With_the_saved_ad_block_at_start_nothing_loads_and_the_units_stop()
    {
        using var rig = new AdRig();
        // Set before the first frame, so the units find the block before they load anything.
        rig.Record.blockAd = true;
        rig.Seconds(10);
        rig.Inter.ShowAd(0);
        rig.Frames(2);

        // Rules out created ads and no more: unlike the command-line switch, the block is not
        // required here to leave the call list empty.
        Assert.DoesNotContain(rig.Ads.Calls, c => c.StartsWith("create", StringComparison.Ordinal));
        Assert.Null(rig.Banner._bannerView);
        Assert.False(rig.Inter.IsPlayAd);
        Assert.False(rig.Banner.Enabled || rig.Inter.Enabled || rig.Hint.Enabled || rig.Choice.Enabled);
        // The app-open unit stays enabled under the block, unlike the four units above.
        Assert.True(rig.AppOpen.Enabled);
        Assert.True(rig.HintButton.ActiveSelf);
    }

    [Fact]
    public void With_the_saved_ad_block_a_choice_advertisement_answers_failReward()
    {
        using var rig = new AdRig();
        rig.Record.blockAd = true;
        rig.Frames(2);
        int paid = 0;
        // The saved block pays nothing and shows the notice, whereas the command-line switch pays
        // the same request.
        rig.Choice.ShowRewardedAd(() => paid++);
        rig.Frames(3);
        Assert.Equal(0, paid);
        Assert.True(rig.Caution.IsShown);
        Assert.Equal("failReward", rig.Caution.caustionLocalize!.Term);
        Assert.False(rig.Audio.Admute);
    }

    [Fact]
    public void The_ad_block_set_during_play_stops_banner_and_units_within_a_frame()
    {
        using var rig = new AdRig();
        rig.Ads.AutoAnswer = true;
        rig.Seconds(6);
        // The ads are kept in variables before the block, so the test can check afterwards that
        // those very objects were destroyed.
        var banner = rig.LastBanner;
        Assert.False(banner.IsDestroyed);
        var hintAd = rig.Hint.rewardedAd!;
        var interAd = rig.Inter.interstitialAd!;
        // Going offline hides the hint button first. When it reappears while still offline, the
        // block must be the cause.
        rig.Net.IsInternetReachable = false;
        rig.Frames(1);
        Assert.False(rig.HintButton.ActiveSelf);

        rig.Record.blockAd = true;
        rig.Frames(1);
        Assert.True(banner.IsDestroyed);
        // The field still holds the destroyed banner, so a non-null _bannerView does not mean that
        // a live banner exists.
        Assert.Same(banner, rig.Banner._bannerView);
        Assert.True(hintAd.IsDestroyed);
        Assert.True(interAd.IsDestroyed);
        Assert.True(rig.HintButton.ActiveSelf);
        Assert.False(rig.Banner.Enabled || rig.Inter.Enabled || rig.Hint.Enabled || rig.Choice.Enabled);

        // Six more seconds give a banner time to be made again. The count stays at the one created
        // before the block.
        rig.Seconds(6);
        Assert.Equal(1, rig.CallsStartingWith("create Banner"));
    }

    [Fact]
    public void An_interstitial_showing_when_the_block_comes_ends_instead_of_waiting_for_a_close_that_never_comes()
    {
        using var rig = new AdRig(autoAnswer: false);
        rig.Frames(1);
        rig.Last(AdFormat.Interstitial).Fire(AdEvent.Loaded);
        rig.Frames(1);
        rig.Inter.ShowAd(0);
        rig.Frames(2);
        var waiting = rig.Inter.WaitForAdToFinish();
        Assert.True(rig.Muted);

        // No Closed event is fired. The block itself has to end the show and release the waiter,
        // or code awaiting the ad would hang.
        rig.Record.blockAd = true;
        rig.Await(waiting, maxFrames: 20);
        Assert.False(rig.Inter.IsPlayAd);
        Assert.False(rig.Audio.Admute);
        Assert.False(rig.Hub.DisabelAdTimer);
        // The one load is from the start. Ending through the block loads no next ad, unlike an
        // ordinary close.
        Assert.Equal(1, rig.CallsStartingWith("load Interstitial"));
    }
}
