/*
 * Checks scenes and the object tree: deep copies, loading and replacing scenes, searches by type
 * and path, and the rule against cycles. Trees are built from SceneObject and Probe, attached to
 * the active scene or returned by a registered scene factory, and then queried through rt.Scenes.
 * Probe tags tell apart objects that share a name, and the journal shows the order of hooks around
 * a load. The second class covers how copying treats fields marked NonSerialized.
 */
using System.Numerics;
using Otogi.Engine;

namespace Otogi.Engine.Tests;

[Collection("runtime")]
public class SceneTests
{
    /// <summary>
    /// Holds one field for each case a copy must tell apart: an object and a component inside the
    /// copied tree, a component outside it, a list, and a plain class with a list of its own.
    /// </summary>
    sealed class Linker : Component
    {
        public SceneObject? target;
        public Linker? peer;
        public Probe? outside;
        public List<int> numbers = new();
        public Record record = new();
    }

    sealed class Record { public string label = ""; public List<string> items = new(); }

    [Fact]
    public void A_copy_is_deep_and_its_inner_references_point_into_the_copy()
    {
        using var rt = TestWorld.NewRuntime();
        var outsideObj = TestWorld.WithProbe("Outside");
        rt.Scenes.Active.AddRoot(outsideObj);
        var template = new SceneObject("T");
        var child = new SceneObject("C");
        child.SetParent(template);
        child.Transform.LocalPosition = new Vector3(1, 2, 0);
        var a = (Linker)template.AddComponent(new Linker { target = child });
        var b = (Linker)child.AddComponent(new Linker { target = template, outside = outsideObj.GetComponent<Probe>() });
        // The two components point at each other, so copying has to cope with a cycle as well as
        // redirect both ends.
        a.peer = b; b.peer = a;
        a.numbers.Add(7);
        a.record.label = "x"; a.record.items.Add("i");

        // The second argument is the parent of the copy. It is live in the scene, which makes the
        // copy live too, although the template was not added to any scene.
        var copy = SceneObject.Copy(template, rt.Scenes.Active.Find("Outside"));
        var ca = copy.GetComponent<Linker>()!;
        var cb = copy.Find("C")!.GetComponent<Linker>()!;
        Assert.Same(copy.Find("C"), ca.target);
        Assert.Same(cb, ca.peer);
        Assert.Same(ca, cb.peer);
        Assert.Same(copy, cb.target);
        // The one reference that leaves the copied tree is kept as it is, not copied or cleared.
        Assert.Same(outsideObj.GetComponent<Probe>(), cb.outside);
        Assert.NotSame(a.numbers, ca.numbers);
        Assert.NotSame(a.record, ca.record);
        Assert.NotSame(a.record.items, ca.record.items);
        Assert.Equal("x", ca.record.label);
        Assert.Equal(new Vector3(1, 2, 0), copy.Find("C")!.Transform.LocalPosition);
        ca.numbers.Add(8);
        Assert.Single(a.numbers);
        // The template stays detached; the copy is live under its parent.
        Assert.Null(template.Scene);
        Assert.True(copy.ActiveInHierarchy);
    }

    [Fact]
    public void Loading_a_scene_destroys_the_old_one_but_keeps_objects_kept_across_loads()
    {
        using var rt = TestWorld.NewRuntime();
        rt.Scenes.Register("One", () => new[] { TestWorld.WithProbe("Saver"), TestWorld.WithProbe("Old") });
        rt.Scenes.Register("Two", () => new[] { TestWorld.WithProbe("New") });
        rt.Scenes.Load("One");
        rt.Scenes.KeepAcrossLoads(rt.Scenes.Find("Saver")!);
        rt.Frames(1);
        Probe.Journal.Clear();

        // Called outside a frame, the load has taken effect by the time it returns, so the checks
        // need no further frame.
        rt.Scenes.Load("Two");
        Assert.Contains("Old.destroy", Probe.Journal);
        Assert.DoesNotContain("Saver.destroy", Probe.Journal);
        Assert.NotNull(rt.Scenes.Find("Saver"));
        Assert.NotNull(rt.Scenes.Find("New"));
        Assert.Null(rt.Scenes.Find("Old"));
        Assert.Equal("Two", rt.Scenes.Active.Name);
        // Both sides are sorted because the order between the kept object and the new scene is not
        // what is being checked.
        Assert.Equal(new[] { "Saver", "New" }.OrderBy(x => x), rt.Scenes.FindAll<Probe>().Select(p => p.tag).OrderBy(x => x));
    }

