using Otogi.Engine;
using Otogi.Game;

namespace Otogi.Analysis;

/// <summary>A step of the story as the chart shows it: a progress step, or an ending.</summary>
public sealed class ChartStep
{
    public required string Id { get; init; }
    /// <summary>The map whose objects mark it ("" for the UI and the item window).</summary>
    public required string Map { get; init; }
    /// <summary>What marks it, e.g. "Stage/OniShore/Crate (puzzle)".</summary>
    public required List<string> MarkedBy { get; init; }
    public bool IsEnding { get; init; }
    public bool Success { get; init; }
    /// <summary>The hint screen has a hint (and an answer) for it.</summary>
    public bool HasHint { get; init; }
    public bool HasAnswer { get; init; }
    /// <summary>Columns from the start: the longest chain of steps that gate it.</summary>
    public int Depth { get; set; }
    /// <summary>On the way to some ending.</summary>
    public HashSet<string> Endings { get; } = new(StringComparer.Ordinal);
}

/// <summary>One step gating another, and through what: "after" (a condition on it), "then" (it starts once the step
/// is done), "item tonkachi", "puzzle", "choice", "shown" (the object is switched on by it), "unlocked", "map OniShore".
/// <see cref="Any"/> when another step of the same condition would do instead.</summary>
public sealed record ChartLink(string From, string To, string Via, bool Any);

/// <summary>
/// The stage's puzzle dependency chart, read from its content without playing: every step that some event, pick-up
/// or puzzle marks, what gates it (conditions and triggers on other steps, items and who gives them, puzzles, the
/// choices that lead to it, the events that switch its object on or unlock its box, the ways into its map), the
/// endings, which steps lie on the way to each, and which of those the hint screen has no hint for.
/// </summary>
public sealed class StepChart
{
    public List<ChartStep> Steps { get; } = new();
    public List<ChartLink> Links { get; } = new();
    /// <summary>Maps in story order (the order of the first step each holds).</summary>
    public List<string> Maps { get; } = new();

    public ChartStep? Step(string id) => Steps.FirstOrDefault(s => s.Id == id);

    /// <summary>The steps on the way to an ending, gates first.</summary>
    public List<ChartStep> PathTo(string ending) =>
        Steps.Where(s => s.Endings.Contains(ending) && s.Id != ending).OrderBy(s => s.Depth).ThenBy(Order).ToList();

    static int Order(ChartStep s) => Enum.TryParse<ProgressKey>(s.Id, out var k) ? (int)k : int.MaxValue;

    public static StepChart Read(string contentDir)
    {
        var facts = ContentFacts.Read(contentDir);
        var texts = new Localization(Path.Combine(contentDir, "localization"));
        return new Builder(facts, texts).Build();
    }

    sealed class Builder(ContentFacts facts, Localization texts)
    {
        readonly StepChart chart = new();
        readonly Dictionary<string, (string map, List<string> by)> marked = new(StringComparer.Ordinal);
        readonly List<(string key, Gate gate)> gates = new();
        readonly Dictionary<ItemType, HashSet<string>> givers = new();
        readonly Dictionary<SceneObject, List<EventActionCreator>> shownBy = new();
        readonly Dictionary<OpenCloseObject, List<EventActionCreator>> unlockedBy = new();
        readonly Dictionary<Map, List<EventActionCreator>> leadInto = new();
        readonly Dictionary<EventActionCreator, List<(EventActionCreator by, string via)>> calledBy = new();
        readonly List<SceneObject> all = new();
        string defaultMap = "";

        /// <summary>What a step needs, before the steps that give it are known.</summary>
        sealed record Gate(string Kind, ProgressKey[] Keys, bool Any, ItemType Item = ItemType.none, SceneObject? Object = null,
            EventActionCreator? Creator = null, Map? Map = null);

