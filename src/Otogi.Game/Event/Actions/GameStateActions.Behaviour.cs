using System.Numerics;
using Otogi.Engine;

namespace Otogi.Game;

// Behaviour of the steps that change the state of the game. Most forward to the service that owns the
// state and wait for it; a missing service or target fails the step.

static class StepServices
{
    public static T Need<T>(T? service, string step) where T : class =>
        service ?? throw new InvalidOperationException($"a {step} step ran with no {typeof(T).Name} in the scene");
}

public sealed partial class ZoomEventAction : IEventAction
{
    public void OnStart()
    {
        collider = target?.GetComponent<HitArea2D>();
        if (collider is null) Log.Warning($"the zoom step's target has no 2D hit area; target missing: {target is null}");
    }

    /// <summary>The object that leads into a zoom takes no taps while any zoom is active.</summary>
    public void OnUpdate()
    {
        if (collider is null || collider.IsDestroyed)
        {
            collider = target is { IsDestroyed: false } ? target.GetComponent<HitArea2D>() : null;
            return;
        }
        if (dontDisableInZoomCollier2d || MapManager.I is not { } maps) return;
        collider.Enabled = !maps.IsZoom;
    }

    public void Load() { }

    public async Task Act()
    {
        var at = StepTargets.Need(target, nameof(target)).Transform.Position;
        var maps = StepServices.Need(MapManager.I, "zoom");
        var zoom = maps.Zoom(new Vector3(at.X + offset.X, at.Y + offset.Y, 0), zoomValue, duration, force);
        if (Nowait) zoom.Forget("a zoom");
        else await zoom;
    }
}

public sealed partial class AutoZoomBackEventAction : IEventAction
{
    public void OnStart() { }
    public void OnUpdate() { }
    public void Load() { }

    public async Task Act() => await StepServices.Need(MapManager.I, "zoom back").BackZoom();
}

public sealed partial class ChangeMapEventAction : IEventAction
{
    public void OnStart() { }
    public void OnUpdate() { }
    public void Load() { }

    public async Task Act()
    {
        var map = StepTargets.Need(targetMap, nameof(targetMap));
        var maps = StepServices.Need(MapManager.I, "map change");
        map.currentIndexX = indexX;
        map.currentIndexY = indexY;
        maps.ChangeMap(map.myMapInfo?.mapName ?? map.Name, dontSave);
        await FrameTasks.NextFrame();
    }
}

public sealed partial class ChangeCameraCurrentIndexEventAction : IEventAction
{
    public void OnStart() { }
    public void OnUpdate() { }
    public void Load() { }

    public async Task Act()
    {
        var map = StepTargets.Need(target, nameof(target));
        var maps = StepServices.Need(MapManager.I, "camera position");
        map.currentIndexX = indexX;
        map.currentIndexY = indexY;
        maps.LoadMap();
        await FrameTasks.NextFrame();
    }
}

public sealed partial class MapCustomEventAction : IEventAction
{
    public void OnStart() { }
    public void OnUpdate() { }

    public async Task Act()
    {
        Apply(StepTargets.Need(targetMap, nameof(targetMap)));
        if (!NoWait) await FrameTasks.NextFrame();
    }

    /// <summary>A restored game has the widened or narrowed range.</summary>
    public void Load()
    {
        if (StepTargets.Present(targetMap, "map range", nameof(targetMap))) Apply(targetMap!);
    }

    void Apply(Map map)
    {
        map.cameraPosXIndex_max = cameraPosIndexX_max;
        map.cameraPosXIndex_min = cameraPosIndexX_min;
        map.cameraPosYIndex_max = cameraPosIndexY_max;
        map.cameraPosYIndex_min = cameraPosIndexY_min;
    }
}

static class ItemGetMessage
{
    /// <summary>Shows the item's message when it has at least one line.</summary>
    public static async Task Present(Message? message)
    {
        if (message is not { messageTerms.Length: > 0 }) return;
        var window = StepServices.Need(MessageWindow.I, "item message");
        await window.PresentMessageWindowAsync(MessageEventAction.Category, [message]);
    }
}

public sealed partial class ItemGetEventAction : IEventAction
{
    const int ShownMilliseconds = 1500;

    public void OnStart() { }
    public void OnUpdate() { }
    public void Load() { }

    public async Task Act()
    {
        var items = StepServices.Need(ItemManager.I, "item");
        items.GetItem(itemType, animation, presentItemWindow, true);
        await ItemGetMessage.Present(ItemGetMessageTerm);
        await FrameTasks.Delay(ShownMilliseconds);
        StepServices.Need(ItemWindow.I, "item").DismissItemWindow();
    }
}

