using System.Numerics;
using Otogi.Engine;

namespace Otogi.Game.Tests.Maps;

/// <summary>
/// Maps built in code: A, three screens in a row (the default map, a lamp shown with it), and B, two by two,
/// whose back button leads to A; the save manager, the map manager and the main virtual camera at z −10.
/// <paramref name="seed"/> edits the saved record before the maps are created, as a loaded save file would.
/// </summary>
sealed class MapRig : HostRig
{
    public readonly MapManager Maps;
    public readonly VirtualCamera Vcam;
    public readonly Map A, B;
    public readonly SceneObject LampA, LampB;
    public readonly List<string> Notes = new();

    public MapRig(Action<GameData>? seed = null, Action<MapRig>? configure = null)
    {
        Root("SaveData", new DataPersistenceManager { fileName = "save.json" });
        seed?.Invoke(Record);

        Vcam = new VirtualCamera();
        var vcamObject = Root("MainVcam", Vcam);
        vcamObject.Transform.LocalPosition = new Vector3(0, 0, -10);

        LampA = new SceneObject("Lamp");
        LampB = new SceneObject("Lamp");
        A = new Map { cameraPosXIndex_max = 2, ObjectToDeactivate = [LampA] };
        B = new Map
        {
            cameraPosXIndex_max = 1,
            cameraPosYIndex_max = 1,
            ObjectToDeactivate = [LampB],
            previousMapInfo = new PreviousMapInfo { previousMap = A, previousMapIndex = PreviousMapInfo.KeepIndex },
        };
        Maps = new MapManager { DefaultMapName = "A", MainVcam = vcamObject, maps = new() { ["A"] = A, ["B"] = B } };
        configure?.Invoke(this);

        Root("Services", Maps);
        MapObject("A", A, LampA);
        MapObject("B", B, LampB);
        Frames(1);
    }

    SceneObject MapObject(string name, Map map, SceneObject lamp)
    {
        var obj = new SceneObject(name);
        obj.AddComponent(map);
        lamp.SetParent(obj);
        Runtime.Scenes.Active.AddRoot(obj);
        return obj;
    }

    public SceneObject Root(string name, params Component[] components) => Runtime.Root(name, components);

    public GameData Record => DataPersistenceManager.I!.gameData;

    public Vector3 CameraAt => Vcam.Transform.LocalPosition;

    /// <summary>A handler that notes its name (and returns a finished task).</summary>
    public Func<Task> Handler(string name) => () => { Notes.Add(name); return Task.CompletedTask; };

    /// <summary>A handler that notes its start and end and waits whole frames between.</summary>
    public Func<Task> SlowHandler(string name, int frames) => async () =>
    {
        Notes.Add(name);
        for (int i = 0; i < frames; i++) await FrameTasks.NextFrame();
        Notes.Add(name + " end");
    };

    public bool LogHas(string text) => Runtime.Log.Contains(text);
}
