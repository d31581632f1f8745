using System.Numerics;
using Otogi.Engine;

namespace Otogi.Game.Tests.Event;

/// <summary>
/// A headless stage for event tests: the services the creators read, a camera for taps, and scripted
/// actions standing in for the step kinds. Steps of kind <c>debug</c> and <c>message</c> made here run the
/// scripted action registered for their record; everything they do goes to <see cref="Journal"/>.
/// </summary>
sealed class EventStage : HostRig
{
    readonly Dictionary<object, IEventAction> scripted = new(ReferenceEqualityComparer.Instance);
    readonly IDisposable debugKind, messageKind;
    int nextX;

    public readonly List<string> Journal = new();
    public readonly SceneObject Root;
    public readonly ProgressDirector Progress;
    public readonly GameDirector Director;
    public readonly MapManager Maps;
    public readonly ItemManager Items;
    public readonly ItemWindow ItemWindow;

    public EventStage()
    {
        debugKind = EventActionRegistry.Register(EventActionType.debug, o => scripted.GetValueOrDefault(o));
        messageKind = EventActionRegistry.Register(EventActionType.message, o => scripted.GetValueOrDefault(o));

        var services = new SceneObject("Services");
        services.AddComponent(new DataPersistenceManager { fileName = "save.json" });
        Progress = services.AddComponent<ProgressDirector>();
        // Registered but never started: the tests drive the creators' passes and the start-up flag themselves.
        Director = (GameDirector)services.AddComponent(new GameDirector { Enabled = false });
        Maps = services.AddComponent<MapManager>();
        Items = services.AddComponent<ItemManager>();
        ItemWindow = services.AddComponent<ItemWindow>();
        var camera = new SceneObject("Main Camera");
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        camera.AddComponent(new Camera());
        Root = new SceneObject("Stage");
        Runtime.Scenes.Active.AddRoot(services);
        Runtime.Scenes.Active.AddRoot(camera);
        Runtime.Scenes.Active.AddRoot(Root);
        Frames(1);
    }

    public override void Dispose()
    {
        debugKind.Dispose();
        messageKind.Dispose();
        base.Dispose();
    }

    /// <summary>A tappable object under the stage root, each at its own place so taps never overlap.</summary>
    public SceneObject Object(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = new Vector3(-4 + 1.5f * nextX++, 0, 0);
        o.SetParent(parent ?? Root);
        return o;
    }

    public EventActionCreator Creator(SceneObject obj, EventActionTriggerType trigger, ProgressKey key, params EventAction[] steps)
    {
        var creator = new EventActionCreator
        {
            eventActionConfig = new EventActionConfig
            {
                eventActionTrigger = new EventActionTrigger { triggerType = trigger },
                progressKey = key,
                actionList = steps.ToList(),
            },
        };
        obj.AddComponent(creator);
        return creator;
    }

    /// <summary>A step that runs a scripted action: journals its name, waits whole frames, maybe fails.</summary>
    public EventAction Step(string name, int frames = 0, bool fails = false) => Step(new Scripted(this, name, frames, fails));

    public EventAction Step(Scripted action)
    {
        var record = new DebugEventAction { debugText = action.Name };
        scripted[record] = action;
        return new EventAction { eventActionType = EventActionType.debug, debugEventAction = record };
    }

    public static EventAction MarkDone() => new() { eventActionType = EventActionType.DoneProgress };

    /// <summary>An un-done message that journals "message NAME" and stays up for whole frames.</summary>
    public MessageEventAction Message(string name, int frames)
    {
        var record = new MessageEventAction();
        scripted[record] = new Scripted(this, "message " + name, frames, fails: false);
        return record;
    }

    /// <summary>Initializes the creators together, as the stage director does, and waits for all of them.</summary>
    public void Initialize(params EventActionCreator[] creators)
    {
        var tasks = creators.Select(c => c.InitializeGame()).ToArray();
        Await(Task.WhenAll(tasks));
    }

    /// <summary>Replays a saved game creator by creator, grouped by progress key in ascending order.</summary>
    public Task Restore(params EventActionCreator[] creators)
    {
        var tasks = new List<Task>();
        foreach (var key in Enum.GetValues<ProgressKey>())
            foreach (var c in creators)
                if (c.eventActionConfig!.progressKey == key) tasks.Add(c.LoadGame());
        return Task.WhenAll(tasks);
    }

    public void Done(params ProgressKey[] keys)
    {
        foreach (var k in keys) Progress.DoneProgress(k);
    }

    public bool IsDone(ProgressKey key) => Progress.IsDoneProgress(key);

    public int ListEntries(EventActionCreator c) => EventActionCreator.NowEventList.Count(x => x == c);

    public bool LogHas(string text) => Runtime.Log.Contains(text);

    public sealed class Scripted(EventStage stage, string name, int frames, bool fails) : IEventAction
    {
        public string Name => name;
        public int Frames = frames;
        public int Starts, Updates, Loads, Acts;

        public void OnStart() => Starts++;
        public void OnUpdate() => Updates++;

        public void Load()
        {
            Loads++;
            stage.Journal.Add("load " + name);
        }

        public async Task Act()
        {
            Acts++;
            stage.Journal.Add(name);
            for (int i = 0; i < Frames; i++) await FrameTasks.NextFrame();
            if (fails) throw new InvalidOperationException(name + " failed");
            stage.Journal.Add(name + " end");
        }
    }
}
