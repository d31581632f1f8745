namespace Otogi.Game;

/// <summary>
/// Makes a record read from a file sound before any service uses it. A file can be well-formed JSON and still
/// hold what no save ever wrote (an edited or damaged file): null entries, a kind listed twice, a progress table
/// missing keys, numbers that name no key. Each service would trip over these every frame, and the next save
/// would write them back. What is repaired: null entries are dropped, entries naming no known value are dropped,
/// duplicates are merged into the first, a progress table gets every key once in key order, and missing nested
/// records get their new values. What a player earned is kept: merged progress entries keep every flag set.
/// </summary>
public static class GameDataRepair
{
    static readonly ProgressKey[] AllKeys = Enum.GetValues<ProgressKey>();

    /// <summary>Repairs <paramref name="data"/> in place; returns what was repaired, one line each (none for a sound record).</summary>
    public static List<string> MakeSound(GameData data)
    {
        var notes = new List<string>();
        RepairItems(data, notes);
        if (data.S_MapInfos is { } maps) RepairMaps(maps, notes);
        if (data.S_MapHistory is { } history && history.RemoveAll(h => h is null) is > 0 and var n)
            notes.Add($"dropped {n} empty entr{(n == 1 ? "y" : "ies")} of S_MapHistory");
        if (data.S_CurrentCollectionItemCount < 0)
        {
            notes.Add($"S_CurrentCollectionItemCount {data.S_CurrentCollectionItemCount} became 0");
            data.S_CurrentCollectionItemCount = 0;
        }
        if (data.S_progressDatas is { Count: > 0 } progress) data.S_progressDatas = RepairProgress(progress, notes);
        return notes;
    }

    static void RepairItems(GameData data, List<string> notes)
    {
        if (data.S_itemList is not { } items) return;
        int empty = 0, unknown = 0, twice = 0;
        var seen = new HashSet<ItemType>();
        var kept = new List<ItemConfig>(items.Count);
        foreach (var item in items)
        {
            if (item is null) { empty++; continue; }
            if (!Enum.IsDefined(item.itemType)) { unknown++; continue; }
            if (!seen.Add(item.itemType)) { twice++; continue; }
            item.enalbleSwitch = RepairSwitch(item.enalbleSwitch, $"the {item.itemType} item's enalbleSwitch", notes);
            item.disableSwitch = RepairSwitch(item.disableSwitch, $"the {item.itemType} item's disableSwitch", notes);
            kept.Add(item);
        }
        Note(notes, empty, "empty entr", "S_itemList");
        Note(notes, unknown, "entr", "S_itemList", " of no known item kind");
        Note(notes, twice, "entr", "S_itemList", " listing a kind already listed");
        if (kept.Count != items.Count) data.S_itemList = kept;
    }

    static ProgressSwitch RepairSwitch(ProgressSwitch? sw, string what, List<string> notes)
    {
        if (sw is null)
        {
            notes.Add($"{what} was missing");
            return new ProgressSwitch();
        }
        if (!Enum.IsDefined(sw.judgeType))
        {
            notes.Add($"{what} had judgeType {(int)sw.judgeType}, which is no rule; it became none");
            sw.judgeType = ProgressSwitch.JudgeType.none;
        }
        if (sw.progressKeys is null)
        {
            notes.Add($"{what} had no key list");
            sw.progressKeys = [];
        }
        else if (sw.progressKeys.Any(k => !Enum.IsDefined(k)))
        {
            var known = sw.progressKeys.Where(Enum.IsDefined).ToArray();
            notes.Add($"{what} dropped {sw.progressKeys.Length - known.Length} number(s) that name no progress key");
            sw.progressKeys = known;
        }
        return sw;
    }

    static void RepairMaps(List<MapInfo> maps, List<string> notes)
    {
        int empty = 0, twice = 0;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < maps.Count; i++)
        {
            var map = maps[i];
            if (map is null) { empty++; maps.RemoveAt(i--); continue; }
            map.mapName ??= "";
            if (!seen.Add(map.mapName)) { twice++; maps.RemoveAt(i--); }
        }
        Note(notes, empty, "empty entr", "S_MapInfos");
        Note(notes, twice, "entr", "S_MapInfos", " naming a map already listed");
    }

    // One entry per key in key order: the director reads the table both by key and by position.
    static List<ProgressData> RepairProgress(List<ProgressData> table, List<string> notes)
    {
        int empty = 0, unknown = 0, twice = 0;
        var byKey = new Dictionary<ProgressKey, ProgressData>();
        foreach (var entry in table)
        {
            if (entry is null) { empty++; continue; }
            if (!Enum.IsDefined(entry.saveKey)) { unknown++; continue; }
            if (byKey.TryGetValue(entry.saveKey, out var first))
            {
                twice++;
                first.IsDone |= entry.IsDone;
                first.AdFinish |= entry.AdFinish;
                first.ShowedHint1 |= entry.ShowedHint1;
                first.ShowedAnswer |= entry.ShowedAnswer;
                continue;
            }
            byKey.Add(entry.saveKey, entry);
        }
        Note(notes, empty, "empty entr", "S_progressDatas");
        Note(notes, unknown, "entr", "S_progressDatas", " of no known progress key");
        Note(notes, twice, "entr", "S_progressDatas", " repeating a key (merged into its first)");
        int missing = AllKeys.Count(k => !byKey.ContainsKey(k));
        if (missing > 0) notes.Add($"restored {missing} missing key(s) of S_progressDatas as not done");

        bool inOrder = empty == 0 && unknown == 0 && twice == 0 && missing == 0;
        for (int i = 0; inOrder && i < table.Count; i++) inOrder = table[i].saveKey == AllKeys[i];
        if (inOrder) return table;
        if (empty + unknown + twice + missing == 0) notes.Add("put S_progressDatas back in key order");

        var sound = new List<ProgressData>(AllKeys.Length);
        foreach (var key in AllKeys) sound.Add(byKey.TryGetValue(key, out var entry) ? entry : new ProgressData(key));
        return sound;
    }

    static void Note(List<string> notes, int count, string noun, string list, string what = "")
    {
        if (count == 0) return;
        var word = noun.EndsWith("entr", StringComparison.Ordinal) ? noun + (count == 1 ? "y" : "ies") : noun;
        notes.Add($"dropped {count} {word} of {list}{what}");
    }
}
