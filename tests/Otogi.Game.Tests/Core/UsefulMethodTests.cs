/*
 * Exercises the static helpers of UsefulMethod: switching a UiGroup on and off, activating a list
 * of scene objects, and finding components by interface. Group and list tests call the helper on
 * objects they build themselves and compare the resulting state. The loading screen and interface
 * search tests first register a scene factory on the runtime and load it, because the code they
 * check is reached through static members. State packs the three group properties into one tuple,
 * so a single assertion covers them together.
 */
using Otogi.Engine;
using Otogi.Game.Tests.DataPersistence;
using static Otogi.Game.Tests.DataPersistence.TestScenes;

namespace Otogi.Game.Tests.Core;

[Collection(SaveAndProgressRuntime.Name)]
public sealed class UsefulMethodTests : IDisposable
{
    interface IListener { }
    sealed class Listener : Component, IListener { }
    sealed class Other : Component { }

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no scene registered here reaches
    /// the next test.
    /// </summary>
    readonly Runtime runtime = new();

    public void Dispose() => runtime.Dispose();

    static (float, bool, bool) State(UiGroup g) => (g.Opacity, g.BlocksInput, g.Interactable);

    [Fact]
    public void Present_and_hide_set_opacity_input_blocking_and_interactable_together()
    {
        // Starts at values that Present has to change: 0.5 becomes 1, and both flags go from false
        // to true.
        var group = new UiGroup { Opacity = 0.5f, BlocksInput = false, Interactable = false };

        UsefulMethod.Present(group);
        Assert.Equal((1f, true, true), State(group));

        UsefulMethod.Hide(group);
        Assert.Equal((0f, false, false), State(group));
    }

    [Fact]
    public void Tap_switches_leave_the_opacity_alone()
    {
        var group = new UiGroup();
        UsefulMethod.Present(group);

        UsefulMethod.DisableTapCanvasGroup(group);
        Assert.Equal((1f, false, false), State(group));

        // Neither Present nor Hide writes 0.25, so finding it afterwards proves that enabling taps
        // left the opacity alone.
        group.Opacity = 0.25f;
        UsefulMethod.EnableTapCanvasGroup(group);
        Assert.Equal((0.25f, true, true), State(group));
    }

    [Fact]
    public void The_loading_screen_shows_and_hides_its_own_group()
    {
        var group = new UiGroup();
        runtime.Scenes.Register("S", () => [Object("Loading", group, new LoadingScr())]);
        runtime.Scenes.Load("S");

        LoadingScr.I!.HideLoadingScr();
        Assert.Equal((0f, false, false), State(group));
        LoadingScr.I.PresentLoadingScr();
        Assert.Equal((1f, true, true), State(group));
        Assert.Same(group, LoadingScr.I.uiGroup);
    }

    [Fact]
    public void SetActiveList_switches_every_object_in_the_list()
    {
        var objects = new[] { new SceneObject("a"), new SceneObject("b"), new SceneObject("c") };
        // One object starts inactive, so a helper that toggled instead of setting would switch "b"
        // back on.
        objects[1].SetActive(false);

        UsefulMethod.SetActiveList(objects, false);
        Assert.All(objects, o => Assert.False(o.ActiveSelf));

        UsefulMethod.SetActiveList(objects.ToList(), true);
        Assert.All(objects, o => Assert.True(o.ActiveSelf));
    }

    [Fact]
    public void FindObjectOfInterfaces_finds_implementations_on_inactive_and_kept_objects()
    {
        var active = new Listener();
        var onInactive = new Listener();
        var kept = new Listener();
        var hidden = Object("Hidden", onInactive);
        hidden.SetActive(false);
        runtime.Scenes.Register("S", () => [Object("A", active, new Other()), Object("Parent", new Other()), hidden]);
        runtime.Scenes.Load("S");
        var keptObject = Object("Kept", kept);
        // The kept object has to belong to the active scene before it is moved out to survive
        // loads.
        runtime.Scenes.Active.AddRoot(keptObject);
        runtime.Scenes.KeepAcrossLoads(keptObject);

        var found = UsefulMethod.FindObjectOfInterfaces<IListener>();

        // Three listeners exist and the two Other components must be left out, so the exact count
        // matters as much as the contents.
        Assert.Equal(3, found.Length);
        Assert.Contains(active, found);
        Assert.Contains(onInactive, found);
        Assert.Contains(kept, found);
    }
}
