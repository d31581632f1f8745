/*
 * Plays the choice from the tap on a person to the end of the event, on a fresh stage for each
 * test. Whether the key use_sissors is done decides the set on offer: Ad and No while it is open,
 * Yes and No afterwards. The buttons vanish as soon as an answer is accepted, while
 * IsPresentButtonContainer stays true until the chosen event has finished, so the tests check the
 * two separately. RunUntil carries the time limits, and the chest and the refusal object show
 * which of the two events ran.
 */
using Otogi.Engine;

namespace Otogi.Game.Tests.Prompt;

/// <summary>The choice at the end of a message, on the prompt test stage: which set is offered, what yes and no run,
/// when the message window goes on, and how an advertisement pays (or fails to pay) for an unpaid choice.</summary>
public sealed class ChoiceTests
{
    [Fact]
    public void An_unpaid_choice_offers_the_advertisement_and_no_and_holds_the_message_window()
    {
        using var stage = new PromptStage(PromptStage.Played());
        stage.Start();
        Assert.Empty(stage.ChoiceShown()); // hidden after creation
        stage.Ask(PromptStage.Keeper);

        Assert.Equal(["Ad", "No"], stage.ChoiceShown());
        Assert.Equal("Open the chest?", stage.MessageText.Text);
        stage.TapScreen();
        stage.Host.RunSeconds(1);
        // A tap elsewhere does not answer: the window still shows the question and waits.
        Assert.Equal("Open the chest?", stage.MessageText.Text);
        Assert.True(stage.Choice.IsPresentButtonContainer);
        Assert.True(stage.EventRunning);
    }

    [Fact]
    public void Yes_on_a_paid_choice_hides_the_buttons_at_once_and_the_window_goes_on_after_the_yes_event()
    {
        // Seeding the yes event's key as done makes the choice paid from the start, so Yes stands
        // where Ad would be.
        using var stage = new PromptStage(PromptStage.Played(done: ProgressKey.use_sissors));
        stage.Start();
        stage.Ask(PromptStage.Keeper);
        Assert.Equal(["Yes", "No"], stage.ChoiceShown());

        stage.Tap(PromptStage.Yes);
        Assert.Empty(stage.ChoiceShown());
        Assert.True(stage.Choice.IsPresentButtonContainer); // the yes event is still waiting its half second
        Assert.False(stage.Active("Stage/Room/Chest"));
        Assert.Equal("Open the chest?", stage.MessageText.Text);

        // The flag may fall only after the yes event is through, so the chest has to be active as
        // soon as this wait returns. The limit of 2 leaves ample room for the event's half second.
        Assert.True(stage.Host.RunUntil(() => !stage.Choice.IsPresentButtonContainer, 2));
        Assert.True(stage.Active("Stage/Room/Chest"));
        Assert.True(stage.Host.RunUntil(() => stage.MessageText.Text == "Thanks", 2), "the message window did not go on");
        Assert.False(stage.Active("Stage/Room/Refusal"));
    }

    [Fact]
    public void No_with_a_no_event_runs_it_and_ends_the_choice()
    {
        using var stage = new PromptStage(PromptStage.Played(done: ProgressKey.use_sissors));
        stage.Start();
        stage.Ask(PromptStage.Keeper);
        stage.Tap(PromptStage.No);

        Assert.Empty(stage.ChoiceShown());
        Assert.True(stage.Host.RunUntil(() => stage.Active("Stage/Room/Refusal"), 1), "the no event did not run");
        Assert.False(stage.Active("Stage/Room/Chest"));
        // The window goes on to "Thanks" after a no as well; only the event run in between
        // differs.
        Assert.True(stage.Host.RunUntil(() => stage.MessageText.Text == "Thanks", 2), "the message window did not go on");
        Assert.False(stage.Choice.IsPresentButtonContainer);
    }

