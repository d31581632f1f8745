using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// What the engine thinks, for the developer overlay: the step the story waits for and its hint, the events running,
/// the map and camera position, the steps done, the item held. Lines of plain text, read each drawn frame.
/// </summary>
public static class DeveloperInfo
{
    public static IEnumerable<string> Lines()
    {
        var texts = Localization.Current;
        if (ProgressDirector.I is { } progress)
        {
            var step = progress.GetNowProgressKey();
            yield return $"step: {step}" + (texts.GetTranslation("hint/" + step) is { } hint ? $"  hint: {hint}" : "  (no hint)");
            var done = ProgressDirector.BuildTable().Select(d => d.saveKey).Where(k => k != ProgressKey.None && progress.IsDoneProgress(k)).ToList();
            yield return $"done: {done.Count} steps" + (done.Count > 0 ? $", last: {string.Join(", ", done.TakeLast(4))}" : "");
        }
        else yield return "no stage (no ProgressDirector)";
        if (MapManager.I is { } maps)
        {
            var map = maps.shownMap ?? maps.currentMap;
            yield return map is null ? "map: none" : $"map: {map.SceneObject.Name}  camera {map.currentIndexX},{map.currentIndexY}" + (maps.IsZoom ? "  zoomed" : "");
        }
        if (ItemManager.I is { } items) yield return $"held: {items.currentItem}";
        var running = EventActionCreator.NowEventList;
        yield return running.Count == 0 ? "events: none running"
            : "events: " + string.Join(", ", running.Take(4).Select(c => c.SceneObject?.Path ?? "?")) + (running.Count > 4 ? $" +{running.Count - 4}" : "");
    }
}
