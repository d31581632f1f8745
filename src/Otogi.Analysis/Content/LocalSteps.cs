using Otogi.Engine;
using Otogi.Game;

namespace Otogi.Analysis;

/// <summary>
/// Steps that matter to one object alone: marked on it (by a tap on it, a pick-up of a collection item), named by
/// nothing else in the content, and marked by steps that change nothing but that object (it speaks, sounds, zooms,
/// shows and hides its own parts, adds to the collection). A collection item on a rock, a chat with someone met
/// again: whether it was done shows only where that object is, so the state holds it only while the object is in
/// view (or the game starts again where it is), and a hundred such steps do not multiply every state by two each.
/// </summary>
public static class LocalSteps
{
    /// <summary>Each local step and the path of the object it belongs to.</summary>
    public static Dictionary<ProgressKey, string> Find(ContentFacts facts)
    {
        var all = facts.StageRoots.SelectMany(ContentFacts.All).ToList();
        // Creators run from elsewhere (another event's step, a choice's answer, a puzzle) belong to no one object.
        var called = new HashSet<EventActionCreator>();
        foreach (var obj in all)
            foreach (var creator in obj.GetComponents<EventActionCreator>())
                foreach (var step in creator.eventActionConfig?.actionList ?? [])
                {
                    if (step?.eventActionEvent?.eventActionCreator is { } c) called.Add(c);
                    foreach (var m in step?.messageEventAction?.messages ?? [])
                    {
                        if (m?.yesAction is { } yes) called.Add(yes);
                        if (m?.noAction is { } no) called.Add(no);
                    }
                }

        var owner = new Dictionary<ProgressKey, SceneObject?>();
        void Own(ProgressKey key, SceneObject obj, bool local)
        {
            if (key == ProgressKey.None) return;
            owner[key] = local && (!owner.TryGetValue(key, out var o) || o == obj) ? obj : null;
        }
        foreach (var obj in all)
            foreach (var c in obj.Components)
                switch (c)
                {
                    case EventActionCreator { eventActionConfig: { } config } creator:
                        Own(config.progressKey, obj, !called.Contains(creator) && Local(config, obj));
                        break;
                    case CollectionItemObject pick:
                        Own(pick.progressKey, obj, pick.chaneObject.All(o => o is null || o.IsDescendantOf(obj) || o == obj));
                        break;
                    case ItemObject pick:
                        Own(pick.progressKey, obj, false);
                        break;
                    case Gimmick puzzle:
                        Own(puzzle.progressKey, obj, false);
                        break;
                }

        var maps = all.Where(o => o.GetComponent<Map>() is not null).Select(InputFinder.UniquePath).ToHashSet(StringComparer.Ordinal);
        var local = new Dictionary<ProgressKey, string>();
        foreach (var (key, obj) in owner)
        {
            if (obj is null) continue;
            var refs = facts.Where(key).ToList();
            if (refs.Any(r => r.Row is not null)) continue;
            // Its home: the smallest object holding the marker and everything that names the step, inside a map.
            var home = refs.Select(r => r.Object).Aggregate(InputFinder.UniquePath(obj), Common);
            if (home.Length == 0 || maps.Contains(home) || !maps.Any(m => home.StartsWith(m + "/", StringComparison.Ordinal))) continue;
            local[key] = home;
        }
        return local;
    }

    /// <summary>The deepest object path both paths lie in ("" for none).</summary>
    static string Common(string a, string b)
    {
        var x = a.Split('/');
        var y = b.Split('/');
        int n = 0;
        while (n < x.Length && n < y.Length && x[n] == y[n]) n++;
        return string.Join('/', x.Take(n));
    }

    static bool HoldsSteps(SceneObject obj, ProgressKey own) => ContentFacts.All(obj).Any(o => o.Components.Any(c => c switch
    {
        EventActionCreator { eventActionConfig: { progressKey: var k } } => k != ProgressKey.None && k != own,
        ItemObject or CollectionItemObject or Gimmick or OpenCloseObject => true,
        _ => false,
    }));

    /// <summary>The creator's steps change nothing but its object: no item, map, ending, other step or other object.</summary>
    static bool Local(EventActionConfig config, SceneObject obj)
    {
        bool Mine(SceneObject? target) => target is not null && (target == obj || target.IsDescendantOf(obj));
        foreach (var step in config.actionList ?? [])
        {
            if (step is null) continue;
            bool local = step.eventActionType switch
            {
                EventActionType.none or EventActionType.debug or EventActionType.DoneProgress or EventActionType.PlaySE or EventActionType.StopSE
                    or EventActionType.waitTime or EventActionType.ShakeCamera or EventActionType.CollectionItemGet or EventActionType.AutoZoomBack
                    or EventActionType.ColorTwinkle => true,
                EventActionType.message => (step.messageEventAction?.messages ?? []).All(m => m is null || !m.presentChoose),
                EventActionType.zoom => Mine(step.zoomEventAction?.target),
                // Showing its own parts, so long as none of them holds a step of its own: that would gate the step.
                EventActionType.setActive => (step.setActiveEventAction?.setActiveObjects ?? [])
                    .All(s => s is null || (Mine(s.sceneObject) && !HoldsSteps(s.sceneObject!, config.progressKey))),
                _ => false,
            };
            if (!local) return false;
        }
        return true;
    }
}
