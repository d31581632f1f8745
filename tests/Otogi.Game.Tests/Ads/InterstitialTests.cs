/*
 * Drives the interstitial through AdRig from load to show to close, and reads the outcome from the
 * hub's flags, the audio mute, the scripted network's calls and the log. With autoAnswer set to
 * false a test fires Loaded, Closed or FailedToLoad itself and can inspect the state in between;
 * otherwise the network answers during the frames that are run. Ads are loaded in the first frame,
 * so network conditions meant to affect that load are set before it. Effects of a hand-fired event
 * are checked after at least one more frame.
 */
using Otogi.Engine;

namespace Otogi.Game.Tests.Ads;

/// <summary>The interstitial: its load, its show with the hub's flags and muted audio, its close and failures.</summary>
public sealed class InterstitialTests
{
    [Fact]
    public void It_loads_at_start_with_the_game_keyword()
    {
        // The production settings make the load ask for android/inter; without them the rig uses
        // test/interstitial, as the show below records.
        using var rig = new AdRig(master: AdRig.Prodact);
        rig.Frames(1);
        Assert.Contains("load Interstitial android/inter [game]", rig.Ads.Calls);
        Assert.Contains("Loading the interstitial ad.", rig.InfoLines);
        Assert.Contains("Interstitial ad loaded with response : ", rig.InfoLines);
        Assert.True(rig.Inter.interstitialAd!.IsLoaded);
    }

    [Fact]
    public void A_show_mutes_the_audio_and_stops_the_clock_until_the_close_which_loads_the_next()
    {
        using var rig = new AdRig(autoAnswer: false);
        rig.Frames(1);
        var first = rig.Last(AdFormat.Interstitial);
        first.Fire(AdEvent.Loaded);
        // The clock runs before the show so that the zero time asserted afterwards tells of a
        // reset and not of a value left from the start.
        rig.Seconds(121);

        rig.Inter.ShowAd(0);
        Assert.True(rig.Inter.IsPlayAd);
        // These flags are set inside ShowAd, before another frame runs; the network's show call
        // and the mute are looked for after two frames.
        Assert.Equal((true, 0f, false, true), (rig.Hub.IsEndAd, rig.Hub.time, rig.Hub.CanShowTimerAd, rig.Hub.DisabelAdTimer));
        rig.Frames(2);
        Assert.Contains("show Interstitial test/interstitial", rig.Ads.Calls);
        Assert.True(rig.Muted);
        var waiting = rig.Inter.WaitForAdToFinish();
        rig.Seconds(1);
        Assert.False(waiting.IsCompleted);
        Assert.True(rig.Muted);

        first.Fire(AdEvent.Closed);
        rig.Frames(1);
        Assert.False(rig.Inter.IsPlayAd);
        Assert.False(rig.Audio.Admute);
        // The close lets the timer run again from zero, but IsEndAd is left out here because it
        // outlasts the close, as checked below.
        Assert.Equal((0f, false), (rig.Hub.time, rig.Hub.DisabelAdTimer));
        Assert.Contains("Interstitial ad full screen content closed.", rig.InfoLines);
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, rig.Last(AdFormat.Interstitial));
        // Two loads: the one at start and the one the close sets off. The closed ad is destroyed
        // and a different object takes its place.
        Assert.Equal(2, rig.CallsStartingWith("load Interstitial"));
        rig.Await(waiting, maxFrames: 10);

