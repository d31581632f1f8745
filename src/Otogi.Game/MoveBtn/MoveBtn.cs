using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// An on-screen navigation button on a UI button that also carries a UI group. The arrows step the camera one grid
/// position in the current map; back undoes a zoom or returns to the previous map. Each frame every button decides
/// whether it is offered. The flags shared by all buttons let the camera steps and the item window block movement.
/// </summary>
public sealed class MoveBtn : Component
{
    public enum ButtonType
    {
        Right = 0,
        Left = 1,
        Back = 2,
        Down = 3,
        Up = 4,
    }

    /// <summary>The camera is moving or zooming: arrow and back taps are ignored.</summary>
    public static bool DisableMove;

    /// <summary>The item window is open: every button is hidden.</summary>
    public static bool INEventAction;

    /// <summary>Run by the back button before it returns to the previous map; stays set once set.</summary>
    public static Action? OnClickBackBtnAction;

    // Several back buttons shown at once must not take one Escape press twice.
    static long escapeHandledFrame = -1;

    static MoveBtn() => Runtime.Resetting += static () =>
    {
        ResetSharedFlags();
        escapeHandledFrame = -1;
    };

    static void ResetSharedFlags()
    {
        DisableMove = false;
        INEventAction = false;
        OnClickBackBtnAction = null;
    }

    public ButtonType type;

    /// <summary>The UI button on the same object, found at start.</summary>
    [NonSerialized]
    public UiButton? button;

    /// <summary>The UI group on the same object, found at start: showing and hiding the button goes through it.</summary>
    [NonSerialized]
    public UiGroup? uiGroup;

    /// <summary>Told after each return to the previous map; collected at start, inactive objects included.</summary>
    [NonSerialized]
    public IOnClickBackBtn[] IOnClickBackBtns = [];

    protected override void OnStart()
    {
        // Each stage load starts with movement free.
        ResetSharedFlags();
        button = GetComponent<UiButton>();
        uiGroup = GetComponent<UiGroup>();
        if (button is null) Log.Warning($"the move button '{SceneObject.Path}' has no UI button; it cannot be tapped");
        Action? handler = type switch
        {
            ButtonType.Right => OnClickRightBtn,
            ButtonType.Left => OnClickLeftBtn,
            ButtonType.Back => OnClickBackBtn,
            ButtonType.Down => OnClickDownBtn,
            ButtonType.Up => OnClickUpBtn,
            _ => null,
        };
        if (handler is not null) button?.OnClick.Add(handler);
        IOnClickBackBtns = UsefulMethod.FindObjectOfInterfaces<IOnClickBackBtn>();
    }

    protected override void OnUpdate()
    {
        bool shown = Offered();
        EnableBtn(shown);
        // On the desktop, Escape is the back button wherever one is shown.
        if (type == ButtonType.Back && shown && Input.GetKeyDown(Key.Escape) && escapeHandledFrame != GameTime.FrameCount)
        {
            escapeHandledFrame = GameTime.FrameCount;
            OnClickBackBtn();
        }
    }

    bool Offered()
    {
        // The item window stepped aside for another screen: back is the way to it.
        if (ItemWindow.I is { IsAway: true })
            return type == ButtonType.Back && !HeldElsewhere();
        if (INEventAction
            || ItemWindow.I is { IsPresent: true }
            || HeldElsewhere())
            return false;
        if (MapManager.I is not { } maps) return false;
        return type switch
        {
            ButtonType.Right => maps.EnableRightMove(),
            ButtonType.Left => maps.EnableLeftMove(),
            ButtonType.Up => maps.EnableUpMove(),
            ButtonType.Down => maps.EnableDownMove(),
            ButtonType.Back => !(maps.currentMap is { DiasbleBackButton: true } && !maps.IsZoom)
                && (maps.CanBackPreviousMap || maps.IsZoom),
            _ => false,
        };
    }

    // An event, the puzzle screen or the ending holds the stage.
    bool HeldElsewhere() =>
        GimmickManager.I is { IsPresentGimmickScr: true }
        || (EventActionCreator.NowEventList.Count > 0 && !JudgeFreeMove())
        || GameDirector.I is { IsEndGame: true };

    /// <summary>Shows the button (opaque, taking touches, button on) or hides it.</summary>
    public void EnableBtn(bool value)
    {
        if (uiGroup is { } group)
        {
            group.Opacity = value ? 1f : 0f;
            group.BlocksInput = value;
            group.Interactable = value;
        }
        if (button is not null) button.Enabled = value;
    }

    /// <summary>At least one running event lets the player move meanwhile.</summary>
    public bool JudgeFreeMove()
    {
        foreach (var creator in EventActionCreator.NowEventList)
            if (creator is { FreeMove: true }) return true;
        return false;
    }

    public void OnClickRightBtn() => Step(static m => m.EnableRightMove(), static mm => mm.CameraMoveX(mm.MoveAmountX()), static m => m.AddCameraPosXIndex(+1));
    public void OnClickLeftBtn() => Step(static m => m.EnableLeftMove(), static mm => mm.CameraMoveX(-mm.MoveAmountX()), static m => m.AddCameraPosXIndex(-1));
    public void OnClickUpBtn() => Step(static m => m.EnableUpMove(), static mm => mm.CameraMoveY(mm.MoveAmountY()), static m => m.AddCameraPosYIndex(+1));
    public void OnClickDownBtn() => Step(static m => m.EnableDownMove(), static mm => mm.CameraMoveY(-mm.MoveAmountY()), static m => m.AddCameraPosYIndex(-1));

    /// <summary>One arrow tap: the camera steps only when the map allows it; the index step clamps by itself,
    /// so index and camera stay in step.</summary>
    static void Step(Func<Map, bool> mapAllows, Action<MapManager> cameraStep, Action<Map> indexStep)
    {
        if (DisableMove) return;
        if (MapManager.I is not { currentMap: { } map } maps) return;
        if (mapAllows(map))
        {
            AudioDirector.I?.PlaySE(AudioDirector.SeType.button, null, 0.5f, 0f);
            cameraStep(maps);
        }
        indexStep(map);
    }

    /// <summary>Undoes a zoom, or returns to the current map's previous map. Returns at once; the step runs on.</summary>
    public void OnClickBackBtn() => Back().Forget("the back button");

    async Task Back()
    {
        if (DisableMove) return;
        if (ItemWindow.I is { IsAway: true } window)
        {
            window.BackExScr();
            return;
        }
        if (MapManager.I is not { } maps) return;
        if (maps.IsZoom)
        {
            await maps.BackZoom();
            return;
        }
        OnClickBackBtnAction?.Invoke();
        if (maps.currentMap is { } map) maps.ChangePreviousMap(map.previousMapInfo);
        foreach (var listener in IOnClickBackBtns)
        {
            try { listener?.OnClickBackBtn(); }
            catch (Exception ex) { Log.Exception(ex, "a back-button listener"); }
        }
    }
}
