/*
 * Checks the rectangles that UI objects take on the frame, and what images, opacity groups and
 * labels make of them. The rectangle tests hang a RectTransform under a panel at a known place and
 * compare its frame rectangle, converting from y-up anchors and offsets to y-down pixels. The
 * graphic tests read the drawn rectangle, the colour and the draw list of small trees. No frame is
 * run here: values are read straight after the tree is built or changed, so they must follow the
 * current fields by themselves.
 */
using System.Numerics;
using Otogi.Engine;

namespace Otogi.Engine.Tests;

[Collection("runtime")]
public class RectTransformTests
{
    /// <summary>
    /// Compares with a tolerance of a hundredth of a pixel on each component, since anchor, scale
    /// and rotation arithmetic leaves float rounding.
    /// </summary>
    static void Near(RectF expected, RectF actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }

    // Anchors, pivot and offsets read y up; the computed rectangle is in frame pixels, y down.
    // Parent: a 400 × 300 panel whose top-left corner is at (100, 200) of the frame.
    [Theory]
    [InlineData("centre anchors, default size", 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, 250f, 300f, 100f, 100f)]
    [InlineData("centre anchors moved up-right", 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 50f, 20f, 100f, 100f, 300f, 280f, 100f, 100f)]
    [InlineData("top-left corner", 0f, 1f, 0f, 1f, 0f, 1f, 10f, -20f, 80f, 40f, 110f, 220f, 80f, 40f)]
    [InlineData("bottom-right corner", 1f, 0f, 1f, 0f, 1f, 0f, -10f, 10f, 80f, 40f, 410f, 450f, 80f, 40f)]
    [InlineData("stretched both ways with insets", 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -20f, 120f, 210f, 360f, 280f)]
    [InlineData("stretched across, fixed height at the middle", 0f, 0.5f, 1f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 60f, 100f, 320f, 400f, 60f)]
    [InlineData("stretched down the right quarter", 0.75f, 0f, 1f, 1f, 1f, 0.5f, 0f, 0f, 0f, 0f, 400f, 200f, 100f, 300f)]
    [InlineData("pivot off centre on a point anchor", 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 100f, 50f, 300f, 300f, 100f, 50f)]
    public void Anchors_pivot_and_size_place_the_rectangle_in_its_parent(string name,
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY, float posX, float posY, float sdX, float sdY,
        float x, float y, float w, float h)
    {
        // The name only labels the row in the test report; the discard marks the parameter as
        // used.
        _ = name;
        using var rt = TestWorld.NewRuntime();
        var panel = rt.Canvas().Child("Panel", UiKit.At(100, 200, 400, 300));
        var rect = new RectTransform
        {
            AnchorMin = new(aMinX, aMinY), AnchorMax = new(aMaxX, aMaxY), Pivot = new(pX, pY),
            AnchoredPosition = new(posX, posY), SizeDelta = new(sdX, sdY),
        };
        panel.Child("Item", rect);
        // Size is the anchors' span of the parent plus SizeDelta: the inset row gives 400 − 40 =
        // 360 by 300 − 20 = 280, with half of each inset before the corner, at (120, 210). For the
        // bottom-right row the anchor is at (500, 500) in the frame, the offset moves it to (490,
        // 490), and the pivot puts the rectangle's bottom-right corner there, so its top-left is
        // (410, 450).
        Near(new RectF(x, y, w, h), rect.Rect);
    }

    [Fact]
    public void The_canvas_is_the_whole_frame_and_a_stretched_child_follows_its_parent_when_it_changes()
    {
        using var rt = TestWorld.NewRuntime();
        var canvas = rt.Canvas();
        // The canvas's own fields do not move it: a root canvas is always the authored frame.
        var canvasRect = (RectTransform)canvas.AddComponent(new RectTransform { SizeDelta = new(10, 10) });
        Near(new RectF(0, 0, 1080, 1920), canvasRect.Rect);

        var panelRect = UiKit.At(0, 0, 500, 500);
        var panel = canvas.Child("Panel", panelRect);
        var fill = UiKit.Stretch();
        panel.Child("Fill", fill);
        Near(new RectF(0, 0, 500, 500), fill.Rect);
        // Only the parent changes, and no frame runs before the next read, so a rectangle cached
        // in the child would fail here.
        panelRect.SizeDelta = new(300, 200);
        Near(new RectF(0, 0, 300, 200), fill.Rect);
    }

