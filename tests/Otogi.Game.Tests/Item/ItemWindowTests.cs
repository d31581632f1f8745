/*
 * Exercises the item window by tapping bar slots or calling its methods, then reads its
 * visibility, item type, attached creators, sounds and finished steps. The constructor runs anew
 * for each test and leaves three items in the bar, with events on the push pin and the coin.
 * Examine is the usual way in, while tests of obtained items, changes and mixes call the window
 * directly. The managers and MoveBtn keep static state, so these tests must not run beside others
 * that use it, which the shared collection ensures.
 */
using System.Numerics;
using Otogi.Engine;
using Otogi.Game.Tests.DataPersistence;
using static Otogi.Game.ItemType;
using static Otogi.Game.ProgressKey;

namespace Otogi.Game.Tests.Item;

/// <summary>The item window: examining a bar item with its own event, presenting obtained items, closing, changes and mixes.</summary>
[Collection(SaveAndProgressRuntime.Name)]
public sealed class ItemWindowTests : IDisposable
{
    readonly SaveFolder folder = new();
    readonly ItemRig rig;

    public ItemWindowTests()
    {
        var table = ItemRig.ThreeItems();
        // Examining the push pin with the scissors selected cuts it; the coin reacts to any tap.
        table.ItemDataList[gabyou].eventActionConfig = ItemRig.UseOn(use_gabyou, "cut the pin", sissors);
        // With no partner passed, UseOn sets needItem to false, so the selected item does not
        // matter.
        table.ItemDataList[coin].eventActionConfig = ItemRig.UseOn(None, "coin rings");
        rig = new ItemRig(folder.Path, table);
        // Each get step satisfies the enable switch of its table entry; the frame after it lets
        // the bar show the three slots.
        rig.Done(get_sissors, get_gabyou, get_coin);
        rig.Frames(1);
    }

    public void Dispose()
    {
        // The rig goes first because its runtime was given this folder as its data directory.
        rig.Dispose();
        folder.Dispose();
    }

    ItemWindow Window => rig.Window;

    (float opacity, bool blocks, bool interactable) GroupState => (rig.WindowGroup.Opacity, rig.WindowGroup.BlocksInput, rig.WindowGroup.Interactable);

    void Examine(ItemType type)
    {
        // A first tap selects, a second opens (or switches) the window.
        rig.Tap(type);
        // An item that is already selected, as after closing its window, opens at the first tap.
        // The second tap is sent only when the first did not bring the item up.
        if (!(Window.IsPresent && Window.ScrItemType == type)) rig.Tap(type);
        Assert.True(Window.IsPresent);
        Assert.Equal(type, Window.ScrItemType);
    }

    [Fact]
    public void The_window_starts_hidden()
    {
        Assert.Equal((0f, false, false), GroupState);
        Assert.False(Window.IsPresent);
        // The flag is static and not part of the window, so it is checked along with the window's
        // own state.
        Assert.False(MoveBtn.INEventAction);
    }

    [Fact]
    public void Examining_a_bar_item_shows_it_with_close_button_punch_and_sound_and_attaches_its_event()
    {
        rig.Tap(coin);
        // The first tap only selects the coin, which is why just one window sound is counted
        // below.
        rig.Tap(coin);

        Assert.True(CloseVisible());
        Assert.True(MoveBtn.INEventAction);
        Assert.Equal(coin, Window.ScrItemType);
        Assert.Equal((1f, true, true), GroupState);
        Assert.Same(rig.Table.ItemDataList[coin].ItemSprite, Window.itemImage!.Sprite);
        Assert.Equal(1, rig.Plays(rig.WindowClip));
        // The creator on the picture and the one in the window's list must be the same object,
        // holding the table's configuration itself and not a copy.
        var creator = Assert.Single(rig.CreatorsOnItemBase());
        Assert.Same(rig.Table.ItemDataList[coin].eventActionConfig, creator.eventActionConfig);
        Assert.Same(creator, Assert.Single(Window.eventActionCreators));

        // The picture swings out and comes back to rest within 0.2 seconds; the window itself stays still.
        var picture = Window.itemImage.Transform;
        Assert.True(Tweens.IsTweening(picture));
        // Two frames in, the picture is mid-swing; the 0.2 seconds that follow carry it past the
        // end of the punch.
        rig.Frames(2);
        Assert.NotEqual(1f, picture.LocalScale.X);
        rig.Seconds(0.2);
        Assert.Equal(Vector3.One, picture.LocalScale);
        Assert.Equal(Vector3.One, Window.Transform.LocalScale);
    }

