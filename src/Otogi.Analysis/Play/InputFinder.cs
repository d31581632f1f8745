using System.Numerics;
using Otogi.Engine;
using Otogi.Game;

namespace Otogi.Analysis;

/// <summary>
/// Finds what a player can do in the running game: every control and world object that a tap at its centre
/// reaches and that reacts, each held item used on the objects that want it or examined, the open puzzle answered,
/// a tap where nothing reacts (while a message waits for one), and quitting and starting again. Controls that change only the language are left
/// out, as are the development keys.
/// </summary>
public static class InputFinder
{
    /// <summary>Where a tap on nothing in particular is tried, in this order.</summary>
    static readonly Vector2[] BlindPoints = [AuthoredFrame.Center, new(540, 320), new(540, 1560), new(180, 960), new(900, 960)];

    public static List<GameInput> Find(Runtime runtime)
    {
        var inputs = new List<GameInput>();
        var input = runtime.Input.Probe();
        var held = HeldItems(runtime, input);
        var puzzleColumn = GimmickManager.I?.virticalLayout?.Owner;

        // UI controls, by the object that handles them; the handler's own rectangle is preferred as the target.
        var byHandler = new Dictionary<SceneObject, SceneObject>();
        foreach (var graphic in runtime.Scenes.FindAll<UiGraphic>())
        {
            if (!InputSystem.AcceptsInput(graphic)) continue;
            var obj = graphic.SceneObject;
            if (RectTransform.FrameCenterOf(obj) is not { } point) continue;
            if (input.FindTarget(point) is not { Kind: PointerHitKind.Ui, Reacts: true, Handler: { } handler } hit) continue;
            if (hit.Object != obj && handler != obj) continue;
            if (!byHandler.TryGetValue(handler, out var seen) || (seen != handler && obj == handler)) byHandler[handler] = obj;
        }
        var targets = new List<(SceneObject handler, string path, bool ui)>();
        foreach (var (handler, obj) in byHandler)
        {
            if (handler.GetComponent<Item>() is not null) continue;
            if (handler.GetComponent<UiDropdown>() is not null || handler.GetComponent<LanguageDropdown>() is not null) continue;
            if (puzzleColumn is not null && handler.IsDescendantOf(puzzleColumn)) continue;
            targets.Add((handler, UniquePath(obj), true));
        }

        // World objects with a tap handler whose centre is not covered.
        foreach (var area in runtime.Scenes.FindAll<HitArea2D>())
        {
            var obj = area.SceneObject;
            if (!InputSystem.AcceptsInput(area) || !obj.ActiveInHierarchy || !HandlesTaps(obj)) continue;
            if (input.FramePointOf(obj) is not { } point) continue;
            if (input.FindTarget(point) is not { Kind: PointerHitKind.World } hit || hit.Object != obj) continue;
            targets.Add((obj, UniquePath(obj), false));
        }

        targets.Sort((a, b) => string.CompareOrdinal(a.path, b.path));
        var panel = MessageWindow.I?.messageWindowUI?.SceneObject;
        foreach (var (handler, path, ui) in targets)
        {
            inputs.Add(new GameInput
            {
                Kind = ui ? InputKind.Click : InputKind.Tap, Path = path, Global = ui && Opener(handler), ReadsOn = handler == panel,
                Harmless = Harmless(handler), Setting = handler.GetComponent<UiToggle>() is not null,
            });
            foreach (var item in WantedItems(handler))
                if (held.Contains(item)) inputs.Add(new GameInput { Kind = InputKind.Use, Path = path, Item = item, Ui = ui });
        }

        var window = ItemWindow.I;
        foreach (var item in held)
            if (window is not { IsPresent: true } || window.ScrItemType != item)
                inputs.Add(new GameInput { Kind = InputKind.Examine, Item = item, Global = true });

        AddPuzzle(runtime, inputs);

        // Only the message window listens to taps that land on nothing: a tap elsewhere is worth trying only while
        // it waits and its panel cannot be tapped.
        if (panel is { ActiveInHierarchy: true } && !targets.Any(t => t.handler == panel))
            foreach (var p in BlindPoints)
            {
                var hit = input.FindTarget(p);
                if (hit is { Reacts: true, Handler: not null }) continue;
                inputs.Add(new GameInput
                {
                    Kind = InputKind.Blind, X = (int)p.X, Y = (int)p.Y, ReadsOn = true,
                    Path = hit is null ? "nothing" : UniquePath(hit.Object),
                });
                break;
            }

        if (runtime.Scenes.Active.Name is GameSetup.FirstScene or GameSetup.StageScene)
            inputs.Add(new GameInput { Kind = InputKind.Restart });
        return inputs;
    }

