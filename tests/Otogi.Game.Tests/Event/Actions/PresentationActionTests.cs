/*
 * Covers the steps that wait, fade, play music and sound, show messages, write to the log or ask
 * for an ad. The first class calls Act or Load on single steps and measures in frames of 1 ms how
 * long the returned task holds. The second puts such steps into an EventActionCreator and checks
 * their order, the progress key and the list of running events. Both use a new MessageRig for each
 * test case and share one xUnit collection, so they do not run in parallel.
 */
using Otogi.Engine;
using Otogi.Game.Tests.DataPersistence;
using Otogi.Game.Tests.Messages;
using static Otogi.Game.ProgressKey;
using BGMType = Otogi.Game.AudioDirector.BGMType;
using SeType = Otogi.Game.AudioDirector.SeType;

namespace Otogi.Game.Tests.Event.Actions;

/// <summary>The timing and presentation steps: how long each holds its run, and what it does.</summary>
[Collection(SaveAndProgressRuntime.Name)]
public sealed class PresentationActionTests : IDisposable
{
    readonly MessageRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>Frames of one millisecond until the task ends: its length in whole ms of game time (at least one frame).</summary>
    int Milliseconds(Task task, int limit = 5000)
    {
        int n = 0;
        // The limit turns a step that never ends into a failed assertion and not an endless loop.
        while (!task.IsCompleted && n < limit) { rig.Runtime.RunFrame(0.001); n++; }
        Assert.True(task.IsCompleted, "the step did not end");
        // A faulted task counts as completed too, so the result is fetched to rethrow the step's
        // own error instead of returning a frame count for it.
        task.GetAwaiter().GetResult();
        return n;
    }

