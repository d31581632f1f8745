/*
 * Exercises two ad networks through the handles they create: StandInAdNetwork, which draws
 * placeholders on the screen, and ScriptedAdNetwork, which records calls and answers by itself or
 * when a test fires an event. Load and Show never deliver callbacks inside the call; they arrive
 * while a later frame runs, so the tests advance the runtime with Frames before they read results.
 * AdJournal subscribes to a handle and keeps its callbacks as text in order of arrival, so it has
 * to be made before the call whose answer is wanted. The tests dispose their runtime at the end.
 */
using System.Numerics;
using Otogi.Engine;

namespace Otogi.Engine.Tests;

/// <summary>Writes down every callback of an ad handle, with where it arrived.</summary>
sealed class AdJournal
{
    readonly Runtime rt;
    /// <summary>
    /// Taken when the journal is made, so it must be created on the thread that will run the
    /// frames.
    /// </summary>
    readonly int loopThread = Environment.CurrentManagedThreadId;
    public readonly List<string> Events = new();
    public readonly List<AdReward> Rewards = new();
    /// <summary>Callbacks that arrived outside a frame or on another thread.</summary>
    public readonly List<string> OffLoop = new();

    /// <summary>
    /// Subscribes to the callbacks in the constructor and never unsubscribes; the journal lives as
    /// long as its test. Payloads become part of the text, so one string comparison checks both the
    /// event and its values: a reward of 3 coins reads "RewardEarned coins 3".
    /// </summary>
    public AdJournal(Runtime rt, AdUnit ad)
    {
        this.rt = rt;
        ad.Loaded += () => Note("Loaded");
        ad.FailedToLoad += e => Note("FailedToLoad: " + e);
        ad.Opened += () => Note("Opened");
        ad.Closed += () => Note("Closed");
        ad.Impression += () => Note("Impression");
        ad.Clicked += () => Note("Clicked");
        ad.Paid += v => Note($"Paid {v.ValueMicros} {v.CurrencyCode}");
        // Banners have no show failure or reward, so these two are hooked up only for full-screen
        // handles.
        if (ad is FullScreenAd f)
        {
            f.FailedToShow += e => Note("FailedToShow: " + e);
            f.RewardEarned += r => { Rewards.Add(r); Note($"RewardEarned {r.Type} {r.Amount}"); };
        }
    }

    /// <summary>
    /// A callback off the loop is still kept in Events and is listed in OffLoop as well, so order
    /// and place can be checked separately.
    /// </summary>
    void Note(string what)
    {
        Events.Add(what);
        if (!rt.InFrame || Environment.CurrentManagedThreadId != loopThread) OffLoop.Add(what);
    }

    /// <summary>
    /// Matches by prefix because many entries carry a payload: "RewardEarned" finds "RewardEarned
    /// reward 1".
    /// </summary>
    public bool Saw(string prefix) => Events.Any(e => e.StartsWith(prefix, StringComparison.Ordinal));
}

[Collection("runtime")]
public class StandInAdTests
{
    /// <summary>
    /// The network is handed over through the platform services, and also returned so that a test
    /// can change its switches while the runtime is alive. The caller disposes the runtime.
    /// </summary>
    static (Runtime rt, StandInAdNetwork network) Desktop(float countdown = 2f)
    {
        var network = new StandInAdNetwork { CountdownSeconds = countdown };
        var rt = HostRig.NewRuntime(services: new PlatformServices { Ads = network });
        return (rt, network);
    }

    /// <summary>
    /// Brings a full-screen ad to the loaded state and checks the way there. The journal it returns
    /// already holds "Loaded", so expected lists in the callers begin with that entry.
    /// </summary>
    static (StandInFullScreenAd ad, AdJournal journal) Loaded(Runtime rt, StandInAdNetwork network, AdFormat format)
    {
        var ad = (StandInFullScreenAd)network.CreateFullScreen(format, "unit-" + format);
        var journal = new AdJournal(rt, ad);
        ad.Load(AdRequest.WithKeywords("game"));
        Assert.Empty(journal.Events); // never answered inside the call
        rt.Frames(1);
        Assert.Equal(["Loaded"], journal.Events);
        Assert.True(ad.IsLoaded);
        return (ad, journal);
    }

    /// <summary>
    /// Turns seconds into the nearest whole number of runtime frames, so a time given in seconds
    /// may be off by up to half a frame.
    /// </summary>
    static int FramesFor(double seconds) => (int)Math.Round(seconds / RuntimeFrames.Frame);

