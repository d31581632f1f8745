/*
 * Steps the message window frame by frame through a rig, so that text, visible characters and
 * click sounds can be checked at exact frames. Tests start a reveal or a presentation without
 * awaiting it, keep the returned task, then run frames or send touches and look at the state of
 * the task. The first class covers a single line, the second whole presentations with portraits,
 * choices and queuing, the third the speaker table that presentations read. Language is switched
 * through the process-wide Localization.Current, and the three classes share one xUnit collection,
 * so they do not run in parallel with each other.
 */
using Otogi.Engine;
using Otogi.Game.Tests.DataPersistence;
using Otogi.Game.Tests.Screens;
using static Otogi.Game.Tests.Messages.MessageRig;

namespace Otogi.Game.Tests.Messages;

/// <summary>The reveal of one line over game time: steps, clicks, language pace, taps that complete it.</summary>
[Collection(SaveAndProgressRuntime.Name)]
public sealed class MessageRevealTests
{
    [Theory]
    [InlineData("en", 1)]
    [InlineData("ja", 2)]
    public void A_line_shows_its_first_character_at_once_and_one_more_per_step_clicking_on_every_second(string language, int framesPerStep)
    {
        using var rig = new MessageRig(language);
        var line = Localization.Current.GetTranslation("Message/ten")!;
        var reveal = rig.Window.ShowTextGradually(null, line);

        // The label holds the full text from the start; only VisibleCharacters grows. Checking
        // both shows that the reveal does not append to the text.
        Assert.Equal(line, rig.Label.Text);
        Assert.Equal(1, rig.Label.VisibleCharacters);
        var clickedAt = new List<int>();
        int frames = 0;
        // The cap of 100 frames turns a reveal that never ends into a failed assertion instead of
        // an endless loop.
        while (!reveal.IsCompleted && frames < 100)
        {
            int before = rig.Clicks;
            rig.Frames(1);
            frames++;
            // A click is noticed by comparing the count around a single frame, so the list holds
            // the number of visible characters at the moment of each click.
            if (rig.Clicks > before) clickedAt.Add(rig.Label.VisibleCharacters);
            // Integer division gives the steps done. After 3 frames English shows 1 + 3/1 = 4
            // characters and Japanese 1 + 3/2 = 2; the minimum covers the last step, when all ten
            // are already visible.
            if (!reveal.IsCompleted) Assert.Equal(Math.Min(1 + frames / framesPerStep, 10), rig.Label.VisibleCharacters);
        }

        Assert.True(reveal.IsCompleted);
        Assert.Equal(10 * framesPerStep, frames); // the tenth step's delay ends the reveal
        Assert.Equal([2, 4, 6, 8, 10], clickedAt);
        Assert.All(rig.ClickVolumes, v => Assert.Equal(0.4f, v, 3));
        Assert.Equal(10, rig.Label.VisibleCharacters);
    }

    [Fact]
    public void A_name_line_and_the_first_character_appear_together()
    {
        using var rig = new MessageRig();
        var reveal = rig.Window.ShowTextGradually("Taro", "abcdefghij");
        Assert.Equal("Taro\nabcdefghij", rig.Label.Text);
        // Four letters of the name, the line break and the first character of the text make 6. The
        // finished line is then 5 + 10 = 15.
        Assert.Equal(6, rig.Label.VisibleCharacters);
        rig.Await(reveal);
        Assert.Equal(15, rig.Label.VisibleCharacters);
    }

    [Fact]
    public void Furigana_markup_is_not_counted_by_the_typewriter()
    {
        using var rig = new MessageRig();
        var reveal = rig.Window.ShowTextGradually("Taro", "{竜宮城|りゅうぐうじょう}へ");
        // The same 6 as for a plain line. Counting the raw markup, 15 characters long, would end
        // the reveal at 20 instead of 9.
        Assert.Equal(6, rig.Label.VisibleCharacters);
        rig.Await(reveal);
        // "Taro\n" and the four characters a reader sees.
        Assert.Equal(9, rig.Label.VisibleCharacters);
    }

