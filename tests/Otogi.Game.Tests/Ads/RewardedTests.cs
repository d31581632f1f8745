/*
 * Tests the hint and choice rewarded units, which share one type and differ in identifier and
 * logging. A request stores an action and shows the ad; earning marks the reward as due, and the
 * action runs in a frame after the close. The rig either answers for the network or, with
 * autoAnswer false, lets the test fire Loaded, RewardEarned and Closed in that order. Further
 * tests cover failed loads and openings, the hint button's visibility and the retry key.
 */
using Otogi.Engine;

namespace Otogi.Game.Tests.Ads;

/// <summary>The two rewarded units: the reward paid only when earned and only after the close, the notice when
/// nothing can be shown, the hint buttons, and the R key.</summary>
public sealed class RewardedTests
{
    /// <summary>
    /// Any name other than "hint" gives the choice unit, so a misspelt name would quietly test that
    /// one.
    /// </summary>
    static RewardedAdUnit Unit(AdRig rig, string which) => which == "hint" ? rig.Hint : rig.Choice;

    /// <summary>
    /// Takes the latest match because each reload adds another ad with the same identifier. It
    /// looks for android/ identifiers, so the rig must be built with AdRig.Prodact.
    /// </summary>
    static ScriptedFullScreenAd LastRewarded(AdRig rig, string which) =>
        rig.Ads.Units.OfType<ScriptedFullScreenAd>().Last(u => u.Format == AdFormat.Rewarded
            && u.UnitId == (which == "hint" ? "android/hint" : "android/choice"));

    [Theory]
    [InlineData("hint", "android/hint", "")]
    [InlineData("choice", "android/choice", "sub  ")]
    public void Each_unit_loads_its_own_identifier_with_the_game_keyword(string which, string id, string logPrefix)
    {
        using var rig = new AdRig(master: AdRig.Prodact);
        rig.Frames(1);
        Assert.Contains($"load Rewarded {id} [game]", rig.Ads.Calls);
        var lines = rig.InfoLines.ToList();
        // Both units log the same loading text, so the identifier line directly before it tells
        // which unit is loading. The choice unit puts "sub" and two spaces in front of its
        // identifier.
        int named = lines.IndexOf(logPrefix + id);
        Assert.True(named >= 0, $"no line \"{logPrefix}{id}\"");
        Assert.Equal("Loading the rewarded ad.", lines[named + 1]);
        Assert.True(Unit(rig, which).rewardedAd!.IsLoaded);
    }

    [Theory]
    [InlineData("hint")]
    [InlineData("choice")]
    public void An_earned_reward_is_paid_once_in_the_frame_after_the_close(string which)
    {
        using var rig = new AdRig(master: AdRig.Prodact, autoAnswer: false);
        rig.Frames(1);
        var ad = LastRewarded(rig, which);
        ad.Fire(AdEvent.Loaded);
        rig.Frames(1);
        var unit = Unit(rig, which);
        int paid = 0;

        unit.ShowRewardedAd(() => paid++);
        Assert.True(unit.IsPresentReward);
        Assert.True(rig.Hub.IsEndAd);
        Assert.True(rig.Muted);
        Assert.Contains($"show Rewarded {ad.UnitId}", rig.Ads.Calls);

        // Earning comes before the close. Three frames later the reward is marked as due, but
        // nothing is paid while the ad is still open.
        ad.Fire(AdEvent.RewardEarned, reward: new AdReward("coin", 2));
        rig.Frames(3);
        Assert.True(unit.CanReward);
        Assert.Equal(0, paid);
        Assert.Contains("Rewarded ad rewarded the user. Type: coin, amount: 2.", rig.InfoLines);

        ad.Fire(AdEvent.Closed);
        // The first frame after the close ends the show and restores the audio, with paid still at
        // 0. The second frame pays, so the action runs with the ad already gone.
        rig.Frames(1);
        Assert.False(unit.IsPresentReward);
        Assert.False(rig.Audio.Admute);
        Assert.Equal(0, paid);
        rig.Frames(1);
        Assert.Equal(1, paid);
        Assert.False(unit.CanReward);
        // The action is dropped once it has run, so the five further frames leave the count at 1.
        Assert.Null(unit.rewardAct);
        rig.Frames(5);
        Assert.Equal(1, paid);
        // One ad from the start and one loaded after the close.
        Assert.Equal(2, rig.Ads.Units.Count(u => u.UnitId == ad.UnitId));
        Assert.Equal(which == "hint", rig.InfoLines.Contains("Start"));
    }

    [Fact]
    public void A_close_before_the_reward_pays_nothing_and_the_next_request_replaces_the_pending_action()
    {
        using var rig = new AdRig(master: AdRig.Prodact);
        rig.Frames(1);
        var paid = new List<string>();
        // The ad closes without a reward. The first action stays unpaid, and the later earned
        // reward must not pay it either.
        rig.Ads.EarnRewards = false;
        rig.Hint.ShowRewardedAd(() => paid.Add("first"));
        rig.Frames(3);
        Assert.Empty(paid);
        Assert.False(rig.Hint.IsPresentReward);

        rig.Ads.EarnRewards = true;
        rig.Hint.ShowRewardedAd(() => paid.Add("second"));
        rig.Frames(3);
        Assert.Equal(["second"], paid);
    }

