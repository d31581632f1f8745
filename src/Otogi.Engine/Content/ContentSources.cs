using System.Runtime.CompilerServices;

namespace Otogi.Engine;

/// <summary>A place in a content file: the file as the loader names it, 1-based line and column.</summary>
public readonly record struct ContentPlace(string File, int Line, int Column)
{
    public override string ToString() => $"{File}:{Line}:{Column}";
}

/// <summary>
/// Where each object, component, record, list and map read from content was written, so checks made after a load
/// can name the file and line of what they find. Kept only when asked for (<see cref="ContentStore.KeepSources"/>):
/// it holds the parsed text alive. Copies of a template point at the template's file, except for what the
/// instance itself overrides.
/// </summary>
public sealed class ContentSources
{
    sealed class Entry(string file, ContentNode node)
    {
        public readonly string File = file;
        public readonly ContentNode Node = node;
    }

    readonly ConditionalWeakTable<object, Entry> entries = new();

    internal void Record(object target, string file, ContentNode node) => entries.AddOrUpdate(target, new Entry(file, node));

    /// <summary>Copies point where their originals do, unless something already recorded the copy itself.</summary>
    internal void RecordCopies(IEnumerable<KeyValuePair<object, object>> originalToCopy)
    {
        foreach (var (from, to) in originalToCopy)
            if (entries.TryGetValue(from, out var e) && !entries.TryGetValue(to, out _)) entries.Add(to, e);
    }

    /// <summary>Where <paramref name="target"/> was written, or null for something not read from content.</summary>
    public ContentPlace? Of(object? target) =>
        target is not null && entries.TryGetValue(target, out var e) ? new ContentPlace(e.File, e.Node.Line, e.Node.Column) : null;

    /// <summary>Where a key of a map (a record's field, a component's field, a dictionary's key) was written: its value
    /// when that is a single value (which a template's use may have given), else the key; the map's own place when the
    /// key is not written.</summary>
    public ContentPlace? Of(object? target, string key)
    {
        if (target is null || !entries.TryGetValue(target, out var e)) return null;
        foreach (var (k, v) in e.Node.Entries)
            if (k.Text == key || SameField(k.Text, key))
                return v.IsScalar && v.Line > 0 ? new ContentPlace(v.Source ?? k.Source ?? e.File, v.Line, v.Column) : new ContentPlace(k.Source ?? e.File, k.Line, k.Column);
        return new ContentPlace(e.File, e.Node.Line, e.Node.Column);
    }

    /// <summary>Where item <paramref name="index"/> of a list was written; the list's own place past its end.</summary>
    public ContentPlace? Of(object? list, int index)
    {
        if (list is null || !entries.TryGetValue(list, out var e)) return null;
        var items = e.Node.Items;
        var at = (uint)index < (uint)items.Length ? items[index] : e.Node;
        return new ContentPlace(at.Source ?? e.File, at.Line, at.Column);
    }

    /// <summary>Whether a key is written at all on a map read from content.</summary>
    public bool Has(object? target, string key)
    {
        if (target is null || !entries.TryGetValue(target, out var e)) return false;
        foreach (var (k, _) in e.Node.Entries)
            if (k.Text == key || SameField(k.Text, key)) return true;
        return false;
    }

    // Content may write a field with its first letter's case changed (sprite: fills Sprite).
    static bool SameField(string written, string field) =>
        written.Length == field.Length && written.Length > 0 && char.ToUpperInvariant(written[0]) == char.ToUpperInvariant(field[0])
        && string.CompareOrdinal(written, 1, field, 1, written.Length - 1) == 0;
}
