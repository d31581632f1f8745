using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// A puzzle on a stage object. A tap opens its sort or order puzzle on the puzzle screen, or, for an item-use
/// gimmick, solves it when the right item is selected in the item bar. Solving marks <see cref="progressKey"/>
/// and runs <see cref="ClearAction"/>, which the event creator whose Gimmick-kind trigger names this puzzle
/// installs. Once the key is done the object's hit area is switched off (a lockable box keeps its own).
/// </summary>
public sealed class Gimmick : Component, ITapHandler
{
    public GimmickType gimmickType;

    /// <summary>Marked done when the puzzle is solved; a done key ends the gimmick.</summary>
    public ProgressKey progressKey;

    /// <summary>While set and not done, the puzzle screen plays but does not judge.</summary>
    public ProgressKey lockProgressKey;

    /// <summary>Taps count only while the map's zoom state equals this.</summary>
    public bool needZoom;

    /// <summary>Hides the puzzle screen's background for this puzzle.</summary>
    public bool hideBG;

    /// <summary>The items that solve an item-use gimmick.</summary>
    public UseItem[] NeedItems = [];

    public GimickButtonType gimmickButtonType;

    public GimmickButtonLayout gimmickButtonlayout = new();

    /// <summary>Sort: the content index each button must show; order: the button indexes to press, in order.</summary>
    public int[] answer = [];

    public GimmickButtonString[] gimmickButtonText = [];

    public GimmickButtonSprite[] gimmickButtonSprite = [];

    /// <summary>An optional extra step per button index, run when that button is pressed.</summary>
    public EventAction[]? eventActions;

    /// <summary>Run in order when the player closes the puzzle screen.</summary>
    public EventAction[]? scrCloseButtonActions;

    /// <summary>Run when the puzzle is solved; installed at run time, never authored.</summary>
    public Func<Task>? ClearAction;

    /// <summary>The object's hit area, taken at creation.</summary>
    [NonSerialized]
    public HitArea2D? col;

    public bool IsDoneProgress => ProgressDirector.I is { } progress && progress.IsDoneProgress(progressKey);

    protected override void OnCreate() => col = GetComponent<HitArea2D>();

    protected override void OnUpdate()
    {
        if (IsDoneProgress && GetComponent<OpenCloseObject>() is null && col is not null) col.Enabled = false;
    }

    public void OnTap(PointerEvent e)
    {
        if (IsDoneProgress) return;
        if (needZoom != (MapManager.I?.IsZoom ?? false)) return;
        if (GameDirector.I is not { SetUpEnd: true }) return;
        var screen = GimmickManager.I;
        if (screen is { IsPresentGimmickScr: true }) return;
        switch (gimmickType)
        {
            case GimmickType.sort:
                SwitchBackground(screen);
                PresentSortButtonWindow();
                break;
            case GimmickType.order:
                SwitchBackground(screen);
                PresentOrderButtonWindow();
                break;
            case GimmickType.itemUse:
                ItemUse();
                break;
        }
    }

    void SwitchBackground(GimmickManager? screen) => screen?.bg?.SetActive(!hideBG);

    /// <summary>Solves the gimmick once for every listed item that is the selected one.</summary>
    public void ItemUse()
    {
        if (NeedItems is not { Length: > 0 }) return;
        var selected = ItemManager.I?.currentItem ?? ItemType.none;
        foreach (var use in NeedItems)
        {
            if (use is null || use.needItem != selected) continue;
            var progress = Progress;
            if (progressKey != ProgressKey.None) progress.CurrentProgressKey = progressKey;
            progress.DoneProgress(progressKey);
            ClearAction?.Invoke().Forget($"clear of '{SceneObject.Path}'");
        }
    }

    public void PresentSortButtonWindow() => Present(GimmickType.sort);

    public void PresentOrderButtonWindow() => Present(GimmickType.order);

    void Present(GimmickType kind)
    {
        if (progressKey != ProgressKey.None) Progress.CurrentProgressKey = progressKey;
        var screen = GimmickManager.I ?? throw new InvalidOperationException($"the puzzle '{SceneObject.Path}' needs a GimmickManager in the scene");
        switch (gimmickButtonType)
        {
            case GimickButtonType.sprite:
                if (kind == GimmickType.sort)
                    screen.PresentSortButtonGimmick(gimmickButtonlayout, gimmickButtonSprite, answer, progressKey, ClearAction, eventActions, scrCloseButtonActions, lockProgressKey);
                else
                    screen.PresentOrderButtonGimmick(gimmickButtonlayout, gimmickButtonSprite, answer, progressKey, ClearAction, eventActions, scrCloseButtonActions, lockProgressKey);
                break;
            case GimickButtonType.textMesh:
                if (kind == GimmickType.sort)
                    screen.PresentSortButtonGimmick(gimmickButtonlayout, gimmickButtonText, answer, progressKey, ClearAction, eventActions, scrCloseButtonActions, lockProgressKey);
                else
                    screen.PresentOrderButtonGimmick(gimmickButtonlayout, gimmickButtonText, answer, progressKey, ClearAction, eventActions, scrCloseButtonActions, lockProgressKey);
                break;
        }
    }

    static ProgressDirector Progress =>
        ProgressDirector.I ?? throw new InvalidOperationException("a puzzle needs a ProgressDirector in the scene");
}
