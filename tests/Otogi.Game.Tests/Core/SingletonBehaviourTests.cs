/*
 * Checks the rules of SingletonBehaviour: who gets the static slot I, what happens to a duplicate,
 * and when the slot empties. Small services derived from it write their lifecycle steps into a
 * shared list, and the tests compare that list with the slot after loading scenes, adding roots or
 * destroying objects. Adding an object to a scene registers and awakes its service at once, while
 * start needs a frame, so tests that run none see only awake entries.
 */
using Otogi.Engine;
using Otogi.Game.Tests.DataPersistence;
using static Otogi.Game.Tests.DataPersistence.TestScenes;

namespace Otogi.Game.Tests.Core;

[Collection(SaveAndProgressRuntime.Name)]
public sealed class SingletonBehaviourTests : IDisposable
{
    /// <summary>
    /// Static so that the nested services can write to it. It therefore outlives a test, and the
    /// constructor clears it.
    /// </summary>
    static readonly List<string> calls = new();

    sealed class Service : SingletonBehaviour<Service>
    {
        public string tag = "";
        protected override void OnAwake() { base.OnAwake(); calls.Add("awake " + tag); }
        protected override void OnStart() { base.OnStart(); calls.Add("start " + tag); }
    }

    sealed class KeptService : SingletonBehaviour<KeptService>
    {
        public string tag = "";
        /// <summary>
        /// The flag is set in awake, which a duplicate does not reach, so only the registered
        /// instance asks to be kept.
        /// </summary>
        protected override void OnAwake() { base.OnAwake(); DontDestroyEnabled = true; calls.Add("awake " + tag); }
    }

    // Its own creation step replaces the base's: never registered.
    sealed class OwnCreation : SingletonBehaviour<OwnCreation>
    {
        protected override void OnCreate() => calls.Add("own create");
    }

    // Its own destruction step replaces the base's: destroying it leaves the slot as it was.
    sealed class OwnDestruction : SingletonBehaviour<OwnDestruction>
    {
        protected override void OnDestroy() => calls.Add("own destroy");
    }

    readonly Runtime runtime = new();

    public SingletonBehaviourTests() => calls.Clear();

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void The_first_of_two_is_registered_and_the_second_removes_itself_before_its_awake()
    {
        var first = new Service { tag = "first" };
        var second = new Service { tag = "second" };
        // The order of the list decides the winner: A is created before B, so its service takes
        // the slot.
        runtime.Scenes.Register("S", () => [Object("A", first), Object("B", second)]);

        runtime.Scenes.Load("S");
        runtime.Frames(1);

        Assert.Same(first, Service.I);
        Assert.True(second.IsDestroyed);
        Assert.Equal(["awake first", "start first"], calls);
        // Only the duplicate component goes; its object B stays in the scene.
        var objectOfSecond = runtime.Scenes.Find("B");
        Assert.NotNull(objectOfSecond);
        Assert.DoesNotContain(second, objectOfSecond.Components);
    }

    [Fact]
    public void A_kept_service_survives_the_next_load_and_its_copy_there_removes_itself()
    {
        var survivor = new KeptService { tag = "title" };
        runtime.Scenes.Register("Title", () => [Object("Keep", survivor), Object("Local", new Service())]);
        runtime.Scenes.Register("StageScean", () => [Object("Keep", new KeptService { tag = "stage" })]);
        runtime.Scenes.Load("Title");
        // Held in a variable because the slot no longer leads to this service after the next load.
        var local = Service.I;

        runtime.Scenes.Load("StageScean");

        Assert.Same(survivor, KeptService.I);
        Assert.False(survivor.IsDestroyed);
        // The second entry is the Local service, whose tag is empty. There is no "awake stage",
        // because the copy in the new scene was removed before its awake.
        Assert.Equal(["awake title", "awake "], calls);
        Assert.True(local!.IsDestroyed);
        Assert.Null(Service.I);
    }

    [Fact]
    public void After_the_registered_instance_is_destroyed_the_slot_is_empty_until_the_next_one()
    {
        var first = new Service { tag = "1" };
        runtime.Scenes.Register("S", () => [Object("A", first)]);
        runtime.Scenes.Load("S");

        // Destroying the component empties the slot right away, with no frame in between.
        SceneObject.Destroy(first);
        Assert.Null(Service.I);

        var next = new Service { tag = "2" };
        // The runtime creates the component while adding the root, so the slot is filled when the
        // call returns.
        runtime.Scenes.Active.AddRoot(Object("B", next));
        Assert.Same(next, Service.I);
        Assert.Equal(["awake 1", "awake 2"], calls);
    }

    [Fact]
    public void Destroying_a_duplicate_leaves_the_registered_instance()
    {
        var first = new Service();
        runtime.Scenes.Register("S", () => [Object("A", first), Object("B", new Service())]);
        runtime.Scenes.Load("S");

        // The duplicate had already removed itself during the load, so destroying its object must
        // not clear a slot that belongs to A.
        SceneObject.Destroy(runtime.Scenes.Find("B")!);

        Assert.Same(first, Service.I);
    }

    [Fact]
    public void A_service_with_its_own_creation_step_is_never_registered()
    {
        var own = new OwnCreation();
        runtime.Scenes.Register("S", () => [Object("A", own)]);

        runtime.Scenes.Load("S");

        // Registration happens in the base's creation step, which this class replaces without
        // calling it.
        Assert.Null(OwnCreation.I);
        Assert.False(own.IsDestroyed);
        Assert.Equal(["own create"], calls);
    }

    [Fact]
    public void A_service_with_its_own_destruction_step_stays_in_the_slot_but_counts_as_absent()
    {
        var first = new OwnDestruction();
        runtime.Scenes.Register("S", () => [Object("A", first)]);
        runtime.Scenes.Load("S");

        SceneObject.Destroy(first);
        // The base's destruction step would have cleared the slot. Here the destroyed instance
        // stays in it, yet a later one may take its place instead of being removed as a duplicate.
        Assert.Same(first, OwnDestruction.I);

        var later = new OwnDestruction();
        runtime.Scenes.Active.AddRoot(Object("B", later));
        Assert.Same(later, OwnDestruction.I);
        Assert.False(later.IsDestroyed);
    }

    [Fact]
    public void A_new_runtime_starts_with_empty_slots()
    {
        runtime.Scenes.Register("S", () => [Object("A", new Service())]);
        runtime.Scenes.Load("S");
        Assert.NotNull(Service.I);

        // The first runtime is still alive at this point, so it is the making of the new one that
        // empties the slot, not the disposal of the old.
        using var next = HostRig.NewRuntime();

        Assert.Null(Service.I);
    }
}