    [Fact]
    public void The_window_names_the_item_and_says_a_line_about_it_in_the_current_language_and_leaves_no_stale_line()
    {
        // The window's labels listen to the runtime's texts, so the test's terms go there.
        var texts = Localization.Current;
        texts.LoadText("""
            languages: [ { code: ja, name: 日本語 }, { code: en, name: English } ]
            terms:
              Item/coin: { ja: 小判, en: Gold coin }
              ItemText/coin: { ja: 古い小判だ。, en: An old gold coin. }
              Item/gabyou: { ja: 画びょう, en: Thumbtack }
            """);
        // Asserted so that a failed language switch shows up here and not as a wrong label later.
        Assert.True(texts.SetLanguage("en"));
        // Local functions read the labels anew at each call, so they see the language change made
        // while the window stays open.
        string Name() => rig.Window.itemName!.GetComponent<TextLabel>()!.Text;
        string Line() => rig.Window.itemText!.GetComponent<TextLabel>()!.Text;

        Examine(coin);
        Assert.Equal(("Gold coin", "An old gold coin."), (Name(), Line()));
        texts.SetLanguage("ja");
        Assert.Equal(("小判", "古い小判だ。"), (Name(), Line()));

        // The push pin has a name term but no ItemText term. Its line must become empty, or the
        // coin's sentence would stay under the wrong item.
        Examine(gabyou);
        Assert.Equal(("画びょう", ""), (Name(), Line()));
    }

    [Fact]
    public void The_window_sound_is_left_out_while_another_effect_is_playing()
    {
        // The other clip lasts 2 seconds and keeps the effect source busy while the window opens.
        rig.Se.PlayOneShot(rig.OtherClip);
        Examine(coin);
        Assert.Equal(0, rig.Plays(rig.WindowClip));

        Window.DismissItemWindow();
        // 2.1 seconds outlast the 2-second clip, so the next opening finds the source idle and its
        // sound is the first one counted.
        rig.Seconds(2.1);
        Assert.False(rig.Se.isPlaying);
        Examine(sissors);
        Assert.Equal(1, rig.Plays(rig.WindowClip));
    }

