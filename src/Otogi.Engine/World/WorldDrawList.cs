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

    sealed class ItemOrder : IComparer<Item>
    {
        public static readonly ItemOrder Instance = new();

        public int Compare(Item a, Item b)
        {
            int c = a.Order.CompareTo(b.Order);
            if (c != 0) return c;
            c = b.Z.CompareTo(a.Z);
            return c != 0 ? c : a.Index.CompareTo(b.Index);
        }
    }

    // Reused between frames: drawing runs on the game's one thread, one frame at a time.
    static Item[] items = new Item[64];

    /// <summary>Replaces the contents of <paramref name="into"/> with this frame's sprites in drawing order,
    /// without the garbage of <see cref="Build(Runtime)"/>.</summary>
    internal static void Fill(Runtime runtime, List<SpriteRenderer> into)
    {
        into.Clear();
        int count = 0;
        foreach (var root in runtime.Scenes.Active.roots) Collect(root, ref count);
        foreach (var root in runtime.Scenes.Kept.roots) Collect(root, ref count);

        // Most frames draw in tree order already (equal orders and depths); sort only when they do not.
        var order = ItemOrder.Instance;
        for (int i = 1; i < count; i++)
            if (order.Compare(items[i - 1], items[i]) > 0)
            {
                Array.Sort(items, 0, count, order);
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
    static void Collect(SceneObject obj, ref int count)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UiCanvas { IsDestroyed: false }) return;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not SpriteRenderer { IsActiveAndEnabled: true, Sprite: not null } r || r.IsDestroyed) continue;
            if (count == items.Length) Array.Resize(ref items, count * 2);
            items[count] = new(r, count, r.SortingOrder, r.Transform.Position.Z);
            count++;
        }
        var children = obj.children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], ref count);
    }
}
