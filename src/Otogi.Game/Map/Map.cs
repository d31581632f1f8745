using System.Numerics;
using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// One area of the stage, on the root object of that area (the object's name is the map's name). It is a grid
/// of camera positions, one screen each; it remembers its own position and keeps it in the saved record.
/// A hidden map is scaled to nothing rather than switched off, so it keeps running its per-frame step.
/// </summary>
public sealed class Map : Component
{
    /// <summary>This map's entry in the saved record.</summary>
    [NonSerialized]
    public MapInfo? myMapInfo;

    /// <summary>The current, or remembered, camera position in the map's grid. The authored values are where a new game starts.</summary>
    public int currentIndexX;
    public int currentIndexY;

    /// <summary>Inclusive bounds of the grid indexes.</summary>
    public int cameraPosXIndex_max;
    public int cameraPosXIndex_min;
    public int cameraPosYIndex_max;
    public int cameraPosYIndex_min;

    /// <summary>Where the back button leads from this map.</summary>
    public PreviousMapInfo previousMapInfo = new();

    /// <summary>The back button is not offered on this map.</summary>
    public bool DiasbleBackButton;

    /// <summary>Shown with the map and hidden with it.</summary>
    public SceneObject[] ObjectToDeactivate = [];

    /// <summary>A restored game never opens here; it opens on this map's previous map instead.</summary>
    public bool DontLoadThisMap;

    /// <summary>Every map's saved entry.</summary>
    public List<MapInfo>? mapInfos
    {
        get => SaveData.S_MapInfos;
        set => SaveData.S_MapInfos = value;
    }

    static GameData SaveData =>
        (DataPersistenceManager.I ?? throw new InvalidOperationException("a map needs a DataPersistenceManager in a loaded scene")).gameData;

    protected override void OnCreate() => LoadMapInfo();

    /// <summary>Finds this map's saved entry and takes its position from it, or adds a new entry at the authored position.</summary>
    public void LoadMapInfo()
    {
        var list = mapInfos ??= new List<MapInfo>();
        foreach (var info in list)
        {
            if (info is null || info.mapName != Name) continue;
            myMapInfo = info;
            currentIndexX = info.currentIndexX;
            currentIndexY = info.currentIndexY;
            return;
        }
        myMapInfo = new MapInfo(Name);
        list.Add(myMapInfo);
    }

    protected override void OnUpdate()
    {
        // The saved record always holds every map's position.
        if (myMapInfo is null) return;
        myMapInfo.currentIndexX = currentIndexX;
        myMapInfo.currentIndexY = currentIndexY;
    }

    public void PresentMap()
    {
        SetObjectsActive(true);
        Transform.LocalScale = Vector3.One;
    }

    public void HideMap()
    {
        SetObjectsActive(false);
        Transform.LocalScale = Vector3.Zero;
    }

    void SetObjectsActive(bool value)
    {
        foreach (var obj in ObjectToDeactivate)
            obj?.SetActive(value);
    }

    public void AddCameraPosXIndex(int num) => currentIndexX = Clamp(currentIndexX + num, cameraPosXIndex_min, cameraPosXIndex_max);

    public void AddCameraPosYIndex(int num) => currentIndexY = Clamp(currentIndexY + num, cameraPosYIndex_min, cameraPosYIndex_max);

    // Bounds authored the wrong way round are an authoring error; this never throws on them.
    static int Clamp(int value, int min, int max) => Math.Max(min, Math.Min(max, value));

    public bool EnableLeftMove() => cameraPosXIndex_min < currentIndexX;
    public bool EnableRightMove() => currentIndexX < cameraPosXIndex_max;
    /// <summary>Up is the direction of increasing Y.</summary>
    public bool EnableUpMove() => currentIndexY < cameraPosYIndex_max;
    public bool EnableDownMove() => cameraPosYIndex_min < currentIndexY;
}