    [Fact]
    public void An_absent_text_ends_at_once_and_leaves_the_label_as_it_was()
    {
        using var rig = new MessageRig();
        // Values that the window would not write itself, so an untouched label can be told from a
        // rewritten one.
        rig.Label.Text = "before";
        rig.Label.VisibleCharacters = 3;
        var reveal = rig.Window.ShowTextGradually("Taro", null);
        // No frame has run yet: without a text the task must already be complete when the call
        // returns.
        Assert.True(reveal.IsCompletedSuccessfully);
        Assert.Equal("before", rig.Label.Text);
        Assert.Equal(3, rig.Label.VisibleCharacters);
    }

    [Theory]
    [InlineData("en", 3)]
    [InlineData("ja", 3)]
    [InlineData("ja", 4)] // lands between two steps of the slower pace: the press must not be lost
    public void A_press_during_the_reveal_shows_the_whole_line_in_that_frame_without_a_click(string language, int framesBefore)
    {
        using var rig = new MessageRig(language);
        var reveal = rig.Window.ShowTextGradually("Taro", "abcdefghij");
        rig.Frames(framesBefore);
        // Guards the setup. At one character per frame English stands at 6 + 3 = 9; at one per two
        // frames Japanese stands at 7 after three frames and 8 after four, so there is still
        // something to complete.
        Assert.True(rig.Label.VisibleCharacters < 15);
        int clicks = rig.Clicks;

        rig.Press();

        // No frames are run by hand after the press, and the touch is not released: pressing down
        // is enough to finish the reveal.
        Assert.True(reveal.IsCompletedSuccessfully);
        Assert.Equal(15, rig.Label.VisibleCharacters);
        Assert.Equal(clicks, rig.Clicks);
    }

    [Fact]
    public void The_pace_follows_a_language_change_from_the_next_frame()
    {
        using var rig = new MessageRig("ja");
        Assert.Equal(20, rig.Window.waitDelay);
        Localization.Current.SetLanguage("en");
        // One frame lies between the change and the check, because the new pace is only promised
        // from the next frame, not at the moment of SetLanguage.
        rig.Frames(1);
        Assert.Equal(5, rig.Window.waitDelay);
        Localization.Current.SetLanguage("ja");
        rig.Frames(1);
        Assert.Equal(20, rig.Window.waitDelay);
    }
}