        public StepChart Build()
        {
            foreach (var root in facts.StageRoots) all.AddRange(ContentFacts.All(root));
            defaultMap = all.Select(o => o.GetComponent<MapManager>()).FirstOrDefault(m => m is not null)?.DefaultMapName ?? "";
            foreach (var obj in all) Index(obj);
            // The item table serves every stage: only the rows of items this stage gives count, an item counting as
            // given once a step of the stage (or of a row that counts) shows it in the bar.
            if (facts.Items is { } table)
            {
                var counted = new HashSet<ItemType>();
                for (bool more = true; more;)
                {
                    more = false;
                    foreach (var (kind, data) in table.ItemDataList)
                    {
                        if (data is null || counted.Contains(kind)) continue;
                        var shows = (data.enableSwitch?.progressKeys ?? []).Where(k => marked.ContainsKey(k.ToString())).ToList();
                        if (shows.Count == 0 && !givers.ContainsKey(kind) && !keylessGivers.ContainsKey(kind)) continue;
                        counted.Add(kind);
                        more = true;
                        foreach (var k in shows) Give(kind, k.ToString());
                        if (data.eventActionConfig is { progressKey: not ProgressKey.None } combo)
                        {
                            Mark(combo.progressKey.ToString(), "", $"the item window of {kind}");
                            foreach (var need in combo.eventActionTrigger?.needItemTypes ?? [])
                                gates.Add((combo.progressKey.ToString(), new Gate("item", [], false, need)));
                            gates.Add((combo.progressKey.ToString(), new Gate("item", [], false, kind)));
                        }
                    }
                }
            }
            foreach (var obj in all) Gates(obj);
            foreach (var e in facts.Endings) Mark(e.Id, MapOf(all.First(o => InputFinder.UniquePath(o) == e.Creator)), e.Creator);

            foreach (var (id, (map, by)) in marked)
            {
                bool ending = facts.Endings.Any(e => e.Id == id);
                chart.Steps.Add(new ChartStep
                {
                    Id = id, Map = map, MarkedBy = by, IsEnding = ending, Success = facts.Endings.Any(e => e.Id == id && e.Success),
                    HasHint = ending || HasText("hint/" + id), HasAnswer = ending || HasText("answer/" + id),
                });
            }
            foreach (var (key, gate) in gates.ToList()) Resolve(key, gate);
            Depths();
            foreach (var e in facts.Endings) Back(e.Id, e.Id);
            chart.Maps.AddRange(chart.Steps.OrderBy(s => s.Depth).ThenBy(Order).Select(s => s.Map).Distinct());
            return chart;
        }

        bool HasText(string term)
        {
            // As the hint screen asks: a text of some length in its second language.
            var text = texts.GetTranslation(term, 1) ?? texts.GetTranslation(term, 0);
            return text is { Length: > 5 };
        }

        void Mark(string key, string map, string by)
        {
            if (!marked.TryGetValue(key, out var m)) marked[key] = m = (map, new List<string>());
            if (!m.by.Contains(by)) m.by.Add(by);
        }

        void Give(ItemType item, string key)
        {
            if (!givers.TryGetValue(item, out var set)) givers[item] = set = new(StringComparer.Ordinal);
            set.Add(key);
        }

        static string MapOf(SceneObject obj)
        {
            for (var o = obj; o is not null; o = o.Parent)
                if (o.GetComponent<Map>() is not null) return o.Name;
            return "";
        }

        static Map? MapComponentOf(SceneObject obj)
        {
            for (var o = obj; o is not null; o = o.Parent)
                if (o.GetComponent<Map>() is { } map) return map;
            return null;
        }

        /// <summary>First pass: who marks what, gives what, shows, unlocks and calls what.</summary>
        void Index(SceneObject obj)
        {
            var path = InputFinder.UniquePath(obj);
            var map = MapOf(obj);
            foreach (var c in obj.Components)
                switch (c)
                {
                    case EventActionCreator { eventActionConfig: { } config } creator:
                        // An ending's own step is the ending itself.
                        if (config.progressKey != ProgressKey.None && !EndsTheGame(config)) Mark(config.progressKey.ToString(), map, path);
                        foreach (var step in config.actionList ?? [])
                            if (step is not null) IndexStep(creator, config, step);
                        break;
                    case ItemObject pick when pick.progressKey != ProgressKey.None:
                        Mark(pick.progressKey.ToString(), map, path + " (pick-up)");
                        Give(pick.type, pick.progressKey.ToString());
                        break;
                    case Gimmick puzzle when puzzle.progressKey != ProgressKey.None:
                        Mark(puzzle.progressKey.ToString(), map, path + " (puzzle)");
                        break;
                }
        }

        static bool EndsTheGame(EventActionConfig config) =>
            config.actionList?.Any(a => a?.eventActionType is EventActionType.EndingSuccess or EventActionType.EndingFail) == true;

