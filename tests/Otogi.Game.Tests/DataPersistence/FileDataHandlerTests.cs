/*
 * Checks FileDataHandler against real files: the exact text it writes, what it accepts when
 * reading, scrambling, the backup, and what it does with unreadable files and failing saves. Tests
 * put a record or raw text into a folder of their own, call Load or Save, and compare the files
 * and the log. Handler() builds a new handler at each call, so a load through it depends on the
 * disk alone. Where a load has to influence the next save, one handler is kept for both. Failures
 * are not thrown to the caller but logged, which is why the tests look at the number and order of
 * log lines.
 */
using System.Text;
using Otogi.Engine;

namespace Otogi.Game.Tests.DataPersistence;

public sealed class FileDataHandlerTests : IDisposable
{
    /// <summary>
    /// A logged failure consists of this text, the path, a line break and a description. Tests
    /// mostly compare only the part up to the line break, since the description depends on what
    /// went wrong.
    /// </summary>
    const string LoadError = "Error occured when trying to load data from file: ";
    const string SaveError = "Error occured when trying to save data to file: ";

    readonly SaveFolder folder = new();
    /// <summary>
    /// One log serves the handlers of a test, so Assert.Single and Assert.Empty count the lines of
    /// all of them together.
    /// </summary>
    readonly Logger log = new();

    public void Dispose() => folder.Dispose();

    FileDataHandler Handler(bool useEncryption = false, string name = "save.json") =>
        new(folder.Path, name, useEncryption) { logger = log };

