/*
 * Checks when component hooks run as objects are added, enabled, destroyed and quit. Probe
 * components write "tag.hook" entries to one static journal, and the tests compare that list with
 * the exact order expected. NewRuntime empties the journal, so it must come before any object
 * whose hooks matter. Some tests clear it again part-way to leave out the entries of the set-up.
 */
using Otogi.Engine;

namespace Otogi.Engine.Tests;

[Collection("runtime")]
public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_order_and_inactive_objects_wait_until_activated()
    {
        using var rt = TestWorld.NewRuntime();
        var a = TestWorld.WithProbe("A");
        var b = TestWorld.WithProbe("B");
        b.SetActive(false);
        rt.Scenes.Active.AddRoot(a);
        rt.Scenes.Active.AddRoot(b);
        rt.Frames(1);
        // B was inactive when added, so it has no entries yet, not even "create".
        Assert.Equal(new[] { "A.create", "A.enable", "A.start", "A.update", "A.late" }, Probe.Journal);

        Probe.Journal.Clear();
        b.SetActive(true);
        // Activation runs create and enable at once, outside a frame, whereas start waits for the
        // next frame. The journal is not cleared in between, so the list below begins with these
        // two entries.
        Assert.Equal(new[] { "B.create", "B.enable" }, Probe.Journal);
        rt.Frames(1);
        Assert.Equal(new[] { "B.create", "B.enable", "B.start", "A.update", "B.update", "A.late", "B.late" }, Probe.Journal);
    }

    [Fact]
    public void A_disabled_component_is_created_but_not_started_until_enabled()
    {
        using var rt = TestWorld.NewRuntime();
        var a = new SceneObject("A");
        var p = (Probe)a.AddComponent(new Probe { tag = "A" });
        // Set before AddRoot, so enabling is already off when the object goes live. Create runs
        // regardless; enable and start are held back.
        p.Enabled = false;
        rt.Scenes.Active.AddRoot(a);
        rt.Frames(2);
        Assert.Equal(new[] { "A.create" }, Probe.Journal);
        p.Enabled = true;
        rt.Frames(1);
        Assert.Equal(new[] { "A.create", "A.enable", "A.start", "A.update", "A.late" }, Probe.Journal);
    }

    [Fact]
    public void Creation_hooks_of_a_loaded_tree_all_run_before_its_enable_hooks()
    {
        using var rt = TestWorld.NewRuntime();
        var root = TestWorld.WithProbe("Root");
        root.AddChildForTest(TestWorld.WithProbe("Child"));
        rt.Scenes.Active.AddRoot(root);
        // Two passes over the tree, parent first in both: an enable hook can count on every create
        // hook of the tree having run.
        Assert.Equal(new[] { "Root.create", "Child.create", "Root.enable", "Child.enable" }, Probe.Journal);
    }

    /// <summary>
    /// Asks for one destruction from inside an update. The entry after the call shows which hooks
    /// ran within Destroy, and clearing the field keeps later frames from asking again.
    /// </summary>
    sealed class Destroyer : Component
    {
        public SceneObject? victim;
        protected internal override void OnUpdate()
        {
            if (victim is null) return;
            SceneObject.Destroy(victim);
            Probe.Journal.Add("destroy called");
            victim = null;
        }
    }

    [Fact]
    public void Destroy_during_a_frame_stops_updates_at_once_and_runs_destroy_hooks_at_the_change_point()
    {
        using var rt = TestWorld.NewRuntime();
        var killer = new SceneObject("Killer");
        var victim = TestWorld.WithProbe("V");
        victim.AddChildForTest(TestWorld.WithProbe("VChild"));
        killer.AddComponent(new Destroyer { victim = victim });
        rt.Scenes.Active.AddRoot(killer);
        rt.Scenes.Active.AddRoot(victim);
        Probe.Journal.Clear();
        // Starts come before updates in a frame, so the victims still start. Destroy then disables
        // them at once, parent first, and their destroy hooks follow at the end of the frame,
        // child first.
        rt.Frames(1);
        // The victim is later in creation order: its update in the same frame must not run.
        Assert.Equal(new[] { "V.start", "VChild.start", "V.disable", "VChild.disable", "destroy called", "VChild.destroy", "V.destroy" }, Probe.Journal);
        Assert.Null(rt.Scenes.Find("V"));
        Assert.True(victim.IsDestroyed);
        rt.Frames(1);
        // Still the seven entries from the first frame: the destroyed tree gets no further hooks.
        Assert.Equal(7, Probe.Journal.Count);
    }

    [Fact]
    public void Destroying_one_component_leaves_the_others()
    {
        using var rt = TestWorld.NewRuntime();
        var o = new SceneObject("O");
        var p1 = (Probe)o.AddComponent(new Probe { tag = "P1" });
        o.AddComponent(new Probe { tag = "P2" });
        rt.Scenes.Active.AddRoot(o);
        rt.Frames(1);
        Probe.Journal.Clear();
        SceneObject.Destroy(p1);
        rt.Frames(1);
        // P1 gets no update after Destroy, and its destroy hook comes before P2's update in the
        // next frame.
        Assert.Equal(new[] { "P1.disable", "P1.destroy", "P2.update", "P2.late" }, Probe.Journal);
        Assert.Single(o.GetComponents<Probe>());
    }

    [Fact]
    public void Quit_reaches_every_live_component_and_a_throwing_hook_is_logged_not_fatal()
    {
        using var rt = TestWorld.NewRuntime();
        var o = TestWorld.WithProbe("O");
        // Sits on the same object as the probe and throws in each of the three frames. The three
        // "O.update" entries show that the throw stops neither its neighbour nor the loop.
        o.AddComponent(new Thrower());
        rt.Scenes.Active.AddRoot(o);
        rt.Frames(3);
        rt.SendQuit();
        Assert.Contains("O.quit", Probe.Journal);
        Assert.Equal(3, Probe.Journal.Count(l => l == "O.update"));
        Assert.True(rt.Log.Contains("Thrower.OnUpdate"));
    }

    sealed class Thrower : Component
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("boom");
    }
}

static class TreeTestExtensions
{
    /// <summary>
    /// Swaps the roles of SetParent so that a tree can be built from the parent's side.
    /// </summary>
    public static void AddChildForTest(this SceneObject parent, SceneObject child) => child.SetParent(parent);
}
