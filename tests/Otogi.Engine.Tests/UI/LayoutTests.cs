/*
 * Checks where horizontal and vertical layout groups put their children, by building a small
 * canvas tree, running a layout pass and comparing the resulting rectangles in frame pixels. A
 * table of cases feeds one theory, which makes the group, its panel and its children from the
 * case's numbers; two facts cover children left out of the flow and groups nested in a group.
 * Rectangles are read only after a pass, started for one canvas, for the whole runtime, or by
 * running a frame.
 */
using Otogi.Engine;

namespace Otogi.Engine.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not overlap with
/// other classes marked "runtime".
/// </summary>
[Collection("runtime")]
public class LayoutTests
{
    /// <summary>A group of kind "h" or "v" on a panel of the given size, with children of given own sizes
    /// (w × h), each with an optional layout element (preferred w × h, min w × h; negative = unset).</summary>
    public sealed record Case(
        string Name, string Kind, float PanelW, float PanelH, Action<LayoutGroup> Configure,
        (float w, float h, float prefW, float prefH, float minW, float minH)[] Kids,
        (float x, float y, float w, float h)[] Expected)
    {
        /// <summary>
        /// xUnit puts the argument's text in the test's display name, so a failing row is reported
        /// by its name instead of by the record's full member dump.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Expected corners are relative to the panel's top-left, y down. Shared spare room: 1000 −
    /// (100 + 300) = 600, so 300 more each gives 400 and 600. Equal slots: two of 500, a 100-wide
    /// child centred in each, at 200 and 700; this row relies on width expansion being on by
    /// default. Lower right: the run is 100 + 10 + 200 = 310, starting at 690. Shrinking: 150 lies
    /// halfway between the minimum total 100 and the preferred 200, so each child gets 75.
    /// </summary>
    static readonly Case[] Cases =
    [
        // The puzzle screen's row: sizes controlled, nothing expanded, 30 apart, padded 40/40/20/20, centred.
        new("puzzle row: controlled sizes, centred run, padding and spacing", "h", 1000, 300,
            g => { g.ControlChildWidth = g.ControlChildHeight = true; g.ChildForceExpandWidth = g.ChildForceExpandHeight = false;
                   // The run is 3 × 140 + 2 × 30 = 480 wide inside 1000 − 80 = 920, so it starts
                   // at 40 + 220 = 260; the 180 height inside 260 starts at 20 + 40 = 60.
                   g.Spacing = 30; g.Padding = new(40, 40, 20, 20); g.ChildAlignment = Alignment.MiddleCenter; },
            [(10, 10, 140, 180, -1, -1), (10, 10, 140, 180, -1, -1), (10, 10, 140, 180, -1, -1)],
            [(260, 60, 140, 180), (430, 60, 140, 180), (600, 60, 140, 180)]),
        new("force expand with controlled width shares the spare room", "h", 1000, 100,
            g => { g.ControlChildWidth = true; g.ChildForceExpandWidth = true; g.ChildForceExpandHeight = false; },
            [(10, 50, 100, -1, -1, -1), (10, 50, 300, -1, -1, -1)],
            [(0, 0, 400, 50), (400, 0, 600, 50)]),
        new("force expand without control keeps sizes, aligned in equal slots", "h", 1000, 100,
            g => { g.ChildForceExpandHeight = false; g.ChildAlignment = Alignment.UpperCenter; },
            [(100, 40, -1, -1, -1, -1), (100, 40, -1, -1, -1, -1)],
            [(200, 0, 100, 40), (700, 0, 100, 40)]),
        new("no control, no expand: own sizes as one run at the lower right", "h", 1000, 100,
            g => { g.ChildForceExpandWidth = g.ChildForceExpandHeight = false; g.Spacing = 10; g.ChildAlignment = Alignment.LowerRight; },
            [(100, 40, -1, -1, -1, -1), (200, 60, -1, -1, -1, -1)],
            [(690, 60, 100, 40), (800, 40, 200, 60)]),
        new("too little room shrinks from preferred towards minimum", "h", 150, 100,
            g => { g.ControlChildWidth = true; g.ChildForceExpandWidth = g.ChildForceExpandHeight = false; },
            [(10, 10, 100, -1, 50, -1), (10, 10, 100, -1, 50, -1)],
            [(0, 0, 75, 10), (75, 0, 75, 10)]),
        new("controlled height across fills the row when the child expands", "h", 300, 200,
            g => { g.ControlChildWidth = g.ControlChildHeight = true; g.ChildForceExpandWidth = false; g.ChildForceExpandHeight = true;
                   // Padding reads left, right, top, bottom: the child starts at 10 and is 200 −
                   // 10 − 30 = 160 high, not its preferred 20.
                   g.Padding = new(0, 0, 10, 30); },
            [(10, 10, 100, 20, -1, -1)],
            [(0, 10, 100, 160)]),
        new("vertical column at the lower middle, spacing and padding", "v", 400, 1000,
            g => { g.ControlChildWidth = g.ControlChildHeight = true; g.ChildForceExpandWidth = g.ChildForceExpandHeight = false;
                   // The column is 100 + 20 + 150 = 270 high and ends at 1000 − 50 = 950, so it
                   // starts at 680 and the second child at 800.
                   g.Spacing = 20; g.Padding = new(0, 0, 0, 50); g.ChildAlignment = Alignment.LowerCenter; },
            [(10, 10, 200, 100, -1, -1), (10, 10, 300, 150, -1, -1)],
            [(100, 680, 200, 100), (50, 800, 300, 150)]),
    ];

    /// <summary>
    /// MemberData needs a public static member, so this wraps the private table.
    /// </summary>
    public static TheoryData<Case> Table()
    {
        var data = new TheoryData<Case>();
        foreach (var c in Cases) data.Add(c);
        return data;
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void A_layout_group_sizes_and_places_its_children(Case c)
    {
        using var rt = TestWorld.NewRuntime();
        var canvas = rt.Canvas();
        LayoutGroup group = c.Kind == "h" ? new HorizontalLayout() : new VerticalLayout();
        c.Configure(group);
        // The panel sits away from the frame's corner, so a layout that forgot the parent's
        // position would fail.
        var panel = canvas.Child("Panel", UiKit.At(100, 200, c.PanelW, c.PanelH), group);
        var kids = new List<RectTransform>();
        foreach (var k in c.Kids)
        {
            var rect = new RectTransform { SizeDelta = new(k.w, k.h) };
            var obj = panel.Child("Kid" + kids.Count, rect);
            // A child with all four values negative gets no layout element, so the group has only
            // its rectangle to go by. Zero counts as set.
            if (k.prefW >= 0 || k.prefH >= 0 || k.minW >= 0 || k.minH >= 0)
                obj.AddComponent(new LayoutElement { PreferredWidth = k.prefW, PreferredHeight = k.prefH, MinWidth = k.minW, MinHeight = k.minH });
            kids.Add(rect);
        }

        // Lays out this canvas directly, with no frame run; the rectangles read below depend on
        // it.
        UiLayout.Update(canvas.GetComponent<UiCanvas>()!);

        for (int i = 0; i < kids.Count; i++)
        {
            var e = c.Expected[i];
            var r = kids[i].Rect;
            // Brings the frame rectangle back to panel coordinates. C# infers the tuple names
            // Width and Height from the properties, but the two subtractions stay Item1 and Item2.
            var got = (r.X - 100, r.Y - 200, r.Width, r.Height);
            Assert.True(Math.Abs(got.Item1 - e.x) < 0.01 && Math.Abs(got.Item2 - e.y) < 0.01
                && Math.Abs(got.Width - e.w) < 0.01 && Math.Abs(got.Height - e.h) < 0.01,
                $"child {i}: expected {e}, got {got}");
        }
    }

    [Fact]
    public void Ignored_and_inactive_children_take_no_room_and_the_ignored_one_stays_put()
    {
        using var rt = TestWorld.NewRuntime();
        var canvas = rt.Canvas();
        var group = new HorizontalLayout { ChildForceExpandWidth = false, ChildForceExpandHeight = false };
        var panel = canvas.Child("Panel", UiKit.At(0, 0, 1000, 100), group);
        var a = new RectTransform { SizeDelta = new(100, 100) };
        var ignoredRect = UiKit.At(500, 0, 50, 50);
        var hidden = new RectTransform { SizeDelta = new(100, 100) };
        var b = new RectTransform { SizeDelta = new(100, 100) };
        panel.Child("A", a);
        panel.Child("Ignored", ignoredRect, new LayoutElement { IgnoreLayout = true });
        panel.Child("Hidden", hidden).SetActive(false);
        panel.Child("B", b);

        UiLayout.UpdateAll(rt);

        Assert.Equal(0f, a.Rect.X, 2);
        // B follows A directly: counting the ignored child would put it at 150, counting the
        // hidden one at 200.
        Assert.Equal(100f, b.Rect.X, 2);
        Assert.Equal(new RectF(500, 0, 50, 50), ignoredRect.Rect);
    }

    [Fact]
    public void Rows_in_a_column_take_their_size_from_their_own_children_as_the_puzzle_grid_does()
    {
        using var rt = TestWorld.NewRuntime();
        var canvas = rt.Canvas();
        var column = new VerticalLayout
        {
            ControlChildWidth = true, ControlChildHeight = true, ChildForceExpandWidth = false, ChildForceExpandHeight = false,
            ChildAlignment = Alignment.MiddleCenter,
        };
        var columnObj = canvas.Child("Column", UiKit.At(0, 0, 1080, 1000), column);
        var rows = new List<SceneObject>();
        for (int r = 0; r < 2; r++)
        {
            // Rows are made in code with no rectangle: the layout group gives them one.
            var row = new SceneObject("HorizontalLayoutObject");
            row.AddComponent(new HorizontalLayout
            {
                ControlChildWidth = true, ControlChildHeight = true, ChildForceExpandWidth = false, ChildForceExpandHeight = false,
                Spacing = 30, Padding = new(40, 40, 20, 20), ChildAlignment = Alignment.MiddleCenter,
            });
            row.SetParent(columnObj);
            for (int c = 0; c < 3; c++)
                row.Child($"Button{r}{c}", new RectTransform(), new LayoutElement { PreferredWidth = 140, PreferredHeight = 180 });
            rows.Add(row);
        }

        rt.Frames(1); // the frame lays out before dispatch

        // The row has a rectangle only once the frame's layout has run, so reading it earlier
        // would find no component.
        var row0 = rows[0].GetComponent<RectTransform>()!.Rect;
        var row1 = rows[1].GetComponent<RectTransform>()!.Rect;
        // Each row: 40 + 3 × 140 + 2 × 30 + 40 wide, 20 + 180 + 20 high; the two rows centred in the column.
        Assert.Equal(new RectF(260, 280, 560, 220), row0);
        // The second row starts where the first ends, 280 + 220 = 500, as the column sets no
        // spacing.
        Assert.Equal(new RectF(260, 500, 560, 220), row1);
        var first = rows[0].Find("Button00")!.GetComponent<RectTransform>()!.Rect;
        // The row's corner plus its left padding of 40 and top padding of 20: (260 + 40, 280 +
        // 20).
        Assert.Equal(new RectF(300, 300, 140, 180), first);
    }
}
