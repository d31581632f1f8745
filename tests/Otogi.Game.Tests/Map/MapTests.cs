/*
 * Checks how a map keeps its place in a grid of screens and how the map manager shows, restores
 * and switches maps. The first two tests use bare Map objects; the others build a MapRig, whose
 * seed edits the saved record and whose configure step edits the maps before either is registered,
 * then usually call SetUpMap and run frames. A new game or a map change first shows the map, and
 * only later makes it current, saves its name and calls the OnMapChange handlers. A hidden map has
 * scale zero, and the camera stands at the index times 10.8 across and 19.47 up.
 */
using System.Numerics;
using Otogi.Engine;

namespace Otogi.Game.Tests.Maps;

public sealed class MapTests
{
    /// <summary>
    /// Traced cases: 1 + 5 = 6 is cut to the maximum 2, and 2 - 5 = -3 is raised to the minimum -1.
    /// In the last row the bounds are 2 and 0, and the expected result is the minimum.
    /// </summary>
    [Theory]
    // start, step, min, max, expected
    [InlineData(0, 1, 0, 2, 1)]
    [InlineData(2, 1, 0, 2, 2)]
    [InlineData(0, -1, 0, 2, 0)]
    [InlineData(1, 5, 0, 2, 2)]
    [InlineData(2, -5, -1, 2, -1)]
    // Bounds the wrong way round are an authoring error: stepping must not throw.
    [InlineData(0, 1, 2, 0, 2)]
    public void Index_steps_are_clamped_to_the_bounds(int start, int step, int min, int max, int expected)
    {
        // One map per axis, so the zero checks at the end can show that a step on one axis leaves
        // the other alone.
        var x = new Map { currentIndexX = start, cameraPosXIndex_min = min, cameraPosXIndex_max = max };
        var y = new Map { currentIndexY = start, cameraPosYIndex_min = min, cameraPosYIndex_max = max };

        x.AddCameraPosXIndex(step);
        y.AddCameraPosYIndex(step);

        Assert.Equal(expected, x.currentIndexX);
        Assert.Equal(expected, y.currentIndexY);
        Assert.Equal(0, x.currentIndexY);
        Assert.Equal(0, y.currentIndexX);
    }

    /// <summary>
    /// Up means a larger Y index: at y 0 only up is open, at y 1 only down. The middle column is
    /// the only one where both left and right are open.
    /// </summary>
    [Theory]
    // x, y in a grid of x 0..2 and y 0..1: right, left, up, down
    [InlineData(0, 0, true, false, true, false)]
    [InlineData(1, 0, true, true, true, false)]
    [InlineData(2, 1, false, true, false, true)]
    public void The_move_tests_say_whether_a_step_stays_inside_the_grid(int x, int y, bool right, bool left, bool up, bool down)
    {
        var map = new Map { currentIndexX = x, currentIndexY = y, cameraPosXIndex_max = 2, cameraPosYIndex_max = 1 };

        Assert.Equal((right, left, up, down), (map.EnableRightMove(), map.EnableLeftMove(), map.EnableUpMove(), map.EnableDownMove()));
    }

    [Fact]
    public void A_map_takes_its_position_from_its_saved_entry_or_adds_an_entry_at_its_authored_position()
    {
        // Covers three cases at once: a saved entry with no map (Elsewhere), a map whose saved X
        // of 2 beats its authored 1, and a map without an entry (B), which is appended with its
        // authored position.
        using var rig = new MapRig(
            seed: d => d.S_MapInfos = [new MapInfo("Elsewhere") { currentIndexX = 7 }, new MapInfo("A") { currentIndexX = 2 }],
            configure: r => { r.A.currentIndexX = 1; r.B.currentIndexX = 1; r.B.currentIndexY = 1; });

        var infos = rig.Record.S_MapInfos!;
        Assert.Equal(["Elsewhere", "A", "B"], infos.Select(i => i.mapName));
        // The map holds the record's own entry, not a copy, which is how later position changes
        // end up in the saved data.
        Assert.Same(infos[1], rig.A.myMapInfo);
        Assert.Equal(2, rig.A.currentIndexX);
        Assert.Same(infos[2], rig.B.myMapInfo);
        Assert.Equal((1, 1), (rig.B.currentIndexX, rig.B.currentIndexY));

        // Every frame the record follows the maps' positions.
        rig.A.currentIndexX = 0;
        rig.B.currentIndexY = 0;
        rig.Frames(1);
        Assert.Equal((0, 0), (infos[1].currentIndexX, infos[1].currentIndexY));
        Assert.Equal((1, 0), (infos[2].currentIndexX, infos[2].currentIndexY));
        // No map answers to this entry, so it must keep its value rather than be reset or dropped.
        Assert.Equal(7, infos[0].currentIndexX);
    }

