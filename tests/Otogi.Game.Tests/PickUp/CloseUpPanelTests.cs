/*
 * Opens the close-up panel in two ways: by tapping a scroll whose event step presents it, and by
 * calling PresentCloseUpPanel directly to watch its task. The panel and its picture are looked up
 * from the room's host, and Settle lets the scroll's event finish before they are checked.
 */
using Otogi.Engine;

namespace Otogi.Game.Tests.PickUp;

/// <summary>The close-up panel shown by a scroll's event step and hidden by its close button.</summary>
public sealed class CloseUpPanelTests : IDisposable
{
    readonly RoomStage room = new();

    public void Dispose() => room.Dispose();

    UiGroup Panel => room.Host.Get<UiGroup>("CloseUpCanvas/CloseUp");
    UiImage Picture => room.Host.Get<UiImage>("CloseUpCanvas/CloseUp/Picture");

    [Fact]
    public void The_panel_shows_the_items_picture_and_stays_up_covering_the_stage_until_its_close_button()
    {
        Assert.True(room.Hidden(Panel));

        room.Tap("Stage/Room/Scroll");
        room.Settle();

        Assert.True(room.Shown(Panel));
        Assert.Equal("art/items/sissors.svg", Picture.Sprite!.AssetPath);
        // The stage under it takes no taps.
        room.Tap("Stage/Room/Pin");
        // The pin's picture disappears when it is picked up, so its presence proves that the tap
        // was stopped.
        Assert.True(room.Active("Stage/Room/Pin/Picture"));

        room.Tap("CloseUpCanvas/CloseUp/Close");
        Assert.True(room.Hidden(Panel));
        room.Tap("Stage/Room/Pin");
        Assert.False(room.Active("Stage/Room/Pin/Picture"));
    }

    [Fact]
    public void The_panel_task_ends_a_frame_after_the_panel_is_up()
    {
        var task = CloseUpPanel.I!.PresentCloseUpPanel(ItemType.coin);
        // The panel is already up when the call returns, before a frame has run; the task needs
        // one more frame to complete.
        Assert.True(room.Shown(Panel));
        Assert.False(task.IsCompleted);
        room.Host.RunFrames(1);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal("art/items/coin.svg", Picture.Sprite!.AssetPath);
    }

    [Fact]
    public void A_kind_the_table_lacks_fails_the_step_and_the_panel_stays_hidden()
    {
        room.Tap("Stage/Room/OddScroll");
        room.Settle();

        Assert.True(room.Hidden(Panel));
        // The failed lookup leaves the picture unset as well as the panel hidden.
        Assert.Null(Picture.Sprite);
        // The stage goes on: the next scroll still works.
        room.Tap("Stage/Room/Scroll");
        room.Settle();
        Assert.True(room.Shown(Panel));
    }
}
