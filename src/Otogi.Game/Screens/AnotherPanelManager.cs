using Otogi.Engine;

namespace Otogi.Game;

/// <summary>A registry of extra panels authored in the scene.</summary>
public sealed class AnotherPanelManager : SingletonBehaviour<AnotherPanelManager>
{
    public List<SceneObject> anotherPanels = new();

    /// <summary>There is at least one extra panel (recomputed each frame).</summary>
    public bool isPresentAnotherPanel;

    protected override void OnUpdate() => isPresentAnotherPanel = IsPresentAnotherPanel();

    public bool IsPresentAnotherPanel() => anotherPanels is { Count: > 0 };

    /// <summary>Nothing to dismiss: the extra panels manage themselves.</summary>
    public void DissMissAnotherPanel() { }
}
