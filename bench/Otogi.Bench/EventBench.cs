/*
 * Builds a stage of event creators without a window and times one fixed step of its runtime. Setup
 * adds the services, marks every other progress key done, creates the creators in a repeating
 * pattern of eight, and runs frames until their initialization tasks finish. Only then does it
 * raise the director's SetUpEnd flag and run one more frame, so StageFrame measures the settled
 * state. With 400 creators that is 200 on taps, 150 watchers and 50 hooked.
 */
using BenchmarkDotNet.Attributes;
using Otogi.Engine;
using Otogi.Game;

namespace Otogi.Bench;

/// <summary>
/// One headless frame of a started stage with 400 event creators and the full progress table, half of it done:
/// tap creators (two to an object, as item and plain creators are) checking their tap areas, progress-end
/// creators watching keys that are not done yet, and hooked creators, each with three steps whose per-frame
/// hook runs. Goal: at most 0.5 ms a frame.
/// </summary>
[MemoryDiagnoser]
public class EventBench
{
    /// <summary>
    /// Does no work beyond counting, so the time measured is the engine's and the creators' own.
    /// </summary>
    sealed class Idle : IEventAction
    {
        public int updates;
        public void OnStart() { }
        public void OnUpdate() => updates++;
        public Task Act() => Task.CompletedTask;
        public void Load() { }
    }

    Runtime runtime = null!;
    IDisposable binding = null!;
    string dataDir = null!;

    [Params(400)]
    public int Creators;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "otogi-bench-events", Guid.NewGuid().ToString("N"));
        runtime = new Runtime(new RuntimeOptions { DataDir = dataDir });
        var idle = new Idle();
        // All debug steps receive this single instance. The registration outlives the runtime
        // unless disposed, so Cleanup ends it.
        binding = EventActionRegistry.Register(EventActionType.debug, _ => idle);

        var services = new SceneObject("Services");
        services.AddComponent(new DataPersistenceManager { fileName = "save.json" });
        services.AddComponent<ProgressDirector>();
        // Disabled, so that Setup decides when SetUpEnd is raised.
        var director = (GameDirector)services.AddComponent(new GameDirector { Enabled = false });
        services.AddComponent<MapManager>();
        services.AddComponent<ItemManager>();
        services.AddComponent<ItemWindow>();
        // The services join the scene before the stage is built, as the next step already reaches
        // the progress director through its static I.
        runtime.Scenes.Active.AddRoot(services);

        var keys = Enum.GetValues<ProgressKey>();
        // Marks the keys at odd indexes done; index 0 is left out, and even indexes stay open.
        for (int k = 1; k < keys.Length; k += 2) ProgressDirector.I!.DoneProgress(keys[k]);

        var stage = new SceneObject("Stage");
        var creators = new List<EventActionCreator>();
        SceneObject? shared = null;
        for (int i = 0; i < Creators; i++)
        {
            var key = keys[1 + i % (keys.Length - 1)];
            EventActionTrigger trigger;
            SceneObject obj;
            switch (i % 8)
            {
                case < 4: // tap creators, two to an object
                    // Of each eight, numbers 0 and 2 make an object and numbers 1 and 3 join it.
                    if (i % 2 == 0) { shared = new SceneObject("Tap" + i); shared.SetParent(stage); }
                    obj = shared!;
                    trigger = new EventActionTrigger { triggerType = EventActionTriggerType.PointerClick };
                    break;
                case < 7: // watchers of keys still open
                    obj = new SceneObject("Watch" + i);
                    obj.SetParent(stage);
                    // The index is even and at least 2, so the loop above has not marked this key
                    // done: i = 4 watches keys[10]. It is paired with keys[1], which is done.
                    var open = keys[2 * (1 + i % 60)];
                    trigger = new EventActionTrigger
                    {
                        triggerType = EventActionTriggerType.ProgressEnd,
                        targetSetting = new ProgressSwitch { judgeType = ProgressSwitch.JudgeType.both, progressKeys = [open, keys[1]] },
                    };
                    break;
                default:
                    obj = new SceneObject("Hooked" + i);
                    obj.SetParent(stage);
                    trigger = new EventActionTrigger { triggerType = EventActionTriggerType.MapChange };
                    break;
            }
            var creator = new EventActionCreator
            {
                eventActionConfig = new EventActionConfig
                {
                    eventActionTrigger = trigger,
                    progressKey = key,
                    actionList = Enumerable.Range(0, 3)
                        .Select(s => new EventAction { eventActionType = EventActionType.debug, debugEventAction = new DebugEventAction() })
                        .ToList(),
                },
            };
            obj.AddComponent(creator);
            creators.Add(creator);
        }
        runtime.Scenes.Active.AddRoot(stage);

        // Initialization may need frames to proceed, so up to ten are run. A task that failed or
        // is still waiting after them stops the benchmark instead of giving a misleading time.
        var init = Task.WhenAll(creators.Select(c => c.InitializeGame()));
        for (int f = 0; f < 10 && !init.IsCompleted; f++) runtime.RunFrame(1.0 / 60);
        if (!init.IsCompletedSuccessfully) throw new InvalidOperationException("the creators did not initialize");
        director.SetUpEnd = true;
        runtime.RunFrame(1.0 / 60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        binding.Dispose();
        runtime.Dispose();
        // A missing folder is accepted, since a run that wrote nothing may not have created it.
        try { Directory.Delete(dataDir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    [Benchmark]
    public void StageFrame() => runtime.RunFrame(1.0 / 60);
}