    /// <summary>
    /// The countdown is 2 seconds, so 1.9 and 2.1 sit just on either side of its end. Closing
    /// before the end gives no reward, and waiting longer, as with 6.0, still gives exactly one.
    /// </summary>
    [Theory]
    [InlineData(0.5, false)]
    [InlineData(1.9, false)]
    [InlineData(2.1, true)]
    [InlineData(6.0, true)]
    public void A_rewarded_ad_pays_only_when_its_countdown_ends_before_the_close_even_with_the_game_paused(double closeAfter, bool paid)
    {
        var (rt, network) = Desktop(countdown: 2f);
        using (rt)
        {
            // With a time scale of zero the scaled game time stands still, so the countdown can
            // reach its end only if it runs on unscaled time.
            rt.Time.TimeScale = 0f; // the game is paused behind the ad
            var (ad, journal) = Loaded(rt, network, AdFormat.Rewarded);
            ad.Show();
            rt.Frames(FramesFor(closeAfter));
            // Checked before the close button is tapped: the reward comes when the countdown ends,
            // not when the ad closes, and the ad stays up until the tap.
            Assert.Equal(paid, journal.Saw("RewardEarned"));
            Assert.True(ad.IsShowing);
            rt.TapObject(ad.CloseButton!.SceneObject);
            // Three more seconds exceed the whole countdown, so one that kept running after an
            // early close would show up here as a late reward.
            rt.Frames(FramesFor(3));
            Assert.False(ad.IsShowing);
            Assert.Null(ad.Overlay);
            var expected = paid
                ? new[] { "Loaded", "Opened", "Impression", "RewardEarned reward 1", "Closed" }
                : new[] { "Loaded", "Opened", "Impression", "Closed" };
            Assert.Equal(expected, journal.Events);
            Assert.Empty(journal.OffLoop);
        }
    }

    [Fact]
    public void The_placeholder_is_drawn_over_every_game_canvas_and_swallows_touches_meant_for_the_game()
    {
        var (rt, network) = Desktop();
        using (rt)
        {
            // The button covers the whole canvas, and the canvas has a high sorting order, so a
            // tap that got past the placeholder would be counted.
            var game = rt.Canvas("Game", sortingOrder: 5000);
            var clicks = 0;
            var (_, button) = game.Button("Everything", UiKit.Stretch());
            button.OnClick.Add(() => clicks++);
            var (ad, journal) = Loaded(rt, network, AdFormat.Interstitial);
            ad.Show();
            rt.Frames(1);

            // The last canvas in the ordered list is the one drawn on top.
            Assert.Same(ad.Overlay!.GetComponent<UiCanvas>(), UiCanvas.Ordered(rt)[^1]);
            var countdown = ad.Overlay.Find("Cover/Panel/Countdown")!.GetComponent<TextLabel>()!;
            rt.Tap(new Vector2(540, 960));
            Assert.Equal(0, clicks);
            // The tap is not just blocked: the placeholder takes it as a click on the ad.
            Assert.Contains("Clicked", journal.Events);
            Assert.Equal("2", countdown.Text);
        }
    }

    [Fact]
    public void The_placeholder_outlives_a_scene_load_and_still_closes()
    {
        var (rt, network) = Desktop();
        using (rt)
        {
            rt.Scenes.Register("Next", () => [new SceneObject("Thing")]);
            var (ad, journal) = Loaded(rt, network, AdFormat.AppOpen);
            ad.Show();
            // The load is asked for before the placeholder has had a frame. It survives because
            // its overlay belongs to the Kept scene, not to the scene being replaced.
            rt.Scenes.Load("Next");
            rt.Frames(2);
            Assert.NotNull(ad.Overlay);
            Assert.Same(rt.Scenes.Kept, ad.Overlay!.Scene);
            rt.TapObject(ad.CloseButton!.SceneObject);
            rt.Frames(1);
            Assert.Equal("Closed", journal.Events[^1]);
            Assert.False(journal.Saw("RewardEarned")); // only rewarded ads pay
        }
    }

