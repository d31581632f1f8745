/*
 * Plays the navigation test stage by tapping objects in a headless host, then compares the camera,
 * the current map, the shown buttons and the save data. The usual path is Start, which loads the
 * stage and gets past the help screen, then Tap followed by Settle, because taps during a camera
 * step are ignored and a map change becomes current only after its event. Restart quits and builds
 * a new host on the same data folder, so Start has to follow before the stage can be used again.
 * Expected camera positions are grid indexes times 10.8 across and 19.47 up, at z -10.
 */
using System.Numerics;
using Otogi.Engine;
using static Otogi.Game.Tests.Stage.TestStage;

namespace Otogi.Game.Tests.Stage;

/// <summary>The navigation test stage played through the headless host's taps, from a new game to a restart.</summary>
public sealed class StageTests : IDisposable
{
    /// <summary>
    /// xUnit creates the test class anew for each test, so every test gets its own data folder,
    /// which Dispose deletes.
    /// </summary>
    readonly TestStage stage = new();

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Looked up on each use, because a restart brings a new host and with it another map manager.
    /// </summary>
    MapManager Maps => stage.Maps;

    /// <summary>
    /// The settling is part of the step: a second tap while the camera still moves would be
    /// dropped. The right arrow must be showing, or the tap reaches nothing.
    /// </summary>
    void StepRight()
    {
        stage.Tap(Right);
        stage.Settle();
    }

    /// <summary>Through the door at the beach's last screen into the house.</summary>
    void EnterHouse()
    {
        while (stage.Beach.currentIndexX < 2) StepRight();
        // The door is on Beach's screen 2, so the loop above takes two steps from index 0 and none
        // from index 2. House is current only once the door's event has ended, hence the settling
        // before the check.
        stage.Tap("Stage/Beach/Door");
        stage.Settle();
        Assert.Same(stage.House, Maps.currentMap);
    }

