using System.Globalization;
using System.Numerics;
using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// The puzzle screen. A gimmick opens it with a layout, contents and an answer; the screen builds a grid of
/// puzzle buttons in rows under an optional title and judges the input once a frame. A right answer marks the
/// puzzle's key, blocks input, waits a second, closes the screen and runs the puzzle's clear callback. The close
/// button leaves unsolved and runs the puzzle's close steps. A sort puzzle's state is remembered while the stage
/// scene lives, so it reopens as it was left.
/// </summary>
public sealed class GimmickManager : SingletonBehaviour<GimmickManager>
{
    /// <summary>Kind of the puzzle now on the screen.</summary>
    public GimmickType gimmickType;

    /// <summary>The screen; it counts as shown exactly while its opacity is 1. Taken from this object when not authored.</summary>
    public UiGroup? uiGroup;

    /// <summary>The screen's background.</summary>
    public SceneObject? bg;

    /// <summary>The button copied for every grid cell; authored inactive, its copies are shown.</summary>
    public GimmickButton? changeBtnTemplate;

    /// <summary>The column that holds the rows; carries a vertical layout.</summary>
    public Transform? virticalLayout;

    /// <summary>Remembered sort states by puzzle key; in memory only, for the life of the stage scene.</summary>
    [NonSerialized]
    public Dictionary<ProgressKey, List<int>> sortgimmickSaves = new();

    /// <summary>The rows made for the puzzle now open.</summary>
    [NonSerialized]
    public List<SceneObject> holizeontalGroups = new();

    /// <summary>The buttons made for the puzzle now open, in button-index order.</summary>
    [NonSerialized]
    public List<GimmickButton> gimmickButtons = new();

    /// <summary>Sort: the content index per button; order: the sequence of button indexes.</summary>
    [NonSerialized]
    public int[] answerIndex = [];

    /// <summary>The order puzzle's pressed sequence; each order button appends its own index.</summary>
    [NonSerialized]
    public List<int> orderButtonIndex = new();

    public UiButton? scrCloseButton;

    /// <summary>Close steps of the puzzle now open.</summary>
    [NonSerialized]
    public EventAction[]? scrCloseButtonActions;

    /// <summary>The screen is shown (recomputed each frame).</summary>
    [NonSerialized]
    public bool IsPresentGimmickScr;

    [NonSerialized]
    public ProgressKey targetProgressKey;

    /// <summary><c>None</c> for no lock.</summary>
    [NonSerialized]
    public ProgressKey lockProgressKey;

    [NonSerialized]
    public Func<Task>? ClearAction;

    public UiImage? titleImage;
    public TextLabel? titleText;

    /// <summary>Shows the title term's translation on <see cref="titleText"/>.</summary>
    public LocalizedText? localize;

    /// <summary>Spacing unless a layout sets its own: x between buttons in a row, y between rows.</summary>
    public Vector2 defaultPadding = new(30, 0);

    /// <summary>From a solved answer until its clear callback has finished; all input is blocked meanwhile.</summary>
    [NonSerialized]
    public bool StopGimmick;

    [NonSerialized]
    bool setUp;

    static readonly EventActionConfig NoConfig = new();

    protected override void OnAwake()
    {
        base.OnAwake();
        uiGroup ??= GetComponent<UiGroup>();
        scrCloseButton?.OnClick.Add(OnClickBackBtn);
    }

    UiGroup ScreenGroup => uiGroup ?? throw new InvalidOperationException($"the puzzle screen '{SceneObject.Path}' has no UI group");

    // ---- opening ----

    public void PresentSortButtonGimmick<T>(GimmickButtonLayout gimmickButtonLayout, T[] contents, int[] answer, ProgressKey progressKey,
        Func<Task>? clearAction, EventAction[]? eventActions, EventAction[]? scrCloseActions, ProgressKey lockProgressKey)
        where T : IGimmickButtonContent =>
        Present(GimmickType.sort, gimmickButtonLayout, contents, answer, progressKey, clearAction, eventActions, scrCloseActions, lockProgressKey)
            .Forget($"the sort puzzle of {progressKey}");

    public void PresentOrderButtonGimmick<T>(GimmickButtonLayout gimmickButtonLayout, T[] contents, int[] answer, ProgressKey progressKey,
        Func<Task>? clearAction, EventAction[]? eventActions, EventAction[]? scrCloseActions, ProgressKey lockProgressKey)
        where T : IGimmickButtonContent =>
        Present(GimmickType.order, gimmickButtonLayout, contents, answer, progressKey, clearAction, eventActions, scrCloseActions, lockProgressKey)
            .Forget($"the order puzzle of {progressKey}");

