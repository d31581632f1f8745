using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// Reads and writes the saved record as one pretty-printed JSON file, optionally scrambled.
/// A save never writes into the save file: it writes the new record beside it and flushes it to disk, puts it in the
/// save's place in one rename, the old save becoming the backup, and flushes the folder so the rename itself survives
/// a power cut. Where the system can swap two names at once (Linux), the new record is written over the backup, which
/// is about to go anyway, and the two names swapped: the same files in the end, for about half the disk work of
/// making a new file. Elsewhere, or when the backup is not a plain file of its own, the new record goes to a temporary
/// file that replaces the save. The backup is loaded whenever the save file is missing or unreadable. A file that
/// could not be read is moved aside before the next save instead of being overwritten; a few of those are kept, the
/// oldest removed.
/// A loaded record is made sound (<see cref="GameDataRepair"/>) before it is handed out.
/// </summary>
public sealed class FileDataHandler
{
    /// <summary>The built-in code word; files scrambled with one code word are unreadable with another.</summary>
    public const string DefaultCodeWord = "kibi";

    public const string BackupSuffix = ".bak";
    public const string TempSuffix = ".tmp";
    public const string UnreadableSuffix = ".unreadable";

    /// <summary>Files kept aside as unreadable, at most; each start on a bad file adds one.</summary>
    public const int MaxKeptUnreadable = 3;

    /// <summary>A save holds tens of kilobytes; anything this large is not one, and is not read whole into memory.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    public string dataDirPath = "";
    public string dataFileName = "";
    public bool useEncryption;
    public string encryptionCodeWord = DefaultCodeWord;

    // Files that failed to load (the save, its backup); each is kept aside before anything replaces it.
    readonly List<string> unreadableFiles = new();

    // Seams for tests: a log of their own, and a fault between writing the new file and putting it in place.
    internal Logger? logger;
    internal Action<string>? beforeCommit;

    // Once the folder's file system turns out unable to swap two names, saves stop trying.
    bool cannotSwap;

    // The text and its bytes are built in buffers kept from save to save.
    readonly SaveWriter writer = new();
    byte[] encoded = new byte[16 * 1024];

    /// <summary>The folder's files: the disk, or a layer that fails on cue.</summary>
    public IDataFiles files = DiskDataFiles.Instance;

    static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public FileDataHandler(string dataDirPath, string dataFileName, bool useEncryption)
        : this(dataDirPath, dataFileName, useEncryption, DefaultCodeWord) { }

    public FileDataHandler(string dataDirPath, string dataFileName, bool useEncryption, string encryptionCodeWord)
    {
        ArgumentException.ThrowIfNullOrEmpty(encryptionCodeWord);
        this.dataDirPath = dataDirPath;
        this.dataFileName = dataFileName;
        this.useEncryption = useEncryption;
        this.encryptionCodeWord = encryptionCodeWord;
    }

    public string FilePath => Path.Combine(dataDirPath, dataFileName);
    public string BackupPath => FilePath + BackupSuffix;
    string TempPath => FilePath + TempSuffix;
    string Folder => Path.GetDirectoryName(Path.GetFullPath(FilePath)) ?? ".";

    /// <summary>The saved record, made sound; null when neither the file nor its backup exists or can be read.</summary>
    public GameData? Load()
    {
        unreadableFiles.Clear();
        var data = TryLoad(FilePath);
        if (data is not null) return data;
        data = TryLoad(BackupPath);
        if (data is not null) Write(LogLevel.Warning, "Loaded the previous save from the backup file: " + BackupPath);
        return data;
    }

    GameData? TryLoad(string path)
    {
        try
        {
            if (!files.Exists(path)) return null;
            var data = ReadFile(path);
            var repairs = GameDataRepair.MakeSound(data);
            if (repairs.Count > 0) Write(LogLevel.Warning, $"The save file {path} held what no save writes; repaired: " + string.Join("; ", repairs));
            return data;
        }
        // Whatever the file holds, it ends as a load error: the game starts, and the file is kept aside.
        catch (Exception ex)
        {
            Write(LogLevel.Error, "Error occured when trying to load data from file: " + path + "\n" + ex.Message);
            unreadableFiles.Add(path);
            return null;
        }
    }

    /// <summary>Whether a save can be written now: the folder can be made and a file created in it. Null when it
    /// can, else why not.</summary>
    public string? CheckWritable()
    {
        var temp = TempPath;
        try
        {
            files.CreateFolder(Folder);
            files.WriteDurably(temp, []);
            files.Delete(temp);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ex.Message;
        }
    }

