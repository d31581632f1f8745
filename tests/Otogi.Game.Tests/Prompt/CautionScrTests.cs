/*
 * Presents the caution dialog through stage.Caution, answers it with taps and checks its label,
 * buttons and visibility. Confirmations show Yes and No and carry an action for Yes, while notices
 * hide both buttons. The localized calls take a term whose text follows the language, and the
 * plain calls write their string as given. Each test opens its own stage through Started and
 * disposes it, and several present twice to show that nothing of the first use leaks into the
 * second.
 */
using Otogi.Engine;

namespace Otogi.Game.Tests.Prompt;

/// <summary>The caution dialog on the prompt test stage, answered through its buttons.</summary>
public sealed class CautionScrTests
{
    const string Dialog = "CautionCanvas/Caution", YesBtn = Dialog + "/Yes", NoBtn = Dialog + "/No";

    /// <summary>
    /// Uses a played save so that no help screen stands in the way; the caller owns the stage and
    /// disposes it.
    /// </summary>
    static PromptStage Started()
    {
        var stage = new PromptStage(PromptStage.Played());
        stage.Start();
        return stage;
    }

    static string Text(PromptStage stage) => stage.Host.Get<TextLabel>(Dialog + "/Text").Text;

    [Fact]
    public void It_starts_hidden_and_lets_touches_through()
    {
        using var stage = Started();
        var group = stage.Host.Get<UiGroup>(Dialog);
        Assert.Same(stage.Host.Get<CautionScr>(Dialog), CautionScr.I);
        // Zero opacity alone is not enough: a dialog that still blocked input would swallow taps
        // without being seen.
        Assert.Equal((0f, false, false), (group.Opacity, group.BlocksInput, group.Interactable));
        stage.Ask(PromptStage.Keeper); // the person under the dialog can still be tapped
    }

    [Fact]
    public void A_confirmation_answered_no_then_yes_runs_the_confirmed_action_once()
    {
        using var stage = Started();
        var runs = new List<string>();
        stage.Caution.PresentCautionScrLocalize("DeleteSaveData", () => runs.Add("first"));
        Assert.True(stage.Caution.IsShown);
        Assert.Equal("Delete the save?", Text(stage));
        Assert.True(stage.Active(YesBtn) && stage.Active(NoBtn));

        stage.Tap(NoBtn);
        Assert.False(stage.Caution.IsShown);
        Assert.Empty(runs);
        Assert.True(stage.Active(YesBtn) && stage.Active(NoBtn)); // no keeps the buttons as they are

        // Presenting again replaces the stored action, so Yes runs only the second one and the
        // refused first one never runs.
        stage.Caution.PresentCautionScrLocalize("DeleteSaveData", () => runs.Add("second"));
        stage.Tap(YesBtn);
        Assert.Equal(["second"], runs);
        // Yes leaves hiding to its action; each tap runs it again.
        Assert.True(stage.Caution.IsShown);
        stage.Tap(YesBtn);
        Assert.Equal(["second", "second"], runs);
    }

    [Fact]
    public void The_notice_has_no_buttons_and_a_later_confirmation_has_both_again()
    {
        using var stage = Started();
        stage.Caution.PresentCautionScrLocalizeForReward("failReward");
        Assert.True(stage.Caution.IsShown);
        Assert.Equal("The ad could not be loaded", Text(stage));
        Assert.False(stage.Active(YesBtn) || stage.Active(NoBtn));

        var runs = 0;
        // The action hides the dialog itself, because Yes does not; without that call the dialog
        // would stay up.
        stage.Caution.PresentCautionScrLocalize("GoTitleMessage", () => { runs++; stage.Caution.HideCautionScr(); });
        Assert.Equal("Back to the title?", Text(stage));
        // The notice switched both buttons off, so a confirmation has to switch them on again and
        // not rely on how it finds them.
        Assert.True(stage.Active(YesBtn) && stage.Active(NoBtn));
        stage.Tap(YesBtn);
        Assert.Equal(1, runs);
        Assert.False(stage.Caution.IsShown);
    }

    [Fact]
    public void Plain_texts_are_written_as_given_and_a_term_after_them_shows_its_text_again()
    {
        using var stage = Started();
        var runs = 0;
        stage.Caution.PresentCautionScr("Really?", () => runs++);
        Assert.Equal("Really?", Text(stage));
        Assert.True(stage.Active(YesBtn) && stage.Active(NoBtn));
        stage.Tap(YesBtn);
        Assert.Equal(1, runs);

        stage.Caution.PresentCautionScrLocalizeForReward("failReward");
        // Replaces a term with plain text, which sets up the case below where the same term
        // returns.
        stage.Caution.PresentCautionScr2("Offline");
        Assert.Equal("Offline", Text(stage));
        Assert.False(stage.Active(YesBtn) || stage.Active(NoBtn));

        // The same term as before: the label must not keep the plain text.
        stage.Caution.PresentCautionScrLocalizeForReward("failReward");
        Assert.Equal("The ad could not be loaded", Text(stage));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_plain_text_stays_when_the_language_changes_and_a_term_follows_it(bool plain)
    {
        using var stage = Started();
        stage.Caution.PresentCautionScrLocalizeForReward("failReward");
        // The plain text comes after a term on purpose: if the label were still tied to that term,
        // the language change would overwrite "Offline".
        if (plain) stage.Caution.PresentCautionScr2("Offline");

        Localization.Current.SetLanguage("ja");
        // The label is read only after a frame has passed, which gives it the chance to take up
        // the new language.
        stage.Host.RunFrames(1);

        Assert.Equal(plain ? "Offline" : "広告を読み込めませんでした", Text(stage));
    }
}
