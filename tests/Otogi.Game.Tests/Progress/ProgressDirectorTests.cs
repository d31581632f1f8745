/*
 * Drives ProgressDirector in a headless runtime and checks how it reads and changes
 * S_progressDatas, the list of steps in the saved record. The constructor loads a scene with just
 * the save manager, so the record exists before StartDirector adds a director. A test that wants a
 * special table puts it in the record before that call, because the director decides at its start
 * whether to adopt or rebuild what it finds. Director and Record then share one list, so a change
 * through either shows in both at once, while NowProgressKey catches up only when Frame runs.
 */
using Otogi.Engine;
using Otogi.Game.Tests.DataPersistence;
using static Otogi.Game.Tests.DataPersistence.TestScenes;

namespace Otogi.Game.Tests.Progress;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests reach the manager and
/// the director through the static I, which tests running in parallel would overwrite for each
/// other.
/// </summary>
[Collection(SaveAndProgressRuntime.Name)]
public sealed class ProgressDirectorTests : IDisposable
{
    readonly SaveFolder folder = new();
    readonly Runtime runtime;

    /// <summary>
    /// xUnit builds a new instance for each test, so each one gets its own folder, runtime and
    /// record, and no table carries over.
    /// </summary>
    public ProgressDirectorTests()
    {
        runtime = HostRig.NewRuntime(dataDir: folder.Path);
        runtime.Scenes.Register("Title", () => [Object("SaveData", Manager())]);
        runtime.Scenes.Load("Title");
    }

    public void Dispose()
    {
        // The runtime goes first because the folder is its data directory and should still be
        // there while it shuts down.
        runtime.Dispose();
        folder.Dispose();
    }

    static GameData Record => DataPersistenceManager.I!.gameData;

    /// <summary>Starts a director over whatever table the saved record holds now.</summary>
    ProgressDirector StartDirector()
    {
        var director = new ProgressDirector();
        // Adding the root is enough to set the director up: tests read the finished table right
        // afterwards without running a frame.
        runtime.Scenes.Active.AddRoot(Object("Progress", director));
        return director;
    }

    void Frame() => runtime.Frames(1);

    /// <summary>
    /// Positions follow the argument order, not the enum values, and duplicates are kept, so a test
    /// can build short, shuffled or repeated tables.
    /// </summary>
    static List<ProgressData> Table(params ProgressKey[] keys) => keys.Select(k => new ProgressData(k)).ToList();

    [Fact]
    public void A_fresh_table_holds_every_key_in_order_and_the_current_step_is_opening()
    {
        var director = StartDirector();

        var table = Record.S_progressDatas!;
        Assert.Equal(131, table.Count);
        Assert.All(table.Select((entry, i) => (entry, i)), x =>
        {
            // In a full table the position equals the key's number, 0 for None up to 130 for
            // omake_inu, which makes 131 entries.
            Assert.Equal((ProgressKey)x.i, x.entry.saveKey);
            Assert.False(x.entry.IsDone || x.entry.AdFinish || x.entry.ShowedHint1 || x.entry.ShowedAnswer);
        });
        // The director holds the record's own list, not a copy; otherwise its changes would not
        // reach the save.
        Assert.Same(table, director.progressSaveDatas);

        Frame();
        // None sits at position 0 and is not done either, yet it is passed over, so the first real
        // step is the current one.
        Assert.Equal(ProgressKey.opening, director.NowProgressKey);

        director.DoneProgress(ProgressKey.opening);
        // NowProgressKey still holds the result of the last frame; the next frame finds opening
        // done and moves on to box_sissors.
        Assert.Equal(ProgressKey.opening, director.NowProgressKey);
        Frame();
        Assert.Equal(ProgressKey.box_sissors, director.NowProgressKey);
    }

    [Fact]
    public void The_names_are_spelled_as_the_story_uses_them()
    {
        Assert.Equal(131, Enum.GetValues<ProgressKey>().Length);
        // Pins number and spelling as pairs: inserting a key in the middle shifts the later
        // numbers and fails here, and so does changing a spelling.
        Assert.Equal(
            [(0, "None"), (2, "box_sissors"), (20, "dangoEeat"), (31, "oke_wator"), (78, "box_diriverMochite"), (82, "enkaiScean"), (86, "reskyu_akabe"), (107, "collection_underStone"), (116, "collection_AkabeHouse"), (119, "Ending"), (121, "omake_kanabou"), (130, "omake_inu")],
            new[] { 0, 2, 20, 31, 78, 82, 86, 107, 116, 119, 121, 130 }.Select(i => (i, ((ProgressKey)i).ToString())));
    }

