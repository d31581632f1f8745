namespace Otogi.Game;

/// <summary>
/// Knows every map and the view's zoom state, and tells listeners about zooms and map changes.
/// For now it holds the registry, the current map, the zoom flag and the notification lists that
/// event creators append to; showing maps and moving the camera grow here.
/// </summary>
public sealed class MapManager : SingletonBehaviour<MapManager>
{
    /// <summary>Map name (its scene object's name) to map.</summary>
    public Dictionary<string, Map> maps = new();

    /// <summary>Absent until the first map is set.</summary>
    public Map? currentMap;

    /// <summary>Called after every change of map or camera position.</summary>
    public List<Func<Task>> OnMapChange = new();

    /// <summary>The view is zoomed into an object.</summary>
    public bool IsZoom;

    /// <summary>Called when a zoom-in has finished.</summary>
    public List<Func<Task>> OnZoomIn = new();

    /// <summary>Called when a zoom-out starts.</summary>
    public List<Func<Task>> OnZoomOut = new();
}
