/*
 * Drives the store review through a scripted review service that records its calls as "request"
 * and "launch". The first two tests call PresentStoreReview directly; the last one reaches it
 * through an event's action list. They also follow IsPresented, because once a review has been
 * presented the app-open ad must not be shown, even if a step failed.
 */
using Otogi.Engine;
using Otogi.Game.Tests.Ads;

namespace Otogi.Game.Tests.Review;

/// <summary>The store review request: its two steps, their errors, and what it does to the stage's app-open ad.</summary>
public sealed class StoreReviewTests
{
    [Fact]
    public void A_request_asks_for_the_flow_then_launches_it()
    {
        using var rig = new AdRig();
        rig.Frames(1);
        Assert.False(StoreReview.I!.IsPresented);
        StoreReview.I.PresentStoreReview();
        // Already true before a frame has run, so it does not wait for either step to answer.
        Assert.True(StoreReview.I.IsPresented);
        rig.Frames(2);
        Assert.Equal(["request", "launch"], rig.Review.Calls);
        Assert.Empty(rig.ErrorLines);

        // A repeat asks for a new flow before launching; IsPresented being true does not stop it.
        StoreReview.I.PresentStoreReview();
        rig.Frames(2);
        Assert.Equal(["request", "launch", "request", "launch"], rig.Review.Calls);
    }

    /// <summary>
    /// An error at the request ends the sequence, so there is no launch. An error at the launch
    /// comes after both calls.
    /// </summary>
    [Theory]
    [InlineData(true, "3: no store", new[] { "request" })]
    [InlineData(false, "4: launch refused", new[] { "request", "launch" })]
    public void An_error_of_either_step_is_logged_and_the_app_open_ad_stays_away_all_the_same(bool atRequest, string logged, string[] calls)
    {
        using var rig = new AdRig();
        if (atRequest) rig.Review.RequestError = new PlatformError(3, "no store");
        else rig.Review.LaunchError = new PlatformError(4, "launch refused");
        rig.Frames(1);
        StoreReview.I!.PresentStoreReview();
        rig.Frames(2);
        Assert.Contains(logged, rig.ErrorLines);
        Assert.Equal(calls, rig.Review.Calls);
        Assert.True(StoreReview.I.IsPresented);

        rig.AppOpen.ShowAppOpenAd();
        Assert.Equal(0, rig.CallsStartingWith("show AppOpen"));
    }

    [Fact]
    public void A_review_step_of_an_event_requests_a_review_and_the_run_goes_on()
    {
        using var rig = new AdRig();
        rig.Frames(1);
        var o = new SceneObject("Shrine");
        var creator = new EventActionCreator
        {
            eventActionConfig = new EventActionConfig
            {
                eventActionTrigger = new EventActionTrigger { triggerType = EventActionTriggerType.None },
                progressKey = ProgressKey.get_sissors,
                actionList =
                [
                    new EventAction { eventActionType = EventActionType.StoreReview, storeReviewEventAction = new StoreReviewEventAction() },
                    new EventAction { eventActionType = EventActionType.DoneProgress },
                ],
            },
        };
        o.AddComponent(creator);
        rig.Runtime.Scenes.Active.AddRoot(o);
        // As the stage director does at start-up: the creator binds its steps' actions.
        rig.Await(creator.InitializeGame(), maxFrames: 10);
        // Binding the actions must not run them: no request may have gone out yet.
        Assert.Empty(rig.Review.Calls);

        rig.Await(creator.EventAction(), maxFrames: 10);
        Assert.Equal(["request", "launch"], rig.Review.Calls);
        Assert.True(StoreReview.I!.IsPresented);
        // DoneProgress stands after the review in the action list, so a finished key proves the
        // run got past the review step.
        Assert.True(ProgressDirector.I!.IsDoneProgress(ProgressKey.get_sissors));

        // Focus is gained twice, so an ad held back only the first time would still be caught.
        rig.Runtime.SendFocus(true);
        rig.Runtime.SendFocus(true);
        Assert.Equal(0, rig.CallsStartingWith("show AppOpen"));
    }
}
