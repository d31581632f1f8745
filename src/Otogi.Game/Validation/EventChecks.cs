/*
 * Walks from a scene's event creators down to single step records and adds what it finds to the
 * shared ValidationContext, so one slip does not hide the next. CheckScene takes each creator
 * through trigger, conditions and steps; CheckSteps is also a way in of its own, which
 * ContentValidator uses for the item table with no scene object and possibly no scene. CheckStep
 * settles whether a step has the right record before CheckRecord looks inside it. Along the way a
 * trail of At positions grows at the front, narrowest place first and owner last. Items, speakers
 * and terms are handed on to ItemChecks and the context.
 */
using System.Reflection;
using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// Event creators, their triggers, conditions and steps: everything that would make a run fail when reached, never
/// start, or hold the stage's start-up. Steps are checked wherever they are written: creators, puzzle buttons and
/// close steps, the item table's examine events.
/// </summary>
internal sealed class EventChecks(ValidationContext ctx, CheckedScene? scene)
{
    /// <summary>
    /// Holds exact runtime types, so a component of a derived class does not count as its base
    /// class here. Without a scene the set is empty and every service would look missing, which is
    /// why the lookups below run only once scene is known not to be null.
    /// </summary>
    readonly HashSet<Type> present = scene is null ? new() : scene.Objects().SelectMany(o => o.Components).Select(c => c.GetType()).ToHashSet();

    /// <summary>
    /// Missing services are reported before the creators are walked. A scene without creators needs
    /// neither service and yields nothing.
    /// </summary>
    public void CheckScene()
    {
        if (scene is null) return;
        var creators = scene.All<EventActionCreator>().ToList();
        if (creators.Count > 0)
        {
            // A missing director concerns the scene as a whole, so it is pinned to the first
            // creator: five creators without a GameDirector give one finding, not five. The two
            // service tests are independent and can both report.
            var first = creators[0];
            if (!present.Contains(typeof(GameDirector)))
                ctx.Error("service-missing", first.SceneObject, "EventActionCreator", $"the scene has {creators.Count} event creator(s) but no GameDirector, so none of them is ever prepared and no event runs",
                    "add a GameDirector component to the scene's services", first);
            if (!present.Contains(typeof(ProgressDirector)))
                ctx.Error("service-missing", first.SceneObject, "EventActionCreator", "the scene has event creators but no ProgressDirector: every run fails when it marks its key",
                    "add a ProgressDirector component to the scene's services", first);
        }
        foreach (var creator in creators) CheckCreator(creator);
    }

    /// <summary>
    /// Checks one creator. Without a config there is nothing further to look at, so that is the
    /// only finding; otherwise trigger, conditions and steps are checked independently, and a bad
    /// trigger does not keep the steps from being checked.
    /// </summary>
    void CheckCreator(EventActionCreator creator)
    {
        var obj = creator.SceneObject;
        const string field = "EventActionCreator";
        var config = creator.eventActionConfig;
        if (config is null)
        {
            ctx.Error("creator-config", obj, field, "the event creator has no eventActionConfig, so it is skipped at start-up and never runs",
                "add eventActionConfig with a trigger, a progressKey and an actionList, or remove the component", new At(creator, "eventActionConfig"), creator);
            return;
        }
        // The prefix spells the path as the content nests it, so the third step of a creator is
        // reported as EventActionCreator.eventActionConfig.actionList[2].
        var prefix = field + ".eventActionConfig";
        CheckTrigger(creator, config, prefix + ".eventActionTrigger");
        CheckConditions(obj, config, prefix, creator);
        CheckSteps(obj, config.actionList, prefix + ".actionList", [new At(config, "actionList"), creator]);
    }

