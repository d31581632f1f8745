/*
 * Checks which object a touch reaches and what happens there, for canvases, controls and world
 * boxes. Most tests build a small scene, press, release or tap at a frame point or on an object,
 * and read the counts kept by PointerProbe or a listener. Frame points are pixels of a 1080 × 1920
 * frame with y growing downward, while world y grows upward, and the default camera gives a unit
 * 100 pixels. The interface lies over the world, and in each of them the sorting order decides
 * first what is on top. A control that ignores a touch still keeps it from what lies below.
 */
using System.Numerics;
using Otogi.Engine;

namespace Otogi.Engine.Tests;

[Collection("runtime")]
public class PointerDispatchTests
{
    /// <summary>
    /// The middle of the 1080 × 1920 frame. A RectTransform given only a SizeDelta is centred here
    /// too, so one of 300 × 120 covers x 390 to 690 and y 900 to 1020.
    /// </summary>
    static readonly Vector2 Centre = new(540, 960);

    /// <summary>A full-frame button, a full-frame panel over it with the given group, and a world box under both.</summary>
    static (Runtime rt, UiButton button, UiGroup panelGroup, PointerProbe world, List<string> clicks) Covered(bool blocks, bool interactable)
    {
        // The caller owns this runtime and must dispose it.
        var rt = TestWorld.NewRuntime();
        rt.MainCamera();
        var world = rt.WorldBox("Box", Vector3.Zero, new Vector2(2, 2)).GetComponent<PointerProbe>()!;
        var canvas = rt.Canvas();
        var clicks = new List<string>();
        var (_, button) = canvas.Button("Button", UiKit.Stretch());
        button.OnClick.Add(() => clicks.Add("button"));
        // The group sits on the panel, which is a sibling of the button and not its parent. Its
        // Interactable therefore has no say over the button; BlocksInput alone decides whether a
        // touch gets past the panel.
        var group = new UiGroup { BlocksInput = blocks, Interactable = interactable };
        // A transparent cover, as the input-blocking panel is: invisible, yet it catches touches when it blocks.
        canvas.Child("Panel", UiKit.Stretch(), new UiImage { Color = Color.Clear }, group);
        return (rt, button, group, world, clicks);
    }

    [Fact]
    public void A_runtime_keeps_its_cameras_and_canvases_while_another_starts_and_ends()
    {
        var (first, _, _, _, clicks) = Covered(blocks: false, interactable: true);
        using (first)
        {
            var firstCamera = Camera.MainOf(first);
            using (var second = TestWorld.NewRuntime())
            {
                var secondCamera = second.MainCamera();
                second.Canvas();
                Assert.Same(secondCamera, Camera.MainOf(second));
                // The first runtime has a canvas of its own, so a single entry here shows that the
                // list is kept per runtime.
                Assert.Single(UiCanvas.Ordered(second));
            }
            // Without this check two nulls would pass as the same camera.
            Assert.NotNull(firstCamera);
            Assert.Same(firstCamera, Camera.MainOf(first));
            // The second runtime is disposed by now, and this tap shows that its end left the
            // first one's canvas and input working.
            first.Tap(Centre);
            Assert.Single(clicks);
        }
    }

    [Theory]
    [InlineData(true, true, false)]   // the panel blocks input: nothing below hears the tap
    [InlineData(true, false, false)]  // blocking but not interactable still swallows the tap
    [InlineData(false, true, true)]   // a panel that does not block input lets the tap through
    [InlineData(false, false, true)]
    public void A_panel_whose_group_blocks_input_stops_taps_from_reaching_what_lies_below(bool blocks, bool interactable, bool buttonClicked)
    {
        var (rt, _, _, world, clicks) = Covered(blocks, interactable);
        using (rt)
        {
            rt.Tap(Centre);
            Assert.Equal(buttonClicked ? 1 : 0, clicks.Count);
            Assert.Equal(0, world.Taps + world.Downs); // the button (or the panel) is over the world either way
        }
    }

