using Otogi.Analysis;
using Otogi.Engine;

namespace Otogi;

/// <summary>The analysis tools' commands: the solver and its workers.</summary>
public static class AnalysisCommands
{
    /// <summary>Searches the stage; exit 0 when every ending is reachable and nothing locks, 1 otherwise, 2 on bad
    /// arguments or content that does not load.</summary>
    public static int Solve(string contentDir, string? language, int? workers, string? outDir, int? maxStates, int? maxSeconds)
    {
        if (!Directory.Exists(contentDir))
        {
            Console.Error.WriteLine($"no content folder at {contentDir}");
            return 2;
        }
        if (workers is < 1 || maxStates is < 1)
        {
            Console.Error.WriteLine("--workers and --max-states take a number of 1 or more");
            return 2;
        }
        SolveReport report;
        try
        {
            report = Solver.Run(new SolveOptions
            {
                ContentDir = contentDir,
                Language = language,
                Workers = workers ?? Environment.ProcessorCount,
                OutDir = outDir,
                MaxStates = maxStates ?? 2_000_000,
                TimeLimit = maxSeconds is { } s ? TimeSpan.FromSeconds(s) : null,
                Progress = line => Console.WriteLine(line),
            });
        }
        catch (ContentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 2;
        }
        Console.Write(report.Format());
        return report.Passed ? 0 : 1;
    }

    /// <summary>The hidden worker command: the protocol on standard input and output, nothing else on the output.</summary>
    public static int Worker()
    {
        var protocol = new StreamWriter(Console.OpenStandardOutput(), new System.Text.UTF8Encoding(false)) { AutoFlush = false, NewLine = "\n" };
        Console.SetOut(Console.Error);
        return WorkerServer.Run(Console.In, protocol);
    }
}
