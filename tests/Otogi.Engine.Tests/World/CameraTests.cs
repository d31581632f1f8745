/*
 * Checks the camera's conversion between frame pixels and world units, and how a brain on the
 * camera's object drives it from virtual cameras. The brain tests share a rig of runtime, camera
 * and brain, then add virtual cameras to the active scene and run frames. The brain picks a view
 * and moves the camera during a frame, so changes to priority, activity or position are checked
 * after one has run. Taps tie the two halves together, since they reach world objects through the
 * view the brain has set.
 */
using System.Numerics;
using Otogi.Engine;

namespace Otogi.Engine.Tests;

[Collection("runtime")]
public class CameraTests
{
    [Theory]
    [InlineData(0f, 0f, 9.6f, 540f, 960f, 0f, 0f)]
    [InlineData(0f, 0f, 9.6f, 0f, 0f, -5.4f, 9.6f)]         // the frame's top-left corner
    [InlineData(0f, 0f, 9.6f, 1080f, 1920f, 5.4f, -9.6f)]
    [InlineData(10.8f, 0f, 9.6f, 540f, 960f, 10.8f, 0f)]    // one map step to the right
    [InlineData(2f, -3f, 4.8f, 740f, 760f, 3f, -2f)]        // zoomed in twice: 200 frame pixels per unit
    public void Frame_points_and_world_points_convert_through_position_and_size(
        float camX, float camY, float size, float fx, float fy, float wx, float wy)
    {
        using var rt = TestWorld.NewRuntime();
        var cam = rt.MainCamera(new Vector2(camX, camY), size);
        // For the zoomed row, 1920 / (2 × 4.8) = 200 pixels per unit; (740, 760) is 200 right of
        // and 200 above the frame's centre, one unit each way from (2, −3), giving (3, −2).
        var world = cam.FrameToWorld(new Vector2(fx, fy));
        Assert.True(Vector2.Distance(new Vector2(wx, wy), world) < 1e-4f, $"world {world}");
        var back = cam.WorldToFrame(new Vector2(wx, wy));
        // The tolerance is looser than for world points because one unit spans 100 or 200 pixels,
        // which magnifies rounding.
        Assert.True(Vector2.Distance(new Vector2(fx, fy), back) < 1e-2f, $"frame {back}");
    }

    [Fact]
    public void The_authored_frame_shows_ten_point_eight_by_nineteen_point_two_units_at_size_nine_point_six()
    {
        using var rt = TestWorld.NewRuntime();
        var cam = rt.MainCamera();
        Assert.Equal(9.6f, cam.OrthographicSize);
        var view = cam.WorldView;
        Assert.Equal(10.8f, view.Width, 4);
        Assert.Equal(19.2f, view.Height, 4);
        Assert.Same(cam, Camera.Main);
    }

    /// <summary>
    /// The caller must dispose the returned runtime. A blend time of zero makes the brain cut
    /// between views.
    /// </summary>
    static (Runtime rt, Camera cam, CameraBrain brain) Rig(float blend = 0)
    {
        var rt = TestWorld.NewRuntime();
        var cam = rt.MainCamera();
        var brain = (CameraBrain)cam.SceneObject.AddComponent(new CameraBrain { BlendTime = blend });
        return (rt, cam, brain);
    }

