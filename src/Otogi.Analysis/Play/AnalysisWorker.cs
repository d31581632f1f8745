using Otogi.Engine;
using Otogi.Game;

namespace Otogi.Analysis;

/// <summary>What a worker reports about the state its game is in after an input.</summary>
public sealed class Observation
{
    public string Key { get; set; } = "";
    /// <summary>The saved record's part of the key (see <see cref="StageView.RecordKey"/>).</summary>
    public string RecordKey { get; set; } = "";
    /// <summary>The saved record's progress, without the place (see <see cref="StageView.ProgressKey"/>).</summary>
    public string Progress { get; set; } = "";
    public string Scene { get; set; } = "";
    public List<int> Done { get; set; } = new();
    public List<int> Items { get; set; } = new();
    public List<int> Collection { get; set; } = new();
    public string Where { get; set; } = "";
    public string Overlay { get; set; } = "";
    public string Catcher { get; set; } = "";
    /// <summary>The ending shown, e.g. "success (Stage/Beach/Boat)".</summary>
    public string? Ending { get; set; }
    /// <summary>An ending has been reached in this game (its key is done, or it is being shown).</summary>
    public bool PastEnding { get; set; }
    /// <summary>The record has been played (a new game over it asks first).</summary>
    public bool Played { get; set; }
    /// <summary>The input replaced the saved record with a new one (a new game over a played one).</summary>
    public bool NewRecord { get; set; }
    /// <summary>False when the input could not be done; the rest then describes the unchanged state.</summary>
    public bool Applied { get; set; } = true;
    /// <summary>False when the game did not settle within the limit.</summary>
    public bool Settled { get; set; } = true;
    /// <summary>Full-screen advertisements asked for during the input.</summary>
    public int AdShows { get; set; }
    /// <summary>Frames the input took.</summary>
    public long Frames { get; set; }
    public List<GameInput> Inputs { get; set; } = new();
    /// <summary>Warnings and errors logged during the input.</summary>
    public List<string> Problems { get; set; } = new();
    /// <summary>What the key digests, as text (only when the environment asks for it: OTOGI_ANALYSIS_DEBUG=1).</summary>
    public string? Debug { get; set; }
    /// <summary>The save a quit would write here, given where the saved record or the scene differs from the state
    /// before: starting again on it is what a restart from this state does.</summary>
    public Checkpoint? Save { get; set; }

    /// <summary>What names a restart's outcome: the scene that opens and the saved record.</summary>
    public string RestartKey => Scene + "|" + RecordKey;

    /// <summary>The one thing a player can do here but quit, when that is to read on: a message waits for a tap
    /// and nothing else takes one. Null when there is a choice to make.</summary>
    public GameInput? ReadOn() => ReadOnOf(Inputs) is { } i ? Inputs[i] : null;

    /// <summary>The index of <see cref="ReadOn"/> in a list of this state's inputs.</summary>
    public int? ReadOnOf(List<GameInput> inputs)
    {
        int only = -1;
        for (int i = 0; i < inputs.Count; i++)
        {
            if (inputs[i].Kind == InputKind.Restart) continue;
            if (only >= 0) return null;
            only = i;
        }
        return only >= 0 && inputs[only].ReadsOn ? only : null;
    }
}

/// <summary>A saved record to start a game on: the save file's name and contents, and the scene to open.</summary>
public sealed class Checkpoint
{
    public string Name { get; set; } = "";
    public byte[] Bytes { get; set; } = [];
    public string Scene { get; set; } = "";
    /// <summary>The restart key of the state it was taken in (see <see cref="Observation.RestartKey"/>).</summary>
    public string RestartKey { get; set; } = "";
    /// <summary>The inputs that came to the state it was taken in (the solver's own; not sent to workers).</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public Trail? Trail { get; set; }
}

/// <summary>
/// The game side of the analysis: one session that starts new games, restores saved ones, applies inputs and
/// says where each led. The solver runs several, each in a process of its own (one game per process), or one in
/// its own process for tests.
/// </summary>
public sealed class AnalysisWorker : IDisposable
{
    readonly string dataDir;
    readonly HashSet<ProgressKey> endingKeys;
    readonly PlaySession session;

    public AnalysisWorker(string contentDir, string? language, string dataDir, IEnumerable<ProgressKey> endingKeys)
    {
        this.dataDir = dataDir;
        this.endingKeys = endingKeys.Where(k => k != ProgressKey.None).ToHashSet();
        StageView.Content = StageView.Read(ContentFacts.Read(contentDir));
        session = new PlaySession(contentDir, dataDir, language);
    }

    public PlaySession Session => session;

