using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// Owns the saved record for the whole run. Loads it once at creation and writes it whole when the
/// application is paused or resumed, gains or loses focus, or quits; nothing else saves.
/// When the data folder cannot be written (read-only, missing and not creatable, full), the game plays on and the
/// player is told once, in the current language, that progress cannot be saved.
/// </summary>
public sealed class DataPersistenceManager : SingletonBehaviour<DataPersistenceManager>
{
    /// <summary>The save file's name inside the persistent data folder.</summary>
    public string fileName = "";
    public bool useEncryption;
    /// <summary>Code word of the scrambling; files scrambled with one word cannot be read with another.</summary>
    public string encryptionCodeWord = FileDataHandler.DefaultCodeWord;

    public FileDataHandler dataHandler = null!;
    public GameData gameData = new();

    protected override void OnAwake()
    {
        base.OnAwake();
        DontDestroyEnabled = true;
        if (string.IsNullOrEmpty(encryptionCodeWord)) Log.Warning("The save code word is empty; using the built-in one.");
        var codeWord = CodeWordOf(encryptionCodeWord);
        var files = OwnRuntime.Services.DataFiles;
        string? why;
        if (SavePreload.TryTake(PersistentDataPath, fileName, useEncryption, codeWord, files, OwnRuntime.Log, out var preloaded, out var record, out why))
        {
            dataHandler = preloaded;
            Adopt(record);
        }
        else
        {
            dataHandler = new FileDataHandler(PersistentDataPath, fileName, useEncryption, codeWord) { files = files };
            LoadGame();
            why = dataHandler.CheckWritable();
        }
        if (why is not null) CannotSave(why);
    }

    /// <summary>The code word a manager scrambles with: its own, or the built-in one when it has none.</summary>
    public static string CodeWordOf(string? codeWord) => string.IsNullOrEmpty(codeWord) ? FileDataHandler.DefaultCodeWord : codeWord;

    Runtime OwnRuntime => SceneObject.Scene?.Runtime ?? Runtime.Current;
    string PersistentDataPath => OwnRuntime.Options.DataDir;

    /// <summary>Whether the player has been told this run that progress cannot be saved.</summary>
    public bool ToldCannotSave { get; private set; }

    void CannotSave(string why)
    {
        Log.Warning("Progress cannot be saved in " + PersistentDataPath + ": " + why);
        if (ToldCannotSave) return;
        ToldCannotSave = true;
        SaveUnavailableNotice.Show(OwnRuntime);
    }

    /// <summary>Replaces the record with a new one.</summary>
    public void NewGame() => gameData = new GameData();

    public void LoadGame() => Adopt(dataHandler.Load());

    void Adopt(GameData? loaded)
    {
        if (loaded is null)
        {
            Log.Info("No data was found. Initializing data to defaults.");
            NewGame();
            return;
        }
        gameData = loaded;
    }

    public void SaveGame()
    {
        if (!dataHandler.Save(gameData)) CannotSave("the last save failed");
        Log.Info(PersistentDataPath);
    }

    protected override void OnAppPause(bool paused) => SaveGame();
    protected override void OnAppFocus(bool focused) => SaveGame();
    protected override void OnAppQuit() => SaveGame();
}
