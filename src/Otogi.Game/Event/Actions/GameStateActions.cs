using System.Numerics;
using Otogi.Engine;

namespace Otogi.Game;

// Authored records of the steps that change the state of the game. Their behaviour is in
// GameStateActions.Behaviour.cs.

/// <summary>Zooms the view onto an object.</summary>
public sealed partial class ZoomEventAction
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
}

/// <summary>Changes to another map at a camera position.</summary>
public sealed partial class ChangeMapEventAction
{
    public Map? targetMap;
    public int indexX;
    public int indexY;
    public bool dontSave;
}

/// <summary>Gives an item and shows it in the item window.</summary>
public sealed partial class ItemGetEventAction
{
    public ItemType itemType;
    public bool animation;
    public bool presentItemWindow;
    public Message ItemGetMessageTerm = new();
}

/// <summary>Carried in the data; the item bar hides used items by progress itself.</summary>
public sealed partial class ItemRemoveEventAction
{
    public ItemType[] itemTypes = [];
    public bool OnlyVisualHide;
}

/// <summary>Replaces a map's camera range.</summary>
public sealed partial class MapCustomEventAction
{
    public Map? targetMap;
    public int cameraPosIndexX_max;
    public int cameraPosIndexX_min;
    public int cameraPosIndexY_max;
    public int cameraPosIndexY_min;
    public bool NoWait;
}

/// <summary>Undoes the last zoom.</summary>
public sealed partial class AutoZoomBackEventAction
{
}

/// <summary>Unlocks a box.</summary>
public sealed partial class UnLockOpenCloseObjectEventAction
{
    public OpenCloseObject? target;
}

/// <summary>Moves the camera to a grid position of a map.</summary>
public sealed partial class ChangeCameraCurrentIndexEventAction
{
    public Map? target;
    public int indexX;
    public int indexY;
}

/// <summary>Ends the game in success.</summary>
public sealed partial class EndingSuccessEventAction
{
}

/// <summary>Ends the game in failure.</summary>
public sealed partial class EndingFailEventAction
{
}

/// <summary>Adds to a counter.</summary>
public sealed partial class CounterPlusEventAction
{
    public NumCounter? numCounter;
    public int value;
}

/// <summary>Closes the item window.</summary>
public sealed partial class DismissItemWindowEventAction
{
}

/// <summary>Gives a collection item.</summary>
public sealed partial class CollectionItemGetEventAction
{
    public CollectionItemtype collectionItemType;
    public bool animation;
    public Message ItemGetMessageTerm = new();
}

/// <summary>Runs another creator's event, with all of its conditions.</summary>
public sealed partial class EventActionEvent
{
    public EventActionCreator? eventActionCreator;
}

/// <summary>Shows an item's picture in the close-up panel.</summary>
public sealed partial class PresentCloseUpPanel
{
    public ItemType type;
}

/// <summary>Presses the back button.</summary>
public sealed partial class OnClickBackButtonEventAction
{
    public bool Nowait;
}

/// <summary>Marks a progress key not done again.</summary>
public sealed partial class ProgressFalse
{
    public ProgressKey targetKey;
}