/// <summary>Presentations of whole messages: panel, portraits, names, terms, taps that advance.</summary>
[Collection(SaveAndProgressRuntime.Name)]
public sealed class MessagePresentationTests
{
    [Fact]
    public void At_creation_the_panel_is_hidden_and_the_choice_buttons_object_is_active()
    {
        using var rig = new MessageRig();
        Assert.False(rig.PanelShown);
        Assert.True(rig.Choice.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_tap_after_the_reveal_clicks_and_the_next_line_starts_only_once_the_touch_is_released()
    {
        using var rig = new MessageRig();
        // The strings passed to Says are keys, looked up under the category given first: "hello"
        // under "Message" becomes "Hello".
        var show = rig.Window.PresentMessageWindowAsync("Message", [Says(CharactorType.none, "hello", "bye")]);
        Assert.True(rig.PanelShown);
        Assert.Equal("Hello", rig.Label.Text);
        // More frames than the five letters need, so the line is complete and the mark for the
        // next line is on.
        rig.Frames(10);
        Assert.Equal(5, rig.Label.VisibleCharacters);
        Assert.True(rig.NextMark.ActiveSelf);
        rig.Frames(30);
        Assert.Equal("Hello", rig.Label.Text); // no tap, no advance
        int clicks = rig.Clicks;

        rig.Press();
        Assert.Equal(clicks + 1, rig.Clicks);
        Assert.Equal(0.4f, rig.ClickVolumes[^1], 3);
        // The press has already clicked, but advancing waits for the release; otherwise one long
        // touch could run into the following line.
        rig.Frames(5); // still held
        Assert.Equal("Hello", rig.Label.Text);

        rig.Release();
        // The release alone brings the next line, with its first character visible and the mark
        // off again while it is revealed.
        Assert.Equal("Bye", rig.Label.Text);
        Assert.Equal(1, rig.Label.VisibleCharacters);
        Assert.False(rig.NextMark.ActiveSelf);

        rig.Frames(10);
        rig.Tap();
        Assert.True(show.IsCompletedSuccessfully);
        Assert.False(rig.PanelShown);
    }

    [Fact]
    public void A_tap_during_the_reveal_completes_the_line_and_a_second_tap_advances()
    {
        using var rig = new MessageRig();
        var show = rig.Window.PresentMessageWindowAsync("Message", [Says(CharactorType.none, "ten", "bye")]);
        // Two frames leave the ten-letter line unfinished, so the first tap meets a running
        // reveal.
        rig.Frames(2);
        int clicks = rig.Clicks;

        rig.Tap();
        Assert.Equal(10, rig.Label.VisibleCharacters);
        Assert.Equal("abcdefghij", rig.Label.Text);
        Assert.Equal(clicks, rig.Clicks); // the completing tap makes no click

        rig.Tap();
        Assert.Equal(clicks + 1, rig.Clicks);
        Assert.Equal("Bye", rig.Label.Text);
        rig.ReadThrough(show);
        Assert.False(rig.PanelShown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_speaker_name_and_portrait_come_from_the_table(bool showImage)
    {
        using var rig = new MessageRig();
        var first = Says(CharactorType.Urashima, "hello");
        first.charactorName = true;
        first.showCharactorImage = showImage;
        var second = Says(CharactorType.otohime_normal, "bye");
        second.showCharactorImage = true;
        var show = rig.Window.PresentMessageWindowAsync("Message", [first, second]);

        Assert.Equal("Taro\nHello", rig.Label.Text);
        Assert.Equal(6, rig.Label.VisibleCharacters);
        // The sprite is set whether or not the portrait is shown; showCharactorImage only decides
        // if its object is active.
        Assert.Same(rig.TaroPicture, rig.Portrait.Sprite);
        Assert.Equal(showImage, rig.Portrait.SceneObject.ActiveSelf);

        rig.Frames(30);
        rig.Tap();
        Assert.Equal("Bye", rig.Label.Text); // no name line without charactorName
        Assert.Same(rig.HimePicture, rig.Portrait.Sprite);
        Assert.True(rig.Portrait.SceneObject.ActiveSelf);
        rig.ReadThrough(show);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_speaker_without_a_row_has_no_picture_and_the_bare_name_term(bool noTable)
    {
        using var rig = new MessageRig(noTable: noTable);
        // Starts with another speaker's picture, so the null below proves that the old portrait is
        // cleared and not just never set.
        rig.Portrait.Sprite = rig.TaroPicture;
        var m = Says(CharactorType.Kamekichi, "hello");
        m.charactorName = true;
        m.showCharactorImage = true;
        var show = rig.Window.PresentMessageWindowAsync("Message", [m]);

        Assert.Null(rig.Portrait.Sprite);
        // A missing table and a table without this speaker must end in the same fallback name.
        Assert.Equal("Someone\nHello", rig.Label.Text);
        rig.ReadThrough(show);
    }

    [Theory]
    [InlineData("Message", "Hello")]
    [InlineData("CommonMessage", "Hi there")]
    [InlineData(null, "bare")]
    [InlineData("", "bare")]
    public void Line_terms_are_taken_under_the_callers_category(string? category, string expected)
    {
        // The key "hello" has a different text under each category. Null and an empty category
        // both look the key up without a prefix, which yields "bare".
        using var rig = new MessageRig();
        var show = rig.Window.PresentMessageWindowAsync(category, [Says(CharactorType.none, "hello")]);
        Assert.Equal(expected, rig.Label.Text);
        rig.ReadThrough(show);
    }

    [Fact]
    public void A_line_without_a_text_keeps_the_previous_text_and_still_waits_for_a_tap()
    {
        using var rig = new MessageRig();
        // "nowhere" has no translation, so its reveal ends at once and leaves the label alone,
        // while the presentation still treats it as a line to be tapped away.
        var show = rig.Window.PresentMessageWindowAsync("Message", [Says(CharactorType.none, "hello", "nowhere")]);
        rig.Frames(30);
        rig.Tap();

        Assert.Equal("Hello", rig.Label.Text);
        Assert.Equal(5, rig.Label.VisibleCharacters);
        // The log names the full term, category included, so a missing text can be traced.
        Assert.True(rig.Runtime.Log.Contains("Message/nowhere"));
        rig.Frames(60);
        Assert.False(show.IsCompleted);
        Assert.True(rig.PanelShown);

        rig.Tap();
        Assert.True(show.IsCompletedSuccessfully);
        Assert.False(rig.PanelShown);
    }

    [Fact]
    public void No_messages_only_hide_the_panel_and_a_message_without_lines_goes_straight_on()
    {
        using var rig = new MessageRig();
        // Shown by hand first, so that the hiding done by an empty presentation can be seen.
        rig.Panel.SceneObject.SetActive(true);
        Assert.True(rig.Window.PresentMessageWindowAsync("Message", []).IsCompletedSuccessfully);
        Assert.False(rig.PanelShown);

        var silent = Says(CharactorType.otohime_normal);
        silent.showCharactorImage = true;
        var next = Says(CharactorType.Urashima, "bye");
        var show = rig.Window.PresentMessageWindowAsync("Message", [silent, next]);
        Assert.Equal("Bye", rig.Label.Text); // no tap was awaited for the silent one
        Assert.Same(rig.TaroPicture, rig.Portrait.Sprite);
        // The second message leaves showCharactorImage off, so the portrait switched on for the
        // silent one must be switched off again.
        Assert.False(rig.Portrait.SceneObject.ActiveSelf);
        rig.ReadThrough(show);
    }

    [Fact]
    public void Two_presentations_asked_for_at_once_take_turns_and_one_touch_advances_one()
    {
        using var rig = new MessageRig();
        var first = rig.Window.PresentMessageWindowAsync("Message", [Says(CharactorType.none, "hello")]);
        // Asked for before any frame has run, while the first still holds the window; it must wait
        // and not overwrite the text.
        var second = rig.Window.PresentMessageWindowAsync("Message", [Says(CharactorType.none, "bye")]);
        rig.Frames(30);
        Assert.Equal("Hello", rig.Label.Text);

        rig.Tap();
        Assert.True(first.IsCompletedSuccessfully);
        // The tap that ends the first presentation must not count for the second as well, which
        // starts by the next frame.
        Assert.False(second.IsCompleted);
        rig.Frames(1);
        Assert.Equal("Bye", rig.Label.Text);
        // Handed on without the panel going away in between.
        Assert.True(rig.PanelShown);

        rig.Frames(30);
        rig.Tap();
        Assert.True(second.IsCompletedSuccessfully);
        Assert.False(rig.PanelShown);
    }

    [Fact]
    public void A_message_of_the_choices_answer_is_shown_while_the_choice_waits_and_the_question_goes_on_after_it()
    {
        using var rig = new MessageRig();
        // The answer shows its own message through the same window while the question is still
        // waiting for it. Queued like an ordinary second presentation, it would wait for the
        // question and the question for it, and neither could end.
        var answer = new EventActionCreator
        {
            eventActionConfig = new EventActionConfig
            {
                eventActionTrigger = new EventActionTrigger(),
                progressKey = ProgressKey.use_sissors,
                actionList = [new EventAction { eventActionType = EventActionType.message, messageEventAction = new MessageEventAction { messages = [Says(CharactorType.none, "bye")] } }],
            },
        };
        rig.Runtime.Root("Answer", answer);
        rig.Await(answer.InitializeGame());
        rig.Progress.DoneProgress(ProgressKey.use_sissors); // paid: yes and no
        var question = Says(CharactorType.none, "hello");
        question.presentChoose = true;
        question.yesAction = answer;
        var show = rig.Window.PresentMessageWindowAsync("Message", [question, Says(CharactorType.none, "ten")]);
        rig.Frames(30);

        // Not awaited here, since the answer's message needs the tap further down before it is
        // done.
        rig.Choice.YesButtonAction(answer).Forget("yes");
        rig.Frames(30);
        Assert.Equal("Bye", rig.Label.Text);
        rig.Tap();
        rig.Frames(30);
        // The question's presentation goes on to its next message without a further tap once the
        // answer has been read.
        Assert.Equal("abcdefghij", rig.Label.Text);
        rig.ReadThrough(show);
    }

    [Fact]
    public void A_choice_without_a_yes_action_fails_the_presentation_and_hides_the_panel()
    {
        using var rig = new MessageRig();
        var m = Says(CharactorType.none, "hello");
        m.presentChoose = true;
        var show = rig.Window.PresentMessageWindowAsync("Message", [m]);
        rig.Frames(30);
        // The missing action shows up as a faulted task after the line has been revealed.
        // Task.Exception is an AggregateException, so the real error is its InnerException.
        Assert.True(show.IsFaulted);
        Assert.IsType<InvalidOperationException>(show.Exception!.InnerException);
        // The panel must go away on failure too, or it would stay over the stage with nothing left
        // to close it.
        Assert.False(rig.PanelShown);
    }
}

/// <summary>The speaker table: lookups, and the table shipped in the content.</summary>
[Collection(SaveAndProgressRuntime.Name)]
public sealed class CharactorDataTests
{
    [Fact]
    public void Lookups_take_the_first_row_of_the_type_and_answer_null_without_one()
    {
        var first = new Sprite("art/a.png", 1, 1);
        // Two rows share a type and differ in name and picture, so the result shows which one was
        // taken.
        var table = new CharactorData
        {
            Charactors =
            [
                new Charactor { chractorType = CharactorType.Daijin, displayNameTerm = "first", ImageSprite = first },
                new Charactor { chractorType = CharactorType.Daijin, displayNameTerm = "second", ImageSprite = new Sprite("art/b.png", 1, 1) },
            ],
        };
        Assert.Same(first, table.GetCharactorSprite(CharactorType.Daijin));
        Assert.Equal("first", table.GetCharactorTerm(CharactorType.Daijin));
        Assert.Null(table.GetCharactorSprite(CharactorType.Urashima));
        Assert.Null(table.GetCharactorTerm(CharactorType.Urashima));
    }

    [Fact]
    public void The_shipped_table_names_every_speaker_once()
    {
        using var runtime = HostRig.NewRuntime(contentDir: TestContent.Shipped, dataDir: Path.GetTempPath());
        EngineSetup.Install(runtime);
        var table = CharactorData.Load(runtime);
        var types = table.Charactors.Select(c => c.chractorType).ToList();
        // Compared as sorted sequences, so a missing speaker, a doubled row or a row for none each
        // fail. A new enum value therefore needs a row in the shipped table.
        Assert.Equal(Enum.GetValues<CharactorType>().Where(t => t != CharactorType.none), types.Order());
        Assert.All(table.Charactors, c => Assert.False(string.IsNullOrWhiteSpace(c.displayNameTerm)));
    }

    [Fact]
    public void The_window_reads_its_table_from_the_data_folder_and_goes_on_without_it_when_it_is_missing()
    {
        using var rig = new MessageRig(noTable: true);
        var found = new MessageWindow { charactorDataPath = CharactorData.DefaultPath, messageWindowUI = rig.Panel };
        var missing = new MessageWindow { charactorDataPath = "no-such-table", messageWindowUI = rig.Panel };

        // A second window is refused by the singleton base, so each is tried on its own.
        SceneObject.Destroy(rig.Window);
        // A frame runs after each Destroy, before the next window is added, so that the old one is
        // gone when the singleton base checks for it.
        rig.Frames(1);
        rig.Runtime.Scenes.Active.AddRoot(new SceneObject("Found"));
        rig.Runtime.Scenes.Active.Roots[^1].AddComponent(found);
        // No frame runs between adding the component and this check: the table is read while the
        // window is being added.
        Assert.Equal("Urashima", found.charactorData?.GetCharactorTerm(CharactorType.Urashima));
        SceneObject.Destroy(found);
        rig.Frames(1);

        rig.Runtime.Scenes.Active.AddRoot(new SceneObject("Missing"));
        rig.Runtime.Scenes.Active.Roots[^1].AddComponent(missing);
        // A wrong path leaves the table null and a log entry naming it, but does not throw.
        Assert.Null(missing.charactorData);
        Assert.True(rig.Runtime.Log.Contains("no-such-table"));
    }
}
