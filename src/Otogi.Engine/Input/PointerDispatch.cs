using System.Numerics;

namespace Otogi.Engine;

public enum PointerHitKind
{
    /// <summary>A graphic in a UI tree.</summary>
    Ui,
    /// <summary>The list of an open dropdown, or the cover around it that closes it.</summary>
    DropdownList,
    /// <summary>A world hit area, through the main camera.</summary>
    World,
}

/// <summary>
/// What a pointer at a frame point lands on. <see cref="Object"/> is what caught it (a graphic's object, a hit
/// area's object, the open dropdown); <see cref="Handler"/> is the object whose components get the events, or null
/// when the touch is caught and nothing handles it; <see cref="Reacts"/> is false when the handler's UI groups are
/// not interactable, so the touch is swallowed.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "Object is the scene object hit, in the engine's words")]
public sealed record PointerHit(
    PointerHitKind Kind,
    SceneObject Object,
    SceneObject? Handler,
    bool Reacts,
    Vector2 FramePosition,
    Vector2 WorldPosition,
    int DropdownItem = -1)
{
    public override string ToString() =>
        $"{Kind} '{Object.Path}'" + (Handler is null ? " (no handler)" : Handler == Object ? "" : $" handled by '{Handler.Path}'")
        + (Reacts ? "" : " (not interactable)");
}

/// <summary>
/// Pointer dispatch, frame step 1. On a press the target is found topmost first:
/// an open dropdown's list (over everything); then UI graphics in reverse drawing order, taking only raycast
/// targets inside the point whose UI groups block input, and stopping at the first; then world hit areas through
/// the main camera, topmost sprite first. The press target gets <see cref="IPointerDownHandler"/>; on release it
/// gets <see cref="IPointerUpHandler"/>, and when the release lands on the same target, a tap
/// (<see cref="ITapHandler"/>, which is how buttons, toggles and dropdowns click).
/// In a UI tree the handler is the nearest object, from the graphic up, with a pointer or tap handler, so a label
/// on a button clicks the button.
/// </summary>
public sealed partial class InputSystem
{
    PointerHit? pressed;

    // The UI in drawing order for one look-up, and the world's hit areas in tree order (kept until the tree changes).
    readonly List<UiElement> hitScratch = new();
    List<HitArea2D> hitAreas = new();
    long hitAreasVersion = -1;

    /// <summary>What the current press (if any) went down on.</summary>
    public PointerHit? PressTarget => pressed;

    /// <summary>Routes this frame's pointer events to UI controls and world hit areas.</summary>
    void DispatchPointer()
    {
        UiLayout.UpdateAll(runtime);
        if (!PointerWentDown && !PointerWentUp) return;
        Camera.MainOf(runtime)?.GetComponent<CameraBrain>()?.CatchUp();
        if (PointerWentDown) Press(PointerPosition);
        else if (PointerWentUp) Release(PointerPosition);
    }

    void Press(Vector2 point)
    {
        var hit = FindTarget(point);
        pressed = hit;
        if (hit is not { Reacts: true, Handler: { } handler } || hit.Kind == PointerHitKind.DropdownList) return;
        var e = Event(hit);
        foreach (var h in Handlers<IPointerDownHandler>(handler)) Guard(h, () => h.OnPointerDown(e));
    }

    void Release(Vector2 point)
    {
        var down = pressed;
        pressed = null;
        if (down is null) return;
        var up = FindTarget(point);
        if (down.Kind == PointerHitKind.DropdownList)
        {
            if (up is { Kind: PointerHitKind.DropdownList } && up.Object == down.Object && up.DropdownItem == down.DropdownItem
                && down.Object.GetComponent<UiDropdown>() is { } dropdown)
                dropdown.TapList(down.DropdownItem);
            return;
        }
        if (down is not { Reacts: true, Handler: { } handler }) return;
        // The release goes to whatever was pressed, wherever the pointer is now, so a pressed look always ends.
        var upEvent = Event(down with { FramePosition = point, WorldPosition = up?.WorldPosition ?? down.WorldPosition });
        foreach (var h in Handlers<IPointerUpHandler>(handler)) Guard(h, () => h.OnPointerUp(upEvent));
        // A tap only when the release lands on the same target, and that target still takes touches.
        if (up is not { Reacts: true } || up.Handler != handler || up.Kind != down.Kind) return;
        var tap = Event(up);
        foreach (var h in Handlers<ITapHandler>(handler)) Guard(h, () => h.OnTap(tap));
    }

