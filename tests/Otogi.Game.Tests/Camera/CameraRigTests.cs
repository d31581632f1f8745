/*
 * Checks two camera parts: the updater that fits the view's size to the screen's shape, and the
 * manager that tracks the live virtual camera, moves it and shakes it. The sizing tests change a
 * fake screen and read OrthographicSize, either right after the updater is created or after a
 * frame. The manager tests count frames against durations at 60 frames a second, so a time of 0.5
 * s means exactly 30 frames.
 */
using System.Numerics;
using Otogi.Engine;

namespace Otogi.Game.Tests.CameraRig;

public sealed class CameraSizeUpdaterTests : IDisposable
{
    readonly FixedScreen screen = new(1080, 1920);
    readonly Runtime runtime;
    readonly VirtualCamera vcam = new();
    readonly VCamManager manager = new();

    public CameraSizeUpdaterTests()
    {
        runtime = HostRig.NewRuntime(services: new PlatformServices { Screen = screen });
        manager.mainVcam = vcam;
        Root("MainVcam", vcam);
        Root("Camera", manager);
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// The components are attached before the object joins the scene, so it enters complete.
    /// </summary>
    SceneObject Root(string name, params Component[] components)
    {
        var obj = new SceneObject(name);
        foreach (var c in components) obj.AddComponent(c);
        runtime.Scenes.Active.AddRoot(obj);
        return obj;
    }

    /// <summary>
    /// Adding the updater to the scene already sizes the view, so a test must set the screen before
    /// calling this.
    /// </summary>
    CameraSizeUpdater Updater(CameraSizeUpdater.BaseType baseType)
    {
        var updater = new CameraSizeUpdater { vCam = manager, _baseType = baseType };
        Root("Sizer", updater);
        return updater;
    }

    /// <summary>
    /// The frame is 1080 x 1920 at size 9.6, which is half its height; half its width is 5.4.
    /// Fitting the width means 5.4 divided by the aspect: 5.4 / 0.45 = 12 for 1080 x 2400 and 5.4 /
    /// 0.75 = 7.2 for 1440 x 1920. Height keeps 9.6, and Both takes the larger of the two.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, CameraSizeUpdater.BaseType.Both, 9.6f)]
    // Taller than the frame: the view grows so the frame's 10.8 units still fill the width.
    [InlineData(1080, 2400, CameraSizeUpdater.BaseType.Both, 12.0f)]
    // Wider than the frame: the frame's height already fits.
    [InlineData(1440, 1920, CameraSizeUpdater.BaseType.Both, 9.6f)]
    [InlineData(1080, 2400, CameraSizeUpdater.BaseType.Width, 12.0f)]
    [InlineData(1440, 1920, CameraSizeUpdater.BaseType.Width, 7.2f)]
    [InlineData(1080, 2400, CameraSizeUpdater.BaseType.Height, 9.6f)]
    [InlineData(1440, 1920, CameraSizeUpdater.BaseType.Height, 9.6f)]
    public void The_view_is_sized_at_creation_so_the_authored_frame_stays_visible(int width, int height, CameraSizeUpdater.BaseType baseType, float size)
    {
        screen.Width = width;
        screen.Height = height;
        // No row expects 1, so a match can only come from the updater.
        vcam.OrthographicSize = 1f;

        Updater(baseType);

        Assert.Equal(size, vcam.OrthographicSize, 4);
    }

    [Fact]
    public void The_size_changes_only_when_the_screen_changes_shape()
    {
        var updater = Updater(CameraSizeUpdater.BaseType.Both);
        // A zoom has narrowed the view.
        vcam.OrthographicSize = 3f;

        // Neither a direct call nor a frame may undo the zoom while the aspect stays at 0.5625.
        updater.UpdateOrthographicSize();
        runtime.Frames(1);
        Assert.Equal(3f, vcam.OrthographicSize);

        // Twice the size, same shape.
        screen.Width = 2160;
        screen.Height = 3840;
        runtime.Frames(1);
        Assert.Equal(3f, vcam.OrthographicSize);

        // The window is resized to a taller shape: the next frame refits.
        screen.Width = 1080;
        screen.Height = 2400;
        runtime.Frames(1);
        Assert.Equal(12f, vcam.OrthographicSize, 4);
    }

    [Fact]
    public void A_screen_with_no_area_leaves_the_size_alone()
    {
        var updater = Updater(CameraSizeUpdater.BaseType.Both);
        // Width 0 gives an aspect of 0, and fitting the width would divide by it.
        screen.Width = 0;
        vcam.OrthographicSize = 5f;

        updater.UpdateOrthographicSize();

        Assert.Equal(5f, vcam.OrthographicSize);
        Assert.True(float.IsFinite(updater._currentAspect));
    }

    [Fact]
    public void Without_a_camera_manager_nothing_is_sized()
    {
        vcam.OrthographicSize = 5f;
        // Both creation and the following frame must get by without a manager.
        Root("Sizer", new CameraSizeUpdater { vCam = null });
        runtime.Frames(1);

        Assert.Equal(5f, vcam.OrthographicSize);
    }
}

/// <summary>
/// Two virtual cameras compete by priority. The stage camera wins at first with 10 against 5, so
/// the manager starts out with it as mainVcam.
/// </summary>
public sealed class VCamManagerTests : IDisposable
{
    readonly Runtime runtime = new();
    readonly VirtualCamera stage = new() { Priority = 10 };
    readonly VirtualCamera closeUp = new() { Priority = 5 };
    readonly VCamManager manager;