    [Fact]
    public void Offline_loads_fail_through_the_failed_callback_and_a_show_then_fails_too()
    {
        var (rt, network) = Desktop();
        using (rt)
        {
            network.Offline = true;
            var ad = network.CreateFullScreen(AdFormat.Rewarded, "r");
            var journal = new AdJournal(rt, ad);
            ad.Load();
            rt.Frames(1);
            Assert.Equal(["FailedToLoad: offline (stand-in)"], journal.Events);
            Assert.False(ad.IsLoaded);
            // Nothing was loaded, so this show must fail, and it does so through the callback on
            // the next frame rather than by throwing.
            ad.Show();
            rt.Frames(1);
            Assert.Equal("FailedToShow: no ad is loaded", journal.Events[^1]);
            Assert.False(ad.IsShowing);
            Assert.Empty(journal.OffLoop);

            // The same handle can load again after a failure, with no need to create a new one.
            network.Offline = false;
            ad.Load();
            rt.Frames(1);
            Assert.True(ad.IsLoaded);
        }
    }

    [Fact]
    public void Told_to_fail_shows_answers_failed_to_show_and_puts_nothing_on_screen()
    {
        var (rt, network) = Desktop();
        using (rt)
        {
            // Only shows are told to fail, so the load inside the helper still succeeds.
            network.FailShows = true;
            var (ad, journal) = Loaded(rt, network, AdFormat.Interstitial);
            ad.Show();
            // The handle counts as showing from the call itself, before the failure is delivered
            // on the next frame. The failure then has to clear it.
            Assert.True(ad.IsShowing);
            rt.Frames(1);
            Assert.Equal(["Loaded", "FailedToShow: told to fail (stand-in)"], journal.Events);
            Assert.False(ad.IsShowing);
            Assert.Null(ad.Overlay);
            Assert.Empty(rt.Scenes.Kept.Roots);
        }
    }

    [Fact]
    public void A_second_show_while_one_runs_is_refused_without_ending_the_first()
    {
        var (rt, network) = Desktop();
        using (rt)
        {
            var (ad, journal) = Loaded(rt, network, AdFormat.Rewarded);
            ad.Show();
            // Comes before any frame has run, so the refusal can't depend on the first show having
            // been answered. One root in the Kept scene means no second placeholder was built.
            ad.Show();
            rt.Frames(1);
            Assert.Contains("FailedToShow: an ad of this unit is already showing", journal.Events);
            Assert.True(ad.IsShowing);
            Assert.Single(rt.Scenes.Kept.Roots);
        }
    }

    [Fact]
    public void Destroying_a_showing_ad_removes_the_placeholder_and_silences_the_handle()
    {
        // Half a second of countdown is shorter than the second of frames run after Destroy, so a
        // countdown left running would pay its reward within the test.
        var (rt, network) = Desktop(countdown: 0.5f);
        using (rt)
        {
            var (ad, journal) = Loaded(rt, network, AdFormat.Rewarded);
            ad.Show();
            // Called before the show's callbacks could arrive, so Opened and Impression must be
            // dropped too and only the earlier "Loaded" remains.
            ad.Destroy();
            rt.Frames(FramesFor(1));
            Assert.Equal(["Loaded"], journal.Events);
            Assert.Empty(rt.Scenes.Kept.Roots);
        }
    }

    [Fact]
    public void A_banner_strip_appears_when_its_load_is_answered_and_follows_hide_show_and_destroy()
    {
        var (rt, network) = Desktop();
        using (rt)
        {
            var banner = (StandInBannerAd)network.CreateBanner("b");
            var journal = new AdJournal(rt, banner);
            // No Show is needed the first time: the strip comes with the answer to the load, and
            // until then it is null.
            banner.Load(AdRequest.WithKeywords("game"));
            Assert.Null(banner.Strip);
            rt.Frames(1);
            Assert.Equal(["Loaded", "Impression"], journal.Events);
            var plate = banner.Strip!.Children.Single();
            // The plate's lower edge must meet the bottom of the authored frame, compared to one
            // decimal place.
            Assert.Equal(AuthoredFrame.Height, plate.GetComponent<RectTransform>()!.Rect.Bottom, 1);
            banner.Hide();
            rt.Frames(1);
            Assert.Null(banner.Strip);
            // The hidden banner is still loaded, so the strip is back at once, without another
            // load or a frame.
            banner.Show();
            Assert.NotNull(banner.Strip);
            banner.Destroy();
            rt.Frames(1);
            Assert.Null(banner.Strip);
            Assert.Empty(rt.Scenes.Kept.Roots);
        }
    }

