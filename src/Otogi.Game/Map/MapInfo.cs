namespace Otogi.Game;

/// <summary>A map's remembered camera position in its grid, as kept in the saved record.</summary>
public sealed class MapInfo
{
    public string mapName = "";
    public int currentIndexX;
    public int currentIndexY;

    public MapInfo() { }

    public MapInfo(string mapName) => this.mapName = mapName;
}
