using System.Numerics;
using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// Knows every map by name, shows one and hides the others, places the main virtual camera on the current map's
/// grid position, keeps the zoom state, and tells event creators about map changes and zooms.
/// The current map changes only through the deferred switch of <see cref="SaveCurrentMap"/>, which waits until
/// no event is running: a map changed during an event is shown at once but becomes current after the event.
/// </summary>
public sealed class MapManager : SingletonBehaviour<MapManager>
{
    /// <summary>One step of the grid in world units: one screen of the authored frame across, and a screen and a gap up.</summary>
    public const float GridStepX = 10.8f;
    public const float GridStepY = 19.47f;

    const float ZoomTolerance = 0.001f;

    /// <summary>Map name (its scene object's name) to map.</summary>
    public Dictionary<string, Map> maps = new();

    /// <summary>The map shown when the saved record names no current map, or one that is not in the registry.</summary>
    public string DefaultMapName = "";

    /// <summary>Absent until the first map is set.</summary>
    [NonSerialized]
    public Map? currentMap;

    /// <summary>The map on screen: the last one shown. It runs ahead of <see cref="currentMap"/> while a change waits
    /// for the running events, and differs from it after a change that is not saved.</summary>
    [NonSerialized]
    public Map? shownMap;

    /// <summary>Recomputed each frame: the back button may lead to the previous map.</summary>
    [NonSerialized]
    public bool CanBackPreviousMap;

    /// <summary>Holds the main virtual camera that shows the stage.</summary>
    public SceneObject? MainVcam;

    /// <summary>The main virtual camera's size at set-up: the unzoomed size.</summary>
    [NonSerialized]
    public float orthoSize;

    /// <summary>Called after every change of map or camera position.</summary>
    [NonSerialized]
    public List<Func<Task>> OnMapChange = new();

    /// <summary>The view is zoomed into an object.</summary>
    [NonSerialized]
    public bool IsZoom;

    /// <summary>Camera positions and sizes taken before each nested zoom; the two always have the same length.</summary>
    [NonSerialized]
    public List<Vector3> beforeZoomPos = new();
    [NonSerialized]
    public List<float> beforeOrthoSize = new();

    // Raised when a map change ends the zoom: a zoom or back step still under way must not act on the new map.
    int zoomEpoch;

    /// <summary>Duration of a back step from a zoom, seconds.</summary>
    public float ZoomTime = 0.5f;

    /// <summary>Called when a zoom-in has finished.</summary>
    [NonSerialized]
    public List<Func<Task>> OnZoomIn = new();

    /// <summary>Called when a zoom-out starts.</summary>
    [NonSerialized]
    public List<Func<Task>> OnZoomOut = new();

    /// <summary>The current map's name in the saved record.</summary>
    public string? currentMapName
    {
        get => SaveData.S_CurrentMapName;
        set => SaveData.S_CurrentMapName = value;
    }

    static GameData SaveData =>
        (DataPersistenceManager.I ?? throw new InvalidOperationException("the map manager needs a DataPersistenceManager in a loaded scene")).gameData;

    protected override void OnAwake()
    {
        base.OnAwake();
        // The saved entries and the current map name use the object's name, so a key that differs breaks restoring.
        foreach (var (key, map) in maps)
            if (map is not null && map.Name != key)
                Log.Warning($"the map registry key \"{key}\" names the map object \"{map.Name}\"; saved positions use the object's name");
    }

    protected override void OnUpdate()
    {
        if (currentMap is null) return;
        CanBackPreviousMap = currentMap.currentIndexX == 0 && !currentMap.DiasbleBackButton;
        currentMapName = currentMap.Name;
    }

    // ---- camera ----

    VirtualCamera Vcam =>
        MainVcam?.GetComponent<VirtualCamera>()
        ?? throw new InvalidOperationException($"the map manager's MainVcam {(MainVcam is null ? "is not set" : $"'{MainVcam.Path}' has no VirtualCamera")}");

    public float MoveAmountX() => GridStepX;
    public float MoveAmountY() => GridStepY;

    /// <summary>Puts the camera on a map's grid position at once; z is left alone.</summary>
    void PlaceCamera(Map map)
    {
        var t = Vcam.Transform;
        // A step or move still under way would pull the camera off the position it is put on.
        Tweens.Kill(t);
        t.LocalPosition = new Vector3(map.currentIndexX * GridStepX, map.currentIndexY * GridStepY, t.LocalPosition.Z);
    }

    // ---- maps ----

    /// <summary>The registered map of a name. A name not in the registry (a wrong authored name, a saved name from an
    /// older stage) falls back to the default map; null only when the default map is missing too.</summary>
    Map? Resolve(string? mapName, out string name)
    {
        name = mapName ?? "";
        if (mapName is not null && maps.TryGetValue(mapName, out var map) && map is not null) return map;
        if (maps.TryGetValue(DefaultMapName, out var fallback) && fallback is not null)
        {
            Log.Warning($"map \"{mapName}\" is not in the map registry; using the default map \"{DefaultMapName}\"");
            name = DefaultMapName;
            return fallback;
        }
        Log.Error($"map \"{mapName}\" is not in the map registry, nor is the default map \"{DefaultMapName}\"; the view stays as it is");
        return null;
    }