    [Fact]
    public void An_offline_banner_shows_nothing()
    {
        var (rt, network) = Desktop();
        using (rt)
        {
            network.Offline = true;
            var banner = (StandInBannerAd)network.CreateBanner("b");
            var journal = new AdJournal(rt, banner);
            banner.Load();
            rt.Frames(1);
            Assert.Equal(["FailedToLoad: offline (stand-in)"], journal.Events);
            Assert.Null(banner.Strip);
        }
    }

    [Fact]
    public void Initialization_completes_on_the_frame_loop()
    {
        var (rt, network) = Desktop();
        using (rt)
        {
            // Null means the callback has not run yet, which keeps that case apart from running
            // outside a frame, which would give false.
            bool? inFrame = null;
            network.Initialize(() => inFrame = rt.InFrame);
            Assert.Null(inFrame);
            rt.Frames(1);
            Assert.True(inFrame);
            Assert.True(network.IsInitialized);
        }
    }
}

[Collection("runtime")]
public class ScriptedAdTests
{
    /// <summary>
    /// Pairs each event with the exact text the journal should write when it is fired with the
    /// arguments used in the test below. Adding an event here needs a matching line in the journal.
    /// </summary>
    public static TheoryData<AdEvent, string> EveryCallback => new()
    {
        { AdEvent.Loaded, "Loaded" },
        { AdEvent.FailedToLoad, "FailedToLoad: no fill" },
        { AdEvent.Opened, "Opened" },
        { AdEvent.Closed, "Closed" },
        { AdEvent.FailedToShow, "FailedToShow: no fill" },
        { AdEvent.RewardEarned, "RewardEarned coins 3" },
        { AdEvent.Impression, "Impression" },
        { AdEvent.Clicked, "Clicked" },
        { AdEvent.Paid, "Paid 1500 JPY" },
    };

    [Theory]
    [MemberData(nameof(EveryCallback))]
    public void A_test_can_fire_each_callback_and_it_arrives_on_the_next_frame(AdEvent e, string seen)
    {
        using var rt = TestWorld.NewRuntime();
        // With automatic answers off, nothing but Fire produces callbacks, so the journal must end
        // up with exactly one entry.
        var network = new ScriptedAdNetwork { AutoAnswer = false };
        var ad = (ScriptedFullScreenAd)network.CreateFullScreen(AdFormat.Rewarded, "r");
        var journal = new AdJournal(rt, ad);
        // Every case passes the same full set of payloads, and each event uses only its own. Both
        // failures therefore read "no fill", while Opened or Closed show none of them.
        ad.Fire(e, "no fill", new AdReward("coins", 3), new AdPaidValue(1500, "JPY"));
        Assert.Empty(journal.Events);
        rt.Frames(1);
        Assert.Equal([seen], journal.Events);
        Assert.Empty(journal.OffLoop);
    }

    [Fact]
    public void Answering_at_once_loads_and_plays_a_rewarded_ad_through_and_records_the_calls()
    {
        using var rt = TestWorld.NewRuntime();
        // Automatic answers are the default, so one frame after Show the whole run has arrived,
        // with the reward ahead of the close.
        var network = new ScriptedAdNetwork();
        var ad = network.CreateFullScreen(AdFormat.Rewarded, "r1");
        var journal = new AdJournal(rt, ad);
        ad.Load(AdRequest.WithKeywords("game"));
        rt.Frames(1);
        ad.Show();
        rt.Frames(1);
        Assert.Equal(["Loaded", "Opened", "Impression", "RewardEarned reward 1", "Closed"], journal.Events);
        // Calls are recorded in the order made, with the format, the unit and, for a load, the
        // keywords in brackets.
        Assert.Equal(["create Rewarded r1", "load Rewarded r1 [game]", "show Rewarded r1"], network.Calls);
        Assert.False(ad.IsLoaded); // used up: the unit loads the next one itself
    }

    /// <summary>
    /// Offline stops the ad at its load, so no show is tried. In the second row the load succeeds
    /// and only the show fails, which is why the last entry is compared.
    /// </summary>
    [Theory]
    [InlineData(true, false, "FailedToLoad: offline")]
    [InlineData(false, true, "FailedToShow: told to fail")]
    public void Offline_and_failing_shows_answer_with_their_failures(bool offline, bool failShows, string last)
    {
        using var rt = TestWorld.NewRuntime();
        var network = new ScriptedAdNetwork { Offline = offline, FailShows = failShows };
        var ad = network.CreateFullScreen(AdFormat.Interstitial, "i");
        var journal = new AdJournal(rt, ad);
        ad.Load();
        rt.Frames(1);
        if (!offline) { ad.Show(); rt.Frames(1); }
        Assert.Equal(last, journal.Events[^1]);
        Assert.DoesNotContain("Opened", journal.Events);
    }