    [Fact]
    public void A_new_game_shows_the_default_map_and_makes_it_current_once_no_event_runs()
    {
        // The default map is authored at X index 1, so the camera is expected at 1 x 10.8.
        using var rig = new MapRig(configure: r => r.A.currentIndexX = 1);
        rig.Maps.OnMapChange.Add(rig.Handler("changed"));
        Assert.Null(rig.Record.S_CurrentMapName);

        rig.Maps.SetUpMap();

        Assert.Equal(new Vector3(10.8f, 0, -10), rig.CameraAt);
        Assert.Equal(Vector3.One, rig.A.Transform.LocalScale);
        Assert.True(rig.LampA.ActiveSelf);
        Assert.Equal(Vector3.Zero, rig.B.Transform.LocalScale);
        Assert.False(rig.LampB.ActiveSelf);
        // B's object stays active, so it keeps copying its position into the record.
        Assert.True(rig.B.SceneObject.ActiveSelf);
        // Showing and becoming current are separate steps: right after SetUpMap the map is visible
        // but not yet current, and the frames below complete the second step.
        Assert.Null(rig.Maps.currentMap);

        rig.Frames(2);
        Assert.Same(rig.A, rig.Maps.currentMap);
        Assert.Equal("A", rig.Record.S_CurrentMapName);
        Assert.Equal(["changed"], rig.Notes);
        Assert.True(rig.LogHas("カウント0"));
    }

    /// <summary>
    /// Camera values follow from the saved index: 2 x 10.8 = 21.6 for A, and 1 x 10.8 with 1 x
    /// 19.47 for B.
    /// </summary>
    [Theory]
    [InlineData("A", 2, 0, "A", 21.6f, 0f)]
    [InlineData("B", 1, 1, "B", 10.8f, 19.47f)]
    public void A_restored_game_opens_on_the_saved_map_at_its_saved_position(string saved, int x, int y, string opened, float cx, float cy)
    {
        using var rig = new MapRig(seed: d =>
        {
            d.S_CurrentMapName = saved;
            d.S_MapInfos = [new MapInfo(saved) { currentIndexX = x, currentIndexY = y }];
        });

        rig.Maps.SetUpMap();

        // No frame has run since SetUpMap: a restored map is current at once, unlike the default
        // map of a new game.
        Assert.Equal(opened, rig.Maps.currentMap?.Name);
        Assert.Equal(new Vector3(cx, cy, -10), rig.CameraAt);
        var other = opened == "A" ? rig.B : rig.A;
        Assert.Equal(Vector3.Zero, other.Transform.LocalScale);
    }

    [Fact]
    public void A_restored_game_never_opens_on_a_map_marked_so_but_on_its_previous_map()
    {
        using var rig = new MapRig(
            seed: d =>
            {
                d.S_CurrentMapName = "B";
                d.S_MapInfos = [new MapInfo("A") { currentIndexX = 2 }, new MapInfo("B") { currentIndexX = 1, currentIndexY = 1 }];
            },
            configure: r => r.B.DontLoadThisMap = true);

        // B is the saved map but may not be opened on loading, so its previousMapInfo decides.
        // That names A with KeepIndex, so A opens at its own saved X index 2.
        rig.Maps.SetUpMap();

        Assert.Same(rig.A, rig.Maps.currentMap);
        Assert.Equal("A", rig.Record.S_CurrentMapName);
        Assert.Equal(new Vector3(21.6f, 0, -10), rig.CameraAt);
        Assert.Equal(Vector3.Zero, rig.B.Transform.LocalScale);
        // B remembers where the player was.
        Assert.Equal((1, 1), (rig.B.currentIndexX, rig.B.currentIndexY));
    }

    [Fact]
    public void A_saved_map_name_that_is_not_in_the_registry_opens_the_default_map()
    {
        using var rig = new MapRig(seed: d => d.S_CurrentMapName = "OldBeach");

        rig.Maps.SetUpMap();
        // This case goes the way of a new game, so frames are needed before the default map is
        // current and its name replaces the unknown one in the record.
        rig.Frames(2);

        Assert.Same(rig.A, rig.Maps.currentMap);
        Assert.Equal("A", rig.Record.S_CurrentMapName);
        Assert.Equal(Vector3.One, rig.A.Transform.LocalScale);
        Assert.True(rig.LogHas("\"OldBeach\" is not in the map registry"));
    }