    /// <summary>
    /// The last value is the wait in whole milliseconds after rounding down: 0.0009 s is 0.9 ms and
    /// becomes 0. A row of 0 still takes one frame, which the test adds. Steps that can complete
    /// inside Act, such as a message whose progress window is closed, do not fit this table,
    /// because the test requires a pending task.
    /// </summary>
    public static TheoryData<string, Func<IEventAction>, int> Holds => new()
    {
        { "wait 0.5 s", () => new WaitTime { waitTime = 0.5f }, 500 },
        { "wait 0.0009 s is 0 ms", () => new WaitTime { waitTime = 0.0009f }, 0 },
        { "wait 0 s", () => new WaitTime { waitTime = 0f }, 0 },
        { "fade in 0.25 s", () => new FadeIn { fadeInTime = 0.25f, fadeInColor = Color.White }, 250 },
        { "fade out 0.125 s", () => new FadeOut { fadeOutTime = 0.125f }, 125 },
        { "stop music waiting 0.375 s", () => new StopBGMEventAction { duration = 0.375f, waitSameduration = true }, 375 },
        { "stop music without waiting", () => new StopBGMEventAction { duration = 0.375f }, 0 },
        { "debug line", () => new DebugEventAction { debugText = "x" }, 0 },
        { "sound effect", () => new PlaySeEventAction { seType = SeType.Pop }, 0 },
        { "music change", () => new PlayChangeBGMEventAction { bgmType = BGMType.Beach }, 0 },
        { "stop sound effect", () => new StopSEActionEvent(), 0 },
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void Each_step_holds_its_run_for_floor_of_its_seconds_in_whole_ms_and_never_ends_in_its_own_frame(string what, Func<IEventAction> make, int ms)
    {
        var task = make().Act();
        Assert.False(task.IsCompleted, what);
        // Max turns the rows of 0 into 1, since even a step with nothing to wait for ends one
        // frame later. The 375 ms row stays at 375, so that frame is not added on top of a real
        // wait.
        Assert.Equal(Math.Max(ms, 1), Milliseconds(task));
    }

    [Fact]
    public void Timed_waits_count_scaled_game_time()
    {
        // At half speed each frame of 1 ms moves game time on by 0.5 ms, so a wait of 500 ms needs
        // 1000 frames.
        rig.Runtime.Time.TimeScale = 0.5f;
        Assert.Equal(1000, Milliseconds(new WaitTime { waitTime = 0.5f }.Act()));
    }

    /// <summary>
    /// NaN is listed with the negative values because it has to be refused in the same way,
    /// although a plain "less than zero" test is false for it.
    /// </summary>
    public static TheoryData<string, Func<IEventAction>> Negative => new()
    {
        { "wait", () => new WaitTime { waitTime = -1f } },
        { "wait NaN", () => new WaitTime { waitTime = float.NaN } },
        { "fade in", () => new FadeIn { fadeInTime = -0.5f, fadeInColor = Color.White } },
        { "fade out", () => new FadeOut { fadeOutTime = -0.5f } },
        { "stop music waiting", () => new StopBGMEventAction { duration = -1f, waitSameduration = true } },
    };

    [Theory]
    [MemberData(nameof(Negative))]
    public void A_negative_duration_fails_the_step_and_leaves_the_cover_alone(string what, Func<IEventAction> make)
    {
        // The cover starts clear so that any colouring would show, for instance the white of the
        // fade-in row. The duration therefore has to be checked before the step touches the cover.
        rig.Fades.image.Color = Color.Clear;
        var task = make().Act();
        rig.Frames(2);
        Assert.True(task.IsFaulted, what);
        // Task.Exception wraps the error in an AggregateException, so the inner one is compared.
        // IsType accepts only this exact type and no derived one.
        Assert.IsType<ArgumentOutOfRangeException>(task.Exception!.InnerException);
        Assert.Equal(0f, rig.Fades.uiGroup.Opacity);
        Assert.Equal(Color.Clear, rig.Fades.image.Color);
    }

    [Fact]
    public void Stopping_the_music_with_a_negative_duration_and_no_wait_fades_at_once_and_goes_on()
    {
        rig.Audio.PlayBGM(BGMType.Main, 0);
        rig.Frames(2);
        // Without waitSameduration a negative duration is not an error: the step succeeds and the
        // volume is 0 within two frames. The same value with the wait switched on fails, as the
        // table of negative durations shows.
        var task = new StopBGMEventAction { duration = -1f }.Act();
        rig.Frames(2);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(0f, rig.MainMusic.volume);
    }

    [Fact]
    public void The_debug_step_writes_its_text_to_the_log()
    {
        rig.Await(new DebugEventAction { debugText = "デバッグ: box opened" }.Act());
        // The whole line is compared, so the text must reach the log without a prefix and with its
        // Japanese characters intact.
        Assert.Contains(rig.Runtime.Log.Lines, l => l.Text == "デバッグ: box opened");
    }

    [Fact]
    public void Fade_steps_colour_the_cover_and_end_when_it_is_opaque_or_clear()
    {
        var red = new Color(1, 0, 0, 1);
        rig.Await(new FadeIn { fadeInTime = 0.5f, fadeInColor = red }.Act());
        Assert.Equal(red, rig.Fades.image.Color);
        Assert.Equal(1f, rig.Fades.uiGroup.Opacity, 3);

        // No colour is given, so the default black applies. The cover is still red from the
        // fade-in, which makes the later check for black prove that fading out sets its own
        // colour.
        var fadeOut = new FadeOut { fadeOutTime = 0.5f };
        Assert.Equal(Color.Black, fadeOut.fadeOutColor);
        var task = fadeOut.Act();
        rig.Frames(15);
        // The value in between shows that the opacity changes gradually and does not jump at the
        // end of the 0.5 s.
        Assert.InRange(rig.Fades.uiGroup.Opacity, 0.1f, 0.9f);
        rig.Await(task);
        Assert.Equal(Color.Black, rig.Fades.image.Color);
        Assert.Equal(0f, rig.Fades.uiGroup.Opacity, 3);
    }

    [Theory]
    [InlineData(false, "Hello")]
    [InlineData(true, "Hi there")]
    public void The_message_step_shows_its_lines_under_its_category_until_they_are_read(bool common, string text)
    {
        // Both rows use the term "hello" and differ only in IsCommonMessage, so the flag decides
        // the category in which the term is looked up: "Hello" without it, "Hi there" with it.
        var step = new MessageEventAction { IsCommonMessage = common, messages = [MessageRig.Says(CharactorType.none, "hello")] };
        var task = step.Act();
        Assert.True(rig.PanelShown);
        Assert.Equal(text, rig.Label.Text);
        // Many frames without a tap must not end the step, because a message waits for the player
        // and has no time limit.
        rig.Frames(60);
        Assert.False(task.IsCompleted);
        rig.ReadThrough(task);
        Assert.False(rig.PanelShown);
    }

    [Fact]
    public void A_message_step_whose_progress_window_is_closed_shows_nothing_and_ends_at_once()
    {
        // The start switch asks for any key of its list, and get_coin is not done yet, so the
        // step's progress window is closed.
        var step = new MessageEventAction
        {
            progressJudge = new ProgressJudge
            {
                UseProgressSwitch = true,
                startSwitch = new ProgressSwitch { judgeType = ProgressSwitch.JudgeType.any, progressKeys = [get_coin] },
            },
            messages = [MessageRig.Says(CharactorType.none, "hello")],
        };
        Assert.True(step.Act().IsCompletedSuccessfully);
        Assert.False(rig.PanelShown);
        Assert.Equal("", rig.Label.Text);

        // The same step object is run again after the key is done and now shows its message, so
        // the condition is judged at each Act and not once when the step is built.
        rig.Progress.DoneProgress(get_coin);
        var open = step.Act();
        Assert.True(rig.PanelShown);
        rig.ReadThrough(open);
    }

    [Fact]
    public void The_sound_step_plays_the_named_effect_and_the_custom_clip_at_full_volume()
    {
        var custom = new AudioClip("audio/custom.ogg", 0.3f);
        rig.Await(new PlaySeEventAction { seType = SeType.Pop, customAudioClip = custom }.Act());
        // Assert.Single also rules out a second start of the same clip. The custom clip is played
        // in addition to the effect named by seType and does not replace it, so both must appear
        // in the list.
        var pop = Assert.Single(rig.Backend.Started, p => p.Clip == rig.Pop);
        var own = Assert.Single(rig.Backend.Started, p => p.Clip == custom);
        Assert.Equal(1f, pop.Volume, 3);
        Assert.Equal(1f, own.Volume, 3);
    }

    [Fact]
    public void The_stop_sound_step_silences_the_effect_source()
    {
        rig.Await(new PlaySeEventAction { seType = SeType.Pop }.Act());
        Assert.True(rig.Se.isPlaying);
        var task = new StopSEActionEvent().Act();
        // The source is silent before any frame has run; the task itself still needs its one
        // frame, which the Await below provides.
        Assert.False(rig.Se.isPlaying);
        rig.Await(task);
    }

    [Fact]
    public void The_music_step_changes_the_music_and_the_stop_step_fades_it_out()
    {
        rig.Await(new PlayChangeBGMEventAction { bgmType = BGMType.Beach }.Act());
        rig.Frames(2);
        Assert.True(rig.BeachMusic.isPlaying);
        Assert.False(rig.MainMusic.isPlaying);
        Assert.Equal(0.6f, rig.BeachMusic.volume, 3);

        rig.Await(new StopBGMEventAction { duration = 0.5f, waitSameduration = true }.Act());
        // The step waited for its full 0.5 s, so the volume can be read directly after it. The
        // check for 0.6 above makes this a real drop from an audible level.
        Assert.Equal(0f, rig.BeachMusic.volume, 3);
    }

    /// <summary>
    /// Music plays after a restore only if playBgmOnLoad is set and the end key is not done. The
    /// second row has the flag but its key is done, so the section is over and the music stays off.
    /// </summary>
    [Theory]
    [InlineData(true, get_coin, false, true)]
    [InlineData(true, get_coin, true, false)]
    [InlineData(false, get_coin, false, false)]
    [InlineData(true, None, false, true)] // a key None is never done
    public void Restoring_replays_the_music_only_while_its_section_has_not_ended(bool playBgmOnLoad, ProgressKey endKey, bool endDone, bool plays)
    {
        if (endDone) rig.Progress.DoneProgress(endKey);
        new PlayChangeBGMEventAction { bgmType = BGMType.Beach, endKey = endKey, playBgmOnLoad = playBgmOnLoad }.Load();
        rig.Frames(2);
        Assert.Equal(plays, rig.BeachMusic.isPlaying);
    }

    [Theory]
    [InlineData(ShowAdEventAction.AdType.none)]
    [InlineData(ShowAdEventAction.AdType.Reward)]
    [InlineData(ShowAdEventAction.AdType.AppOpen)]
    public void An_ad_step_of_any_kind_but_interstitial_does_nothing(ShowAdEventAction.AdType type)
    {
        // An unchanged number of log lines is the sign that no ad was even tried, since an
        // interstitial that cannot be shown leaves a line naming its key.
        int lines = rig.Runtime.Log.Lines.Count;
        Assert.True(new ShowAdEventAction { adType = type, progressKey = get_coin }.Act().IsCompletedSuccessfully);
        Assert.Equal(lines, rig.Runtime.Log.Lines.Count);
        Assert.False(rig.Progress.GetProgressSaveData(get_coin)!.AdFinish);
    }

    [Fact]
    public void An_interstitial_already_shown_for_the_key_is_not_shown_again()
    {
        // The mark is kept with the progress data of the key, so it is set there before the step
        // runs. The step then completes inside Act and logs nothing.
        rig.Progress.GetProgressSaveData(get_coin)!.AdFinish = true;
        int lines = rig.Runtime.Log.Lines.Count;
        Assert.True(new ShowAdEventAction { adType = ShowAdEventAction.AdType.Inter, progressKey = get_coin }.Act().IsCompletedSuccessfully);
        Assert.Equal(lines, rig.Runtime.Log.Lines.Count);
    }

    [Fact]
    public void An_interstitial_that_cannot_be_shown_ends_quietly_and_stays_unmarked_for_a_later_try()
    {
        var task = new ShowAdEventAction { adType = ShowAdEventAction.AdType.Inter, progressKey = get_coin }.Act();
        rig.Frames(1);
        Assert.True(task.IsCompletedSuccessfully);
        // AdFinish must stay false when no ad appeared. If a failed try were marked, the check at
        // the start of the step would skip the ad for this key from then on.
        Assert.False(rig.Progress.GetProgressSaveData(get_coin)!.AdFinish);
        Assert.True(rig.Runtime.Log.Contains("get_coin"));
    }
}

/// <summary>Message and sound steps run by a creator through its real run.</summary>
[Collection(SaveAndProgressRuntime.Name)]
public sealed class PresentationRunTests : IDisposable
{
    readonly MessageRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Builds a creator with trigger type None, so the tests start its run themselves by calling
    /// EventAction. It is attached to an object in the active scene before InitializeGame, and that
    /// task is awaited, so the creator is ready when it is returned.
    /// </summary>
    EventActionCreator Creator(ProgressKey key, params EventAction[] steps)
    {
        var creator = new EventActionCreator
        {
            eventActionConfig = new EventActionConfig
            {
                eventActionTrigger = new EventActionTrigger { triggerType = EventActionTriggerType.None },
                progressKey = key,
                actionList = steps.ToList(),
            },
        };
        var o = new SceneObject("Box");
        o.AddComponent(creator);
        rig.Runtime.Scenes.Active.AddRoot(o);
        rig.Await(creator.InitializeGame());
        return creator;
    }

