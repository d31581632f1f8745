/*
 * Plays the sort puzzle by tapping its buttons and arrows and checks what they show, when a right
 * order is judged, what closing remembers and when input is given back. Each test gets a started
 * stage from the constructor and usually changes the gimmick's settings before opening it. A press
 * moves a button to its next content, so from A, A the presses 0, 0, 1 give the answer C, B.
 * Solving first marks the key, then hides the screen about a second later and runs the solution;
 * closing stores the buttons' positions instead.
 */
using Otogi.Engine;
using static Otogi.Game.Tests.Puzzle.PuzzleStage;

namespace Otogi.Game.Tests.Puzzle;

/// <summary>The sort puzzle of the test stage, opened by a tap and played by taps on its buttons and arrows.</summary>
public sealed class SortPuzzleTests : IDisposable
{
    readonly PuzzleStage stage = new();

    public SortPuzzleTests() => stage.Start();

    public void Dispose() => stage.Dispose();

    [Fact]
    public void A_tap_opens_the_grid_and_the_right_cards_solve_it_once()
    {
        stage.Open(Sort);

        Assert.Equal(ProgressKey.box_sissors, stage.Progress.CurrentProgressKey);
        Assert.True(stage.Host.Find(Screen + "/BG")!.ActiveSelf);
        Assert.Equal(2, stage.Buttons.Count);
        Assert.All(stage.Buttons, b => Assert.Equal(GimmickType.sort, b.gimmickType));
        Assert.Equal(["A", "A"], stage.Showing());
        // Every sort button holds every content, arrows shown.
        Assert.All(stage.Buttons, b => Assert.Equal(3, b.ButtonContents.Count));
        Assert.All(stage.Buttons, b => Assert.True(b.IndexUpButton!.SceneObject.ActiveSelf && b.IndexDownButton!.SceneObject.ActiveSelf));

        stage.Press(0, 0, 1);
        Assert.Equal(["C", "B"], stage.Showing());
        Assert.Equal(3, stage.PuzzleSounds);

        // Judged in the next frame: the key is marked, input blocked, the grid stays up for a second.
        stage.Host.RunFrames(1);
        Assert.True(stage.Progress.IsDoneProgress(ProgressKey.box_sissors));
        Assert.True(stage.Manager.StopGimmick);
        Assert.True(stage.Panel.image.RaycastTarget);
        // 0.9 seconds lies inside the solved second and the further 0.2 passes its end, so the two
        // checks bracket the moment when the screen hides and the solution runs.
        stage.Host.RunSeconds(0.9);
        Assert.Equal(1f, stage.ScreenGroup.Opacity);
        Assert.Equal(0, stage.Logged("sort puzzle solved"));

        stage.Host.RunSeconds(0.2);
        Assert.Equal(0f, stage.ScreenGroup.Opacity);
        Assert.Equal(1, stage.Logged("sort puzzle solved"));
        // Releasing the input and destroying the buttons come after the solution's line, so they
        // get two frames.
        stage.Host.RunFrames(2);
        Assert.False(stage.Manager.StopGimmick);
        Assert.False(stage.Panel.image.RaycastTarget);
        Assert.False(stage.Manager.IsPresentGimmickScr);
        Assert.All(stage.Buttons, b => Assert.True(b.SceneObject.IsDestroyed));

        // Solved: its hit area is off and a further tap opens nothing.
        Assert.False(stage.GimmickAt(Sort).col!.Enabled);
        stage.Host.Tap(Sort);
        stage.Host.RunFrames(3);
        Assert.Equal(0f, stage.ScreenGroup.Opacity);
        Assert.Equal(1, stage.Logged("sort puzzle solved"));
        Assert.Empty(stage.Errors);
    }

    [Fact]
    public void The_arrows_cycle_both_ways_and_wrap()
    {
        stage.Open(Sort);
        var first = stage.Buttons[0];

        stage.Tap(first.IndexDownButton!.SceneObject);
        stage.Host.RunFrames(1);
        // Down from index 0 wraps to 2, the last of three contents, which is C.
        Assert.Equal(2, first.index);
        Assert.Equal(["C", "A"], stage.Showing());

        stage.Tap(first.IndexUpButton!.SceneObject);
        // Up from 2 wraps to 0 and the next tap reaches 1, so the button shows B. Each of the
        // three arrow taps plays one sound.
        Assert.Equal(0, first.index);
        stage.Tap(first.IndexUpButton!.SceneObject);
        stage.Host.RunFrames(1);
        Assert.Equal(["B", "A"], stage.Showing());
        Assert.Equal(3, stage.PuzzleSounds);
    }

