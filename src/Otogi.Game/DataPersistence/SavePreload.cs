using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// The saved record read on a thread of its own while the window opens, for the record's manager to take when it is
/// created instead of reading the file then (most of the first scene's creation). Only a manager of the same file,
/// code word and folder files takes it; anything else reads the file itself, as without a preload.
/// </summary>
public static class SavePreload
{
    sealed record Key(string Folder, string FileName, bool Encrypted, string CodeWord, IDataFiles Files);

    sealed record Read(FileDataHandler Handler, GameData? Record, string? NotWritable, Logger Log);

    static readonly Lock gate = new();
    static (Key Key, Task<Read> Task)? pending;

    /// <summary>Starts reading the record a manager with these settings would load; the task ends once it is read.</summary>
    public static Task Start(string folder, string fileName, bool encrypted, string codeWord, IDataFiles files)
    {
        var key = new Key(folder, fileName, encrypted, codeWord, files);
        var task = Task.Run(() =>
        {
            // Its lines wait in a log of its own until the game's thread takes the record.
            var log = new Logger();
            var handler = new FileDataHandler(folder, fileName, encrypted, codeWord) { files = files, logger = log };
            var record = handler.Load();
            var notWritable = handler.CheckWritable();
            handler.logger = null;
            return new Read(handler, record, notWritable, log);
        });
        lock (gate) pending = (key, task);
        return task;
    }

    /// <summary>Starts the preload for the first scene's record manager, if the scene prepared to load has one.</summary>
    public static void StartFor(Runtime runtime, IReadOnlyList<SceneObject>? roots)
    {
        if (roots is null) return;
        foreach (var root in roots)
            if (root.GetComponentInChildren<DataPersistenceManager>(includeInactive: true) is { } manager)
            {
                _ = Start(runtime.Options.DataDir, manager.fileName, manager.useEncryption, DataPersistenceManager.CodeWordOf(manager.encryptionCodeWord), runtime.Services.DataFiles);
                return;
            }
    }

    /// <summary>The preloaded record of these settings, its lines written to <paramref name="log"/>; false when there
    /// is none for them (or it failed), and nothing is kept either way.</summary>
    internal static bool TryTake(string folder, string fileName, bool encrypted, string codeWord, IDataFiles files, Logger log,
        out FileDataHandler handler, out GameData? record, out string? notWritable)
    {
        (Key Key, Task<Read> Task)? taken;
        lock (gate) (taken, pending) = (pending, null);
        handler = null!;
        record = null;
        notWritable = null;
        if (taken is not { } p || p.Key != new Key(folder, fileName, encrypted, codeWord, files)) return false;
        Read read;
        try { read = p.Task.GetAwaiter().GetResult(); }
        catch (Exception ex) when (ex is not OutOfMemoryException) { return false; }
        foreach (var line in read.Log.Lines) log.Write(line.Level, line.Text);
        (handler, record, notWritable) = (read.Handler, read.Record, read.NotWritable);
        return true;
    }
}
