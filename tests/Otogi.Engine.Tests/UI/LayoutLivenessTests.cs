using Otogi.Engine;

namespace Otogi.Engine.Tests;

/// <summary>The frame's layout pass is skipped while no layout group is live; groups that come and go must still
/// be run exactly while they are live.</summary>
[Collection("runtime")]
public class LayoutLivenessTests
{
    [Fact]
    public void A_group_arranges_only_while_it_is_live_even_after_frames_with_none()
    {
        using var rt = TestWorld.NewRuntime();
        var canvas = rt.Canvas();
        var group = new HorizontalLayout { ChildForceExpandWidth = false, ChildForceExpandHeight = false, Enabled = false };
        var panel = canvas.Child("Panel", UiKit.At(0, 0, 1000, 100), group);
        var a = UiKit.At(300, 0, 100, 100);
        var b = UiKit.At(600, 0, 100, 100);
        panel.Child("A", a);
        panel.Child("B", b);
        rt.Frames(2);
        Assert.Equal(600f, b.Rect.X, 2); // the disabled group leaves its children where they are

        group.Enabled = true;
        rt.Frames(1);
        Assert.Equal(0f, a.Rect.X, 2);
        Assert.Equal(100f, b.Rect.X, 2);

        group.Enabled = false;
        b.AnchoredPosition = new(700, 0);
        rt.Frames(1);
        Assert.Equal(700f, b.Rect.X, 2);

        panel.SetActive(false);
        group.Enabled = true; // enabled, but not live while its object is inactive
        rt.Frames(1);
        panel.SetActive(true);
        Assert.Equal(700f, b.Rect.X, 2);
        rt.Frames(1);
        Assert.Equal(100f, b.Rect.X, 2);
    }
}
