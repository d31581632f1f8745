namespace Otogi.Engine;

/// <summary>
/// One runtime's live UI, so the per-frame layout, dispatch and drawing look only at their own runtime's: its
/// canvases (in drawing order, kept until the tree changes), its layout groups, the dropdown whose list is open,
/// and the UI trees flattened for drawing and hit tests.
/// </summary>
public sealed class UiRegistry
{
    readonly Runtime runtime;

    internal UiRegistry(Runtime runtime)
    {
        this.runtime = runtime;
        DrawTree = new UiDrawList.Tree(runtime);
    }

    internal readonly List<UiCanvas> Canvases = new();
    internal readonly HashSet<LayoutGroup> LayoutGroups = new();

    // The last canvas order worked out, kept until the tree changes.
    readonly List<UiCanvas> ordered = new();
    long orderedVersion = -1;

    internal UiDrawList.Tree DrawTree { get; }

    internal UiDropdown? OpenList;

    /// <summary>The dropdown whose list is open, if any (one at a time).</summary>
    public UiDropdown? OpenDropdown => OpenList is { IsActiveAndEnabled: true } d ? d : null;

    /// <summary>The live root canvases, bottom first: the cache's own list, valid until the tree next changes.</summary>
    internal List<UiCanvas> OrderedCanvases()
    {
        if (orderedVersion == SceneObject.TreeVersion) return ordered;
        ordered.Clear();
        foreach (var c in Canvases)
            if (c.IsActiveAndEnabled && c.SceneObject.Scene?.Runtime == runtime && UiCanvas.IsRoot(c)) ordered.Add(c);
        UiCanvas.SortByDrawingOrder(ordered);
        orderedVersion = SceneObject.TreeVersion;
        return ordered;
    }
}
