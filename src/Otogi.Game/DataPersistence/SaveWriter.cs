using System.Buffers;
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
/// </summary>
internal static class SaveWriter
{
    static readonly JsonWriterOptions Options = new()
    {
        Indented = true,
        IndentSize = 4,
        NewLine = "\n",
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Write(GameData data)
    {
        var buffer = new ArrayBufferWriter<byte>(64 * 1024);
        using (var w = new Utf8JsonWriter(buffer, Options)) Record(w, data);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    static void Record(Utf8JsonWriter w, GameData d)
    {
        w.WriteStartObject();
        w.WriteBoolean("IsAtt"u8, d.IsAtt);
        w.WriteBoolean("S_Played"u8, d.S_Played);
        w.WriteBoolean("S_BGM"u8, d.S_BGM);
        w.WriteBoolean("S_SE"u8, d.S_SE);
        List(w, "S_itemList"u8, d.S_itemList, ItemConfig);
        List(w, "S_collectionItemList"u8, d.S_collectionItemList, static (w, n) => w.WriteNumberValue(n));
        w.WriteNumber("S_CurrentCollectionItemCount"u8, d.S_CurrentCollectionItemCount);
        List(w, "S_MapInfos"u8, d.S_MapInfos, MapInfo);
        w.WriteString("S_CurrentMapName"u8, d.S_CurrentMapName ?? "");
        List(w, "S_MapHistory"u8, d.S_MapHistory, static (w, s) => w.WriteStringValue(s));
        List(w, "S_progressDatas"u8, d.S_progressDatas, Progress);
        w.WriteBoolean("blockAd"u8, d.blockAd);
        if (d.S_Ending is { } ending) w.WriteString("S_Ending"u8, ending);
        w.WriteEndObject();
    }

    static void ItemConfig(Utf8JsonWriter w, ItemConfig c)
    {
        w.WriteStartObject();
        w.WriteNumber("itemType"u8, (int)c.itemType);
        w.WritePropertyName("enalbleSwitch"u8);
        Switch(w, c.enalbleSwitch ?? new ProgressSwitch());
        w.WritePropertyName("disableSwitch"u8);
        Switch(w, c.disableSwitch ?? new ProgressSwitch());
        w.WriteEndObject();
    }

    static void Switch(Utf8JsonWriter w, ProgressSwitch s)
    {
        w.WriteStartObject();
        w.WriteNumber("judgeType"u8, (int)s.judgeType);
        List(w, "progressKeys"u8, s.progressKeys, static (w, k) => w.WriteNumberValue((int)k));
        w.WriteEndObject();
    }

    static void MapInfo(Utf8JsonWriter w, MapInfo m)
    {
        w.WriteStartObject();
        w.WriteString("mapName"u8, m.mapName ?? "");
        w.WriteNumber("currentIndexX"u8, m.currentIndexX);
        w.WriteNumber("currentIndexY"u8, m.currentIndexY);
        w.WriteEndObject();
    }

    static void Progress(Utf8JsonWriter w, ProgressData p)
    {
        w.WriteStartObject();
        w.WriteNumber("saveKey"u8, (int)p.saveKey);
        w.WriteBoolean("IsDone"u8, p.IsDone);
        w.WriteBoolean("AdFinish"u8, p.AdFinish);
        w.WriteBoolean("ShowedHint1"u8, p.ShowedHint1);
        w.WriteBoolean("ShowedAnswer"u8, p.ShowedAnswer);
        w.WriteEndObject();
    }

    /// <summary>A list or array member: empty when missing, a missing element as null.</summary>
    static void List<T>(Utf8JsonWriter w, ReadOnlySpan<byte> name, IEnumerable<T>? items, Action<Utf8JsonWriter, T> element)
    {
        w.WriteStartArray(name);
        if (items is not null)
            foreach (var item in items)
                if (item is null) w.WriteNullValue();
                else element(w, item);
        w.WriteEndArray();
    }
}
