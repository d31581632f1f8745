using System.Numerics;
using Otogi.Engine;

namespace Otogi.Game;

// The steps that change the state of the game, each its authored record and its behaviour. Most forward to the
// service that owns the state and wait for it; a missing service or target fails the step.

/// <summary>Zooms the view onto an object.</summary>
[StepKind(EventActionType.zoom, typeof(MapManager))]
public sealed class ZoomEventAction : IEventAction
{
    public SceneObject? target;
    public Vector2 offset;
    public float zoomValue;
    public float duration;
    public bool Nowait;
    public bool force;
    public bool dontDisableInZoomCollier2d;
    /// <summary>The target's hit area, found when the step is prepared.</summary>
    public HitArea2D? collider;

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

    public async Task Act()
    {
        var at = StepTargets.Need(target, nameof(target)).Transform.Position;
        var maps = StepServices.Need(MapManager.I, "zoom");
        var zoom = maps.Zoom(new Vector3(at.X + offset.X, at.Y + offset.Y, 0), zoomValue, duration, force);
        if (Nowait) zoom.Forget("a zoom");
        else await zoom;
    }
}

/// <summary>Changes to another map at a camera position.</summary>
[StepKind(EventActionType.changeMap, typeof(MapManager))]
public sealed class ChangeMapEventAction : IEventAction
{
    public Map? targetMap;
    public int indexX;
    public int indexY;
    public bool dontSave;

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

/// <summary>Gives an item and shows it in the item window.</summary>
[StepKind(EventActionType.itemGet, typeof(ItemManager), typeof(ItemWindow))]
public sealed class ItemGetEventAction : IEventAction
{
    public ItemType itemType;
    public bool animation;
    public bool presentItemWindow;
    public Message ItemGetMessageTerm = new();

    const int ShownMilliseconds = 1500;

    public async Task Act()
    {
        var items = StepServices.Need(ItemManager.I, "item");
        items.GetItem(itemType, animation, presentItemWindow, true);
        await ItemGetMessage.Present(ItemGetMessageTerm);
        await FrameTasks.Delay(ShownMilliseconds);
        StepServices.Need(ItemWindow.I, "item").DismissItemWindow();
    }
}

/// <summary>Carried in the data; the item bar hides used items by progress itself.</summary>
[StepKind(EventActionType.itemRemove)]
public sealed class ItemRemoveEventAction : IEventAction
{
    public ItemType[] itemTypes = [];
    public bool OnlyVisualHide;

    /// <summary>Changes nothing: the item bar hides used items by their progress switches.</summary>
    public async Task Act() => await FrameTasks.NextFrame();
}

/// <summary>Replaces a map's camera range.</summary>
[StepKind(EventActionType.MapCustom)]
public sealed class MapCustomEventAction : IEventAction
{
    public Map? targetMap;
    public int cameraPosIndexX_max;
    public int cameraPosIndexX_min;
    public int cameraPosIndexY_max;
    public int cameraPosIndexY_min;
    public bool NoWait;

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

/// <summary>Undoes the last zoom.</summary>
[StepKind(EventActionType.AutoZoomBack, typeof(MapManager))]
public sealed class AutoZoomBackEventAction : IEventAction
{
    public async Task Act() => await StepServices.Need(MapManager.I, "zoom back").BackZoom();
}

/// <summary>Unlocks a box.</summary>
[StepKind(EventActionType.UnLockOpenCloseObject)]
public sealed class UnLockOpenCloseObjectEventAction : IEventAction
{
    public OpenCloseObject? target;

    public async Task Act() => await StepTargets.Need(target, nameof(target)).UnLockAction();

