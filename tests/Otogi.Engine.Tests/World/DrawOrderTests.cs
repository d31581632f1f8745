/*
 * Checks WorldDrawList.Build against an order worked out separately from FindAll. Expected filters
 * and sorts the renderers by the stated rule, Drawn reads the names the draw list yields, and Box
 * builds the sprites both are asked about. Two tests spell out the name list after each edit and
 * finish by comparing Drawn with Expected; the random test makes that comparison after building
 * its tree and again after every edit. Results are compared as names, so names must be unique
 * within a test or a swap of two objects would go unnoticed.
 */
using System.Numerics;
using Otogi.Engine;

namespace Otogi.Engine.Tests;

/// <summary>The draw list finds tree order with its own walk; these check it against the order every component
/// search uses, through the changes that move objects in the tree.</summary>
[Collection("runtime")]
public class DrawOrderTests
{
    /// <summary>The order as defined: every renderer in tree order, the live ones outside UI trees, sorted by
    /// sorting order, then farther first, then tree order.</summary>
    static List<string> Expected(Runtime rt)
    {
        // The position in this list stands for tree order, so the index is taken before the
        // filter; dropping entries afterwards leaves the survivors' relative order intact.
        var all = rt.Scenes.FindAll<SpriteRenderer>();
        var live = all
            .Select((r, i) => (r, i))
            .Where(x => x.r.IsActiveAndEnabled && x.r.Sprite is not null && RectTransform.RootCanvasOf(x.r.SceneObject) is null)
            .ToList();
        // List.Sort is not stable, so ties must be settled explicitly by the index; two different
        // entries then never compare as equal.
        live.Sort((a, b) =>
        {
            int c = a.r.SortingOrder.CompareTo(b.r.SortingOrder);
            if (c != 0) return c;
            // The operands are swapped to put the larger Z first: at equal sorting order, a box at
            // z 1 is listed before one at z -1.
            c = b.r.Transform.Position.Z.CompareTo(a.r.Transform.Position.Z);
            return c != 0 ? c : a.i.CompareTo(b.i);
        });
        return live.Select(x => x.r.Name).ToList();
    }

    static List<string> Drawn(Runtime rt) => WorldDrawList.Build(rt).Select(r => r.Name).ToList();

    /// <summary>
    /// The defaults leave sorting order and depth equal, so boxes made by name alone are ordered by
    /// the tree. The object belongs to no scene yet; the caller must add it as a root or give it a
    /// parent.
    /// </summary>
    static SceneObject Box(string name, int order = 0, float z = 0)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = new Vector3(0, 0, z);
        o.AddComponent(new SpriteRenderer { Sprite = new Sprite("test/" + name, 100, 100), SortingOrder = order });
        return o;
    }

    [Fact]
    public void Reparenting_and_moving_siblings_change_the_tie_break_as_tree_order_does()
    {
        using var rt = TestWorld.NewRuntime();
        var a = Box("A"); var b = Box("B"); var c = Box("C");
        rt.Scenes.Active.AddRoot(a); rt.Scenes.Active.AddRoot(b); rt.Scenes.Active.AddRoot(c);
        Assert.Equal(["A", "B", "C"], Drawn(rt));

        a.SetParent(c); // now after C, as its child
        Assert.Equal(["B", "C", "A"], Drawn(rt));
        // The roots are now B and C, so 5 lies past the end and B simply becomes the last one.
        b.SetSiblingIndex(5); // last root
        Assert.Equal(["C", "A", "B"], Drawn(rt));
        a.SetParent(null); // a root again, at the end
        Assert.Equal(["C", "B", "A"], Drawn(rt));
        rt.Scenes.KeepAcrossLoads(c); // kept objects come after the active scene's
        Assert.Equal(["B", "A", "C"], Drawn(rt));
        Assert.Equal(Expected(rt), Drawn(rt));
    }

    [Fact]
    public void Activation_enabling_canvases_and_destroying_change_what_is_drawn_as_defined()
    {
        using var rt = TestWorld.NewRuntime();
        var holder = new SceneObject("Holder");
        var a = Box("A"); var b = Box("B"); var c = Box("C");
        a.SetParent(holder); b.SetParent(holder);
        rt.Scenes.Active.AddRoot(holder); rt.Scenes.Active.AddRoot(c);
        Assert.Equal(["A", "B", "C"], Drawn(rt));

        holder.SetActive(false);
        Assert.Equal(["C"], Drawn(rt));
        // Hiding the holder left its children's own flags alone, so turning it on again brings
        // back A, while B is now held out by its disabled renderer.
        holder.SetActive(true);
        b.GetComponent<SpriteRenderer>()!.Enabled = false;
        Assert.Equal(["A", "C"], Drawn(rt));
        b.GetComponent<SpriteRenderer>()!.Enabled = true;
        var canvas = holder.AddComponent<UiCanvas>(); // its subtree is now UI
        Assert.Equal(["C"], Drawn(rt));
        // This removes the canvas component and not its object, so the subtree counts as world
        // sprites again. No frame runs before the check: the draw list must show the change at
        // once.
        SceneObject.Destroy(canvas);
        Assert.Equal(["A", "B", "C"], Drawn(rt));
        SceneObject.Destroy(a);
        Assert.Equal(["B", "C"], Drawn(rt));
        Assert.Equal(Expected(rt), Drawn(rt));
    }

    [Fact]
    public void Random_trees_and_edits_draw_in_the_defined_order()
    {
        using var rt = TestWorld.NewRuntime();
        // The fixed seed repeats the same tree and edits on each run, so a failure can be
        // reproduced.
        var random = new Random(11);
        var objects = new List<SceneObject>();
        for (int i = 0; i < 60; i++)
        {
            // About one object in four has no renderer. Orders and depths are drawn from -1 to 1,
            // which makes ties frequent and puts tree order to work.
            var o = random.Next(4) == 0 ? new SceneObject("N" + i) : Box("S" + i, random.Next(3) - 1, random.Next(3) - 1);
            // A parent is picked from objects made earlier, so no loop can arise while the tree is
            // built.
            if (objects.Count > 0 && random.Next(3) > 0) o.SetParent(objects[random.Next(objects.Count)]);
            else rt.Scenes.Active.AddRoot(o);
            objects.Add(o);
        }
        Assert.Equal(Expected(rt), Drawn(rt));

        for (int step = 0; step < 200; step++)
        {
            var o = objects[random.Next(objects.Count)];
            switch (random.Next(7))
            {
                case 0:
                    var p = objects[random.Next(objects.Count)];
                    // Moving an object under its own descendant would close a loop, so such a draw
                    // is skipped. Otherwise one move in four makes the object a root.
                    if (!p.IsDescendantOf(o)) o.SetParent(random.Next(4) == 0 ? null : p);
                    break;
                case 1: o.SetSiblingIndex(random.Next(8)); break;
                case 2: o.SetActive(!o.ActiveSelf); break;
                case 3: if (o.GetComponent<SpriteRenderer>() is { } r) r.Enabled = !r.Enabled; break;
                case 4: o.Transform.LocalPosition = new Vector3(0, 0, random.Next(3) - 1); break;
                case 5: if (o.GetComponent<SpriteRenderer>() is { } s) s.SortingOrder = random.Next(3) - 1; break;
                case 6: rt.Scenes.KeepAcrossLoads(o); break;
            }
            // Comparing after each edit makes the failing step the one that broke the order, and
            // catches a stale list that a later edit would have hidden.
            Assert.Equal(Expected(rt), Drawn(rt));
        }
    }
}