    /// <summary>Switches every registered map's object on, then waits one frame.</summary>
    public async Task AllMapPresent()
    {
        foreach (var map in maps.Values) map?.SceneObject.SetActive(true);
        await FrameTasks.NextFrame();
    }

    /// <summary>Opens the saved current map at its saved position, or the default map on a new game.</summary>
    public void SetUpMap()
    {
        orthoSize = Vcam.OrthographicSize;
        var saved = currentMapName;
        if (string.IsNullOrEmpty(saved))
        {
            StageChangeMainVcam(DefaultMapName, false);
            return;
        }
        if (Resolve(saved, out var name) is not { } map) return;
        if (map.DontLoadThisMap)
        {
            var previous = map.previousMapInfo?.previousMap;
            if (previous is not null) name = previous.myMapInfo?.mapName ?? previous.Name;
            else Log.Warning($"map \"{name}\" is not to be opened on a restored game but has no previous map; opening it");
        }
        if (Resolve(name, out var resolved) is null) return;
        currentMapName = resolved;
        StageChangeMainVcam(resolved, false);
        LoadMap();
    }

    /// <summary>Shows a map: the same as <see cref="StageChangeMainVcam"/>.</summary>
    public void ChangeMap(string mapName, bool dontSave) => StageChangeMainVcam(mapName, dontSave);

    /// <summary>Shows a map at its grid position and hides the others. Unless <paramref name="dontSave"/>, the map
    /// also becomes current once no event is running; with it, the view changes while the current map stays.</summary>
    public void StageChangeMainVcam(string mapName, bool dontSave)
    {
        if (Resolve(mapName, out var name) is not { } map) return;
        if (!dontSave) SaveCurrentMap(name).Forget("switching the current map");
        // The zoom belonged to the map left behind: back must not lead into it.
        EndZoom();
        shownMap = map;
        PlaceCamera(map);
        map.PresentMap();
        foreach (var (key, other) in maps)
            if (key != name && other is not null && other != map) other.HideMap();
    }

    /// <summary>Makes the map named in the saved record current and puts the camera, without a tween, on the position
    /// of the map on screen: after a change in the same event that is the new map, not the one still current.</summary>
    public void LoadMap()
    {
        if (Resolve(currentMapName, out _) is not { } map) return;
        currentMap = map;
        PlaceCamera(shownMap ?? map);
    }

    /// <summary>Goes back to a previous map, at the authored X index unless that says to keep the map's own.</summary>
    public void ChangePreviousMap(PreviousMapInfo? previousMapInfo)
    {
        var previous = previousMapInfo?.previousMap;
        if (previous is null)
        {
            Log.Warning($"map \"{currentMap?.Name}\" has no previous map to go back to");
            return;
        }
        var name = previous.myMapInfo?.mapName ?? previous.Name;
        if (previousMapInfo!.previousMapIndex != PreviousMapInfo.KeepIndex && maps.TryGetValue(name, out var target) && target is not null)
            target.currentIndexX = previousMapInfo.previousMapIndex;
        StageChangeMainVcam(name, false);
    }

    /// <summary>The deferred switch of the current map: waits until no event is running.</summary>
    public async Task SaveCurrentMap(string mapName)
    {
        await FrameTasks.WaitUntil(static () => EventActionCreator.NowEventList.Count == 0, DestroyToken);
        Log.Info("カウント" + EventActionCreator.NowEventList.Count);
        if (Resolve(mapName, out _) is not { } map) return;
        currentMap = map;
        NotifyMapChange();
    }

    /// <summary>Calls every map-change handler in registration order without waiting for them.</summary>
    public void NotifyMapChange()
    {
        foreach (var handler in OnMapChange.ToArray())
        {
            try { handler()?.Forget("a map-change handler"); }
            catch (Exception ex) { Log.Exception(ex, "a map-change handler"); }
        }
    }

    // ---- camera steps ----

    public void CameraMoveX(float MoveValue) => CameraMove(new Vector3(MoveValue, 0, 0));

    public void CameraMoveY(float MoveValue) => CameraMove(new Vector3(0, MoveValue, 0));

    /// <summary>Tweens the camera by one grid step; no other move starts meanwhile. The caller steps the map's index.</summary>
    void CameraMove(Vector3 by)
    {
        var t = Vcam.Transform;
        MoveBtn.DisableMove = true;
        Tweens.LocalMove(t, t.LocalPosition + by, 0.3f)
            .SetEase(Ease.InOutSine)
            .OnComplete(NotifyMapChange)
            // Also when the step is cut short (a camera shake kills it): navigation must not stay locked.
            .OnKill(static () => MoveBtn.DisableMove = false);
    }

