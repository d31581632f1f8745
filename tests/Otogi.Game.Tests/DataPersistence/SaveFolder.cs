/*
 * Supplies what the save tests share: a uniquely named temporary folder that is deleted on
 * disposal, and a filled-in GameData to write into it. Tests create the folder as a field, build
 * paths with File, and dispose it when they end.
 */
using Otogi.Engine;

namespace Otogi.Game.Tests.DataPersistence;

/// <summary>A throw-away data folder for one test.</summary>
public sealed class SaveFolder : IDisposable
{
    /// <summary>
    /// Property initializers run before the constructor body, so Path already has its value here.
    /// </summary>
    public SaveFolder() => Directory.CreateDirectory(Path);

    /// <summary>
    /// Inside this class the name Path means this property, so the framework class has to be
    /// written out in full.
    /// </summary>
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "otogi-save-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // A file still in use must not fail a test that has passed; exceptions other than
        // IOException still surface.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

static class SaveRecords
{
    /// <summary>A record with every member set to something other than its new value.</summary>
    public static GameData Full()
    {
        var data = new GameData
        {
            IsAtt = true,
            S_Played = true,
            S_BGM = true,
            S_SE = false,
            S_itemList = new List<ItemConfig>(),
            S_collectionItemList = new List<int> { 3, 1, 4 },
            S_CurrentCollectionItemCount = 7,
            S_MapInfos = new List<MapInfo> { new("Beach") { currentIndexX = 2, currentIndexY = 1 }, new("浦島の家") },
            S_CurrentMapName = "Beach \"north\" \\ 浜辺",
            S_MapHistory = new List<string> { "House", "Beach" },
            S_progressDatas = ProgressDirector.BuildTable(),
            blockAd = true,
        };
        // Values come in ascending order, so an item's index equals its enum value as long as the
        // values run from 0 without gaps.
        foreach (var type in Enum.GetValues<ItemType>())
        {
            var config = new ItemConfig(type);
            config.enalbleSwitch.judgeType = ProgressSwitch.JudgeType.any;
            config.enalbleSwitch.progressKeys = [ProgressKey.get_sissors, ProgressKey.Ending];
            config.disableSwitch.judgeType = ProgressSwitch.JudgeType.both;
            config.disableSwitch.progressKeys = [ProgressKey.use_sissors];
            data.S_itemList.Add(config);
        }
        // Marks indexes 0, 3, 6 and so on, with flags that differ between entries so that swapped
        // members show up. Index 15, for example, gets IsDone and ShowedHint1 but neither AdFinish
        // nor ShowedAnswer.
        for (int i = 0; i < data.S_progressDatas.Count; i += 3)
        {
            var entry = data.S_progressDatas[i];
            entry.IsDone = true;
            entry.AdFinish = i % 2 == 0;
            entry.ShowedHint1 = i % 5 == 0;
            entry.ShowedAnswer = i % 7 == 0;
        }
        return data;
    }
}