    string SavePath => folder.File("save.json");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_saved_record_loads_back_equal(bool useEncryption)
    {
        var data = SaveRecords.Full();
        Handler(useEncryption).Save(data);

        var loaded = Handler(useEncryption).Load();

        Assert.NotNull(loaded);
        // Records are compared through their JSON. That alone would not notice a member the writer
        // drops from both sides, so some values are also checked directly below.
        Assert.Equal(FileDataHandler.ToJson(data), FileDataHandler.ToJson(loaded));
        Assert.Equal(ItemType.Kanabou_super, loaded.S_itemList![45].itemType);
        Assert.Equal([ProgressKey.get_sissors, ProgressKey.Ending], loaded.S_itemList[45].enalbleSwitch.progressKeys);
        // Quotes, a backslash and Japanese characters in one name exercise both the escaping and
        // the encoding.
        Assert.Equal("Beach \"north\" \\ 浜辺", loaded.S_CurrentMapName);
        // The table has one entry for each ProgressKey, 131 in all.
        Assert.Equal(131, loaded.S_progressDatas!.Count);
        Assert.True(loaded.S_progressDatas[129].IsDone);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_file_is_utf8_without_bom_and_scrambled_only_when_asked()
    {
        var data = SaveRecords.Full();
        var json = FileDataHandler.ToJson(data);

        Handler(false).Save(data);
        var plainBytes = File.ReadAllBytes(SavePath);
        // 0xEF is the first byte of the UTF-8 byte order mark.
        Assert.NotEqual(0xEF, plainBytes[0]);
        // The second argument makes decoding throw on invalid bytes instead of replacing them, so
        // broken UTF-8 cannot slip through. The scrambled text below is held to the same rule.
        Assert.Equal(json, new UTF8Encoding(false, true).GetString(plainBytes));

        var scrambler = Handler(true);
        scrambler.Save(data);
        var stored = new UTF8Encoding(false, true).GetString(File.ReadAllBytes(SavePath));
        Assert.NotEqual(json, stored);
        Assert.Equal(json, scrambler.EncryptDecrypt(stored));
    }

    /// <summary>
    /// Null lists are written as [] and a null map name as "", so a new record comes back from disk
    /// with empty values where it had null. S_Ending does not appear at all while it is unset.
    /// </summary>
    [Fact]
    public void A_new_record_is_written_member_by_member_with_empty_lists_and_an_empty_map_name()
    {
        Handler().Save(new GameData());

        // The closing quotes set the indentation that is stripped, so the text starts with "{" in
        // the first column and has no line break at the end. Line breaks in a raw string are those
        // of the source, so this source must use the ones the writer emits.
        const string expected = """
            {
                "IsAtt": false,
                "S_Played": false,
                "S_BGM": false,
                "S_SE": false,
                "S_itemList": [],
                "S_collectionItemList": [],
                "S_CurrentCollectionItemCount": 0,
                "S_MapInfos": [],
                "S_CurrentMapName": "",
                "S_MapHistory": [],
                "S_progressDatas": [],
                "blockAd": false
            }
            """;
        Assert.Equal(expected, File.ReadAllText(SavePath));
    }

    /// <summary>
    /// S_Ending follows blockAd, which then gains a comma; every line before it stays as in a
    /// record without an ending.
    /// </summary>
    [Fact]
    public void The_ending_reached_is_written_last_and_only_once_there_is_one()
    {
        Handler().Save(new GameData { S_Ending = EndingDirector.SuccessTerm });

        Assert.EndsWith("""
                "blockAd": false,
                "S_Ending": "EscapeSuccess"
            }
            """, File.ReadAllText(SavePath));
        Assert.Equal(EndingDirector.SuccessTerm, Handler().Load()!.S_Ending);
    }

    [Fact]
    public void Absent_nested_values_are_written_in_their_empty_form()
    {
        // The nulls sit at three depths: a whole switch, the key list inside a switch, and a map's
        // name.
        var data = new GameData
        {
            S_itemList = [new ItemConfig(ItemType.coin) { enalbleSwitch = null!, disableSwitch = new ProgressSwitch { progressKeys = null! } }],
            S_MapInfos = [new MapInfo { mapName = null! }],
        };
        Handler().Save(data);

        var loaded = Handler().Load()!;
        var item = loaded.S_itemList![0];
        Assert.Equal(ProgressSwitch.JudgeType.none, item.enalbleSwitch.judgeType);
        Assert.Empty(item.enalbleSwitch.progressKeys);
        Assert.Empty(item.disableSwitch.progressKeys);
        Assert.Equal("", loaded.S_MapInfos![0].mapName);
        // Searching the whole text works because no member name or value in this record contains
        // these letters.
        Assert.DoesNotContain("null", File.ReadAllText(SavePath));
    }

    // The format as another program writes it: four-space indentation, one member per line.
    static readonly string FourSpaceFixture = """
        {
            "IsAtt": false,
            "S_Played": true,
            "S_BGM": true,
            "S_SE": false,
            "S_itemList": [
                {
                    "itemType": 1,
                    "enalbleSwitch": {
                        "judgeType": 1,
                        "progressKeys": [
                            3
                        ]
                    },
                    "disableSwitch": {
                        "judgeType": 1,
                        "progressKeys": [
                            4
                        ]
                    }
                },
                {
                    "itemType": 45,
                    "enalbleSwitch": {
                        "judgeType": 0,
                        "progressKeys": []
                    },
                    "disableSwitch": {
                        "judgeType": 2,
                        "progressKeys": [
                            117,
                            118
                        ]
                    }
                }
            ],
            "S_collectionItemList": [],
            "S_CurrentCollectionItemCount": 2,
            "S_MapInfos": [
                {
                    "mapName": "Beach",
                    "currentIndexX": 1,
                    "currentIndexY": 0
                },
                {
                    "mapName": "UrashimaHouse",
                    "currentIndexX": 0,
                    "currentIndexY": 2
                }
            ],
            "S_CurrentMapName": "UrashimaHouse",
            "S_MapHistory": [],
            "S_progressDatas": [
        """ + "\n" + ProgressEntries() + "\n" + """
            ],
            "blockAd": false
        }
        """;

    // Every key of the table, key 1 done with its ad and hint, key 2 with its answer shown.
    static string ProgressEntries() => string.Join(",\n", Enum.GetValues<ProgressKey>().Select(k =>
        "        {\n" +
        $"            \"saveKey\": {(int)k},\n" +
        $"            \"IsDone\": {Json(k == ProgressKey.opening)},\n" +
        $"            \"AdFinish\": {Json(k == ProgressKey.opening)},\n" +
        $"            \"ShowedHint1\": {Json(k == ProgressKey.opening)},\n" +
        $"            \"ShowedAnswer\": {Json(k == ProgressKey.box_sissors)}\n" +
        "        }"));

    /// <summary>
    /// Needed because formatting a C# bool gives "True" and "False", while JSON knows only the
    /// lower-case forms.
    /// </summary>
    static string Json(bool b) => b ? "true" : "false";

    [Fact]
    public void A_file_in_the_four_space_format_loads_and_is_written_back_unchanged()
    {
        File.WriteAllText(SavePath, FourSpaceFixture);

        var loaded = Handler().Load();

        Assert.NotNull(loaded);
        Assert.True(loaded.S_Played);
        Assert.True(loaded.S_BGM);
        Assert.Equal(2, loaded.S_CurrentCollectionItemCount);
        var items = loaded.S_itemList!;
        // Item types are stored as numbers: 1 reads as sissors and 45 as Kanabou_super.
        Assert.Equal([ItemType.sissors, ItemType.Kanabou_super], items.Select(i => i.itemType));
        Assert.Equal(ProgressSwitch.JudgeType.both, items[1].disableSwitch.judgeType);
        Assert.Equal([ProgressKey.getSuperKanabou, ProgressKey.useSuperKanabou], items[1].disableSwitch.progressKeys);
        Assert.Equal(("UrashimaHouse", 0, 2), (loaded.S_MapInfos![1].mapName, loaded.S_MapInfos[1].currentIndexX, loaded.S_MapInfos[1].currentIndexY));
        Assert.Equal("UrashimaHouse", loaded.S_CurrentMapName);
        var table = loaded.S_progressDatas!;
        // The table follows the order of the enum, so table[1] and table[2] below are the entries
        // the fixture marks as special.
        Assert.Equal(Enum.GetValues<ProgressKey>(), table.Select(p => p.saveKey));
        Assert.Equal((true, true, true, false), (table[1].IsDone, table[1].AdFinish, table[1].ShowedHint1, table[1].ShowedAnswer));
        Assert.True(table[2].ShowedAnswer);

        Handler().Save(loaded);
        // The whole text is compared, so a change of member order, indentation or number format in
        // the writer fails here even if the result would still load.
        Assert.Equal(FourSpaceFixture, File.ReadAllText(SavePath));
    }

    [Fact]
    public void Members_in_any_order_and_whitespace_load_and_missing_ones_keep_new_record_values()
    {
        // No blockAd, S_MapInfos, S_CurrentMapName or S_SE; tabs, CRLF and one-line objects; an unknown member.
        File.WriteAllText(SavePath,
            "{\r\n\t\"S_progressDatas\":[{\"ShowedAnswer\":true,\"saveKey\":5}],\t\"S_BGM\" :true,\r\n" +
            "\"S_itemList\": [ { \"disableSwitch\": {\"progressKeys\":[7]}, \"itemType\": 2 } ],\n" +
            "  \"fromALaterVersion\": {\"x\": [1, 2]},\"S_CurrentCollectionItemCount\":3 ,\"IsAtt\":true}");

        var loaded = Handler().Load();

        Assert.NotNull(loaded);
        // A table with one key is an old or damaged one: the other keys come back, not done.
        Assert.Contains("restored 130 missing key(s) of S_progressDatas", Assert.Single(log.Lines).Text);
        Assert.True(loaded.IsAtt);
        Assert.True(loaded.S_BGM);
        Assert.Equal(3, loaded.S_CurrentCollectionItemCount);
        Assert.False(loaded.blockAd);
        Assert.False(loaded.S_SE);
        // A missing list stays null, as in a new record, whereas a list stored as [] loads as an
        // empty one.
        Assert.Null(loaded.S_MapInfos);
        Assert.Null(loaded.S_CurrentMapName);
        Assert.Null(loaded.S_MapHistory);
        Assert.Equal(131, loaded.S_progressDatas!.Count);
        // The file held key 5 as its only entry, yet it is found at index 5: the restored keys are
        // placed around it in key order, not added after it.
        var entry = loaded.S_progressDatas[(int)ProgressKey.box_gabyou];
        Assert.Equal((ProgressKey.box_gabyou, false, true), (entry.saveKey, entry.IsDone, entry.ShowedAnswer));
        // Restored entries carry no progress, so repairing the table cannot mark a puzzle as
        // solved.
        Assert.DoesNotContain(loaded.S_progressDatas, p => p.saveKey != ProgressKey.box_gabyou && (p.IsDone || p.ShowedAnswer));
        var item = Assert.Single(loaded.S_itemList!);
        Assert.Equal(ItemType.gabyou, item.itemType);
        Assert.Equal([ProgressKey.use_gabyou], item.disableSwitch.progressKeys);
        // The item in the file has no enalbleSwitch; it loads as a switch of type none, not as
        // null.
        Assert.Equal(ProgressSwitch.JudgeType.none, item.enalbleSwitch.judgeType);
    }

    /// <summary>
    /// Covers both mismatches, scrambled text read as plain and plain text read as scrambled. Only
    /// one save was made, so there is no backup to fall back on and a single error is logged.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_file_read_with_the_other_scrambling_setting_fails_with_the_load_error(bool writtenScrambled, bool readScrambled)
    {
        Handler(writtenScrambled).Save(SaveRecords.Full());

        var loaded = Handler(readScrambled).Load();

        Assert.Null(loaded);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith(LoadError + SavePath + "\n", line.Text);
        // StartsWith would also accept a line that ends after the path, so the length check
        // demands a description.
        Assert.True(line.Text.Length > (LoadError + SavePath + "\n").Length, "the error's description follows the path");
    }

    /// <summary>
    /// The cases are an empty file, a cut-off object, valid JSON that is null or an array, a string
    /// where a bool belongs, and an enum given by name instead of by number. Valid JSON is
    /// therefore not enough; the shape and the types must fit as well.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"IsAtt\": true")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("{\"S_Played\": \"yes\"}")]
    [InlineData("{\"S_progressDatas\": [{\"saveKey\": \"opening\"}]}")]
    public void Text_that_is_not_a_record_fails_to_load(string text)
    {
        File.WriteAllText(SavePath, text);

        Assert.Null(Handler().Load());
        Assert.StartsWith(LoadError + SavePath + "\n", Assert.Single(log.Lines).Text);
    }

    /// <summary>
    /// A missing file is the normal first run, so it gives null like a damaged one but without a
    /// log line. The log is what tells the two apart.
    /// </summary>
    [Fact]
    public void No_file_loads_nothing_and_logs_nothing()
    {
        Assert.Null(Handler().Load());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_save_that_fails_before_the_new_file_is_in_place_leaves_the_previous_file_whole()
    {
        var handler = Handler();
        var first = SaveRecords.Full();
        handler.Save(first);
        var before = File.ReadAllBytes(SavePath);

        // The hook runs when the temporary file has been written but has not yet taken the save's
        // name. Throwing here stops the save between those two steps.
        handler.beforeCommit = temp =>
        {
            Assert.True(File.Exists(temp));
            throw new IOException("power lost");
        };
        handler.Save(new GameData { S_Played = true });

        Assert.Equal(before, File.ReadAllBytes(SavePath));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        // The exception's message ends up as the description, so this also shows that the save
        // stopped at the hook and not at some other error.
        Assert.Equal(SaveError + SavePath + "\npower lost", line.Text);
        // The failed save has removed its temporary file and has not made a backup.
        Assert.Equal(["save.json"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
        Assert.Equal(FileDataHandler.ToJson(first), FileDataHandler.ToJson(Handler().Load()!));
    }

    [Fact]
    public void A_half_written_temporary_file_from_a_crash_does_not_disturb_loading_or_the_next_save()
    {
        var data = SaveRecords.Full();
        Handler().Save(data);
        // The second save creates a backup too, so the leftover below lies beside a complete pair
        // of files.
        Handler().Save(data);
        File.WriteAllText(SavePath + FileDataHandler.TempSuffix, "{\"IsAtt\": tr");

        Assert.Equal(FileDataHandler.ToJson(data), FileDataHandler.ToJson(Handler().Load()!));

        Handler().Save(new GameData { blockAd = true });
        Assert.True(Handler().Load()!.blockAd);
        // The stale temporary file neither blocks the save nor stays behind after it.
        Assert.False(File.Exists(SavePath + FileDataHandler.TempSuffix));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Each_save_keeps_the_previous_file_as_the_backup()
    {
        var handler = Handler();
        handler.Save(new GameData { S_CurrentCollectionItemCount = 1 });
        // The first save has no predecessor, so there is nothing to keep yet.
        Assert.False(File.Exists(handler.BackupPath));

        handler.Save(new GameData { S_CurrentCollectionItemCount = 2 });
        handler.Save(new GameData { S_CurrentCollectionItemCount = 3 });

        // After saving 1, 2 and 3 the file holds 3 and the backup 2. Only one generation is kept,
        // so 1 is gone.
        Assert.Equal(3, FileDataHandler.FromJson(File.ReadAllText(SavePath)).S_CurrentCollectionItemCount);
        Assert.Equal(2, FileDataHandler.FromJson(File.ReadAllText(handler.BackupPath)).S_CurrentCollectionItemCount);
    }

    [Fact]
    public void A_record_shorter_or_longer_than_the_files_before_it_is_saved_whole()
    {
        var handler = Handler();
        var full = FileDataHandler.ToJson(SaveRecords.Full());
        var small = FileDataHandler.ToJson(new GameData());
        // Two full saves leave both the file and the backup long, so the first short record in the
        // loop meets only longer ones. Bytes left over from a longer file would show in the
        // comparison of the whole text.
        handler.Save(SaveRecords.Full());
        handler.Save(SaveRecords.Full());

        // Each save goes over the backup, which held the other one.
        foreach (var (record, text, before) in new[] { (new GameData(), small, full), (SaveRecords.Full(), full, small), (new GameData(), small, full) })
        {
            Assert.True(handler.Save(record));
            Assert.Equal(text, File.ReadAllText(SavePath));
            Assert.Equal(before, File.ReadAllText(handler.BackupPath));
        }
        // GetFiles promises no order, hence the sort. The list also shows that no temporary file
        // remains.
        Assert.Equal(["save.json", "save.json.bak"], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_damaged_file_falls_back_to_the_backup()
    {
        var handler = Handler(useEncryption: true);
        handler.Save(new GameData { S_CurrentCollectionItemCount = 1 });
        handler.Save(new GameData { S_CurrentCollectionItemCount = 2 });
        var whole = File.ReadAllBytes(SavePath);
        // Half of the scrambled file is left. Its start still unscrambles correctly, because the
        // code word is counted from the beginning, but the JSON then breaks off.
        File.WriteAllBytes(SavePath, whole[..(whole.Length / 2)]);

        var loaded = Handler(useEncryption: true).Load();

        // The backup holds the save before the damaged one, so the player falls back by one save,
        // from 2 to 1.
        Assert.Equal(1, loaded?.S_CurrentCollectionItemCount);
        // The order matters: first the error for the main file, then the notice that the backup
        // was used instead.
        Assert.Collection(log.Lines,
            l => Assert.StartsWith(LoadError + SavePath + "\n", l.Text),
            l => Assert.Equal("Loaded the previous save from the backup file: " + handler.BackupPath, l.Text));
    }

    [Fact]
    public void When_the_backup_is_damaged_too_nothing_is_loaded_and_both_errors_are_logged()
    {
        var handler = Handler();
        handler.Save(new GameData());
        handler.Save(new GameData());
        File.WriteAllText(SavePath, "{");
        File.WriteAllText(handler.BackupPath, "}");

        Assert.Null(Handler().Load());
        // The main file is tried first and the backup second, each with its own path in the error,
        // and no notice claims that a backup was loaded.
        Assert.Collection(log.Lines,
            l => Assert.StartsWith(LoadError + SavePath + "\n", l.Text),
            l => Assert.StartsWith(LoadError + handler.BackupPath + "\n", l.Text));
    }

    [Fact]
    public void An_unreadable_file_is_kept_under_a_new_name_before_the_next_save()
    {
        byte[] garbage = [0x7B, 0xFF, 0xFE, 0x00, 0x22];
        File.WriteAllBytes(SavePath, garbage);
        var handler = Handler();

        Assert.Null(handler.Load());
        Assert.Equal(garbage, File.ReadAllBytes(SavePath));

        // This has to be the handler that did the failing load. It now moves the unreadable file
        // aside before writing under its name.
        handler.Save(new GameData { S_Played = true });

        var kept = SavePath + FileDataHandler.UnreadableSuffix;
        // Compared as bytes, so reading and rewriting the file as text instead of moving it would
        // be noticed.
        Assert.Equal(garbage, File.ReadAllBytes(kept));
        Assert.True(Handler().Load()!.S_Played);
        Assert.Contains(log.Lines, l => l.Text == "The save file that could not be read was kept as: " + kept);

        // Later saves replace the new file as usual and leave the kept one alone.
        handler.Save(new GameData());
        Assert.Equal(garbage, File.ReadAllBytes(kept));
        // The pattern also matches numbered names such as the one ending in ".1", so a second kept
        // copy would be found.
        Assert.Single(Directory.GetFiles(folder.Path, "*" + FileDataHandler.UnreadableSuffix + "*"));
    }

    [Fact]
    public void A_second_unreadable_file_does_not_overwrite_the_first_kept_one()
    {
        var kept = SavePath + FileDataHandler.UnreadableSuffix;
        File.WriteAllText(kept, "first");
        File.WriteAllText(SavePath, "second");
        var handler = Handler();

        Assert.Null(handler.Load());
        handler.Save(new GameData());

        Assert.Equal("first", File.ReadAllText(kept));
        // The plain name is taken, so the next kept file gets ".1" appended and the older one
        // remains untouched.
        Assert.Equal("second", File.ReadAllText(kept + ".1"));
    }

    [Fact]
    public void A_save_into_a_missing_folder_creates_it()
    {
        var nested = Path.Combine(folder.Path, "a", "b");
        var handler = new FileDataHandler(nested, "save.json", false) { logger = log };

        // Both levels, "a" and "b", are missing and have to be created by the save.
        handler.Save(new GameData { S_SE = true });

        Assert.True(handler.Load()!.S_SE);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_save_that_cannot_write_logs_the_save_error_and_leaves_the_record_alone()
    {
        // A file occupies the name of the folder, so the folder can neither be created nor written
        // into.
        File.WriteAllText(folder.File("blocker"), "a file where the folder should be");
        var handler = new FileDataHandler(folder.File("blocker"), "save.json", false) { logger = log };
        var data = SaveRecords.Full();
        // Taken before the save, so that the last line can show that a failing save did not alter
        // the caller's record.
        var json = FileDataHandler.ToJson(data);

        handler.Save(data);

        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith(SaveError + Path.Combine(folder.File("blocker"), "save.json") + "\n", line.Text);
        Assert.Equal(json, FileDataHandler.ToJson(data));
    }

    [Fact]
    public void Scrambling_cycles_through_the_code_word_and_undoes_itself()
    {
        var handler = new FileDataHandler(folder.Path, "x", true, "abcd") { logger = log };
        const string text = "{\"k\":";

        var scrambled = handler.EncryptDecrypt(text);

        // The word has four letters, so the fifth character, at index 4, is paired with 'a' again
        // (4 % 4 = 0).
        Assert.Equal(new[] { '{' ^ 'a', '"' ^ 'b', 'k' ^ 'c', '"' ^ 'd', ':' ^ 'a' }, scrambled.Select(c => (int)c));
        Assert.Equal(text, handler.EncryptDecrypt(scrambled));
        var json = FileDataHandler.ToJson(SaveRecords.Full());
        // Two separate handlers undo each other, so the result depends only on the code word and
        // not on state left by an earlier call.
        Assert.Equal(json, Handler(true).EncryptDecrypt(Handler(true).EncryptDecrypt(json)));
    }

    /// <summary>
    /// Walks from GameData through the types of its public fields, including type arguments and
    /// array elements, and demands that no class on the way has a public property setter.
    /// </summary>
    [Fact]
    public void The_saved_types_keep_their_state_in_fields_only()
    {
        // A save is read without the writer's field filter: a settable property would be read but never written.
        var seen = new HashSet<Type>();
        var todo = new Stack<Type>([typeof(GameData)]);
        while (todo.TryPop(out var type))
        {
            // Adding to seen comes first, so types that refer to each other cannot keep the walk
            // going. Types of other assemblies are not inspected, but the type arguments of a list
            // were already pushed along with its field.
            if (!seen.Add(type) || type.Assembly != typeof(GameData).Assembly || !type.IsClass) continue;
            Assert.DoesNotContain(type.GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance), p => p.SetMethod is { IsPublic: true });
            foreach (var field in type.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
            {
                todo.Push(field.FieldType);
                foreach (var argument in field.FieldType.GetGenericArguments()) todo.Push(argument);
                if (field.FieldType.GetElementType() is { } element) todo.Push(element);
            }
        }
        // Guards against a walk that ends early and so passes without checking anything:
        // ProgressSwitch is found only by going through the items of S_itemList.
        Assert.Contains(typeof(ProgressSwitch), seen);
    }

    [Theory]
    // Lengths around the blocks the code word is applied in, and code words of other lengths.
    [InlineData("kibi", 0)]
    [InlineData("kibi", 63)]
    [InlineData("kibi", 64)]
    [InlineData("kibi", 65)]
    [InlineData("kibi", 1000)]
    [InlineData("x", 33)]
    [InlineData("a longer code word of 27 ch", 2000)]
    public void Scrambling_XORs_each_code_unit_with_the_code_word_at_its_place(string word, int length)
    {
        // The remainder keeps each value below 0xD000 and thus below the surrogates that start at
        // 0xD800, so each one is a valid character by itself. For example, i = 7 gives 55433 %
        // 53248 = 2185.
        var text = new string(Enumerable.Range(0, length).Select(i => (char)(i * 7919 % 0xD000)).ToArray());
        // The plain one-by-one rule is the yardstick for the handler: with "kibi", index 5 uses
        // word[1]. At length 0 both sides are empty.
        var expected = new string(text.Select((c, i) => (char)(c ^ word[i % word.Length])).ToArray());
        Assert.Equal(expected, new FileDataHandler(folder.Path, "x", true, word) { logger = log }.EncryptDecrypt(text));
    }

    [Fact]
    public void Files_scrambled_with_another_code_word_do_not_load()
    {
        // The file is scrambled and is read as scrambled, so the code word alone makes the load
        // fail.
        new FileDataHandler(folder.Path, "save.json", true, "wxyz") { logger = log }.Save(SaveRecords.Full());

        Assert.Null(Handler(useEncryption: true).Load());
        Assert.StartsWith(LoadError, Assert.Single(log.Lines).Text);
    }
}
