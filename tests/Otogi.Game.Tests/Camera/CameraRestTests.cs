/*
 * Checks the camera's final position and size when movements overlap: a shake over a step or a
 * zoom, a map change during or after a zoom, and a map change followed by an index change in one
 * event. The constructor sets up a rig with maps A and B, and each test starts its movements
 * without waiting for them, runs frames, and compares the virtual camera with the place the map
 * grid or the zoom calls for. MoveBtn.DisableMove and NowEventList are static, so they outlive a
 * single rig.
 */
using System.Numerics;
using Otogi.Engine;
using Otogi.Game.Tests.Maps;

namespace Otogi.Game.Tests.CameraRig;

/// <summary>Where the camera comes to rest when a shake, a zoom, a step and a map change meet.</summary>
public sealed class CameraRestTests : IDisposable
{
    /// <summary>
    /// B starts at column 1, so a change to B rests at x = 10.8 and can't be mistaken for A's
    /// resting place at 0.
    /// </summary>
    readonly MapRig rig = new(configure: r => { r.B.currentIndexX = 1; });
    readonly VCamManager cameras;

    public CameraRestTests()
    {
        cameras = new VCamManager { mainVcam = rig.Vcam };
        rig.Root("Vcams", cameras);
        rig.Maps.ZoomTime = 0.3f;
        rig.Maps.SetUpMap();
        rig.Frames(2);
    }

    public void Dispose() => rig.Dispose();

    MapManager Maps => rig.Maps;

    /// <summary>
    /// Starts the camera's move and then advances A's column. The index is what makes 10.8 the
    /// right resting place if a shake cuts into the move.
    /// </summary>
    void StepRight()
    {
        Maps.CameraMoveX(Maps.MoveAmountX());
        rig.A.AddCameraPosXIndex(+1);
    }

    void Shake(bool endless = false) => cameras.ShakeCamera(0.3f, 1f, 10, false, 0f, endless).Forget("a test shake");

    /// <summary>
    /// Member data is static and has no rig of its own, so each row acts on the test instance
    /// handed to it. The last two values are the expected rest position and size; the zoom row
    /// expects 4.8, half of the usual 9.6.
    /// </summary>
    public static TheoryData<string, Action<CameraRestTests>, Vector2, float> ShakeCases => new()
    {
        { "a shake in the middle of an arrow step", t => { t.StepRight(); t.rig.Frames(6); t.Shake(); }, new(10.8f, 0), 9.6f },
        { "an arrow step under an endless shake, ended by a one-off shake",
            t => { t.Shake(endless: true); t.rig.Frames(5); t.StepRight(); t.rig.Frames(40); t.Shake(); }, new(10.8f, 0), 9.6f },
        { "a shake in the middle of a zoom",
            t => { t.Maps.Zoom(new Vector3(3, 2, 0), 0.5f, 0.5f, false).Forget("a test zoom"); t.rig.Frames(10); t.Shake(); }, new(3, 2), 4.8f },
        { "a shake in the middle of a back step from a zoom",
            t => { t.rig.Await(t.Maps.Zoom(new Vector3(3, 2, 0), 0.5f, 0.2f, false)); t.Maps.BackZoom().Forget("a test back"); t.rig.Frames(5); t.Shake(); },
            new(0, 0), 9.6f },
    };

    [Theory]
    [MemberData(nameof(ShakeCases))]
    public void After_a_shake_the_camera_rests_where_the_grid_or_the_zoom_puts_it(string what, Action<CameraRestTests> play, Vector2 rest, float size)
    {
        play(this);
        // Meanwhile the view does shake.
        rig.Frames(3);
        // Without this check the assertions below would also pass if the shake had not run at all.
        Assert.NotEqual(Vector2.Zero, rig.Vcam.ShakeOffset);

        rig.Seconds(1);

        // The position must match exactly, while the size is compared to four decimals.
        Assert.True(rest == rig.Vcam.Position, $"{what}: the camera rests at {rig.Vcam.Position}, not {rest}");
        Assert.Equal(Vector2.Zero, rig.Vcam.ShakeOffset);
        Assert.Equal(size, rig.Vcam.OrthographicSize, 4);
        Assert.False(MoveBtn.DisableMove);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_map_change_ends_the_zoom_so_back_leads_from_the_map_on_screen(bool zoomFinished)
    {
        var zoom = Maps.Zoom(new Vector3(3, 2, 0), 0.5f, 0.4f, false);
        // Covers both a zoom that has arrived and one still moving when the map changes.
        if (zoomFinished) rig.Await(zoom);
        else rig.Frames(10);

        Maps.ChangeMap("B", false);
        rig.Seconds(1);

        Assert.False(Maps.IsZoom);
        Assert.Empty(Maps.beforeZoomPos);
        Assert.Equal(9.6f, rig.Vcam.OrthographicSize, 4);
        // An unfinished zoom that kept running would pull the camera towards (3, 2) during the
        // second just played.
        Assert.Equal(new Vector2(10.8f, 0), rig.Vcam.Position);
        Assert.Same(rig.B, Maps.currentMap);
        Assert.False(MoveBtn.DisableMove);

        // Back from B now leads to B's previous map rather than into A's old zoom.
        Maps.ChangePreviousMap(rig.B.previousMapInfo);
        rig.Frames(2);
        Assert.Same(rig.A, Maps.currentMap);
        Assert.Equal(new Vector2(0, 0), rig.Vcam.Position);
    }

    [Fact]
    public void A_camera_index_change_after_a_map_change_in_the_same_event_moves_the_camera_on_the_new_map()
    {
        // An entry in NowEventList stands for a running event, which holds back the change of
        // currentMap. The list is static, so the entry is taken out by hand, and that also lets
        // the change complete.
        var running = new EventActionCreator();
        EventActionCreator.NowEventList.Add(running);

        rig.Await(new ChangeMapEventAction { targetMap = rig.B, indexX = 0, indexY = 0 }.Act());
        rig.Await(new ChangeCameraCurrentIndexEventAction { target = rig.B, indexX = 1, indexY = 1 }.Act());

        // B is on screen though A stays current until the event ends.
        Assert.Same(rig.A, Maps.currentMap);
        // Column 1, row 1 of B lies 10.8 to the right and 19.47 up. Had the index change acted on
        // A, the map still current, the camera would not have moved there.
        Assert.Equal(new Vector2(10.8f, 19.47f), rig.Vcam.Position);

        EventActionCreator.NowEventList.Remove(running);
        rig.Frames(2);
        Assert.Same(rig.B, Maps.currentMap);
        Assert.Equal(new Vector2(10.8f, 19.47f), rig.Vcam.Position);
        Assert.Equal((1, 1), (rig.B.currentIndexX, rig.B.currentIndexY));
    }
}
