using System.Text.Json;

namespace Otogi.Engine;

/// <summary>
/// The player's settings of this machine that are not part of a game (text size, furigana, ...): named texts in
/// <c>preferences.json</c> in the data folder, read on first use, written aside and moved over on each change. A
/// file that cannot be read is kept as <c>preferences.json.unreadable</c> and the defaults are used; a folder that
/// cannot be written keeps the settings for the run and says so once in the log.
/// </summary>
public sealed class Preferences(string? dataDir, Logger? log)
{
    public const string FileName = "preferences.json";
    const int MaxBytes = 64 * 1024;

    Dictionary<string, string>? values;
    bool toldUnwritable;
    bool peek;

    /// <summary>The settings as the file in <paramref name="dataDir"/> holds them now, to read only (the window's
    /// size, before the run's own settings are made): a file that cannot be read gives the defaults and is left
    /// as it is, for the run's own to report and keep aside.</summary>
    public static Preferences Peek(string? dataDir) => new(dataDir, null) { peek = true };

    string? FilePath => dataDir is null ? null : Path.Combine(dataDir, FileName);

    public string? Get(string key) => Values.GetValueOrDefault(key);

    public bool GetBool(string key, bool fallback) => Get(key) switch
    {
        "true" => true,
        "false" => false,
        _ => fallback,
    };

    public void Set(string key, string value)
    {
        if (peek) throw new InvalidOperationException("preferences peeked at are read only");
        if (Values.TryGetValue(key, out var old) && old == value) return;
        Values[key] = value;
        Save();
    }

    public void SetBool(string key, bool value) => Set(key, value ? "true" : "false");

    Dictionary<string, string> Values => values ??= Load();

    Dictionary<string, string> Load()
    {
        var empty = new Dictionary<string, string>(StringComparer.Ordinal);
        if (FilePath is not { } path || !File.Exists(path)) return empty;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxBytes) throw new InvalidDataException($"{info.Length} bytes, more than settings take");
            var read = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path));
            return read is null ? empty : new Dictionary<string, string>(read, StringComparer.Ordinal);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            if (peek) return empty;
            log?.Write(LogLevel.Warning, $"preferences: {path} cannot be read ({ex.Message}); the defaults are used and the file is kept as {FileName}.unreadable");
            try { File.Move(path, path + ".unreadable", overwrite: true); }
            catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException) { }
            return empty;
        }
    }

    static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    void Save()
    {
        if (FilePath is not { } path) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(Values, Indented));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (toldUnwritable) return;
            toldUnwritable = true;
            log?.Write(LogLevel.Warning, $"preferences: cannot be written to {path} ({ex.Message}); they last until the game closes");
        }
    }
}