        // The guard against counting the close as a return from the background lasts 3 seconds.
        Assert.True(rig.Hub.IsEndAd);
        // The two steps bracket the 3 seconds: 2.9 still finds the flag up, and 0.2 more makes 3.1
        // and finds it cleared. The frames run since the close count as well, so adding more of
        // them above could break the first check.
        rig.Seconds(2.9);
        Assert.True(rig.Hub.IsEndAd);
        rig.Seconds(0.2);
        Assert.False(rig.Hub.IsEndAd);
    }

    /// <summary>
    /// With 0 the second request arrives before a frame has passed since the first; with 1 it
    /// arrives a frame later. Both must leave the first show alone.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_second_request_while_one_is_shown_waits_for_it_and_leaves_it_on_screen(int framesBetween)
    {
        using var rig = new AdRig(autoAnswer: false);
        rig.Frames(1);
        var ad = rig.Last(AdFormat.Interstitial);
        ad.Fire(AdEvent.Loaded);
        rig.Frames(1);

        rig.Inter.ShowAd(0);
        rig.Frames(framesBetween);
        rig.Inter.ShowAd(0);
        var waiting = rig.Inter.WaitForAdToFinish();
        rig.Seconds(1);

        Assert.True(ad.IsShowing);
        Assert.False(ad.IsDestroyed);
        Assert.True(rig.Inter.IsPlayAd && rig.Muted);
        Assert.Empty(rig.ErrorLines);
        Assert.False(waiting.IsCompleted);

        ad.Fire(AdEvent.Closed);
        rig.Await(waiting, maxFrames: 10);
        // The single show call proves that the second request was not queued for after the close
        // either.
        Assert.Equal(1, rig.CallsStartingWith("show Interstitial"));
    }

    [Fact]
    public void With_nothing_loaded_a_show_does_nothing_and_its_waiters_go_on_at_once()
    {
        using var rig = new AdRig();
        // Set before the first frame, this makes the load at start fail, so ShowAd later finds no
        // ad.
        rig.Ads.Offline = true;
        rig.Frames(1);
        Assert.Contains("interstitial ad failed to load an ad with error : offline", rig.ErrorLines);

        rig.Inter.ShowAd(0);
        Assert.False(rig.Inter.IsPlayAd);
        Assert.False(rig.Hub.IsEndAd);
        Assert.False(rig.Hub.DisabelAdTimer);
        var waiting = rig.Inter.WaitForAdToFinish();
        // The waiter is complete without a frame being run, so a caller that awaits it is not held
        // up.
        Assert.True(waiting.IsCompleted);
        rig.Frames(2);
        Assert.Equal(0, rig.CallsStartingWith("show Interstitial"));
        Assert.False(rig.Audio.Admute);
    }

    [Fact]
    public void Offline_at_start_nothing_is_loaded()
    {
        using var rig = new AdRig();
        // An unreachable network stops the load from being asked for at all, whereas Ads.Offline
        // lets the call through and answers it with an error.
        rig.Net.IsInternetReachable = false;
        rig.Frames(2);
        Assert.Equal(0, rig.CallsStartingWith("load Interstitial"));
        Assert.Null(rig.Inter.interstitialAd);
    }

    [Fact]
    public void A_failure_to_open_is_logged_and_ends_the_show_as_a_close_does()
    {
        using var rig = new AdRig();
        rig.Frames(1);
        // Switched on after the first frame, so the ad loads normally and the failure strikes when
        // it opens.
        rig.Ads.FailShows = true;
        rig.Inter.ShowAd(0);
        var waiting = rig.Inter.WaitForAdToFinish();
        rig.Frames(3);
        Assert.Contains("Interstitial ad failed to open full screen content with error : told to fail", rig.ErrorLines);
        Assert.False(rig.Inter.IsPlayAd);
        Assert.False(rig.Audio.Admute);
        Assert.False(rig.Hub.DisabelAdTimer);
        Assert.Equal(2, rig.CallsStartingWith("load Interstitial"));
        rig.Await(waiting, maxFrames: 10);
    }

    [Fact]
    public void A_failed_load_clears_the_playing_flag()
    {
        using var rig = new AdRig(autoAnswer: false);
        rig.Frames(1);
        // The flag is raised by hand with no show running, so the failed load is what has to clear
        // it.
        rig.Inter.IsPlayAd = true;
        rig.Last(AdFormat.Interstitial).Fire(AdEvent.FailedToLoad, "no fill");
        rig.Frames(1);
        Assert.False(rig.Inter.IsPlayAd);
        Assert.Contains("interstitial ad failed to load an ad with error : no fill", rig.ErrorLines);
    }

    [Fact]
    public void The_scene_variant_loads_its_scene_after_the_close_or_at_once_without_an_ad()
    {
        using var rig = new AdRig();
        var loads = new List<string>();
        rig.Runtime.Scenes.SceneLoaded += s => loads.Add(s.Name);
        rig.Runtime.Scenes.Register("Next", () => []);
        rig.Frames(1);

        rig.Inter.ShowAdAndLoadScene("Next");
        Assert.True(rig.Inter.IsPlayAd);
        // This variant mutes within the call, with no frame between, and leaves the hub's IsEndAd
        // down, unlike ShowAd.
        Assert.True(rig.Muted);
        Assert.False(rig.Hub.IsEndAd);
        Assert.Empty(loads);
        rig.Frames(2);
        // The rig answers by itself here, so two frames are enough for the ad to open and close
        // and for the scene to follow.
        Assert.Equal(["Next"], loads);
        Assert.DoesNotContain("移動", rig.InfoLines);
    }

    [Fact]
    public void The_scene_variant_without_an_ad_logs_the_move_and_loads_at_once()
    {
        using var rig = new AdRig();
        rig.Ads.Offline = true;
        var loads = new List<string>();
        rig.Runtime.Scenes.SceneLoaded += s => loads.Add(s.Name);
        rig.Runtime.Scenes.Register("Next", () => []);
        rig.Frames(1);

        rig.Inter.ShowAdAndLoadScene("Next");
        Assert.Contains("移動", rig.InfoLines);
        // No frame has run since the call, so the scene load happens inside it when there is no ad
        // to wait for.
        Assert.Equal(["Next"], loads);
    }

    [Fact]
    public void The_show_ad_step_of_an_event_waits_for_the_close()
    {
        using var rig = new AdRig(autoAnswer: false);
        rig.Frames(1);
        var ad = rig.Last(AdFormat.Interstitial);
        ad.Fire(AdEvent.Loaded);
        rig.Frames(1);

        var step = new ShowAdEventAction { adType = ShowAdEventAction.AdType.Inter, progressKey = ProgressKey.get_sissors };
        var run = step.Act();
        rig.Seconds(2);
        Assert.False(run.IsCompleted);
        Assert.True(rig.Muted);

        ad.Fire(AdEvent.Closed);
        rig.Await(run, maxFrames: 20);
        // The step records AdFinish under its own progress key, which the test reads back after
        // the close has let the step complete.
        Assert.True(ProgressDirector.I!.GetProgressSaveData(ProgressKey.get_sissors)!.AdFinish);
        Assert.False(rig.Audio.Admute);
    }
}
