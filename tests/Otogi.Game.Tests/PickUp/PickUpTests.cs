/*
 * Taps pick-ups in the room and follows each one through its effects: the sound, the examine
 * window, the progress key, the item bar or collection count, and the objects that vanish. The
 * refused taps (no zoom, game ended, kind missing from the table, already taken) are checked by
 * the absence of those effects. The restore tests use Restart, which quits and starts a new host
 * on the same data folder, so whatever they see afterwards came through the save file.
 */
using Otogi.Engine;
using static Otogi.Game.ProgressKey;

namespace Otogi.Game.Tests.PickUp;

/// <summary>Items and collection items picked up from the room by taps, and what a saved game remembers of them.</summary>
public sealed class PickUpTests : IDisposable
{
    readonly RoomStage room = new();

    public void Dispose() => room.Dispose();

    const string Scissors = "Stage/Room/Scissors", Shadow = "Stage/Room/ScissorsShadow", Pin = "Stage/Room/Pin",
        PinPicture = "Stage/Room/Pin/Picture", Stone = "Stage/Room/Stone", Pot = "Stage/Room/Pot", Odd = "Stage/Room/Odd",
        CloseWindow = "ItemCanvas/ItemWindow/CloseBtn";

    UiGroup WindowGroup => room.Window.uiGroup!;

    string? SpriteOf(string path) => room.Host.Get<SpriteRenderer>(path).Sprite?.AssetPath;

    void ZoomIntoPot()
    {
        // Tapping the pot starts the zoom; the wait ensures that a following tap meets a still
        // camera and a zoomed map.
        room.Tap(Pot);
        room.Settle();
        Assert.True(room.Maps.IsZoom);
    }

    [Theory]
    [InlineData(Scissors, "art/items/sissors.svg")]
    [InlineData("Stage/Room/Key", "art/items/key_ori.svg")]
    [InlineData(Stone, "art/items/goldstone.svg")]
    // Its own picture is kept even though its kind is in the table.
    [InlineData(PinPicture, "art/pin_authored.svg")]
    // No entry in the table: the authored picture stays.
    [InlineData(Odd, "art/placeholder.svg")]
    public void At_start_a_pick_up_shows_its_table_picture_unless_told_to_keep_its_own(string path, string sprite)
    {
        Assert.Equal(sprite, SpriteOf(path));
        Assert.True(room.Active(path));
    }

