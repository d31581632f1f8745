using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// Reads and writes the saved record as one pretty-printed JSON file, optionally scrambled.
/// A save never leaves a half-written file: it writes a temporary file beside the save, flushes it
/// to disk and renames it over the old one, which is kept as a backup that a failed load falls back to.
/// A file that could not be read is moved aside before the next save instead of being overwritten.
/// </summary>
public sealed class FileDataHandler
{
    /// <summary>The built-in code word; files scrambled with one code word are unreadable with another.</summary>
    public const string DefaultCodeWord = "kibi";

    public const string BackupSuffix = ".bak";
    public const string TempSuffix = ".tmp";
    public const string UnreadableSuffix = ".unreadable";

    public string dataDirPath = "";
    public string dataFileName = "";
    public bool useEncryption;
    public string encryptionCodeWord = DefaultCodeWord;

    // The save file that failed to load; it is kept aside before anything replaces it.
    string? unreadableFile;

    // Seams for tests: a log of their own, and a fault between writing the new file and putting it in place.
    internal Logger? logger;
    internal Action<string>? beforeCommit;

    static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        IndentSize = 4,
        NewLine = "\n",
        // Map names may be Japanese: keep them readable instead of \u escapes.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { SavedFieldsOnly } },
    };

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

    /// <summary>The saved record, or null when there is no file or neither it nor its backup can be read.</summary>
    public GameData? Load()
    {
        var path = FilePath;
        if (!File.Exists(path)) return null;
        try
        {
            var data = ReadFile(path);
            unreadableFile = null;
            return data;
        }
        catch (Exception ex)
        {
            Write(LogLevel.Error, "Error occured when trying to load data from file: " + path + "\n" + ex.Message);
            unreadableFile = path;
        }

        var backup = BackupPath;
        if (!File.Exists(backup)) return null;
        try
        {
            var data = ReadFile(backup);
            Write(LogLevel.Warning, "Loaded the previous save from the backup file: " + backup);
            return data;
        }
        catch (Exception ex)
        {
            Write(LogLevel.Error, "Error occured when trying to load data from file: " + backup + "\n" + ex.Message);
            return null;
        }
    }

    /// <summary>Writes the whole record. Failures are logged; the record in memory is untouched.</summary>
    public void Save(GameData data)
    {
        var path = FilePath;
        var temp = TempPath;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

            var text = ToJson(data);
            if (useEncryption) text = EncryptDecrypt(text);
            var bytes = Utf8NoBom.GetBytes(text);

            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            beforeCommit?.Invoke(temp);
            if (unreadableFile is not null && File.Exists(unreadableFile)) KeepAside(unreadableFile);
            unreadableFile = null;

            if (File.Exists(path)) File.Replace(temp, path, BackupPath, ignoreMetadataErrors: true);
            else File.Move(temp, path);
        }
        catch (Exception ex)
        {
            Write(LogLevel.Error, "Error occured when trying to save data to file: " + path + "\n" + ex.Message);
            TryDelete(temp);
        }
    }

    /// <summary>XORs each UTF-16 code unit with the code word, cycling through it; its own inverse.</summary>
    public string EncryptDecrypt(string data)
    {
        var word = encryptionCodeWord;
        return string.Create(data.Length, (data, word), static (span, state) =>
        {
            var (text, key) = state;
            for (int i = 0; i < span.Length; i++)
                span[i] = (char)(text[i] ^ key[i % key.Length]);
        });
    }

    /// <summary>The record as the save file's JSON text, before any scrambling.</summary>
    public static string ToJson(GameData data) => JsonSerializer.Serialize(data, JsonOptions);

    /// <summary>Parses the save file's JSON text; members may come in any order, missing ones keep new-record values.</summary>
    public static GameData FromJson(string json) =>
        JsonSerializer.Deserialize<GameData>(json, JsonOptions)
        ?? throw new JsonException("The file holds no record.");

    GameData ReadFile(string path)
    {
        var text = File.ReadAllText(path, Utf8NoBom);
        if (useEncryption) text = EncryptDecrypt(text);
        return FromJson(text);
    }

    void KeepAside(string path)
    {
        var aside = path + UnreadableSuffix;
        for (int n = 1; File.Exists(aside); n++) aside = path + UnreadableSuffix + "." + n;
        File.Move(path, aside);
        Write(LogLevel.Warning, "The save file that could not be read was kept as: " + aside);
    }

    void Write(LogLevel level, string text) => (logger ?? Runtime.Current.Log).Write(level, text);

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    // Only fields are saved, in declaration order, and nothing is written as null: an absent list
    // becomes [], an absent string "", an absent nested record its new value.
    static void SavedFieldsOnly(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object) return;
        for (int i = typeInfo.Properties.Count - 1; i >= 0; i--)
            if (typeInfo.Properties[i].AttributeProvider is not FieldInfo)
                typeInfo.Properties.RemoveAt(i);

        foreach (var property in typeInfo.Properties)
        {
            property.Order = ((FieldInfo)property.AttributeProvider!).MetadataToken;
            var get = property.Get;
            if (get is null) continue;
            var empty = EmptyValue(property.PropertyType);
            if (empty is not null) property.Get = owner => get(owner) ?? empty();
        }
    }

    static Func<object>? EmptyValue(Type type)
    {
        if (type == typeof(string)) return static () => "";
        if (type.IsArray) return () => Array.CreateInstance(type.GetElementType()!, 0);
        if (type.IsClass && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null)
            return () => Activator.CreateInstance(type)!;
        return null;
    }
}