    [Fact]
    public void Tapping_the_examined_item_runs_its_event_only_with_the_partner_selected()
    {
        Examine(gabyou);
        // Gives the newly attached creator a frame before the picture is tapped.
        rig.Frames(1);

        // The push pin is selected: the cut needs the scissors.
        rig.Tap(rig.ItemBase);
        rig.Frames(1);
        Assert.DoesNotContain("cut the pin", rig.Journal);
        Assert.False(rig.Progress.IsDoneProgress(use_gabyou));

        // A single tap selects the scissors but leaves the window on the push pin. This is the
        // state the event needs: one item shown, its partner selected.
        rig.Tap(sissors);
        Assert.Equal(sissors, rig.Items.currentItem);
        Assert.Equal(gabyou, Window.ScrItemType);
        rig.Tap(rig.ItemBase);
        rig.Frames(1);
        Assert.Equal(["cut the pin"], rig.Journal);
        Assert.True(rig.Progress.IsDoneProgress(use_gabyou));

        // The used-up pin leaves the bar; the window shows it until it is closed.
        rig.Frames(1);
        Assert.False(rig.Slot(gabyou).SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_examined_item_whose_step_is_done_restores_its_lasting_effects_when_attached()
    {
        // The step is finished before the window opens, so attaching the event calls Load and not
        // Act. The journal therefore holds only the "load" entry.
        rig.Done(use_gabyou);
        // Opened directly, because an item whose use step is done leaves the bar and could not be
        // tapped there.
        Window.PresentItemWindow(gabyou, false);
        Assert.Equal(["load cut the pin"], rig.Journal);
        var creator = Assert.Single(rig.CreatorsOnItemBase());
        Assert.True(creator.IsInitialized);
        Assert.True(creator.IsLoaded);
    }

    [Fact]
    public void Presenting_a_second_item_destroys_the_earlier_creator_before_adding_its_own()
    {
        Examine(coin);
        // Kept to prove later that this very creator was destroyed, not merely dropped from the
        // list.
        var first = Assert.Single(Window.eventActionCreators);
        Examine(sissors);

        Assert.True(first.IsDestroyed);
        var second = Assert.Single(rig.CreatorsOnItemBase());
        Assert.NotSame(first, second);
        Assert.Same(rig.Table.ItemDataList[sissors].eventActionConfig, second.eventActionConfig);
        Assert.Equal([second], Window.eventActionCreators);

        // The coin's event is gone with its creator.
        rig.Tap(rig.ItemBase);
        rig.Frames(1);
        Assert.DoesNotContain("coin rings", rig.Journal);
    }

    [Fact]
    public void An_obtained_item_is_shown_without_close_button_and_stays_until_dismissed()
    {
        // This path shows the picture without making the item examinable: the window is visible,
        // yet IsPresent stays false and no creator is attached. Visibility and IsPresent are
        // separate states.
        Window.OnlyPresentItemWindow(coin, animation: true);

        Assert.False(CloseVisible());
        Assert.False(Window.IsPresent);
        Assert.False(MoveBtn.INEventAction);
        Assert.Empty(rig.CreatorsOnItemBase());
        Assert.Equal((1f, true, true), GroupState);
        Assert.Same(rig.Table.ItemDataList[coin].ItemSprite, Window.itemImage!.Sprite);
        Assert.True(Tweens.IsTweening(Window.itemImage.Transform));
        Assert.Equal(1, rig.Plays(rig.WindowClip));

        // Five seconds go far beyond the punch and show that the window has no closing time of its
        // own.
        rig.Seconds(5);
        Assert.Equal(1f, rig.WindowGroup.Opacity);
        rig.Tap(rig.ItemBase);
        rig.Frames(1);
        Assert.Empty(rig.Journal);

        Window.DismissItemWindow();
        Assert.Equal((0f, false, false), GroupState);
        // Dismissal keeps the last item type, so ScrItemType alone does not tell whether something
        // is on screen.
        Assert.Equal(coin, Window.ScrItemType);
    }

    [Fact]
    public void A_collection_item_punches_the_whole_window_and_plays_the_window_sound_over_another_effect()
    {
        // The effect source is busy, which silences the window sound for a bar item; for a
        // collection item the sound must still be heard.
        rig.Se.PlayOneShot(rig.OtherClip);
        rig.Items.GetCollectionItem(CollectionItemtype.GoldStone, animation: true);

        Assert.True(CloseVisible());
        // Collection items have a type of their own, so the window holds none and no slot item
        // counts as shown.
        Assert.Equal(none, Window.ScrItemType);
        Assert.False(Window.IsPresent);
        Assert.Empty(rig.CreatorsOnItemBase());
        Assert.Same(rig.Table.CollectionItemDataList[CollectionItemtype.GoldStone].ItemSprite, Window.itemImage!.Sprite);
        Assert.Equal(1, rig.Plays(rig.WindowClip));
        Assert.Equal(1, rig.Items.currentCollectionItemCount);

        rig.Frames(3);
        var scale = Window.Transform.LocalScale.X;
        // The window swings by 1 percent at most: above 1.0001 proves that it moves, 1.01 is the
        // limit. The picture must stay still meanwhile.
        Assert.InRange(scale, 1.0001f, 1.01f);
        Assert.Equal(Vector3.One, Window.itemImage.Transform.LocalScale);
        rig.Seconds(0.2);
        Assert.Equal(Vector3.One, Window.Transform.LocalScale);
    }

    [Fact]
    public void The_close_button_dismisses_the_window_and_destroys_the_attached_creator()
    {
        Examine(coin);
        // Fetched before the tap because closing empties the list.
        var creator = Assert.Single(Window.eventActionCreators);

        rig.Tap(rig.CloseButton);

        Assert.False(Window.IsPresent);
        Assert.False(MoveBtn.INEventAction);
        Assert.Equal((0f, false, false), GroupState);
        Assert.True(creator.IsDestroyed);
        Assert.Empty(Window.eventActionCreators);
        Assert.Empty(rig.CreatorsOnItemBase());
        Assert.Equal(coin, Window.ScrItemType);

        // The slot can open it again.
        rig.Tap(coin);
        Assert.True(Window.IsPresent);
    }

    [Fact]
    public void A_creator_still_preparing_at_dismissal_is_attached_afterwards_until_the_next_presentation()
    {
        // A step whose action is not in place holds the preparation until it is.
        using var kind = EventActionRegistry.Register(EventActionType.waitTime, _ => null);
        var step = new EventAction { eventActionType = EventActionType.waitTime, waitTime = new WaitTime() };
        // The rig reads this same table object, so the step added here is in force when the
        // scissors are presented; each entry has its own configuration.
        rig.Table.ItemDataList[sissors].eventActionConfig.actionList.Add(step);

        Examine(sissors);
        rig.Frames(2);
        // A creator enters the window's list only once it is prepared, so dismissing now finds
        // nothing in the list to destroy.
        Assert.Empty(Window.eventActionCreators);
        Window.DismissItemWindow();

        // Supplying the action ends the wait. Two frames later the creator is in the list although
        // the window is closed, and the next presentation must clear it.
        step.selectAction = new Silent();
        rig.Frames(2);
        var creator = Assert.Single(Window.eventActionCreators);
        Assert.False(creator.IsDestroyed);
        Assert.False(Window.IsPresent);

        Examine(coin);
        Assert.True(creator.IsDestroyed);
    }

    [Fact]
    public void An_item_without_a_table_entry_is_refused_before_the_window_changes()
    {
        // The table has no broom, and the lookup throws before any state is touched. A refusal
        // after the first change would leave the window half open.
        Assert.Throws<KeyNotFoundException>(() => Window.PresentItemWindow(broom, true));
        Assert.Throws<KeyNotFoundException>(() => Window.OnlyPresentItemWindow(broom, true));
        // A frame is run so that anything put off until later would show in the checks below.
        rig.Frames(1);
        Assert.False(Window.IsPresent);
        Assert.False(MoveBtn.INEventAction);
        Assert.Equal((0f, false, false), GroupState);
        Assert.Empty(rig.CreatorsOnItemBase());
    }

    [Fact]
    public void Presenting_again_while_the_picture_still_punches_leaves_it_at_rest_afterwards()
    {
        Examine(coin);
        rig.Frames(3);
        Examine(sissors);
        rig.Frames(3);
        // This is the third punch begun before the last one settled. A punch that took the swung
        // scale as its resting scale would end off 1; 0.3 seconds outlast the 0.2 of the last one.
        Window.OnlyPresentItemWindow(gabyou, true);
        rig.Seconds(0.3);
        Assert.Equal(Vector3.One, Window.itemImage!.Transform.LocalScale);
    }

    [Fact]
    public void An_item_change_runs_once_until_the_window_is_tapped()
    {
        Examine(sissors);
        // Without a timeline the whole change happens inside the call: new item, finished step and
        // a changeRoutine that is null again.
        Window.ItemChange(sissors, gabyou, (int)use_sissors, false, null, null);
        Assert.Equal(gabyou, Window.ScrItemType);
        Assert.True(Window.IsPresent);
        Assert.True(rig.Progress.IsDoneProgress(use_sissors));
        Assert.True(Window.changed);
        Assert.Null(Window.changeRoutine);

        // Still marked as changed: a second change does nothing.
        Window.ItemChange(gabyou, coin, (int)use_gabyou, false, null, null);
        Assert.Equal(gabyou, Window.ScrItemType);
        Assert.False(rig.Progress.IsDoneProgress(use_gabyou));

        // A tap on the window (not on the picture) allows the next one.
        rig.Runtime.Input.SetPointer(new Vector2(100, 100), true);
        rig.Frames(1);
        rig.Runtime.Input.SetPointer(new Vector2(100, 100), false);
        rig.Frames(1);
        Assert.False(Window.changed);
        int calls = 0;
        // NoProgress means that no step is marked, and the callback runs once within the call.
        Window.ItemChange(gabyou, coin, ItemWindow.NoProgress, false, null, () => calls++);
        Assert.Equal(coin, Window.ScrItemType);
        Assert.Equal(1, calls);
        Assert.False(rig.Progress.IsDoneProgress(use_gabyou));
    }

    [Fact]
    public void An_item_change_for_an_item_not_shown_does_nothing()
    {
        Examine(sissors);
        // The window shows the scissors, not the coin named as the source. The request must leave
        // even the changed mark alone, or it would block the next valid change.
        Window.ItemChange(coin, gabyou, (int)use_sissors, false, null, null);
        Assert.Equal(sissors, Window.ScrItemType);
        Assert.False(Window.changed);
        Assert.False(rig.Progress.IsDoneProgress(use_sissors));
    }

    [Fact]
    public void A_change_with_a_timeline_waits_for_it_and_ignores_further_requests_meanwhile()
    {
        // The timeline lasts 0.5 seconds, and the two waits below look at both sides of its end:
        // 0.4, then 0.6 in total.
        var player = new TimelinePlayer { playableAsset = new TimelineAsset("timelines/cut.yaml", 0.5, []) };
        rig.ItemBase.AddComponent(player);
        Examine(sissors);

        Window.ItemChange(sissors, gabyou, (int)use_sissors, true, player, null);
        Assert.NotNull(Window.changeRoutine);
        Assert.Equal(TimelineState.Playing, player.state);
        // Asked for while the change still waits. The unfinished dangoEeat step at the end shows
        // that the request was dropped, not queued.
        Window.ItemMix(sissors, sissors, coin, (int)dangoEeat, false, false, false, null, null);
        rig.Seconds(0.4);
        Assert.Equal(sissors, Window.ScrItemType);
        Assert.False(rig.Progress.IsDoneProgress(use_sissors));

        rig.Seconds(0.2);
        Assert.Equal(gabyou, Window.ScrItemType);
        Assert.True(rig.Progress.IsDoneProgress(use_sissors));
        Assert.False(rig.Progress.IsDoneProgress(dangoEeat));
        Assert.Null(Window.changeRoutine);
    }

    [Theory]
    [InlineData(sissors, gabyou, true)]
    [InlineData(sissors, coin, false)] // the partner is not selected
    [InlineData(coin, gabyou, false)]  // the window shows another item
    public void An_item_mix_needs_the_shown_item_and_the_selected_partner(ItemType scr, ItemType partner, bool mixes)
    {
        Examine(sissors);
        // Selects the push pin while the window stays on the scissors, so only the row naming
        // exactly this pair can mix.
        rig.Tap(gabyou);
        // The sound may have played when the items were obtained, so only the increase is checked:
        // 1 for a mix, 0 otherwise.
        int before = rig.Plays(rig.ItemGetClip);

        Window.ItemMix(scr, partner, coin, ItemWindow.NoProgress, true, true, true, null, null);

        Assert.Equal(mixes ? coin : sissors, Window.ScrItemType);
        Assert.Equal(mixes, Window.changed);
        Assert.Equal(before + (mixes ? 1 : 0), rig.Plays(rig.ItemGetClip));
        Assert.Null(Window.changeRoutine);
    }

    [Fact]
    public void A_mix_runs_even_when_a_change_has_just_run()
    {
        Examine(sissors);
        Window.ItemChange(sissors, gabyou, ItemWindow.NoProgress, false, null, null);
        // The mark that holds back a second ItemChange is set here and must not hold back a mix.
        Assert.True(Window.changed);
        // The coin is the partner named in the mix below, so it has to be the selected item.
        rig.Tap(coin);
        Window.ItemMix(gabyou, coin, sissors, (int)dangoEeat, false, false, false, null, null);
        Assert.Equal(sissors, Window.ScrItemType);
        Assert.True(rig.Progress.IsDoneProgress(dangoEeat));
    }

    [Fact]
    public void A_change_on_a_progress_step_waits_for_that_step()
    {
        Examine(sissors);
        // The first argument is the step that gates the change. While box_coin is open the call
        // does nothing, and the test repeats it once the step is done.
        Window.ReChangeItem((int)box_coin, sissors, gabyou, ItemWindow.NoProgress, false, null);
        Assert.Equal(sissors, Window.ScrItemType);
        rig.Done(box_coin);
        Window.ReChangeItem((int)box_coin, sissors, gabyou, ItemWindow.NoProgress, false, null);
        Assert.Equal(gabyou, Window.ScrItemType);
    }

    [Fact]
    public void Going_to_another_screen_hides_the_window_until_the_back_button_brings_it_back()
    {
        Examine(coin);
        // The window shows the coin, so a request naming the scissors is ignored and no back
        // action is set.
        Window.GoExScr(sissors, "Other");
        Assert.Equal(1f, rig.WindowGroup.Opacity);
        Assert.Null(MoveBtn.OnClickBackBtnAction);

        Window.GoExScr(coin, "Other");
        Assert.Equal((0f, false, false), GroupState);
        // Leaving only hides the window. IsPresent stays true, and the back action makes the same
        // window visible again.
        Assert.True(Window.IsPresent);
        MoveBtn.OnClickBackBtnAction!();
        Assert.Equal((1f, true, true), GroupState);
    }

    [Fact]
    public void Getting_an_item_automatically_shows_nothing()
    {
        Window.AutoGetItem(coin, (int)dangoEeat, true, null);
        Assert.Equal((0f, false, false), GroupState);
        Assert.False(rig.Progress.IsDoneProgress(dangoEeat));
    }

    /// <summary>
    /// Reads the button's own active switch only; it does not tell whether the window around it is
    /// visible.
    /// </summary>
    bool CloseVisible() => rig.CloseButton.ActiveSelf;

    /// <summary>
    /// Does nothing and finishes at once, so it can fill a step's empty selectAction and let the
    /// preparation go on.
    /// </summary>
    sealed class Silent : IEventAction
    {
        public void OnStart() { }
        public void OnUpdate() { }
        public void Load() { }
        public Task Act() => Task.CompletedTask;
    }
}
