using System.Numerics;
using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// One button of the puzzle screen, copied from the screen's template for every grid cell. A sort button holds
/// every content of its puzzle and shows the one at <see cref="index"/>; a press or its arrows cycle it. An order
/// button holds one content; a press appends <see cref="orderIndex"/> to the screen's pressed sequence and
/// shrinks the button until the touch is released. Every press plays the puzzle sound and may run one extra step;
/// all input stays blocked until the press has ended.
/// The content templates (<see cref="ButtonImage"/>, <see cref="ButtonTextMesh"/>) are authored inactive; their
/// copies are shown.
/// </summary>
public sealed class GimmickButton : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Set by the screen right after the copy is made.</summary>
    public GimmickType gimmickType;

    /// <summary>A copy of <see cref="index"/>, for inspection only.</summary>
    public int DebugIndex;

    /// <summary>Sort: the position in <see cref="ButtonContents"/> of the content shown.</summary>
    public int index { get; set; }

    /// <summary>Order: the button's own index in the grid.</summary>
    public int orderIndex;

    /// <summary>The content objects made by the set-up, in content order.</summary>
    public List<SceneObject> ButtonContents = new();

    public UiButton? IndexUpButton;
    public UiButton? IndexDownButton;

    /// <summary>The button ignores presses and releases.</summary>
    public bool Disable;

    /// <summary>Authored; not read.</summary>
    public List<ButtonSprite> NumberSprites = new();

    /// <summary>Parent of the contents; its UI image is the button's content area.</summary>
    public Transform? ContentsContainer;

    public UiImage? ButtonImage;
    public TextLabel? ButtonTextMesh;
    public LayoutElement? layoutElement;

    /// <summary>The local scale saved when an order press begins.</summary>
    [NonSerialized]
    public Vector3 originScale = Vector3.One;

    /// <summary>Run on every press; set by the set-up.</summary>
    [NonSerialized]
    public EventAction? extraAction;

    static readonly EventActionConfig NoConfig = new();

    protected override void OnCreate()
    {
        IndexUpButton?.OnClick.Add(OnClickIndexUpButton);
        IndexDownButton?.OnClick.Add(OnClickIndexDownButton);
        GetIndex();
    }

    /// <summary>The position of the last content whose own active flag is on; unchanged when none is.</summary>
    public void GetIndex()
    {
        for (int p = ButtonContents.Count - 1; p >= 0; p--)
            if (ButtonContents[p] is { ActiveSelf: true })
            {
                index = p;
                return;
            }
    }

    protected override void OnUpdate()
    {
        DebugIndex = index;
        if (gimmickType != GimmickType.sort) return;
        for (int p = 0; p < ButtonContents.Count; p++)
            if (ButtonContents[p] is { IsDestroyed: false } content) content.SetActive(p == index);
    }

    // ---- set-up ----

    public void SetSortButtonTextMesh(GimmickButtonString[] texts, GimmickButtonLayout layout, EventAction? extraAction)
    {
        BeginSort(layout);
        foreach (var text in texts) AddText(text, extraAction);
    }

    public void SetSortButtonSprite(GimmickButtonSprite[] sprites, GimmickButtonLayout layout, EventAction? extraAction)
    {
        BeginSort(layout);
        foreach (var sprite in sprites) AddSprite(sprite, extraAction);
    }

    public void SetOrderButtonTextMesh(GimmickButtonString text, int index, EventAction? extraAction)
    {
        BeginOrder();
        AddText(text, extraAction);
        orderIndex = index;
    }

    public void SetOrderButtonSprite(GimmickButtonSprite spriteAndColor, int index, EventAction? extraAction)
    {
        BeginOrder();
        AddSprite(spriteAndColor, extraAction);
        orderIndex = index;
    }

    void BeginSort(GimmickButtonLayout layout)
    {
        SetArrows(!layout.hideArrowButton);
        // Objects already listed are left as they are.
        ButtonContents.Clear();
    }

    void BeginOrder()
    {
        SetArrows(false);
        ButtonContents.Clear();
    }

    void SetArrows(bool shown)
    {
        IndexUpButton?.SceneObject.SetActive(shown);
        IndexDownButton?.SceneObject.SetActive(shown);
    }

    void AddText(GimmickButtonString content, EventAction? extra)
    {
        var template = ButtonTextMesh ?? throw new InvalidOperationException($"the puzzle button '{SceneObject.Path}' has no text template (ButtonTextMesh)");
        var copy = CopyContent(template.SceneObject);
        var label = copy.GetComponent<TextLabel>()!;
        label.Text = content.textString ?? "";
        if (!string.IsNullOrEmpty(content.textTerm))
            (copy.GetComponent<LocalizedText>() ?? copy.AddComponent<LocalizedText>()).Term = content.textTerm;
        label.Color = content.color;
        SetExtraAction(extra);
        SetRectTransform(RectTransform.Of(copy), content.customRectTransForm);
        ButtonContents.Add(copy);
    }

    void AddSprite(GimmickButtonSprite content, EventAction? extra)
    {
        var template = ButtonImage ?? throw new InvalidOperationException($"the puzzle button '{SceneObject.Path}' has no picture template (ButtonImage)");
        var copy = CopyContent(template.SceneObject);
        var image = copy.GetComponent<UiImage>()!;
        image.Sprite = content.sprite;
        image.Color = content.color;
        SetExtraAction(extra);
        SetPreserveAspect(image, content.customRectTransForm);
        SetRectTransform(RectTransform.Of(copy), content.customRectTransForm);
        ButtonContents.Add(copy);
    }

    SceneObject CopyContent(SceneObject template)
    {
        var parent = ContentsContainer?.Owner ?? template.Parent ?? SceneObject;
        var copy = SceneObject.Copy(template, parent);
        copy.SetActive(true);
        return copy;
    }

    void SetExtraAction(EventAction? extra)
    {
        extraAction = extra;
        extra?.Initialize(NoConfig);
    }

    /// <summary>Places a content by insets from the content area, when its placement applies.</summary>
    public void SetRectTransform(RectTransform target, CustomRectTransForm? custom)
    {
        if (custom is not { ApplyCustomRectTransForm: true }) return;
        target.OffsetMin = new Vector2(custom.left, custom.bottom);
        target.OffsetMax = new Vector2(-custom.right, -custom.top);
        target.Transform.LocalEulerAngles = custom.eulerAngles;
    }

    public void SetPreserveAspect(UiImage image, CustomRectTransForm? custom) =>
        image.PreserveAspect = !(custom is { ApplyCustomRectTransForm: true, DisablePreserveAspect: true });

    // ---- presses ----

    public void OnPointerDown(PointerEvent e) => Press().Forget($"press of '{SceneObject.Path}'");

    async Task Press()
    {
        if (Disable) return;
        var panel = DisablePanel.I;
        panel?.ForceDisable();
        try
        {
            if (gimmickType == GimmickType.sort)
            {
                index++;
                if (index >= ButtonContents.Count) index = 0;
            }
            else
            {
                GimmickManager.I?.orderButtonIndex.Add(orderIndex);
                originScale = Transform.LocalScale;
                Transform.LocalScale = originScale * 0.9f;
            }
            AudioDirector.I?.PlaySE(AudioDirector.SeType.gimmick, null, 1f, 0f);
            if (extraAction?.selectAction is { } action) await action.Act();
        }
        finally
        {
            // A failing extra step must not leave input blocked for good; a solved puzzle keeps it blocked.
            if (panel is { IsDestroyed: false })
            {
                panel.ExitForce();
                if (GimmickManager.I is { StopGimmick: true }) panel.Disable();
                else panel.Enable();
            }
        }
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (Disable || gimmickType != GimmickType.order) return;
        Transform.LocalScale = originScale;
    }

    public void OnClickIndexUpButton()
    {
        index++;
        AudioDirector.I?.PlaySE(AudioDirector.SeType.gimmick, null, 1f, 0f);
        if (index >= ButtonContents.Count) index = 0;
    }

    public void OnClickIndexDownButton()
    {
        index--;
        AudioDirector.I?.PlaySE(AudioDirector.SeType.gimmick, null, 1f, 0f);
        if (index < 0) index = ButtonContents.Count - 1;
    }
}
