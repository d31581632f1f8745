using System.Collections;

namespace Otogi.Engine;

/// <summary>
/// What a stand-in service was asked, in order, for tests to read: the latest calls only. A headless run of millions
/// of frames asks the stand-ins again and again, and a record of everything would grow for as long as it runs; this
/// keeps the last <see cref="Kept"/> to twice that, and counts the rest.
/// </summary>
public sealed class CallRecord<T> : IReadOnlyList<T>
{
    readonly List<T> items = new();

    public CallRecord(int kept = 1000) => Kept = kept;

    /// <summary>Calls always kept, the latest ones; older ones are dropped in halves.</summary>
    public int Kept { get; }

    /// <summary>Every call ever recorded, dropped ones included.</summary>
    public long Total { get; private set; }

    public void Add(T item)
    {
        if (items.Count >= 2 * Kept) items.RemoveRange(0, items.Count - Kept);
        items.Add(item);
        Total++;
    }

    public int Count => items.Count;
    public T this[int index] => items[index];
    public IEnumerator<T> GetEnumerator() => items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
