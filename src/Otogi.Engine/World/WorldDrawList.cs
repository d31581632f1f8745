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
        var all = runtime.Scenes.FindAll<SpriteRenderer>();
        var list = new List<(SpriteRenderer r, int i, float z)>(all.Count);
        foreach (var r in all)
            if (r.IsActiveAndEnabled && r.Sprite is not null && !InCanvas(r.SceneObject))
                list.Add((r, list.Count, r.Transform.Position.Z));
        list.Sort(static (a, b) =>
        {
            int c = a.r.SortingOrder.CompareTo(b.r.SortingOrder);
            if (c != 0) return c;
            c = b.z.CompareTo(a.z);
            return c != 0 ? c : a.i.CompareTo(b.i);
        });
        return list.ConvertAll(static x => x.r);
    }

    static bool InCanvas(SceneObject o) => RectTransform.RootCanvasOf(o) is not null;
}
