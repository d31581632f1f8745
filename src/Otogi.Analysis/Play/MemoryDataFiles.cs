using Otogi.Engine;

namespace Otogi.Analysis;

/// <summary>
/// A data folder held in memory: the analysis tools start, quit and restore thousands of games a minute, and a
/// save that goes to the disk (and waits for it) would cost more than the game. It outlives the hosts that use it,
/// as a folder on the disk outlives the program.
/// </summary>
public sealed class MemoryDataFiles : IDataFiles
{
    readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);

    public bool Exists(string path) => files.ContainsKey(path);

    public byte[] Read(string path, int maxBytes)
    {
        if (!files.TryGetValue(path, out var bytes)) throw new FileNotFoundException("no such file", path);
        if (bytes.Length > maxBytes) throw new IOException($"the file holds {bytes.Length} bytes, more than the {maxBytes} a save may have");
        return (byte[])bytes.Clone();
    }

    public void CreateFolder(string folder) { }

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes) => files[path] = bytes.ToArray();

    public void Replace(string source, string destination, string backup)
    {
        if (!files.Remove(source, out var bytes)) throw new FileNotFoundException("no such file", source);
        if (files.Remove(destination, out var old)) files[backup] = old;
        files[destination] = bytes;
    }

    public void Move(string source, string destination)
    {
        if (!files.Remove(source, out var bytes)) throw new FileNotFoundException("no such file", source);
        if (files.ContainsKey(destination)) throw new IOException($"{destination} exists");
        files[destination] = bytes;
    }

    public void Delete(string path) => files.Remove(path);

    public void SyncFolder(string folder) { }

    public IReadOnlyList<string> FilesStartingWith(string folder, string prefix)
    {
        var names = new List<string>();
        foreach (var path in files.Keys)
            if (Path.GetDirectoryName(path) == Path.TrimEndingDirectorySeparator(folder) && Path.GetFileName(path).StartsWith(prefix, StringComparison.Ordinal))
                names.Add(Path.GetFileName(path));
        return names;
    }

    /// <summary>Forgets every file: a new game on an empty folder.</summary>
    public void Clear() => files.Clear();

    /// <summary>The file's bytes, or null.</summary>
    public byte[]? Get(string path) => files.TryGetValue(path, out var bytes) ? bytes : null;

    /// <summary>Puts a file in place of whatever the folder held: a save to start from.</summary>
    public void Set(string path, byte[] bytes)
    {
        files.Clear();
        files[path] = bytes;
    }
}