    [Fact]
    public void Blocked_input_stays_blocked_for_a_tap_made_by_object_and_opens_again_when_the_panel_lets_go()
    {
        var (rt, button, group, _, clicks) = Covered(blocks: true, interactable: false);
        using (rt)
        {
            // TapObject goes through the hit test at the object's point and does not call the
            // button directly, so the panel still catches it.
            rt.TapObject(button.SceneObject);
            Assert.Empty(clicks);
            Assert.Equal(PointerHitKind.Ui, rt.Input.FindTarget(Centre)!.Kind);
            Assert.Equal("Canvas/Panel", rt.Input.FindTarget(Centre)!.Object.Path);

            group.BlocksInput = false;
            rt.TapObject(button.SceneObject);
            Assert.Single(clicks);
        }
    }

    [Fact]
    public void Input_blocked_between_press_and_release_ends_the_press_without_a_tap()
    {
        var (rt, button, group, _, clicks) = Covered(blocks: false, interactable: false);
        using (rt)
        {
            // The probe shares an object with the button and both hear the press. It also counts
            // the press and its end, which OnClick does not report.
            var probe = (PointerProbe)button.SceneObject.AddComponent(new PointerProbe());
            rt.Press(Centre);
            Assert.Equal(1, probe.Downs);
            group.BlocksInput = true; // an event started during the press
            // The release now hits the panel. The pressed object still gets its up, so it is not
            // left pressed, but a tap needs the release to reach the same control as the press.
            rt.Release(Centre);
            Assert.Equal(1, probe.Ups);
            Assert.Equal(0, probe.Taps);
            Assert.Empty(clicks);
        }
    }

    [Theory]
    [InlineData(false, true, true, 0)]   // group not interactable: the button ignores the tap
    [InlineData(true, false, true, 0)]   // the button itself not interactable
    [InlineData(true, true, false, 0)]   // a not-interactable group further up
    [InlineData(true, true, true, 1)]
    public void A_control_ignores_taps_while_its_groups_are_not_interactable_and_still_swallows_them(
        bool ownGroupInteractable, bool buttonInteractable, bool outerGroupInteractable, int expectedClicks)
    {
        using var rt = TestWorld.NewRuntime();
        rt.MainCamera();
        var world = rt.WorldBox("Box", Vector3.Zero, new Vector2(2, 2)).GetComponent<PointerProbe>()!;
        var outer = rt.Canvas().Child("Screen", UiKit.Stretch(), new UiGroup { Interactable = outerGroupInteractable });
        var (obj, button) = outer.Button("Button", new RectTransform { SizeDelta = new(300, 120) });
        obj.AddComponent(new UiGroup { Interactable = ownGroupInteractable });
        // Three switches must all be on for a click: the group on the button's own object, the
        // button itself and the group on the screen above. One that is off only silences the
        // button; its graphic is still hit, so the box behind it gets nothing.
        button.Interactable = buttonInteractable;
        int clicks = 0;
        button.OnClick.Add(() => clicks++);

        rt.Tap(Centre);

        Assert.Equal(expectedClicks, clicks);
        Assert.Equal(0, world.Taps);
    }

