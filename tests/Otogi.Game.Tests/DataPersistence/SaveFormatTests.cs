using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using CsCheck;

namespace Otogi.Game.Tests.DataPersistence;

/// <summary>
/// A save is written and read as the serializer writes and reads it: the same text from a record, the same record
/// (or a failure for both) from a text. The serializer, described at build time, is the reference the game's own
/// writer and reader are held to.
/// </summary>
public sealed class SaveFormatTests
{
    // The serializer as it reads a save, and a dump that tells a null from an empty value.
    static readonly JsonSerializerOptions Serializer = new() { IncludeFields = true, TypeInfoResolver = SaveJsonContext.Default };

    // The serializer as the save file's form was settled with it: the fields only, in declaration order, indented by
    // four, text readable, nothing null but list elements (a missing list empty, a missing text "", a missing record
    // new), a field marked to be left out while null left out.
    static readonly JsonSerializerOptions Writer = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        IndentSize = 4,
        NewLine = "\n",
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = SaveJsonContext.Default.WithAddedModifier(SavedFieldsOnly),
    };

    static void SavedFieldsOnly(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object) return;
        for (int i = typeInfo.Properties.Count - 1; i >= 0; i--)
            if (typeInfo.Properties[i].AttributeProvider is not FieldInfo)
                typeInfo.Properties.RemoveAt(i);
        foreach (var property in typeInfo.Properties)
        {
            var field = (FieldInfo)property.AttributeProvider!;
            property.Order = field.MetadataToken;
            var get = property.Get;
            if (get is null || field.GetCustomAttribute<JsonIgnoreAttribute>() is { Condition: JsonIgnoreCondition.WhenWritingNull }) continue;
            Func<object>? empty = property.PropertyType == typeof(string) ? static () => ""
                : property.PropertyType.IsArray ? () => Array.CreateInstance(property.PropertyType.GetElementType()!, 0)
                : property.PropertyType.IsClass && property.PropertyType.GetConstructor(Type.EmptyTypes) is not null ? () => Activator.CreateInstance(property.PropertyType)!
                : null;
            if (empty is not null) property.Get = owner => get(owner) ?? empty();
        }
    }

    static string Written(Func<string> write)
    {
        try { return write(); }
        catch (Exception ex) when (ex is not Xunit.Sdk.XunitException) { return "fails"; }
    }

    static void WrittenAsTheSerializerWrites(GameData record) =>
        Assert.Equal(Written(() => JsonSerializer.Serialize(record, Writer)), Written(() => FileDataHandler.ToJson(record)));

    static string Outcome(Func<GameData?> read)
    {
        try { return read() is { } data ? JsonSerializer.Serialize(data, Serializer) : "null"; }
        catch (Exception ex) when (ex is not Xunit.Sdk.XunitException) { return "fails"; }
    }

    static void SameAsTheSerializer(string text) =>
        Assert.Equal(Outcome(() => JsonSerializer.Deserialize<GameData>(text, Serializer)), Outcome(() => SaveReader.Read(text)));

    /// <summary>Every field of every saved type set to something other than its new value, found by reflection,
    /// so a field added later and not read fails here.</summary>
    static object Filled(Type type, int depth = 0)
    {
        if (type == typeof(bool)) return true;
        if (type == typeof(int)) return 7;
        if (type == typeof(string)) return "浜辺 \"7\"";
        if (type.IsEnum) return Enum.ToObject(type, 3);
        if (type.IsArray) { var a = Array.CreateInstance(type.GetElementType()!, 2); a.SetValue(Filled(type.GetElementType()!, depth + 1), 1); a.SetValue(Filled(type.GetElementType()!, depth + 1), 0); return a; }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            list.Add(Filled(type.GetGenericArguments()[0], depth + 1));
            return list;
        }
        var o = Activator.CreateInstance(type)!;
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance)) f.SetValue(o, Filled(f.FieldType, depth + 1));
        return o;
    }

    [Fact]
    public void Every_saved_field_is_read_and_every_null_and_edge_as_the_serializer_reads_it()
    {
        var full = (GameData)Filled(typeof(GameData));
        var written = FileDataHandler.ToJson(full);
        SameAsTheSerializer(written);
        Assert.Equal(JsonSerializer.Serialize(full, Serializer), JsonSerializer.Serialize(SaveReader.Read(written), Serializer));

        foreach (var text in new[]
        {
            "null", "", " ", "{}", "[]", "{} {}", "{}x", "\"x\"", "7", "{\"IsAtt\": true,}", "{/*c*/}", "{\"IsAtt\": 1}",
            "{\"S_itemList\": null, \"S_MapInfos\": [null], \"S_progressDatas\": [null, {}], \"S_CurrentMapName\": null, \"S_MapHistory\": [null, \"a\"]}",
            "{\"S_itemList\": [{\"enalbleSwitch\": null, \"disableSwitch\": {\"progressKeys\": null}}]}",
            "{\"S_itemList\": [{\"itemType\": \"Coin\"}]}", "{\"S_itemList\": [{\"itemType\": 99999}]}", "{\"S_collectionItemList\": [1, null]}",
            "{\"S_CurrentCollectionItemCount\": 1.0}", "{\"S_CurrentCollectionItemCount\": 1e2}", "{\"S_CurrentCollectionItemCount\": -0}",
            "{\"S_CurrentCollectionItemCount\": 2147483648}", "{\"S_CurrentCollectionItemCount\": \"3\"}", "{\"isatt\": true}",
            "{\"\\u0049sAtt\": true}", "{\"IsAtt\": true, \"IsAtt\": false}", "{\"S_MapHistory\": [\"a\"], \"S_MapHistory\": [\"b\"]}",
            "{\"$id\": \"1\", \"IsAtt\": true}", "{\"$ref\": \"1\"}", "{\"unknown\": {\"deep\": [1, {\"x\": null}]}, \"S_BGM\": true}",
            "{\"S_MapInfos\": [{\"mapName\": \"a\", \"currentIndexX\": true}]}", "{\"S_Ending\": \"EscapeSuccess\"}", "\uFEFF{}",
            "{\"S_progressDatas\": " + new string('[', 70) + new string(']', 70) + "}",
            "{\"x\": " + new string('[', 62) + new string(']', 62) + "}", "{\"x\": " + new string('[', 63) + new string(']', 63) + "}",
        })
            SameAsTheSerializer(text);
    }

    [Fact]
    public void Any_text_is_read_as_the_serializer_reads_it()
    {
        string[] more = ["\"$id\":", "\"IsAtt\":", "\"\\u0053_BGM\":", "\"S_MapHistory\":", "\"S_collectionItemList\":", "1.5", "\"mapName\":", "\"judgeType\":", "[1,2]", "//", " "];
        var texts = Gen.Frequency((6, SaveLoaderPropertyTests.MutatedWith([.. SaveLoaderPropertyTests.Tokens, .. more])), (1, SaveLoaderPropertyTests.Nested));
        texts.Sample(SameAsTheSerializer, iter: 2000, threads: 1);
    }

    [Fact]
    public void Every_record_is_written_as_the_serializer_writes_it()
    {
        WrittenAsTheSerializerWrites(new GameData());
        WrittenAsTheSerializerWrites(SaveRecords.Full());
        WrittenAsTheSerializerWrites((GameData)Filled(typeof(GameData)));
        var holes = SaveRecords.Full();
        holes.S_itemList![0].enalbleSwitch = null!;
        holes.S_itemList[1].disableSwitch.progressKeys = null!;
        holes.S_itemList.Add(null!);
        holes.S_MapInfos!.Add(null!);
        holes.S_MapInfos[0].mapName = null!;
        holes.S_MapHistory!.Add(null!);
        holes.S_progressDatas!.Insert(0, null!);
        holes.S_CurrentMapName = "\t\"\\</script>\u0001 浜辺 🐢 \uFFFF";
        holes.S_Ending = "";
        WrittenAsTheSerializerWrites(holes);
        holes.S_CurrentMapName = "\uD800 alone";
        WrittenAsTheSerializerWrites(holes);

        // Text written as it is next to text that is not, and numbers at their ends.
        var edges = SaveRecords.Full();
        edges.S_MapHistory = ["<a href='x'>&+`~{}[]|", "\u007F", "", "a\"", "\\", "浦島の家", " "];
        edges.S_MapInfos = [new MapInfo("/\u00E9") { currentIndexX = int.MinValue, currentIndexY = -1 }];
        edges.S_CurrentCollectionItemCount = int.MaxValue;
        edges.S_collectionItemList = [-7, 0, int.MinValue];
        edges.S_itemList = [new ItemConfig((ItemType)(-5)) { enalbleSwitch = new ProgressSwitch { progressKeys = [(ProgressKey)int.MinValue] } }];
        edges.S_Ending = "\u2028";
        WrittenAsTheSerializerWrites(edges);
        SaveLoaderPropertyTests.Records.Sample(WrittenAsTheSerializerWrites, iter: 300, threads: 1);
    }
}

[JsonSerializable(typeof(GameData))]
[JsonSourceGenerationOptions(IncludeFields = true)]
internal sealed partial class SaveJsonContext : JsonSerializerContext;
