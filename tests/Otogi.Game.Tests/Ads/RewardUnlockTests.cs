/*
 * Follows a reward from the button that asks for it to the progress it leaves behind. HintScreen
 * and PaidChoice build small object trees with the components wired together and add them to the
 * rig's active scene; the tests then press the hint or ad button, run frames so the scripted ad
 * can play out, and read ProgressDirector and the screen. The rig needs a first frame before a
 * screen is built, and a further one before it is used.
 */
using Otogi.Engine;

namespace Otogi.Game.Tests.Ads;

/// <summary>What a reward unlocks, through the screens that ask for it: the hint screen's text and the paid choice.</summary>
public sealed class RewardUnlockTests
{
    /// <summary>
    /// The text is a child object of its own, so hiding or revealing the hint shows in that
    /// object's ActiveSelf while the screen stays as it is.
    /// </summary>
    static (HintManager hints, SceneObject text) HintScreen(AdRig rig)
    {
        var screen = new SceneObject("HintScreen");
        var text = new SceneObject("HintText");
        text.AddComponent(new TextLabel());
        text.AddComponent(new LocalizedText());
        text.SetParent(screen);
        var hints = new HintManager { hintText = text.GetComponent<TextLabel>(), HintTextLocalize = text.GetComponent<LocalizedText>() };
        screen.AddComponent(hints);
        rig.Runtime.Scenes.Active.AddRoot(screen);
        return (hints, text);
    }

    /// <summary>
    /// The trigger is None and the action list is empty, so a run of yes shows up as progress for
    /// get_sissors and nothing else gets in the way.
    /// </summary>
    static (ButtonContainerUI choice, UiButton ad, EventActionCreator yes) PaidChoice(AdRig rig)
    {
        var root = new SceneObject("Choice");
        UiButton Button(string name)
        {
            var o = new SceneObject(name);
            var b = new UiButton();
            o.AddComponent(b);
            o.SetParent(root);
            return b;
        }
        var ad = Button("Ad");
        var choice = new ButtonContainerUI { adButton = ad, yesButton = Button("Yes"), noButton = Button("No") };
        root.AddComponent(choice);
        var yes = new EventActionCreator
        {
            eventActionConfig = new EventActionConfig
            {
                eventActionTrigger = new EventActionTrigger { triggerType = EventActionTriggerType.None },
                progressKey = ProgressKey.get_sissors,
                actionList = [],
            },
        };
        root.AddComponent(yes);
        rig.Runtime.Scenes.Active.AddRoot(root);
        return (choice, ad, yes);
    }

    static void Click(UiButton button)
    {
        // The loop goes over a copy, so a listener that adds or removes listeners while it runs
        // does not break the enumeration.
        foreach (var listener in button.OnClick.ToArray()) listener();
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_watched_hint_advertisement_reveals_the_hint_and_records_it(bool earned, bool revealed)
    {
        using var rig = new AdRig();
        rig.Frames(1);
        var (hints, text) = HintScreen(rig);
        rig.Frames(1);
        rig.Ads.EarnRewards = earned;

        hints.OnClickHintBtn(1);
        // The click alone leaves the text hidden; it opens in the frames that follow, and just
        // when the reward was earned.
        Assert.False(text.ActiveSelf);
        rig.Frames(4);
        Assert.Equal(revealed, text.ActiveSelf);
        Assert.Equal(revealed, ProgressDirector.I!.ShowedHintAnswer(1));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_watched_choice_advertisement_pays_the_choice_and_runs_yes(bool earned, bool paid)
    {
        using var rig = new AdRig();
        rig.Frames(1);
        var (choice, ad, yes) = PaidChoice(rig);
        rig.Frames(1);
        rig.Ads.EarnRewards = earned;

        choice.PresentChooseButton(yes, null);
        Assert.True(ad.SceneObject.ActiveSelf);
        Click(ad);
        rig.Frames(4);
        Assert.Equal(paid, ProgressDirector.I!.IsDoneProgress(ProgressKey.get_sissors));
        // An unearned reward leaves the choice on screen, so the player can still answer it; a
        // paid one closes it.
        Assert.Equal(!paid, choice.IsPresentButtonContainer);
    }

    [Fact]
    public void With_no_ads_on_the_command_line_hints_are_free_and_paid_choices_are_granted_as_if_watched()
    {
        using var rig = new AdRig(noAds: true);
        rig.Frames(1);
        var (hints, text) = HintScreen(rig);
        var (choice, ad, yes) = PaidChoice(rig);
        rig.Frames(1);

        // No video is asked for, so the hint opens at once, as with ads blocked in the save.
        hints.OnClickHintBtn(1);
        Assert.True(text.ActiveSelf);
        choice.PresentChooseButton(yes, null);
        Click(ad);
        rig.Frames(3);
        Assert.True(ProgressDirector.I!.ShowedHintAnswer(1));
        Assert.True(ProgressDirector.I!.IsDoneProgress(ProgressKey.get_sissors));
        // An empty call list means that not even a load or an initialize reached the network.
        Assert.Empty(rig.Ads.Calls);
        Assert.False(rig.Caution.IsShown);
    }
}