    /// <summary>
    /// Looks for triggers that can never fire, that fire with the wrong item, or that need a
    /// service the scene lacks. A config with no trigger passes without a finding.
    /// </summary>
    void CheckTrigger(EventActionCreator creator, EventActionConfig config, string field)
    {
        var obj = creator.SceneObject;
        var trigger = config.eventActionTrigger;
        if (trigger is null) return;
        // The general position of the trigger; the findings below put a more exact field in front
        // of it where they have one.
        At[] here = [new At(trigger, "triggerType"), new At(config, "eventActionTrigger"), creator];
        switch (trigger.triggerType)
        {
            case EventActionTriggerType.Gimmick when trigger.gimmick is null:
                ctx.Error("trigger", obj, field + ".gimmick", "a Gimmick trigger names no puzzle, so nothing ever starts this event",
                    "set gimmick: {ref: path/of/the/puzzle}", [new At(trigger, "gimmick"), .. here]);
                break;
            // The when clause covers all three trigger types, not just MapChange. With no scene to
            // search, the absence of a MapManager cannot be judged and is not reported.
            case EventActionTriggerType.ZoomIn or EventActionTriggerType.ZoomOut or EventActionTriggerType.MapChange when scene is not null && !present.Contains(typeof(MapManager)):
                ctx.Error("service-missing", obj, field + ".triggerType", $"a {trigger.triggerType} trigger needs a MapManager in the scene; without one the saved game's restore fails",
                    "add a MapManager to the scene, or choose another trigger", here);
                break;
        }
        // Kept outside the switch so that a MapChange trigger has its map list checked even when
        // the missing MapManager was just reported.
        if (trigger.triggerType == EventActionTriggerType.MapChange)
            CheckMapJudge(obj, trigger.targetMap, field + ".targetMap", trigger, creator, asTrigger: true);
        // The pattern is true for a null array as well as an empty one. needItem and needItemTypes
        // have to agree: on with an empty list is one error, off with a filled list is the other,
        // and off with no list is a plain tap.
        if (trigger.needItem && trigger.needItemTypes is not { Length: > 0 })
            ctx.Error("item-use", obj, field + ".needItemTypes", "the trigger needs an item but accepts none, so the event can never run",
                "list the accepted items in needItemTypes, or set needItem: false", [new At(trigger, "needItemTypes"), new At(trigger, "needItem"), .. here]);
        else if (!trigger.needItem && trigger.needItemTypes is { Length: > 0 })
            ctx.Error("item-use", obj, field + ".needItem", "needItemTypes is set but needItem is not, so a tap with no item selected runs the event (and no item is taken)",
                "set needItem: true", [new At(trigger, "needItemTypes"), .. here]);
        // Runs beside the test above, since a filled list can still hold 'none'. The empty
        // fallback covers a null list, already reported there. A list of one real item and 'none'
        // gives one finding, because the 'none' entry alone lets an empty-handed tap through.
        if (trigger.needItem)
            foreach (var item in trigger.needItemTypes ?? [])
                if (item == ItemType.none)
                    ctx.Error("item-use", obj, field + ".needItemTypes", "'none' as an accepted item means a tap with nothing selected runs the event",
                        "name the item kind the event needs", [new At(trigger, "needItemTypes"), .. here]);
        // The message shown when the event is not done is held to the same rules as a message
        // step, but only when it is switched on. Switched on with a null message, it gives no
        // finding here.
        if (trigger.presentUnDoneMessage && trigger.UnDoneMessage is { } undone)
            CheckMessage(obj, undone, field + ".UnDoneMessage", [new At(trigger, "UnDoneMessage"), .. here]);
    }

    /// <summary>
    /// Checks only conditions that are switched on; a half-filled condition with its Use flag off
    /// has no effect on the event and is passed over.
    /// </summary>
    void CheckConditions(SceneObject? obj, EventActionConfig config, string prefix, object owner)
    {
        // The pattern matches only when the flag is on and the counter is null, so the captured
        // judge is already known to be faulty.
        if (config.numCounterJudge is { UseNumCounterJudge: true, numCounter: null } counter)
            ctx.Error("condition", obj, prefix + ".numCounterJudge.numCounter", "the counter condition is on but names no counter, so it always fails and the event never runs",
                "set numCounter: {ref: ...}, or UseNumCounterJudge: false", new At(counter, "numCounter"), new At(config, "numCounterJudge"), new At(owner));
        // A null set list counts as length zero and gives no finding. Inside the loop, a null
        // entry and an entry with a null target are reported alike, since both make the condition
        // fail.
        if (config.setActiveJudge is { UseSetActiveJudge: true } active)
            for (int i = 0; i < (active.setActiveSets?.Count ?? 0); i++)
                if (active.setActiveSets![i]?.target is null)
                    ctx.Error("condition", obj, $"{prefix}.setActiveJudge.setActiveSets[{i}].target", "the active-object condition has an entry with no object, so it always fails and the event never runs",
                        "set target: {ref: ...} on the entry, or remove it", new At(active.setActiveSets[i], "target"), new At(active.setActiveSets, Index: i), new At(config, "setActiveJudge"), new At(owner));
        if (config.mapChangeJudge is { } map) CheckMapJudge(obj, map, prefix + ".mapChangeJudge", config, owner, asTrigger: false);
    }