    [Fact]
    public void No_without_a_no_event_closes_the_panel_and_the_buttons_and_the_event_ends()
    {
        using var stage = new PromptStage(PromptStage.Played());
        stage.Start();
        stage.Ask(PromptStage.Stranger);
        // Makes sure the panel is up first, so that the check after the tap really sees it close.
        Assert.True(stage.PanelShown);
        stage.Tap(PromptStage.No);

        Assert.False(stage.PanelShown);
        Assert.Empty(stage.ChoiceShown());
        Assert.False(stage.Choice.IsPresentButtonContainer);
        Assert.True(stage.Host.RunUntil(() => !stage.EventRunning, 2), "the event did not end");
        Assert.False(stage.Active("Stage/Room/Chest"));
    }

    [Fact]
    public void A_yes_event_without_a_key_is_offered_for_an_advertisement_every_time()
    {
        using var stage = new PromptStage(PromptStage.Played());
        stage.Start();
        // Two rounds are needed: the first could pass even if the keyless yes were remembered as
        // paid, but then the second would offer Yes in place of Ad.
        for (int round = 0; round < 2; round++)
        {
            stage.Ask(PromptStage.Stranger);
            Assert.Equal(["Ad", "No"], stage.ChoiceShown());
            // What the rewarded unit's reward does: the keyless yes runs, and stays unpaid.
            stage.Choice.YesButtonAction(stage.Host.Get<EventActionCreator>("Stage/Room/Keyless")).Forget();
            Assert.True(stage.Host.RunUntil(() => !stage.EventRunning, 2));
            Assert.True(stage.Active("Stage/Room/Chest"));
            // Switches the chest off again, so the second round cannot pass on what the first one
            // left behind.
            stage.Host.Find("Stage/Room/Chest")!.SetActive(false);
        }
    }

    [Fact]
    public void A_paid_choice_is_free_from_then_on_also_after_saving_and_loading()
    {
        using var stage = new PromptStage(PromptStage.Played());
        stage.Start();
        stage.Ask(PromptStage.Keeper);
        Assert.Equal(["Ad", "No"], stage.ChoiceShown());

        // The reward's action: the key is marked before the yes event runs, and the buttons go at once.
        var paying = stage.Choice.YesButtonAction(stage.Host.Get<EventActionCreator>("Stage/Room/OpenChest"));
        Assert.True(stage.IsDone(ProgressKey.use_sissors));
        Assert.False(stage.Active("Stage/Room/Chest"));
        Assert.Empty(stage.ChoiceShown());
        Assert.True(stage.Host.RunUntil(() => paying.IsCompleted && stage.MessageText.Text == "Thanks", 3));
        // IsCompleted is also true for a task that failed, so success is checked on its own.
        Assert.True(paying.IsCompletedSuccessfully);
        // Lets some frames pass after the line has appeared, so the tap that ends the event does
        // not fall on the very frame the text changed.
        stage.Host.RunFrames(30);
        stage.TapScreen();
        Assert.True(stage.Host.RunUntil(() => !stage.EventRunning, 2));

        stage.Ask(PromptStage.Keeper);
        Assert.Equal(["Yes", "No"], stage.ChoiceShown());
        // Answering no to a paid choice must not undo the payment; the check after the restart
        // would show it.
        stage.Tap(PromptStage.No);
        Assert.True(stage.Host.RunUntil(() => stage.MessageText.Text == "Thanks", 2));
        stage.Host.RunFrames(30);
        stage.TapScreen();
        Assert.True(stage.Host.RunUntil(() => !stage.EventRunning, 2));

        // The new host reads the same data folder, so Yes on offer afterwards means the key was
        // written to the save file and read back.
        stage.Restart();
        stage.Ask(PromptStage.Keeper);
        Assert.Equal(["Yes", "No"], stage.ChoiceShown());
    }

