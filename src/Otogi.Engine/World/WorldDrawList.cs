namespace Otogi.Engine;

/// <summary>
/// Sprites in drawing order: by sorting order, then farther (higher z) first, then tree order. World taps test the
/// same order backwards, so the sprite drawn on top is hit first.
/// </summary>
public static class WorldDrawList
{
    public static List<SpriteRenderer> Build() => Build(Runtime.Current);

    public static List<SpriteRenderer> Build(Runtime runtime)
    {
        var list = new List<SpriteRenderer>();
        Fill(runtime, list);
        return list;
    }

    readonly record struct Item(SpriteRenderer Renderer, int Index, int Order, float Z);

    static int Compare(Item a, Item b)
    {
        int c = a.Order.CompareTo(b.Order);
        if (c != 0) return c;
        c = b.Z.CompareTo(a.Z);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    }

    // One delegate for every sort: sorting with a comparer object makes a new one each time.
    static readonly Comparison<Item> Order = Compare;

    // Reused between frames: drawing runs on the game's one thread, one frame at a time.
    static Item[] items = new Item[64];

    /// <summary>Replaces the contents of <paramref name="into"/> with this frame's sprites in drawing order,
    /// without the garbage of <see cref="Build(Runtime)"/>.</summary>
    public static void Fill(Runtime runtime, List<SpriteRenderer> into)
    {
        into.Clear();
        // The live renderers in tree order, kept on the runtime until the tree changes; pictures, orders and
        // depths are read afresh.
        var live = runtime.World.SpritesInTreeOrder(collect);
        if (items.Length < live.Count) items = new Item[Math.Max(live.Count, items.Length * 2)];
        int count = 0;
        foreach (var r in live)
        {
            if (r.Sprite is null) continue;
            items[count] = new(r, count, r.SortingOrder, r.Transform.Position.Z);
            count++;
        }

        // Most frames draw in tree order already (equal orders and depths); sort only when they do not.
        for (int i = 1; i < count; i++)
            if (Compare(items[i - 1], items[i]) > 0)
            {
                items.AsSpan(0, count).Sort(Order);
                break;
            }
        if (into.Capacity < count) into.Capacity = count;
        for (int i = 0; i < count; i++)
        {
            into.Add(items[i].Renderer);
            items[i] = default;
        }
    }

    /// <summary>Tree order, depth first. A renderer drawn in the world is active and enabled, so inactive
    /// subtrees hold none; a UI tree's sprites are the canvas's to draw, so its subtree is skipped whole.</summary>
    static readonly Action<SceneObject, List<SpriteRenderer>> collect = Collect;

    static void Collect(SceneObject obj, List<SpriteRenderer> live)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UiCanvas { IsDestroyed: false }) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is SpriteRenderer { IsActiveAndEnabled: true } r && !r.IsDestroyed) live.Add(r);
        var children = obj.children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], live);
    }
}
