/*
 * Runs DataPersistenceManager inside a test runtime and checks when it loads, when it writes and
 * what happens to it on a scene change. The constructor registers scenes whose "SaveData" object
 * carries a manager. A test then loads a scene, works on the record through the static I, sends an
 * application notification, and reads save.json or the runtime's log to see the effect. Files that
 * a manager should find have to be written before the scene is loaded, because the record is read
 * when the manager is created.
 */
using Otogi.Engine;
using static Otogi.Game.Tests.DataPersistence.TestScenes;

namespace Otogi.Game.Tests.DataPersistence;

/// <summary>
/// xUnit does not run the tests of one collection in parallel with each other. These need that,
/// because DataPersistenceManager.I and SavePreload are static and so shared by the whole process.
/// </summary>
[Collection(SaveAndProgressRuntime.Name)]
public sealed class DataPersistenceManagerTests : IDisposable
{
    const string NoData = "No data was found. Initializing data to defaults.";
    readonly SaveFolder folder = new();
    readonly Runtime runtime;

    public DataPersistenceManagerTests()
    {
        // The runtime's data folder is the folder SavePath points into, so the tests look at the
        // very file the manager writes.
        runtime = HostRig.NewRuntime(dataDir: folder.Path);
        runtime.Scenes.Register("Title", () => [Object("SaveData", Manager())]);
        // This scene brings a manager of its own, so going there from "Title" produces a second
        // one while the first is alive.
        runtime.Scenes.Register("StageScean", () => [Object("Stage"), Object("SaveData", Manager())]);
    }

    public void Dispose()
    {
        // The runtime goes first, so that it is finished with the folder before the folder is
        // disposed.
        runtime.Dispose();
        folder.Dispose();
    }

    string SavePath => folder.File("save.json");
    static DataPersistenceManager I => DataPersistenceManager.I!;

    /// <summary>
    /// Parses the file as plain JSON without a handler, so it suits only managers that do not
    /// scramble. Null means that there is no file.
    /// </summary>
    GameData? SavedRecord() => File.Exists(SavePath) ? FileDataHandler.FromJson(File.ReadAllText(SavePath)) : null;

    void RunFrames(int n)
    {
        runtime.Frames(n);
    }