    async Task Present<T>(GimmickType type, GimmickButtonLayout layout, T[] contents, int[] answer, ProgressKey progressKey,
        Func<Task>? clearAction, EventAction[]? eventActions, EventAction[]? scrCloseActions, ProgressKey lockKey)
        where T : IGimmickButtonContent
    {
        gimmickType = type;
        InitializeButtonSetting();
        GenerateButtons(layout, contents, type, eventActions);
        if (type == GimmickType.sort && sortgimmickSaves.TryGetValue(progressKey, out var saved))
            for (int k = 0; k < gimmickButtons.Count && k < saved.Count; k++) gimmickButtons[k].index = saved[k];

        answerIndex = answer ?? [];
        if (type == GimmickType.sort && answerIndex.Length < gimmickButtons.Count)
            Log.Error($"the sort puzzle of {progressKey} has {gimmickButtons.Count} buttons but {answerIndex.Length} answers; it cannot be solved");
        targetProgressKey = progressKey;
        lockProgressKey = lockKey;
        ClearAction = clearAction;

        scrCloseButtonActions = scrCloseActions;
        if (scrCloseActions is not null)
            foreach (var action in scrCloseActions) action?.Initialize(NoConfig);

        setUp = true;
        await FrameTasks.WaitUntil(() => setUp);
        UsefulMethod.Present(ScreenGroup);
    }

    /// <summary>Destroys what the last puzzle left and empties the lists and the pressed sequence.</summary>
    public void InitializeButtonSetting()
    {
        foreach (var button in gimmickButtons)
            if (button is { SceneObject.IsDestroyed: false }) SceneObject.Destroy(button.SceneObject);
        foreach (var row in holizeontalGroups)
            if (row is { IsDestroyed: false }) SceneObject.Destroy(row);
        gimmickButtons.Clear();
        holizeontalGroups.Clear();
        orderButtonIndex.Clear();
    }