    /// <summary>
    /// Serves both the trigger's own map list and the separate map condition; asTrigger only
    /// changes the wording, so the reader can tell which of the two is meant.
    /// </summary>
    void CheckMapJudge(SceneObject? obj, MapChangeJudge judge, string field, object parent, object owner, bool asTrigger)
    {
        if (!judge.UseMapChangeJudge) return;
        var what = asTrigger ? "the map-change trigger's map condition" : "the map condition";
        // With the condition on, an empty or null list can match no position. Returning here also
        // keeps the loop below from reading a null array.
        if (judge.targetMap is not { Length: > 0 })
        {
            ctx.Error("condition", obj, field + ".targetMap", $"{what} is on but lists no map position, so it never holds and the event never runs",
                "list the positions in targetMap, or set UseMapChangeJudge: false", new At(judge, "targetMap"), new At(judge), new At(owner));
            return;
        }
        // A null entry and an entry without a map are the same error. The index in the finding
        // counts from zero, so a bad second entry shows as targetMap[1].
        for (int i = 0; i < judge.targetMap.Length; i++)
            if (judge.targetMap[i]?.targetMap is null)
                ctx.Error("condition", obj, $"{field}.targetMap[{i}].targetMap", $"{what} has an entry with no map, so it fails and the event never runs",
                    "set targetMap: {ref: path/of/the/map}", new At(judge.targetMap[i], "targetMap"), new At(judge.targetMap, Index: i), new At(judge), new At(owner));
    }

    /// <summary>A list of steps (a creator's, a puzzle's close steps, an item's examine event).</summary>
    public void CheckSteps(SceneObject? obj, IReadOnlyList<EventAction?>? steps, string field, At[] fallback)
    {
        // A missing list is not a slip at this point, so an owner without steps passes quietly.
        if (steps is null) return;
        for (int i = 0; i < steps.Count; i++)
        {
            var at = new At(steps, Index: i);
            // An empty step is reported and skipped, and the steps after it are still checked
            // under their own index.
            if (steps[i] is not { } step)
            {
                ctx.Error("step-empty", obj, $"{field}[{i}]", "the step is empty (null): the run skips it and the content says nothing of what was meant",
                    "give the step an eventActionType and its record, or remove the line", [at, .. fallback]);
                continue;
            }
            // The fallback trail goes last, so a step's findings point at its eventActionType
            // first, then at its line in the list, then at whatever owns the list.
            CheckStep(obj, step, $"{field}[{i}]", [new At(step, "eventActionType"), at, .. fallback]);
        }
    }

    /// <summary>One step: its record, the references and times in it, the services it needs.</summary>
    public void CheckStep(SceneObject? obj, EventAction step, string field, At[] here)
    {
        var kind = step.eventActionType;
        // DoneProgress works without a record. Passing null as the kind makes any record the step
        // does carry count as ignored.
        if (kind == EventActionType.DoneProgress) { WarnIgnoredRecords(obj, step, field, here, null); return; }
        // Has to come before the StepKinds lookup below, whose result is used as non-null. From
        // there on each kind must have a StepKinds entry, or the lookup throws and
        // ContentValidator's Guard ends the rest of this check with an 'internal' finding.
        if (kind == EventActionType.none)
        {
            ctx.Error("step-record", obj, field, "a step of kind 'none' has no action: the run fails when it reaches it and the key stays open",
                "choose the step's eventActionType, or remove the step", here);
            return;
        }
        var ownName = StepKinds.Of(kind)!.FieldName;
        var record = step.AuthoredAction();
        if (record is null)
        {
            // Most likely the record is there but the kind is wrong, so the advice names the
            // records found and suggests the kind of the first one. With none found it can only
            // ask for the record that belongs to the kind.
            var others = Records(step).ToList();
            var fix = others.Count > 0
                ? $"it carries {string.Join(", ", others.Select(o => o.Field.Name))}: set eventActionType: {others[0].Kind}, or add {ownName}"
                : $"add {ownName}: {{ ... }} to the step";
            ctx.Error("step-record", obj, field + "." + ownName, $"a {kind} step has no {ownName} record: the run fails when it reaches it and the key stays open", fix, here);
            return;
        }
        // The step has its own record, so only records of other kinds are surplus. They are a
        // warning, because the step still runs.
        WarnIgnoredRecords(obj, step, field, here, kind);
        // Does not return: the services and the record are checked as well, so one pass shows the
        // step's remaining slips too.
        if (!EventActionRegistry.HasAction(kind, record))
            ctx.Error("step-record", obj, field, $"no action is built for {kind} steps: the run fails when it reaches it", "use another kind of step", here);
        // Each step kind lists the component types it needs in StepKinds, so a new kind gets this
        // check by filling in its Needs. Steps checked without a scene skip it, as there is
        // nowhere to look for the services.
        if (scene is not null)
            foreach (var need in StepKinds.Of(kind)!.Needs)
                if (!present.Contains(need))
                    ctx.Error("service-missing", obj, field, $"a {kind} step needs a {need.Name} in the scene; without one it fails when reached",
                        $"add a {need.Name} to the scene", here);
        At[] at = [new At(record), .. here];
        CheckRecord(obj, record, field + "." + ownName, at);
    }

