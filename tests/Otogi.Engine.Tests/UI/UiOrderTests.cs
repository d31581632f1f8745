/*
 * Compares the engine's kept UI order and hit results with answers computed from scratch. Expected
 * and ExpectedHit walk the canvases through component searches, while Collected and FindTarget go
 * through the engine. The random test compares both after each edit, so an order left stale by one
 * edit shows up at that step. The second test does the same by hand for world hit areas, asking
 * for a target after each change without running a frame.
 */
using System.Numerics;
using Otogi.Engine;

namespace Otogi.Engine.Tests;

/// <summary>The UI's drawing order and what a touch hits are kept between frames until the tree changes; these
/// check them against their definition, worked out afresh from the component searches, through random trees and
/// every kind of edit: the ones that move the tree and the ones that only change values read each frame.</summary>
[Collection("runtime")]
public class UiOrderTests
{
    /// <summary>Root canvases by sorting order, then tree order; each tree depth first, its live graphics with the
    /// opacity and input blocking of their groups.</summary>
    static List<(string Name, float Opacity, bool Blocks)> Expected(Runtime rt)
    {
        // The index is taken before sorting, so it records tree order and settles ties in
        // SortingOrder. A canvas nested in another is not its own root and is skipped here; its
        // graphics are reached through the root's child search, so they are not listed twice.
        var canvases = rt.Scenes.FindAll<UiCanvas>()
            .Select((c, i) => (c, i))
            .Where(x => x.c.IsActiveAndEnabled && RectTransform.RootCanvasOf(x.c.SceneObject) == x.c)
            .OrderBy(x => x.c.SortingOrder).ThenBy(x => x.i);
        var list = new List<(string, float, bool)>();
        foreach (var (canvas, _) in canvases)
            foreach (var g in canvas.SceneObject.GetComponentsInChildren<UiGraphic>())
                if (g.IsActiveAndEnabled)
                    list.Add((Label(g), UiGroup.EffectiveOpacity(g.SceneObject), UiGroup.ChainBlocksInput(g.SceneObject)));
        return list;
    }

    static List<(string Name, float Opacity, bool Blocks)> Collected(Runtime rt)
    {
        var elements = new List<UiElement>();
        // Collect fills the caller's list, and the projection reduces each element to the same
        // tuple shape as Expected, so the two lists compare by value.
        UiDrawList.Collect(rt, elements);
        return elements.Select(e => (Label(e.Graphic), e.Opacity, e.BlocksInput)).ToList();
    }

    /// <summary>
    /// The component index is part of the label because an object's name alone would not show which
    /// of its components was drawn: index 2 on O7 gives "O7.2".
    /// </summary>
    static string Label(UiGraphic g) => g.SceneObject.Name + "." + g.SceneObject.Components.ToList().IndexOf(g);

    /// <summary>What a press at the point should land on: the last graphic in drawing order that takes touches and
    /// holds the point.</summary>
    static string? ExpectedHit(Runtime rt, Vector2 p)
    {
        var canvases = rt.Scenes.FindAll<UiCanvas>()
            .Select((c, i) => (c, i))
            .Where(x => x.c.IsActiveAndEnabled && RectTransform.RootCanvasOf(x.c.SceneObject) == x.c)
            .OrderBy(x => x.c.SortingOrder).ThenBy(x => x.i);
        // Disabled graphics stay in this list; AcceptsInput and the point test below are what rule
        // them out.
        var graphics = canvases.SelectMany(x => x.c.SceneObject.GetComponentsInChildren<UiGraphic>()).ToList();
        // Later graphics are drawn on top, so walking backwards makes the first match the topmost
        // one.
        for (int i = graphics.Count - 1; i >= 0; i--)
            if (InputSystem.AcceptsInput(graphics[i]) && graphics[i].RectTransform.ContainsFramePoint(p)) return graphics[i].SceneObject.Path;
        return null;
    }