    [Fact]
    public void None_is_never_done_and_never_changed()
    {
        var director = StartDirector();
        var calls = 0;
        director.OnDoneProgress.Add(() => calls++);

        director.DoneProgress(ProgressKey.None);
        Assert.False(director.IsDoneProgress(ProgressKey.None));

        // The flag is set by hand, past the director, to show that the query answers false for
        // None whatever its entry holds.
        Record.S_progressDatas![0].IsDone = true;
        Assert.False(director.IsDoneProgress(ProgressKey.None));
        // Were None treated like other keys, this would clear the flag set above; it stays true,
        // and no callback has run for the earlier done call either.
        director.DoneProgressFalse(ProgressKey.None);
        Assert.True(Record.S_progressDatas[0].IsDone);
        Assert.Equal(0, calls);
        Assert.Equal(131, Record.S_progressDatas.Count);
    }

    /// <summary>
    /// An empty list gives any false and both true, since no key satisfies the first and none
    /// breaks the second. None counts as not done, so opening with None gives any true but both
    /// false. In the row that starts with box_sissors, any must go on past a key that is not done
    /// to reach opening.
    /// </summary>
    public static TheoryData<ProgressKey[], bool, bool> AnyAndBoth => new()
    {
        // keys, any, both — with opening done
        { [], false, true },
        { [ProgressKey.opening], true, true },
        { [ProgressKey.opening, ProgressKey.None], true, false },
        { [ProgressKey.None], false, false },
        { [ProgressKey.box_sissors, ProgressKey.opening], true, false },
        { [ProgressKey.box_sissors, ProgressKey.get_sissors], false, false },
    };

    [Theory]
    [MemberData(nameof(AnyAndBoth))]
    public void Any_and_both_combine_the_keys(ProgressKey[] keys, bool any, bool both)
    {
        var director = StartDirector();
        director.DoneProgress(ProgressKey.opening);

        Assert.Equal(any, director.IsDoneProgressAny(keys));
        Assert.Equal(both, director.IsDoneProgressBoth(keys));
    }

    [Fact]
    public void A_restored_table_missing_a_key_gets_one_entry_for_it_on_the_first_query()
    {
        Record.S_progressDatas = Table(ProgressKey.None, ProgressKey.opening);
        Record.S_progressDatas[1].IsDone = true;
        var director = StartDirector();

        // Starting adds nothing to a table that already has entries; the missing keys come in one
        // by one as they are asked for.
        Assert.Equal(2, Record.S_progressDatas.Count);
        Assert.False(director.IsDoneProgress(ProgressKey.Ending));
        // The second query finds the entry that the first one appended, so the table grows by one
        // and not by two.
        Assert.False(director.IsDoneProgress(ProgressKey.Ending));

        // The new entry goes to the end of the list, not to the place its number would give it.
        Assert.Equal([ProgressKey.None, ProgressKey.opening, ProgressKey.Ending], Record.S_progressDatas.Select(e => e.saveKey));
        Assert.True(director.IsDoneProgress(ProgressKey.opening));

        // opening is done, so the scan goes on to get_coin, which is missing. It is appended,
        // taking the table from 3 entries to 4, and being not done it settles the answer before
        // get_broom is looked up.
        Assert.False(director.IsDoneProgressBoth([ProgressKey.opening, ProgressKey.get_coin, ProgressKey.get_broom]));
        Assert.Equal(4, Record.S_progressDatas.Count); // the scan stopped at get_coin
        // This time get_broom itself is looked up, so it is appended as the fifth entry.
        Assert.False(director.IsDoneProgressAny([ProgressKey.get_broom]));
        Assert.Equal(ProgressKey.get_broom, Record.S_progressDatas[^1].saveKey);
    }

    [Fact]
    public void Changes_to_a_key_the_restored_table_lacks_add_its_entry()
    {
        Record.S_progressDatas = Table(ProgressKey.opening);
        var director = StartDirector();

        // Marking a missing key appends its entry and then sets the flag; undoing it reuses that
        // entry, so one entry at the start becomes two in all.
        director.DoneProgress(ProgressKey.get_coin);
        Assert.True(director.IsDoneProgress(ProgressKey.get_coin));
        director.DoneProgressFalse(ProgressKey.get_coin);
        Assert.False(director.IsDoneProgress(ProgressKey.get_coin));
        Assert.Equal(2, Record.S_progressDatas.Count);
    }

