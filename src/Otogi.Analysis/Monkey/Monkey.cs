using System.Diagnostics;
using System.Globalization;
using System.Text;
using Otogi.Engine;
using Otogi.Game;

namespace Otogi.Analysis;

public enum MonkeyFindingKind
{
    /// <summary>The game logged a warning or an error.</summary>
    Logged,
    /// <summary>For a minute of game time, no input changed anything, every input offered having been tried.</summary>
    Stuck,
    /// <summary>After an input the game was still busy a minute of game time later.</summary>
    LongEvent,
}

/// <summary>Something a monkey run saw, with the inputs that led there.</summary>
public sealed class MonkeyFinding
{
    public MonkeyFindingKind Kind { get; set; }
    public string What { get; set; } = "";
    public int Seed { get; set; }
    /// <summary>Frames of game time into the run.</summary>
    public long Frame { get; set; }
    /// <summary>The primitive steps from a new game up to the finding, as a walkthrough writes them.</summary>
    public List<PlayOp> Ops { get; set; } = new();
    public int Inputs { get; set; }
    /// <summary>The replay file written for it.</summary>
    public string? File { get; set; }
}

/// <summary>What one seed's run did.</summary>
public sealed class MonkeyRun
{
    public int Seed { get; set; }
    public long Frames { get; set; }
    public int Inputs { get; set; }
    public int Restarts { get; set; }
    public double Seconds { get; set; }
    /// <summary>Managed memory after a full collection, at the start and at the end of the run (bytes).</summary>
    public long MemoryBefore { get; set; }
    public long MemoryAfter { get; set; }
    public int StepsDone { get; set; }
    public int Endings { get; set; }
    public List<MonkeyFinding> Findings { get; set; } = new();
}

/// <summary>
/// Random play: from a new game, inputs picked at random among what the player can do now, weighted toward taps on
/// what reacts (objects, controls, items used on what wants them), less often examining an item, tapping anywhere,
/// quitting and starting again. It notes every warning and error the game logs, every stretch of a minute of game
/// time in which no input changed anything though each was tried, and every input after which the game was busy a
/// minute later; each with the inputs from the new game, which <c>otogi play --headless --replay FILE</c> plays again.
/// Advertisements always pay here, as they do in a replay.
/// </summary>
public static class Monkey
{
    public const long MinuteFrames = 60 * 60;