        void IndexStep(EventActionCreator creator, EventActionConfig config, EventAction step)
        {
            var key = config.progressKey.ToString();
            switch (step.eventActionType)
            {
                case EventActionType.itemGet when step.itemGetEventAction is { } get:
                    if (config.progressKey != ProgressKey.None) Give(get.itemType, key);
                    else Add(keylessGivers, get.itemType, creator);
                    break;
                case EventActionType.setActive when step.setActiveEventAction is { } show:
                    foreach (var s in show.setActiveObjects ?? [])
                        if (s is { setActive: true, sceneObject: { } target }) Add(shownBy, target, creator);
                    break;
                case EventActionType.UnLockOpenCloseObject when step.unLockOpenCloseObjectEventAction?.target is { } box:
                    Add(unlockedBy, box, creator);
                    break;
                case EventActionType.changeMap when step.changeMapEventAction?.targetMap is { } map:
                    Add(leadInto, map, creator);
                    break;
                case EventActionType.EventActionEvent when step.eventActionEvent?.eventActionCreator is { } called:
                    Add(calledBy, called, (creator, "calls"));
                    break;
                case EventActionType.message when step.messageEventAction is { } talk:
                    foreach (var m in talk.messages ?? [])
                    {
                        if (m?.presentChoose != true) continue;
                        if (m.yesAction is { } yes) Add(calledBy, yes, (creator, "choice yes"));
                        if (m.noAction is { } no) Add(calledBy, no, (creator, "choice no"));
                    }
                    break;
            }
        }

        /// <summary>Events with no step of their own that give an item: gated as they are.</summary>
        readonly Dictionary<ItemType, List<EventActionCreator>> keylessGivers = new();

        IEnumerable<string> GiversOf(ItemType item, HashSet<EventActionCreator> seen) =>
            (givers.GetValueOrDefault(item) ?? []).Concat((keylessGivers.GetValueOrDefault(item) ?? []).SelectMany(c => KeysOf(c, seen))).Distinct();

        static void Add<TK, TV>(Dictionary<TK, List<TV>> d, TK k, TV v) where TK : notnull
        {
            if (!d.TryGetValue(k, out var list)) d[k] = list = new List<TV>();
            list.Add(v);
        }

        /// <summary>Second pass: what gates each step marked here.</summary>
        void Gates(SceneObject obj)
        {
            foreach (var c in obj.Components)
                switch (c)
                {
                    case EventActionCreator { eventActionConfig: { progressKey: not ProgressKey.None } config } creator when !EndsTheGame(config):
                        CreatorGates(config.progressKey.ToString(), creator, config, new HashSet<EventActionCreator>());
                        ObjectGates(config.progressKey.ToString(), obj);
                        break;
                    case ItemObject pick when pick.progressKey != ProgressKey.None:
                        ObjectGates(pick.progressKey.ToString(), obj);
                        break;
                    case Gimmick puzzle when puzzle.progressKey != ProgressKey.None:
                        var key = puzzle.progressKey.ToString();
                        if (puzzle.lockProgressKey != ProgressKey.None) gates.Add((key, new Gate("lock", [puzzle.lockProgressKey], false)));
                        foreach (var use in puzzle.NeedItems ?? [])
                            if (use is not null) gates.Add((key, new Gate("item", [], false, use.needItem)));
                        ObjectGates(key, obj);
                        break;
                }
            foreach (var e in facts.Endings)
                if (e.Creator == InputFinder.UniquePath(obj))
                    foreach (var creator in obj.GetComponents<EventActionCreator>())
                        if (creator.eventActionConfig?.actionList?.Any(a => a?.eventActionType is EventActionType.EndingSuccess or EventActionType.EndingFail) == true)
                        {
                            CreatorGates(e.Id, creator, creator.eventActionConfig!, new HashSet<EventActionCreator>());
                            ObjectGates(e.Id, obj);
                        }
        }

        void CreatorGates(string key, EventActionCreator creator, EventActionConfig config, HashSet<EventActionCreator> seen)
        {
            if (!seen.Add(creator)) return;
            var trigger = config.eventActionTrigger;
            if (trigger?.triggerType == EventActionTriggerType.ProgressEnd && trigger.targetSetting is { progressKeys.Length: > 0 } then)
                gates.Add((key, new Gate("then", then.progressKeys, then.judgeType == ProgressSwitch.JudgeType.any)));
            if (trigger?.triggerType == EventActionTriggerType.MapChange && trigger.targetMap is { UseMapChangeJudge: true } where)
                foreach (var at in where.targetMap ?? [])
                    if (at?.targetMap is { } map) gates.Add((key, new Gate("map", [], where.targetMap!.Length > 1, Map: map)));
            if (trigger?.triggerType == EventActionTriggerType.Gimmick && trigger.gimmick is { progressKey: not ProgressKey.None } puzzle)
                gates.Add((key, new Gate("puzzle", [puzzle.progressKey], false)));
            if (trigger is { needItem: true })
                foreach (var item in trigger.needItemTypes ?? [])
                    gates.Add((key, new Gate("item", [], trigger.needItemTypes!.Length > 1, item)));
            if (config.progressJudge is { UseProgressSwitch: true, startSwitch: { progressKeys.Length: > 0 } after })
                gates.Add((key, new Gate("after", after.progressKeys, after.judgeType == ProgressSwitch.JudgeType.any)));
            // Run by another event, or as a choice's answer: gated as that event is.
            foreach (var (by, via) in calledBy.GetValueOrDefault(creator) ?? [])
            {
                if (by.eventActionConfig is not { } byConfig) continue;
                if (byConfig.progressKey != ProgressKey.None) gates.Add((key, new Gate(via, [byConfig.progressKey], false)));
                else
                {
                    CreatorGates(key, by, byConfig, seen);
                    ObjectGates(key, by.SceneObject);
                }
            }
        }

