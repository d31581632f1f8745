using System.Numerics;
using Otogi.Engine;

namespace Otogi.Game.Tests.Maps;

/// <summary>
/// Maps built in code: A, three screens in a row (the default map, a lamp shown with it), and B, two by two,
/// whose back button leads to A; the save manager, the map manager and the main virtual camera at z −10.
/// <paramref name="seed"/> edits the saved record before the maps are created, as a loaded save file would.
/// </summary>
sealed class MapRig : IDisposable
{
    public const double Frame = 1.0 / 60;

    readonly string dataDir = Path.Combine(Path.GetTempPath(), "otogi-map-tests", Guid.NewGuid().ToString("N"));

    public readonly Runtime Runtime;
    public readonly MapManager Maps;
    public readonly VirtualCamera Vcam;
    public readonly Map A, B;
    public readonly SceneObject LampA, LampB;
    public readonly List<string> Notes = new();

    public MapRig(Action<GameData>? seed = null, Action<MapRig>? configure = null)
    {
        Runtime = new Runtime(new RuntimeOptions { DataDir = dataDir });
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

    public SceneObject Root(string name, params Component[] components)
    {
        var obj = new SceneObject(name);
        foreach (var c in components) obj.AddComponent(c);
        Runtime.Scenes.Active.AddRoot(obj);
        return obj;
    }

    public GameData Record => DataPersistenceManager.I!.gameData;

    public Vector3 CameraAt => Vcam.Transform.LocalPosition;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Runtime.RunFrame(Frame);
    }

    public void Seconds(double seconds) => Frames((int)Math.Round(seconds / Frame));

    /// <summary>Runs frames until the task ends; fails the test if it never does.</summary>
    public void Await(Task task, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && !task.IsCompleted; i++) Runtime.RunFrame(Frame);
        Assert.True(task.IsCompleted, "the task did not end");
        task.GetAwaiter().GetResult();
    }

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

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(dataDir, recursive: true); } catch (DirectoryNotFoundException) { }
    }
}
