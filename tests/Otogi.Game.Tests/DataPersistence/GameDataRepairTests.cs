/*
 * Feeds FileDataHandler saves that parse as JSON but break the rules the game relies on, and
 * checks that loading mends them and says so. SoundRecord.Assert holds those rules, and both test
 * classes apply it to what Load returns. GameDataRepairTests writes unencrypted JSON by hand, one
 * row of Damaged per kind of harm, and expects a single warning in its own log.
 * DamagedSavePlayTests goes through the whole game instead: it saves a broken record, plays the
 * stage on it, quits, then loads the file again to see that nothing is left to repair.
 */
using Otogi.Engine;
using Otogi.Game.Tests.Title;

namespace Otogi.Game.Tests.DataPersistence;

static class SoundRecord
{
    /// <summary>
    /// Enum.GetValues sorts by unsigned value and the comparison below is by position, so a table
    /// with the right keys in the wrong places fails too.
    /// </summary>
    static readonly ProgressKey[] AllKeys = Enum.GetValues<ProgressKey>();

    /// <summary>What every loaded record must be, whatever the file held.</summary>
    public static void Assert(GameData data)
    {
        // A missing or empty table passes. Once it has an entry it must have one per key, in
        // order: a gap, a repeat or a swapped pair breaks the equality, and a null entry throws in
        // the selector.
        if (data.S_progressDatas is { Count: > 0 } table)
            Xunit.Assert.Equal(AllKeys, table.Select(p => p!.saveKey));
        if (data.S_itemList is { } items)
        {
            Xunit.Assert.All(items, i =>
            {
                Xunit.Assert.NotNull(i);
                Xunit.Assert.True(Enum.IsDefined(i.itemType));
                foreach (var sw in new[] { i.enalbleSwitch, i.disableSwitch })
                {
                    Xunit.Assert.NotNull(sw);
                    Xunit.Assert.True(Enum.IsDefined(sw.judgeType));
                    Xunit.Assert.NotNull(sw.progressKeys);
                    Xunit.Assert.All(sw.progressKeys, k => Xunit.Assert.True(Enum.IsDefined(k)));
                }
            });
            // Equal counts mean that no item kind is listed twice.
            Xunit.Assert.Equal(items.Count, items.Select(i => i.itemType).Distinct().Count());
        }
        if (data.S_MapInfos is { } maps)
        {
            // m?.mapName is null for a null map as well as for an unnamed one, so one check
            // rejects both and the next line can read m.mapName.
            Xunit.Assert.All(maps, m => Xunit.Assert.NotNull(m?.mapName));
            Xunit.Assert.Equal(maps.Count, maps.Select(m => m.mapName).Distinct().Count());
        }
        if (data.S_MapHistory is { } history) Xunit.Assert.DoesNotContain(null, history);
        Xunit.Assert.True(data.S_CurrentCollectionItemCount >= 0);
    }
}

public sealed class GameDataRepairTests : IDisposable
{
    readonly SaveFolder folder = new();
    readonly Logger log = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Encryption is off so that the hand-written JSON reaches the reader as it stands; the shared
    /// log lets the test read the warning afterwards.
    /// </summary>
    GameData? LoadText(string json)
    {
        File.WriteAllText(folder.File("save.json"), json);
        return new FileDataHandler(folder.Path, "save.json", false) { logger = log }.Load();
    }

    static readonly ProgressKey[] AllKeys = Enum.GetValues<ProgressKey>();

    static string Table(params string[] entries) => "{\"S_progressDatas\": [" + string.Join(",", entries) + "]}";
    static string Entry(int key, bool done = false) => $"{{\"saveKey\": {key}, \"IsDone\": {(done ? "true" : "false")}}}";
    /// <summary>
    /// Builds a complete table with some keys' text replaced. A key without a change finds the
    /// default tuple, whose entry is null, and gets a plain entry. A replacement may hold several
    /// entries joined by commas, which is how key 3 comes to be listed twice.
    /// </summary>
    static string Full(params (int key, string entry)[] changes) =>
        Table(AllKeys.Select(k => changes.FirstOrDefault(c => c.key == (int)k).entry ?? Entry((int)k)).ToArray());