    /// <summary>
    /// Adding the root last activates the finished camera, so the order of calls to this helper
    /// decides ties in priority.
    /// </summary>
    static VirtualCamera Vcam(Runtime rt, string name, int priority, Vector2 position, float size)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = new Vector3(position, -10);
        var v = new VirtualCamera { Priority = priority, OrthographicSize = size };
        o.AddComponent(v);
        rt.Scenes.Active.AddRoot(o);
        return v;
    }

    [Fact]
    public void The_brain_shows_the_highest_priority_virtual_camera_and_falls_back_when_it_goes()
    {
        var (rt, cam, brain) = Rig();
        using (rt)
        {
            var low = Vcam(rt, "Low", 5, new Vector2(1, 2), 9.6f);
            // The highest priority is added between the other two, so neither the first nor the
            // last added could win by order alone.
            var high = Vcam(rt, "High", 20, new Vector2(10.8f, -3), 4f);
            var mid = Vcam(rt, "Mid", 10, new Vector2(-4, 0), 6f);
            rt.Frames(1);
            Assert.Same(high, brain.ActiveVirtualCamera);
            Assert.Equal(new Vector2(10.8f, -3), cam.Position);
            Assert.Equal(4f, cam.OrthographicSize);
            Assert.Equal(-10f, cam.Transform.Position.Z); // the camera keeps its own depth

            high.SceneObject.SetActive(false);
            rt.Frames(1);
            Assert.Same(mid, brain.ActiveVirtualCamera);
            Assert.Equal(new Vector2(-4, 0), cam.Position);

            // Dropping from 10 to 1 puts this one below the remaining 5, with no change in
            // activity.
            mid.Priority = 1;
            rt.Frames(1);
            Assert.Same(low, brain.ActiveVirtualCamera);
        }
    }

    [Fact]
    public void Among_equal_priorities_the_last_activated_virtual_camera_is_live()
    {
        var (rt, _, brain) = Rig();
        using (rt)
        {
            var a = Vcam(rt, "A", 10, Vector2.Zero, 9.6f);
            var b = Vcam(rt, "B", 10, Vector2.One, 9.6f);
            rt.Frames(1);
            Assert.Same(b, brain.ActiveVirtualCamera);
            // Switching off and on makes this the latest activation, which beats the other at
            // equal priority.
            a.SceneObject.SetActive(false);
            a.SceneObject.SetActive(true);
            rt.Frames(1);
            Assert.Same(a, brain.ActiveVirtualCamera);
            // Prioritize wins the tie without switching the object off and on.
            b.Prioritize();
            rt.Frames(1);
            Assert.Same(b, brain.ActiveVirtualCamera);
        }
    }

    [Fact]
    public void The_camera_follows_a_moving_and_zooming_virtual_camera_each_frame_and_taps_follow_the_camera()
    {
        var (rt, cam, _) = Rig();
        using (rt)
        {
            var v = Vcam(rt, "V", 10, Vector2.Zero, 9.6f);
            var box = rt.WorldBox("Box", new Vector3(5, 0, 0), Vector2.One).GetComponent<PointerProbe>()!;
            rt.Frames(1);
            v.Transform.LocalPosition = new Vector3(5, 0, -10);
            v.OrthographicSize = 2;
            rt.Frames(1);
            Assert.Equal((new Vector2(5, 0), 2f), (cam.Position, cam.OrthographicSize));
            // The frame's centre now shows (5, 0), where the box is; under the first view it
            // showed (0, 0) and the tap would miss.
            rt.Tap(new Vector2(540, 960));
            Assert.Equal(1, box.Taps);
        }
    }

    [Fact]
    public void A_blend_moves_from_the_old_view_to_the_new_over_the_blend_time()
    {
        var (rt, cam, brain) = Rig(blend: 1f);
        using (rt)
        {
            Vcam(rt, "A", 10, Vector2.Zero, 8f);
            rt.Frames(1);
            Assert.Equal(Vector2.Zero, cam.Position); // the first view is a cut
            Vcam(rt, "B", 20, new Vector2(10, 0), 4f);
            rt.Frames(30); // half a second: half way on the eased curve
            Assert.True(brain.IsBlending);
            // Half way from 0 to 10 is 5, and from size 8 to 4 is 6; the range allows for frame
            // timing.
            Assert.InRange(cam.Position.X, 4.9f, 5.1f);
            Assert.InRange(cam.OrthographicSize, 5.9f, 6.1f);
            // That makes 61 frames, one past the full second, so the blend has ended and the
            // values match exactly.
            rt.Frames(31);
            Assert.False(brain.IsBlending);
            Assert.Equal((new Vector2(10, 0), 4f), (cam.Position, cam.OrthographicSize));
        }
    }

    [Fact]
    public void A_tap_right_after_loading_lands_through_the_virtual_cameras_view_not_the_cameras_authored_one()
    {
        var (rt, cam, _) = Rig();
        using (rt)
        {
            Vcam(rt, "Map2", 10, new Vector2(10.8f, 0), 9.6f);
            var box = rt.WorldBox("Box", new Vector3(10.8f, 0, 0), Vector2.One);
            // No frame has run: the brain has not had its first late step yet.
            rt.TapObject(box);
            Assert.Equal(1, box.GetComponent<PointerProbe>()!.Taps);
            Assert.Equal(new Vector2(10.8f, 0), cam.Position);
        }
    }
}