    [Fact]
    public void A_present_but_empty_table_is_rebuilt_in_full()
    {
        // An empty list counts as no table at all when the director starts, unlike a list with
        // even one entry, which is kept.
        Record.S_progressDatas = [];
        StartDirector();
        Assert.Equal(131, Record.S_progressDatas!.Count);
    }

    [Fact]
    public void A_non_empty_restored_table_is_adopted_unchanged_whatever_its_length()
    {
        // get_coin stands before opening on purpose: the current step is the first one not done by
        // position in the table, not by enum number.
        var restored = Table(ProgressKey.get_coin, ProgressKey.opening);
        Record.S_progressDatas = restored;

        var director = StartDirector();
        Frame();

        Assert.Same(restored, Record.S_progressDatas);
        Assert.Equal(2, restored.Count);
        Assert.Equal(ProgressKey.get_coin, director.NowProgressKey);
    }

    [Fact]
    public void Queries_on_an_empty_or_absent_table_are_false()
    {
        var director = StartDirector();
        // Emptied after the start, because a director starting on an empty table would rebuild it.
        Record.S_progressDatas = [];

        Assert.False(director.IsDoneProgress(ProgressKey.opening));
        Assert.False(director.IsDoneProgress(1));
        Assert.False(director.IsDoneProgressAny([ProgressKey.opening]));
        // A key missing from an empty table is not appended, unlike one missing from a table that
        // has entries.
        Assert.Empty(Record.S_progressDatas);

        Record.S_progressDatas = null;
        Assert.False(director.IsDoneProgress(ProgressKey.opening));
        Assert.Null(director.GetProgressSaveData(ProgressKey.opening));
        // With no table to scan the answer is None, the same as when every step is done.
        Assert.Equal(ProgressKey.None, director.GetNowProgressKey());
    }

    [Fact]
    public void Positions_address_the_table_by_index()
    {
        Record.S_progressDatas = Table(ProgressKey.Ending, ProgressKey.opening);
        var director = StartDirector();

        // The literal 0 could also convert to ProgressKey, but the int overload is the closer
        // match, so this marks position 0, which holds Ending. Taken as a key it would mean None,
        // and the query for 0 below would be false.
        director.DoneProgress(0);

        Assert.True(director.IsDoneProgress(0));
        Assert.True(director.IsDoneProgress(ProgressKey.Ending));
        Assert.False(director.IsDoneProgress(1));
    }

    [Fact]
    public void Lookups_find_the_first_entry_of_a_key()
    {
        Record.S_progressDatas = Table(ProgressKey.opening, ProgressKey.get_coin, ProgressKey.get_coin);
        var director = StartDirector();

        // get_coin stands at positions 1 and 2; both lookups return the object at 1, so the second
        // entry is out of reach by key.
        Assert.Same(Record.S_progressDatas[1], director.GetProgressSaveData(ProgressKey.get_coin));
        Assert.Same(Record.S_progressDatas[1], director.GetProgressData(ProgressKey.get_coin));
        // These lookups return null for a missing key and leave the table alone, whereas
        // IsDoneProgress would append an entry.
        Assert.Null(director.GetProgressSaveData(ProgressKey.Ending));
        Assert.Equal(3, Record.S_progressDatas.Count);
    }

    [Fact]
    public void Done_callbacks_run_in_order_for_both_forms_of_done_and_not_for_undone()
    {
        var director = StartDirector();
        var calls = new List<string>();
        director.OnDoneProgress.Add(() => calls.Add("a"));
        director.OnDoneProgress.Add(() => calls.Add("b"));

        director.DoneProgress(ProgressKey.opening);
        director.DoneProgress(5);
        director.DoneProgressFalse(ProgressKey.opening);

        // Two done calls, one by key and one by position, each run both callbacks in the order
        // they were added; the undo adds nothing.
        Assert.Equal(["a", "b", "a", "b"], calls);
        Assert.True(Record.S_progressDatas![5].IsDone);
    }

    [Fact]
    public void Undoing_a_step_keeps_its_hint_answer_and_ad_flags()
    {
        var director = StartDirector();
        // DoneHint works on NowProgressKey, so a frame has to pass before the hints can land on
        // opening.
        Frame();
        director.DoneHint(1);
        director.DoneHint(2);
        // Held across the undo, so the flags checked at the end are those of the same object,
        // changed in place.
        var entry = director.GetProgressSaveData(ProgressKey.opening)!;
        entry.AdFinish = true;
        director.DoneProgress(ProgressKey.opening);

        director.DoneProgressFalse(ProgressKey.opening);

        Assert.False(director.IsDoneProgress(ProgressKey.opening));
        Assert.True(entry.ShowedHint1 && entry.ShowedAnswer && entry.AdFinish);
    }

