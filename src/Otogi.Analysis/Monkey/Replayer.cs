using Otogi.Engine;
using Otogi.Game;

namespace Otogi.Analysis;

/// <summary>What a replay saw: the warnings and errors logged (each with the step it came in), where the game ended,
/// and the step that could not be played, if one could not.</summary>
public sealed class ReplayResult
{
    public List<string> Problems { get; } = new();
    public string End { get; set; } = "";
    public WalkthroughFailure? Failure { get; set; }
}

/// <summary>
/// Plays a finding's inputs again on a game like the one that found it: its save in memory, advertisements that pay
/// at once, a restart that quits and starts again on the save.
/// </summary>
public static class Replayer
{
    public static ReplayResult Run(GameOptions options, string file, Action<string>? told = null)
    {
        var script = Walkthrough.Load(file);
        var data = Directory.CreateTempSubdirectory("otogi-replay-").FullName;
        var result = new ReplayResult();
        try
        {
            ContentStore.Unchanging = true;
            var replayOptions = options with { DataDir = data, Services = new PlatformServices { Ads = new AnalysisAdNetwork(), DataFiles = new MemoryDataFiles() } };
            using var runner = new WalkthroughRunner(replayOptions);
            int step = 0;
            string where = "before the first step";
            void Listen(GameHost host) => host.Runtime.Log.AddSink(line =>
            {
                if (line.Level == LogLevel.Info) return;
                var text = $"{where}: {line}";
                result.Problems.Add(text);
                told?.Invoke(text);
            });
            Listen(runner.Host);
            runner.HostReplaced += Listen;
            runner.StepStarting += s => where = $"step {++step} ({s.Where}: {s})";
            result.Failure = runner.Run(script).Failure;
            result.End = $"after {step} steps: {runner.Host.Runtime.Scenes.Active.Name} {StageView.Where()}; "
                + $"{(StageView.Overlay() is { Length: > 0 } o ? o : "nothing over the stage")}; a tap in the middle lands on {StageView.Catcher(runner.Host.Runtime)}";
            return result;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