    static PointerEvent Event(PointerHit hit) =>
        new() { FramePosition = hit.FramePosition, WorldPosition = hit.WorldPosition, Target = hit.Object };

    /// <summary>The live components of <paramref name="obj"/> implementing <typeparamref name="T"/>, taken before any runs.</summary>
    static List<T> Handlers<T>(SceneObject obj) where T : class
    {
        var list = new List<T>();
        foreach (var c in obj.Components)
            if (c is T t && c.IsActiveAndEnabled) list.Add(t);
        return list;
    }

    void Guard(object handler, Action call)
    {
        // A handler may have been switched off by one that ran before it.
        if (handler is Component { IsActiveAndEnabled: false }) return;
        try { call(); }
        catch (Exception ex)
        {
            var path = (handler as Component)?.SceneObject.Path;
            runtime.Log.Write(LogLevel.Error, $"{handler.GetType().Name} pointer handler on '{path}': {ex}");
        }
    }

    /// <summary>What a press at <paramref name="framePoint"/> would land on now, or null when it lands on nothing.
    /// Points outside the authored frame land on nothing: nothing is drawn there.</summary>
    public PointerHit? FindTarget(Vector2 framePoint)
    {
        if (!AuthoredFrame.Contains(framePoint)) return null;
        var camera = Camera.MainOf(runtime);
        var world = camera?.FrameToWorld(framePoint) ?? Vector2.Zero;

        if (runtime.Ui.OpenDropdown is { } open)
            return new(PointerHitKind.DropdownList, open.SceneObject, open.SceneObject, true, framePoint, world, open.ItemAt(framePoint));

        var elements = hitScratch;
        elements.Clear();
        UiDrawList.Collect(runtime, elements);
        var ui = UiHit(elements, framePoint, world);
        elements.Clear();
        if (ui is not null) return ui;

        if (camera is null) return null;
        var area = TopHitArea(HitAreas(), world);
        return area is null ? null : new(PointerHitKind.World, area.SceneObject, area.SceneObject, true, framePoint, world);
    }

    /// <summary>A probe of the UI and the hit areas as they stand now, for asking where many points land without
    /// gathering the scene again for each (nothing may change in between).</summary>
    public PointerProbe Probe()
    {
        UiLayout.UpdateAll(runtime);
        var camera = Camera.MainOf(runtime);
        camera?.GetComponent<CameraBrain>()?.CatchUp();
        var elements = new List<UiElement>();
        UiDrawList.Collect(runtime, elements);
        return new PointerProbe(runtime, camera, elements, HitAreas().Where(AcceptsInput).ToList());
    }

    /// <summary>The topmost UI graphic that takes a touch at the point, from the drawing list, or null.</summary>
    internal static PointerHit? UiHit(List<UiElement> elements, Vector2 framePoint, Vector2 world)
    {
        for (int i = elements.Count - 1; i >= 0; i--)
        {
            var e = elements[i];
            if (!AcceptsInput(e) || !e.Graphic.RectTransform.ContainsFramePoint(framePoint)) continue;
            var obj = e.Graphic.SceneObject;
            var handler = UiHandler(obj);
            bool reacts = handler is not null && e.Interactable && UiGroup.ChainInteractable(handler);
            return new(PointerHitKind.Ui, obj, handler, reacts, framePoint, world);
        }
        return null;
    }

    /// <summary>Whether a UI graphic takes touches at all: a live raycast target whose groups block input.
    /// Whether the point is inside is a separate question.</summary>
    internal static bool AcceptsInput(UiElement e) => e.BlocksInput && e.Graphic.RaycastTarget && e.Graphic.IsActiveAndEnabled;

    /// <summary>Whether a UI graphic takes touches at all (see <see cref="AcceptsInput(UiElement)"/>).</summary>
    public static bool AcceptsInput(UiGraphic graphic) =>
        graphic.IsActiveAndEnabled && graphic.RaycastTarget && UiGroup.ChainBlocksInput(graphic.SceneObject);

    /// <summary>Whether a world hit area takes taps at all; whether the point is inside is a separate question.</summary>
    public static bool AcceptsInput(HitArea2D area) => area.IsActiveAndEnabled;

