/*
 * Checks when the hint and the answer of the current step are free, when they cost an
 * advertisement, and what a reveal records. Each test starts a prompt stage from a prepared save
 * and disposes it at its end; small helpers read labels, marks and button states from the scene at
 * each call. A tap on a free text shows it directly, while a locked one is shown only after the
 * reward is paid some frames later. Either way the step's ShowedHint1 or ShowedAnswer is set,
 * which keeps that text free from then on.
 */
using Otogi.Engine;
using Otogi.Game.Tests.Prompt;

namespace Otogi.Game.Tests.Hints;

/// <summary>
/// The hint screen on the prompt test stage, whose first open step is "opening" (hint and answer texts authored).
/// Its scripted ad network answers at once: a watched advertisement pays in a frame after it closed.
/// </summary>
public sealed class HintScreenTests
{
    const string Screen = "HintCanvas/HintScr";
    const string HintLabel = PromptStage.HintButton + "/Label", AnswerLabel = PromptStage.AnswerButton + "/Label";

    /// <summary>
    /// The caller owns the returned stage and must dispose it. Start-up is over by then, so tests
    /// that set up the advertisements differently build the stage themselves.
    /// </summary>
    static PromptStage Started(GameData save)
    {
        var stage = new PromptStage(save);
        stage.Start();
        return stage;
    }

    /// <summary>
    /// Fetched by its scene path, since HintManager.I stays null on this stage.
    /// </summary>
    static HintManager Hints(PromptStage s) => s.Host.Get<HintManager>(Screen);
    static string Label(PromptStage s, string path) => s.Host.Get<TextLabel>(path).Text;
    /// <summary>
    /// All three values must hold: a button that is visible but cannot be tapped does not count as
    /// offered.
    /// </summary>
    static bool AnswerOffered(PromptStage s) => s.Host.Get<UiGroup>(PromptStage.AnswerButton) is { Opacity: 1f, BlocksInput: true, Interactable: true };
    static bool HintTappable(PromptStage s) => s.Host.Get<UiButton>(PromptStage.HintButton).Interactable;
    static bool Revealed(PromptStage s) => s.Active(PromptStage.Revealed);
    static string RevealedText(PromptStage s) => Label(s, PromptStage.Revealed);
    /// <summary>
    /// Read from the current director at each use, so a check made after a reveal sees the flags as
    /// they are then.
    /// </summary>
    static ProgressData Opening => ProgressDirector.I!.GetProgressSaveData(ProgressKey.opening)!;

    /// <summary>Which of a button's two marks is on: "movie", "free", or something wrong.</summary>
    static string Mark(PromptStage s, string button) => (s.Active(button + "/Movie"), s.Active(button + "/Free")) switch
    {
        (true, false) => "movie",
        (false, true) => "free",
        var other => other.ToString(),
    };

    /// <summary>
    /// Changes the given save in place and returns it, so the call can be nested in a stage's
    /// construction. Both flags are written: one left out is set to false, not kept.
    /// </summary>
    static GameData WithFlags(GameData save, bool hint = false, bool answer = false)
    {
        // The records are indexed by the key's numeric value, so the save must already hold an
        // entry for the step.
        save.S_progressDatas![(int)ProgressKey.opening].ShowedHint1 = hint;
        save.S_progressDatas![(int)ProgressKey.opening].ShowedAnswer = answer;
        return save;
    }

    [Fact]
    public void With_ads_blocked_both_texts_are_free_and_each_reveal_records_its_flag()
    {
        using var stage = Started(PromptStage.Played(blockAd: true));
        Assert.Null(HintManager.I); // the hint screen is never registered
        Assert.False(Revealed(stage));
        Assert.Equal(("See the hint", "See the answer"), (Label(stage, HintLabel), Label(stage, AnswerLabel)));
        Assert.Equal(("free", "free"), (Mark(stage, PromptStage.HintButton), Mark(stage, PromptStage.AnswerButton)));
        Assert.False(AnswerOffered(stage)); // a hint exists: the answer waits until it has been seen

        stage.Tap(PromptStage.HintOpen);
        stage.Tap(PromptStage.HintButton);
        Assert.True(Revealed(stage));
        Assert.Equal("Look at the beach", RevealedText(stage));
        Assert.True(Opening.ShowedHint1);
        Assert.False(Opening.ShowedAnswer);
        // The answer button catches up with the new flag in the next frame, not within the tap.
        stage.Host.RunFrames(1);
        Assert.True(AnswerOffered(stage));

        stage.Tap(PromptStage.AnswerButton);
        Assert.Equal("Tap the box on the beach", RevealedText(stage));
        Assert.True(Opening.ShowedAnswer);
        Assert.False(stage.Caution.IsShown);
    }