        /// <summary>Gates from where the object is: switched on by an event, in a locked box, in a map one comes into.</summary>
        void ObjectGates(string key, SceneObject obj)
        {
            for (var o = obj; o is not null; o = o.Parent)
            {
                if (!o.ActiveSelf)
                    foreach (var creator in shownBy.GetValueOrDefault(o) ?? [])
                        gates.Add((key, new Gate("shown", [], false, Creator: creator)));
                if (o.Parent?.GetComponent<OpenCloseObject>() is { IsLock: true } box && box.itemContainer == o)
                    foreach (var creator in unlockedBy.GetValueOrDefault(box) ?? [])
                        gates.Add((key, new Gate("unlocked", [], false, Creator: creator)));
            }
            if (MapComponentOf(obj) is { } map && map.Name != defaultMap) gates.Add((key, new Gate("map", [], false, Map: map)));
        }

        void Resolve(string key, Gate gate)
        {
            switch (gate.Kind)
            {
                case "item":
                    var from = GiversOf(gate.Item, new HashSet<EventActionCreator>()).ToList();
                    foreach (var g in from) Link(g, key, "item " + gate.Item, gate.Any || from.Count > 1);
                    break;
                case "shown" or "unlocked":
                    foreach (var g in KeysOf(gate.Creator!, new HashSet<EventActionCreator>())) Link(g, key, gate.Kind, false);
                    break;
                case "map":
                    var ways = (leadInto.GetValueOrDefault(gate.Map!) ?? []).SelectMany(c => KeysOf(c, new HashSet<EventActionCreator>())).Distinct().ToList();
                    foreach (var g in ways) Link(g, key, "map " + gate.Map!.Name, ways.Count > 1);
                    break;
                default:
                    foreach (var k in gate.Keys) Link(k.ToString(), key, gate.Kind, gate.Any);
                    break;
            }
        }

        /// <summary>The steps that must be done for a creator to run: its own key, else what gates it.</summary>
        IEnumerable<string> KeysOf(EventActionCreator creator, HashSet<EventActionCreator> seen)
        {
            if (!seen.Add(creator) || creator.eventActionConfig is not { } config) yield break;
            if (config.progressKey != ProgressKey.None) { yield return config.progressKey.ToString(); yield break; }
            var before = gates.Count;
            CreatorGates("?", creator, config, new HashSet<EventActionCreator>());
            ObjectGates("?", creator.SceneObject);
            var own = gates.Skip(before).ToList();
            gates.RemoveRange(before, gates.Count - before);
            foreach (var (_, g) in own)
                foreach (var k in g.Kind switch
                {
                    "item" => GiversOf(g.Item, seen),
                    "shown" or "unlocked" => KeysOf(g.Creator!, seen),
                    "map" => (leadInto.GetValueOrDefault(g.Map!) ?? []).SelectMany(c => KeysOf(c, seen)),
                    _ => g.Keys.Select(x => x.ToString()),
                })
                    yield return k;
        }

        void Link(string from, string to, string via, bool any)
        {
            if (from == to || !marked.ContainsKey(from)) return;
            if (chart.Links.Any(l => l.From == from && l.To == to)) return;
            chart.Links.Add(new ChartLink(from, to, via, any));
        }

        void Depths()
        {
            var into = chart.Links.ToLookup(l => l.To);
            var memo = new Dictionary<string, int>(StringComparer.Ordinal);
            var visiting = new HashSet<string>(StringComparer.Ordinal);
            int DepthOf(string id)
            {
                if (memo.TryGetValue(id, out var d)) return d;
                if (!visiting.Add(id)) return 0; // a loop of gates: cut it here
                d = 0;
                foreach (var l in into[id]) d = Math.Max(d, DepthOf(l.From) + 1);
                visiting.Remove(id);
                return memo[id] = d;
            }
            foreach (var s in chart.Steps) s.Depth = DepthOf(s.Id);
        }

        void Back(string id, string ending)
        {
            if (chart.Step(id) is not { } step || !step.Endings.Add(ending)) return;
            foreach (var l in chart.Links.Where(l => l.To == id)) Back(l.From, ending);
        }
    }
}