    [Fact]
    public void Setting_the_corner_offsets_insets_a_stretched_rectangle_from_each_edge()
    {
        using var rt = TestWorld.NewRuntime();
        var panel = rt.Canvas().Child("Panel", UiKit.At(100, 100, 400, 300));
        var content = UiKit.Stretch();
        panel.Child("Content", content);
        // Insets left 10, bottom 20, right 30, top 40: lower-left offset (left, bottom), upper-right (−right, −top).
        content.OffsetMin = new(10, 20);
        content.OffsetMax = new(-30, -40);
        // Left edge 100 + 10, top edge 100 + 40, width 400 − 10 − 30 and height 300 − 20 − 40.
        Near(new RectF(110, 140, 360, 240), content.Rect);
        // Reading both back after both were set shows that setting the upper-right offset left the
        // lower-left one alone.
        Assert.Equal(new Vector2(10, 20), content.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), content.OffsetMax);
    }

    [Fact]
    public void Transform_scale_and_rotation_turn_the_rectangle_about_its_pivot_and_hits_follow_the_turned_shape()
    {
        using var rt = TestWorld.NewRuntime();
        // A 200 × 40 bar centred on the frame.
        var bar = new RectTransform { SizeDelta = new(200, 40) };
        var obj = rt.Canvas().Child("Bar", bar);

        obj.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // Halved about the centre pivot at (540, 960), the bar is 100 × 20 and starts 50 left of
        // and 10 above it.
        Near(new RectF(490, 950, 100, 20), bar.Rect);
        Assert.Equal(0.5f, bar.Scale.X, 3);

        // Scale goes back to one so that the next checks see the rotation alone.
        obj.Transform.LocalScale = Vector3.One;
        obj.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // A quarter turn swaps width and height about the same pivot: 540 − 20 = 520 and 960 − 100
        // = 860.
        Near(new RectF(520, 860, 40, 200), bar.Rect);
        Assert.Equal(90f, bar.Rotation, 2);
        // This point is 80 above the centre, beyond the unturned bar's half height of 20; the next
        // is 80 to the right, beyond the turned bar's half width of 20.
        Assert.True(bar.ContainsFramePoint(new Vector2(540, 880)));   // along the turned bar
        Assert.False(bar.ContainsFramePoint(new Vector2(620, 960)));  // where the unturned bar was
    }

    [Fact]
    public void Local_position_adds_a_pixel_offset_with_y_up_and_an_object_without_a_rectangle_shares_its_parents()
    {
        using var rt = TestWorld.NewRuntime();
        var panel = rt.Canvas().Child("Panel", UiKit.At(100, 100, 200, 200));
        // This object gets no RectTransform, so the stretched child below has to resolve against
        // the panel above it.
        var group = panel.Child("Group");
        var inner = UiKit.Stretch();
        group.Child("Inner", inner);
        Near(new RectF(100, 100, 200, 200), inner.Rect);

        panel.Transform.LocalPosition = new Vector3(10, 30, 0);
        // Up is positive in the local position but negative in the frame, so 30 up takes the top
        // from 100 to 70.
        Near(new RectF(110, 70, 200, 200), inner.Rect);
    }

    [Fact]
    public void An_object_outside_any_canvas_has_no_rectangle_on_the_frame()
    {
        using var rt = TestWorld.NewRuntime();
        var obj = new SceneObject("Loose");
        var rect = (RectTransform)obj.AddComponent(new RectTransform());
        rt.Scenes.Active.AddRoot(obj);
        Assert.False(rect.IsInCanvas);
        // The result is null, not an empty rectangle; UiKit.TapObject relies on a null point to
        // report an object that can't be pressed.
        Assert.Null(RectTransform.FrameRectOf(obj));
        Assert.Null(rt.Input.FramePointOf(obj));
    }
}