    /// <summary>
    /// The speaker matters here: the first run test expects this character's picture in the
    /// portrait.
    /// </summary>
    static EventAction Say(string term) => new()
    {
        eventActionType = EventActionType.message,
        messageEventAction = new MessageEventAction { messages = [MessageRig.Says(CharactorType.Urashima, term)] },
    };

    [Fact]
    public void A_run_shows_a_message_then_plays_a_sound_once_the_player_has_read_it()
    {
        var creator = Creator(get_coin,
            Say("hello"),
            new EventAction { eventActionType = EventActionType.PlaySE, playSeEventAction = new PlaySeEventAction { seType = SeType.Pop } });

        // The first step starts inside this call, so the panel, text and portrait are there before
        // any frame. The creator stays in the static NowEventList for as long as its run lasts.
        var run = creator.EventAction();
        Assert.True(rig.PanelShown);
        Assert.Equal("Hello", rig.Label.Text);
        Assert.Same(rig.TaroPicture, rig.Portrait.Sprite);
        Assert.Equal([creator], EventActionCreator.NowEventList);
        rig.Frames(60);
        // The sound step must not start while the message is unread, even after 60 frames; the tap
        // below ends the message and starts the sound within its own frames.
        Assert.DoesNotContain(rig.Backend.Started, p => p.Clip == rig.Pop);

        rig.Tap();
        Assert.False(rig.PanelShown);
        Assert.Contains(rig.Backend.Started, p => p.Clip == rig.Pop);
        Assert.False(run.IsCompleted); // the sound step ends a frame later
        rig.Frames(1);
        Assert.True(run.IsCompletedSuccessfully);
        // The key is marked done only as a result of the whole run, and by then the creator has
        // also left the list.
        Assert.True(rig.Progress.IsDoneProgress(get_coin));
        Assert.Empty(EventActionCreator.NowEventList);
    }

    [Fact]
    public void A_failed_condition_plays_the_un_done_message_through_the_window()
    {
        var creator = Creator(dangoEeat, new EventAction { eventActionType = EventActionType.waitTime, waitTime = new WaitTime { waitTime = 1f } });
        // The condition is set after InitializeGame has finished, which works because the trigger
        // is read when the run starts.
        var trigger = creator.eventActionConfig!.eventActionTrigger;
        trigger.needItem = true;
        trigger.needItemTypes = [ItemType.sissors];
        trigger.presentUnDoneMessage = true;
        trigger.UnDoneMessage = new MessageEventAction { messages = [MessageRig.Says(CharactorType.none, "bye")] };

        // The player does not hold the needed item, so the run shows the trigger's message in
        // place of its action list. It still counts as a running event until the message is read,
        // but it must leave the key not done so that the event can be tried again.
        var run = creator.EventAction();
        Assert.Equal("Bye", rig.Label.Text);
        Assert.Equal([creator], EventActionCreator.NowEventList);
        rig.ReadThrough(run);
        Assert.False(rig.Progress.IsDoneProgress(dangoEeat));
        Assert.Empty(EventActionCreator.NowEventList);
    }
}
