using System.Collections;
using System.Reflection;
using Otogi.Engine;
using Otogi.Game;

namespace Otogi.Analysis;

/// <summary>One place where authored content names a step, an item or a collection item.</summary>
public sealed record ContentReference(string Object, string Component, string Field, Enum Value)
{
    /// <summary>The item table's row of this item kind names it (null: the stage scene does).</summary>
    public ItemType? Row { get; init; }

    public string Where => Field.Length == 0 ? $"{Object} ({Component})" : $"{Object} ({Component}.{Field})";
}

/// <summary>An ending the stage has: a creator with a success or fail step.</summary>
public sealed record EndingInfo(string Id, bool Success, string Creator, ProgressKey Key);

/// <summary>
/// What the content of a stage names, read from its files without playing it: every reference to a progress step,
/// item kind and collection item (with where it stands), the endings, and the item table. The solver checks what no
/// reachable state obtains against these; the chart draws from them.
/// </summary>
public sealed class ContentFacts
{
    public required IReadOnlyList<SceneObject> StageRoots { get; init; }
    public required ItemDatas? Items { get; init; }
    public required IReadOnlyList<ContentReference> References { get; init; }
    public required IReadOnlyList<EndingInfo> Endings { get; init; }

    /// <summary>What the stage's scene names (the item table serves every stage, and its rows name the steps that
    /// show and hide each item: that is the item's business, not a step the stage asks for).</summary>
    IEnumerable<ContentReference> Named => References.Where(r => r.Row is null);

    public IEnumerable<ProgressKey> Steps => Named.Select(r => r.Value).OfType<ProgressKey>().Where(k => k != ProgressKey.None).Distinct().Order();
    public IEnumerable<ItemType> ItemKinds => Named.Select(r => r.Value).OfType<ItemType>().Where(k => k != ItemType.none).Distinct().Order();
    public IEnumerable<CollectionItemtype> CollectionKinds =>
        Named.Select(r => r.Value).OfType<CollectionItemtype>().Where(k => k != CollectionItemtype.none).Distinct().Order();

    public IEnumerable<ContentReference> Where(Enum value) => References.Where(r => r.Value.Equals(value));

    /// <summary>Reads the stage scene and its item table; a content error is thrown as the loader reports it.</summary>
    public static ContentFacts Read(string contentDir)
    {
        ContentStore.RegisterAssembly(typeof(GameSetup).Assembly);
        var store = new ContentStore(contentDir);
        EngineSetup.RegisterAssetLoaders(store);
        var roots = store.LoadScene(GameSetup.StageScene);
        var refs = new List<ContentReference>();
        ItemDatas? items = null;
        foreach (var root in roots) Walk(root, refs);
        var dbPath = roots.SelectMany(All).Select(o => o.GetComponent<DataBase>()).FirstOrDefault(d => d is not null)?.itemDatasPath;
        if (!string.IsNullOrEmpty(dbPath))
        {
            items = store.LoadData<ItemDatas>(dbPath);
            foreach (var (kind, data) in items.ItemDataList)
            {
                var row = new List<ContentReference>();
                if (data is not null) Fields(data, $"item table: {kind}", "ItemData", "", row, new HashSet<object>(ReferenceEqualityComparer.Instance), 0);
                refs.AddRange(row.Select(r => r with { Row = kind }));
            }
        }
        var endings = new List<EndingInfo>();
        foreach (var obj in roots.SelectMany(All))
            foreach (var creator in obj.GetComponents<EventActionCreator>())
            {
                var steps = creator.eventActionConfig?.actionList ?? [];
                foreach (var kind in new[] { EventActionType.EndingSuccess, EventActionType.EndingFail })
                    if (steps.Any(s => s?.eventActionType == kind))
                    {
                        bool success = kind == EventActionType.EndingSuccess;
                        var path = InputFinder.UniquePath(obj);
                        endings.Add(new EndingInfo($"{(success ? "success" : "fail")} ({path})", success, path, creator.eventActionConfig!.progressKey));
                    }
            }
        return new ContentFacts { StageRoots = roots, Items = items, References = refs, Endings = endings };
    }

    public static IEnumerable<SceneObject> All(SceneObject root)
    {
        yield return root;
        foreach (var child in root.Children)
            foreach (var o in All(child)) yield return o;
    }

    static void Walk(SceneObject obj, List<ContentReference> refs)
    {
        var path = InputFinder.UniquePath(obj);
        foreach (var c in obj.Components)
            Fields(c, path, c.GetType().Name, "", refs, new HashSet<object>(ReferenceEqualityComparer.Instance), 0);
        foreach (var child in obj.Children) Walk(child, refs);
    }

    const BindingFlags Members = BindingFlags.Public | BindingFlags.Instance;

    static void Fields(object record, string obj, string component, string prefix, List<ContentReference> refs, HashSet<object> seen, int depth)
    {
        if (depth > 12 || !seen.Add(record)) return;
        var type = record.GetType();
        foreach (var f in type.GetFields(Members))
        {
            if (f.IsDefined(typeof(NonSerializedAttribute))) continue;
            Value(f.GetValue(record), obj, component, prefix.Length == 0 ? f.Name : prefix + "." + f.Name, refs, seen, depth);
        }
        // Fields only: what content authors lives in fields, while properties may read the running game's state.
    }

    static void Value(object? v, string obj, string component, string field, List<ContentReference> refs, HashSet<object> seen, int depth)
    {
        switch (v)
        {
            case null or string or SceneObject or Component or IAsset or Delegate: return;
            case ProgressKey or ItemType or CollectionItemtype:
                refs.Add(new ContentReference(obj, component, field, (Enum)v));
                return;
            case IDictionary dict:
                foreach (DictionaryEntry e in dict)
                {
                    Value(e.Key, obj, component, $"{field}[{e.Key}]", refs, seen, depth + 1);
                    Value(e.Value, obj, component, $"{field}[{e.Key}]", refs, seen, depth + 1);
                }
                return;
            case IEnumerable list:
                int i = 0;
                foreach (var e in list) Value(e, obj, component, $"{field}[{i++}]", refs, seen, depth + 1);
                return;
        }
        var t = v.GetType();
        if (t.IsPrimitive || t.IsEnum || !t.IsClass) return;
        if (t.Namespace is not ("Otogi.Game" or "Otogi.Engine")) return;
        Fields(v, obj, component, field, refs, seen, depth + 1);
    }
}
