using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// One slot of the item bar. The slot object carries a UI image of its own (tinted to show selection) and a
/// UI group; <see cref="itemImage"/> shows the item's picture. A first tap selects the slot, a tap on the
/// selected slot opens the item window for it.
/// </summary>
public sealed class Item : Component, ITapHandler
{
    /// <summary>Set when the slot is made from the template.</summary>
    public ItemType type;

    public UiImage? itemImage;

    [NonSerialized]
    UiImage? slotImage;

    [NonSerialized]
    UiGroup? slotGroup;

    /// <summary>The slot object's own image, the one the selection tint colours.</summary>
    public UiImage? SlotImage => slotImage is { IsDestroyed: false } ? slotImage : slotImage = GetComponent<UiImage>();

    /// <summary>The slot object's UI group.</summary>
    public UiGroup? SlotGroup => slotGroup is { IsDestroyed: false } ? slotGroup : slotGroup = GetComponent<UiGroup>();

    public void OnTap(PointerEvent e) => OnClick();

    public void OnClick()
    {
        var items = ItemManager.I;
        if (items is null) return;
        var window = ItemWindow.I;
        // The window already shows this kind.
        if (window is { IsPresent: true } && window.ScrItemType == type) return;
        if (type == items.currentItem) window?.PresentItemWindow(type, true);
        items.currentItem = type;
    }
}