    /// <summary>
    /// With the reward earned, the key is done and no button is left. Without it, the key stays
    /// open and Ad and No remain on offer.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_watched_advertisement_pays_the_choice_only_when_the_reward_was_earned(bool earned, bool paid)
    {
        using var stage = new PromptStage(PromptStage.Played());
        stage.Ads.EarnRewards = earned;
        stage.Start();
        stage.Ask(PromptStage.Keeper);
        stage.Tap(PromptStage.Ad);
        stage.Host.RunFrames(3);

        Assert.Equal(paid, stage.IsDone(ProgressKey.use_sissors));
        Assert.Equal(paid ? [] : ["Ad", "No"], stage.ChoiceShown());
        Assert.False(stage.Caution.IsShown);
        if (paid)
        {
            Assert.True(stage.Host.RunUntil(() => stage.MessageText.Text == "Thanks", 2), "the message window did not go on");
            Assert.True(stage.Active("Stage/Room/Chest"));
        }
        else
        {
            // Runs longer than the half second the yes event waits, so an event started by mistake
            // would have shown the chest by now.
            stage.Host.RunSeconds(1);
            Assert.True(stage.Choice.IsPresentButtonContainer);
            Assert.False(stage.Active("Stage/Room/Chest"));
        }
    }

    [Fact]
    public void With_advertising_switched_off_the_advertisement_button_pays_without_an_advertisement()
    {
        using var stage = new PromptStage(PromptStage.Played(), noAds: true);
        stage.Start();
        stage.Ask(PromptStage.Keeper);
        Assert.Equal(["Ad", "No"], stage.ChoiceShown()); // the choice itself does not look at the switch
        stage.Tap(PromptStage.Ad);
        stage.Host.RunFrames(3);

        // The key alone would not tell a skipped advertisement from a watched one, so the
        // network's calls are searched for a show.
        Assert.DoesNotContain(stage.Ads.Calls, c => c.StartsWith("show"));
        Assert.True(stage.IsDone(ProgressKey.use_sissors));
        Assert.True(stage.Host.RunUntil(() => stage.MessageText.Text == "Thanks", 2), "the message window did not go on");
    }

    [Fact]
    public void An_advertisement_that_cannot_be_shown_leaves_the_choice_open_and_says_so()
    {
        using var stage = new PromptStage(PromptStage.Played());
        // Set before the start, so that any loading done while the stage opens already meets the
        // offline network.
        stage.Ads.Offline = true;
        stage.Start();
        stage.Ask(PromptStage.Keeper);
        stage.Tap(PromptStage.Ad);

        Assert.True(stage.Caution.IsShown);
        Assert.Equal("The ad could not be loaded", stage.Host.Get<TextLabel>("CautionCanvas/Caution/Text").Text);
        Assert.False(stage.Active("CautionCanvas/Caution/Yes"));
        Assert.False(stage.Active("CautionCanvas/Caution/No"));
        // The same three frames after which an earned reward has marked the key in the tests
        // above, so a late payment would be seen here.
        stage.Host.RunFrames(3);
        Assert.False(stage.IsDone(ProgressKey.use_sissors));
        Assert.False(stage.Active("Stage/Room/Chest"));
        Assert.True(stage.Choice.IsPresentButtonContainer);

        // The notice has no active buttons to tap, so it is hidden from code before the choice is
        // answered.
        stage.Caution.HideCautionScr();
        Assert.Equal(["Ad", "No"], stage.ChoiceShown());
        stage.Tap(PromptStage.No);
        Assert.True(stage.Host.RunUntil(() => stage.Active("Stage/Room/Refusal"), 1), "the no event did not run");
    }

    [Fact]
    public void Without_the_ad_hub_the_advertisement_button_says_no_advertisement_can_be_shown()
    {
        using var stage = new PromptStage(PromptStage.Played());
        stage.Start();
        // The hub is removed only after the stage has opened. The null check below confirms that
        // the tap really meets a missing hub and not an offline one.
        SceneObject.Destroy(stage.Host.Find("Ads")!);
        stage.Host.RunFrames(1);
        Assert.Null(GoogleAdManager.I);
        stage.Ask(PromptStage.Keeper);
        stage.Tap(PromptStage.Ad);

        Assert.True(stage.Caution.IsShown);
        Assert.False(stage.IsDone(ProgressKey.use_sissors));
        // A failed attempt leaves the same set on offer, so the player can still answer no.
        Assert.Equal(["Ad", "No"], stage.ChoiceShown());
    }
}