    /// <summary>A control that opens a screen of its own, the same wherever the camera is: the hint screen's button, the
    /// return to the title.</summary>
    static bool Opener(SceneObject handler) => handler.GetComponent<PresentScrBtn>() is not null || handler.GetComponent<TitleButton>() is not null;

    /// <summary>
    /// A tap on the object can change nothing: every handler on it is an event whose steps only speak, sound or wait,
    /// with no step of its own to mark and no choice to offer. Such a tap ends where it began once its lines are read.
    /// </summary>
    public static bool Harmless(SceneObject obj)
    {
        bool any = false;
        foreach (var c in obj.Components)
        {
            if (!c.IsActiveAndEnabled || c is not (ITapHandler or IPointerDownHandler or IPointerUpHandler)) continue;
            if (c is not EventActionCreator { eventActionConfig: { } config }) return false;
            // Only a tap trigger runs on a tap.
            if (config.eventActionTrigger?.triggerType != EventActionTriggerType.PointerClick) continue;
            any = true;
            if (config.progressKey != ProgressKey.None || !Speaks(config.eventActionTrigger.UnDoneMessage)) return false;
            foreach (var step in config.actionList ?? [])
            {
                if (step is null) continue;
                bool harmless = step.eventActionType switch
                {
                    EventActionType.message => Speaks(step.messageEventAction),
                    EventActionType.PlaySE or EventActionType.StopSE or EventActionType.waitTime or EventActionType.ShakeCamera
                        or EventActionType.debug or EventActionType.none => true,
                    _ => false,
                };
                if (!harmless) return false;
            }
        }
        return any;
    }

    static bool Speaks(MessageEventAction? message) =>
        message is null || (message.messages ?? []).All(m => m is null || !m.presentChoose);

    static bool HandlesTaps(SceneObject obj)
    {
        foreach (var c in obj.Components)
            if (c.IsActiveAndEnabled && c is ITapHandler or IPointerDownHandler or IPointerUpHandler) return true;
        return false;
    }

    /// <summary>Items whose slot is shown in the item bar and can be tapped now, in slot order.</summary>
    public static List<ItemType> HeldItems(Runtime runtime) => HeldItems(runtime, runtime.Input.Probe());

    static List<ItemType> HeldItems(Runtime runtime, PointerProbe probe)
    {
        var held = new List<ItemType>();
        if (ItemManager.I is not { } items) return held;
        foreach (var slot in items.itemObjectList)
        {
            if (slot is not { IsDestroyed: false } || !slot.SceneObject.ActiveInHierarchy) continue;
            if (SlotPoint(probe, slot) is not null && !held.Contains(slot.type)) held.Add(slot.type);
        }
        return held;
    }

    /// <summary>The centre of an item slot when a tap there reaches it.</summary>
    public static Vector2? SlotPoint(Runtime runtime, Item slot) => SlotPoint(runtime.Input.Probe(), slot);

    static Vector2? SlotPoint(PointerProbe probe, Item slot)
    {
        if (RectTransform.FrameCenterOf(slot.SceneObject) is not { } point) return null;
        return probe.FindTarget(point) is { Reacts: true, Handler: { } h } && h == slot.SceneObject ? point : null;
    }

