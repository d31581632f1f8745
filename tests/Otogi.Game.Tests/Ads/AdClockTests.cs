/*
 * Steps an AdRig through simulated seconds and focus changes, then reads the outcome from the
 * scripted network's call list, the hub's fields and the log. Time adds up across Seconds calls
 * within a test, so each limit is approached from just below and then crossed by a small step. A
 * default rig answers advertisements by itself; one test turns that off to hold an advertisement
 * open. Each test makes its own rig, whose first frame has not run yet.
 */
using Otogi.Engine;

namespace Otogi.Game.Tests.Ads;

/// <summary>The hub's clock: the banner after 5 seconds, the timed interstitial after 120, and the return from
/// the background showing the stage's app-open advertisement.</summary>
public sealed class AdClockTests
{
    [Fact]
    public void The_banner_comes_after_five_seconds_of_clock_and_loads_with_the_game_keyword()
    {
        using var rig = new AdRig();
        // 4.9 seconds stay short of the limit; the 0.2 added below brings the clock to 5.1.
        rig.Seconds(4.9);
        Assert.Null(rig.Banner._bannerView);
        Assert.Equal(0, rig.CallsStartingWith("create Banner"));

        rig.Seconds(0.2);
        Assert.NotNull(rig.Banner._bannerView);
        // The filter keeps banner calls alone, so the list proves one create followed by one load,
        // with the keyword in brackets.
        Assert.Equal(["create Banner test/banner", "load Banner test/banner [game]"],
            rig.Ads.Calls.Where(c => c.Contains("Banner")).ToArray());
        Assert.Equal(BannerPosition.Bottom, rig.LastBanner.Position);
        Assert.True(rig.LastBanner.IsLoaded);
        var lines = rig.InfoLines.ToList();
        int created = lines.IndexOf("Creating banner view");
        Assert.True(created >= 0);
        Assert.True(lines.IndexOf("Loading banner ad.") > created);
        Assert.Contains("Banner view loaded an ad with response : ", lines);
        Assert.Contains("Banner view recorded an impression.", lines);

        // One banner: the clock does not make another while it holds one.
        rig.Seconds(2);
        Assert.Equal(1, rig.CallsStartingWith("create Banner"));
    }

    [Fact]
    public void The_banner_goes_with_its_scene_so_the_title_has_none_and_the_next_stage_only_its_own()
    {
        using var rig = new AdRig();
        // The rig registers only the scene it was built with. This title holds no hub, so nothing
        // there can make a banner.
        rig.Runtime.Scenes.Register("Title", () => [new SceneObject("TitleDirector")]);
        rig.Seconds(6);
        var first = rig.LastBanner;
        Assert.False(first.IsDestroyed);

        rig.Runtime.Scenes.Load("Title");
        // Six seconds would be enough for a banner if a clock were still running.
        rig.Seconds(6);
        Assert.True(first.IsDestroyed);

        // Loading the stage again builds a new hub with new units, so the banner found live must
        // be the newest one and not the first.
        rig.Runtime.Scenes.Load("StageScean");
        rig.Seconds(6);
        var live = rig.Ads.Units.OfType<ScriptedBannerAd>().Where(b => !b.IsDestroyed).ToList();
        Assert.Equal([rig.LastBanner], live);

        // The app-open show takes that one away, and with it every banner.
        rig.Hub.IsAlreadyLaunch = true;
        // With the launch flag already set, this focus change goes straight to the app-open show
        // and does not merely mark the launch.
        rig.Runtime.SendFocus(true);
        rig.Frames(1);
        Assert.DoesNotContain(rig.Ads.Units.OfType<ScriptedBannerAd>(), b => !b.IsDestroyed);
    }

    [Fact]
    public void A_banner_that_fails_to_load_only_logs_and_stays_held()
    {
        using var rig = new AdRig();
        // The network goes offline before the clock reaches five seconds, so the very first load
        // fails.
        rig.Ads.Offline = true;
        rig.Seconds(5.2);
        Assert.Contains("Banner view failed to load an ad with error : offline", rig.ErrorLines);
        Assert.Equal(1, rig.CallsStartingWith("create Banner"));
        // The failed view is still held, and a held view keeps the clock from creating another.
        rig.Seconds(2);
        Assert.Equal(1, rig.CallsStartingWith("create Banner"));
    }

    [Fact]
    public void The_timed_interstitial_needs_120_seconds_of_clock_each_time()
    {
        using var rig = new AdRig();
        rig.Seconds(119);
        // A request at 119 seconds is dropped, not queued: reaching 120 later shows nothing until
        // ShowTimerAd is called again.
        rig.Hub.ShowTimerAd();
        rig.Frames(3);
        Assert.Equal(0, rig.CallsStartingWith("show Interstitial"));
        Assert.False(rig.Hub.CanShowTimerAd);

        rig.Seconds(1.1);
        Assert.True(rig.Hub.CanShowTimerAd);
        rig.Hub.ShowTimerAd();
        // The rig answers by itself, so these frames take the advertisement through showing and
        // closing, and IsPlayAd is false again by the end.
        rig.Frames(3);
        Assert.Equal(1, rig.CallsStartingWith("show Interstitial"));
        Assert.False(rig.Hub.CanShowTimerAd);
        Assert.False(rig.Inter.IsPlayAd);

        // A second request straight after the show must be refused, since the show cleared
        // CanShowTimerAd and a new 120 seconds has to pass.
        rig.Hub.ShowTimerAd();
        rig.Seconds(119);
        rig.Hub.ShowTimerAd();
        rig.Frames(3);
        Assert.Equal(1, rig.CallsStartingWith("show Interstitial"));
        rig.Seconds(1.1);
        rig.Hub.ShowTimerAd();
        rig.Frames(3);
        Assert.Equal(2, rig.CallsStartingWith("show Interstitial"));
    }

