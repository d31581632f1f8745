namespace Otogi.Engine;

/// <summary>One graphic to draw, with the opacity of its UI groups (multiply the graphic's colour alpha by it).</summary>
public readonly record struct UiDrawEntry(UiGraphic Graphic, float Opacity);

/// <summary>A graphic in a UI tree with what its UI groups say about touches.</summary>
internal readonly record struct UiElement(UiGraphic Graphic, float Opacity, bool BlocksInput, bool Interactable);

/// <summary>
/// The UI in drawing order: canvases by sorting order, each tree depth first with parents before children and
/// earlier siblings before later ones. Touches test the same order backwards, so what is drawn on top is hit first.
/// Backends draw <see cref="Build()"/>, then the list of <see cref="UiDropdown.Open"/> on top of everything.
/// </summary>
public static class UiDrawList
{
    /// <summary>Graphics to draw this frame; fully transparent ones are left out.</summary>
    public static List<UiDrawEntry> Build() => Build(Runtime.Current);

    public static List<UiDrawEntry> Build(Runtime runtime)
    {
        var list = new List<UiDrawEntry>();
        Fill(runtime, list);
        return list;
    }

    // Reused between frames: drawing runs on the game's one thread, one frame at a time.
    static readonly List<UiElement> scratch = new();

    /// <summary>Replaces the contents of <paramref name="into"/> with what <see cref="Build(Runtime)"/> returns,
    /// without its garbage.</summary>
    public static void Fill(Runtime runtime, List<UiDrawEntry> into)
    {
        into.Clear();
        scratch.Clear();
        Collect(runtime, scratch);
        if (into.Capacity < scratch.Count) into.Capacity = scratch.Count;
        foreach (var e in scratch)
            if (e.Opacity > 0 && e.Graphic.Color.A > 0) into.Add(new(e.Graphic, e.Opacity));
        scratch.Clear();
    }

    /// <summary>Every live graphic, invisible ones included (a transparent panel still catches touches).</summary>
    internal static void Collect(Runtime runtime, List<UiElement> into)
    {
        var tree = runtime.Ui.DrawTree.Current();
        var nodes = tree.Nodes;
        var groups = tree.Groups;
        if (values.Length < nodes.Count) values = new (float, bool, bool)[Math.Max(nodes.Count, values.Length * 2)];
        // Parents come before their children, so each node's chain is known when it is reached.
        for (int n = 0; n < nodes.Count; n++)
        {
            var node = nodes[n];
            float a = 1f; bool b = true, i = true, ignore = false;
            for (int k = node.GroupStart; k < node.GroupStart + node.GroupCount; k++)
            {
                var g = groups[k];
                a *= g.Opacity; b &= g.BlocksInput; i &= g.Interactable;
                ignore |= g.IgnoreParentGroups;
            }
            if (!ignore && node.Parent >= 0)
            {
                var (pa, pb, pi) = values[node.Parent];
                a *= pa; b &= pb; i &= pi;
            }
            values[n] = (a, b, i);
        }
        if (into.Capacity < tree.Graphics.Count) into.Capacity = tree.Graphics.Count;
        foreach (var (graphic, node) in tree.Graphics)
        {
            var (a, b, i) = node >= 0 ? values[node] : (1f, true, true);
            into.Add(new(graphic, a, b, i));
        }
    }

    // Each node's opacity, input blocking and interactability this frame.
    static (float Opacity, bool Blocks, bool Interactable)[] values = new (float, bool, bool)[16];

    /// <summary>An object of a UI tree that carries live groups, and the nearest such object above it.</summary>
    internal readonly record struct Node(int Parent, int GroupStart, int GroupCount);

    /// <summary>
    /// The UI trees flattened in drawing order: the live graphics, each with the node of groups that governs it.
    /// Kept until the tree changes; the groups' values are read afresh every frame, as tweens fade them.
    /// </summary>
    internal sealed class Tree(Runtime runtime)
    {
        public readonly List<Node> Nodes = new();
        public readonly List<UiGroup> Groups = new();
        public readonly List<(UiGraphic Graphic, int Node)> Graphics = new();
        long version = -1;

        /// <summary>The runtime's trees, rebuilt when the tree has changed since the last build.</summary>
        public Tree Current()
        {
            if (version != SceneObject.TreeVersion) Build();
            return this;
        }

        void Build()
        {
            Nodes.Clear(); Groups.Clear(); Graphics.Clear();
            foreach (var canvas in UiCanvas.Current(runtime)) Visit(canvas.SceneObject, -1);
            version = SceneObject.TreeVersion;
        }

        void Visit(SceneObject obj, int parent)
        {
            if (!obj.ActiveInHierarchy) return;
            // The lists themselves, not their read-only views: a foreach over those boxes an enumerator per object.
            var components = obj.components;
            int start = Groups.Count;
            for (int k = 0; k < components.Count; k++)
                if (components[k] is UiGroup { IsActiveAndEnabled: true } g) Groups.Add(g);
            int node = parent;
            if (Groups.Count > start)
            {
                Nodes.Add(new(parent, start, Groups.Count - start));
                node = Nodes.Count - 1;
            }
            for (int k = 0; k < components.Count; k++)
                if (components[k] is UiGraphic { IsActiveAndEnabled: true } graphic) Graphics.Add((graphic, node));
            var children = obj.children;
            for (int k = 0; k < children.Count; k++) Visit(children[k], node);
        }
    }
}
