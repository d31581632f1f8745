using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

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

    /// <summary>
    /// Overwrites an existing file in place with the bytes, cutting it to their length, and flushes it to the device.
    /// False, with nothing changed, when that cannot be done safely: the file is missing, is no plain file, has another
    /// name as well (writing would change that one too), it or its folder cannot be written, or the system cannot tell.
    /// Throws when the write fails part way, the file then holding anything.
    /// </summary>
    bool TryWriteInPlace(string path, ReadOnlySpan<byte> bytes) => false;

    /// <summary>Swaps the names of two files in one atomic step. False, with nothing changed, where the file system
    /// cannot.</summary>
    bool TryExchange(string first, string second) => false;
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

    // Linux only: elsewhere the save takes the temporary file and the replace, which need nothing of the system.
    public bool TryWriteInPlace(string path, ReadOnlySpan<byte> bytes)
    {
        if (!OperatingSystem.IsLinux()) return false;
        // The name must be the file's only one: a crash inside a replace can leave the backup a second name of the save.
        if (!Native.TryStat(path, out var named) || !named.IsLoneFile) return false;
        // A folder that cannot be written cannot take the swap that follows: the file would be written over for nothing.
        if (Native.access(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".", Native.W_OK) != 0) return false;
        SafeFileHandle handle;
        try { handle = File.OpenHandle(path, FileMode.Open, FileAccess.Write, FileShare.None); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
        using (handle)
        {
            // The file opened must be the one looked at, not one a symbolic link put there since.
            if (!Native.TryStat(handle, out var opened) || !opened.IsLoneFile || !opened.SameFile(named)) return false;
            RandomAccess.Write(handle, bytes, 0);
            RandomAccess.SetLength(handle, bytes.Length);
            Native.Sync(handle, path);
        }
        return true;
    }

    public bool TryExchange(string first, string second)
    {
        if (!OperatingSystem.IsLinux()) return false;
        int result;
        try { result = Native.renameat2(Native.AT_FDCWD, first, Native.AT_FDCWD, second, Native.RENAME_EXCHANGE); }
        catch (EntryPointNotFoundException) { return false; }
        if (result == 0) return true;
        int errno = Marshal.GetLastPInvokeError();
        // An older kernel, or a file system that cannot swap (EINVAL, EOPNOTSUPP): nothing was renamed.
        if (errno is Native.ENOSYS or Native.EINVAL or Native.EOPNOTSUPP) return false;
        throw new IOException($"cannot swap {first} and {second} (errno {errno})");
    }

    static class Native
    {
        public const int O_RDONLY = 0;
        public const int W_OK = 2;
        public const int EINVAL = 22;
        public const int ENOSYS = 38;
        public const int EOPNOTSUPP = 95;
        public const int AT_FDCWD = -100;
        public const uint RENAME_EXCHANGE = 2;
        const int AT_EMPTY_PATH = 0x1000;
        const int AT_SYMLINK_NOFOLLOW = 0x100;
        const uint STATX_TYPE = 0x1, STATX_NLINK = 0x4, STATX_INO = 0x100;

        /// <summary>The start of the kernel's struct statx, whose layout is the same on every architecture.</summary>
        [StructLayout(LayoutKind.Explicit, Size = 256)]
        public struct Statx
        {
            [FieldOffset(0)] public uint Mask;
            [FieldOffset(16)] public uint Links;
            [FieldOffset(28)] public ushort Mode;
            [FieldOffset(32)] public ulong Inode;
            [FieldOffset(136)] public uint DeviceMajor;
            [FieldOffset(140)] public uint DeviceMinor;

            const uint Needed = STATX_TYPE | STATX_NLINK | STATX_INO;

            public readonly bool IsLoneFile => (Mask & Needed) == Needed && (Mode & 0xF000) == 0x8000 && Links == 1;

            public readonly bool SameFile(in Statx other) =>
                Inode == other.Inode && DeviceMajor == other.DeviceMajor && DeviceMinor == other.DeviceMinor;
        }

        // The name itself, a symbolic link not followed; false when it cannot be looked at (missing, or no statx).
        public static bool TryStat(string path, out Statx stat)
        {
            try { return statx(AT_FDCWD, path, AT_SYMLINK_NOFOLLOW, STATX_TYPE | STATX_NLINK | STATX_INO, out stat) == 0; }
            catch (EntryPointNotFoundException) { stat = default; return false; }
        }

        public static bool TryStat(SafeFileHandle handle, out Statx stat)
        {
            bool added = false;
            try
            {
                handle.DangerousAddRef(ref added);
                return statx((int)handle.DangerousGetHandle(), "", AT_EMPTY_PATH, STATX_TYPE | STATX_NLINK | STATX_INO, out stat) == 0;
            }
            catch (EntryPointNotFoundException) { stat = default; return false; }
            finally { if (added) handle.DangerousRelease(); }
        }

        public static void Sync(SafeFileHandle handle, string path)
        {
            bool added = false;
            try
            {
                handle.DangerousAddRef(ref added);
                if (fsync((int)handle.DangerousGetHandle()) != 0)
                    throw new IOException($"cannot flush {path} to the device (errno {Marshal.GetLastPInvokeError()})");
            }
            finally { if (added) handle.DangerousRelease(); }
        }

        [DllImport("libc", SetLastError = true)]
        static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, out Statx stat);

        [DllImport("libc", SetLastError = true)]
        public static extern int renameat2(int olddirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string oldpath, int newdirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string newpath, uint flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int access([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