    internal static SceneObject? UiHandler(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            foreach (var c in o.Components)
                if (c.IsActiveAndEnabled && c is ITapHandler or IPointerDownHandler or IPointerUpHandler) return o;
            if (o.GetComponent<UiCanvas>() is not null && UiCanvas.IsRoot(o.GetComponent<UiCanvas>()!)) break;
        }
        return null;
    }

    List<HitArea2D> HitAreas()
    {
        if (hitAreasVersion != SceneObject.TreeVersion)
        {
            hitAreas = runtime.Scenes.FindAll<HitArea2D>();
            hitAreasVersion = SceneObject.TreeVersion;
        }
        return hitAreas;
    }

    internal static HitArea2D? TopHitArea(List<HitArea2D> areas, Vector2 world)
    {
        HitArea2D? best = null;
        int bestOrder = 0; float bestZ = 0;
        // Tree order: a later area wins a tie, as it is drawn later.
        foreach (var a in areas)
        {
            if (!AcceptsInput(a) || !a.ContainsWorldPoint(world)) continue;
            int order = a.GetComponent<SpriteRenderer>()?.SortingOrder ?? 0;
            float z = a.Transform.Position.Z;
            if (best is null || order > bestOrder || (order == bestOrder && z <= bestZ))
            {
                best = a; bestOrder = order; bestZ = z;
            }
        }
        return best;
    }

    /// <summary>
    /// Where to press to reach <paramref name="obj"/>: the centre of its rectangle in a UI tree, or the centre of
    /// its hit area (else its sprite) through the main camera. Null when the object has none of these.
    /// A press there goes through the same dispatch as any pointer, so whatever covers the object takes it instead.
    /// </summary>
    public Vector2? FramePointOf(SceneObject obj)
    {
        UiLayout.UpdateAll(runtime);
        var camera = Camera.MainOf(runtime);
        camera?.GetComponent<CameraBrain>()?.CatchUp();
        return PointerProbe.FramePointOf(obj, camera);
    }
}

/// <summary>
/// Hit tests against one moment of the scene: the UI graphics in drawing order and the world hit areas are gathered
/// once, so many points cost little more than one. It answers as <see cref="InputSystem.FindTarget"/> would while
/// nothing changes; after a change, take a new probe.
/// </summary>
public sealed class PointerProbe
{
    readonly Runtime runtime;
    readonly Camera? camera;
    readonly List<UiElement> elements;
    readonly List<HitArea2D> areas;

    internal PointerProbe(Runtime runtime, Camera? camera, List<UiElement> elements, List<HitArea2D> areas)
    {
        this.runtime = runtime;
        this.camera = camera;
        this.elements = elements;
        this.areas = areas;
    }

    /// <summary>What a press at <paramref name="framePoint"/> lands on, or null (see <see cref="InputSystem.FindTarget"/>).</summary>
    public PointerHit? FindTarget(Vector2 framePoint)
    {
        if (!AuthoredFrame.Contains(framePoint)) return null;
        var world = camera?.FrameToWorld(framePoint) ?? Vector2.Zero;
        if (runtime.Ui.OpenDropdown is { } open)
            return new(PointerHitKind.DropdownList, open.SceneObject, open.SceneObject, true, framePoint, world, open.ItemAt(framePoint));
        if (InputSystem.UiHit(elements, framePoint, world) is { } ui) return ui;
        if (camera is null) return null;
        var area = InputSystem.TopHitArea(areas, world);
        return area is null ? null : new(PointerHitKind.World, area.SceneObject, area.SceneObject, true, framePoint, world);
    }

    /// <summary>Where to press to reach <paramref name="obj"/> (see <see cref="InputSystem.FramePointOf"/>).</summary>
    public Vector2? FramePointOf(SceneObject obj) => FramePointOf(obj, camera);

    internal static Vector2? FramePointOf(SceneObject obj, Camera? camera)
    {
        if (RectTransform.FrameCenterOf(obj) is { } ui) return ui;
        if (camera is null) return null;
        if (obj.GetComponent<HitArea2D>() is { } area) return camera.WorldToFrame(area.WorldCenter);
        if (obj.GetComponent<SpriteRenderer>() is { Sprite: not null } r) return camera.WorldToFrame(r.WorldBounds.Center);
        return null;
    }
}
