/*
 * Checks SaveReader against System.Text.Json by giving both the same text and comparing what comes
 * out. Outcome turns a read into a string and SameAsTheSerializer compares the two strings. The
 * texts come from a record filled by reflection, from a list of hand-picked edge cases, and from
 * the generators of SaveLoaderPropertyTests. The serializer is the reference, so a change in its
 * options changes what SaveReader has to do.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;
using CsCheck;

namespace Otogi.Game.Tests.DataPersistence;

/// <summary>A save is read as the serializer reads it from the same text: the same record, or a failure for both.</summary>
public sealed class SaveReaderTests
{
    // The serializer as it reads a save, and a dump that tells a null from an empty value.
    static readonly JsonSerializerOptions Serializer = new() { IncludeFields = true, TypeInfoResolver = SaveJsonContext.Default };

    /// <summary>
    /// Gives the record as JSON, "null" for a null record, or "fails" for an exception. Which
    /// exception was thrown is not compared, only that both sides threw; xUnit's own exceptions
    /// pass through.
    /// </summary>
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
        // Holds quotes and characters outside ASCII, so the text has to survive escaping on the
        // way out and back.
        if (type == typeof(string)) return "浜辺 \"7\"";
        if (type.IsEnum) return Enum.ToObject(type, 3);
        // Two elements, so a reader that stops after the first, or keeps only the last, gives a
        // different array.
        if (type.IsArray) { var a = Array.CreateInstance(type.GetElementType()!, 2); a.SetValue(Filled(type.GetElementType()!, depth + 1), 1); a.SetValue(Filled(type.GetElementType()!, depth + 1), 0); return a; }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            list.Add(Filled(type.GetGenericArguments()[0], depth + 1));
            return list;
        }
        // Needs a constructor without parameters, and sets public instance fields only; a value
        // kept in a property would not be filled.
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
        // The line above shows only that both readers agree. Comparing with the filled record also
        // catches a field that ToJson leaves out, which both readers would miss alike.
        Assert.Equal(JsonSerializer.Serialize(full, Serializer), JsonSerializer.Serialize(SaveReader.Read(written), Serializer));

        // The last three texts test nesting around the serializer's default limit of 64 levels,
        // counting the outer object: 62 arrays make 63 levels, 63 make 64, and 70 make 71. The
        // others cover wrong types, number forms, repeated and escaped names, comments, trailing
        // text and a byte order mark.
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
}
