using System.Text;
using System.Text.Json;

namespace Otogi.Game;

/// <summary>
/// Reads a save file's JSON text into a record, as the serializer would from the same text, without its metadata:
/// building that was most of the first load in a process. The same fields by the same rules: members in any order,
/// matched by their exact names, unknown ones skipped, a later duplicate winning, a missing one keeping the new
/// record's value; null for a list, text or record, numbers for counts and keys, nothing lenient (no comments, no
/// trailing commas, no numbers in quotes), at most 64 levels deep. Anything else fails, as a <see cref="JsonException"/>
/// or another exception.
/// </summary>
internal static class SaveReader
{
    static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The record, or null for a file that holds only <c>null</c>.</summary>
    public static GameData? Read(string json)
    {
        var reader = new Utf8JsonReader(Strict.GetBytes(json), new JsonReaderOptions { MaxDepth = 64 });
        Next(ref reader);
        var data = reader.TokenType == JsonTokenType.Null ? null : Record(ref reader);
        // One value, then nothing but white space.
        if (reader.Read()) throw new JsonException("more than one value in the file");
        return data;
    }

    static GameData Record(ref Utf8JsonReader r)
    {
        Expect(ref r, JsonTokenType.StartObject);
        var d = new GameData();
        while (Member(ref r))
        {
            if (r.ValueTextEquals("IsAtt"u8)) d.IsAtt = Bool(ref r);
            else if (r.ValueTextEquals("S_Played"u8)) d.S_Played = Bool(ref r);
            else if (r.ValueTextEquals("S_BGM"u8)) d.S_BGM = Bool(ref r);
            else if (r.ValueTextEquals("S_SE"u8)) d.S_SE = Bool(ref r);
            else if (r.ValueTextEquals("S_itemList"u8)) d.S_itemList = List(ref r, ItemConfig);
            else if (r.ValueTextEquals("S_collectionItemList"u8)) d.S_collectionItemList = List(ref r, Int);
            else if (r.ValueTextEquals("S_CurrentCollectionItemCount"u8)) d.S_CurrentCollectionItemCount = Int(ref r);
            else if (r.ValueTextEquals("S_MapInfos"u8)) d.S_MapInfos = List(ref r, MapInfo);
            else if (r.ValueTextEquals("S_CurrentMapName"u8)) d.S_CurrentMapName = Text(ref r);
            else if (r.ValueTextEquals("S_MapHistory"u8)) d.S_MapHistory = List(ref r, Text);
            else if (r.ValueTextEquals("S_progressDatas"u8)) d.S_progressDatas = List(ref r, Progress);
            else if (r.ValueTextEquals("blockAd"u8)) d.blockAd = Bool(ref r);
            else if (r.ValueTextEquals("S_Ending"u8)) d.S_Ending = Text(ref r);
            else r.Skip();
        }
        return d;
    }

    // Elements of lists: read from the token they are on; null stays null, as the serializer leaves it.
    static ItemConfig ItemConfig(ref Utf8JsonReader r)
    {
        if (r.TokenType == JsonTokenType.Null) return null!;
        Expect(ref r, JsonTokenType.StartObject);
        var c = new ItemConfig();
        while (Member(ref r))
        {
            if (r.ValueTextEquals("itemType"u8)) c.itemType = (ItemType)Int(ref r);
            else if (r.ValueTextEquals("enalbleSwitch"u8)) c.enalbleSwitch = Switch(ref r)!;
            else if (r.ValueTextEquals("disableSwitch"u8)) c.disableSwitch = Switch(ref r)!;
            else r.Skip();
        }
        return c;
    }

    static ProgressSwitch? Switch(ref Utf8JsonReader r)
    {
        Next(ref r);
        if (r.TokenType == JsonTokenType.Null) return null;
        Expect(ref r, JsonTokenType.StartObject);
        var s = new ProgressSwitch();
        while (Member(ref r))
        {
            if (r.ValueTextEquals("judgeType"u8)) s.judgeType = (ProgressSwitch.JudgeType)Int(ref r);
            else if (r.ValueTextEquals("progressKeys"u8)) s.progressKeys = List(ref r, Key)?.ToArray()!;
            else r.Skip();
        }
        return s;
    }