    [Fact]
    public void Tapping_an_item_gives_it_with_the_item_get_sound_and_the_examine_window_then_it_and_its_companions_go()
    {
        Assert.True(room.Hidden(WindowGroup));
        Assert.True(room.Active(Shadow));

        room.Tap(Scissors);

        Assert.Equal(1, room.Plays(AudioDirector.SeType.itemGet));
        Assert.True(room.Shown(WindowGroup));
        Assert.True(room.Window.IsPresent);
        Assert.Equal(ItemType.sissors, room.Window.ScrItemType);
        Assert.Equal("art/items/sissors.svg", room.Window.itemImage!.Sprite!.AssetPath);
        Assert.True(room.Progress.IsDoneProgress(get_sissors));
        Assert.Equal(get_sissors, room.Progress.CurrentProgressKey);
        // The object goes at the tap itself, while the window is still open, and its shadow goes
        // with it as a companion.
        Assert.False(room.Active(Scissors));
        Assert.False(room.Active(Shadow));
        // The bar shows it through its enable switch.
        room.Host.RunFrames(1);
        Assert.True(room.Items.FindItem(ItemType.sissors)!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_pick_up_whose_picture_is_gone_ignores_further_taps_on_its_object()
    {
        room.Tap(Pin);
        Assert.False(room.Active(PinPicture));
        // Here just the child picture is hidden. The parent stays active and can still be tapped,
        // which is what makes a second tap possible.
        Assert.True(room.Active(Pin));
        Assert.Equal(ItemType.gabyou, room.Window.ScrItemType);
        // The window has to be closed first, or its being hidden at the end would say nothing
        // about the second tap.
        room.Tap(CloseWindow);
        Assert.True(room.Hidden(WindowGroup));

        room.Tap(Pin);

        // Still the one sound from the first tap.
        Assert.Equal(1, room.Plays(AudioDirector.SeType.itemGet));
        Assert.True(room.Hidden(WindowGroup));
    }

    [Fact]
    public void A_collection_pick_up_that_needs_zoom_ignores_taps_until_zoomed_in_then_counts_once()
    {
        // Refused because the map is not zoomed: the stone stays, nothing is counted and no window
        // opens.
        room.Tap(Stone);
        Assert.True(room.Active(Stone));
        Assert.Equal(0, room.Items.currentCollectionItemCount);
        Assert.True(room.Hidden(WindowGroup));
        Assert.False(room.Maps.IsZoom);

        ZoomIntoPot();
        room.Tap(Stone);

        Assert.False(room.Active(Stone));
        Assert.Equal(1, room.Items.currentCollectionItemCount);
        Assert.True(room.Progress.IsDoneProgress(collection_underStone));
        Assert.Equal(collection_underStone, room.Progress.CurrentProgressKey);
        Assert.True(room.Shown(WindowGroup));
        // A collection item has no item kind in the window, so the type reads none although its
        // picture is shown.
        Assert.Equal(ItemType.none, room.Window.ScrItemType);
        Assert.Equal("art/items/goldstone.svg", room.Window.itemImage!.Sprite!.AssetPath);
        room.Host.RunFrames(1);
        // The label is read a frame after the pick-up, once it has caught up with the new count.
        Assert.Equal("1/10", room.Host.Get<TextLabel>("ItemCanvas/CollectionCount").Text);
    }

    [Theory]
    [InlineData(Scissors, false)]
    [InlineData(Stone, true)]
    public void Once_the_game_has_ended_pick_ups_ignore_taps(string path, bool zoom)
    {
        // The stone ignores taps without zoom anyway, so it must be zoomed in for the ended game
        // to be the reason for the refusal.
        if (zoom) ZoomIntoPot();
        GameDirector.I!.IsEndGame = true;

        room.Tap(path);

        Assert.True(room.Active(path));
        Assert.True(room.Hidden(WindowGroup));
        Assert.Equal(0, room.Items.currentCollectionItemCount);
        // Both keys are checked in both cases, so a tap that marked the wrong one would show up
        // too.
        Assert.False(room.Progress.IsDoneProgress(get_sissors));
        Assert.False(room.Progress.IsDoneProgress(collection_underStone));
    }

    [Fact]
    public void An_item_the_table_lacks_is_not_taken_and_its_key_stays_open()
    {
        room.Tap(Odd);

        Assert.True(room.Active(Odd));
        Assert.False(room.Progress.IsDoneProgress(get_blackBeens));
        Assert.True(room.Hidden(WindowGroup));
        // The refusal is reported as an error naming the kind, and the progress key is left
        // undone.
        Assert.Contains(room.Host.Log, l => l.Level == LogLevel.Error && l.Text.Contains("blackBeens"));
    }

    [Fact]
    public void What_was_picked_up_stays_gone_in_a_restored_game_together_with_its_companions()
    {
        room.Tap(Scissors);
        room.Tap(CloseWindow);
        ZoomIntoPot();
        room.Tap(Stone);

        room.Restart();

        var saved = room.Saved();
        // Single also fails if the saved table held the key twice or not at all.
        Assert.True(saved.S_progressDatas!.Single(p => p.saveKey == get_sissors).IsDone);
        Assert.Equal(1, saved.S_CurrentCollectionItemCount);
        Assert.False(room.Active(Scissors));
        Assert.False(room.Active(Shadow));
        Assert.False(room.Active(Stone));
        Assert.Equal(1, room.Items.currentCollectionItemCount);
        // The bar slot is active again from the save, without a new pick-up.
        Assert.True(room.Items.FindItem(ItemType.sissors)!.SceneObject.ActiveSelf);
        // What was not picked up is still there and still works.
        Assert.True(room.Active(PinPicture));
        room.Tap(Pin);
        Assert.True(room.Progress.IsDoneProgress(get_gabyou));
        // The new host counts from zero, so this one sound is the pin's; restoring the scissors
        // and the stone played none.
        Assert.Equal(1, room.Plays(AudioDirector.SeType.itemGet));
    }

    [Fact]
    public void A_pick_up_taken_in_the_save_ignores_taps_on_its_remaining_object()
    {
        room.Tap(Pin);
        // The examine window is still open at the quit, yet the new run starts with it hidden, as
        // the last check relies on.
        room.Restart();
        Assert.False(room.Active(PinPicture));
        Assert.True(room.Active(Pin));

        room.Tap(Pin);

        Assert.Equal(0, room.Plays(AudioDirector.SeType.itemGet));
        Assert.True(room.Hidden(WindowGroup));
    }
}