    /// <summary>
    /// The second row unlocks the hint by its flag alone, so the note moves on to the answer, which
    /// still costs a video. The last two rows switch ads off by the save and by the run, and the
    /// screen must look the same for both.
    /// </summary>
    [Theory]
    // hint unlocked, blocked in the save, off for the run → the note, the hint and answer buttons' marks, the hint label
    [InlineData(false, false, false, "A video unlocks the hint", "movie", "movie", "Hint")]
    [InlineData(true, false, false, "A video unlocks the answer", "free", "movie", "See the hint")]
    [InlineData(false, true, false, "Free to read", "free", "free", "See the hint")]
    [InlineData(false, false, true, "Free to read", "free", "free", "See the hint")]
    public void The_screen_says_when_a_short_video_unlocks_the_next_text_and_with_ads_off_asks_for_none(
        bool hintShown, bool blockAd, bool noAds, string note, string hintMark, string answerMark, string hintLabel)
    {
        // Built by hand because noAds is given to the constructor, which Started does not offer.
        using var stage = new PromptStage(WithFlags(PromptStage.Played(blockAd: blockAd), hint: hintShown), noAds: noAds);
        stage.Start();
        stage.Tap(PromptStage.HintOpen);

        Assert.Equal(note, Label(stage, Screen + "/Note"));
        Assert.Equal((hintMark, answerMark), (Mark(stage, PromptStage.HintButton), Mark(stage, PromptStage.AnswerButton)));
        Assert.Equal(hintLabel, Label(stage, HintLabel));

        // The note gives way to a revealed text.
        if (!hintShown && (blockAd || noAds))
        {
            // Only the last two rows get here. Their hint is free, so a tap reveals it; in the
            // first row the same tap would ask for an advertisement.
            stage.Tap(PromptStage.HintButton);
            stage.Host.RunFrames(1);
            Assert.True(Revealed(stage));
            Assert.False(stage.Active(Screen + "/Note"));
        }
    }

    [Fact]
    public void Closing_hides_the_revealed_text_and_reopening_shows_none_until_a_tap()
    {
        using var stage = Started(PromptStage.Played(blockAd: true));
        stage.Tap(PromptStage.HintOpen);
        stage.Tap(PromptStage.HintButton);
        Assert.True(Revealed(stage));

        stage.Tap(PromptStage.HintClose);
        // A closed screen is recognised by its opacity, while the revealed text is switched off
        // separately, so each needs its own check.
        Assert.Equal(0f, stage.Host.Get<UiGroup>(Screen).Opacity);
        Assert.False(Revealed(stage));
        stage.Tap(PromptStage.HintOpen);
        Assert.Equal(1f, stage.Host.Get<UiGroup>(Screen).Opacity);
        // The hint's flag is set by now, yet the text stays hidden: the flag makes a text free and
        // does not show it.
        Assert.False(Revealed(stage));
        stage.Tap(PromptStage.HintButton);
        Assert.True(Revealed(stage));
    }

    [Fact]
    public void An_unlocked_hint_is_free_while_the_answer_still_costs_an_advertisement()
    {
        using var stage = Started(WithFlags(PromptStage.Played(), hint: true));
        Assert.Equal(("See the hint", "Answer"), (Label(stage, HintLabel), Label(stage, AnswerLabel)));
        Assert.Equal(("free", "movie"), (Mark(stage, PromptStage.HintButton), Mark(stage, PromptStage.AnswerButton)));
        Assert.True(AnswerOffered(stage));

        // Counted before the taps, so that advertisements shown earlier in the run do not disturb
        // the comparison.
        var shows = stage.Ads.Calls.Count(c => c.StartsWith("show"));
        stage.Tap(PromptStage.HintOpen);
        stage.Tap(PromptStage.HintButton);
        Assert.Equal("Look at the beach", RevealedText(stage));
        Assert.Equal(shows, stage.Ads.Calls.Count(c => c.StartsWith("show"))); // no advertisement for a free text
        Assert.True(Opening.ShowedHint1);

        stage.Tap(PromptStage.AnswerButton);
        Assert.Equal("Look at the beach", RevealedText(stage)); // nothing before the reward
        Assert.Contains("show Rewarded test/hint", stage.Ads.Calls);
        // Hint and answer share one label, so the hint stays readable until the reward is paid in
        // one of these frames.
        stage.Host.RunFrames(3);
        Assert.Equal("Tap the box on the beach", RevealedText(stage));
        Assert.True(Opening.ShowedAnswer);
        // The button's label and mark follow the new flag one frame after the text.
        stage.Host.RunFrames(1);
        Assert.Equal(("See the answer", "free"), (Label(stage, AnswerLabel), Mark(stage, PromptStage.AnswerButton)));
    }

