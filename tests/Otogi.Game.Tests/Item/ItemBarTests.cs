/*
 * Drives the item bar through whole frames of a headless ItemRig and reads back slots, selection,
 * window, counter and saved list. The constructor gives a test its own save folder and a rig that
 * has already run one frame. A test then records progress or taps, runs a frame where the bar must
 * catch up, and asserts. Restart replaces the rig but keeps the folder, which is how the tests on
 * saved data get from one session to the next. After it, objects taken from the old rig must not
 * be used.
 */
using System.Numerics;
using Otogi.Engine;
using Otogi.Game.Tests.DataPersistence;
using static Otogi.Game.ItemType;
using static Otogi.Game.ProgressKey;

namespace Otogi.Game.Tests.Item;

/// <summary>The item bar: slots made from the table, shown by progress, selection, the collection counter, the saved list.</summary>
[Collection(SaveAndProgressRuntime.Name)]
public sealed class ItemBarTests : IDisposable
{
    /// <summary>
    /// The tint expected on slots that are not selected while another one is. It is compared by
    /// equality, so a slightly different grey fails.
    /// </summary>
    static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// The folder outlives a Restart while the rig does not, so only this field is readonly.
    /// </summary>
    readonly SaveFolder folder = new();
    ItemRig rig;

    /// <summary>
    /// xUnit creates a new instance for each test and each theory row, so no save file or progress
    /// carries over between them.
    /// </summary>
    public ItemBarTests() => rig = new ItemRig(folder.Path, ItemRig.ThreeItems());