    [Fact]
    public void A_closed_puzzle_reopens_as_it_was_left_and_runs_its_close_steps_without_judging()
    {
        stage.Open(Sort);
        stage.Press(0, 0);
        Assert.Equal(["C", "A"], stage.Showing());

        stage.Tap(stage.Host.Find(Close)!);
        Assert.Equal(0f, stage.ScreenGroup.Opacity);
        Assert.Equal(1, stage.Logged("sort puzzle closed"));
        // One index is kept per button under the puzzle's progress key: C is 2 and A is 0.
        // Reopening restores the buttons from this list.
        Assert.Equal([2, 0], stage.Manager.sortgimmickSaves[ProgressKey.box_sissors]);
        stage.Host.RunFrames(2);
        Assert.All(stage.Buttons, b => Assert.True(b.SceneObject.IsDestroyed));

        stage.Open(Sort);
        Assert.Equal(["C", "A"], stage.Showing());
        // One more press finishes it.
        stage.Press(1);
        stage.Host.RunFrames(1);
        Assert.True(stage.Progress.IsDoneProgress(ProgressKey.box_sissors));
        // The key is done at once, but the solution's line has to wait for the solved second to
        // pass.
        Assert.Equal(0, stage.Logged("sort puzzle solved"));
        stage.Host.RunSeconds(1.1);
        Assert.Equal(1, stage.Logged("sort puzzle solved"));
        // Still one, from the earlier tap on the close button: hiding the screen after a solution
        // does not run the close steps.
        Assert.Equal(1, stage.Logged("sort puzzle closed"));
    }

    [Fact]
    public void Remembered_states_last_as_long_as_the_stage_scene()
    {
        stage.Open(Sort);
        stage.Press(0);
        stage.Tap(stage.Host.Find(Close)!);
        stage.Host.RunFrames(2);

        // Starting again loads the scene anew, and the positions held by the former manager go
        // with it. The first button was left on B and must be back on A.
        stage.Start();
        stage.Open(Sort);
        Assert.Equal(["A", "A"], stage.Showing());
    }

    [Fact]
    public void A_failing_clear_callback_still_gives_input_back()
    {
        // The callback returns an already failed task, so the error arrives through the task and
        // not as a throw from the call itself.
        stage.GimmickAt(Sort).ClearAction = () => Task.FromException(new InvalidOperationException("clear failed"));
        stage.Open(Sort);
        stage.Press(0, 0, 1);
        // 1.2 seconds covers the solved second and the frames after it, in which the failure is
        // logged and the input released.
        stage.Host.RunSeconds(1.2);

        Assert.False(stage.Manager.StopGimmick);
        Assert.False(stage.Panel.image.RaycastTarget);
        Assert.Contains(stage.Errors, e => e.Contains("clear failed"));
    }

    [Fact]
    public void A_title_term_wins_over_a_literal_title_and_follows_the_language()
    {
        stage.Open(Sort);
        var title = stage.Host.Get<TextLabel>(Screen + "/Title");

        Assert.True(title.SceneObject.ActiveSelf);
        Assert.Equal("並べかえ", title.Text);
        // The expected colour is written as bytes divided by 255, so 0x20 stands for 32/255, about
        // 0.125.
        Assert.Equal(new Color(0x20 / 255f, 0x40 / 255f, 0x80 / 255f), title.Color);
        Assert.False(stage.Host.Find(Screen + "/TitleImage")!.ActiveSelf);

        Localization.Current.SetLanguage("en");
        // The label takes up the new language in a frame, not within SetLanguage.
        stage.Host.RunFrames(1);
        Assert.Equal("Put them in order", title.Text);
    }

    [Fact]
    public void A_text_given_by_a_term_shows_its_translation_and_follows_the_language()
    {
        // Entry 1 is the text shown after one press. Only the first button is pressed, so the
        // second stays on A and shows that the other texts are untouched.
        stage.GimmickAt(Sort).gimmickButtonText[1].textTerm = "SortPuzzleTitle";
        stage.Open(Sort);
        stage.Press(0);
        Assert.Equal(["並べかえ", "A"], stage.Showing());

        Localization.Current.SetLanguage("en");
        stage.Host.RunFrames(1);
        Assert.Equal(["Put them in order", "A"], stage.Showing());
    }