    sealed class LoadOnUpdate : Component
    {
        protected internal override void OnUpdate()
        {
            // FromCurrentSynchronizationContext throws when no context is set, so this relies on
            // the runtime providing one during updates. The continuation is posted to it, which is
            // why "loaded" is looked for after a second frame.
            Scenes.LoadAsync("Next").ContinueWith(_ => Probe.Journal.Add("loaded"), TaskScheduler.FromCurrentSynchronizationContext());
            Enabled = false;
        }
    }

    [Fact]
    public void A_load_asked_during_a_frame_happens_at_its_end_and_the_task_ends_after()
    {
        using var rt = TestWorld.NewRuntime();
        rt.Scenes.Register("First", () => { var o = TestWorld.WithProbe("F"); o.AddComponent(new LoadOnUpdate()); return new[] { o }; });
        rt.Scenes.Register("Next", () => new[] { TestWorld.WithProbe("N") });
        rt.Scenes.Load("First");
        Probe.Journal.Clear();
        // The load is asked for during the update, yet "F.late" still runs before F is torn down
        // and N is created.
        rt.Frames(1);
        // The first scene finished its frame before being replaced.
        Assert.Equal(new[] { "F.start", "F.update", "F.late", "F.disable", "F.destroy", "N.create", "N.enable" }, Probe.Journal);
        rt.Frames(1);
        Assert.Contains("loaded", Probe.Journal);
    }

    [Fact]
    public void FindAll_includes_inactive_objects_in_tree_order()
    {
        using var rt = TestWorld.NewRuntime();
        var root = TestWorld.WithProbe("R");
        var off = TestWorld.WithProbe("Off");
        off.SetActive(false);
        off.SetParent(root);
        TestWorld.WithProbe("Deep").SetParent(off);
        TestWorld.WithProbe("Last").SetParent(root);
        rt.Scenes.Active.AddRoot(root);
        Assert.Equal(new[] { "R", "Off", "Deep", "Last" }, rt.Scenes.FindAll<Probe>().Select(p => p.tag));
        // Unlike FindAll, the search from an object leaves out the inactive "Off" and also "Deep",
        // which is inactive through its parent.
        Assert.Equal(new[] { "R", "Last" }, root.GetComponentsInChildren<Probe>().Select(p => p.tag));
    }

    /// <summary>
    /// "#n" counts from zero among siblings of the same name, and no suffix means the first. An
    /// index past the end or one that is not a number finds nothing. "Odd#1" is found because an
    /// object really has that name, and "Row#1" shows that roots are counted as well.
    /// </summary>
    [Theory]
    [InlineData("Row/Button", "first")]
    [InlineData("Row/Button#0", "first")]
    [InlineData("Row/Button#2", "third")]
    [InlineData("Row/Button#3", null)]
    [InlineData("Row/Button#x", null)]
    [InlineData("Row/Odd#1", "literal")]
    [InlineData("Row#1/Button", "other row")]
    public void Paths_pick_among_copies_of_the_same_name(string path, string? expected)
    {
        using var rt = TestWorld.NewRuntime();
        SceneObject Row(params string[] tags)
        {
            var row = new SceneObject("Row");
            // The tag tells the copies apart, since the buttons share one name; "literal" alone
            // gets a name that contains "#1".
            foreach (var tag in tags) row.AddChildForTest(TestWorld.WithProbe(tag == "literal" ? "Odd#1" : "Button", tag));
            return row;
        }
        rt.Scenes.Active.AddRoot(Row("first", "second", "third", "literal"));
        rt.Scenes.Active.AddRoot(Row("other row"));
        Assert.Equal(expected, rt.Scenes.Find(path)?.GetComponent<Probe>()?.tag);
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_descendant()
    {
        using var rt = TestWorld.NewRuntime();
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        b.SetParent(a);
        // b already hangs under a, so this would close a loop that a walk up or down the tree
        // could not leave.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}

[Collection("runtime")]
public class CopyRunTimeStateTests
{
    sealed class Cached : Component
    {
        public int authored = 1;
        /// <summary>
        /// Marked NonSerialized, so its content must not travel with a copy, but the initialiser
        /// must still have run: the copy gets its own empty list, not null.
        /// </summary>
        [NonSerialized] public List<int> cache = new();
        [NonSerialized] public object? handle;
    }

    [Fact]
    public void Run_time_only_fields_of_a_copy_start_as_a_new_instance_has_them()
    {
        using var rt = TestWorld.NewRuntime();
        var t = new SceneObject("T");
        // Both values differ from those of a new instance, so a copied field and a reset field
        // cannot be confused.
        var c = (Cached)t.AddComponent(new Cached { authored = 5, handle = new object() });
        c.cache.Add(1);
        var copy = SceneObject.Copy(t).GetComponent<Cached>()!;
        Assert.Equal(5, copy.authored);
        Assert.Empty(copy.cache);
        Assert.NotSame(c.cache, copy.cache);
        Assert.Null(copy.handle);
    }
}