    [Fact]
    public void First_run_starts_a_new_record_and_the_first_pause_writes_empty_lists()
    {
        runtime.Scenes.Load("Title");

        // The runtime logs the scene load itself; that line is filtered out so that the rest must
        // be exactly the one notice.
        Assert.Equal([NoData], runtime.Log.Lines.Where(l => l.Text != "scene \"Title\" loaded").Select(l => l.Text));
        Assert.DoesNotContain(runtime.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(FileDataHandler.ToJson(new GameData()), FileDataHandler.ToJson(I.gameData));
        // In memory the lists of a new record are null; they become [] only in the written text.
        Assert.Null(I.gameData.S_progressDatas);

        runtime.SendPause(true);

        var text = File.ReadAllText(SavePath);
        Assert.Contains("\"S_itemList\": [],", text);
        Assert.Contains("\"S_CurrentMapName\": \"\",", text);
        // A save ends by logging the folder's path, which lets a later test count saves by
        // counting such lines.
        Assert.Equal(folder.Path, runtime.Log.Lines[^1].Text);
    }

    [Fact]
    public void A_saved_game_is_loaded_at_creation()
    {
        // The handler gets a logger of its own, so that preparing the file adds nothing to the
        // runtime's log.
        new FileDataHandler(folder.Path, "save.json", false) { logger = new Logger() }.Save(SaveRecords.Full());

        runtime.Scenes.Load("Title");

        Assert.Equal(FileDataHandler.ToJson(SaveRecords.Full()), FileDataHandler.ToJson(I.gameData));
        Assert.DoesNotContain(runtime.Log.Lines, l => l.Text == NoData);
    }

    public static TheoryData<string, Action<Runtime>> SaveMoments => new()
    {
        { "pause", r => r.SendPause(true) },
        { "resume", r => r.SendPause(false) },
        { "focus loss", r => r.SendFocus(false) },
        { "focus gain", r => r.SendFocus(true) },
        { "quit", r => r.SendQuit() },
    };

    [Theory]
    [MemberData(nameof(SaveMoments))]
    public void Each_application_notification_writes_the_current_record(string moment, Action<Runtime> send)
    {
        runtime.Scenes.Load("Title");
        // The label's length serves as the marker: "pause" must come back as 5 and "quit" as 4. It
        // differs from the 0 of a new record, so a file holding defaults would not pass.
        I.gameData.S_CurrentCollectionItemCount = moment.Length;

        send(runtime);

        Assert.Equal(moment.Length, SavedRecord()?.S_CurrentCollectionItemCount);
    }

    [Fact]
    public void Nothing_else_saves()
    {
        runtime.Scenes.Load("Title");
        I.gameData.S_Played = true;
        RunFrames(30);
        runtime.Scenes.Load("StageScean");
        RunFrames(30);
        // Both calls act on the record in memory only, so the file must still be absent after
        // them.
        I.NewGame();
        I.LoadGame();

        Assert.False(File.Exists(SavePath));

        // Without this last step a wrong path would pass as "nothing saved"; now the same path
        // must yield a record.
        runtime.SendFocus(false);
        runtime.SendQuit();
        Assert.NotNull(SavedRecord());
    }

    [Fact]
    public void Changes_made_during_play_reach_the_file_at_the_next_save_moment()
    {
        runtime.Scenes.Load("Title");
        runtime.SendPause(true);
        I.gameData.blockAd = true;
        Assert.False(SavedRecord()!.blockAd);

        runtime.SendPause(false);

        Assert.True(SavedRecord()!.blockAd);
    }

    [Fact]
    public void The_manager_survives_into_the_stage_and_its_copy_there_removes_itself()
    {
        runtime.Scenes.Load("Title");
        var survivor = I;
        // The flag is never saved, so it can be true after the scene change only if the record
        // itself lived on.
        survivor.gameData.S_SE = true;

        runtime.Scenes.Load("StageScean");

        Assert.Same(survivor, DataPersistenceManager.I);
        Assert.False(survivor.IsDestroyed);
        Assert.True(survivor.gameData.S_SE);
        // The object of the new scene stays, but its manager component is gone.
        var copies = runtime.Scenes.Active.Find("SaveData")!.Components;
        Assert.Empty(copies);
        // One notice for two scene loads shows that the copy did not start a record of its own.
        Assert.Single(runtime.Log.Lines, l => l.Text == NoData);

        // The survivor still saves, and only once per notification.
        runtime.SendQuit();
        Assert.Equal(1, runtime.Log.Lines.Count(l => l.Text == folder.Path));
    }

    [Fact]
    public void An_unreadable_file_logs_the_error_then_starts_a_new_record_and_is_kept_at_the_first_save()
    {
        File.WriteAllText(SavePath, "not json");

        runtime.Scenes.Load("Title");

        var texts = runtime.Log.Lines.Select(l => l.Text).ToList();
        var error = texts.FindIndex(t => t.StartsWith("Error occured when trying to load data from file: " + SavePath + "\n", StringComparison.Ordinal));
        Assert.True(error >= 0);
        // The index of the error is used to check the order too: the notice must be the very next
        // line.
        Assert.Equal(NoData, texts[error + 1]);
        // Loading leaves the unreadable file where it is; it is set aside only when a save is
        // about to take its name.
        Assert.Equal("not json", File.ReadAllText(SavePath));

        runtime.SendPause(true);

        Assert.Equal("not json", File.ReadAllText(SavePath + FileDataHandler.UnreadableSuffix));
        Assert.NotNull(SavedRecord());
    }

    [Fact]
    public void The_code_word_is_a_setting_of_the_manager()
    {
        runtime.Scenes.Register("Scrambled", () => [Object("SaveData", new DataPersistenceManager { fileName = "save.json", useEncryption = true, encryptionCodeWord = "momo" })]);
        runtime.Scenes.Load("Scrambled");
        I.gameData.S_BGM = true;
        runtime.SendQuit();

        var stored = File.ReadAllText(SavePath);
        var reader = new FileDataHandler(folder.Path, "save.json", true, "momo");
        Assert.True(FileDataHandler.FromJson(reader.EncryptDecrypt(stored)).S_BGM);
        Assert.Equal(FileDataHandler.DefaultCodeWord, new DataPersistenceManager().encryptionCodeWord);
    }

    /// <summary>
    /// The first row agrees with the manager in everything. Each other row differs in one respect:
    /// file name, scrambling, code word or the data files object. One difference is enough for the
    /// record read ahead to be ignored, even a code word that goes unused because scrambling is
    /// off.
    /// </summary>
    [Theory]
    [InlineData("save.json", false, FileDataHandler.DefaultCodeWord, true, true)]
    [InlineData("other.json", false, FileDataHandler.DefaultCodeWord, true, false)]
    [InlineData("save.json", true, FileDataHandler.DefaultCodeWord, true, false)]
    [InlineData("save.json", false, "momo", true, false)]
    [InlineData("save.json", false, FileDataHandler.DefaultCodeWord, false, false)]
    public void A_record_read_ahead_is_taken_only_by_the_manager_of_its_file(string file, bool encrypted, string codeWord, bool sameFiles, bool taken)
    {
        var early = SaveRecords.Full();
        new FileDataHandler(folder.Path, file, encrypted, codeWord) { logger = new Logger() }.Save(early);
        // The read runs on the pool; an await would wait for the game's context, which only frames pump.
#pragma warning disable xUnit1031
        SavePreload.Start(folder.Path, file, encrypted, codeWord, sameFiles ? runtime.Services.DataFiles : new FaultyDataFiles()).Wait();
#pragma warning restore xUnit1031
        // The file changes after the read: only a record read ahead still holds the first one.
        var later = new GameData { S_BGM = true };
        new FileDataHandler(folder.Path, "save.json", false) { logger = new Logger() }.Save(later);

        runtime.Scenes.Load("Title");

        Assert.Equal(FileDataHandler.ToJson(taken ? early : later), FileDataHandler.ToJson(I.gameData));
    }

    [Fact]
    public void A_read_ahead_of_an_unreadable_file_tells_the_log_and_keeps_the_file_aside_at_the_first_save()
    {
        File.WriteAllText(SavePath, "not json");
        // The read is not waited for, so the outcome must be the same whether or not it has
        // finished when the scene loads. Start is given no logger, so the error can reach the
        // runtime's log only through the manager.
        SavePreload.Start(folder.Path, "save.json", false, FileDataHandler.DefaultCodeWord, runtime.Services.DataFiles);

        runtime.Scenes.Load("Title");

        var texts = runtime.Log.Lines.Select(l => l.Text).ToList();
        var error = texts.FindIndex(t => t.StartsWith("Error occured when trying to load data from file: " + SavePath + "\n", StringComparison.Ordinal));
        Assert.True(error >= 0);
        Assert.Equal(NoData, texts[error + 1]);

        runtime.SendPause(true);

        Assert.Equal("not json", File.ReadAllText(SavePath + FileDataHandler.UnreadableSuffix));
        Assert.NotNull(SavedRecord());
    }
}
