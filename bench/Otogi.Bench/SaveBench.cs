/*
 * Times FileDataHandler saving and loading one large record, plain or scrambled. Setup fills the
 * record and saves it once, so Load has a file to read whichever benchmark runs first.
 * Groups.Benchmarks drives the same methods by hand and reads Folder and Record to build its bare
 * references.
 */
using BenchmarkDotNet.Attributes;
using Otogi.Engine;
using Otogi.Game;

namespace Otogi.Bench;

/// <summary>One save and one load of a full record: every progress key, every item kind, many maps.</summary>
[MemoryDiagnoser]
public class SaveBench
{
    string folder = null!;
    FileDataHandler handler = null!;
    GameData data = null!;

    internal string Folder => folder;
    internal GameData Record => data;

    [Params(false, true)]
    public bool Scrambled;

    [GlobalSetup]
    public void Setup()
    {
        // A new folder for each setup, so the plain and scrambled cases never share a file.
        folder = Path.Combine(Path.GetTempPath(), "otogi-save-bench-" + Guid.NewGuid().ToString("N"));
        handler = new FileDataHandler(folder, "save.json", Scrambled) { logger = new Logger() };
        data = FullRecord();
        handler.Save(data);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public void Save() => handler.Save(data);

    [Benchmark]
    public GameData? Load() => handler.Load();

    static GameData FullRecord()
    {
        var data = new GameData
        {
            S_Played = true,
            S_BGM = true,
            S_SE = true,
            S_itemList = new List<ItemConfig>(),
            S_collectionItemList = Enumerable.Range(0, 10).ToList(),
            S_CurrentCollectionItemCount = 10,
            S_MapInfos = Enumerable.Range(0, 40).Select(i => new MapInfo("Map" + i) { currentIndexX = i % 3, currentIndexY = i % 2 }).ToList(),
            S_CurrentMapName = "Map7",
            S_MapHistory = Enumerable.Range(0, 40).Select(i => "Map" + i).ToList(),
            S_progressDatas = ProgressDirector.BuildTable(),
        };
        // One config per item type, with both switches given several keys so that their lists are
        // written out too.
        foreach (var type in Enum.GetValues<ItemType>())
        {
            var config = new ItemConfig(type);
            config.enalbleSwitch.judgeType = ProgressSwitch.JudgeType.any;
            config.enalbleSwitch.progressKeys = [ProgressKey.get_sissors, ProgressKey.get_coin, ProgressKey.get_broom];
            config.disableSwitch.judgeType = ProgressSwitch.JudgeType.both;
            config.disableSwitch.progressKeys = [ProgressKey.use_sissors, ProgressKey.Ending];
            data.S_itemList.Add(config);
        }
        // Sets both flags from the key's parity, so the record holds a mix: key 3 gives true for
        // both, key 4 false.
        foreach (var entry in data.S_progressDatas) entry.IsDone = entry.ShowedHint1 = (int)entry.saveKey % 2 == 1;
        return data;
    }
}