    [Fact]
    public void Of_two_requests_before_a_close_only_the_latest_action_runs()
    {
        using var rig = new AdRig(master: AdRig.Prodact, autoAnswer: false);
        rig.Frames(1);
        var ad = LastRewarded(rig, "hint");
        ad.Fire(AdEvent.Loaded);
        rig.Frames(1);
        var paid = new List<string>();
        rig.Hint.ShowRewardedAd(() => paid.Add("first"));
        // The second request overwrites the stored action, so one earned reward pays "second" and
        // "first" is lost.
        rig.Hint.ShowRewardedAd(() => paid.Add("second"));
        ad.Fire(AdEvent.RewardEarned, reward: new AdReward("coin", 1));
        ad.Fire(AdEvent.Closed);
        rig.Frames(4);
        Assert.Equal(["second"], paid);
    }

    [Theory]
    [InlineData("hint")]
    [InlineData("choice")]
    public void With_nothing_loaded_the_player_is_told_failReward_the_audio_comes_back_and_nothing_is_paid(string which)
    {
        using var rig = new AdRig();
        rig.Ads.Offline = true;
        rig.Frames(1);
        Assert.Contains("Rewarded ad failed to load an ad with error : offline", rig.ErrorLines);
        var unit = Unit(rig, which);
        int paid = 0;

        // With no ad to show, the request answers at once: the failure is logged, the notice is up
        // and the audio is back before another frame runs.
        unit.ShowRewardedAd(() => paid++);
        Assert.Contains("失敗", rig.InfoLines);
        Assert.True(rig.Caution.IsShown);
        Assert.Equal("failReward", rig.Caution.caustionLocalize!.Term);
        Assert.False(rig.Audio.Admute);
        Assert.False(unit.IsPresentReward);
        // The guard stays up until a later close clears it.
        Assert.True(rig.Hub.IsEndAd);
        // Five seconds is longer than the 3 seconds for which the guard outlasts a close. It stays
        // up because no close happened to start that countdown.
        rig.Seconds(5);
        Assert.True(rig.Hub.IsEndAd);
        Assert.Equal(0, paid);
        Assert.Equal(0, rig.CallsStartingWith("show Rewarded"));
    }

    [Fact]
    public void A_failure_to_open_is_logged_pays_nothing_and_loads_the_next()
    {
        using var rig = new AdRig();
        rig.Frames(1);
        rig.Ads.FailShows = true;
        int paid = 0;
        rig.Choice.ShowRewardedAd(() => paid++);
        rig.Frames(3);
        Assert.Contains("Rewarded ad failed to open full screen content with error : told to fail", rig.ErrorLines);
        Assert.False(rig.Choice.IsPresentReward);
        Assert.False(rig.Audio.Admute);
        Assert.Equal(0, paid);
        // The hint and choice units each load once at the start, and the choice unit loads again
        // after its failed opening: 2 + 1 = 3.
        Assert.Equal(3, rig.CallsStartingWith("load Rewarded"));
        Assert.True(rig.Choice.rewardedAd!.IsLoaded);
        // A failed opening also starts the guard's 3 second countdown, so it is down after 3.1.
        rig.Seconds(3.1);
        Assert.False(rig.Hub.IsEndAd);
    }

    [Fact]
    public void The_hint_buttons_show_only_while_online_with_an_ad_loaded()
    {
        // Without automatic answers the ad stays unloaded, so the button can first be seen hidden
        // while online.
        using var rig = new AdRig(autoAnswer: false);
        rig.Frames(1);
        Assert.False(rig.HintButton.ActiveSelf);

        ((ScriptedFullScreenAd)rig.Hint.rewardedAd!).Fire(AdEvent.Loaded);
        rig.Frames(2);
        Assert.True(rig.HintButton.ActiveSelf);

        // The ad stays loaded through the loss of connection, so the button comes back one frame
        // after the internet does, with no new load.
        rig.Net.IsInternetReachable = false;
        rig.Frames(1);
        Assert.False(rig.HintButton.ActiveSelf);
        rig.Net.IsInternetReachable = true;
        rig.Frames(1);
        Assert.True(rig.HintButton.ActiveSelf);

        // Used up by its show.
        rig.Hint.ShowRewardedAd(() => { });
        rig.Frames(1);
        Assert.False(rig.HintButton.ActiveSelf);
    }

    [Fact]
    public void The_R_key_retries_the_rewarded_loads_after_an_offline_start()
    {
        using var rig = new AdRig();
        // Set before the first frame, so neither unit tries to load at the start.
        rig.Net.IsInternetReachable = false;
        rig.Frames(2);
        Assert.Equal(0, rig.CallsStartingWith("load Rewarded"));

        rig.Net.IsInternetReachable = true;
        rig.PressKey(Key.R);
        // One press makes both units load, and by then the ads are ready and the hint button is
        // visible.
        Assert.Equal(2, rig.CallsStartingWith("load Rewarded"));
        Assert.True(rig.Hint.rewardedAd!.IsLoaded);
        Assert.True(rig.Choice.rewardedAd!.IsLoaded);
        Assert.True(rig.HintButton.ActiveSelf);
    }
}