    /// <summary>
    /// Reports the records whose kind differs from the one given. Comparing a kind with a null kind
    /// is unequal for every value, so null means that each record found is surplus.
    /// </summary>
    void WarnIgnoredRecords(SceneObject? obj, EventAction step, string field, At[] here, EventActionType? kind)
    {
        foreach (var (otherKind, f) in Records(step))
            if (otherKind != kind)
                ctx.Warning("step-record", obj, field + "." + f.Name, $"the step carries {f.Name}, which a {step.eventActionType} step ignores",
                    $"remove it, or make it a step of its own with eventActionType: {otherKind}", [new At(step, f.Name), .. here]);
    }

    /// <summary>
    /// Finds the filled record fields by reflection, in the order of StepKinds.All. The query is
    /// lazy and reads the step again on each enumeration, so a caller that needs both the count and
    /// the items makes a list first.
    /// </summary>
    static IEnumerable<(EventActionType Kind, FieldInfo Field)> Records(EventAction step) =>
        StepKinds.All.Where(k => k.Field.GetValue(step) is not null).Select(k => (k.Kind, k.Field));

    /// <summary>
    /// Chooses the checks by the record's runtime type, not by the step's kind. A record type
    /// without a case passes unchecked, so a new record with references or times needs a case here.
    /// The local functions share the object, field path and trail of this call.
    /// </summary>
    void CheckRecord(SceneObject? obj, object record, string field, At[] here)
    {
        // Reports a value that is null or a destroyed component. Callers that have already found
        // the gap pass a literal null to get the same wording. holder names the nested object that
        // carries the field, so the position points into the entry and not at the whole record.
        void Missing(object? value, string name, string what, object? holder = null, string? fix = null)
        {
            if (value is null || value is Component { IsDestroyed: true })
                ctx.Error("step-target", obj, field + "." + name, $"{what} is missing, so the step fails when reached and the key stays open",
                    fix ?? $"set {name}: {{ref: ...}}", [new At(holder ?? record, name), .. here]);
        }
        void Time(float seconds, string name, object? holder = null)
        {
            // Written as a negated comparison so that NaN is caught too: NaN >= 0 is false and
            // gets reported, while a plain test for seconds < 0 would let it through. Zero is
            // accepted.
            if (!(seconds >= 0))
                ctx.Error("step-time", obj, field + "." + name, $"{name} is {seconds}: a wait cannot last a negative time, so the step fails when reached",
                    $"set {name} to 0 or more seconds", [new At(holder ?? record, name), .. here]);
        }

        switch (record)
        {
            case WaitTime w: Time(w.waitTime, nameof(w.waitTime)); break;
            case FadeIn f: Time(f.fadeInTime, nameof(f.fadeInTime)); break;
            case FadeOut f: Time(f.fadeOutTime, nameof(f.fadeOutTime)); break;
            case MessageEventAction msg: CheckMessage(obj, msg, field, here); break;
            case ZoomEventAction z:
                Missing(z.target, nameof(z.target), "the zoom's target");
                // Only a warning, because the zoom step itself can still run; what suffers is
                // tapping the target.
                if (z.target is { } zt && zt.GetComponent<HitArea2D>() is null)
                    ctx.Warning("tap-area", obj, field + ".target", $"the zoom's target '{zt.Path}' has no HitArea2D, so it cannot be tapped to zoom and stays tappable while zoomed",
                        "add a HitArea2D to the target", [new At(z, "target"), .. here]);
                break;
            case SetActiveEventAction s:
                // An empty list does nothing but breaks nothing, hence a warning. The loop below
                // treats a null list as length zero.
                if (s.setActiveObjects is not { Length: > 0 })
                    ctx.Warning("step-target", obj, field + ".setActiveObjects", "the switch step switches nothing", "list the objects in setActiveObjects, or remove the step", [new At(s, "setActiveObjects"), .. here]);
                for (int i = 0; i < (s.setActiveObjects?.Length ?? 0); i++)
                {
                    var entry = s.setActiveObjects![i];
                    // The continue matters: the lines below read fields of the entry and would
                    // throw on a null one.
                    if (entry is null) { Missing(null, $"setActiveObjects[{i}]", $"switch entry {i}", s.setActiveObjects, "write the entry as { sceneObject: {ref: ...}, setActive: true }"); continue; }
                    Missing(entry.sceneObject, nameof(entry.sceneObject), $"switch entry {i}'s object", entry);
                    if (entry.seEventAction is null) Missing(null, nameof(entry.seEventAction), $"switch entry {i}'s sound record", entry, "leave seEventAction out, or give it a seType");
                }
                break;
            case ChangeMapEventAction c:
                Missing(c.targetMap, nameof(c.targetMap), "the map to change to");
                // The position can only be compared with a grid when there is a map; a missing one
                // was reported on the line above.
                if (c.targetMap is { } m1) CheckIndex(obj, field, m1, c.indexX, c.indexY, c, here);
                break;
            case ChangeCameraCurrentIndexEventAction c:
                Missing(c.target, nameof(c.target), "the map whose camera position changes");
                if (c.target is { } m2) CheckIndex(obj, field, m2, c.indexX, c.indexY, c, here);
                break;
            case MapCustomEventAction c: Missing(c.targetMap, nameof(c.targetMap), "the map whose range changes"); break;
            case ItemGetEventAction g:
                ItemChecks.Obtained(ctx, obj, g.itemType, field + ".itemType", [new At(g, "itemType"), .. here]);
                CheckMessageLines(obj, g.ItemGetMessageTerm, MessageEventAction.Category, field + ".ItemGetMessageTerm", [new At(g.ItemGetMessageTerm), new At(g, "ItemGetMessageTerm"), .. here]);
                break;
            case CollectionItemGetEventAction g:
                CheckMessageLines(obj, g.ItemGetMessageTerm, MessageEventAction.Category, field + ".ItemGetMessageTerm", [new At(g.ItemGetMessageTerm), new At(g, "ItemGetMessageTerm"), .. here]);
                break;
            case PresentCloseUpPanel p: ItemChecks.Obtained(ctx, obj, p.type, field + ".type", [new At(p, "type"), .. here]); break;
            case PlaySeEventAction p:
                if (p.seType == AudioDirector.SeType.none && p.customAudioClip is null)
                    ctx.Warning("sound", obj, field + ".seType", "the sound step plays nothing (seType none and no customAudioClip)", "set seType or customAudioClip, or remove the step", [new At(p, "seType"), .. here]);
                break;
            case ColorChangeActionEvent c:
                NoNulls(c.targetSprites, nameof(c.targetSprites), "sprite", c);
                NoNulls(c.colorChangeInfos, nameof(c.colorChangeInfos), "colour", c);
                // Null entries were reported by NoNulls, so the pattern steps over them and only
                // real entries have their wait checked.
                for (int i = 0; i < (c.colorChangeInfos?.Length ?? 0); i++)
                    if (c.colorChangeInfos![i] is { } info) Time(info.wait, $"colorChangeInfos[{i}].wait", info);
                break;
            case ColorTwinkleActionEvent t:
                NoNulls(t.targetSprites, nameof(t.targetSprites), "sprite", t);
                if (t.colors is null) Missing(null, nameof(t.colors), "the twinkle's colour list");
                Time(t.startTime, nameof(t.startTime)); Time(t.endTime, nameof(t.endTime)); Time(t.waitTime, nameof(t.waitTime));
                Time(t.changeTime, nameof(t.changeTime)); Time(t.baseWaitTime, nameof(t.baseWaitTime));
                break;
            case ObjectChangeEventAction f:
                // Unlike the empty switch step, this is an error, because the flip-book fails
                // without a first picture. The break leaves the whole case, since the loop below
                // reads the array's length.
                if (f.targets is not { Length: > 0 })
                {
                    ctx.Error("step-target", obj, field + ".targets", "the flip-book has no pictures, so it fails when reached (and has no first picture to show at start)",
                        "list the pictures in targets: [ { target: {ref: ...}, wait: 0.5 }, ... ]", [new At(f, "targets"), .. here]);
                    break;
                }
                for (int i = 0; i < f.targets.Length; i++)
                {
                    var entry = f.targets[i];
                    if (entry is null) { Missing(null, $"targets[{i}]", $"flip-book picture {i}", f.targets, "write the entry as { target: {ref: ...}, wait: 0.5 }"); continue; }
                    Missing(entry.target, $"targets[{i}].target", $"flip-book picture {i}'s object", entry);
                    if (entry.SeEvent is null) Missing(null, $"targets[{i}].SeEvent", $"flip-book picture {i}'s sound record", entry, "leave SeEvent out, or give it a seType");
                    // An entry's own wait counts only when the common wait is off. With
                    // UseCommonWait on, a wait of -1 on an entry is not reported, but a CommonWait
                    // of -1 is, once, after the loop.
                    if (!f.UseCommonWait) Time(entry.wait, $"targets[{i}].wait", entry);
                }
                if (f.UseCommonWait) Time(f.CommonWait, nameof(f.CommonWait));
                break;
            case CameraMoveEventAction c: Time(c.time, nameof(c.time)); break;
            case UnLockOpenCloseObjectEventAction u: Missing(u.target, nameof(u.target), "the box to unlock"); break;
            // The duration is checked only when the step waits for it. With waitSameduration off
            // no case matches, and a negative duration gives no finding.
            case StopBGMEventAction s when s.waitSameduration: Time(s.duration, nameof(s.duration)); break;
            case ShakeCameraEventAction s: if (s.seEventAction is null) Missing(null, nameof(s.seEventAction), "the shake's sound record", null, "leave seEventAction out, or give it a seType"); break;
            case ObjectMoveEventAction mv: Missing(mv.target, nameof(mv.target), "the object to move"); Time(mv.duration, nameof(mv.duration)); break;
            case ObjectScaleEventAction sc: Missing(sc.target, nameof(sc.target), "the object to scale"); Time(sc.duration, nameof(sc.duration)); break;
            case ObjectRotationEventAction rt:
                Missing(rt.target, nameof(rt.target), "the object to turn");
                Time(rt.duration, nameof(rt.duration));
                if (rt.playSe is null) Missing(null, nameof(rt.playSe), "the turn's sound record", null, "leave playSe out, or give it a seType");
                break;
            case PlayTimelineEventAction p: Missing(p.timeline, nameof(p.timeline), "the timeline to play"); break;
            case CounterPlusEventAction c: Missing(c.numCounter, nameof(c.numCounter), "the counter to add to"); break;
            case EventActionEvent e: Missing(e.eventActionCreator, nameof(e.eventActionCreator), "the event creator to run", null, "set eventActionCreator: {ref: ..., component: EventActionCreator, index: 0}"); break;
            case ProgressFalse p when p.targetKey == ProgressKey.None:
                ctx.Warning("step-target", obj, field + ".targetKey", "the step clears the key None, which is never done: it does nothing", "name the progress key to clear", [new At(p, "targetKey"), .. here]);
                break;
        }

        // A null list gives one finding on its holder; otherwise each null entry gives one under
        // its own index, so a list of sprite, null, sprite reports entry 1. An empty list passes.
        void NoNulls<T>(T?[]? items, string name, string what, object holder) where T : class
        {
            if (items is null) { Missing(null, name, $"the {what} list", holder, $"list the {what}s in {name}"); return; }
            for (int i = 0; i < items.Length; i++)
                if (items[i] is null) Missing(null, $"{name}[{i}]", $"{what} {i}", items, $"give entry {i} of {name}, or remove it");
        }
    }