    [Fact]
    public void A_new_game_opens_on_the_default_map_after_the_help_screen()
    {
        // Load and not Start, since Start would close the help screen this test wants to look at.
        stage.Load();
        Assert.True(stage.Host.RunUntil(() => stage.Help.IsPresetnScr, 2));

        // Behind the help screen the stage is still loading, shown on the default map.
        Assert.False(stage.Director.SetUpEnd);
        Assert.Equal(1f, stage.Loading.Opacity);
        Assert.Same(stage.Beach, Maps.currentMap);
        Assert.Equal(new Vector3(0, 0, -10), stage.CameraAt);
        Assert.Equal(Vector3.One, stage.Beach.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, stage.House.Transform.LocalScale);
        Assert.False(stage.Host.Find("Stage/House/Lamp")!.ActiveSelf);
        Assert.True(stage.StageUi.BlocksInput);
        // The record counts as played while the help screen is still open, not only once it is
        // closed.
        Assert.True(stage.Host.Get<DataPersistenceManager>("SaveData").gameData.S_Played);

        // A tap on the stage is caught by the help screen.
        stage.Tap("Stage/Beach/Pot");
        Assert.False(Maps.IsZoom);
        Assert.Empty(EventActionCreator.NowEventList);

        stage.Tap("HelpCanvas/Help/Close");
        Assert.False(stage.Help.IsPresetnScr);
        Assert.False(stage.StageUi.BlocksInput);
        Assert.False(stage.StageUi.Interactable);

        // The two waits place the opening between 1.4 and 1.6 s after the help screen is closed.
        stage.Seconds(1.4);
        Assert.False(stage.Director.SetUpEnd);
        Assert.Equal(1f, stage.Loading.Opacity);
        stage.Seconds(0.2);
        Assert.True(stage.Director.SetUpEnd);
        Assert.Equal(0f, stage.Loading.Opacity);
        Assert.True(stage.StageUi.BlocksInput && stage.StageUi.Interactable);
        Assert.Equal(["RightBtn"], stage.ShownButtons());
        Assert.Contains(stage.Audio.Started, p => p.Clip.AssetPath == "audio/main.wav");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_the_first_play_of_a_save_shows_the_help_screen(bool played)
    {
        stage.Seed(new GameData { S_Played = played });
        stage.Load();

        // Enough for a played save to open, while an unplayed one is still held by its help
        // screen. S_Played is true afterwards in both cases, as showing the help sets it.
        stage.Seconds(0.6);

        Assert.Equal(!played, stage.Help.IsPresetnScr);
        Assert.Equal(played, stage.Director.SetUpEnd);
        Assert.True(stage.Host.Get<DataPersistenceManager>("SaveData").gameData.S_Played);
    }

    [Fact]
    public void The_arrows_step_the_camera_one_grid_position_at_a_time_and_never_past_the_bounds()
    {
        stage.Start();
        // Taken as a baseline, because the count covers every button sound since the host started.
        int sounds = stage.ButtonSounds;

        stage.Tap(Right);
        // A third of the way in time along the 0.3 s in-out sine curve is a quarter of the way.
        stage.Host.RunFrames(5);
        // In-out sine gives (1 - cos(π/3)) / 2 = 0.25 at a third of the time, and 0.25 × 10.8 =
        // 2.7. The index below is already 1: it changes with the tap, and the camera catches up.
        Assert.Equal(2.7f, stage.CameraAt.X, 3);
        Assert.Equal(1, stage.Beach.currentIndexX);
        stage.Settle();
        Assert.Equal(new Vector3(10.8f, 0, -10), stage.CameraAt);
        Assert.Equal(["RightBtn", "LeftBtn"], stage.ShownButtons());

        StepRight();
        Assert.Equal(new Vector3(21.6f, 0, -10), stage.CameraAt);
        Assert.Equal(["LeftBtn"], stage.ShownButtons());

        // At the edge the right arrow is gone: a tap there reaches nothing.
        stage.Tap(Right);
        stage.Settle();
        Assert.Equal(2, stage.Beach.currentIndexX);
        Assert.Equal(new Vector3(21.6f, 0, -10), stage.CameraAt);
        // Two steps were taken, so two sounds; the tap at the edge adds none.
        Assert.Equal(sounds + 2, stage.ButtonSounds);

        stage.Tap(Left);
        stage.Settle();
        stage.Tap(Left);
        stage.Settle();
        Assert.Equal(new Vector3(0, 0, -10), stage.CameraAt);
        Assert.Equal(0, stage.Beach.currentIndexX);
        Assert.Equal(["RightBtn"], stage.ShownButtons());

        EnterHouse();
        stage.Tap(Up);
        stage.Settle();
        stage.Tap(Right);
        stage.Settle();
        // Column 1, row 1 of the two-by-two House. Only left and down lead on from here, and the
        // back button seen at (0, 0) and (0, 1) is not offered.
        Assert.Equal(new Vector3(10.8f, 19.47f, -10), stage.CameraAt);
        Assert.Equal((1, 1), (stage.House.currentIndexX, stage.House.currentIndexY));
        Assert.Equal(["LeftBtn", "DownBtn"], stage.ShownButtons());
    }

    [Fact]
    public void Taps_during_a_camera_step_do_nothing()
    {
        stage.Start();
        int sounds = stage.ButtonSounds;

        // Only the first tap may count. Had the second worked too, the index would be 2; had the
        // third, the camera would have turned back towards 0.
        stage.Tap(Right);
        stage.Tap(Right);
        stage.Tap(Left);
        stage.Settle();

        Assert.Equal(1, stage.Beach.currentIndexX);
        Assert.Equal(new Vector3(10.8f, 0, -10), stage.CameraAt);
        Assert.Equal(sounds + 1, stage.ButtonSounds);
    }

    [Fact]
    public void Zooming_twice_and_going_back_twice_returns_step_by_step()
    {
        stage.Start();

        stage.Tap("Stage/Beach/Pot");
        // The zoom is an event: the buttons give way while it runs.
        Assert.Empty(stage.ShownButtons());
        stage.Settle();
        Assert.True(Maps.IsZoom);
        Assert.Equal(new Vector3(0, -3, -10), stage.CameraAt);
        Assert.Equal(4.8f, stage.Vcam.OrthographicSize, 3);
        Assert.Equal(["BackBtn"], stage.ShownButtons());

        stage.Tap("Stage/Beach/Pot/Lid");
        stage.Settle();
        Assert.Equal(new Vector3(0, -2.3f, -10), stage.CameraAt);
        Assert.Equal(2.4f, stage.Vcam.OrthographicSize, 3);
        // One remembered view per nested zoom. Each tap on the back button uses up one of them:
        // first back to the pot at 4.8, then to the whole screen at 9.6.
        Assert.Equal(2, Maps.beforeZoomPos.Count);

        stage.Tap(Back);
        stage.Settle();
        Assert.True(Maps.IsZoom);
        Assert.Equal(new Vector3(0, -3, -10), stage.CameraAt);
        Assert.Equal(4.8f, stage.Vcam.OrthographicSize, 3);
        // While zoomed, the back button undoes a zoom and leaves the map alone.
        Assert.Same(stage.Beach, Maps.currentMap);

        stage.Tap(Back);
        stage.Settle();
        Assert.False(Maps.IsZoom);
        Assert.Equal(new Vector3(0, 0, -10), stage.CameraAt);
        Assert.Equal(9.6f, stage.Vcam.OrthographicSize, 3);
        Assert.Same(stage.Beach, Maps.currentMap);
        // The beach offers no way back of its own.
        Assert.Equal(["RightBtn"], stage.ShownButtons());
    }

    [Fact]
    public void A_map_change_made_by_an_event_shows_the_map_at_once_and_makes_it_current_after_the_event()
    {
        stage.Start();
        StepRight();
        StepRight();

        // No settling here: the checks that follow look at the state while the door's event is
        // still running. Maps are hidden by a zero scale, the lamp by its active flag, and the
        // camera has already jumped from 21.6 to House's first screen.
        stage.Tap("Stage/Beach/Door");

        Assert.Equal(Vector3.One, stage.House.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, stage.Beach.Transform.LocalScale);
        Assert.True(stage.Host.Find("Stage/House/Lamp")!.ActiveSelf);
        Assert.Equal(new Vector3(0, 0, -10), stage.CameraAt);
        Assert.NotEmpty(EventActionCreator.NowEventList);
        Assert.Same(stage.Beach, Maps.currentMap);

        stage.Settle();
        Assert.Same(stage.House, Maps.currentMap);
        Assert.Equal(["RightBtn", "UpBtn", "BackBtn"], stage.ShownButtons());
    }

    [Fact]
    public void The_back_button_leads_to_the_previous_map_at_its_authored_X_index()
    {
        stage.Start();
        EnterHouse();
        stage.Tap(Up);
        stage.Settle();
        Assert.True(stage.Shown(Back));

        stage.Tap(Back);
        stage.Settle();

        Assert.Same(stage.Beach, Maps.currentMap);
        // The player left Beach at index 2, but going back sets the index to 0 instead of the
        // remembered one.
        Assert.Equal(0, stage.Beach.currentIndexX);
        Assert.Equal(new Vector3(0, 0, -10), stage.CameraAt);
        Assert.Equal(Vector3.Zero, stage.House.Transform.LocalScale);
        Assert.False(stage.Host.Find("Stage/House/Lamp")!.ActiveSelf);
        // The house remembers where the player stood.
        Assert.Equal((0, 1), (stage.House.currentIndexX, stage.House.currentIndexY));
        Assert.Equal(["RightBtn"], stage.ShownButtons());
    }

    [Fact]
    public void Quitting_and_starting_again_opens_on_the_same_map_and_position()
    {
        stage.Start();
        StepRight();
        StepRight();

        // Quitting writes the save, so the file can be read here before the stage is loaded again.
        stage.Restart();
        var saved = stage.Saved();
        Assert.Equal("Beach", saved.S_CurrentMapName);
        Assert.Contains(saved.S_MapInfos!, i => i.mapName == "Beach" && i.currentIndexX == 2);
        stage.Start();

        Assert.False(stage.Help.IsPresetnScr);
        Assert.Same(stage.Beach, Maps.currentMap);
        Assert.Equal(2, stage.Beach.currentIndexX);
        Assert.Equal(new Vector3(21.6f, 0, -10), stage.CameraAt);
        Assert.Equal(Vector3.Zero, stage.House.Transform.LocalScale);
        Assert.Equal(["LeftBtn"], stage.ShownButtons());
    }

    [Fact]
    public void A_game_saved_on_a_map_never_opened_by_a_restart_opens_on_its_previous_map()
    {
        stage.Start();
        EnterHouse();
        stage.Tap(Up);
        stage.Settle();

        // Saved in House at (0, 1), with Beach last left at index 2.
        stage.Restart();
        Assert.Equal("House", stage.Saved().S_CurrentMapName);
        stage.Start();

        Assert.Same(stage.Beach, Maps.currentMap);
        // Beach opens at its saved index, 2 × 10.8 = 21.6, unlike the back button, which leads to
        // index 0. House stays closed but keeps its own saved position, and the record now names
        // Beach as the current map.
        Assert.Equal(new Vector3(21.6f, 0, -10), stage.CameraAt);
        Assert.Equal(Vector3.One, stage.Beach.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, stage.House.Transform.LocalScale);
        Assert.Equal((0, 1), (stage.House.currentIndexX, stage.House.currentIndexY));
        Assert.Equal("Beach", stage.Host.Get<DataPersistenceManager>("SaveData").gameData.S_CurrentMapName);
    }

    [Fact]
    public void A_saved_map_name_from_an_older_stage_opens_the_default_map()
    {
        // The index 4 belongs to the unknown map and must not carry over: Beach opens at 0.
        stage.Seed(new GameData { S_Played = true, S_CurrentMapName = "OldShore", S_MapInfos = [new MapInfo("OldShore") { currentIndexX = 4 }] });

        stage.Start();

        Assert.Same(stage.Beach, Maps.currentMap);
        Assert.Equal(new Vector3(0, 0, -10), stage.CameraAt);
        Assert.True(stage.Host.LogContains("map \"OldShore\" is not in the map registry"));
    }
}

/// <summary>
/// Each case needs its own host, since the screen is handed over when the stage is built.
/// </summary>
public sealed class StageScreenShapeTests
{
    /// <summary>
    /// The sizes agree with half the 10.8 grid width times height over width, never below 9.6: 5.4
    /// × 2400 / 1080 = 12, while 1440 × 1920 would give 7.2 and stays at 9.6.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 9.6f)]
    [InlineData(1080, 2400, 12f)]
    [InlineData(1440, 1920, 9.6f)]
    public void The_stage_takes_its_unzoomed_size_from_the_screen_shape_and_zooms_relative_to_it(int width, int height, float size)
    {
        using var stage = new TestStage(screen: new FixedScreen(width, height));
        stage.Start();

        Assert.Equal(size, stage.Maps.orthoSize, 3);
        Assert.Equal(size, stage.Vcam.OrthographicSize, 3);
        stage.Tap("Stage/Beach/Pot");
        stage.Settle();
        // The pot zooms to half of the unzoomed size, so the tall screen goes from 12 to 6 and not
        // to a fixed 4.8.
        Assert.Equal(size / 2, stage.Vcam.OrthographicSize, 3);
        stage.Tap(TestStage.Back);
        stage.Settle();
        Assert.Equal(size, stage.Vcam.OrthographicSize, 3);
    }
}
