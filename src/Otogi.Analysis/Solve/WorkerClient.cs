using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Otogi.Game;

namespace Otogi.Analysis;

/// <summary>A game the solver drives: in this process, or in a worker process of its own.</summary>
public interface IWorkerClient : IDisposable
{
    Observation Fresh();
    Observation Apply(GameInput input);
    /// <summary>The input, then the messages read through after it (see <see cref="AnalysisWorker.Play"/>).</summary>
    List<Observation> Play(GameInput input, int follow);
    Checkpoint? Save();
    Observation Restore(Checkpoint checkpoint);
    /// <summary>A game started on a record (or new), with inputs done after (see <see cref="AnalysisWorker.Replay"/>).</summary>
    Observation Replay(Checkpoint? start, List<GameInput> inputs);
    /// <summary>Starts or stops noting primitive steps; starting clears what was noted.</summary>
    void Record(bool on);
    /// <summary>The primitive steps noted since recording started.</summary>
    List<PlayOp> Ops();
}

/// <summary>The worker's game in this process (one at a time: tests, and machines with one core).</summary>
public sealed class InProcessWorker(AnalysisWorker worker) : IWorkerClient
{
    public Observation Fresh() => worker.Fresh();
    public Observation Apply(GameInput input) => worker.Apply(input);
    public List<Observation> Play(GameInput input, int follow) => worker.Play(input, follow);
    public Checkpoint? Save() => worker.Save();
    public Observation Restore(Checkpoint checkpoint) => worker.Restore(checkpoint);
    public Observation Replay(Checkpoint? start, List<GameInput> inputs) => worker.Replay(start, inputs);

    public void Record(bool on)
    {
        worker.Session.RecordOps = on;
        worker.Session.ClearOps();
    }

    public List<PlayOp> Ops()
    {
        worker.Session.FlushOps();
        return worker.Session.Ops.ToList();
    }

    public void Dispose() => worker.Dispose();
}

/// <summary>One request to a worker process, and its answer; one JSON document a line each way.</summary>
public sealed class WorkerMessage
{
    public string Op { get; set; } = "";
    public string? Content { get; set; }
    public string? Language { get; set; }
    public List<int>? EndingKeys { get; set; }
    public GameInput? Input { get; set; }
    public List<GameInput>? Inputs { get; set; }
    public Checkpoint? Checkpoint { get; set; }
    public bool On { get; set; }
    public Observation? Observation { get; set; }
    public List<Observation>? Chain { get; set; }
    public int Follow { get; set; }
    public int Seed { get; set; }
    public double Minutes { get; set; }
    public MonkeyRun? Monkey { get; set; }
    public List<PlayOp>? Ops { get; set; }
    public string? Error { get; set; }

    public static readonly JsonSerializerOptions Json = new() { WriteIndented = false };
}

/// <summary>
/// A worker process: the otogi program started again with the hidden worker command, talking JSON lines over its
/// standard input and output. Its game logs go nowhere; a worker that dies is reported with what it wrote to its
/// error stream.
/// </summary>
public sealed class ProcessWorker : IWorkerClient
{
    readonly Process process;
    readonly StreamWriter toWorker;
    readonly StreamReader fromWorker;
    readonly StringBuilder errors = new();

    public ProcessWorker(ProcessStartInfo start, string contentDir, string? language, IEnumerable<ProgressKey> endingKeys)
        : this(start)
    {
        Call(new WorkerMessage { Op = "init", Content = contentDir, Language = language, EndingKeys = endingKeys.Select(k => (int)k).ToList() });
    }