    void CheckIndex(SceneObject? obj, string field, Map map, int x, int y, object record, At[] here)
    {
        // Both ends of the range belong to the grid: with x from 0 to 2, position 2 passes and 3
        // is reported. The finding points at indexX even when only y is outside; its text gives
        // both ranges.
        if (x >= map.cameraPosXIndex_min && x <= map.cameraPosXIndex_max && y >= map.cameraPosYIndex_min && y <= map.cameraPosYIndex_max) return;
        ctx.Warning("map", obj, field + ".indexX", $"camera position ({x}, {y}) lies outside map '{map.SceneObject.Name}''s grid (x {map.cameraPosXIndex_min}..{map.cameraPosXIndex_max}, y {map.cameraPosYIndex_min}..{map.cameraPosYIndex_max}): the camera shows no screen",
            "use a position inside the map's grid", [new At(record, "indexX"), .. here]);
    }

    /// <summary>
    /// Used for message steps and for a trigger's UnDoneMessage. An empty message list is a
    /// warning, as it shows nothing but does not stop the run.
    /// </summary>
    void CheckMessage(SceneObject? obj, MessageEventAction m, string field, At[] here)
    {
        if (m.messages is not { Length: > 0 })
        {
            ctx.Warning("message", obj, field + ".messages", "the message step shows nothing", "add messages, or remove the step", [new At(m, "messages"), .. here]);
            return;
        }
        // The category is the first part of the term's key, so the same term is looked up in a
        // different place when the message is marked as common.
        var category = m.IsCommonMessage ? MessageEventAction.CommonCategory : MessageEventAction.Category;
        for (int i = 0; i < m.messages.Length; i++)
        {
            var message = m.messages[i];
            At[] at = [new At(m.messages, Index: i), .. here];
            // A null message is passed over without a finding; the tests below need its fields.
            if (message is null) continue;
            CheckMessageLines(obj, message, category, $"{field}.messages[{i}]", [new At(message), .. at]);
            if (message.presentChoose && message.yesAction is null)
                ctx.Error("step-target", obj, $"{field}.messages[{i}].yesAction", "a choice message has no yes action, so the step fails when it reaches the choice",
                    "set yesAction: {ref: ..., component: EventActionCreator}", [new At(message, "yesAction"), new At(message), .. at]);
            // One window with a button container anywhere in the scene is enough. Without a scene
            // the question cannot be answered and is left out.
            if (message.presentChoose && scene is not null && !scene.All<MessageWindow>().Any(w => w.buttonContainerUI is not null))
                ctx.Error("service-missing", obj, $"{field}.messages[{i}].presentChoose", "a choice message needs choice buttons, but the scene's MessageWindow has no buttonContainerUI",
                    "set buttonContainerUI on the MessageWindow", [new At(message, "presentChoose"), new At(message), .. at]);
        }
    }

