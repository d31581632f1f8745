/*
 * Checks how MapManager zooms the camera in and steps it back, by running game frames through a
 * MapRig. The constructor sets up the map and runs two frames, so a test starts from a camera at
 * (0, 0, -10) with size 9.6. It then calls Zoom or BackZoom, steps frames or awaits the returned
 * task, and reads the camera, IsZoom, the movement lock MoveBtn.DisableMove and the notes left by
 * handlers. The lists beforeZoomPos and beforeOrthoSize work as a stack: a zoom in adds the view
 * it leaves, and a step back removes the newest one.
 */
using System.Numerics;
using Otogi.Engine;

namespace Otogi.Game.Tests.Maps;

public sealed class ZoomTests : IDisposable
{
    readonly MapRig rig = new();

    public ZoomTests()
    {
        // The waits of half a second after BackZoom are chosen to outlast this 0.4 s; raising it
        // means raising them too.
        rig.Maps.ZoomTime = 0.4f;
        rig.Maps.SetUpMap();
        rig.Frames(2);
    }

    public void Dispose() => rig.Dispose();

    MapManager Maps => rig.Maps;
    float Size => rig.Vcam.OrthographicSize;
    Vector2 At => new(rig.Vcam.Transform.Position.X, rig.Vcam.Transform.Position.Y);

    [Fact]
    public void A_zoom_narrows_the_view_onto_the_target_turns_the_zoom_on_after_its_time_then_tells_the_handlers()
    {
        // The note records IsZoom at the moment of the call, which proves that the flag is already
        // on when handlers run.
        Maps.OnZoomIn.Add(() => { rig.Notes.Add($"zoom-in handler, zoomed {Maps.IsZoom}"); return Task.CompletedTask; });

        var zoom = Maps.Zoom(new Vector3(2, -3, 5), 0.5f, 0.5f, false);
        Assert.True(MoveBtn.DisableMove);
        // The view being left is stored during the call itself, before any frame has run.
        Assert.Equal([new Vector3(0, 0, -10)], Maps.beforeZoomPos);
        Assert.Equal([9.6f], Maps.beforeOrthoSize);

        // Half a second is 30 frames at 60 a second, so 29 frames stop just short of the end and
        // one more finishes it.
        rig.Frames(29);
        Assert.False(Maps.IsZoom);
        Assert.InRange(Size, 4.8f, 9.6f);
        Assert.Empty(rig.Notes);

        rig.Frames(1);
        rig.Await(zoom);
        Assert.True(Maps.IsZoom);
        Assert.False(MoveBtn.DisableMove);
        Assert.Equal(4.8f, Size, 4);
        Assert.Equal(new Vector2(2, -3), At);
        // The target's z is not used.
        Assert.Equal(-10, rig.Vcam.Transform.Position.Z);
        Assert.Equal(["zoom-in handler, zoomed True"], rig.Notes);
    }

    [Fact]
    public void While_zoomed_a_zoom_does_nothing_unless_forced_and_a_forced_one_nests()
    {
        Maps.OnZoomIn.Add(rig.Handler("in"));
        rig.Await(Maps.Zoom(new Vector3(2, -3, 0), 0.5f, 0.2f, false));

        rig.Await(Maps.Zoom(new Vector3(4, 4, 0), 0.25f, 0.2f, false));
        // Twenty frames outlast the 0.2 s (12 frames) of the refused zoom, so a movement started
        // by mistake would show.
        rig.Frames(20);
        Assert.Equal(new Vector2(2, -3), At);
        Assert.Equal(4.8f, Size, 4);
        Assert.Single(Maps.beforeZoomPos);

        rig.Await(Maps.Zoom(new Vector3(4, 4, 0), 0.25f, 0.2f, true));
        rig.Frames(1);
        Assert.Equal(new Vector2(4, 4), At);
        // The factor applies to the unzoomed size, not to the current one: 9.6 * 0.25 = 2.4,
        // whereas 4.8 * 0.25 would give 1.2.
        Assert.Equal(2.4f, Size, 4);
        Assert.Equal([new Vector3(0, 0, -10), new Vector3(2, -3, -10)], Maps.beforeZoomPos);
        Assert.Equal(2, Maps.beforeOrthoSize.Count);
        Assert.Equal(4.8f, Maps.beforeOrthoSize[1], 4);
        Assert.Equal(["in", "in"], rig.Notes);
    }

    [Fact]
    public void A_zoom_onto_the_view_as_it_is_does_nothing()
    {
        Maps.OnZoomIn.Add(rig.Handler("in"));

        // An offset of 0.0005 with factor 1 counts as the same view, so nothing is stored that a
        // later step back would have to undo.
        var zoom = Maps.Zoom(new Vector3(0.0005f, 0, 0), 1f, 0.5f, false);

        Assert.True(zoom.IsCompleted);
        Assert.False(Maps.IsZoom);
        Assert.False(MoveBtn.DisableMove);
        Assert.Empty(Maps.beforeZoomPos);
        Assert.Empty(rig.Notes);
    }