    [Fact]
    public void Random_trees_and_edits_keep_the_defined_drawing_order_and_hit_order()
    {
        using var rt = TestWorld.NewRuntime();
        // The fixed seed gives the same tree and edits on each run, so a failing step can be
        // reproduced.
        var random = new Random(5);
        var objects = new List<SceneObject>();
        var canvases = new List<UiCanvas>();
        for (int c = 0; c < 3; c++)
        {
            // The order is 0 or 1 for three canvases, so at least two share a value and the tie
            // must be settled by tree order.
            var canvas = rt.Canvas("C" + c, sortingOrder: random.Next(2));
            canvases.Add(canvas.GetComponent<UiCanvas>()!);
            objects.Add(canvas);
        }
        for (int i = 0; i < 50; i++)
        {
            // Earlier children are candidates too, so the tree grows in depth as well as width.
            var parent = objects[random.Next(objects.Count)];
            var rect = UiKit.At(random.Next(900), random.Next(1700), 100 + random.Next(400), 100 + random.Next(400));
            // Values 3 and 4 both reach the last arm, making a plain image the likeliest object;
            // about one in four of those ignores touches.
            Component[] parts = random.Next(5) switch
            {
                0 => [rect, new UiGroup { Opacity = 0.5f }],
                1 => [rect, new UiImage(), new UiGroup { BlocksInput = random.Next(2) == 0 }],
                2 => [rect],
                _ => [rect, new UiImage { RaycastTarget = random.Next(4) > 0 }],
            };
            objects.Add(parent.Child("O" + i, parts));
        }
        Assert.Equal(Expected(rt), Collected(rt));

        for (int step = 0; step < 300; step++)
        {
            // The first three entries are the canvases, so starting at 3 keeps them from being
            // moved, hidden or given images; only their sorting order changes, in case 7.
            var o = objects[random.Next(3, objects.Count)];
            switch (random.Next(11))
            {
                case 0:
                    var p = objects[random.Next(objects.Count)];
                    // Moving an object below its own descendant would make a cycle, so such a draw
                    // leaves the tree as it was.
                    if (!p.IsDescendantOf(o)) o.SetParent(p);
                    break;
                case 1: o.SetSiblingIndex(random.Next(6)); break;
                case 2: o.SetActive(!o.ActiveSelf); break;
                case 3: if (o.GetComponent<UiGraphic>() is { } g) g.Enabled = !g.Enabled; break;
                case 4: if (o.GetComponent<UiGroup>() is { } group) group.Enabled = !group.Enabled; break;
                // Values read each frame, not kept with the order.
                case 5: if (o.GetComponent<UiGroup>() is { } fading) fading.Opacity = random.Next(5) / 4f; break;
                case 6: if (o.GetComponent<UiGroup>() is { } ignoring) ignoring.IgnoreParentGroups = !ignoring.IgnoreParentGroups; break;
                case 7: canvases[random.Next(canvases.Count)].SortingOrder = random.Next(3); break;
                // Adding only where there is none, and destroying in case 9, keeps an object at
                // one image at most.
                case 8: if (o.GetComponent<UiImage>() is null) o.AddComponent(new UiImage()); break;
                case 9: if (o.GetComponent<UiImage>() is { } image) SceneObject.Destroy(image); break;
                case 10: if (o.GetComponent<UiGroup>() is { } blocking) blocking.BlocksInput = !blocking.BlocksInput; break;
            }
            // Reading after each edit also makes the engine rebuild its order now, so the next
            // edit meets a freshly kept one.
            Assert.Equal(Expected(rt), Collected(rt));
            var point = new Vector2(random.Next(1080), random.Next(1920));
            // A world hit or no hit becomes null, which is what ExpectedHit returns when no
            // graphic takes the point.
            Assert.Equal(ExpectedHit(rt, point), rt.Input.FindTarget(point) is { Kind: PointerHitKind.Ui } hit ? hit.Object.Path : null);
        }
    }

    [Fact]
    public void A_press_finds_world_hit_areas_added_moved_or_removed_since_the_last_press()
    {
        using var rt = TestWorld.NewRuntime();
        rt.MainCamera();
        var a = rt.WorldBox("A", new Vector3(0, 0, 0), new Vector2(2, 2));
        var centre = AuthoredFrame.Center;
        Assert.Equal("A", rt.Input.FindTarget(centre)?.Object.Name);

        var b = rt.WorldBox("B", new Vector3(0, 0, 0), new Vector2(2, 2)); // later in the tree: on top
        Assert.Equal("B", rt.Input.FindTarget(centre)?.Object.Name);
        // Index 0 puts B ahead of A in the tree, so A is now the later one and comes out on top.
        b.SetSiblingIndex(0);
        Assert.Equal("A", rt.Input.FindTarget(centre)?.Object.Name);
        SceneObject.Destroy(a);
        Assert.Equal("B", rt.Input.FindTarget(centre)?.Object.Name);
        // Only the component is switched off. B itself stays active, so the child C added below
        // can still be hit.
        b.GetComponent<HitArea2D>()!.Enabled = false;
        Assert.Null(rt.Input.FindTarget(centre));
        var c = new SceneObject("C");
        c.AddComponent(new SpriteRenderer { Sprite = new Sprite("test/C", 200, 200) });
        c.AddComponent(new HitArea2D());
        c.SetParent(b);
        Assert.Equal("C", rt.Input.FindTarget(centre)?.Object.Name);
    }
}