    public VCamManagerTests()
    {
        var camera = Root("Main Camera", new Camera(), new CameraBrain());
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        Root("StageVcam", stage).Transform.LocalPosition = new Vector3(1, 2, -10);
        Root("CloseUpVcam", closeUp).Transform.LocalPosition = new Vector3(5, 5, -10);
        manager = new VCamManager { cam = camera.GetComponent<Camera>() };
        Root("Vcams", manager);
        // This frame lets the brain choose a camera and the manager pick it up; mainVcam is not
        // assigned by hand here.
        runtime.Frames(1);
    }

    public void Dispose() => runtime.Dispose();

    SceneObject Root(string name, params Component[] components)
    {
        var obj = new SceneObject(name);
        foreach (var c in components) obj.AddComponent(c);
        runtime.Scenes.Active.AddRoot(obj);
        return obj;
    }

    void Frames(int n)
    {
        runtime.Frames(n);
    }

    [Fact]
    public void The_manager_follows_the_virtual_camera_the_brain_shows()
    {
        Assert.Same(stage, manager.mainVcam);

        closeUp.Priority = 20;
        Frames(2);
        Assert.Same(closeUp, manager.mainVcam);

        // With no live virtual camera the last one is kept.
        closeUp.Enabled = false;
        stage.Enabled = false;
        Frames(2);
        Assert.Same(closeUp, manager.mainVcam);
    }

    [Fact]
    public void A_timed_move_ends_when_the_camera_arrives_and_a_move_of_no_time_ends_at_once()
    {
        // 0.5 s is 30 frames: after 29 the task is still open, and the 30th completes it. The
        // target is two-dimensional, so the camera keeps its depth of -10.
        var move = manager.MoveMainVcam(new Vector2(4, -2), 0.5f);
        Frames(29);
        Assert.False(move.IsCompleted);
        Frames(1);
        Assert.True(move.IsCompleted);
        Assert.Equal(new Vector3(4, -2, -10), stage.Transform.Position);

        // With no duration the task is already complete on return, before any frame has run.
        var jump = manager.MoveMainVcam(new Vector2(0, 0), 0f);
        Assert.True(jump.IsCompleted);
        Frames(1);
        Assert.Equal(new Vector3(0, 0, -10), stage.Transform.Position);
    }

    [Fact]
    public void A_shake_moves_the_view_not_the_camera_and_its_task_ends_after_the_wait()
    {
        var camera = manager.cam!;
        // The shake lasts 0.5 s (30 frames) but its task waits only 0.2 s (12 frames). After 6 + 6
        // frames the task is done while the view still shakes; 18 more bring the shake to its end.
        var shake = manager.ShakeCamera(0.5f, 1f, 10, false, 0.2f, false);

        Frames(6);
        Assert.NotEqual(Vector2.Zero, stage.ShakeOffset);
        // The camera drawn through follows the view, a frame behind (it takes the view in the late step).
        Assert.NotEqual(new Vector2(1, 2), camera.Position);
        Assert.Equal(new Vector3(1, 2, -10), stage.Transform.LocalPosition);
        Frames(6);
        Assert.True(shake.IsCompleted);
        Assert.NotEqual(Vector2.Zero, stage.ShakeOffset);

        Frames(18);
        Assert.Equal(Vector2.Zero, stage.ShakeOffset);
        Frames(1);
        Assert.Equal(new Vector2(1, 2), camera.Position);
    }

    [Fact]
    public void An_endless_shake_runs_until_the_next_shake_replaces_it()
    {
        var endless = manager.ShakeCamera(0.2f, 1f, 10, false, 0f, true);
        Frames(1);
        Assert.True(endless.IsCompleted);
        // A one-off shake of 0.2 s would be over after 12 frames, so movement after 40 shows that
        // this one has no end.
        Frames(40);
        Assert.NotEqual(Vector2.Zero, stage.ShakeOffset);

        manager.ShakeCamera(0.2f, 0.5f, 5, true, 0f, false);
        Frames(3);
        // The new shake has strength 0.5, half that of the endless one, so the offset must stay
        // within that radius; the small extra allows for rounding.
        Assert.InRange(stage.ShakeOffset.Length(), 0f, 0.5f + 1e-4f);
        Frames(12);

        // 3 + 12 frames outlast the 12 of the second shake. A zero offset here means that the
        // endless one did not resume.
        Assert.Equal(Vector2.Zero, stage.ShakeOffset);
        Assert.Equal(new Vector3(1, 2, -10), stage.Transform.LocalPosition);
    }
}