    static readonly bool DebugKeys = Environment.GetEnvironmentVariable("OTOGI_ANALYSIS_DEBUG") == "1";

    /// <summary>A new game: a fresh data folder, the title, settled.</summary>
    public Observation Fresh()
    {
        long f = session.Frames;
        lastRestartKey = null;
        var r = session.Fresh();
        return Observe(true, r, session.Frames - f, 0);
    }

    public Observation Apply(GameInput input)
    {
        long f = session.Frames;
        int shows = session.Ads.ShowsAsked;
        var record = DataPersistenceManager.I?.gameData;
        bool applied = session.Apply(input, out var r);
        var seen = Observe(applied, r, session.Frames - f, session.Ads.ShowsAsked - shows);
        seen.NewRecord = record is not null && DataPersistenceManager.I?.gameData is { } now && !ReferenceEquals(record, now);
        return seen;
    }

    /// <summary>Does the input, then reads on through every message that only waits for a tap (at most
    /// <paramref name="follow"/> more inputs): each state passed, in order.</summary>
    public List<Observation> Play(GameInput input, int follow)
    {
        var chain = new List<Observation> { Apply(input) };
        while (chain.Count <= follow && chain[^1] is { Applied: true } last && last.ReadOn() is { } next)
            chain.Add(Apply(next));
        return chain;
    }

    public Checkpoint? Save() => session.Save() is { } s ? new Checkpoint { Name = s.Name, Bytes = s.Bytes, Scene = session.Runtime.Scenes.Active.Name } : null;

    public Observation Restore(Checkpoint checkpoint)
    {
        long f = session.Frames;
        lastRestartKey = null;
        var r = session.Restore(checkpoint.Name, checkpoint.Bytes, checkpoint.Scene);
        return Observe(true, r, session.Frames - f, 0);
    }

    /// <summary>Starts a game on a saved record (or a new game), then does the inputs one after another as they were
    /// done before, without reading on or looking between them: the state it ends in. Stops at an input that cannot
    /// be done.</summary>
    public Observation Replay(Checkpoint? start, List<GameInput> inputs)
    {
        long f = session.Frames;
        int shows = session.Ads.ShowsAsked;
        lastRestartKey = null;
        var r = start is null ? session.Fresh() : session.Restore(start.Name, start.Bytes, start.Scene);
        bool applied = true;
        foreach (var input in inputs)
            if (!(applied = session.Apply(input, out r))) break;
        return Observe(applied, r, session.Frames - f, session.Ads.ShowsAsked - shows);
    }

    string? lastRestartKey;

    Observation Observe(bool applied, SettleResult settle, long frames, int adShows)
    {
        var rt = session.Runtime;
        var data = DataPersistenceManager.I?.gameData;
        var done = new List<int>();
        foreach (var p in data?.S_progressDatas ?? [])
            if (p is { IsDone: true } && p.saveKey != ProgressKey.None) done.Add((int)p.saveKey);
        done.Sort();
        var inputs = InputFinder.Find(rt);
        bool ended = StageView.Content is not null && StageView.Ended(rt, inputs);
        var seen = new Observation
        {
            Key = StageView.Key(rt, ended),
            RecordKey = StageView.RecordKey(rt),
            Progress = StageView.ProgressKey(ended),
            Scene = rt.Scenes.Active.Name,
            Done = done,
            // The slots the record's steps show, not those a tap can reach now (a message covers the bar).
            Items = (ItemManager.I?.itemObjectList ?? []).Where(slot => slot is { IsDestroyed: false } && slot.SceneObject.ActiveSelf)
                .Select(slot => (int)slot.type).Distinct().Order().ToList(),
            Collection = data?.S_collectionItemList?.ToList() ?? [],
            Where = StageView.Where(),
            Overlay = StageView.Overlay(),
            Catcher = StageView.Catcher(rt),
            Ending = session.Ending,
            PastEnding = GameDirector.I is { IsEndGame: true } || done.Any(k => endingKeys.Contains((ProgressKey)k)),
            Played = data?.S_Played ?? false,
            Applied = applied,
            Settled = settle == SettleResult.Settled,
            AdShows = adShows,
            Frames = frames,
            Inputs = inputs,
            Problems = session.TakeProblems(),
            Debug = DebugKeys ? StageView.Describe(rt, ended) : null,
        };
        if (seen.RestartKey != lastRestartKey)
        {
            lastRestartKey = seen.RestartKey;
            if (Save() is { } save)
            {
                save.RestartKey = seen.RestartKey;
                seen.Save = save;
            }
        }
        return seen;
    }

    public void Dispose()
    {
        session.Dispose();
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