    /// <summary>
    /// The rig goes first because its runtime has this folder as its data directory.
    /// </summary>
    public void Dispose()
    {
        rig.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Starts a second session on the same save data. Without a table it builds a fresh ThreeItems,
    /// so the switches are new objects and reference checks must go through the new rig's Table.
    /// </summary>
    void Restart(ItemDatas? table = null)
    {
        // The new rig loads the folder inside its constructor, so whatever a test expects to find
        // again has to be on disk before that. The quit is therefore sent while the old rig still
        // lives.
        rig.Runtime.SendQuit();
        rig.Dispose();
        rig = new ItemRig(folder.Path, table ?? ItemRig.ThreeItems());
    }

    [Fact]
    public void A_new_game_lists_every_table_entry_in_order_and_makes_every_slot_under_the_bar()
    {
        // No frame is needed here: the rig ran one while it was being constructed.
        Assert.Equal([sissors, gabyou, coin], rig.Items.itemConfigList!.Select(c => c.itemType));
        Assert.Equal([sissors, gabyou, coin], rig.Items.itemObjectList.Select(s => s.type));
        var bar = rig.Items.ItemEria!.Owner;
        Assert.All(rig.Items.itemObjectList, s => Assert.Same(bar, s.SceneObject.Parent));
        // Compares the complete child list, so a stray child such as the template under the bar
        // would fail as well as a wrong order.
        Assert.Equal(rig.Items.itemObjectList.Select(s => s.SceneObject), bar.Children);
        // Each slot shows its own picture; the template stays as it was.
        Assert.Equal("art/items/get_gabyou.svg", rig.Slot(gabyou).itemImage!.Sprite!.AssetPath);
        Assert.False(rig.Items.itemTemplate!.SceneObject.ActiveSelf);
        Assert.Null(rig.Items.itemTemplate.itemImage!.Sprite);
        // The saved entries carry the table's switches.
        Assert.Same(rig.Table.ItemDataList[coin].enableSwitch, rig.Items.GetItemConfig(coin)!.enalbleSwitch);
        Assert.Same(rig.Table.ItemDataList[coin].disableSwitch, rig.Items.GetItemConfig(coin)!.disableSwitch);
        // All three slots exist but none is active, since no progress has been made.
        Assert.Empty(rig.ActiveSlots());
    }

    /// <summary>
    /// A row holds the keys in the order they are done, then the slots expected in table order,
    /// whatever the order of the keys. In the last row all three items are obtained, dangoEeat is
    /// the coin's disabling key and use_sissors hides the scissors, which leaves gabyou.
    /// </summary>
    public static TheoryData<ProgressKey[], ItemType[]> Progressions => new()
    {
        { [], [] },
        { [get_sissors], [sissors] },
        { [get_sissors, get_coin], [sissors, coin] },
        { [get_sissors, use_sissors, get_coin], [coin] },
        // Using up before getting still hides it.
        { [use_gabyou, get_gabyou, get_sissors], [sissors] },
        { [get_sissors, get_gabyou, get_coin, dangoEeat, use_sissors], [gabyou] },
    };

    [Theory]
    [MemberData(nameof(Progressions))]
    public void A_slot_is_shown_exactly_while_its_enable_switch_holds_and_its_disable_switch_does_not(ProgressKey[] done, ItemType[] shown)
    {
        // The keys are all recorded before the single frame, so a row checks the end state and not
        // the steps between.
        rig.Done(done);
        rig.Frames(1);
        Assert.Equal(shown, rig.ActiveSlots());
    }

    [Fact]
    public void Slots_follow_progress_from_frame_to_frame_and_keep_their_bar_position()
    {
        // The coin is obtained first on purpose. If slots were placed when they appear, it would
        // stand before the scissors; they are made up front in table order, so showing one must
        // not move it.
        rig.Done(get_coin);
        rig.Frames(1);
        Assert.Equal([coin], rig.ActiveSlots());
        rig.Done(get_sissors);
        rig.Frames(1);
        Assert.Equal([sissors, coin], rig.ActiveSlots());
        Assert.True(rig.Slot(sissors).SceneObject.SiblingIndex < rig.Slot(coin).SceneObject.SiblingIndex);
        // dangoEeat is the coin's disabling key in ThreeItems, so only the coin leaves.
        rig.Done(dangoEeat);
        rig.Frames(1);
        Assert.Equal([sissors], rig.ActiveSlots());
    }

    [Fact]
    public void A_first_tap_selects_a_slot_and_tints_it_white_while_the_others_turn_grey()
    {
        rig.Done(get_sissors, get_gabyou, get_coin);
        rig.Frames(1);

        // The selection is also asserted right after a tap elsewhere in this class, but the tints
        // here are read after a frame.
        rig.Tap(gabyou);
        rig.Frames(1);
        Assert.Equal(gabyou, rig.Items.currentItem);
        Assert.Equal(Color.White, rig.Slot(gabyou).SlotImage!.Color);
        Assert.Equal(Grey, rig.Slot(sissors).SlotImage!.Color);
        Assert.Equal(Grey, rig.Slot(coin).SlotImage!.Color);
        // A first tap must only select, so the window is checked twice: its flag and its actual
        // opacity.
        Assert.False(rig.Window.IsPresent);
        Assert.Equal(0f, rig.WindowGroup.Opacity);

        // Selecting another slot takes the selection away from the first.
        rig.Tap(coin);
        rig.Frames(1);
        Assert.Equal(coin, rig.Items.currentItem);
        Assert.Equal(Grey, rig.Slot(gabyou).SlotImage!.Color);
        Assert.Equal(Color.White, rig.Slot(coin).SlotImage!.Color);
        Assert.False(rig.Window.IsPresent);
    }

    [Fact]
    public void Tapping_the_selected_slot_opens_the_window_and_tapping_it_again_while_shown_does_nothing()
    {
        rig.Done(get_sissors, get_gabyou);
        rig.Frames(1);
        // The first tap selects and the second, on the slot now selected, opens the window.
        rig.Tap(sissors);
        rig.Tap(sissors);
        Assert.True(rig.Window.IsPresent);
        Assert.Equal(sissors, rig.Window.ScrItemType);
        Assert.Equal(1f, rig.WindowGroup.Opacity);
        // Twenty frames, a third of a second, let the opening settle before the creator is kept
        // for comparison.
        rig.Frames(20);
        var creator = Assert.Single(rig.Window.eventActionCreators);

        rig.Tap(sissors);
        rig.Frames(2);
        // The same reference shows that the third tap did not set the item up again. Counting the
        // components on the picture object as well would reveal a duplicate that the window's own
        // list does not hold.
        Assert.Same(creator, Assert.Single(rig.Window.eventActionCreators));
        Assert.Same(creator, Assert.Single(rig.CreatorsOnItemBase()));

        // While shown, another slot is first only selected, then switches the window to it.
        rig.Tap(gabyou);
        Assert.Equal(gabyou, rig.Items.currentItem);
        Assert.Equal(sissors, rig.Window.ScrItemType);
        rig.Tap(gabyou);
        Assert.Equal(gabyou, rig.Window.ScrItemType);
        Assert.Equal("art/items/get_gabyou.svg", rig.Window.itemImage!.Sprite!.AssetPath);
    }

    [Fact]
    public void A_used_up_item_stays_selected_until_another_slot_is_tapped()
    {
        rig.Done(get_sissors, get_coin);
        rig.Frames(1);
        rig.Tap(sissors);
        rig.Done(use_sissors);
        rig.Frames(1);
        // Hiding through progress only deactivates the slot. The selection is left alone, unlike
        // with HideItem, so currentItem can name an item that is no longer visible.
        Assert.False(rig.Slot(sissors).SceneObject.ActiveSelf);
        Assert.Equal(sissors, rig.Items.currentItem);
    }

    [Fact]
    public void Hiding_an_item_fades_its_slot_out_in_place_and_clears_the_selection()
    {
        rig.Done(get_sissors, get_coin);
        rig.Frames(1);
        rig.Tap(coin);

        rig.Items.HideItem(coin);
        rig.Frames(1);
        var group = rig.Slot(coin).SlotGroup!;
        // HideItem works through the slot's UiGroup: invisible and closed to input, while the
        // object stays active and so keeps its place in the layout.
        Assert.Equal((0f, false, false), (group.Opacity, group.BlocksInput, group.Interactable));
        Assert.True(rig.Slot(coin).SceneObject.ActiveSelf);
        Assert.Equal(none, rig.Items.currentItem);
        // ActiveSlots looks at the active flag alone, so the faded coin is still listed.
        Assert.Equal([sissors, coin], rig.ActiveSlots());

        // A kind the inventory does not know changes nothing.
        rig.Tap(sissors);
        // The broom is not in ThreeItems, so neither a slot nor a saved entry matches and the
        // scissors stay selected.
        rig.Items.HideItem(broom);
        Assert.Equal(sissors, rig.Items.currentItem);
    }

    [Fact]
    public void The_counter_text_is_written_before_the_clamp_so_one_frame_shows_eleven_of_ten()
    {
        rig.Items.currentCollectionItemCount = 10;
        rig.Frames(1);
        var text = rig.Items.collectionCountText!;
        Assert.Equal("10/10", text.Text);

        // Collecting raises the count at once and without a limit, from 10 to 11. The next frame
        // writes "11/10" and then clamps to 10, and the frame after that writes "10/10".
        rig.Items.GetCollectionItem(CollectionItemtype.GoldStone, false);
        Assert.Equal(11, rig.Items.currentCollectionItemCount);
        rig.Frames(1);
        Assert.Equal("11/10", text.Text);
        Assert.Equal(10, rig.Items.currentCollectionItemCount);
        rig.Frames(1);
        Assert.Equal("10/10", text.Text);
        // The record holds the clamped value, not the passing 11.
        Assert.Equal(10, rig.Record.S_CurrentCollectionItemCount);
    }

    [Fact]
    public void The_development_keys_step_the_counter_down_without_bound_and_up_to_the_total()
    {
        rig.Items.currentCollectionItemCount = 0;
        // Key runs one frame with the key down, so the step has been taken when it returns. The
        // text is checked one frame later.
        rig.Key(Key.A);
        Assert.Equal(-1, rig.Items.currentCollectionItemCount);
        rig.Frames(1);
        Assert.Equal("-1/10", rig.Items.collectionCountText!.Text);

        rig.Items.currentCollectionItemCount = 10;
        // The count is still 11 after the key's own frame, so the step comes after that frame's
        // clamp. The next frame brings it back to 10.
        rig.Key(Key.B);
        Assert.Equal(11, rig.Items.currentCollectionItemCount);
        rig.Frames(1);
        Assert.Equal(10, rig.Items.currentCollectionItemCount);
    }

    [Theory]
    [InlineData(3, 10, 30f)]
    [InlineData(0, 10, 0f)]
    [InlineData(10, 10, 100f)]
    [InlineData(1, 3, 33.333336f)]
    public void The_escape_share_is_the_collected_count_over_the_total_in_percent(int count, int total, float percent)
    {
        rig.Items.collectionItemCount = total;
        rig.Items.currentCollectionItemCount = count;
        // Compared to four decimals, because a third has no exact float: 1 of 3 gives about
        // 33.3333.
        Assert.Equal(percent, rig.Items.EscapeParsent(), 4);
        // The call also stores its result in the field. Arguments are evaluated left to right, so
        // the field is read after the call.
        Assert.Equal(rig.Items.EscapeParsent(), rig.Items.escapeParsent);
    }

    [Fact]
    public void Getting_an_item_without_the_window_changes_nothing_visible_when_the_bar_has_several_slots()
    {
        rig.Done(get_sissors);
        rig.Frames(1);
        rig.Tap(sissors);
        int before = rig.Backend.Started.Count;

        // GetItem does not record progress: get_gabyou is not done, so the gabyou slot stays
        // hidden. With three slots the selection survives too, and no new sound is started.
        rig.Items.GetItem(gabyou, animation: true, presentItemWindow: false, onlyPresent: false);
        rig.Frames(1);
        Assert.Equal(sissors, rig.Items.currentItem);
        Assert.Equal(0f, rig.WindowGroup.Opacity);
        Assert.Equal(before, rig.Backend.Started.Count);
        Assert.Equal([sissors], rig.ActiveSlots());
    }

    [Fact]
    public void Getting_an_item_when_the_bar_has_a_single_slot_clears_the_selection()
    {
        // The table has one entry, so the bar has one slot. That count makes the difference to the
        // test above, where the selection is kept.
        Restart(new ItemDatas { ItemDataList = new() { [sissors] = ItemRig.Entry(get_sissors, use_sissors) } });
        rig.Done(get_sissors);
        rig.Frames(1);
        rig.Tap(sissors);
        Assert.Equal(sissors, rig.Items.currentItem);

        rig.Items.GetItem(sissors, false, false, false);
        Assert.Equal(none, rig.Items.currentItem);
    }

    [Fact]
    public void Getting_an_item_with_animation_for_an_event_plays_the_item_get_sound_and_shows_it_without_close_button()
    {
        rig.Items.GetItem(coin, animation: true, presentItemWindow: true, onlyPresent: true);

        Assert.Equal(1, rig.Plays(rig.ItemGetClip));
        // The item-get sound is still playing, so the window sound is left out.
        Assert.Equal(0, rig.Plays(rig.WindowClip));
        Assert.Equal(1f, rig.WindowGroup.Opacity);
        Assert.False(rig.CloseButton.ActiveSelf);
        // The window is fully opaque while IsPresent is false, so with onlyPresent the flag does
        // not tell whether something is on screen.
        Assert.False(rig.Window.IsPresent);
        Assert.Equal(coin, rig.Window.ScrItemType);
    }

    [Fact]
    public void The_inventory_is_saved_in_the_record_and_restored_from_the_save_file()
    {
        rig.Done(get_sissors, get_coin, get_gabyou, use_gabyou);
        rig.Items.currentCollectionItemCount = 4;
        rig.Frames(1);
        Assert.Equal([sissors, coin], rig.ActiveSlots());
        // The record and the manager share one list object, so changes to the list reach the save
        // data without a copy step.
        Assert.Same(rig.Record.S_itemList, rig.Items.itemConfigList);

        Restart();

        // The used gabyou is still in the list. Being used up is a matter of progress and does not
        // remove the entry.
        Assert.Equal([sissors, gabyou, coin], rig.Items.itemConfigList!.Select(c => c.itemType));
        Assert.Equal(4, rig.Items.currentCollectionItemCount);
        Assert.Equal(none, rig.Items.currentItem);
        rig.Frames(1);
        // No key was done after the restart, so this also shows that progress came back from the
        // save.
        Assert.Equal([sissors, coin], rig.ActiveSlots());
        Assert.Equal("4/10", rig.Items.collectionCountText!.Text);
    }

    [Fact]
    public void A_save_missing_a_new_kind_gets_it_appended_while_its_slot_keeps_its_table_position()
    {
        // The save knows coin and scissors, in that order, with switches that must not survive.
        rig.Items.itemConfigList = [Config(coin), Config(sissors)];
        Restart();

        // Saved entries keep their order and the missing gabyou goes to the end, whereas the slots
        // below follow the table.
        Assert.Equal([coin, sissors, gabyou], rig.Items.itemConfigList!.Select(c => c.itemType));
        Assert.Equal([sissors, gabyou, coin], rig.Items.itemObjectList.Select(s => s.type));
        // Config made other switch objects, so the same reference proves that the table's switch
        // replaced the saved one.
        Assert.Same(rig.Table.ItemDataList[coin].enableSwitch, rig.Items.GetItemConfig(coin)!.enalbleSwitch);
        rig.Frames(1);
        Assert.Empty(rig.ActiveSlots());
    }

    [Fact]
    public void A_saved_kind_the_table_no_longer_has_keeps_its_place_in_the_save_and_gets_no_slot()
    {
        // The broom stands first, so its missing slot is met before the coin is reached, and the
        // coin must still be shown.
        rig.Items.itemConfigList = [Config(broom), Config(coin)];
        Restart();
        rig.Done(get_coin);
        rig.Frames(2);

        Assert.Equal([broom, coin, sissors, gabyou], rig.Items.itemConfigList!.Select(c => c.itemType));
        Assert.Null(rig.Items.FindItem(broom));
        Assert.Equal([coin], rig.ActiveSlots());
        // An entry without a slot has to be passed over quietly in the frames above; an exception
        // or a logged error would show up here.
        Assert.DoesNotContain(rig.Runtime.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Lookups_answer_the_first_match_and_nothing_when_the_saved_list_is_absent()
    {
        var first = Config(coin);
        rig.Items.itemConfigList = [Config(sissors), first, Config(coin)];
        // Two entries are of kind coin, and only the reference tells that the earlier one was
        // returned.
        Assert.Same(first, rig.Items.GetItemConfig(coin));
        Assert.True(rig.Items.IsConfigListExist(coin));
        Assert.False(rig.Items.IsConfigListExist(broom));

        rig.Items.itemConfigList = null;
        Assert.False(rig.Items.IsConfigListExist(coin));
        Assert.Null(rig.Items.GetItemConfig(coin));
        int slots = rig.Items.itemObjectList.Count;
        // With no saved list there is nothing to make slots from, so the count stays as it was.
        rig.Items.LoadItem();
        Assert.Equal(slots, rig.Items.itemObjectList.Count);
        rig.Frames(1);
        Assert.DoesNotContain(rig.Runtime.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Loading_items_makes_one_more_slot_per_saved_entry_in_list_order()
    {
        rig.Items.itemConfigList = [Config(coin), Config(sissors)];
        rig.Items.LoadItem();
        // LoadItem adds to the existing slots and does not clear them: three from the table plus
        // two from the list make five, and index 3 is the first new one.
        Assert.Equal([sissors, gabyou, coin, coin, sissors], rig.Items.itemObjectList.Select(s => s.type));
        Assert.Equal("art/items/get_coin.svg", rig.Items.itemObjectList[3].itemImage!.Sprite!.AssetPath);
    }

    [Fact]
    public void Removing_all_items_empties_the_bar_and_the_saved_list()
    {
        rig.Done(get_sissors);
        rig.Frames(1);
        rig.Tap(sissors);
        // Copied, because RemoveItemAll empties the list and the old slots must still be reachable
        // to check that they were destroyed.
        var slots = rig.Items.itemObjectList.ToList();

        rig.Items.RemoveItemAll();
        rig.Frames(1);
        Assert.Empty(rig.Items.itemObjectList);
        Assert.Empty(rig.Items.itemConfigList!);
        Assert.All(slots, s => Assert.True(s.SceneObject.IsDestroyed));
        Assert.Equal(none, rig.Items.currentItem);
    }

    [Fact]
    public void The_shipped_item_table_reads_with_one_entry_per_item_kind_in_kind_order()
    {
        var table = ItemDatas.Load(rig.Runtime);
        // GetValues returns the kinds in value order, so a new ItemType needs an entry at the
        // matching place in the shipped table.
        var kinds = Enum.GetValues<ItemType>().Where(k => k != none).ToArray();
        Assert.Equal(kinds, table.ItemDataList.Keys);
        Assert.All(table.ItemDataList.Values, d =>
        {
            Assert.Equal(ProgressSwitch.JudgeType.any, d.enableSwitch.judgeType);
            // One key alone shows an item. If a disabling switch that accepts any key held the
            // same one, obtaining the item would hide it at once.
            Assert.Single(d.enableSwitch.progressKeys);
            Assert.DoesNotContain(d.enableSwitch.progressKeys[0], d.disableSwitch.progressKeys);
        });
        Assert.Equal([CollectionItemtype.GoldStone], table.CollectionItemDataList.Keys);
    }

    [Fact]
    public void An_object_creator_that_wants_the_selected_item_takes_the_tap_and_the_plain_creator_stays_quiet()
    {
        rig.Done(get_sissors, get_coin);
        rig.Frames(1);
        var box = new SceneObject("Box");
        // The hit area gives the box something for a tap to land on.
        box.AddComponent(new HitArea2D());
        rig.Runtime.Scenes.Active.AddRoot(box);
        // Both creators sit on the same box. Only the first needs an item; the second passes no
        // kinds, which makes its needItem false.
        var cut = new EventActionCreator { eventActionConfig = ItemRig.UseOn(use_sissors, "cut the rope", sissors) };
        var look = new EventActionCreator { eventActionConfig = ItemRig.UseOn(None, "look at the box") };
        box.AddComponent(cut);
        box.AddComponent(look);
        // Initialization is started by hand and gets one frame. It has to be complete before the
        // first tap, or a missing journal line could simply mean that a creator was not ready.
        var ready = Task.WhenAll(cut.InitializeGame(), look.InitializeGame());
        rig.Frames(1);
        Assert.True(ready.IsCompletedSuccessfully);

        // The coin is not what the cut wants: only the plain creator answers.
        rig.Tap(coin);
        rig.Tap(box);
        rig.Frames(1);
        Assert.Equal(["look at the box"], rig.Journal);

        rig.Tap(sissors);
        rig.Tap(box);
        rig.Frames(1);
        // Only one line was added, so the plain creator did not answer the same tap.
        Assert.Equal(["look at the box", "cut the rope"], rig.Journal);
        // Carrying out the action also completes its progress key, which is the scissors'
        // disabling key. One frame later the slot is gone.
        Assert.True(rig.Progress.IsDoneProgress(use_sissors));
        rig.Frames(1);
        Assert.False(rig.Slot(sissors).SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Makes an entry as it could come from a save, with new switches that hold no keys, so a
    /// reference check can tell them from the table's.
    /// </summary>
    static ItemConfig Config(ItemType type) => new(type)
    {
        enalbleSwitch = new ProgressSwitch { judgeType = ProgressSwitch.JudgeType.none },
        disableSwitch = new ProgressSwitch { judgeType = ProgressSwitch.JudgeType.any },
    };
}
