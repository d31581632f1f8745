using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// Holds the done flags of the story's steps for the running game and names the current step.
/// The table lives in the saved record, so every change is part of the next save; lookups are
/// plain scans of that table, as it stays small.
/// </summary>
public sealed class ProgressDirector : SingletonBehaviour<ProgressDirector>
{
    static readonly ProgressKey[] AllKeys = Enum.GetValues<ProgressKey>();

    /// <summary>The first step not yet done, recomputed each frame.</summary>
    public ProgressKey NowProgressKey;

    /// <summary>Key of the event, pick-up or puzzle most recently started; written by those, never read here.</summary>
    public ProgressKey CurrentProgressKey = ProgressKey.None;

    /// <summary>Called in order each time a step is marked done.</summary>
    public List<Action> OnDoneProgress = new();

    /// <summary>The saved record's progress table.</summary>
    public List<ProgressData>? progressSaveDatas
    {
        get => Record.S_progressDatas;
        set => Record.S_progressDatas = value;
    }

    static GameData Record =>
        (DataPersistenceManager.I ?? throw new InvalidOperationException("the progress table needs a DataPersistenceManager in a loaded scene")).gameData;

    protected override void OnAwake()
    {
        base.OnAwake();
        var table = progressSaveDatas;
        if (table is { Count: > 0 }) return; // a restored game keeps its table as saved
        progressSaveDatas = BuildTable();
    }

    /// <summary>One new entry per key, in key order, so position i holds key i.</summary>
    public static List<ProgressData> BuildTable()
    {
        var table = new List<ProgressData>(AllKeys.Length);
        foreach (var key in AllKeys) table.Add(new ProgressData(key));
        return table;
    }

    protected override void OnUpdate() => NowProgressKey = GetNowProgressKey();

    public ProgressData? GetProgressSaveData(ProgressKey key)
    {
        var table = progressSaveDatas;
        if (table is null) return null;
        foreach (var entry in table)
            if (entry.saveKey == key) return entry;
        return null;
    }

    public ProgressData? GetProgressData(ProgressKey key) => GetProgressSaveData(key);

    public ProgressKey GetNowProgressKey()
    {
        var table = progressSaveDatas;
        if (table is null) return ProgressKey.None;
        foreach (var entry in table)
            if (!entry.IsDone && entry.saveKey != ProgressKey.None) return entry.saveKey;
        return ProgressKey.None;
    }

    public bool IsDoneProgress(ProgressKey key)
    {
        if (key == ProgressKey.None) return false;
        var table = progressSaveDatas;
        if (table is null || table.Count == 0) return false;
        return EntryOf(table, key).IsDone;
    }

    /// <summary>By position in the table, not by key value (the two agree in a table built here).</summary>
    public bool IsDoneProgress(int num)
    {
        var table = progressSaveDatas;
        if (table is null || table.Count == 0) return false;
        return table[num].IsDone;
    }

    public bool IsDoneProgressAny(ProgressKey[] keys)
    {
        foreach (var key in keys)
            if (IsDoneProgress(key)) return true;
        return false;
    }

    public bool IsDoneProgressBoth(ProgressKey[] keys)
    {
        foreach (var key in keys)
            if (!IsDoneProgress(key)) return false;
        return true;
    }

    public void DoneProgress(ProgressKey key)
    {
        if (key == ProgressKey.None) return;
        var entry = EntryOrAppend(key);
        if (entry is null) return;
        entry.IsDone = true;
        NotifyDone();
    }

    public void DoneProgress(int num)
    {
        var table = progressSaveDatas;
        if (table is null) return;
        table[num].IsDone = true;
        NotifyDone();
    }

    /// <summary>Marks a step not done again; its hint, answer and ad flags stay as they are.</summary>
    public void DoneProgressFalse(ProgressKey key)
    {
        if (key == ProgressKey.None) return;
        var entry = EntryOrAppend(key);
        if (entry is not null) entry.IsDone = false;
    }

    /// <summary>1 marks the current step's hint shown, 2 its answer; other numbers do nothing.</summary>
    public void DoneHint(int hintnum)
    {
        if (hintnum is not (1 or 2)) return;
        var entry = EntryOrAppend(NowProgressKey);
        if (entry is null) return;
        if (hintnum == 1) entry.ShowedHint1 = true;
        else entry.ShowedAnswer = true;
    }

    public bool ShowedHintAnswer(int hintnum)
    {
        if (hintnum is not (1 or 2)) return false;
        var entry = GetProgressSaveData(NowProgressKey);
        if (entry is null) return false;
        return hintnum == 1 ? entry.ShowedHint1 : entry.ShowedAnswer;
    }

    void NotifyDone()
    {
        foreach (var callback in OnDoneProgress.ToArray()) callback();
    }

    // A restored table may lack keys added since it was saved: the entry is appended when first needed.
    ProgressData? EntryOrAppend(ProgressKey key)
    {
        var table = progressSaveDatas;
        return table is null ? null : EntryOf(table, key);
    }

    static ProgressData EntryOf(List<ProgressData> table, ProgressKey key)
    {
        foreach (var entry in table)
            if (entry.saveKey == key) return entry;
        var added = new ProgressData(key);
        table.Add(added);
        return added;
    }
}