public sealed partial class CollectionItemGetEventAction : IEventAction
{
    public void OnStart() { }
    public void OnUpdate() { }
    public void Load() { }

    /// <summary>Unlike an item, the window is neither held nor closed here.</summary>
    public async Task Act()
    {
        var items = StepServices.Need(ItemManager.I, "collection item");
        items.GetCollectionItem(collectionItemType, animation);
        await ItemGetMessage.Present(ItemGetMessageTerm);
        await FrameTasks.NextFrame();
    }
}

public sealed partial class ItemRemoveEventAction : IEventAction
{
    public void OnStart() { }
    public void OnUpdate() { }
    public void Load() { }

    /// <summary>Changes nothing: the item bar hides used items by their progress switches.</summary>
    public async Task Act() => await FrameTasks.NextFrame();
}

public sealed partial class DismissItemWindowEventAction : IEventAction
{
    public void OnStart() { }
    public void OnUpdate() { }
    public void Load() { }

    public async Task Act()
    {
        StepServices.Need(ItemWindow.I, "dismiss item window").DismissItemWindow();
        await FrameTasks.NextFrame();
    }
}

public sealed partial class PresentCloseUpPanel : IEventAction
{
    public void OnStart() { }
    public void OnUpdate() { }
    public void Load() { }

    public async Task Act() => await StepServices.Need(CloseUpPanel.I, "close-up panel").PresentCloseUpPanel(type);
}

public sealed partial class OnClickBackButtonEventAction : IEventAction
{
    public void OnStart() { }
    public void OnUpdate() { }
    public void Load() { }

    /// <summary>Presses back as the player would; the back action goes on by itself.</summary>
    public async Task Act()
    {
        var buttons = Scenes.FindAll<MoveBtn>();
        // A button that never started knows none of the back listeners, so a live one is preferred.
        var button = buttons.Find(static b => b.IsActiveAndEnabled) ?? buttons.FirstOrDefault()
            ?? throw new InvalidOperationException("a back button step ran with no move button in the scene");
        button.OnClickBackBtn();
        if (!Nowait) await FrameTasks.NextFrame();
    }
}

public sealed partial class UnLockOpenCloseObjectEventAction : IEventAction
{
    public void OnStart() { }
    public void OnUpdate() { }

    public async Task Act() => await StepTargets.Need(target, nameof(target)).UnLockAction();

    /// <summary>A restored game finds the box unlocked, without the effect.</summary>
    public void Load()
    {
        if (StepTargets.Present(target, "unlock", nameof(target))) target!.IsLock = false;
    }
}

public sealed partial class CounterPlusEventAction : IEventAction
{
    public void OnStart() { }
    public void OnUpdate() { }
    public void Load() { }

    public async Task Act()
    {
        StepTargets.Need(numCounter, nameof(numCounter)).counter += value;
        await FrameTasks.NextFrame();
    }
}

public sealed partial class EventActionEvent : IEventAction
{
    public void OnStart() { }
    public void OnUpdate() { }
    public void Load() { }

    /// <summary>A run of the other creator with all its conditions; ends at once when that creator is already running.</summary>
    public async Task Act() => await StepTargets.Need(eventActionCreator, nameof(eventActionCreator)).EventAction();
}

public sealed partial class ProgressFalse : IEventAction
{
    public void OnStart() { }
    public void OnUpdate() { }
    public void Load() { }

    public async Task Act()
    {
        StepServices.Need(ProgressDirector.I, "progress clear").DoneProgressFalse(targetKey);
        await FrameTasks.NextFrame();
    }
}

static class StepEndings
{
    /// <summary>The end flag follows the verdict at once, so navigation stops before the next frame; a verdict that
    /// cannot be shown fails the step and leaves the game going.</summary>
    public static async Task End(Action<EndingDirector> verdict, string step)
    {
        var endings = StepServices.Need(EndingDirector.I, step);
        var director = StepServices.Need(GameDirector.I, step);
        verdict(endings);
        director.IsEndGame = true;
        await FrameTasks.NextFrame();
    }
}

public sealed partial class EndingSuccessEventAction : IEventAction
{
    public void OnStart() { }
    public void OnUpdate() { }
    public void Load() { }

    public Task Act() => StepEndings.End(static e => e.EndingSuccess(), "success ending");
}

public sealed partial class EndingFailEventAction : IEventAction
{
    public void OnStart() { }
    public void OnUpdate() { }
    public void Load() { }

    public Task Act() => StepEndings.End(static e => e.EndingFail(), "failure ending");
}