    public bool EnableRightMove() => currentMap is not null && !IsZoom && currentMap.EnableRightMove();
    public bool EnableLeftMove() => currentMap is not null && !IsZoom && currentMap.EnableLeftMove();
    public bool EnableUpMove() => currentMap is not null && !IsZoom && currentMap.EnableUpMove();
    public bool EnableDownMove() => currentMap is not null && !IsZoom && currentMap.EnableDownMove();

    // ---- zoom ----

    /// <summary>
    /// Moves the camera onto <paramref name="target"/> and narrows it to <see cref="orthoSize"/> × <paramref name="zoomValue"/>
    /// over <paramref name="zoomtime"/> seconds, remembering the view before, then tells the zoom-in handlers.
    /// While zoomed it does nothing unless <paramref name="force"/> nests another level.
    /// </summary>
    public async Task Zoom(Vector3 target, float zoomValue, float zoomtime, bool force)
    {
        if (IsZoom && !force) return;
        var vcam = Vcam;
        var t = vcam.Transform;
        var from = t.Position;
        float size = orthoSize * zoomValue;
        if (MathF.Abs(from.X - target.X) < ZoomTolerance && MathF.Abs(from.Y - target.Y) < ZoomTolerance
            && MathF.Abs(vcam.OrthographicSize - size) < ZoomTolerance)
            return;

        Log.Info($"{from} {target}");
        MoveBtn.DisableMove = true;
        int epoch = zoomEpoch;
        beforeZoomPos.Add(from);
        beforeOrthoSize.Add(vcam.OrthographicSize);
        Tweens.Move(t, new Vector3(target.X, target.Y, from.Z), zoomtime).SetEase(Ease.InOutSine);
        if (zoomtime > 0)
        {
            Tweens.To(() => vcam.OrthographicSize, v => vcam.OrthographicSize = v, size, zoomtime, vcam)
                .SetEase(Ease.InOutSine)
                .SetUnscaled();
            await FrameTasks.DelaySeconds(zoomtime);
            if (epoch != zoomEpoch) return;
        }
        else vcam.OrthographicSize = size;
        IsZoom = true;
        MoveBtn.DisableMove = false;
        await Notify(OnZoomIn, "a zoom-in handler");
    }

    /// <summary>
    /// Undoes the last zoom: tells the zoom-out handlers, then tweens the camera back over <see cref="ZoomTime"/>.
    /// The task ends one frame after the tweens start, before the camera has arrived.
    /// </summary>
    public async Task BackZoom()
    {
        if (!IsZoom) return;
        if (beforeZoomPos.Count == 0 || beforeOrthoSize.Count == 0)
        {
            // Nothing to go back to: the flag was set from outside.
            IsZoom = false;
            return;
        }
        MoveBtn.DisableMove = true;
        int epoch = zoomEpoch;
        try { await Notify(OnZoomOut, "a zoom-out handler"); }
        catch
        {
            MoveBtn.DisableMove = false;
            throw;
        }
        // A zoom-out handler changed the map: the zoom is already over.
        if (epoch != zoomEpoch) return;
        var vcam = Vcam;
        int top = beforeZoomPos.Count - 1;
        Tweens.Move(vcam.Transform, beforeZoomPos[top], ZoomTime).SetEase(Ease.InOutSine);
        Tweens.To(() => vcam.OrthographicSize, v => vcam.OrthographicSize = v, beforeOrthoSize[top], ZoomTime, vcam)
            .SetEase(Ease.InOutSine)
            .OnComplete(() =>
            {
                beforeZoomPos.RemoveAt(beforeZoomPos.Count - 1);
                beforeOrthoSize.RemoveAt(beforeOrthoSize.Count - 1);
                if (beforeZoomPos.Count == 0) IsZoom = false;
            })
            .OnKill(static () => MoveBtn.DisableMove = false);
        await FrameTasks.NextFrame();
    }

    /// <summary>Drops every zoom level at once: the camera goes back to the unzoomed size, and a zoom or back step
    /// under way stops where it is.</summary>
    void EndZoom()
    {
        if (!IsZoom && beforeZoomPos.Count == 0) return;
        var vcam = Vcam;
        Tweens.Kill(vcam);
        vcam.OrthographicSize = orthoSize;
        beforeZoomPos.Clear();
        beforeOrthoSize.Clear();
        IsZoom = false;
        zoomEpoch++;
        MoveBtn.DisableMove = false;
    }

    /// <summary>Calls every handler in registration order and waits for the last one's task.</summary>
    static Task Notify(List<Func<Task>> handlers, string what)
    {
        var all = handlers.ToArray();
        Task last = Task.CompletedTask;
        for (int i = 0; i < all.Length; i++)
        {
            if (i < all.Length - 1)
            {
                try { all[i]()?.Forget(what); }
                catch (Exception ex) { Log.Exception(ex, what); }
            }
            else last = all[i]() ?? Task.CompletedTask;
        }
        return last;
    }
}
