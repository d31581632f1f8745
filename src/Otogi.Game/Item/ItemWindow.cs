namespace Otogi.Game;

/// <summary>
/// The screen that examines an item. For now it carries the flag other services read and declares
/// the operations the inventory calls; their behaviour grows here.
/// </summary>
public sealed class ItemWindow : SingletonBehaviour<ItemWindow>
{
    /// <summary>The window is examining an item from the bar.</summary>
    public bool IsPresent;

    /// <summary>Opens the examine screen for a bar item.</summary>
    public void PresentItemWindow(ItemType type, bool animation) =>
        throw NotYetBuilt.Error(nameof(ItemWindow), nameof(PresentItemWindow));

    /// <summary>Shows a newly obtained item without a close button; the caller dismisses it.</summary>
    public void OnlyPresentItemWindow(ItemType type, bool animation) =>
        throw NotYetBuilt.Error(nameof(ItemWindow), nameof(OnlyPresentItemWindow));

    /// <summary>Shows a newly obtained collection item.</summary>
    public void PresentItemWindow(CollectionItemtype type, bool animation) =>
        throw NotYetBuilt.Error(nameof(ItemWindow), nameof(PresentItemWindow));
}