    [Fact]
    public void Hints_mark_and_report_the_current_step_of_the_last_frame()
    {
        var director = StartDirector();
        Frame();

        // Only 1 (hint) and 2 (answer) are known numbers; 3 and 0 mark nothing and are reported as
        // not shown.
        director.DoneHint(3);
        director.DoneHint(0);
        Assert.False(director.ShowedHintAnswer(1));
        director.DoneHint(1);
        Assert.True(director.ShowedHintAnswer(1));
        Assert.False(director.ShowedHintAnswer(2));
        Assert.False(director.ShowedHintAnswer(0));
        Assert.False(director.ShowedHintAnswer(3));

        // The step moved on, but no frame has passed: hints still address opening.
        director.DoneProgress(ProgressKey.opening);
        director.DoneHint(2);
        var opening = director.GetProgressSaveData(ProgressKey.opening)!;
        Assert.True(opening.ShowedHint1 && opening.ShowedAnswer);
        // Exactly one entry carries hint flags, so the answer did not spill over to box_sissors,
        // the step that comes next.
        Assert.Equal(1, Record.S_progressDatas!.Count(e => e.ShowedHint1 || e.ShowedAnswer));

        Frame();
        // After the frame the question is about box_sissors, whose answer has not been shown.
        Assert.False(director.ShowedHintAnswer(2));
    }

    [Fact]
    public void When_every_step_is_done_the_current_step_is_None_and_hints_mark_its_entry()
    {
        var director = StartDirector();
        // The loop includes None, for which the call does nothing; the other keys are done
        // afterwards.
        foreach (var key in Enum.GetValues<ProgressKey>()) director.DoneProgress(key);
        Frame();

        Assert.Equal(ProgressKey.None, director.NowProgressKey);
        director.DoneHint(1);
        // Unlike its done flag, the hint flags of the None entry can be set through the director.
        Assert.True(Record.S_progressDatas![0].ShowedHint1);
        Assert.True(director.ShowedHintAnswer(1));
    }

    [Fact]
    public void Collection_and_extra_steps_become_current_once_every_earlier_step_is_done()
    {
        var director = StartDirector();
        // The bound is exclusive: everything before collection_underStone (107) is done and that
        // key is left as the first open one.
        for (var key = ProgressKey.opening; key < ProgressKey.collection_underStone; key++) director.DoneProgress(key);
        Frame();
        Assert.Equal(ProgressKey.collection_underStone, director.NowProgressKey);

        // The range runs past Ending (119), so finishing the story does not stop the search:
        // omake_kanabou (121) is next.
        for (var key = ProgressKey.collection_underStone; key <= ProgressKey.useKanabou; key++) director.DoneProgress(key);
        Frame();
        Assert.Equal(ProgressKey.omake_kanabou, director.NowProgressKey);
    }

    [Fact]
    public void Progress_reaches_the_save_file_at_the_next_save_and_comes_back_as_saved()
    {
        var director = StartDirector();
        director.DoneProgress(ProgressKey.get_sissors);
        // DoneProgress changes only the record in memory; the pause is what writes it to the
        // folder.
        runtime.SendPause(true);

        using var next = HostRig.NewRuntime(dataDir: folder.Path);
        // The manager is listed before the director, which needs the loaded record when it starts.
        next.Scenes.Register("StageScean", () => [Object("SaveData", Manager()), Object("Progress", new ProgressDirector())]);
        next.Scenes.Load("StageScean");

        Assert.True(ProgressDirector.I!.IsDoneProgress(ProgressKey.get_sissors));
        // opening is still open although a later step is done, so the flags come back as saved and
        // earlier steps are not filled in.
        Assert.False(ProgressDirector.I.IsDoneProgress(ProgressKey.opening));
        Assert.Equal(131, DataPersistenceManager.I!.gameData.S_progressDatas!.Count);
    }

    [Fact]
    public void Without_the_save_manager_the_director_says_what_is_missing()
    {
        // The constructor's runtime is still alive, so this also shows that its manager does not
        // stand in for the missing one.
        using var bare = HostRig.NewRuntime(dataDir: folder.Path);
        bare.Scenes.Register("StageScean", () => [Object("Progress", new ProgressDirector())]);

        bare.Scenes.Load("StageScean");

        // Loading does not throw; the missing manager shows up only as an error in the log.
        Assert.Contains(bare.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("needs a DataPersistenceManager", StringComparison.Ordinal));
    }
}
