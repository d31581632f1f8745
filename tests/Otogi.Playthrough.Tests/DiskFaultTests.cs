using System.Diagnostics;
using Otogi.Engine;
using Otogi.Game;

namespace Otogi.Playthrough.Tests;

/// <summary>
/// The game on a full disk and on a read-only one. Run as root (as CI is), the data folder is a small tmpfs, filled
/// up or remounted read-only; otherwise a read-only folder is made with permissions and a full disk with a file layer
/// that fails as one does. Either way the game starts and plays, tells the player once, and the save on disk stays.
/// </summary>
public sealed class DiskFaultTests : IDisposable
{
    const string SaveFile = "otogi-save.json";
    readonly string root = Directory.CreateTempSubdirectory("otogi-disk-").FullName;
    bool mounted;

    public void Dispose()
    {
        if (mounted) Run("umount", "-l", root);
        try
        {
            var data = Path.Combine(root, "otogi");
            if (!OperatingSystem.IsWindows() && Directory.Exists(data)) new DirectoryInfo(data).UnixFileMode |= UnixFileMode.UserWrite;
            Directory.Delete(root, recursive: true);
        }
        catch (IOException) { }
    }

    static bool Run(params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(args[0]) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args[1..]) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    // A tmpfs of this size when the test may mount one.
    bool MountTmpfs(string size) =>
        OperatingSystem.IsLinux() && Environment.UserName == "root" && (mounted = Run("mount", "-t", "tmpfs", "-o", "size=" + size, "tmpfs", root));

    /// <summary>The disk, failing every write as a full one does.</summary>
    sealed class FullDisk : IDataFiles
    {
        readonly DiskDataFiles disk = DiskDataFiles.Instance;
        public bool Full { get; set; } = true;
        public bool Exists(string path) => disk.Exists(path);
        public byte[] Read(string path, int maxBytes) => disk.Read(path, maxBytes);
        public void CreateFolder(string folder) => disk.CreateFolder(folder);
        public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
        {
            if (Full && bytes.Length > 0) throw new IOException("No space left on device");
            disk.WriteDurably(path, bytes);
        }
        public void Replace(string source, string destination, string backup) => disk.Replace(source, destination, backup);
        public void Move(string source, string destination) => disk.Move(source, destination);
        public void Delete(string path) => disk.Delete(path);
        public void SyncFolder(string folder) => disk.SyncFolder(folder);
        public IReadOnlyList<string> FilesStartingWith(string folder, string prefix) => disk.FilesStartingWith(folder, prefix);
    }

    static GameData Played => new() { S_Played = true, S_CurrentCollectionItemCount = 6, S_CurrentMapName = "Beach" };

    static GameHost Host(string data, PlatformServices? services = null) =>
        GameSetup.CreateHost(new GameOptions { DataDir = data, Language = "en", Services = services ?? new PlatformServices() });

    static int Notices(GameHost host) => host.Runtime.Scenes.Kept.Roots.Count(r => r.GetComponent<SaveUnavailableNotice>() is not null);

    /// <summary>Plays the title into the stage and back out through every save moment.</summary>
    static void Play(GameHost host)
    {
        host.LoadScene(GameSetup.FirstScene);
        host.RunFrames(60);
        host.Pause();
        host.Resume();
        host.LoadScene(GameSetup.StageScene);
        host.RunFrames(120);
        host.Focus(false);
        host.Focus(true);
        host.Quit();
    }

    [Fact]
    public void A_read_only_data_folder_plays_says_so_once_and_leaves_the_save_as_it_was()
    {
        var data = Path.Combine(root, "otogi");
        bool tmpfs = MountTmpfs("1m");
        // Two saves, so that there is a backup the game could write over.
        new FileDataHandler(data, SaveFile, true).Save(new GameData { S_Played = true, S_CurrentCollectionItemCount = 5 });
        new FileDataHandler(data, SaveFile, true).Save(Played);
        File.WriteAllText(Path.Combine(data, "otogi.log"), "the last run's log\n");
        var before = File.ReadAllBytes(Path.Combine(data, SaveFile));
        var backup = File.ReadAllBytes(Path.Combine(data, SaveFile + FileDataHandler.BackupSuffix));
        if (tmpfs) Assert.True(Run("mount", "-o", "remount,ro", root), "could not remount the tmpfs read-only");
        else if (!OperatingSystem.IsWindows()) new DirectoryInfo(data).UnixFileMode = UnixFileMode.UserRead | UnixFileMode.UserExecute;

        using (var host = Host(data))
        {
            Play(host);
            Assert.Equal(6, DataPersistenceManager.I!.gameData.S_CurrentCollectionItemCount);
            Assert.Equal(1, Notices(host));
            Assert.Contains(host.Log, l => l.Text.Contains("the log stays in memory"));
            Assert.Contains(host.Log, l => l.Text.StartsWith("Error occured when trying to save data to file: ", StringComparison.Ordinal));
        }
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(data, SaveFile)));
        Assert.Equal(backup, File.ReadAllBytes(Path.Combine(data, SaveFile + FileDataHandler.BackupSuffix)));
        Assert.Equal("the last run's log\n", File.ReadAllText(Path.Combine(data, "otogi.log")));

        // The command line too: it plays and exits as usual.
        var (code, _) = CommandLineTests.Run("play", "--headless", "--scene", "Title", "--frames", "30", "--data-dir", data);
        Assert.Equal(0, code);
    }

    [Fact]
    public void A_full_disk_keeps_the_last_save_whole_and_the_game_saves_again_once_there_is_room()
    {
        var data = Path.Combine(root, "otogi");
        bool tmpfs = MountTmpfs("256k");
        new FileDataHandler(data, SaveFile, true).Save(Played);
        var before = File.ReadAllBytes(Path.Combine(data, SaveFile));
        var services = new PlatformServices();
        var filler = Path.Combine(root, "filler");
        FullDisk? layer = null;
        if (tmpfs) Fill(filler);
        else services.DataFiles = layer = new FullDisk();

        using (var host = Host(data, services))
        {
            Play(host);
            Assert.Equal(1, Notices(host));
            Assert.Equal(before, File.ReadAllBytes(Path.Combine(data, SaveFile)));
            Assert.False(File.Exists(Path.Combine(data, SaveFile + FileDataHandler.TempSuffix)));

            // Room again: the next save moment writes the record played so far.
            if (tmpfs) File.Delete(filler);
            else layer!.Full = false;
            DataPersistenceManager.I!.gameData.S_CurrentCollectionItemCount = 9;
            host.Pause();
        }
        Assert.Equal(9, new FileDataHandler(data, SaveFile, true).Load()?.S_CurrentCollectionItemCount);
    }

    static void Fill(string path)
    {
        using var f = new FileStream(path, FileMode.Create);
        var block = new byte[4096];
        try { while (true) f.Write(block); }
        catch (IOException) { }
    }
}