    [Theory]
    [InlineData(false, false)] // closed before the reward
    [InlineData(true, true)] // nothing could be loaded
    public void A_locked_hint_reveals_nothing_unless_the_reward_was_earned(bool earned, bool offline)
    {
        using var stage = new PromptStage(PromptStage.Played());
        // In the offline row rewards would be paid, so only the failed loading can keep the hint
        // locked; in the other row an advertisement is available but closes without a reward.
        stage.Ads.EarnRewards = earned;
        stage.Ads.Offline = offline;
        stage.Start();
        Assert.Equal(("Hint", "Answer"), (Label(stage, HintLabel), Label(stage, AnswerLabel)));
        Assert.Equal(("movie", "movie"), (Mark(stage, PromptStage.HintButton), Mark(stage, PromptStage.AnswerButton)));
        stage.Tap(PromptStage.HintOpen);
        stage.Tap(PromptStage.HintButton);
        stage.Host.RunFrames(3);

        Assert.False(Revealed(stage));
        Assert.False(Opening.ShowedHint1);
        Assert.False(AnswerOffered(stage));
        // Only a failed loading brings up the caution; a video closed too early reveals nothing
        // and gives no message.
        Assert.Equal(offline, stage.Caution.IsShown);
    }

    [Fact]
    public void A_watched_hint_advertisement_reveals_the_hint_and_offers_the_answer()
    {
        using var stage = Started(PromptStage.Played());
        stage.Tap(PromptStage.HintOpen);
        stage.Tap(PromptStage.HintButton);
        // Directly after the tap nothing may show, which ties the reveal to the reward and not to
        // the request.
        Assert.False(Revealed(stage));
        stage.Host.RunFrames(3);

        Assert.Equal("Look at the beach", RevealedText(stage));
        Assert.True(Opening.ShowedHint1);
        Assert.Equal(("See the hint", "free"), (Label(stage, HintLabel), Mark(stage, PromptStage.HintButton)));
        Assert.True(AnswerOffered(stage));
        // A reward pays for one text only: the answer is now offered but still needs its own
        // advertisement.
        Assert.Equal(("Answer", "movie"), (Label(stage, AnswerLabel), Mark(stage, PromptStage.AnswerButton)));
    }

    [Fact]
    public void Without_the_ad_hub_a_locked_hint_says_no_advertisement_can_be_shown()
    {
        using var stage = Started(PromptStage.Played());
        // The hub is removed after start-up, so the hint button has to cope with its absence at
        // the moment of the tap.
        SceneObject.Destroy(stage.Host.Find("Ads")!);
        stage.Tap(PromptStage.HintOpen);
        stage.Tap(PromptStage.HintButton);
        Assert.True(stage.Caution.IsShown);
        Assert.False(Revealed(stage));
        Assert.False(Opening.ShowedHint1);
    }

    [Fact]
    public void Unlocked_texts_stay_free_after_saving_and_loading()
    {
        using var stage = Started(PromptStage.Played(blockAd: true));
        stage.Tap(PromptStage.HintOpen);
        stage.Tap(PromptStage.HintButton);
        // The hint goes first because the answer is offered only once an existing hint has been
        // seen.
        stage.Tap(PromptStage.AnswerButton);

        // The next run has ads switched back on: only the saved flags make the texts free.
        stage.Restart(save => save.blockAd = false);
        // Had the flags been lost in saving, the labels would read Hint and Answer again and both
        // marks would be "movie".
        Assert.Equal(("See the hint", "See the answer"), (Label(stage, HintLabel), Label(stage, AnswerLabel)));
        Assert.Equal(("free", "free"), (Mark(stage, PromptStage.HintButton), Mark(stage, PromptStage.AnswerButton)));
        Assert.True(AnswerOffered(stage));
        stage.Tap(PromptStage.HintOpen);
        stage.Tap(PromptStage.AnswerButton);
        Assert.Equal("Tap the box on the beach", RevealedText(stage));
        Assert.False(stage.Caution.IsShown);
    }