    [Fact]
    public void A_zoom_of_no_time_changes_the_size_at_once_and_turns_the_zoom_on_without_waiting()
    {
        var zoom = Maps.Zoom(new Vector3(1, 1, 0), 0.5f, 0f, false);

        Assert.True(zoom.IsCompleted);
        Assert.True(Maps.IsZoom);
        Assert.False(MoveBtn.DisableMove);
        Assert.Equal(4.8f, Size, 4);
        // Size and flag are checked before any frame, the position only after one.
        rig.Frames(1);
        Assert.Equal(new Vector2(1, 1), At);
    }

    [Fact]
    public void Going_back_when_not_zoomed_does_nothing()
    {
        Maps.OnZoomOut.Add(rig.Handler("out"));

        var back = Maps.BackZoom();

        Assert.True(back.IsCompleted);
        Assert.False(MoveBtn.DisableMove);
        Assert.Empty(rig.Notes);
    }

    [Fact]
    public void Two_nested_zooms_are_undone_one_level_at_a_time()
    {
        rig.Await(Maps.Zoom(new Vector3(2, -3, 0), 0.5f, 0.2f, false));
        rig.Await(Maps.Zoom(new Vector3(4, 4, 0), 0.25f, 0.2f, true));
        rig.Frames(1);

        rig.Await(Maps.BackZoom());
        // The task of BackZoom ends before the camera arrives, so the movement needs this extra
        // time.
        rig.Seconds(0.5);
        Assert.Equal(new Vector2(2, -3), At);
        Assert.Equal(4.8f, Size, 4);
        // One stored view is left, so the map still counts as zoomed until the second step back
        // empties both lists.
        Assert.True(Maps.IsZoom);
        Assert.Single(Maps.beforeZoomPos);
        Assert.Single(Maps.beforeOrthoSize);
        Assert.False(MoveBtn.DisableMove);

        rig.Await(Maps.BackZoom());
        rig.Seconds(0.5);
        Assert.Equal(new Vector3(0, 0, -10), rig.Vcam.Transform.Position);
        Assert.Equal(9.6f, Size, 4);
        Assert.False(Maps.IsZoom);
        Assert.Empty(Maps.beforeZoomPos);
        Assert.Empty(Maps.beforeOrthoSize);
    }

    [Fact]
    public void Going_back_lets_the_handlers_finish_first_and_ends_a_frame_after_the_camera_starts_back()
    {
        rig.Await(Maps.Zoom(new Vector3(2, -3, 0), 0.5f, 0.2f, false));
        rig.Frames(1);
        Maps.OnZoomOut.Add(rig.SlowHandler("first", 30));
        Maps.OnZoomOut.Add(rig.SlowHandler("last", 10));

        var back = Maps.BackZoom();
        Assert.True(MoveBtn.DisableMove);
        // Only the last handler is waited for, and the camera stays until it has finished.
        rig.Frames(9);
        Assert.Equal(new Vector2(2, -3), At);
        rig.Frames(1);
        Assert.Contains("last end", rig.Notes);
        Assert.DoesNotContain("first end", rig.Notes);
        Assert.False(back.IsCompleted);

        // The task ends a frame after the camera starts back, long before it arrives.
        rig.Frames(1);
        Assert.True(back.IsCompleted);
        // Flag and lock outlast the task: whoever awaits BackZoom may not take the zoom as over
        // yet.
        Assert.True(Maps.IsZoom);
        Assert.True(MoveBtn.DisableMove);
        Assert.InRange(At.X, 1f, 1.999f);

        rig.Seconds(0.5);
        Assert.False(Maps.IsZoom);
        Assert.False(MoveBtn.DisableMove);
        Assert.Equal(new Vector2(0, 0), At);
    }

    [Fact]
    public void A_failing_zoom_out_handler_does_not_leave_movement_locked()
    {
        rig.Await(Maps.Zoom(new Vector3(2, -3, 0), 0.5f, 0.2f, false));
        Maps.OnZoomOut.Add(() => Task.FromException(new InvalidOperationException("broken handler")));

        var back = Maps.BackZoom();
        rig.Frames(1);

        // The handler's exception reaches the caller through the task, which is inspected here
        // rather than awaited because awaiting would rethrow.
        Assert.True(back.IsFaulted);
        Assert.False(MoveBtn.DisableMove);
    }

    [Fact]
    public void A_back_step_started_while_a_zoom_in_is_still_running_does_nothing()
    {
        var zoom = Maps.Zoom(new Vector3(2, -3, 0), 0.5f, 0.5f, false);
        rig.Frames(10);

        // After 10 of 30 frames IsZoom is still false, so this takes the same path as going back
        // when not zoomed, and the stored view stays for a later step back.
        var back = Maps.BackZoom();
        Assert.True(back.IsCompleted);

        rig.Await(zoom);
        Assert.True(Maps.IsZoom);
        Assert.Single(Maps.beforeZoomPos);
    }
}
