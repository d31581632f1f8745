/*
 * Plays the arrow and back buttons on a small stage with a beach and a house, through taps, the
 * Escape key and direct calls of the click handlers. A test starts the stage, sends input, lets
 * movement finish with Settle, then reads the current map, grid index, camera, sounds or shown
 * buttons. MoveBtn's flags, its extra back action and EventActionCreator's list of running events
 * are static, so they outlive a stage; loading the stage resets those of MoveBtn. xUnit creates
 * the class anew for each test case, which gives each its own stage.
 */
using System.Numerics;
using Otogi.Engine;
using Otogi.Game.Tests.Stage;
using static Otogi.Game.Tests.Stage.TestStage;

namespace Otogi.Game.Tests.MoveButtons;

public sealed class MoveBtnTests : IDisposable
{
    readonly TestStage stage = new();

    public void Dispose() => stage.Dispose();

    MapManager Maps => stage.Maps;

    /// <summary>Through the door at the beach's last screen into the house, at its first screen.</summary>
    void EnterHouse()
    {
        // Two steps right bring the door into view. Each is settled first, because an arrow tapped
        // while the camera moves is ignored.
        stage.Tap(Right);
        stage.Settle();
        stage.Tap(Right);
        stage.Settle();
        stage.Tap("Stage/Beach/Door");
        stage.Settle();
        Assert.Same(stage.House, Maps.currentMap);
    }

    [Fact]
    public void Every_button_is_hidden_while_an_event_runs_unless_a_running_event_lets_the_player_move()
    {
        stage.Start();
        Assert.Equal(["RightBtn"], stage.ShownButtons());
        var creator = stage.Host.Get<EventActionCreator>("Stage/Beach/Pot");

        // Put into the list by hand, so the event counts as running without playing any of its
        // actions.
        EventActionCreator.NowEventList.Add(creator);
        stage.Host.RunFrames(1);
        Assert.Empty(stage.ShownButtons());

        creator.FreeMove = true;
        stage.Host.RunFrames(1);
        Assert.Equal(["RightBtn"], stage.ShownButtons());

        EventActionCreator.NowEventList.Remove(creator);
        // FreeMove is off again, yet the button stays: with no event running the flag has no say.
        creator.FreeMove = false;
        stage.Host.RunFrames(1);
        Assert.Equal(["RightBtn"], stage.ShownButtons());
    }

    /// <summary>
    /// Only "ending" is compared in the test; the other value selects the item window's flag.
    /// </summary>
    public static TheoryData<string> Holders => ["item window open", "ending"];

