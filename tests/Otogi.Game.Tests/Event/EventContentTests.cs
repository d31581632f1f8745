/*
 * Takes an event configuration from YAML text to a finished run. The test writes the scene to a
 * temporary content directory, loads it through ContentStore, attaches its roots to the active
 * scene and checks the values and references that arrived. It then registers scripted actions for
 * two step kinds, initializes the creator, meets the remaining conditions and taps the box. The
 * stage's journal shows the order in which the steps ran.
 */
using Otogi.Engine;
using static Otogi.Game.ProgressKey;

namespace Otogi.Game.Tests.Event;

/// <summary>Event configurations authored in a scene file load under their field names and run.</summary>
[Collection("runtime")]
public sealed class EventContentTests : IDisposable
{
    readonly EventStage stage = new();
    /// <summary>
    /// The Guid gives each test instance a directory of its own, so neither an earlier run's
    /// leftovers nor a parallel process can supply the scene file.
    /// </summary>
    readonly string contentDir = Path.Combine(Path.GetTempPath(), "otogi-event-content", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The stage counts as set up from the beginning, so the test can go straight to the tap.
    /// </summary>
    public EventContentTests() => stage.Director.SetUpEnd = true;

    public void Dispose()
    {
        stage.Dispose();
        // The directory is missing if the test failed before creating it; ignoring that one
        // exception keeps the cleanup from hiding the real failure. Other errors still surface.
        try { Directory.Delete(contentDir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// The conditions are chosen so that just the progress key and the held item are left to the
    /// test. The target 3 is at most the counter 3, Flag is inactive as required, Beach stands at
    /// 1,0, and the collection switch is off. The end switch has the rule both but no keys, so it
    /// counts as unset and does not close the window. Keys in the YAML must equal the C# field
    /// names, and a ref gives the object's path from the scene root.
    /// </summary>
    const string Scene = """
        name: Stage
        children:
          - name: Beach
            components:
              - type: Map
                currentIndexX: 1
            children:
              - name: Flag
                active: false
              - name: Counter
                components:
                  - type: NumCounter
                    counter: 3
              - name: Box
                transform: { position: [2, 0, 0] }
                components:
                  - type: EventActionCreator
                    FreeMove: false
                    eventActionConfig:
                      progressKey: use_sissors
                      eventActionTrigger:
                        triggerType: PointerClick
                        needItem: true
                        needItemTypes: [sissors, gabyou]
                        presentUnDoneMessage: true
                        UnDoneMessage:
                          IsCommonMessage: true
                          messages:
                            - charactorType: George_normal
                              showCharactorImage: true
                              messageTerms: [ { term: box_locked } ]
                      progressJudge:
                        UseProgressSwitch: true
                        startSwitch: { judgeType: any, progressKeys: [get_sissors] }
                        endSwitch: { judgeType: both, progressKeys: [] }
                      numCounterJudge:
                        UseNumCounterJudge: true
                        type: OrLess
                        numCounter: { ref: Beach/Counter, component: NumCounter }
                        targetNum: 3
                      setActiveJudge:
                        UseSetActiveJudge: true
                        setActiveSets:
                          - { target: { ref: Beach/Flag }, setActive: false }
                      mapChangeJudge:
                        UseMapChangeJudge: true
                        targetMap:
                          - { targetMap: { ref: Beach, component: Map }, targetIndexX: 1, targetIndexY: 0, CanDifferenceMap: true }
                      collectionItemSwitch: { UseCollectionItemSwitch: false, collectionItemMinNum: 0, collectionItemMaxNum: 9 }
                      actionList:
                        - eventActionType: DoneProgress
                        - eventActionType: waitTime
                          waitTime: { waitTime: 0.5 }
                        - eventActionType: ShowAd
                          showAdEventAction: { adType: Inter }
        """;

    [Fact]
    public void A_creator_authored_in_a_scene_loads_its_configuration_by_field_name_and_runs_from_a_tap()
    {
        // LoadScene is given just the name Stage, so the file must lie under scenes with the
        // matching file name.
        Directory.CreateDirectory(Path.Combine(contentDir, "scenes"));
        File.WriteAllText(Path.Combine(contentDir, "scenes", "Stage.yaml"), Scene);
        var roots = new ContentStore(contentDir).LoadScene("Stage");
        // The lookups by path below go through the runtime's scenes, so the loaded roots must be
        // attached first.
        foreach (var root in roots) stage.Runtime.Scenes.Active.AddRoot(root);

        var box = stage.Runtime.Scenes.Find("Beach/Box")!;
        var creator = box.GetComponent<EventActionCreator>()!;
        var config = creator.eventActionConfig!;
        var trigger = config.eventActionTrigger;
        Assert.Equal(use_sissors, config.progressKey);
        Assert.Equal(EventActionTriggerType.PointerClick, trigger.triggerType);
        Assert.Equal([ItemType.sissors, ItemType.gabyou], trigger.needItemTypes);
        Assert.Equal("box_locked", Assert.Single(Assert.Single(trigger.UnDoneMessage.messages).messageTerms).term);
        Assert.Equal(ProgressSwitch.JudgeType.both, config.progressJudge.endSwitch.judgeType);
        // Assert.Same demands the very component that sits on Beach/Counter. An equal copy would
        // pass a value check but would not follow later changes to the counter.
        Assert.Same(stage.Runtime.Scenes.Find("Beach/Counter")!.GetComponent<NumCounter>(), config.numCounterJudge.numCounter);
        Assert.Equal(NumCounterJudge.CounterJudgeType.OrLess, config.numCounterJudge.type);
        var map = stage.Runtime.Scenes.Find("Beach")!.GetComponent<Map>()!;
        Assert.Same(map, config.mapChangeJudge.targetMap[0].targetMap);
        Assert.Equal(0.5f, config.actionList[1].waitTime!.waitTime);
        Assert.Equal(ShowAdEventAction.AdType.Inter, config.actionList[2].showAdEventAction!.adType);

        // The three steps: the key, a wait and an ad; the latter two stand in here for their kinds' actions.
        using var wait = EventActionRegistry.Register(EventActionType.waitTime, _ => new EventStage.Scripted(stage, "wait", 2, false));
        // The registry is static, so both registrations are held in using variables and disposed
        // when the test ends; otherwise the scripted actions could reach other tests.
        using var ad = EventActionRegistry.Register(EventActionType.ShowAd, _ => new EventStage.Scripted(stage, "ad", 0, false));
        // The map judge rejects a map that is not registered. Beach is not made the current map
        // here, so the entry depends on its CanDifferenceMap flag.
        stage.Maps.maps["Beach"] = map;
        stage.Initialize(creator);
        Assert.Equal(use_sissors, config.actionList[2].showAdEventAction!.progressKey); // the creator's key, copied at preparation

        // This key opens the start switch. The item set next is the second of the two listed,
        // which shows that holding one of them is enough.
        stage.Done(get_sissors);
        stage.Items.currentItem = ItemType.gabyou;
        stage.Tap(box);
        // DoneProgress is the first step, so the key is done right after the tap, while the wait
        // still has frames to go.
        Assert.True(stage.IsDone(use_sissors));
        stage.Frames(3);
        // The ad begins only after "wait end", so a step that takes several frames holds back the
        // ones behind it.
        Assert.Equal(["wait", "wait end", "ad", "ad end"], stage.Journal);
    }
}