/// <summary>
/// Covers what graphics derive from their rectangle, their groups and their text.
/// </summary>
[Collection("runtime")]
public class UiGraphicTests
{
    // The rectangle is centred 40 pixels left of the frame's centre, at (500, 960).
    [Theory]
    [InlineData(false, 50f, 50f, 400f, 200f, 300f, 860f, 400f, 200f)]  // stretched over the whole rectangle
    [InlineData(true, 50f, 50f, 400f, 200f, 400f, 860f, 200f, 200f)]   // square picture in a wide box: full height, centred
    [InlineData(true, 100f, 50f, 200f, 400f, 400f, 910f, 200f, 100f)]  // 2:1 picture in a tall box: full width, centred
    public void An_image_that_preserves_its_aspect_is_fitted_and_centred_in_its_rectangle(
        bool preserve, float pw, float ph, float w, float h, float x, float y, float dw, float dh)
    {
        using var rt = TestWorld.NewRuntime();
        var image = new UiImage { Sprite = new Sprite("p", pw, ph), PreserveAspect = preserve };
        rt.Canvas().Child("Image", new RectTransform { SizeDelta = new(w, h), AnchoredPosition = new(-40, 0) }, image);
        // Preserving the aspect uses the smaller of the two scales. A 50 × 50 picture in 400 × 200
        // is scaled by min(8, 4) = 4 to 200 × 200, centred on (500, 960), so its corner is (400,
        // 860).
        var r = image.DrawRect;
        Assert.Equal((x, y, dw, dh), (r.X, r.Y, r.Width, r.Height));
        Assert.Equal(new System.Numerics.Vector2(x, y), image.DrawCorners[0]);
    }

    [Fact]
    public void Group_opacity_multiplies_down_the_tree_until_a_group_ignores_its_parents()
    {
        using var rt = TestWorld.NewRuntime();
        var screen = rt.Canvas().Child("Screen", UiKit.Stretch(), new UiGroup { Opacity = 0.5f });
        var panel = screen.Child("Panel", UiKit.Stretch(), new UiGroup { Opacity = 0.5f });
        var image = new UiImage { Color = new Color(1, 1, 1, 0.8f) };
        panel.Child("Image", UiKit.Stretch(), image);
        var own = new UiImage();
        panel.Child("Own", UiKit.Stretch(), new UiGroup { Opacity = 0.9f, IgnoreParentGroups = true }, own);

        // Both groups and the image's own alpha multiply: 0.5 × 0.5 × 0.8 = 0.2. The other image's
        // group stops the chain, leaving 0.9.
        Assert.Equal(0.2f, image.DrawColor.A, 4);
        Assert.Equal(0.9f, own.DrawColor.A, 4);
        var entries = UiDrawList.Build(rt);
        // An entry's opacity is the groups' product alone, 0.25, without the colour's 0.8.
        Assert.Equal([0.25f, 0.9f], entries.Select(e => e.Opacity));

        screen.GetComponent<UiGroup>()!.Opacity = 0; // hidden screens are not drawn, but the ignoring child still is
        Assert.Equal(["Canvas/Screen/Panel/Own"], UiDrawList.Build(rt).Select(e => e.Graphic.SceneObject.Path));
    }

    [Theory]
    [InlineData("こんにちは", -1, "こんにちは")]
    [InlineData("こんにちは", 0, "")]
    [InlineData("こんにちは", 3, "こんに")]
    [InlineData("abc", 10, "abc")]
    public void A_label_shows_only_its_visible_characters(string text, int visible, string shown)
    {
        // A count of −1 shows the whole text, and a count beyond the end is accepted: 10 on "abc"
        // still gives "abc".
        Assert.Equal(shown, new TextLabel { Text = text, VisibleCharacters = visible }.VisibleText);
    }
}