    /// <summary>The items the object's open creators and item-use puzzle want selected.</summary>
    public static List<ItemType> WantedItems(SceneObject obj)
    {
        var wanted = new List<ItemType>();
        var progress = ProgressDirector.I;
        foreach (var creator in obj.GetComponents<EventActionCreator>())
        {
            if (!creator.IsActiveAndEnabled || creator.eventActionConfig is not { } config) continue;
            var trigger = config.eventActionTrigger;
            if (trigger is null || trigger.triggerType != EventActionTriggerType.PointerClick || !trigger.needItem) continue;
            bool done = progress is not null && progress.IsDoneProgress(config.progressKey);
            if (done && !trigger.dontStopIsDoneProgress) continue;
            foreach (var item in trigger.needItemTypes ?? [])
                if (!wanted.Contains(item)) wanted.Add(item);
        }
        foreach (var gimmick in obj.GetComponents<Gimmick>())
        {
            if (!gimmick.IsActiveAndEnabled || gimmick.gimmickType != GimmickType.itemUse || gimmick.IsDoneProgress) continue;
            foreach (var use in gimmick.NeedItems ?? [])
                if (use is not null && !wanted.Contains(use.needItem)) wanted.Add(use.needItem);
        }
        return wanted;
    }

    static void AddPuzzle(Runtime runtime, List<GameInput> inputs)
    {
        if (GimmickManager.I is not { IsPresentGimmickScr: true, StopGimmick: false } screen) return;
        if (ProgressDirector.I is not { } progress) return;
        var owner = runtime.Scenes.FindAll<Gimmick>().FirstOrDefault(g => g.progressKey == screen.targetProgressKey);
        var name = owner is null ? screen.targetProgressKey.ToString() : UniquePath(owner.SceneObject);
        bool locked = screen.lockProgressKey != ProgressKey.None && !progress.IsDoneProgress(screen.lockProgressKey);
        if (!locked && !progress.IsDoneProgress(screen.targetProgressKey) && PuzzleSolver.Presses(screen) is not null)
            inputs.Add(new GameInput { Kind = InputKind.Solve, Path = name });
        foreach (var button in screen.gimmickButtons)
            if (button is { IsDestroyed: false, extraAction: not null } && button.SceneObject.ActiveInHierarchy)
                inputs.Add(new GameInput { Kind = InputKind.Press, Path = UniquePath(button.SceneObject) });
    }

    /// <summary>A path that finds exactly this object: "Name#k" where earlier siblings share its name.</summary>
    public static string UniquePath(SceneObject obj)
    {
        var parts = new List<string>();
        for (var o = obj; o is not null; o = o.Parent)
        {
            IReadOnlyList<SceneObject> siblings = o.Parent is { } parent ? parent.Children : (IReadOnlyList<SceneObject>?)o.Scene?.Roots ?? [];
            int before = 0;
            bool literal = false;
            foreach (var s in siblings)
            {
                if (s == o) break;
                if (s.IsDestroyed) continue;
                if (s.Name == o.Name) before++;
            }
            foreach (var s in siblings)
                if (s != o && !s.IsDestroyed && s.Name == $"{o.Name}#{before}") literal = true;
            parts.Add(before == 0 || literal ? o.Name : $"{o.Name}#{before}");
        }
        parts.Reverse();
        return string.Join('/', parts);
    }
}

/// <summary>How the open puzzle is answered from where its buttons stand.</summary>
public static class PuzzleSolver
{
    /// <summary>The buttons to press, in order, or null when the answer cannot be entered from here (an order
    /// puzzle already pressed off its answer, or an answer no button can show).</summary>
    public static List<GimmickButton>? Presses(GimmickManager screen)
    {
        var answer = screen.answerIndex;
        var buttons = screen.gimmickButtons;
        var presses = new List<GimmickButton>();
        if (screen.gimmickType == GimmickType.order)
        {
            var pressed = screen.orderButtonIndex;
            if (pressed.Count > answer.Length) return null;
            for (int i = 0; i < pressed.Count; i++) if (pressed[i] != answer[i]) return null;
            for (int i = pressed.Count; i < answer.Length; i++)
            {
                var button = buttons.FirstOrDefault(b => b is { IsDestroyed: false } && b.orderIndex == answer[i]);
                if (button is null) return null;
                presses.Add(button);
            }
            return presses;
        }
        if (answer.Length < buttons.Count) return null;
        for (int k = 0; k < buttons.Count; k++)
        {
            var b = buttons[k];
            int n = b.ButtonContents.Count;
            if (n == 0 || answer[k] < 0 || answer[k] >= n) return null;
            int times = ((answer[k] - b.index) % n + n) % n;
            for (int t = 0; t < times; t++) presses.Add(b);
        }
        return presses;
    }
}