    /// <summary>A worker process with no game of its own yet (for monkey runs).</summary>
    public ProcessWorker(ProcessStartInfo start)
    {
        start.RedirectStandardInput = true;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        start.StandardOutputEncoding = Encoding.UTF8;
        process = Process.Start(start) ?? throw new InvalidOperationException($"could not start the worker {start.FileName}");
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        process.BeginErrorReadLine();
        toWorker = new StreamWriter(process.StandardInput.BaseStream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
        fromWorker = process.StandardOutput;
    }

    /// <summary>One seed's monkey run in this worker.</summary>
    public MonkeyRun Monkey(string contentDir, string? language, int seed, double minutes) =>
        Call(new WorkerMessage { Op = "monkey", Content = contentDir, Language = language, Seed = seed, Minutes = minutes }).Monkey
        ?? throw new InvalidOperationException("the worker sent no monkey run");

    /// <summary>How to start this program again as a worker: the running executable, or dotnet with its assembly.</summary>
    public static ProcessStartInfo ThisProgram(string command)
    {
        var exe = Environment.ProcessPath ?? "dotnet";
        var entry = System.Reflection.Assembly.GetEntryAssembly()?.Location;
        var start = new ProcessStartInfo();
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet" && entry is { Length: > 0 })
        {
            start.FileName = exe;
            start.ArgumentList.Add(entry);
        }
        else start.FileName = exe;
        start.ArgumentList.Add(command);
        return start;
    }

    WorkerMessage Call(WorkerMessage request)
    {
        toWorker.WriteLine(JsonSerializer.Serialize(request, WorkerMessage.Json));
        var line = fromWorker.ReadLine();
        if (line is null)
        {
            process.WaitForExit(2000);
            string err;
            lock (errors) err = errors.ToString();
            throw new InvalidOperationException($"the worker process ended (exit {(process.HasExited ? process.ExitCode : -1)}) during '{request.Op}'" +
                (err.Length > 0 ? ":" + Environment.NewLine + err : ""));
        }
        var answer = JsonSerializer.Deserialize<WorkerMessage>(line, WorkerMessage.Json)
            ?? throw new InvalidOperationException("the worker answered nothing");
        if (answer.Error is not null) throw new InvalidOperationException($"the worker failed '{request.Op}': {answer.Error}");
        return answer;
    }

    static Observation Need(WorkerMessage m) => m.Observation ?? throw new InvalidOperationException("the worker sent no observation");

    public Observation Fresh() => Need(Call(new WorkerMessage { Op = "fresh" }));
    public Observation Apply(GameInput input) => Need(Call(new WorkerMessage { Op = "apply", Input = input }));
    public List<Observation> Play(GameInput input, int follow) =>
        Call(new WorkerMessage { Op = "play", Input = input, Follow = follow }).Chain ?? throw new InvalidOperationException("the worker sent no observations");
    public Checkpoint? Save() => Call(new WorkerMessage { Op = "save" }).Checkpoint;
    public Observation Restore(Checkpoint checkpoint) => Need(Call(new WorkerMessage { Op = "restore", Checkpoint = checkpoint }));
    public Observation Replay(Checkpoint? start, List<GameInput> inputs) =>
        Need(Call(new WorkerMessage { Op = "replay", Checkpoint = start, Inputs = inputs }));
    public void Record(bool on) => Call(new WorkerMessage { Op = "record", On = on });
    public List<PlayOp> Ops() => Call(new WorkerMessage { Op = "ops" }).Ops ?? [];

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                toWorker.WriteLine(JsonSerializer.Serialize(new WorkerMessage { Op = "quit" }, WorkerMessage.Json));
                if (!process.WaitForExit(5000)) process.Kill();
            }
        }
        catch (IOException) { }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}

/// <summary>The worker process's side: answers requests on standard input with one game of its own.</summary>
public static class WorkerServer
{
    public static int Run(TextReader input, TextWriter output)
    {
        AnalysisWorker? worker = null;
        try
        {
            string? line;
            while ((line = input.ReadLine()) is not null)
            {
                WorkerMessage answer;
                try
                {
                    var request = JsonSerializer.Deserialize<WorkerMessage>(line, WorkerMessage.Json) ?? new WorkerMessage();
                    if (request.Op == "quit") break;
                    answer = Handle(request, ref worker);
                }
                catch (Exception ex)
                {
                    answer = new WorkerMessage { Error = ex.ToString() };
                }
                output.WriteLine(JsonSerializer.Serialize(answer, WorkerMessage.Json));
                output.Flush();
            }
            return 0;
        }
        finally { worker?.Dispose(); }
    }

    static WorkerMessage Handle(WorkerMessage request, ref AnalysisWorker? worker)
    {
        // A monkey run makes its own game: it needs no init, and a worker's game is not kept alongside.
        if (request.Op == "monkey")
            return new WorkerMessage { Monkey = Analysis.Monkey.Run(request.Content ?? GameSetup.DefaultContentDir(), request.Language, request.Seed, request.Minutes) };
        if (request.Op == "init")
        {
            var data = Directory.CreateTempSubdirectory("otogi-worker-").FullName;
            worker = new AnalysisWorker(request.Content ?? GameSetup.DefaultContentDir(), request.Language, data,
                (request.EndingKeys ?? []).Select(k => (ProgressKey)k));
            return new WorkerMessage();
        }
        var w = worker ?? throw new InvalidOperationException("the worker was not told its content (init)");
        return request.Op switch
        {
            "fresh" => new WorkerMessage { Observation = w.Fresh() },
            "apply" => new WorkerMessage { Observation = w.Apply(request.Input ?? throw new InvalidOperationException("apply needs an input")) },
            "play" => new WorkerMessage { Chain = w.Play(request.Input ?? throw new InvalidOperationException("play needs an input"), request.Follow) },
            "save" => new WorkerMessage { Checkpoint = w.Save() },
            "restore" => new WorkerMessage { Observation = w.Restore(request.Checkpoint ?? throw new InvalidOperationException("restore needs a checkpoint")) },
            "replay" => new WorkerMessage { Observation = w.Replay(request.Checkpoint, request.Inputs ?? []) },
            "record" => Record(w, request.On),
            "ops" => Ops(w),
            _ => throw new InvalidOperationException($"unknown request '{request.Op}'"),
        };
    }

    static WorkerMessage Record(AnalysisWorker w, bool on)
    {
        w.Session.RecordOps = on;
        w.Session.ClearOps();
        return new WorkerMessage();
    }

    static WorkerMessage Ops(AnalysisWorker w)
    {
        w.Session.FlushOps();
        return new WorkerMessage { Ops = w.Session.Ops.ToList() };
    }
}