    public static MonkeyRun Run(string contentDir, string? language, int seed, double minutes)
    {
        var data = Directory.CreateTempSubdirectory("otogi-monkey-").FullName;
        var clock = Stopwatch.StartNew();
        var run = new MonkeyRun { Seed = seed };
        try
        {
            using var session = new PlaySession(contentDir, data, language) { RecordOps = true, SettleLimit = (int)MinuteFrames };
            var random = new Random(seed);
            var seen = new HashSet<string>(StringComparer.Ordinal);
            // The stage read once before the first measure, so what the process keeps of the content for every later
            // game (parsed files, the scenes' first copies, the texts) is not counted as growth.
            session.Open(GameSetup.StageScene);
            session.ClearOps();
            session.Fresh();
            run.MemoryBefore = GC.GetTotalMemory(forceFullCollection: true);
            long start = session.Frames, budget = start + (long)(minutes * MinuteFrames);
            string key = StageView.Key(session.Runtime);
            long changedAt = session.Frames;
            var triedSince = new HashSet<string>(StringComparer.Ordinal);
            int endings = 0;
            bool ended = false;
            Note(run, seen, session, MonkeyFindingKind.Logged, null, start);
            while (session.Frames < budget)
            {
                var offered = InputFinder.Find(session.Runtime);
                var input = Pick(offered, random);
                run.Inputs++;
                if (input.Kind == InputKind.Restart) run.Restarts++;
                session.Apply(input, out var settled);
                triedSince.Add(input.ToString());
                if (settled == SettleResult.TimedOut)
                    Note(run, seen, session, MonkeyFindingKind.LongEvent,
                        $"still busy a minute after \"{input}\": {Busy()} ({StageView.Where()}; {Overlay()})", start);
                Note(run, seen, session, MonkeyFindingKind.Logged, null, start);
                bool isEnded = GameDirector.I is { IsEndGame: true };
                if (isEnded && !ended) endings++;
                ended = isEnded;
                var now = StageView.Key(session.Runtime);
                if (now != key)
                {
                    key = now;
                    changedAt = session.Frames;
                    triedSince.Clear();
                    continue;
                }
                if (session.Frames - changedAt < MinuteFrames) continue;
                var left = offered.Where(i => i.Kind != InputKind.Restart && !triedSince.Contains(i.ToString())).ToList();
                if (left.Count > 0) continue;
                Note(run, seen, session, MonkeyFindingKind.Stuck,
                    $"for a minute no input changed anything; {StageView.Catcher(session.Runtime).Replace(" (does not react)", "")} catches the taps ({StageView.Where()}; {Overlay()})", start);
                // Out the only way there is.
                session.Apply(new GameInput { Kind = InputKind.Restart }, out _);
                run.Restarts++;
                key = StageView.Key(session.Runtime);
                changedAt = session.Frames;
                triedSince.Clear();
            }
            run.Frames = session.Frames - start;
            run.StepsDone = DataPersistenceManager.I?.gameData.S_progressDatas?.Count(p => p is { IsDone: true }) ?? 0;
            run.Endings = endings;
            // Measured as at the start: a new game at the title (the input log, which findings keep copies of, let go).
            session.RecordOps = false;
            session.ClearOps();
            session.Fresh();
            run.MemoryAfter = GC.GetTotalMemory(forceFullCollection: true);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        run.Seconds = clock.Elapsed.TotalSeconds;
        return run;
    }

    static string Overlay() => StageView.Overlay() is { Length: > 0 } o ? o : "nothing over the stage";

    static string Busy()
    {
        var running = EventActionCreator.NowEventList.Select(c => InputFinder.UniquePath(c.SceneObject)).Distinct().ToList();
        return running.Count > 0 ? "events running: " + string.Join(", ", running) : "no event running, the stage still not at rest";
    }

    /// <summary>A finding, once per distinct text in a run (a warning the game logs every tap is one finding).</summary>
    static void Note(MonkeyRun run, HashSet<string> seen, PlaySession session, MonkeyFindingKind kind, string? what, long start)
    {
        var texts = what is null ? session.TakeProblems() : [what];
        foreach (var text in texts)
        {
            if (!seen.Add(kind + "|" + First(text))) continue;
            session.FlushOps();
            run.Findings.Add(new MonkeyFinding
            {
                Kind = kind, What = text, Seed = run.Seed, Frame = session.Frames - start, Inputs = run.Inputs, Ops = session.Ops.ToList(),
            });
        }
    }

    static string First(string line) => line.Split('\n')[0];

    /// <summary>Taps on what reacts weigh most; a restart, a new game over the save and the way to the title are rare,
    /// so a run gets somewhere.</summary>
    static GameInput Pick(List<GameInput> offered, Random random)
    {
        // With nothing to do but quit, a player taps about for a while first.
        if (random.NextDouble() < 0.02 || offered.All(i => i.Kind == InputKind.Restart))
            return new GameInput { Kind = InputKind.Blind, X = random.Next(1080), Y = random.Next(1920), Path = "anywhere" };
        double total = 0;
        var weights = new double[offered.Count];
        for (int i = 0; i < offered.Count; i++) total += weights[i] = Weight(offered[i]);
        double r = random.NextDouble() * total;
        for (int i = 0; i < offered.Count; i++)
            if ((r -= weights[i]) < 0) return offered[i];
        return offered[^1];
    }

    static double Weight(GameInput input) => input.Kind switch
    {
        InputKind.Restart => 0.02,
        InputKind.Examine => 0.3,
        InputKind.Blind => 0.5,
        InputKind.Use or InputKind.Solve => 4,
        InputKind.Click when input.Path.Contains("Title", StringComparison.Ordinal) => 0.1,
        _ => input.Setting ? 0.05 : input.Harmless ? 0.5 : 1.5,
    };

    /// <summary>Writes a finding's replay: the inputs from a new game, as a walkthrough file.</summary>
    public static string WriteReplay(MonkeyFinding finding, string dir, int number)
    {
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, string.Create(CultureInfo.InvariantCulture, $"monkey-seed{finding.Seed}-{number}-{finding.Kind.ToString().ToLowerInvariant()}.yaml"));
        var title = $"otogi monkey, seed {finding.Seed}: {First(finding.What)}";
        WalkthroughWriter.Write(file, title, [], finding.Ops, null,
            string.Create(CultureInfo.InvariantCulture, $"{finding.Inputs} inputs, {finding.Frame / 60.0:0.0} s of game time. Replay: otogi play --headless --replay {Path.GetFileName(file)}"));
        finding.File = file;
        return file;
    }

    /// <summary>What a set of runs found, as a person reads it.</summary>
    public static string Format(IReadOnlyList<MonkeyRun> runs, int workers, double seconds)
    {
        var s = new StringBuilder();
        long frames = runs.Sum(r => r.Frames);
        double busy = runs.Sum(r => r.Seconds);
        s.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"{runs.Count} seed(s), {frames:#,0} frames ({frames / 3600.0:0.0} minutes of game time), {runs.Sum(r => r.Inputs):#,0} inputs in {seconds:0.0} s on {workers} core(s): {(busy > 0 ? frames / busy : 0):#,0} frames per second per core"));
        foreach (var r in runs)
            s.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"  seed {r.Seed}: {r.Inputs} inputs, {r.Restarts} restarts, {r.StepsDone} steps done at the end, {r.Endings} ending(s) seen, memory {r.MemoryBefore / 1048576.0:0.0} MB -> {r.MemoryAfter / 1048576.0:0.0} MB ({(r.MemoryAfter - r.MemoryBefore) / 1048576.0:+0.0;-0.0} MB)"));
        var findings = runs.SelectMany(r => r.Findings).ToList();
        if (findings.Count == 0) s.AppendLine("no findings: nothing logged a warning or an error, nothing stuck, no event ran past a minute");
        foreach (var group in findings.GroupBy(f => f.Kind))
        {
            s.AppendLine(group.Key switch
            {
                MonkeyFindingKind.Logged => "warnings and errors logged:",
                MonkeyFindingKind.Stuck => "stuck:",
                _ => "events running longer than a minute of game time:",
            });
            foreach (var f in group.GroupBy(f => First(f.What)).Select(g => g.OrderBy(x => x.Frame).First()))
                s.AppendLine(string.Create(CultureInfo.InvariantCulture, $"  seed {f.Seed}, after {f.Inputs} inputs ({f.Frame / 60.0:0.0} s): {Shorten(First(f.What))}")
                    + (f.File is null ? "" : Environment.NewLine + "    replay: otogi play --headless --replay " + f.File));
        }
        return s.ToString();
    }

    static string Shorten(string text) => text.Length > 220 ? text[..217] + "..." : text;
}