    /// <summary>Writes the whole record. Failures are logged; the record in memory is untouched. Returns whether
    /// the new file is in place.</summary>
    public bool Save(GameData data)
    {
        var path = FilePath;
        var temp = TempPath;
        var backup = BackupPath;
        // Once the backup may have been written over, a failed save removes it: it holds half a record then, or one
        // that never became the save.
        bool backupOverwritten = false, swapped = false;
        try
        {
            files.CreateFolder(Folder);
            var bytes = Encode(data);

            // A file waiting to be kept aside may be the backup; those saves take the long way.
            if (!cannotSwap && unreadableFiles.Count == 0 && files.Exists(path) && files.Exists(backup))
            {
                backupOverwritten = true;
                if (files.TryWriteInPlace(backup, bytes))
                {
                    beforeCommit?.Invoke(backup);
                    swapped = files.TryExchange(backup, path);
                    // Else the backup holds the new record, and the long way below puts the old save back as it.
                    cannotSwap = !swapped;
                }
                else backupOverwritten = false;
            }

            if (!swapped)
            {
                files.WriteDurably(temp, bytes);
                beforeCommit?.Invoke(temp);
                foreach (var bad in unreadableFiles)
                    if (files.Exists(bad)) KeepAside(bad);
                unreadableFiles.Clear();

                if (files.Exists(path)) files.Replace(temp, path, backup);
                else files.Move(temp, path);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Write(LogLevel.Error, "Error occured when trying to save data to file: " + path + "\n" + ex.Message);
            TryDelete(temp);
            if (backupOverwritten) TryDelete(backup);
            return false;
        }
        try { files.SyncFolder(Folder); }
        catch (IOException ex) { Write(LogLevel.Warning, "The save is in place but its folder could not be flushed to disk: " + ex.Message); }
        // A temporary file left by a crash on the long way would otherwise stay for good.
        if (swapped && files.Exists(temp)) TryDelete(temp);
        return true;
    }

    // The file's bytes, scrambled when asked, in the handler's buffer until the next save.
    ReadOnlySpan<byte> Encode(GameData data)
    {
        var text = writer.Write(data);
        if (useEncryption) Scramble(text, encryptionCodeWord, text);
        int count = Utf8NoBom.GetByteCount(text);
        if (count > encoded.Length) encoded = new byte[Math.Max(count, encoded.Length * 2)];
        return encoded.AsSpan(0, Utf8NoBom.GetBytes(text, encoded));
    }

    /// <summary>XORs each UTF-16 code unit with the code word, cycling through it; its own inverse.</summary>
    public string EncryptDecrypt(string data) =>
        string.Create(data.Length, (data, encryptionCodeWord), static (span, state) => Scramble(state.data, state.encryptionCodeWord, span));

    // A block of the code word repeated, as long as a whole number of vectors, is XORed in a vector at a time.
    static void Scramble(ReadOnlySpan<char> text, string word, Span<char> into)
    {
        int width = Vector<ushort>.Count, length = word.Length * width;
        Span<ushort> block = length <= 1024 ? stackalloc ushort[length] : new ushort[length];
        for (int i = 0; i < length; i++) block[i] = word[i % word.Length];
        var from = MemoryMarshal.Cast<char, ushort>(text);
        var to = MemoryMarshal.Cast<char, ushort>(into);
        int at = 0;
        for (; at + length <= from.Length; at += length)
            for (int v = 0; v < length; v += width)
                (new Vector<ushort>(from[(at + v)..]) ^ new Vector<ushort>(block[v..])).CopyTo(to[(at + v)..]);
        for (int k = 0; at < from.Length; at++, k++) to[at] = (ushort)(from[at] ^ block[k]);
    }

    /// <summary>The record as the save file's JSON text, before any scrambling.</summary>
    public static string ToJson(GameData data) => SaveWriter.ToJson(data);

    /// <summary>Parses the save file's JSON text; members may come in any order, missing ones keep new-record values.</summary>
    public static GameData FromJson(string json) =>
        SaveReader.Read(json) ?? throw new JsonException("The file holds no record.");

    GameData ReadFile(string path)
    {
        var bytes = files.Read(path, MaxFileBytes);
        var text = Utf8NoBom.GetString(bytes);
        if (useEncryption) text = EncryptDecrypt(text);
        return FromJson(text);
    }

    // Kept files are numbered upwards (".unreadable", ".unreadable.1", ...), so the lowest number is the oldest.
    void KeepAside(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        var prefix = Path.GetFileName(path) + UnreadableSuffix;
        var kept = files.FilesStartingWith(folder, prefix)
            .Select(name => (name, n: KeptNumber(name[prefix.Length..])))
            .Where(k => k.n >= 0)
            .OrderBy(k => k.n)
            .ToList();
        int next = kept.Count == 0 ? 0 : kept[^1].n + 1;
        var aside = path + UnreadableSuffix + (next == 0 ? "" : "." + next);
        files.Move(path, aside);
        Write(LogLevel.Warning, "The save file that could not be read was kept as: " + aside);
        for (int i = 0; i <= kept.Count - MaxKeptUnreadable; i++)
        {
            var oldest = Path.Combine(folder, kept[i].name);
            try
            {
                files.Delete(oldest);
                Write(LogLevel.Warning, $"Removed the oldest kept unreadable save file (at most {MaxKeptUnreadable} are kept): {oldest}");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Write(LogLevel.Warning, $"Could not remove the old unreadable save file {oldest}: {ex.Message}");
            }
        }
    }

    // "" is 0, ".N" is N; anything else is not a kept file of ours.
    static int KeptNumber(string rest)
    {
        if (rest.Length == 0) return 0;
        return rest[0] == '.' && int.TryParse(rest.AsSpan(1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n > 0 ? n : -1;
    }

    void Write(LogLevel level, string text) => (logger ?? Runtime.Current.Log).Write(level, text);

    void TryDelete(string path)
    {
        try { files.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