    /// <summary>A restored game finds the box unlocked, without the effect.</summary>
    public void Load()
    {
        if (StepTargets.Present(target, "unlock", nameof(target))) target!.IsLock = false;
    }
}

/// <summary>Moves the camera to a grid position of a map.</summary>
[StepKind(EventActionType.ChangeCameraCurrentIndex, typeof(MapManager))]
public sealed class ChangeCameraCurrentIndexEventAction : IEventAction
{
    public Map? target;
    public int indexX;
    public int indexY;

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

/// <summary>Ends the game in success.</summary>
[StepKind(EventActionType.EndingSuccess, typeof(EndingDirector), typeof(GameDirector))]
public sealed class EndingSuccessEventAction : IEventAction
{
    public Task Act() => StepEndings.End(static e => e.EndingSuccess(), "success ending");
}

/// <summary>Ends the game in failure.</summary>
[StepKind(EventActionType.EndingFail, typeof(EndingDirector), typeof(GameDirector))]
public sealed class EndingFailEventAction : IEventAction
{
    public Task Act() => StepEndings.End(static e => e.EndingFail(), "failure ending");
}

/// <summary>Adds to a counter.</summary>
[StepKind(EventActionType.CounterPlus)]
public sealed class CounterPlusEventAction : IEventAction
{
    public NumCounter? numCounter;
    public int value;

    public async Task Act()
    {
        StepTargets.Need(numCounter, nameof(numCounter)).counter += value;
        await FrameTasks.NextFrame();
    }
}

/// <summary>Closes the item window.</summary>
[StepKind(EventActionType.DismissItemWindow, typeof(ItemWindow))]
public sealed class DismissItemWindowEventAction : IEventAction
{
    public async Task Act()
    {
        StepServices.Need(ItemWindow.I, "dismiss item window").DismissItemWindow();
        await FrameTasks.NextFrame();
    }
}

/// <summary>Gives a collection item.</summary>
[StepKind(EventActionType.CollectionItemGet, typeof(ItemManager))]
public sealed class CollectionItemGetEventAction : IEventAction
{
    public CollectionItemtype collectionItemType;
    public bool animation;
    public Message ItemGetMessageTerm = new();

    /// <summary>Unlike an item, the window is neither held nor closed here.</summary>
    public async Task Act()
    {
        var items = StepServices.Need(ItemManager.I, "collection item");
        items.GetCollectionItem(collectionItemType, animation);
        await ItemGetMessage.Present(ItemGetMessageTerm);
        await FrameTasks.NextFrame();
    }
}

/// <summary>Runs another creator's event, with all of its conditions.</summary>
[StepKind(EventActionType.EventActionEvent)]
public sealed class EventActionEvent : IEventAction
{
    public EventActionCreator? eventActionCreator;

    /// <summary>A run of the other creator with all its conditions; ends at once when that creator is already running.</summary>
    public async Task Act() => await StepTargets.Need(eventActionCreator, nameof(eventActionCreator)).EventAction();
}

/// <summary>Shows an item's picture in the close-up panel.</summary>
[StepKind(EventActionType.PresentCloseUpPanel, typeof(CloseUpPanel))]
public sealed class PresentCloseUpPanel : IEventAction
{
    public ItemType type;

    public async Task Act() => await StepServices.Need(CloseUpPanel.I, "close-up panel").PresentCloseUpPanel(type);
}

/// <summary>Presses the back button.</summary>
[StepKind(EventActionType.OnClickBackButtonAction, typeof(MoveBtn))]
public sealed class OnClickBackButtonEventAction : IEventAction
{
    public bool Nowait;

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

/// <summary>Marks a progress key not done again.</summary>
[StepKind(EventActionType.ProgressFalse, typeof(ProgressDirector))]
public sealed class ProgressFalse : IEventAction
{
    public ProgressKey targetKey;

    public async Task Act()
    {
        StepServices.Need(ProgressDirector.I, "progress clear").DoneProgressFalse(targetKey);
        await FrameTasks.NextFrame();
    }
}

static class StepServices
{
    public static T Need<T>(T? service, string step) where T : class =>
        service ?? throw new InvalidOperationException($"a {step} step ran with no {typeof(T).Name} in the scene");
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
