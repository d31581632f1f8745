using Otogi.Engine;

namespace Otogi.Engine.Tests.Content;

[Collection("runtime")]
public sealed class ContentRuntimeTests : IDisposable
{
    readonly TempContent content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void The_runtime_loads_scenes_by_name_from_its_content_store()
    {
        content.Write("scenes/Title.yaml", "children:\n  - name: Logo\n    components:\n      - type: LoaderCounter\n");
        content.Write("scenes/Broken.yaml", "- name: X\n  components:\n    - type: NoSuchThing\n");
        using var runtime = HostRig.NewRuntime(contentDir: content.Dir, dataDir: Path.Combine(content.Dir, "save"));

        var store = runtime.Content;
        Assert.Same(store, ContentStore.For(runtime));
        Assert.Equal(content.Dir, store.ContentDir);

        runtime.Scenes.Source = new ContentSceneSource(store);
        Assert.True(runtime.Scenes.Exists("Title"));
        Assert.False(runtime.Scenes.Exists("Nowhere"));
        runtime.Scenes.Load("Title");

        var counter = runtime.Scenes.Find("Logo")!.GetComponent<LoaderCounter>()!;
        Assert.Equal(1, counter.creates);
        // Broken content never reaches the scene: the load fails with the content's errors and the old scene stays.
        var ex = Assert.Throws<ContentException>(() => runtime.Scenes.Load("Broken"));
        Assert.Contains("NoSuchThing", ex.Message);
        Assert.Equal("Title", runtime.Scenes.Active.Name);
    }
    [Fact]
    public void A_prepared_scene_is_built_off_the_loop_and_only_attached_by_its_load()
    {
        content.Write("scenes/Title.yaml", "children:\n  - name: Logo\n    components:\n      - type: LoaderCounter\n");
        content.Write("scenes/Other.yaml", "children:\n  - name: Else\n");
        content.Write("scenes/Broken.yaml", "- name: X\n  components:\n    - type: NoSuchThing\n");
        using var runtime = HostRig.NewRuntime(contentDir: content.Dir, dataDir: Path.Combine(content.Dir, "save"));
        runtime.Scenes.Source = new ContentSceneSource(runtime.Content);

        // Built on another thread, as a window's start does; no hook runs until the load.
        var builder = new Thread(() => runtime.Scenes.Prepare("Title"));
        builder.Start();
        builder.Join();
        content.Write("scenes/Title.yaml", "children:\n  - name: Changed\n");
        runtime.Scenes.Load("Title");
        var counter = runtime.Scenes.Find("Logo")!.GetComponent<LoaderCounter>()!;
        Assert.Equal(1, counter.creates);

        // Once only: the next load of it, or a load of another scene first, reads the content anew.
        runtime.Scenes.Load("Title");
        Assert.NotNull(runtime.Scenes.Find("Changed"));
        runtime.Scenes.Prepare("Other");
        runtime.Scenes.Load("Title");
        runtime.Scenes.Load("Other");
        Assert.NotNull(runtime.Scenes.Find("Else"));

        // A scene that cannot be built fails at its load, with the content's errors.
        runtime.Scenes.Prepare("Broken");
        Assert.Contains("NoSuchThing", Assert.Throws<ContentException>(() => runtime.Scenes.Load("Broken")).Message);
    }
}