    /// <summary>
    /// Each row gives the JSON, a part of the expected warning and a check of what must survive.
    /// Progress entries are looked up by key value as index, which works because the repaired table
    /// is in key order. Example: a table with only keys 5 and 1 gets 129 restored, 131 in all, and
    /// key 5 stays done although it stood first.
    /// </summary>
    public static TheoryData<string, string, Action<GameData>> Damaged => new()
    {
        { Table([.. AllKeys.Select(k => k == ProgressKey.opening ? "null" : Entry((int)k, k == ProgressKey.box_sissors))]),
            "dropped 1 empty entry of S_progressDatas",
            d => Assert.True(d.S_progressDatas![(int)ProgressKey.box_sissors].IsDone) },
        { Full(((int)ProgressKey.get_sissors, Entry(3) + "," + Entry(3, done: true))),
            "repeating a key (merged into its first)",
            d => Assert.True(d.S_progressDatas![(int)ProgressKey.get_sissors].IsDone) },
        { Table(Entry(0), Entry(2, done: true), Entry(9999), Entry(-4)),
            "of no known progress key",
            d => Assert.True(d.S_progressDatas![2].IsDone) },
        { Table(Entry(5, done: true), Entry(1)),
            "restored 129 missing key(s)",
            d => Assert.True(d.S_progressDatas![5].IsDone) },
        { "{\"S_itemList\": [{\"itemType\": 2}, null, {\"itemType\": 2, \"enalbleSwitch\": {\"judgeType\": 1}}, {\"itemType\": 777}]}",
            "listing a kind already listed",
            d => Assert.Equal([ItemType.gabyou], d.S_itemList!.Select(i => i.itemType)) },
        { "{\"S_itemList\": [{\"itemType\": 1, \"enalbleSwitch\": null, \"disableSwitch\": {\"judgeType\": 9, \"progressKeys\": [3, 5000]}}]}",
            "enalbleSwitch was missing",
            d => Assert.Equal([ProgressKey.get_sissors], d.S_itemList![0].disableSwitch.progressKeys) },
        { "{\"S_MapInfos\": [null, {\"mapName\": \"Beach\", \"currentIndexX\": 2}, {\"mapName\": \"Beach\"}, {\"mapName\": null}], \"S_MapHistory\": [null, \"Beach\"]}",
            "naming a map already listed",
            d => Assert.Equal(2, d.S_MapInfos!.Single(m => m.mapName == "Beach").currentIndexX) },
        { "{\"S_CurrentCollectionItemCount\": -3}", "became 0", d => Assert.Equal(0, d.S_CurrentCollectionItemCount) },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_record_that_no_save_writes_is_made_sound_and_the_repair_is_logged(string json, string logged, Action<GameData> kept)
    {
        var loaded = LoadText(json);

        Assert.NotNull(loaded);
        SoundRecord.Assert(loaded);
        kept(loaded);
        // However many kinds of harm a record has, the repair is told in one line.
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("repaired", line.Text);
        Assert.Contains(logged, line.Text);
    }

    [Fact]
    public void A_sound_record_is_left_as_it_is_without_a_log_line()
    {
        var data = SaveRecords.Full();
        var json = FileDataHandler.ToJson(data);
        // Comparing the written text compares every field the writer saves, without needing
        // equality on GameData.
        Assert.Equal(json, FileDataHandler.ToJson(LoadText(json)!));
        Assert.Empty(log.Lines);
    }
}

/// <summary>A damaged record played on the shipped stage: before its repair, every component failed every frame.</summary>
[Collection(SaveAndProgressRuntime.Name)]
public sealed class DamagedSavePlayTests : IDisposable
{
    readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_stage_plays_a_damaged_save_without_errors_and_writes_back_a_sound_one()
    {
        var damaged = SaveRecords.Full();
        damaged.S_progressDatas![7] = null!;
        // The null at index 7 lies before this range, so the table carries both a null entry and
        // 20 lost keys.
        damaged.S_progressDatas.RemoveRange(40, 20);
        damaged.S_itemList!.Add(new ItemConfig(damaged.S_itemList[0].itemType));
        damaged.S_itemList.Insert(3, null!);
        damaged.S_MapInfos!.Add(null!);
        damaged.S_CurrentMapName = "";
        // Saved with the file name and encryption the game uses, so that the host finds and loads
        // this record.
        new FileDataHandler(folder.Path, TitleRig.SaveFile, true).Save(damaged);

        using (var host = GameSetup.CreateHost(new GameOptions { ContentDir = TestContent.Shipped, DataDir = folder.Path }))
        {
            host.LoadScene(GameSetup.StageScene);
            host.RunFrames(300);
            Assert.Contains(host.Log, l => l.Level == LogLevel.Warning && l.Text.Contains("repaired"));
            Assert.DoesNotContain(host.Log, l => l.Level == LogLevel.Error);
            // Quitting and leaving the using block come before the reload, so the file is read
            // only after the game is done with it.
            host.Quit();
        }

        // A fresh log holds nothing from the first repair; if it stays empty, the file on disk was
        // already sound.
        var log = new Logger();
        var written = new FileDataHandler(folder.Path, TitleRig.SaveFile, true) { logger = log }.Load();
        Assert.NotNull(written);
        SoundRecord.Assert(written);
        Assert.Empty(log.Lines);
    }
}