    [Fact]
    public void A_locked_puzzle_is_played_but_judged_only_once_its_lock_is_done()
    {
        stage.GimmickAt(Sort).lockProgressKey = ProgressKey.get_coin;
        stage.Open(Sort);
        stage.Press(0, 0, 1);
        // An unlocked puzzle is judged within one frame, so five without a result show that the
        // lock holds it back.
        stage.Host.RunFrames(5);
        Assert.False(stage.Progress.IsDoneProgress(ProgressKey.box_sissors));
        Assert.False(stage.Manager.StopGimmick);

        stage.Progress.DoneProgress(ProgressKey.get_coin);
        // No press is made here: the cards already lie right, and the judging has to notice by
        // itself that the lock is done.
        stage.Host.RunFrames(1);
        Assert.True(stage.Progress.IsDoneProgress(ProgressKey.box_sissors));
        stage.Host.RunSeconds(1.1);
        Assert.Equal(1, stage.Logged("sort puzzle solved"));
    }

    [Fact]
    public void A_press_that_ends_while_the_solved_puzzle_waits_leaves_input_blocked()
    {
        // The second entry belongs to button 1, the last one pressed, so its 0.3 seconds run
        // inside the solved second. On button 0 the wait would catch the presses still to come.
        stage.GimmickAt(Sort).eventActions =
        [
            new EventAction(),
            new EventAction { eventActionType = EventActionType.waitTime, waitTime = new WaitTime { waitTime = 0.3f } },
        ];
        stage.Open(Sort);
        stage.Press(0, 0, 1);
        Assert.True(stage.Manager.StopGimmick);
        Assert.True(stage.Panel.force);

        // The press's extra step ends within the solved second; a tap right after it must not reach the close button.
        Assert.True(stage.Host.RunUntil(() => !stage.Panel.force, 1));
        // The end of the press's step clears only force. The panel must go on catching taps,
        // because the solved puzzle still stops input.
        Assert.True(stage.Panel.image.RaycastTarget);
        stage.Tap(stage.Host.Find(Close)!);
        Assert.Equal(0, stage.Logged("sort puzzle closed"));
        stage.Host.RunSeconds(1);
        Assert.Equal(1, stage.Logged("sort puzzle solved"));
        Assert.Equal(0, stage.Logged("sort puzzle closed"));
    }

    [Fact]
    public void A_puzzle_whose_key_can_never_be_done_is_solved_once()
    {
        stage.GimmickAt(Sort).progressKey = ProgressKey.None;
        stage.Open(Sort);
        stage.Press(0, 0, 1);
        // The key None cannot be marked as done, so it cannot stop a second judging. Running past
        // the one solved second leaves time for a repeat to show up in the count.
        stage.Host.RunSeconds(1.5);

        Assert.Equal(1, stage.Logged("sort puzzle solved"));
        Assert.Equal(0f, stage.ScreenGroup.Opacity);
    }

    /// <summary>
    /// Both rows are mismatches, one in each direction: zoom needed but off, and zoom on but not
    /// wanted.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_tap_counts_only_in_the_zoom_state_the_gimmick_asks_for(bool needZoom, bool zoomed)
    {
        stage.GimmickAt(Sort).needZoom = needZoom;
        MapManager.I!.IsZoom = zoomed;
        // Tapped through the host because Open would fail the test when no screen appears.
        stage.Host.Tap(Sort);
        stage.Host.RunFrames(3);
        Assert.Equal(0f, stage.ScreenGroup.Opacity);

        // With the states matching, the same tap must work, so the refusal before came from the
        // zoom alone.
        MapManager.I!.IsZoom = needZoom;
        stage.Open(Sort);
    }

    [Fact]
    public void A_tap_on_a_gimmick_while_a_puzzle_is_open_is_ignored()
    {
        stage.Open(Sort);
        // Copied, because the property hands out the manager's own list, and a rebuilt grid could
        // otherwise be compared with itself.
        var buttons = stage.Buttons.ToList();

        // The screen covers the stage, so the tap is made on the gimmick itself.
        stage.GimmickAt(Order).OnTap(new PointerEvent { Target = stage.Host.Find(Order)! });
        stage.Host.RunFrames(2);

        Assert.Equal(GimmickType.sort, stage.Manager.gimmickType);
        Assert.Equal(buttons, stage.Buttons);
        Assert.Equal(ProgressKey.box_sissors, stage.Progress.CurrentProgressKey);
    }
}
