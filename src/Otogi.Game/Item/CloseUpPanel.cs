namespace Otogi.Game;

/// <summary>The panel that shows an item's picture close up. Its behaviour grows here.</summary>
public sealed class CloseUpPanel : SingletonBehaviour<CloseUpPanel>
{
    /// <summary>Shows the item's picture; the task ends when the panel is up.</summary>
    public Task PresentCloseUpPanel(ItemType type) =>
        Task.FromException(NotYetBuilt.Error(nameof(CloseUpPanel), nameof(PresentCloseUpPanel)));
}
