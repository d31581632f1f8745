using System.Text.Json.Serialization;

namespace Otogi.Game;

/// <summary>
/// Everything that survives a restart. The owning services read and write their own fields in place,
/// so the record in memory is always current. Field order is the member order of the save file;
/// a new record holds exactly the defaults below (lists and the map name absent).
/// </summary>
public sealed class GameData
{
    public bool IsAtt;
    public bool S_Played;
    public bool S_BGM;
    public bool S_SE;
    public List<ItemConfig>? S_itemList;
    public List<int>? S_collectionItemList;
    public int S_CurrentCollectionItemCount;
    public List<MapInfo>? S_MapInfos;
    public string? S_CurrentMapName;
    public List<string>? S_MapHistory;
    public List<ProgressData>? S_progressDatas;
    public bool blockAd;
    /// <summary>The verdict term of the ending the game reached (<see cref="EndingDirector.SuccessTerm"/> or
    /// <see cref="EndingDirector.FailTerm"/>); absent (or empty) while it goes on. A restored game that has ended opens on it.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? S_Ending;
}