    /// <summary>Builds the title and the grid, row by row.</summary>
    public void GenerateButtons<T>(GimmickButtonLayout gimmickButtonLayout, T[] contents, GimmickType gimmickType, EventAction[]? eventActions)
        where T : IGimmickButtonContent
    {
        var layout = gimmickButtonLayout;
        SetTitle(layout);

        var column = virticalLayout ?? throw new InvalidOperationException($"the puzzle screen '{SceneObject.Path}' has no column for its rows (virticalLayout)");
        var template = changeBtnTemplate ?? throw new InvalidOperationException($"the puzzle screen '{SceneObject.Path}' has no button template (changeBtnTemplate)");
        if (column.Owner.GetComponent<VerticalLayout>() is { } vertical)
            vertical.Spacing = layout.CustomPadding ? layout.padding.Y : defaultPadding.Y;

        for (int r = 0; r < layout.NumY; r++)
        {
            var row = CreateHorizontalLayoutGroup(layout);
            row.SetParent(column.Owner);
            row.Transform.LocalScale = Vector3.One;
            holizeontalGroups.Add(row);
            for (int c = 0; c < layout.NumX; c++)
            {
                int n = r * layout.NumX + c;
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"{n} x={c} y={r}"));
                var copy = SceneObject.Copy(template.SceneObject, row);
                copy.SetActive(true);
                var button = copy.GetComponent<GimmickButton>()!;
                button.gimmickType = gimmickType;
                var extra = eventActions is not null && eventActions.Length > n ? eventActions[n] : null;

                switch (contents)
                {
                    case GimmickButtonString[] texts when gimmickType == GimmickType.sort:
                        button.SetSortButtonTextMesh(texts, layout, extra);
                        break;
                    case GimmickButtonSprite[] sprites when gimmickType == GimmickType.sort:
                        button.SetSortButtonSprite(sprites, layout, extra);
                        break;
                    case GimmickButtonString[] texts:
                        button.SetOrderButtonTextMesh(texts[n], n, extra);
                        break;
                    case GimmickButtonSprite[] sprites:
                        button.SetOrderButtonSprite(sprites[n], n, extra);
                        break;
                }

                StyleButton(button, layout, n);
                gimmickButtons.Add(button);
            }
        }
    }

    void SetTitle(GimmickButtonLayout layout)
    {
        if (titleImage is { } image)
        {
            if (layout.titleImage is { } picture) image.Sprite = picture;
            image.SceneObject.SetActive(layout.titleImage is not null);
        }
        if (titleText is not { } label) return;
        if (!string.IsNullOrEmpty(layout.titleText))
        {
            if (localize is not null) localize.Enabled = false;
            label.SceneObject.SetActive(true);
            label.Text = layout.titleText;
            label.Color = layout.titleTextColor;
        }
        else label.SceneObject.SetActive(false);
        // A term wins over a literal title.
        if (!string.IsNullOrEmpty(layout.titleTerm) && localize is not null)
        {
            localize.Enabled = true;
            localize.SceneObject.SetActive(true);
            localize.Term = layout.titleTerm;
            localize.Refresh();
            label.Color = layout.titleTextColor;
        }
    }

    void StyleButton(GimmickButton button, GimmickButtonLayout layout, int n)
    {
        var element = button.layoutElement ??= button.GetComponent<LayoutElement>() ?? button.SceneObject.AddComponent<LayoutElement>();
        if (!layout.IsUseCustomGimmickButton)
        {
            element.PreferredWidth = layout.defaultSizeX;
            element.PreferredHeight = layout.defaultSizeY;
            return;
        }
        var styles = layout.gimmickButtonStyles ?? [];
        if (n >= styles.Length || styles[n] is not { } style)
            throw new InvalidOperationException($"the puzzle layout uses custom buttons but has no style for button {n}");
        bool defaultSize = style.sizeX == 0 && style.sizeY == 0;
        element.PreferredWidth = defaultSize ? layout.defaultSizeX : style.sizeX;
        element.PreferredHeight = defaultSize ? layout.defaultSizeY : style.sizeY;
        var area = button.ContentsContainer?.Owner.GetComponent<UiImage>();
        if (style.customShape is { } shape && area is not null) area.Sprite = shape;
        button.Transform.LocalEulerAngles = style.eulerAngles;
        if (area is not null) area.Color = style.buttonColor;
    }

    /// <summary>One row: the group sizes its buttons from their preferred sizes and centres them.</summary>
    public SceneObject CreateHorizontalLayoutGroup(GimmickButtonLayout gimmickButtonLayout)
    {
        var row = new SceneObject("HorizontalLayoutObject");
        row.AddComponent(new RectTransform());
        row.AddComponent(new HorizontalLayout
        {
            ControlChildWidth = true,
            ControlChildHeight = true,
            ChildForceExpandWidth = false,
            ChildForceExpandHeight = false,
            Spacing = gimmickButtonLayout.CustomPadding ? gimmickButtonLayout.padding.X : defaultPadding.X,
            Padding = new Padding { Left = 40, Right = 40, Top = 20, Bottom = 20 },
            ChildAlignment = Alignment.MiddleCenter,
        });
        return row;
    }

    // ---- judging ----

    /// <summary>Every button shows its answer; answers beyond the buttons are ignored.</summary>
    public bool SortButtonJudge()
    {
        if (answerIndex.Length < gimmickButtons.Count) return false;
        for (int k = 0; k < gimmickButtons.Count; k++)
            if (gimmickButtons[k].index != answerIndex[k]) return false;
        return true;
    }

    /// <summary>The pressed sequence is exactly the answer.</summary>
    public bool OrderButtonJudge() => orderButtonIndex.SequenceEqual(answerIndex);

    protected override void OnUpdate()
    {
        // Checked here rather than in the task: an async call every frame costs its state machine each time.
        if (Solved()) Solve().Forget("the puzzle judge");
    }

    bool Solved()
    {
        IsPresentGimmickScr = uiGroup is { Opacity: 1f };
        if (ProgressDirector.I is not { } progress) return false;
        // A locked puzzle can be played but not solved.
        if (lockProgressKey != ProgressKey.None && !progress.IsDoneProgress(lockProgressKey)) return false;
        if (!IsPresentGimmickScr || progress.IsDoneProgress(targetProgressKey)) return false;
        // A key that can never be done must not solve the puzzle again every frame of the wait.
        if (StopGimmick) return false;
        return gimmickType == GimmickType.order ? OrderButtonJudge() : SortButtonJudge();
    }

    async Task Solve()
    {
        var progress = ProgressDirector.I!;
        StopGimmick = true;
        // Now, not at the panel's next frame: a touch in between would reach the stage.
        DisablePanel.I?.Disable();
        try
        {
            progress.DoneProgress(targetProgressKey);
            await FrameTasks.Delay(1000);
            HideGimmickScr();
            if (ClearAction is { } clear) await clear();
        }
        finally
        {
            // A failing callback must not leave all input blocked.
            StopGimmick = false;
        }
    }

    // ---- closing ----

    /// <summary>Sort only: the buttons' shown contents become the puzzle's remembered state.</summary>
    public void SaveSortGimmickData()
    {
        if (gimmickType != GimmickType.sort) return;
        sortgimmickSaves[targetProgressKey] = gimmickButtons.Select(b => b.index).ToList();
    }

    public void HideGimmickScr()
    {
        UsefulMethod.Hide(ScreenGroup);
        SaveSortGimmickData();
        foreach (var button in gimmickButtons)
            if (button is { SceneObject.IsDestroyed: false }) SceneObject.Destroy(button.SceneObject);
        foreach (var row in holizeontalGroups)
            if (row is { IsDestroyed: false }) SceneObject.Destroy(row);
    }

    public void OnClickBackBtn() => CloseByButton().Forget("closing the puzzle screen");

    async Task CloseByButton()
    {
        HideGimmickScr();
        if (scrCloseButtonActions is not { } actions) return;
        foreach (var action in actions)
            if (action?.selectAction is { } selected) await selected.Act();
    }
}
