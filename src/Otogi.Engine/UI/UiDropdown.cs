namespace Otogi.Engine;

/// <summary>One entry of an open dropdown's list, where the backend draws it and where a tap picks it.</summary>
public readonly record struct DropdownItem(int Index, string Text, RectF Rect, bool Selected);

/// <summary>
/// A choice among text options. A tap opens its list of items (the <see cref="Items"/> model) over every canvas;
/// while it is open, a tap on an item picks that option and closes the list, and a tap anywhere else only closes it.
/// </summary>
public sealed class UiDropdown : Component, ITapHandler
{
    // The runtime whose list this one is open in.
    UiRegistry? openIn;

    int value;

    public List<string> Options { get; set; } = new();

    /// <summary>The chosen option's index; −1 when none is chosen (a list that lacks the current choice).
    /// Setting a different value runs the listeners.</summary>
    public int Value
    {
        get => value;
        set
        {
            int v = Clamp(value);
            if (v == this.value) return;
            this.value = v;
            RefreshShownValue();
            Listeners.Run(this, OnValueChanged, v);
        }
    }

    public void SetValueWithoutNotify(int index)
    {
        value = Clamp(index);
        RefreshShownValue();
    }

    // With no options yet (authored data may give the value first) the value is kept as given.
    int Clamp(int index) => Options.Count == 0 ? Math.Max(index, -1) : Math.Clamp(index, -1, Options.Count - 1);

    public bool Interactable { get; set; } = true;

    public List<Action<int>> OnValueChanged { get; set; } = new();

    /// <summary>Shows the chosen option's text, when set.</summary>
    public TextLabel? CaptionText { get; set; }

    /// <summary>Height of one list item in frame pixels; 0 uses the dropdown's own height.</summary>
    public float ItemHeight { get; set; }

    public float ItemFontSize { get; set; } = 36f;

    public void ClearOptions() => Options.Clear();

    public void AddOptions(IEnumerable<string> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        if (CaptionText is { IsDestroyed: false } label)
            label.Text = value >= 0 && value < Options.Count ? Options[value] : "";
    }

    /// <summary>The current runtime's dropdown whose list is open, if any (one at a time).</summary>
    public static UiDropdown? Open => Runtime.HasCurrent ? Runtime.Current.Ui.OpenDropdown : null;

    public bool IsOpen => openIn?.OpenDropdown == this;

    public void Show()
    {
        if (!IsActiveAndEnabled) return;
        if (openIn?.OpenList == this) return;
        var ui = SceneObject.Runtime!.Ui;
        if (ui.OpenList is { } other) other.openIn = null;
        ui.OpenList = this;
        openIn = ui;
    }

    public void Hide()
    {
        if (openIn?.OpenList == this) openIn.OpenList = null;
        openIn = null;
    }

    protected internal override void OnStart() => RefreshShownValue();
    protected internal override void OnDisable() => Hide();

    /// <summary>The open list's items, top to bottom; empty while closed. The list hangs below the dropdown,
    /// or above it when it would leave the frame.</summary>
    public IReadOnlyList<DropdownItem> Items
    {
        get
        {
            if (!IsOpen) return [];
            var r = RectTransform.FrameRectOf(SceneObject) ?? default;
            float h = ItemHeight > 0 ? ItemHeight : r.Height;
            float total = h * Options.Count;
            float top = r.Bottom + total <= AuthoredFrame.Height || r.Top - total < 0 ? r.Bottom : r.Top - total;
            var items = new DropdownItem[Options.Count];
            for (int i = 0; i < items.Length; i++)
                items[i] = new(i, Options[i], new RectF(r.X, top + i * h, r.Width, h), i == value);
            return items;
        }
    }

    /// <summary>Centre of item <paramref name="index"/> while the list is open, for the host to tap.</summary>
    public System.Numerics.Vector2? ItemFramePoint(int index)
    {
        var items = Items;
        return index >= 0 && index < items.Count ? items[index].Rect.Center : null;
    }

    /// <summary>Index of the item under a frame point, or −1.</summary>
    public int ItemAt(System.Numerics.Vector2 framePoint)
    {
        foreach (var item in Items)
            if (item.Rect.Contains(framePoint)) return item.Index;
        return -1;
    }

    /// <summary>A tap on an open list: picks <paramref name="index"/> when it is an item, and closes.</summary>
    internal void TapList(int index)
    {
        Hide();
        if (index >= 0 && index < Options.Count) Value = index;
    }

    void ITapHandler.OnTap(PointerEvent e)
    {
        if (!Interactable) return;
        if (IsOpen) Hide(); else Show();
    }
}