    [Fact]
    public void A_change_to_a_name_that_is_not_in_the_registry_shows_the_default_map()
    {
        using var rig = new MapRig(configure: r => r.A.currentIndexX = 2);
        rig.Maps.SetUpMap();
        // Moves to B first, so that ending up on A is a real change and not just the starting
        // state.
        rig.Maps.ChangeMap("B", false);
        rig.Frames(2);
        Assert.Same(rig.B, rig.Maps.currentMap);

        rig.Maps.ChangeMap("Atlantis", false);
        rig.Frames(2);

        Assert.Same(rig.A, rig.Maps.currentMap);
        // The default map opens at the position it already had, index 2, not at its first screen.
        Assert.Equal(new Vector3(21.6f, 0, -10), rig.CameraAt);
        Assert.Equal(Vector3.Zero, rig.B.Transform.LocalScale);
        Assert.True(rig.LogHas("\"Atlantis\" is not in the map registry"));
    }

    /// <summary>
    /// With A left at index 2, KeepIndex leaves it there, while 0 and 1 overwrite it.
    /// </summary>
    [Theory]
    [InlineData(PreviousMapInfo.KeepIndex, 2)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void Going_back_opens_the_previous_map_at_the_authored_X_index_unless_it_says_keep(int previousIndex, int expectedX)
    {
        using var rig = new MapRig(configure: r => r.A.currentIndexX = 2);
        rig.Maps.SetUpMap();
        rig.Maps.ChangeMap("B", false);
        rig.Frames(2);

        // Set after the maps are running, since the index is read when the change back is
        // requested.
        rig.B.previousMapInfo.previousMapIndex = previousIndex;
        rig.Maps.ChangePreviousMap(rig.B.previousMapInfo);
        rig.Frames(2);

        Assert.Same(rig.A, rig.Maps.currentMap);
        Assert.Equal(expectedX, rig.A.currentIndexX);
        Assert.Equal(new Vector3(expectedX * 10.8f, 0, -10), rig.CameraAt);
        Assert.Equal(Vector3.Zero, rig.B.Transform.LocalScale);
    }

    [Fact]
    public void A_change_that_is_not_saved_shows_the_map_but_keeps_the_current_map()
    {
        using var rig = new MapRig();
        rig.Maps.SetUpMap();
        rig.Frames(2);
        // Added only after the start-up change has finished; otherwise that change would be noted
        // and the empty check at the end would fail.
        rig.Maps.OnMapChange.Add(rig.Handler("changed"));

        rig.Maps.ChangeMap("B", dontSave: true);
        // One frame more than the two that suffice elsewhere for a saved change, so a late switch
        // of the current map would be noticed.
        rig.Frames(3);

        Assert.Equal(Vector3.One, rig.B.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, rig.A.Transform.LocalScale);
        Assert.Same(rig.A, rig.Maps.currentMap);
        Assert.Equal("A", rig.Record.S_CurrentMapName);
        Assert.Empty(rig.Notes);
    }

    [Fact]
    public void A_map_change_during_a_running_event_becomes_current_only_after_the_last_event_ends()
    {
        using var rig = new MapRig();
        rig.Maps.SetUpMap();
        rig.Frames(2);
        rig.Maps.OnMapChange.Add(rig.Handler("changed"));
        var first = new EventActionCreator();
        var second = new EventActionCreator();
        // The manager looks only at whether this static list is empty, so creators that were never
        // attached to an object can stand in for running events.
        EventActionCreator.NowEventList.Add(first);
        EventActionCreator.NowEventList.Add(second);

        rig.Maps.ChangeMap("B", false);
        rig.Frames(10);
        // Shown at once, current later.
        Assert.Equal(Vector3.One, rig.B.Transform.LocalScale);
        Assert.Same(rig.A, rig.Maps.currentMap);
        Assert.Empty(rig.Notes);

        // One event is still listed, so the change must go on waiting even though another has just
        // ended.
        EventActionCreator.NowEventList.Remove(first);
        rig.Frames(10);
        Assert.Same(rig.A, rig.Maps.currentMap);
        Assert.Equal("A", rig.Record.S_CurrentMapName);

        // Removing the second creator empties the list, which lets the pending change finish and
        // leaves nothing behind in the static list.
        EventActionCreator.NowEventList.Remove(second);
        rig.Frames(2);
        Assert.Same(rig.B, rig.Maps.currentMap);
        Assert.Equal("B", rig.Record.S_CurrentMapName);
        Assert.Equal(["changed"], rig.Notes);
    }

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, false, false)]
    [InlineData(0, true, false)]
    public void Going_back_to_the_previous_map_is_offered_only_at_X_index_0_of_a_map_that_allows_it(int x, bool backDisabled, bool expected)
    {
        using var rig = new MapRig();
        rig.Maps.SetUpMap();
        rig.Frames(2);

        rig.A.currentIndexX = x;
        rig.A.DiasbleBackButton = backDisabled;
        // The rows change index and flag after set-up, so a frame runs before the answer is read.
        rig.Frames(1);

        Assert.Equal(expected, rig.Maps.CanBackPreviousMap);
    }

    [Fact]
    public void While_zoomed_no_arrow_move_is_possible()
    {
        using var rig = new MapRig(configure: r => { r.B.currentIndexX = 1; r.B.currentIndexY = 0; });
        // Before SetUpMap there is no current map, and the question must be answered with false
        // instead of failing.
        Assert.False(rig.Maps.EnableRightMove());
        rig.Maps.SetUpMap();
        rig.Maps.ChangeMap("B", false);
        rig.Frames(2);
        // B is two by two and stands at (1, 0), its lower right corner, so only left and up are
        // open.
        Assert.Equal((false, true, true, false),
            (rig.Maps.EnableRightMove(), rig.Maps.EnableLeftMove(), rig.Maps.EnableUpMove(), rig.Maps.EnableDownMove()));

        rig.Maps.IsZoom = true;

        // The position has not changed, so left and up turn false through the zoom alone.
        Assert.Equal((false, false, false, false),
            (rig.Maps.EnableRightMove(), rig.Maps.EnableLeftMove(), rig.Maps.EnableUpMove(), rig.Maps.EnableDownMove()));
    }

    [Theory]
    [InlineData(true, 10.8f, 0f)]
    [InlineData(false, 0f, 19.47f)]
    public void A_camera_step_tweens_one_grid_step_in_0_3_seconds_and_then_tells_the_map_change_handlers(bool horizontal, float dx, float dy)
    {
        using var rig = new MapRig();
        rig.Maps.SetUpMap();
        rig.Frames(2);
        rig.Maps.OnMapChange.Add(rig.Handler("changed"));

        // The distance comes from the manager itself, one screen to the right or one up from index
        // 0.
        if (horizontal) rig.Maps.CameraMoveX(rig.Maps.MoveAmountX());
        else rig.Maps.CameraMoveY(rig.Maps.MoveAmountY());
        Assert.True(MoveBtn.DisableMove);

        // A third of the way in time, an in-out sine curve has covered a quarter of the way.
        rig.Frames(6);
        // The curve is (1 - cos(pi x t)) / 2, which at t = 1/3 gives 0.25: 2.7 of 10.8 across, or
        // about 4.87 of 19.47 up.
        Assert.Equal(dx * 0.25f, rig.CameraAt.X, 3);
        Assert.Equal(dy * 0.25f, rig.CameraAt.Y, 3);
        Assert.True(MoveBtn.DisableMove);
        Assert.Empty(rig.Notes);

        // 6 + 12 = 18 frames at 60 per second make up the full 0.3 seconds, so the camera must now
        // be exactly on the grid, the lock released and the handlers called once.
        rig.Frames(12);
        Assert.Equal(new Vector3(dx, dy, -10), rig.CameraAt);
        Assert.False(MoveBtn.DisableMove);
        Assert.Equal(["changed"], rig.Notes);
    }

    [Fact]
    public void A_camera_step_cut_short_does_not_leave_movement_locked()
    {
        using var rig = new MapRig();
        rig.Maps.SetUpMap();
        rig.Frames(2);

        rig.Maps.CameraMoveX(rig.Maps.MoveAmountX());
        rig.Frames(3);
        // Killing the tween means it never reaches its end, so the lock has to be released on this
        // path too. No frame runs before the check, so the release must happen within the call.
        Tweens.Kill(rig.Vcam.Transform);

        Assert.False(MoveBtn.DisableMove);
    }
}
