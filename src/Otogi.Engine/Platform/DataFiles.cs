using System.Runtime.InteropServices;

namespace Otogi.Engine;

/// <summary>
/// The file operations the save file needs in the persistent data folder. The disk serves the game; tests put a
/// layer in its place that fails on cue (a full disk, a read-only folder) where the real conditions cannot be made.
/// </summary>
public interface IDataFiles
{
    bool Exists(string path);
    /// <summary>The whole file; an <see cref="IOException"/> when it is larger than <paramref name="maxBytes"/>.</summary>
    byte[] Read(string path, int maxBytes);
    void CreateFolder(string folder);
    /// <summary>Creates or truncates the file, writes the bytes and flushes them to the device before returning.</summary>
    void WriteDurably(string path, ReadOnlySpan<byte> bytes);
    /// <summary>Puts <paramref name="source"/> in <paramref name="destination"/>'s place, the old file becoming <paramref name="backup"/>.</summary>
    void Replace(string source, string destination, string backup);
    void Move(string source, string destination);
    void Delete(string path);
    /// <summary>Makes the folder's entries (a rename) durable: without it a power cut can undo a rename.</summary>
    void SyncFolder(string folder);
    /// <summary>Names of the files in the folder whose names start with <paramref name="prefix"/>.</summary>
    IReadOnlyList<string> FilesStartingWith(string folder, string prefix);
}

/// <summary>The data folder on the disk.</summary>
public sealed class DiskDataFiles : IDataFiles
{
    public static readonly DiskDataFiles Instance = new();

    public bool Exists(string path) => File.Exists(path);

    public byte[] Read(string path, int maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > maxBytes) throw new IOException($"the file holds {stream.Length} bytes, more than the {maxBytes} a save may have");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    public void CreateFolder(string folder) => Directory.CreateDirectory(folder);

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    public void Replace(string source, string destination, string backup) =>
        File.Replace(source, destination, backup, ignoreMetadataErrors: true);

    public void Move(string source, string destination) => File.Move(source, destination);

    public void Delete(string path) => File.Delete(path);

    public void SyncFolder(string folder)
    {
        // Windows makes renames durable itself and cannot open a folder for flushing.
        if (OperatingSystem.IsWindows()) return;
        int fd = Native.open(folder, Native.O_RDONLY);
        if (fd < 0) throw new IOException($"cannot open the folder {folder} to flush it (errno {Marshal.GetLastPInvokeError()})");
        try
        {
            if (Native.fsync(fd) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                // Some file systems cannot flush a folder (EINVAL); their renames are as durable as they get.
                if (errno != Native.EINVAL) throw new IOException($"cannot flush the folder {folder} (errno {errno})");
            }
        }
        // A failed close after a flush loses nothing: the rename is already on disk.
        finally { _ = Native.close(fd); }
    }

    public IReadOnlyList<string> FilesStartingWith(string folder, string prefix) =>
        Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder, prefix + "*").Select(f => Path.GetFileName(f)).ToArray()
            : [];

    static class Native
    {
        public const int O_RDONLY = 0;
        public const int EINVAL = 22;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
