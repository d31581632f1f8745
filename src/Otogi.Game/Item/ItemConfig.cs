namespace Otogi.Game;

/// <summary>One item kind known to the inventory, as kept in the saved record.</summary>
public sealed class ItemConfig
{
    public ItemType itemType;
    public ProgressSwitch enalbleSwitch = new();
    public ProgressSwitch disableSwitch = new();

    public ItemConfig() { }

    public ItemConfig(ItemType itemType) => this.itemType = itemType;
}
