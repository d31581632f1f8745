/*
 * Checks how a host keeps its log file across starts, and that it still runs when its data folder
 * cannot be created. Each test has a fresh temporary folder, which holds the content and the data
 * or the path to it. The hosts are disposed within the test, before Dispose deletes the folder and
 * the files in it.
 */
namespace Otogi.Engine.Tests.Core;

public sealed class HostDataFolderTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("otogi-host-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    GameHost Host(string dataDir) => new(new HostOptions { ContentDir = folder, DataDir = dataDir, LogToFile = true });

    [Fact]
    public void Each_start_keeps_the_previous_log_so_the_log_of_a_crashed_run_survives_the_next_start()
    {
        var log = Path.Combine(folder, GameHost.LogFileName);
        var previous = Path.Combine(folder, GameHost.PreviousLogFileName);

        using (var first = Host(folder)) first.Runtime.Log.Write(LogLevel.Error, "the first run crashed here");
        using (var second = Host(folder))
        {
            second.Runtime.Log.Write(LogLevel.Info, "second run");
            Assert.Contains("the first run crashed here", File.ReadAllText(previous));
            Assert.Equal("second run\n", File.ReadAllText(log).Replace("\r\n", "\n"));
        }
        using (Host(folder)) { }

        // The third start put the second run's log in place of the first's, so two files remain
        // after three starts.
        Assert.Contains("second run", File.ReadAllText(previous));
        Assert.Equal(2, Directory.GetFiles(folder, GameHost.LogFileName + "*").Length);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_starts_the_host_with_the_log_in_memory()
    {
        // A plain file stands where the path needs a directory, so no folder can be made below it.
        File.WriteAllText(Path.Combine(folder, "file"), "");
        using var host = Host(Path.Combine(folder, "file", "otogi"));

        host.RunFrames(3);
        Assert.Contains(host.Log, l => l.Level == LogLevel.Warning && l.Text.Contains("the log stays in memory"));
    }
}
