/*
 * Passes when an entry's map stands at the entry's camera grid index, or when the judge is
 * switched off. JudeTargetMap tries the entries in order and stops at the first match. An entry
 * without a map, or one whose remembered position is wanted but whose map is not registered, fails
 * the whole condition at once, even if a later entry would match. Report logs only the first such
 * error of each judge, so repeated judging does not fill the log.
 */
using Otogi.Engine;

namespace Otogi.Game;

/// <summary>A map position: a map and a camera grid index in it.</summary>
public sealed class MapChangeTrigger
{
    public Map? targetMap;
    public int targetIndexX;
    public int targetIndexY;
    /// <summary>Match the map's remembered position even when it is not the current map.</summary>
    public bool CanDifferenceMap;
}

/// <summary>Holds when one of its map positions matches.</summary>
public sealed class MapChangeJudge
{
    public bool UseMapChangeJudge;
    public MapChangeTrigger[] targetMap = [];

    bool reported;

    public bool JudeTargetMap()
    {
        if (!UseMapChangeJudge) return true;
        var entries = targetMap;
        if (entries is null || entries.Length == 0) return false;
        var manager = MapManager.I ?? throw new InvalidOperationException("a map condition was judged with no MapManager in the scene");
        for (int i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            var map = entry?.targetMap;
            if (map is null)
            {
                Report($"MapChangeJudge entry {i} has no targetMap; the condition fails");
                return false;
            }
            if (!entry!.CanDifferenceMap)
            {
                var current = manager.currentMap;
                if (current == map && current.currentIndexX == entry.targetIndexX && current.currentIndexY == entry.targetIndexY) return true;
                continue;
            }
            if (manager.maps is null || !manager.maps.TryGetValue(map.Name, out var registered))
            {
                Report($"MapChangeJudge entry {i}: map '{map.Name}' is not in the map registry; the condition fails");
                return false;
            }
            // The name alone is not enough: the registry must hold this same map, or the entry
            // does not match.
            if (registered == map && map.currentIndexX == entry.targetIndexX && map.currentIndexY == entry.targetIndexY) return true;
        }
        return false;
    }

    void Report(string text)
    {
        if (reported) return;
        reported = true;
        Log.Error(text);
    }
}
