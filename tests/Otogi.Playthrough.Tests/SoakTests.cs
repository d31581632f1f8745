using Otogi.Game;
using Xunit.Abstractions;

namespace Otogi.Playthrough.Tests;

/// <summary>Twenty plays of the shipped walkthroughs, one after another in one process: every play must pass, and the
/// memory left after each (a full collection) must stay flat — what a run leaves behind in class-wide state, caches
/// or stand-in records would show as growth.</summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    const int Plays = 20;

    static long Settled()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    [Fact]
    public void Twenty_shipped_walkthroughs_in_one_process_keep_memory_flat()
    {
        var files = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "walkthroughs"), "*.yaml").Order(StringComparer.Ordinal).ToArray();
        Assert.NotEmpty(files);
        var after = new List<long>();
        for (int play = 0; play < Plays; play++)
        {
            var file = files[play % files.Length];
            var data = Directory.CreateTempSubdirectory("otogi-soak-").FullName;
            try
            {
                using (var runner = new WalkthroughRunner(new GameOptions { DataDir = data }))
                {
                    runner.Host.LoadScene(GameSetup.FirstScene);
                    var result = runner.Run(Walkthrough.Load(file));
                    Assert.True(result.Passed, $"play {play + 1}: {result}");
                }
                after.Add(Settled());
            }
            finally { Directory.Delete(data, recursive: true); }
        }

        // The first plays fill caches that live for the process (types, content shapes); from then on, flat. Each
        // window holds every walkthrough equally often, as each leaves its own amount behind until the next play.
        int window = 2 * files.Length;
        double early = after.Skip(2).Take(window).Average(), late = after.TakeLast(window).Average();
        var growth = (late - early) / early;
        var report = $"soak: {Plays} plays; managed memory after plays 3-{2 + window} {early / 1e6:0.00} MB, after plays {Plays - window + 1}-{Plays} {late / 1e6:0.00} MB ({growth:+0.0%;-0.0%})";
        output.WriteLine(report + "\n" + string.Join(", ", after.Select(b => $"{b / 1e6:0.00}")));
        Console.WriteLine(report + " [" + string.Join(", ", after.Select(b => $"{b / 1e6:0.000}")) + "]");
        Assert.True(growth <= 0.10, report);
    }
}
