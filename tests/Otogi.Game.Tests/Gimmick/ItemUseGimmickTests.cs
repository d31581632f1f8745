/*
 * Taps the lock box of a PuzzleStage with different items selected and checks when its gimmick
 * counts as solved. The constructor starts the stage and marks the keys of two items, and Select
 * then taps an item's slot in the bar before the lock itself is tapped. Results are read from the
 * progress keys, the log and the gimmick's hit area.
 */
using static Otogi.Game.Tests.Puzzle.PuzzleStage;

namespace Otogi.Game.Tests.Puzzle;

/// <summary>The item-use gimmick of the test stage: the lock opens when tapped with the scissors selected in the bar.</summary>
public sealed class ItemUseGimmickTests : IDisposable
{
    readonly PuzzleStage stage = new();

    public ItemUseGimmickTests()
    {
        stage.Start();
        // Select needs a slot for each item, so both keys are marked and two frames run before a
        // test begins.
        stage.Progress.DoneProgress(ProgressKey.get_sissors);
        stage.Progress.DoneProgress(ProgressKey.get_gabyou);
        stage.Host.RunFrames(2);
    }

    public void Dispose() => stage.Dispose();

    ItemManager Items => ItemManager.I!;

    /// <summary>Selects an item by tapping its slot in the bar.</summary>
    void Select(ItemType type)
    {
        stage.Tap(Items.FindItem(type)!.SceneObject);
        // Stops the test here if the slot tap did not select the item, before the lock is blamed.
        Assert.Equal(type, Items.currentItem);
    }

    [Fact]
    public void The_selected_item_solves_it_and_runs_the_creator()
    {
        stage.Host.Tap(LockBox);
        Select(ItemType.gabyou);
        // Neither a tap without a selection nor one with the wrong item may solve the lock.
        stage.Host.Tap(LockBox);
        stage.Host.RunFrames(2);
        Assert.False(stage.Progress.IsDoneProgress(ProgressKey.use_sissors));
        Assert.Equal(0, stage.Logged("lock opened"));

        Select(ItemType.sissors);
        stage.Host.Tap(LockBox);
        Assert.True(stage.Progress.IsDoneProgress(ProgressKey.use_sissors));
        Assert.Equal(ProgressKey.use_sissors, stage.Progress.CurrentProgressKey);
        Assert.Equal(1, stage.Logged("lock opened"));
        // No puzzle screen for an item use; the solved lock takes no more taps.
        Assert.Equal(0f, stage.ScreenGroup.Opacity);
        stage.Host.RunFrames(1);
        Assert.False(stage.GimmickAt(LockBox).col!.Enabled);
        Assert.Empty(stage.Errors);
    }

    [Fact]
    public void An_item_listed_twice_solves_it_twice()
    {
        var gimmick = stage.GimmickAt(LockBox);
        gimmick.NeedItems = [new UseItem { needItem = ItemType.sissors }, new UseItem { needItem = ItemType.gabyou }, new UseItem { needItem = ItemType.sissors }];
        int clears = 0, marks = 0;
        gimmick.ClearAction = () => { clears++; return Task.CompletedTask; };
        stage.Progress.OnDoneProgress.Add(() => marks++);

        Select(ItemType.sissors);
        stage.Host.Tap(LockBox);

        // The gimmick goes through the whole list: the selected scissors match entries 1 and 3 but
        // not the gabyou entry, giving two clears and two marks.
        Assert.Equal(2, clears);
        Assert.Equal(2, marks);
    }

    [Fact]
    public void A_solved_lockable_box_keeps_its_hit_area()
    {
        // With this component on the box, the hit area stays on after solving, unlike in the first
        // test.
        stage.Host.Find(LockBox)!.AddComponent(new OpenCloseObject());
        Select(ItemType.sissors);
        stage.Host.Tap(LockBox);
        stage.Host.RunFrames(2);

        Assert.True(stage.Progress.IsDoneProgress(ProgressKey.use_sissors));
        Assert.True(stage.GimmickAt(LockBox).col!.Enabled);
    }
}