    /// <summary>
    /// Checks the lines of one message; the item-get steps call it directly with their single
    /// message. A null message or a null line list gives no finding.
    /// </summary>
    void CheckMessageLines(SceneObject? obj, Message? message, string category, string field, At[] here)
    {
        if (message?.messageTerms is not { } lines) return;
        string? nameTerm = null;
        // The speaker is looked up only when the message uses one through its type, portrait or
        // name, so plain narration needs no speaker table.
        if (message.charactorType != CharactorType.none || message.showCharactorImage || message.charactorName)
            nameTerm = ItemChecks.Speaker(ctx, obj, message, field, here);
        // Takes the first message label found in the scene and passes it on with each term, so the
        // text can be judged against the label that shows it. It stays null when there is no scene
        // or no such label.
        var label = scene?.All<MessageWindowUI>().Select(u => u.MessageText).FirstOrDefault(t => t is not null);
        for (int j = 0; j < lines.Length; j++)
        {
            var term = lines[j]?.term;
            At[] at = [new At(lines[j], "term"), new At(lines, Index: j), .. here];
            // An empty term would leave a key of the category and a slash alone, so it is reported
            // here and never registered.
            if (string.IsNullOrEmpty(term))
            {
                ctx.Warning("term-missing", obj, $"{field}.messageTerms[{j}]", "a message line has no term, so it shows nothing", "set term: ...", at);
                continue;
            }
            // Registers the use under the key category/term; whether the term exists is not
            // decided here, and ContentValidator runs TextChecks only after the scenes and the
            // item table are done. The speaker's name term goes along only when the message shows
            // the name.
            ctx.UseTerm(category + "/" + term, "message line", obj, $"{field}.messageTerms[{j}]", label, message.charactorName ? nameTerm : null, at);
        }
    }
}
