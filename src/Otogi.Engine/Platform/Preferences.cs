using System.Text.Json;
using System.Text.Json.Serialization;

namespace Otogi.Engine;

/// <summary>
/// The player's choices that belong to no saved game but outlive a run: the language, and the window's size and
/// full screen. Kept as <see cref="FileName"/> in the data folder. A file that cannot be read costs only the choices:
/// it is logged and kept aside (as <see cref="FileName"/> + ".unreadable") before a new one is written.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";
    const string UnreadableSuffix = ".unreadable";

    /// <summary>The language code chosen in the game, or null for the content's first language.</summary>
    public string? Language { get; set; }

    /// <summary>The window's size when it was last closed outside full screen, in screen units.</summary>
    public int? WindowWidth { get; set; }
    public int? WindowHeight { get; set; }

    /// <summary>Whether the window was full screen when it was last closed.</summary>
    public bool? Fullscreen { get; set; }

    static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public static string PathIn(string dataDir) => Path.Combine(dataDir, FileName);

    /// <summary>The preferences in <paramref name="dataDir"/>; empty ones when there are none or they cannot be read.</summary>
    public static Preferences Load(string dataDir, Logger? log)
    {
        var path = PathIn(dataDir);
        if (!File.Exists(path)) return new Preferences();
        try
        {
            return JsonSerializer.Deserialize<Preferences>(File.ReadAllText(path), Json) ?? new Preferences();
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log?.Write(LogLevel.Warning, $"the preferences {path} could not be read ({ex.Message}); the defaults are used");
            try { File.Move(path, path + UnreadableSuffix, overwrite: true); }
            catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException) { }
            return new Preferences();
        }
    }

    /// <summary>Writes the preferences to <paramref name="dataDir"/> (by way of a temporary file); false, logged, when
    /// the folder cannot be written.</summary>
    public bool Save(string dataDir, Logger? log)
    {
        var path = PathIn(dataDir);
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(dataDir);
            File.WriteAllText(temp, JsonSerializer.Serialize(this, Json));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Write(LogLevel.Warning, $"the preferences could not be written to {path}: {ex.Message}");
            return false;
        }
    }

    /// <summary>Reads the file, changes it and writes it back, so one owner's change keeps the others'.</summary>
    public static void Update(string dataDir, Logger? log, Action<Preferences> change)
    {
        var prefs = Load(dataDir, log);
        change(prefs);
        prefs.Save(dataDir, log);
    }
}