    static MapInfo MapInfo(ref Utf8JsonReader r)
    {
        if (r.TokenType == JsonTokenType.Null) return null!;
        Expect(ref r, JsonTokenType.StartObject);
        var m = new MapInfo();
        while (Member(ref r))
        {
            if (r.ValueTextEquals("mapName"u8)) m.mapName = Text(ref r)!;
            else if (r.ValueTextEquals("currentIndexX"u8)) m.currentIndexX = Int(ref r);
            else if (r.ValueTextEquals("currentIndexY"u8)) m.currentIndexY = Int(ref r);
            else r.Skip();
        }
        return m;
    }

    static ProgressData Progress(ref Utf8JsonReader r)
    {
        if (r.TokenType == JsonTokenType.Null) return null!;
        Expect(ref r, JsonTokenType.StartObject);
        var p = new ProgressData();
        while (Member(ref r))
        {
            if (r.ValueTextEquals("saveKey"u8)) p.saveKey = (ProgressKey)Int(ref r);
            else if (r.ValueTextEquals("IsDone"u8)) p.IsDone = Bool(ref r);
            else if (r.ValueTextEquals("AdFinish"u8)) p.AdFinish = Bool(ref r);
            else if (r.ValueTextEquals("ShowedHint1"u8)) p.ShowedHint1 = Bool(ref r);
            else if (r.ValueTextEquals("ShowedAnswer"u8)) p.ShowedAnswer = Bool(ref r);
            else r.Skip();
        }
        return p;
    }

    delegate T Element<T>(ref Utf8JsonReader r);

    /// <summary>The list the member's value holds (its elements read from their first token), or null.</summary>
    static List<T>? List<T>(ref Utf8JsonReader r, Element<T> element)
    {
        Next(ref r);
        if (r.TokenType == JsonTokenType.Null) return null;
        Expect(ref r, JsonTokenType.StartArray);
        var list = new List<T>();
        for (Next(ref r); r.TokenType != JsonTokenType.EndArray; Next(ref r)) list.Add(element(ref r));
        return list;
    }

    // A member's value: these read the token after its name. As list elements, the token they are on.
    static bool Bool(ref Utf8JsonReader r)
    {
        Next(ref r);
        return r.TokenType switch
        {
            JsonTokenType.True => true,
            JsonTokenType.False => false,
            _ => throw new JsonException($"a true or false was expected, not {r.TokenType}"),
        };
    }

    static int Int(ref Utf8JsonReader r)
    {
        if (r.TokenType == JsonTokenType.PropertyName) Next(ref r);
        if (r.TokenType != JsonTokenType.Number) throw new JsonException($"a whole number was expected, not {r.TokenType}");
        return r.TryGetInt32(out int n) ? n : throw new JsonException("not a whole number that fits");
    }

    static ProgressKey Key(ref Utf8JsonReader r) => (ProgressKey)Int(ref r);

    static string Text(ref Utf8JsonReader r)
    {
        if (r.TokenType == JsonTokenType.PropertyName) Next(ref r);
        return r.TokenType switch
        {
            JsonTokenType.Null => null!,
            JsonTokenType.String => r.GetString()!,
            _ => throw new JsonException($"a text was expected, not {r.TokenType}"),
        };
    }

    /// <summary>Moves to the next member's name; false at the end of the object.</summary>
    static bool Member(ref Utf8JsonReader r)
    {
        Next(ref r);
        return r.TokenType != JsonTokenType.EndObject;
    }

    static void Next(ref Utf8JsonReader r)
    {
        if (!r.Read()) throw new JsonException("the file ends inside the record");
    }

    static void Expect(ref Utf8JsonReader r, JsonTokenType token)
    {
        if (r.TokenType != token) throw new JsonException($"{token} was expected, not {r.TokenType}");
    }
}
