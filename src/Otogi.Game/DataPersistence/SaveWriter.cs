using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Otogi.Game;

/// <summary>
/// Writes a record as the save file's JSON text, with no serializer metadata to build first (most of a first save):
/// the fields in their declaration order, indented by four spaces, text kept readable (map names may be Japanese),
/// and nothing written as null: a missing list is written empty, a missing text "", a missing nested record as a new
/// one; an element of a list that is missing stays null. <see cref="GameData.S_Ending"/> is written only once it
/// holds something, so files written before it existed stay as they were.
/// The text goes into a buffer the writer keeps, so a save builds no string and, once the buffer has grown to a
/// record's size, allocates nothing; the text is the same, character for character, as a
/// <see cref="Utf8JsonWriter"/> with <see cref="JavaScriptEncoder.UnsafeRelaxedJsonEscaping"/> writes.
/// </summary>
internal sealed class SaveWriter
{
    static readonly JsonWriterOptions Options = new()
    {
        Indented = true,
        IndentSize = 4,
        NewLine = "\n",
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // Text made of these alone is written as it is; anything else is escaped by the encoder the format was settled with.
    static readonly SearchValues<char> Plain = SearchValues.Create(
        " !#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[]^_`abcdefghijklmnopqrstuvwxyz{|}~");

    // A line break and the indentation of each depth the record reaches.
    static readonly string[] Breaks = Enumerable.Range(0, 8).Select(d => "\n" + new string(' ', 4 * d)).ToArray();

    char[] buffer = new char[16 * 1024];
    int length;

    // Escaped text is rare (a map name in Japanese, a quote): it is left to the serializer's own writer.
    ArrayBufferWriter<byte>? escaped;

    /// <summary>The record's text, in the writer's buffer until the next write.</summary>
    public Span<char> Write(GameData data)
    {
        length = 0;
        Record(data);
        return buffer.AsSpan(0, length);
    }

    /// <summary>The record's text as a string.</summary>
    public static string ToJson(GameData data) => new SaveWriter().Write(data).ToString();

    void Record(GameData d)
    {
        Append("{");
        Bool(1, "\"IsAtt\": ", d.IsAtt, first: true);
        Bool(1, "\"S_Played\": ", d.S_Played);
        Bool(1, "\"S_BGM\": ", d.S_BGM);
        Bool(1, "\"S_SE\": ", d.S_SE);
        Member(1, "\"S_itemList\": ");
        List(1, CollectionsMarshal.AsSpan(d.S_itemList), static (w, depth, c) => w.ItemConfig(depth, c));
        Member(1, "\"S_collectionItemList\": ");
        List(1, CollectionsMarshal.AsSpan(d.S_collectionItemList), static (w, _, n) => w.Number(n));
        Number(1, "\"S_CurrentCollectionItemCount\": ", d.S_CurrentCollectionItemCount);
        Member(1, "\"S_MapInfos\": ");
        List(1, CollectionsMarshal.AsSpan(d.S_MapInfos), static (w, depth, m) => w.MapInfo(depth, m));
        Member(1, "\"S_CurrentMapName\": ");
        Text(d.S_CurrentMapName ?? "");
        Member(1, "\"S_MapHistory\": ");
        List(1, CollectionsMarshal.AsSpan(d.S_MapHistory), static (w, _, s) => w.Text(s));
        Member(1, "\"S_progressDatas\": ");
        List(1, CollectionsMarshal.AsSpan(d.S_progressDatas), static (w, depth, p) => w.Progress(depth, p));
        Bool(1, "\"blockAd\": ", d.blockAd);
        if (d.S_Ending is { } ending)
        {
            Member(1, "\"S_Ending\": ");
            Text(ending);
        }
        Close(0, "}");
    }

    void ItemConfig(int depth, ItemConfig c)
    {
        Append("{");
        Number(depth + 1, "\"itemType\": ", (int)c.itemType, first: true);
        Member(depth + 1, "\"enalbleSwitch\": ");
        Switch(depth + 1, c.enalbleSwitch ?? new ProgressSwitch());
        Member(depth + 1, "\"disableSwitch\": ");
        Switch(depth + 1, c.disableSwitch ?? new ProgressSwitch());
        Close(depth, "}");
    }

    void Switch(int depth, ProgressSwitch s)
    {
        Append("{");
        Number(depth + 1, "\"judgeType\": ", (int)s.judgeType, first: true);
        Member(depth + 1, "\"progressKeys\": ");
        List(depth + 1, s.progressKeys, static (w, _, k) => w.Number((int)k));
        Close(depth, "}");
    }

    void MapInfo(int depth, MapInfo m)
    {
        Append("{");
        Member(depth + 1, "\"mapName\": ", first: true);
        Text(m.mapName ?? "");
        Number(depth + 1, "\"currentIndexX\": ", m.currentIndexX);
        Number(depth + 1, "\"currentIndexY\": ", m.currentIndexY);
        Close(depth, "}");
    }

    void Progress(int depth, ProgressData p)
    {
        Append("{");
        Number(depth + 1, "\"saveKey\": ", (int)p.saveKey, first: true);
        Bool(depth + 1, "\"IsDone\": ", p.IsDone);
        Bool(depth + 1, "\"AdFinish\": ", p.AdFinish);
        Bool(depth + 1, "\"ShowedHint1\": ", p.ShowedHint1);
        Bool(depth + 1, "\"ShowedAnswer\": ", p.ShowedAnswer);
        Close(depth, "}");
    }

    /// <summary>A list or array member's value: empty when missing, a missing element as null. An empty one stays on
    /// its line.</summary>
    void List<T>(int depth, ReadOnlySpan<T> items, Action<SaveWriter, int, T> element)
    {
        if (items.IsEmpty)
        {
            Append("[]");
            return;
        }
        Append("[");
        for (int i = 0; i < items.Length; i++)
        {
            if (i > 0) Append(",");
            Append(Breaks[depth + 1]);
            if (items[i] is null) Append("null");
            else element(this, depth + 1, items[i]);
        }
        Close(depth, "]");
    }

    // The separator, the line break and the member's name, up to its value.
    void Member(int depth, string name, bool first = false)
    {
        if (!first) Append(",");
        Append(Breaks[depth]);
        Append(name);
    }

    void Close(int depth, string bracket)
    {
        Append(Breaks[depth]);
        Append(bracket);
    }

    void Bool(int depth, string name, bool value, bool first = false)
    {
        Member(depth, name, first);
        Append(value ? "true" : "false");
    }

    void Number(int depth, string name, int value, bool first = false)
    {
        Member(depth, name, first);
        Number(value);
    }

    void Number(int n)
    {
        Reserve(11);
        n.TryFormat(buffer.AsSpan(length), out int written, default, CultureInfo.InvariantCulture);
        length += written;
    }

    void Text(string value)
    {
        if (!value.AsSpan().ContainsAnyExcept(Plain))
        {
            Reserve(value.Length + 2);
            buffer[length++] = '"';
            value.CopyTo(buffer.AsSpan(length));
            length += value.Length;
            buffer[length++] = '"';
            return;
        }
        escaped ??= new ArrayBufferWriter<byte>(256);
        escaped.ResetWrittenCount();
        using (var w = new Utf8JsonWriter(escaped, Options)) w.WriteStringValue(value);
        var bytes = escaped.WrittenSpan;
        Reserve(Encoding.UTF8.GetMaxCharCount(bytes.Length));
        length += Encoding.UTF8.GetChars(bytes, buffer.AsSpan(length));
    }

    void Append(string fragment)
    {
        Reserve(fragment.Length);
        fragment.CopyTo(buffer.AsSpan(length));
        length += fragment.Length;
    }

    void Reserve(int more)
    {
        if (length + more <= buffer.Length) return;
        Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + more));
    }
}