    [Fact]
    public void With_no_fill_a_held_ad_is_taken_away_and_loads_fail_until_the_fill_comes_back()
    {
        using var rt = TestWorld.NewRuntime();
        var network = new ScriptedAdNetwork();
        var held = network.CreateFullScreen(AdFormat.Rewarded, "held");
        var later = network.CreateFullScreen(AdFormat.Interstitial, "later");
        var journal = new AdJournal(rt, later);
        held.Load();
        rt.Frames(1);
        Assert.True(held.IsLoaded);

        // Takes effect as soon as it is set: the held ad is gone with no frame in between, and
        // setting it back restores the ad just as directly.
        network.NoFill = true;
        Assert.False(held.IsLoaded);
        later.Load();
        rt.Frames(1);
        Assert.Equal(["FailedToLoad: no fill"], journal.Events);

        network.NoFill = false;
        Assert.True(held.IsLoaded);
        Assert.True(later.IsLoaded); // asked for while there was none: held once there is
        held.Destroy();
        // Switching the fill off and on again would bring back an ad that was asked for. The
        // destroyed handle must be left out.
        network.NoFill = true;
        network.NoFill = false;
        Assert.False(held.IsLoaded);
    }

    [Fact]
    public void Callbacks_to_a_destroyed_handle_are_dropped()
    {
        using var rt = TestWorld.NewRuntime();
        var network = new ScriptedAdNetwork { AutoAnswer = false };
        var ad = (ScriptedFullScreenAd)network.CreateFullScreen(AdFormat.Interstitial, "i");
        var journal = new AdJournal(rt, ad);
        ad.Fire(AdEvent.Loaded);
        // The callback is already waiting for the next frame at this point, so whether the handle
        // still lives has to be checked on delivery, not when it is fired.
        ad.Destroy();
        rt.Frames(1);
        Assert.Empty(journal.Events);
        Assert.Equal("destroy Interstitial i", network.Calls[^1]);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_callbacks_after_it_still_arrive()
    {
        using var rt = TestWorld.NewRuntime();
        var network = new ScriptedAdNetwork { AutoAnswer = false };
        var ad = (ScriptedFullScreenAd)network.CreateFullScreen(AdFormat.Interstitial, "i");
        // Added ahead of the journal on purpose: the exception ends the handlers for Opened before
        // the journal's turn, so only "Closed" is written down. It must not stop the frame or the
        // callbacks queued behind it.
        ad.Opened += () => throw new InvalidOperationException("boom");
        var journal = new AdJournal(rt, ad);
        ad.Fire(AdEvent.Opened);
        ad.Fire(AdEvent.Closed);
        rt.Frames(1);
        Assert.Equal(["Closed"], journal.Events);
        Assert.True(rt.Log.Contains("Interstitial ad callback Opened failed"));
    }

    [Fact]
    public void Initialization_waits_for_the_test_when_answers_are_manual()
    {
        using var rt = TestWorld.NewRuntime();
        var network = new ScriptedAdNetwork { AutoAnswer = false };
        int done = 0;
        network.Initialize(() => done++);
        // Several frames pass to show that time alone does not complete the initialization. After
        // CompleteInitialization the callback still waits for the next frame and runs once.
        rt.Frames(3);
        Assert.Equal(0, done);
        Assert.False(network.IsInitialized);
        network.CompleteInitialization();
        rt.Frames(1);
        Assert.Equal(1, done);
        Assert.True(network.IsInitialized);
    }

    [Fact]
    public void Headless_services_come_with_ads_that_answer_at_once()
    {
        using var rt = TestWorld.NewRuntime();
        // Uses the ads of the runtime's own services, with no network set up by the test. Load and
        // show each get their answers within one frame.
        var ad = rt.Services.Ads.CreateFullScreen(AdFormat.Rewarded, "r");
        var journal = new AdJournal(rt, ad);
        ad.Load();
        rt.Frames(1);
        ad.Show();
        rt.Frames(1);
        Assert.Single(journal.Rewards);
        Assert.Equal("Closed", journal.Events[^1]);
    }
}