    [Theory]
    [MemberData(nameof(Holders))]
    public void Every_button_is_hidden_while_the_item_window_or_an_ending_holds_the_stage(string holder)
    {
        stage.Start();
        EnterHouse();
        // The house's first screen offers three buttons, so hiding all of them is a stronger check
        // than on the beach.
        Assert.Equal(["RightBtn", "UpBtn", "BackBtn"], stage.ShownButtons());

        if (holder == "ending") stage.Director.IsEndGame = true;
        else MoveBtn.INEventAction = true;
        stage.Host.RunFrames(1);

        Assert.Empty(stage.ShownButtons());
        // A hidden button takes no touches: the tap falls through to the stage.
        stage.Tap(Up);
        stage.Settle();
        Assert.Equal(0, stage.House.currentIndexY);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void When_the_item_window_steps_aside_for_another_screen_back_brings_it_back_and_nothing_else(bool escape)
    {
        stage.Start();
        EnterHouse();
        var holder = new SceneObject("ItemWindow");
        holder.AddComponent(new UiGroup());
        var window = holder.AddComponent<ItemWindow>();
        stage.Host.Runtime.Scenes.Active.AddRoot(holder);
        // Examining a coin, as a tap on its slot does.
        (window.IsPresent, window.ScrItemType, MoveBtn.INEventAction) = (true, ItemType.coin, true);
        UsefulMethod.Present(holder.GetComponent<UiGroup>()!);
        stage.Host.RunFrames(1);
        Assert.Empty(stage.ShownButtons());

        window.GoExScr(ItemType.coin, "Other");
        stage.Host.RunFrames(1);
        // Only back is offered while the window has stepped aside, although the house screen would
        // also have right and up.
        Assert.Equal(["BackBtn"], stage.ShownButtons());

        if (escape) stage.Host.Key(Key.Escape);
        else stage.Tap(Back);
        stage.Settle();

        Assert.Equal(1f, holder.GetComponent<UiGroup>()!.Opacity);
        // The back press is used up by the window's return; it must not leave the house as well.
        Assert.Same(stage.House, Maps.currentMap);
        Assert.Empty(stage.ShownButtons());

        // Once closed, a later back press leads back to the beach and brings nothing back.
        window.DismissItemWindow();
        stage.Host.RunFrames(1);
        stage.Tap(Back);
        stage.Settle();
        Assert.Same(stage.Beach, Maps.currentMap);
        Assert.Equal(0f, holder.GetComponent<UiGroup>()!.Opacity);
    }

    [Fact]
    public void The_back_button_is_offered_at_X_index_0_of_a_map_that_allows_it_or_while_zoomed()
    {
        stage.Start();
        // The beach has no back button of its own.
        Assert.False(stage.Shown(Back));
        // Set directly, so the button's rule is tested apart from the tap that normally zooms.
        Maps.IsZoom = true;
        stage.Host.RunFrames(1);
        // Zoomed: the arrows give way to the back button.
        Assert.Equal(["BackBtn"], stage.ShownButtons());
        Maps.IsZoom = false;
        stage.Host.RunFrames(1);

        EnterHouse();
        Assert.True(stage.Shown(Back));
        // Moves to X index 1, where the house no longer offers back; zooming then brings it up
        // whatever the index.
        stage.Tap(Right);
        stage.Settle();
        Assert.False(stage.Shown(Back));
        Maps.IsZoom = true;
        stage.Host.RunFrames(1);
        Assert.True(stage.Shown(Back));
    }

    [Fact]
    public void An_arrow_tapped_while_the_camera_steps_does_nothing()
    {
        stage.Start();
        int sounds = stage.ButtonSounds;

        stage.Tap(Right);
        // No Settle after the tap, so the camera is still on its way and the flag is up.
        Assert.True(MoveBtn.DisableMove);
        var button = stage.Host.Get<MoveBtn>(Right);
        // Called directly, past any check made on touches, so the handler itself has to refuse.
        button.OnClickRightBtn();
        stage.Tap(Right);
        stage.Tap(Left);
        stage.Settle();

        Assert.Equal(1, stage.Beach.currentIndexX);
        // One screen is 10.8 units wide; a second accepted step would give index 2 and 21.6.
        Assert.Equal(new Vector3(10.8f, 0, -10), stage.CameraAt);
        Assert.Equal(sounds + 1, stage.ButtonSounds);
    }

    [Fact]
    public void An_arrow_at_the_edge_of_the_grid_neither_moves_the_camera_nor_plays_a_sound()
    {
        stage.Start();
        int sounds = stage.ButtonSounds;
        var left = stage.Host.Get<MoveBtn>(Left);

        // The left button is hidden at index 0 and could not be tapped, so its handler is called
        // instead.
        left.OnClickLeftBtn();
        stage.Host.RunFrames(30);

        Assert.Equal(0, stage.Beach.currentIndexX);
        Assert.Equal(new Vector3(0, 0, -10), stage.CameraAt);
        Assert.Equal(sounds, stage.ButtonSounds);
        // A refused step must not leave the flag set, or later arrows would be blocked.
        Assert.False(MoveBtn.DisableMove);
    }

    [Fact]
    public void The_back_action_returns_to_the_previous_map_even_where_the_back_button_is_hidden()
    {
        stage.Start();
        EnterHouse();
        stage.Tap(Right);
        stage.Settle();
        Assert.False(stage.Shown(Back));

        // Called on the right button's component: the back action does not depend on which button
        // carries it.
        stage.Host.Get<MoveBtn>(Right).OnClickBackBtn();
        stage.Settle();

        Assert.Same(stage.Beach, Maps.currentMap);
        // The beach was left at its last screen but is entered again at its first.
        Assert.Equal(new Vector3(0, 0, -10), stage.CameraAt);
    }

    /// <summary>
    /// Notes which map is current at the time of the call, so the order of the listener and the map
    /// change can be read from the text.
    /// </summary>
    sealed class BackListener : Component, IOnClickBackBtn
    {
        public readonly List<string> Heard = new();
        public void OnClickBackBtn() => Heard.Add("listener on " + MapManager.I!.currentMap?.Name);
    }

    [Fact]
    public void The_extra_back_step_runs_before_every_later_return_and_the_listeners_hear_of_each_return()
    {
        stage.Host.LoadScene(SceneName);
        // In the scene when the buttons start, so they collect it.
        var listenerObject = new SceneObject("Listener");
        var listener = listenerObject.AddComponent<BackListener>();
        // An inactive object must be collected too.
        listenerObject.SetActive(false);
        stage.Host.Runtime.Scenes.Active.AddRoot(listenerObject);
        stage.Start();
        var heard = listener.Heard;
        // Set after Start, since starting the stage clears this action.
        MoveBtn.OnClickBackBtnAction = () => heard.Add("extra on " + Maps.currentMap?.Name);

        EnterHouse();
        stage.Tap(Back);
        stage.Settle();
        EnterHouse();
        stage.Tap(Back);
        stage.Settle();

        // The map change shows the previous map at once; it becomes current after the tap.
        Assert.Equal(["extra on House", "listener on House", "extra on House", "listener on House"], heard);
        Assert.Same(stage.Beach, Maps.currentMap);
        // The action stays set after use, which is why it ran on both returns.
        Assert.NotNull(MoveBtn.OnClickBackBtnAction);
    }

    [Fact]
    public void The_shared_flags_are_reset_when_the_stage_starts()
    {
        MoveBtn.DisableMove = true;
        MoveBtn.INEventAction = true;
        MoveBtn.OnClickBackBtnAction = () => { };

        // Loading is enough for the reset; the stage is not started here.
        stage.Load();

        Assert.False(MoveBtn.DisableMove);
        Assert.False(MoveBtn.INEventAction);
        Assert.Null(MoveBtn.OnClickBackBtnAction);
    }

    [Fact]
    public void Escape_is_the_back_button_where_one_is_shown()
    {
        stage.Start();
        // An unzoomed beach shows no back button, so Escape has nothing to do.
        stage.Host.Key(Key.Escape);
        stage.Settle();
        Assert.Same(stage.Beach, Maps.currentMap);
        Assert.False(Maps.IsZoom);

        stage.Tap("Stage/Beach/Pot");
        stage.Settle();
        Assert.True(Maps.IsZoom);
        // While zoomed, Escape only ends the zoom; leaving the map would take another press.
        stage.Host.Key(Key.Escape);
        stage.Settle();
        Assert.False(Maps.IsZoom);
        Assert.Same(stage.Beach, Maps.currentMap);

        EnterHouse();
        stage.Host.Key(Key.Escape);
        stage.Settle();
        Assert.Same(stage.Beach, Maps.currentMap);
        // A map that was left is scaled to zero.
        Assert.Equal(Vector3.Zero, stage.House.Transform.LocalScale);
    }
}
