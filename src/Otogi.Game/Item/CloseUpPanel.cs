using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// The panel that shows one item's picture large, on request of an event step. It has no hiding of its own:
/// the scene gives it a control that hides its UI group (a screen close button).
/// </summary>
public sealed class CloseUpPanel : SingletonBehaviour<CloseUpPanel>
{
    /// <summary>The panel's UI group, taken from its own object at creation.</summary>
    [NonSerialized]
    public UiGroup? uiGroup;

    /// <summary>Shows the item.</summary>
    public UiImage? ItemImage;

    protected override void OnAwake()
    {
        base.OnAwake();
        uiGroup = GetComponent<UiGroup>();
        if (uiGroup is null) Log.Warning($"the close-up panel '{SceneObject.Path}' has no UI group; it can neither be shown nor hidden");
        else UsefulMethod.Hide(uiGroup);
    }

    /// <summary>Shows the item's picture; the task ends one frame after the panel is up, leaving it up.</summary>
    public async Task PresentCloseUpPanel(ItemType type)
    {
        // Looked up first, so a kind without an entry fails the step and shows nothing.
        var database = DataBase.I ?? throw new InvalidOperationException("the close-up panel needs an item table (DataBase) in the scene");
        var sprite = database.Entry(type).ItemSprite;
        if (ItemImage is not null) ItemImage.Sprite = sprite;
        if (uiGroup is not null) UsefulMethod.Present(uiGroup);
        await FrameTasks.NextFrame();
    }
}
