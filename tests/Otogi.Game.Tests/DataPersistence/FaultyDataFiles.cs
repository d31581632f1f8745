using Otogi.Engine;

namespace Otogi.Game.Tests.DataPersistence;

/// <summary>The disk, with every call recorded and any of them made to fail on cue: a full disk, a read-only folder,
/// a power cut between two steps.</summary>
public sealed class FaultyDataFiles : IDataFiles
{
    readonly IDataFiles disk = DiskDataFiles.Instance;

    /// <summary>"write save.json.tmp", "move save.json.tmp save.json", "sync-folder DIR", ... in call order (file names only).
    /// A call that changes nothing and says so (a swap the file system cannot do) is recorded too.</summary>
    public List<string> Calls { get; } = new();

    /// <summary>Given the call as recorded, the exception to throw instead of doing it, or null.</summary>
    public Func<string, Exception?> Fail { get; set; } = _ => null;

    /// <summary>False for a file system that cannot swap two names: the swap then changes nothing and says so.</summary>
    public bool CanSwap { get; set; } = true;

    public static Exception DiskFull() => new IOException("No space left on device");
    public static Exception ReadOnly() => new UnauthorizedAccessException("Read-only file system");

    void Do(string call, Action action)
    {
        Calls.Add(call);
        if (Fail(call) is { } ex) throw ex;
        action();
    }

    static string N(string path) => Path.GetFileName(path);

    public bool Exists(string path) => disk.Exists(path);

    public byte[] Read(string path, int maxBytes)
    {
        byte[] bytes = [];
        Do("read " + N(path), () => bytes = disk.Read(path, maxBytes));
        return bytes;
    }

    public void CreateFolder(string folder) => Do("create-folder " + folder, () => disk.CreateFolder(folder));
    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        var copy = bytes.ToArray();
        Do("write " + N(path), () => disk.WriteDurably(path, copy));
    }
    public void Replace(string source, string destination, string backup) =>
        Do($"replace {N(source)} {N(destination)} {N(backup)}", () => disk.Replace(source, destination, backup));
    public void Move(string source, string destination) => Do($"move {N(source)} {N(destination)}", () => disk.Move(source, destination));
    public void Delete(string path) => Do("delete " + N(path), () => disk.Delete(path));
    public void SyncFolder(string folder) => Do("sync-folder " + folder, () => disk.SyncFolder(folder));
    public IReadOnlyList<string> FilesStartingWith(string folder, string prefix) => disk.FilesStartingWith(folder, prefix);

    public bool TryWriteInPlace(string path, ReadOnlySpan<byte> bytes)
    {
        var copy = bytes.ToArray();
        Calls.Add("write-in-place " + N(path));
        // A write that fails does so part way, as a disk filling up does: the file is left holding half the new bytes.
        if (Fail(Calls[^1]) is { } ex)
        {
            disk.TryWriteInPlace(path, copy[..(copy.Length / 2)]);
            throw ex;
        }
        return disk.TryWriteInPlace(path, copy);
    }

    public bool TryExchange(string first, string second)
    {
        bool done = false;
        Do($"exchange {N(first)} {N(second)}", () => done = CanSwap && disk.TryExchange(first, second));
        return done;
    }
}