    [Fact]
    public void A_new_step_starts_locked_and_a_step_without_hint_offers_the_answer_at_once()
    {
        // Both flags belong to the step "opening" only, so they must not carry over when the next
        // step becomes current.
        using var stage = Started(WithFlags(PromptStage.Played(), hint: true, answer: true));
        Assert.Equal("See the hint", Label(stage, HintLabel));

        ProgressDirector.I!.DoneProgress(ProgressKey.opening);
        stage.Host.RunFrames(1);
        var hints = Hints(stage);
        // Both terms are a fixed prefix followed by the name of the current step's key, so
        // finishing "opening" moves them on to box_sissors.
        Assert.Equal(("hint/box_sissors", "answer/box_sissors"), (hints.GetHintID(), hints.GetAnswerTerm()));
        Assert.Equal(("Hint", "Answer"), (Label(stage, HintLabel), Label(stage, AnswerLabel)));
        Assert.Equal(("movie", "movie"), (Mark(stage, PromptStage.HintButton), Mark(stage, PromptStage.AnswerButton)));
        // This step has no hint, so the hint button is dead and the answer does not wait for a
        // hint to be seen, although it still costs a video.
        Assert.False(HintTappable(stage));
        Assert.True(AnswerOffered(stage));
    }

    [Fact]
    public void With_every_step_done_the_terms_name_None()
    {
        // Every value of the enum is passed as done, which leaves no open step; the key then falls
        // back to None and no hint may be found for it.
        using var stage = Started(PromptStage.Played(blockAd: true, done: Enum.GetValues<ProgressKey>()));
        var hints = Hints(stage);
        Assert.Equal(("hint/None", "answer/None"), (hints.GetHintID(), hints.GetAnswerTerm()));
        Assert.False(hints.IsHintExist());
    }

    // The hint exists when its second-language text has more than five characters, whatever language is current.
    [Theory]
    [InlineData(null, "en", false)]
    [InlineData("{ ja: 浜辺を調べてみよう, en: abcde }", "ja", false)]
    [InlineData("{ ja: 浜辺を調べてみよう, en: abcde }", "en", false)]
    [InlineData("{ ja: 浜, en: abcdef }", "ja", true)]
    [InlineData("{ ja: 浜, en: abcdef }", "en", true)]
    [InlineData("{ ja: 浜辺を調べてみよう }", "ja", false)]
    public void Whether_a_step_has_a_hint_follows_the_second_language_text(string? hintTerm, string language, bool exists)
    {
        using var stage = Started(PromptStage.Played());
        // A fresh set of texts replaces the stage's own, so the step's hint comes from the row
        // alone.
        var texts = new Localization();
        // In this interpolated raw string {"{"} yields a literal brace. The optional line brings
        // its own two spaces to line up with hintBtn under terms; a null row leaves it blank, so
        // the term is missing altogether.
        texts.LoadText($"""
            languages:
              - {"{"} code: ja, name: Japanese {"}"}
              - {"{"} code: en, name: English {"}"}
            terms:
              hintBtn: {"{"} ja: ヒント, en: Hint {"}"}
            {(hintTerm is null ? "" : "  hint/opening: " + hintTerm)}
            """);
        // Checked because a refused language would leave the row testing another one than it
        // names.
        Assert.True(texts.SetLanguage(language));
        Localization.Current = texts;
        stage.Host.RunFrames(1);

        // The limit lies between abcde, five characters and no hint, and abcdef, six and a hint.
        // The longer Japanese text does not help the former, nor does a single character harm the
        // latter, and a missing English text means no hint.
        Assert.Equal(exists, Hints(stage).IsHintExist());
        Assert.Equal(exists, HintTappable(stage));
        // Neither flag is set in this save, so the answer is offered exactly when there is no hint
        // to see first.
        Assert.Equal(!exists, AnswerOffered(stage));
    }
}