    [Fact]
    public void A_group_that_ignores_its_parents_is_interactable_under_a_closed_screen()
    {
        using var rt = TestWorld.NewRuntime();
        var closed = rt.Canvas().Child("Screen", UiKit.Stretch(), new UiGroup { Interactable = false });
        var (obj, button) = closed.Button("Button", new RectTransform { SizeDelta = new(300, 120) });
        // The button's own group ends the walk up the tree, so the closed screen is not asked, and
        // this group, interactable by default, decides.
        obj.AddComponent(new UiGroup { IgnoreParentGroups = true });
        int clicks = 0;
        button.OnClick.Add(() => clicks++);
        rt.Tap(Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_label_on_a_button_clicks_the_button_and_down_up_and_tap_reach_its_handlers()
    {
        using var rt = TestWorld.NewRuntime();
        var (obj, button) = rt.Canvas().Button("Button", new RectTransform { SizeDelta = new(300, 120) });
        var probe = (PointerProbe)obj.AddComponent(new PointerProbe());
        // The label fills the button and lies on top of it, so it is what the touch hits. It has
        // no handler, and the press goes up the tree to the button's object.
        obj.Child("Label", UiKit.Stretch(), new TextLabel { Text = "OK" });
        int clicks = 0;
        button.OnClick.Add(() => clicks++);

        rt.Press(Centre);
        Assert.Equal((1, 0, 0), (probe.Downs, probe.Ups, probe.Taps));
        rt.Release(Centre);
        Assert.Equal((1, 1, 1), (probe.Downs, probe.Ups, probe.Taps));
        Assert.Equal(1, clicks);
        // The event keeps the object that was hit, not the one whose handler ran.
        Assert.Same(obj.Find("Label"), probe.LastTap!.Target);
    }

    [Fact]
    public void Releasing_off_the_pressed_control_ends_the_press_but_is_no_tap()
    {
        using var rt = TestWorld.NewRuntime();
        var (obj, button) = rt.Canvas().Button("Button", new RectTransform { SizeDelta = new(300, 120) });
        var probe = (PointerProbe)obj.AddComponent(new PointerProbe());
        rt.Press(Centre);
        rt.Release(new Vector2(100, 100));
        Assert.Equal((1, 1, 0), (probe.Downs, probe.Ups, probe.Taps));
    }

    [Fact]
    public void A_button_over_a_sprite_takes_the_tap_and_the_sprite_gets_taps_beside_it()
    {
        using var rt = TestWorld.NewRuntime();
        rt.MainCamera();
        // A 4 × 4 unit box in the middle of the view: 400 × 400 frame pixels from (340, 760).
        var box = rt.WorldBox("Box", Vector3.Zero, new Vector2(4, 4)).GetComponent<PointerProbe>()!;
        var (_, button) = rt.Canvas().Button("Button", new RectTransform { SizeDelta = new(100, 100) });
        int clicks = 0;
        button.OnClick.Add(() => clicks++);

        rt.Tap(Centre);
        Assert.Equal((1, 0), (clicks, box.Taps));

        rt.Tap(new Vector2(400, 800));
        Assert.Equal((1, 1), (clicks, box.Taps));
        // (400, 800) is 140 pixels left of the centre and 160 above it, which at 100 pixels to a
        // unit is (-1.4, 1.6). The tolerance allows for float rounding.
        Assert.True(Vector2.Distance(new Vector2(-1.4f, 1.6f), box.LastTap!.WorldPosition) < 1e-4f);
    }

    // The box is 1 × 1 unit at (1, 1). At size 9.6 a unit is 100 frame pixels; at 4.8 it is 200.
    [Theory]
    [InlineData(0f, 0f, 9.6f, 640f, 860f, true)]
    [InlineData(0f, 0f, 9.6f, 540f, 960f, false)]
    [InlineData(1f, 1f, 9.6f, 540f, 960f, true)]    // camera moved onto the box
    [InlineData(1f, 1f, 9.6f, 640f, 860f, false)]
    [InlineData(0f, 0f, 4.8f, 740f, 760f, true)]    // zoomed in: the box is twice as far from the centre
    [InlineData(0f, 0f, 4.8f, 600f, 900f, false)]
    [InlineData(0f, 0f, 19.2f, 590f, 910f, true)]   // zoomed out
    public void World_taps_go_through_the_main_cameras_position_and_size(float camX, float camY, float size, float fx, float fy, bool hit)
    {
        using var rt = TestWorld.NewRuntime();
        // The size is half the height of the view in units, so a unit takes 960 / size pixels. At
        // 4.8 the box spans x 640 to 840 and y 660 to 860, which (600, 900) misses. At 19.2 a unit
        // is 50 pixels and the middle of the box falls on (590, 910).
        rt.MainCamera(new Vector2(camX, camY), size);
        var box = rt.WorldBox("Box", new Vector3(1, 1, 0), Vector2.One).GetComponent<PointerProbe>()!;
        rt.Tap(new Vector2(fx, fy));
        Assert.Equal(hit ? 1 : 0, box.Taps);
    }

    [Fact]
    public void Tapping_a_world_object_by_object_finds_it_wherever_the_camera_is()
    {
        using var rt = TestWorld.NewRuntime();
        var cam = rt.MainCamera();
        var obj = rt.WorldBox("Box", new Vector3(3, -2, 0), new Vector2(0.5f, 0.5f));
        var probe = obj.GetComponent<PointerProbe>()!;
        rt.TapObject(obj);
        cam.Transform.LocalPosition = new Vector3(2.5f, -1.5f, -10);
        cam.OrthographicSize = 3;
        // At size 3 a unit is 960 / 3 = 320 pixels. The box is half a unit right of the camera and
        // half a unit below it, and as frame y grows downward both offsets are added, giving (700,
        // 1120).
        Assert.Equal(new Vector2(540 + 0.5f * 320, 960 + 0.5f * 320), rt.Input.FramePointOf(obj));
        // The point is worked out anew from the moved camera. The one of the first tap, (840,
        // 1160), would now miss the box.
        rt.TapObject(obj);
        Assert.Equal(2, probe.Taps);
    }

    [Theory]
    [InlineData(1, 0, 0f, 0f, "A")]    // higher sorting order wins
    [InlineData(0, 1, 0f, 0f, "B")]
    [InlineData(0, 0, 0f, -1f, "B")]   // same order: the nearer one (lower z) wins
    [InlineData(0, 0, -1f, 0f, "A")]
    [InlineData(0, 0, 0f, 0f, "B")]    // all equal: the later one, drawn on top
    public void The_topmost_sprite_takes_a_world_tap(int orderA, int orderB, float zA, float zB, string winner)
    {
        using var rt = TestWorld.NewRuntime();
        rt.MainCamera();
        var a = rt.WorldBox("A", new Vector3(0, 0, zA), new Vector2(2, 2), orderA).GetComponent<PointerProbe>()!;
        // B is half a unit to the right, so the boxes overlap and Centre, world (0, 0), lies in
        // both. B is also added later, which decides the row where order and z are equal.
        var b = rt.WorldBox("B", new Vector3(0.5f, 0, zB), new Vector2(2, 2), orderB).GetComponent<PointerProbe>()!;
        rt.Tap(Centre);
        Assert.Equal(winner == "A" ? (1, 0) : (0, 1), (a.Taps, b.Taps));
        Assert.Equal(winner, rt.Input.FindTarget(Centre)!.Object.Name);
    }

    [Fact]
    public void A_disabled_hit_area_takes_no_taps_and_the_one_below_gets_them()
    {
        using var rt = TestWorld.NewRuntime();
        rt.MainCamera();
        var under = rt.WorldBox("Under", Vector3.Zero, new Vector2(2, 2), 0).GetComponent<PointerProbe>()!;
        var top = rt.WorldBox("Top", Vector3.Zero, new Vector2(2, 2), 5);
        // With order 5 this box would win, so a tap on the one below shows that the disabled area
        // is skipped. The probe beside it is still enabled but hears nothing.
        top.GetComponent<HitArea2D>()!.Enabled = false;
        rt.Tap(Centre);
        Assert.Equal((0, 1), (top.GetComponent<PointerProbe>()!.Taps, under.Taps));
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_on_top_even_when_it_comes_first()
    {
        using var rt = TestWorld.NewRuntime();
        var hits = new List<string>();
        var (_, high) = rt.Canvas("High", sortingOrder: 10).Button("Button", UiKit.Stretch());
        var (_, low) = rt.Canvas("Low", sortingOrder: 0).Button("Button", UiKit.Stretch());
        high.OnClick.Add(() => hits.Add("high"));
        low.OnClick.Add(() => hits.Add("low"));
        rt.Tap(Centre);
        Assert.Equal(["high"], hits);
        Assert.Equal("High/Button", rt.Input.FindTarget(Centre)!.Object.Path);
        // The draw list runs from back to front, so the graphic that takes the tap is the last one
        // in it.
        Assert.Equal(["Low/Button", "High/Button"], UiDrawList.Build(rt).Select(e => e.Graphic.SceneObject.Path));
    }

    [Fact]
    public void Later_siblings_are_on_top_and_a_graphic_that_is_no_raycast_target_lets_touches_through()
    {
        using var rt = TestWorld.NewRuntime();
        var canvas = rt.Canvas();
        var (_, first) = canvas.Button("First", UiKit.Stretch());
        var (_, second) = canvas.Button("Second", UiKit.Stretch());
        // The decoration fills the frame above both buttons, so as a raycast target it would catch
        // both taps. The ActiveInHierarchy check at the end rules out that it was passed over for
        // being switched off.
        var decoration = canvas.Child("Decoration", UiKit.Stretch(), new UiImage { RaycastTarget = false });
        var hits = new List<string>();
        first.OnClick.Add(() => hits.Add("first"));
        second.OnClick.Add(() => hits.Add("second"));
        rt.Tap(Centre);
        second.SceneObject.SetActive(false);
        rt.Tap(Centre);
        Assert.Equal(["second", "first"], hits);
        Assert.True(decoration.ActiveInHierarchy);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        using var rt = TestWorld.NewRuntime();
        var (_, button) = rt.Canvas().Button("Button", UiKit.Stretch());
        int after = 0;
        button.OnClick.Add(() => throw new InvalidOperationException("boom"));
        button.OnClick.Add(() => after++);
        // The exception neither leaves Tap nor ends the round of listeners, and the log entry
        // carries both its message and the path of the button.
        rt.Tap(Centre);
        Assert.Equal(1, after);
        Assert.Contains(rt.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom") && l.Text.Contains("Canvas/Button"));
    }

    [Fact]
    public void A_toggle_flips_on_each_tap_and_shows_its_mark_only_while_on()
    {
        using var rt = TestWorld.NewRuntime();
        var canvas = rt.Canvas();
        var mark = new UiImage { RaycastTarget = false };
        var toggle = new UiToggle { IsOn = true };
        var obj = canvas.Child("Toggle", new RectTransform { SizeDelta = new(100, 100) }, new UiImage(), toggle);
        obj.Child("Mark", UiKit.Stretch(), mark);
        toggle.Graphic = mark;
        var seen = new List<bool>();
        toggle.OnValueChanged.Add(seen.Add);

        rt.TapObject(obj);
        Assert.Equal((false, false), (toggle.IsOn, mark.Enabled));
        rt.TapObject(obj);
        Assert.Equal((true, true), (toggle.IsOn, mark.Enabled));
        // Only the listeners are passed over: seen stays at two entries, while the mark still goes
        // off with the value.
        toggle.SetIsOnWithoutNotify(false);
        Assert.Equal([false, true], seen);
        Assert.False(mark.Enabled);
    }

    [Fact]
    public void A_dropdown_opens_on_a_tap_picks_the_tapped_item_and_a_tap_elsewhere_only_closes_it()
    {
        using var rt = TestWorld.NewRuntime();
        rt.MainCamera();
        // 20 × 20 units are 2000 × 2000 pixels, more than the whole frame, so a tap that got past
        // the interface anywhere would be counted here.
        var world = rt.WorldBox("Box", Vector3.Zero, new Vector2(20, 20)).GetComponent<PointerProbe>()!;
        var canvas = rt.Canvas();
        var caption = new TextLabel();
        var dropdown = new UiDropdown { Options = ["ja", "en", "zh"], CaptionText = caption };
        // 300 × 80 at the top-left of the frame; its list hangs below it, one 80-pixel item per option.
        var obj = canvas.Child("Language", UiKit.At(0, 0, 300, 80), new UiImage(), dropdown);
        obj.Child("Caption", UiKit.Stretch(), caption);
        var picked = new List<int>();
        dropdown.OnValueChanged.Add(picked.Add);

        rt.TapObject(obj);
        Assert.True(dropdown.IsOpen);
        // Item i starts at y = 80 + 80 × i, right below the control: item 1 at 160, and item 2,
        // tapped next, at 240.
        Assert.Equal(new RectF(0, 160, 300, 80), dropdown.Items[1].Rect);
        rt.Tap(dropdown.ItemFramePoint(2)!.Value);
        Assert.False(dropdown.IsOpen);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("zh", caption.Text);

        rt.TapObject(obj);
        rt.Tap(new Vector2(800, 1500)); // over the world, while the list is open
        Assert.False(dropdown.IsOpen);
        Assert.Equal([2], picked);
        Assert.Equal(0, world.Taps);
    }

    [Fact]
    public void A_dropdown_value_may_be_minus_one_and_setting_it_without_notice_runs_no_listener()
    {
        var dropdown = new UiDropdown { Options = ["a", "b"] };
        var seen = new List<int>();
        dropdown.OnValueChanged.Add(seen.Add);
        // A value is clamped between -1 and the last index before listeners hear it: -5 becomes
        // -1, and 7 becomes 1 with two options.
        dropdown.Value = -5;
        dropdown.Value = 7;
        dropdown.SetValueWithoutNotify(0);
        Assert.Equal([-1, 1], seen);
        Assert.Equal(0, dropdown.Value);
    }

    [Fact]
    public void Points_outside_the_frame_land_on_nothing_and_objects_with_nothing_to_press_have_no_point()
    {
        using var rt = TestWorld.NewRuntime();
        rt.MainCamera();
        var (_, button) = rt.Canvas().Button("Button", UiKit.Stretch());
        // The button fills the frame, so this hit shows that the nulls below come from the bounds
        // alone. Points run from 0 up to but not including the size, so y 1920 is already outside.
        Assert.NotNull(rt.Input.FindTarget(Centre));
        Assert.Null(rt.Input.FindTarget(new Vector2(-1, 100)));
        Assert.Null(rt.Input.FindTarget(new Vector2(100, 1920)));
        var bare = new SceneObject("Bare");
        rt.Scenes.Active.AddRoot(bare);
        // An object with neither a graphic nor a hit area gives null, not some default point.
        Assert.Null(rt.Input.FramePointOf(bare));
        Assert.Equal(Centre, rt.Input.FramePointOf(button.SceneObject));
    }
}

[Collection("runtime")]
public class AcceptsInputTests
{
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]   // not a raycast target
    [InlineData(true, false, true, false)]   // a group up the tree lets touches through
    [InlineData(true, true, false, false)]   // switched off
    public void Whether_a_graphic_takes_touches_does_not_depend_on_where_the_touch_is(bool raycast, bool blocks, bool enabled, bool accepts)
    {
        using var rt = TestWorld.NewRuntime();
        // Here the group is a parent of the image, so its BlocksInput covers the image, and false
        // overrules the image's own RaycastTarget.
        var screen = rt.Canvas().Child("Screen", UiKit.Stretch(), new UiGroup { BlocksInput = blocks });
        var image = new UiImage { RaycastTarget = raycast };
        screen.Child("Image", new RectTransform { SizeDelta = new(10, 10) }, image);
        image.Enabled = enabled;
        Assert.Equal(accepts, InputSystem.AcceptsInput(image));
        // The 10 × 10 image spans x 535 to 545 and y 955 to 965. Both answers are the same in all
        // four rows, because the rectangle test does not ask whether the graphic accepts input.
        Assert.False(image.RectTransform.ContainsFramePoint(new System.Numerics.Vector2(0, 0)));
        Assert.True(image.RectTransform.ContainsFramePoint(new System.Numerics.Vector2(540, 960)));
    }
}
