using System.Security.Cryptography;
using System.Text;
using Otogi.Engine;
using Otogi.Game;

namespace Otogi;

/// <summary>
/// The game saving in a loop, for a test that kills it at random moments: the title scene runs headless, and each
/// round changes the saved record, writes a line "begin HASH" (the hash of the record's JSON) to the journal, sends
/// the pause that makes the game save, writes "done", and runs a frame. Whatever moment the process dies at, the
/// save file must then hold the last record marked done or one begun after it.
/// </summary>
public static class SaveStress
{
    public static int Run(GameOptions options, string journalPath, int rounds, int seed)
    {
        using var host = GameSetup.CreateHost(options);
        host.LoadScene(GameSetup.FirstScene);
        host.RunFrames(1);
        var manager = DataPersistenceManager.I ?? throw new InvalidOperationException("the title has no DataPersistenceManager");
        using var journal = new StreamWriter(new FileStream(journalPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        journal.WriteLine("start " + Hash(manager.gameData));
        var random = new Random(seed);
        for (int round = 0; rounds <= 0 || round < rounds; round++)
        {
            Change(manager.gameData, random);
            journal.WriteLine("begin " + Hash(manager.gameData));
            host.Pause();
            journal.WriteLine("done");
            host.RunFrames(1);
        }
        return 0;
    }

    /// <summary>The hash the journal names a record by: of its JSON as saved, before any scrambling.</summary>
    public static string Hash(GameData data) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(FileDataHandler.ToJson(data))))[..16];

    // A sound record a player could have: steps done, items known, maps visited, settings flipped.
    static void Change(GameData data, Random random)
    {
        data.S_Played = true;
        data.S_BGM = random.Next(2) == 0;
        data.S_CurrentCollectionItemCount = random.Next(0, 11);
        data.S_progressDatas ??= ProgressDirector.BuildTable();
        var entry = data.S_progressDatas[random.Next(data.S_progressDatas.Count)];
        entry.IsDone = !entry.IsDone;
        entry.ShowedHint1 |= random.Next(4) == 0;
        data.S_itemList ??= new List<ItemConfig>();
        var kinds = Enum.GetValues<ItemType>();
        var kind = kinds[random.Next(kinds.Length)];
        if (!data.S_itemList.Exists(i => i.itemType == kind)) data.S_itemList.Add(new ItemConfig(kind));
        data.S_MapInfos ??= new List<MapInfo>();
        var map = "Map" + random.Next(8);
        var info = data.S_MapInfos.Find(m => m.mapName == map);
        if (info is null) data.S_MapInfos.Add(info = new MapInfo(map));
        info.currentIndexX = random.Next(0, 4);
        data.S_CurrentMapName = map;
    }
}