    [Fact]
    public void The_clock_and_the_banner_step_stop_while_an_interstitial_shows_and_restart_from_zero()
    {
        // Without automatic answers the advertisement stays open until the test fires Closed.
        using var rig = new AdRig(autoAnswer: false);
        // The first frame has to run before there is an interstitial handle to mark as loaded.
        rig.Frames(1);
        rig.Last(AdFormat.Interstitial).Fire(AdEvent.Loaded);
        rig.Frames(1);
        rig.Inter.ShowAd(0);
        rig.Frames(2);
        Assert.True(rig.Hub.DisabelAdTimer);

        // Ten seconds would be past the banner's limit if the clock ran, yet it stays at zero.
        rig.Seconds(10);
        Assert.Equal(0f, rig.Hub.time);
        Assert.Equal(0, rig.CallsStartingWith("create Banner"));

        rig.Last(AdFormat.Interstitial).Fire(AdEvent.Closed);
        rig.Frames(1);
        Assert.False(rig.Hub.DisabelAdTimer);
        // Counted from the close, 4.8 is still short and the next 0.4 makes 5.2, so no time from
        // before or during the show was kept.
        rig.Seconds(4.8);
        Assert.Equal(0, rig.CallsStartingWith("create Banner"));
        rig.Seconds(0.4);
        Assert.Equal(1, rig.CallsStartingWith("create Banner"));
    }

    [Fact]
    public void Stop_and_restart_set_the_clock_as_the_units_do()
    {
        using var rig = new AdRig();
        // 121 seconds put the clock past its limit, so the stop has both a running time and a set
        // CanShowTimerAd to clear.
        rig.Seconds(121);
        rig.Hub.StopAdTimer();
        Assert.Equal((0f, false, true), (rig.Hub.time, rig.Hub.CanShowTimerAd, rig.Hub.DisabelAdTimer));
        rig.Seconds(1);
        Assert.Equal(0f, rig.Hub.time);

        // Set by hand to show that a restart zeroes the time and lifts the stop but leaves this
        // flag as it finds it.
        rig.Hub.CanShowTimerAd = true;
        rig.Hub.RestartAdTimer();
        Assert.Equal((0f, true, false), (rig.Hub.time, rig.Hub.CanShowTimerAd, rig.Hub.DisabelAdTimer));
        rig.Seconds(1);
        // A range, because the clock advances in whole frames and need not land on exactly 1.
        Assert.InRange(rig.Hub.time, 0.9f, 1.1f);
    }

    [Fact]
    public void Coming_back_to_the_title_shows_nothing_and_leaves_the_launch_flag()
    {
        using var rig = new AdRig(sceneName: "Title");
        rig.Frames(1);
        rig.Runtime.SendFocus(false);
        rig.Runtime.SendFocus(true);
        // A second return in a row would show the advertisement in the stage; in the title even
        // this does not set the flag.
        rig.Runtime.SendFocus(true);
        rig.Frames(2);
        Assert.False(rig.Hub.IsAlreadyLaunch);
        Assert.Equal(0, rig.CallsStartingWith("show AppOpen"));
    }

    [Fact]
    public void In_the_stage_the_first_focus_change_only_marks_the_launch_and_the_next_return_shows_the_app_open_ad()
    {
        using var rig = new AdRig();
        rig.Seconds(6);
        Assert.NotNull(rig.Banner._bannerView);

        rig.Runtime.SendFocus(true);
        rig.Frames(1);
        Assert.True(rig.Hub.IsAlreadyLaunch);
        Assert.Equal(0, rig.CallsStartingWith("show AppOpen"));
        Assert.NotNull(rig.Banner._bannerView);

        rig.Runtime.SendFocus(false);
        rig.Runtime.SendFocus(true);
        // No frame runs after the focus change, so the banner's removal and the show both happen
        // within SendFocus.
        Assert.Null(rig.Banner._bannerView);
        Assert.Contains("Destroying banner ad.", rig.InfoLines);
        Assert.Equal(1, rig.CallsStartingWith("show AppOpen test/app-open"));
    }

    [Theory]
    [InlineData("interstitial")]
    [InlineData("hint reward")]
    [InlineData("choice reward")]
    public void Coming_back_within_three_seconds_of_a_full_screen_ad_shows_no_app_open_ad(string kind)
    {
        using var rig = new AdRig();
        rig.Frames(1);
        // Uses up the first focus change, which only marks the launch. Without it the zero count
        // below would pass for the wrong reason.
        rig.Runtime.SendFocus(true);
        switch (kind)
        {
            case "interstitial": rig.Inter.ShowAd(0); break;
            case "hint reward": rig.Hint.ShowRewardedAd(() => { }); break;
            default: rig.Choice.ShowRewardedAd(() => { }); break;
        }
        // Lets the advertisement play and close, which sets IsEndAd and begins the three-second
        // hold.
        rig.Frames(3);
        Assert.True(rig.Hub.IsEndAd);

        // 2.8 seconds are inside the hold, so this return is ignored; the 0.4 added below makes
        // 3.2, which clears IsEndAd and lets the next return show the advertisement.
        rig.Seconds(2.8);
        rig.Runtime.SendFocus(true);
        Assert.Equal(0, rig.CallsStartingWith("show AppOpen"));

        rig.Seconds(0.4);
        Assert.False(rig.Hub.IsEndAd);
        rig.Runtime.SendFocus(true);
        Assert.Equal(1, rig.CallsStartingWith("show AppOpen"));
    }
}
