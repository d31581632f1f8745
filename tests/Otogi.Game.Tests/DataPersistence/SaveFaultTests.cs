/*
 * Checks that a failing file system never costs the player the last good save. SaveFaultTests
 * drives FileDataHandler through FaultyDataFiles, which lists each file operation in Calls and
 * lets Fail turn a chosen one into an exception; the tests then compare the save, its backup and
 * any files left beside them. The count in each record tells which save a file holds.
 * UnwritableDataFolderTests runs the whole game on a folder that cannot be made, a disk that fills
 * up and a healthy folder, and checks when the notice to the player appears.
 */
using Otogi.Engine;
using Otogi.Game.Tests.Title;

namespace Otogi.Game.Tests.DataPersistence;

/// <summary>The save file against a clumsy machine: kills between steps, full and read-only disks, damaged records.</summary>
public sealed class SaveFaultTests : IDisposable
{
    readonly SaveFolder folder = new();
    readonly Logger log = new();
    /// <summary>
    /// Shared by the handlers a test makes, so Calls runs on from one handler to the next. Fail is
    /// asked about each operation by its text, and null lets it go ahead.
    /// </summary>
    readonly FaultyDataFiles files = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// A new handler stands for a new start of the game: what an earlier one learned from loading
    /// or saving is not carried over, only the files are.
    /// </summary>
    FileDataHandler Handler(bool useEncryption = false) => new(folder.Path, "save.json", useEncryption) { logger = log, files = files };

    string SavePath => folder.File("save.json");

    static GameData Record(int count) => new() { S_Played = true, S_CurrentCollectionItemCount = count };

    [Fact]
    public void A_missing_save_file_falls_back_to_the_backup_and_the_next_saves_keep_the_game()
    {
        var handler = Handler();
        // After these two saves the file holds 2 and the backup 1, so a result of 1 below can only
        // come from the backup.
        handler.Save(Record(1));
        handler.Save(Record(2));
        File.WriteAllText(SavePath, "{ damaged");

        // A start that finds the file unreadable, and is killed after moving it aside, before the new file is in place.
        var killed = Handler();
        Assert.Equal(1, killed.Load()?.S_CurrentCollectionItemCount);
        // The damaged file has been moved aside by now, so the new one arrives by a plain move.
        // Failing that move leaves no save file at all, only the backup, the file set aside and
        // whatever the killed save wrote.
        files.Fail = call => call == "move save.json.tmp save.json" ? new IOException("killed") : null;
        killed.Save(Record(1));
        files.Fail = _ => null;
        Assert.False(File.Exists(SavePath));
        Assert.Equal("{ damaged", File.ReadAllText(SavePath + FileDataHandler.UnreadableSuffix));

        // The next start has only the backup, and the two runs after it must not rotate a new game over it.
        log.Write(LogLevel.Info, "-- next start");
        var next = Handler();
        Assert.Equal(1, next.Load()?.S_CurrentCollectionItemCount);
        Assert.Contains(log.Lines, l => l.Text == "Loaded the previous save from the backup file: " + handler.BackupPath);
        next.Save(Record(3));
        // With no save file to rotate, the backup must still hold 1 after record 3 is written.
        Assert.Equal(1, FileDataHandler.FromJson(File.ReadAllText(handler.BackupPath)).S_CurrentCollectionItemCount);
        Assert.Equal(3, Handler().Load()?.S_CurrentCollectionItemCount);
    }

    [Fact]
    public void An_unreadable_backup_is_kept_aside_too_instead_of_being_replaced()
    {
        File.WriteAllText(SavePath, "main damaged");
        File.WriteAllText(SavePath + FileDataHandler.BackupSuffix, "backup damaged");
        var handler = Handler();

        Assert.Null(handler.Load());
        // The first save finds no readable file to keep as backup; the second rotates record 1
        // into the backup's place. Only then is it shown that the damaged backup was moved aside
        // and not replaced.
        handler.Save(Record(1));
        handler.Save(Record(2));

        Assert.Equal("main damaged", File.ReadAllText(SavePath + FileDataHandler.UnreadableSuffix));
        Assert.Equal("backup damaged", File.ReadAllText(SavePath + FileDataHandler.BackupSuffix + FileDataHandler.UnreadableSuffix));
        Assert.Equal(1, FileDataHandler.FromJson(File.ReadAllText(handler.BackupPath)).S_CurrentCollectionItemCount);
    }

    [Fact]
    public void At_most_a_few_unreadable_files_are_kept_the_oldest_removed_and_logged()
    {
        // Each round damages the file that the round before saved. Six files are set aside and
        // three may stay, so the texts of starts 0, 1 and 2 are removed.
        for (int start = 0; start < 6; start++)
        {
            File.WriteAllText(SavePath, $"bad start {start}");
            var handler = Handler();
            Assert.Null(handler.Load());
            handler.Save(Record(start));
        }

        // The trailing * also finds the kept files whose names go on after the suffix. Sorting the
        // texts makes the comparison independent of the order in which the folder lists its files.
        var kept = Directory.GetFiles(folder.Path, "save.json" + FileDataHandler.UnreadableSuffix + "*")
            .Select(File.ReadAllText).Order(StringComparer.Ordinal);
        Assert.Equal(["bad start 3", "bad start 4", "bad start 5"], kept);
        var removals = log.Lines.Where(l => l.Text.StartsWith("Removed the oldest kept unreadable save file", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, removals.Count);
        // The first file set aside has the plain suffix, so the first removal must name it.
        Assert.EndsWith("save.json" + FileDataHandler.UnreadableSuffix, removals[0].Text);
    }

    [Fact]
    public void The_folder_is_flushed_after_every_rename_that_puts_a_save_in_place()
    {
        var handler = Handler();
        handler.Save(Record(1));
        handler.Save(Record(2));
        handler.Save(Record(3));

        var full = Path.GetFullPath(folder.Path);
        // Shows the three ways a save goes. With no save yet, the temporary file is moved into
        // place. With a save but no backup, a replace turns the old save into the backup. With
        // both, the new record is written over the backup and the two names are exchanged: the
        // backup holding 1 becomes the save holding 3, and the old save holding 2 becomes the
        // backup. Each way ends by flushing the folder, since a rename may otherwise be lost in a
        // power cut.
        Assert.Equal(
            [
                "create-folder " + full, "write save.json.tmp", "move save.json.tmp save.json", "sync-folder " + full,
                "create-folder " + full, "write save.json.tmp", "replace save.json.tmp save.json save.json.bak", "sync-folder " + full,
                "create-folder " + full, "write-in-place save.json.bak", "exchange save.json.bak save.json", "sync-folder " + full,
            ],
            files.Calls);
        Assert.Equal(3, FileDataHandler.FromJson(File.ReadAllText(SavePath)).S_CurrentCollectionItemCount);
        Assert.Equal(2, FileDataHandler.FromJson(File.ReadAllText(handler.BackupPath)).S_CurrentCollectionItemCount);
    }

    [Fact]
    public void A_file_system_that_cannot_swap_names_gets_the_same_files_the_long_way_and_is_not_asked_again()
    {
        files.CanSwap = false;
        var handler = Handler(useEncryption: true);
        for (int i = 1; i <= 4; i++) Assert.True(handler.Save(Record(i)));

        var full = Path.GetFullPath(folder.Path);
        // The first two saves make four calls each, so the slice starts at the third. That one
        // writes over the backup, is refused the exchange and falls back to the temporary file;
        // the fourth goes there directly because the handler remembers the refusal.
        Assert.Equal(
            [
                "create-folder " + full, "write-in-place save.json.bak", "exchange save.json.bak save.json",
                "write save.json.tmp", "replace save.json.tmp save.json save.json.bak", "sync-folder " + full,
                "create-folder " + full, "write save.json.tmp", "replace save.json.tmp save.json save.json.bak", "sync-folder " + full,
            ],
            files.Calls[8..]);
        Assert.Equal(4, Handler(useEncryption: true).Load()?.S_CurrentCollectionItemCount);
        // Without the main file, Load has to use the backup, which shows that it holds the save
        // before the last.
        File.Delete(SavePath);
        Assert.Equal(3, Handler(useEncryption: true).Load()?.S_CurrentCollectionItemCount);
        Assert.False(File.Exists(SavePath + FileDataHandler.TempSuffix));
    }

    /// <summary>
    /// Each row gives a name for failure messages, whether names can be exchanged, and when to
    /// fail. The condition takes the FaultyDataFiles as an argument because the rows are built
    /// apart from the test's own instance. It looks at the last entry of Calls, so an operation
    /// must be listed before Fail is asked about it.
    /// </summary>
    public static TheoryData<string, bool, Func<FaultyDataFiles, Exception?>> Faults => new()
    {
        // The long way: nothing is written over, so both files stay.
        { "disk full while writing", false, f => f.Calls[^1] == "write save.json.tmp" ? FaultyDataFiles.DiskFull() : null },
        { "read-only folder", false, f => f.Calls[^1].StartsWith("write", StringComparison.Ordinal) ? FaultyDataFiles.ReadOnly() : null },
        { "failed rename", false, f => f.Calls[^1].StartsWith("replace", StringComparison.Ordinal) ? FaultyDataFiles.DiskFull() : null },
        // Over the backup: it holds half a record, or the new one that never became the save, and goes.
        { "disk full while writing over the backup", true, f => f.Calls[^1].StartsWith("write-in-place", StringComparison.Ordinal) ? FaultyDataFiles.DiskFull() : null },
        { "failed swap", true, f => f.Calls[^1].StartsWith("exchange", StringComparison.Ordinal) ? new IOException("Input/output error") : null },
        { "read-only backup once it was written over", true, f => f.Calls[^1].StartsWith("exchange", StringComparison.Ordinal) ? FaultyDataFiles.ReadOnly() : null },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_save_that_fails_at_any_step_keeps_the_save_and_leaves_no_half_written_file(string fault, bool canSwap, Func<FaultyDataFiles, Exception?> when)
    {
        // Three saves, so that the file system's answer to a swap is known and the fourth goes its one way.
        files.CanSwap = canSwap;
        var handler = Handler(useEncryption: true);
        for (int i = 1; i <= 3; i++) handler.Save(Record(i));
        // At this point the save holds 3 and the backup 2, whichever way the third save went.
        var main = File.ReadAllBytes(SavePath);
        var backup = File.ReadAllBytes(handler.BackupPath);

        files.Fail = _ => when(files);
        Assert.False(handler.Save(Record(4)), fault);
        files.Fail = _ => null;

        Assert.Equal(main, File.ReadAllBytes(SavePath));
        // When names can be exchanged, the fourth save has already written over the backup, so
        // record 2 is gone and the file must be deleted: left there, it could later be loaded as
        // if it were the previous save. The long way never touches the backup before the replace,
        // so its bytes must be unchanged.
        if (canSwap) Assert.False(File.Exists(handler.BackupPath), fault);
        else Assert.Equal(backup, File.ReadAllBytes(handler.BackupPath));
        Assert.False(File.Exists(SavePath + FileDataHandler.TempSuffix));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Error occured when trying to save data to file: ", StringComparison.Ordinal));
        Assert.Equal(3, Handler(useEncryption: true).Load()?.S_CurrentCollectionItemCount);

        // The next save puts the record in place and keeps the one before it.
        Assert.True(handler.Save(Record(5)));
        // The failed save must not disturb the next one. Record 5 becomes the save and record 3,
        // the last that succeeded, becomes the backup; record 4 appears nowhere.
        Assert.Equal(5, Handler(useEncryption: true).Load()?.S_CurrentCollectionItemCount);
        File.Delete(SavePath);
        Assert.Equal(3, Handler(useEncryption: true).Load()?.S_CurrentCollectionItemCount);
    }

    [Fact]
    public void A_swap_the_file_system_cannot_do_followed_by_a_failed_write_leaves_the_save_and_no_new_record_beside_it()
    {
        var handler = Handler();
        for (int i = 1; i <= 3; i++) handler.Save(Record(i));
        var main = File.ReadAllBytes(SavePath);

        // The exchange worked for the third save and is refused only now, so the fourth has
        // written record 4 over the backup before it turns to the temporary file, and that write
        // fails too.
        files.CanSwap = false;
        files.Fail = call => call == "write save.json.tmp" ? FaultyDataFiles.DiskFull() : null;
        Assert.False(handler.Save(Record(4)));

        Assert.Equal(main, File.ReadAllBytes(SavePath));
        // Neither the temporary file nor the backup may remain, because the backup would hold
        // record 4, which Save reported as not saved.
        Assert.Equal(["save.json"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    [SkippableTheory]
    [InlineData("a second name of the save")]
    [InlineData("a symbolic link to a file elsewhere")]
    public void A_backup_that_is_not_a_file_of_its_own_is_not_written_over(string kind)
    {
        Skip.If(OperatingSystem.IsWindows(), "hard links are made with the C library");
        var handler = Handler();
        handler.Save(Record(1));
        handler.Save(Record(2));
        var elsewhere = folder.File("elsewhere.json");
        File.WriteAllText(elsewhere, "someone else's");
        // The name has to be free first, as neither kind of link can be made over an existing
        // file.
        File.Delete(handler.BackupPath);
        // Writing in place through a second name would overwrite the current save itself; through
        // a symbolic link it would overwrite the file elsewhere. link returns 0 when it succeeds.
        if (kind.StartsWith("a second name", StringComparison.Ordinal)) Assert.Equal(0, link(SavePath, handler.BackupPath));
        else File.CreateSymbolicLink(handler.BackupPath, elsewhere);

        Assert.True(handler.Save(Record(3)));

        Assert.Contains("write save.json.tmp", files.Calls);
        Assert.Equal(3, FileDataHandler.FromJson(File.ReadAllText(SavePath)).S_CurrentCollectionItemCount);
        // The backup is a file of its own again and holds the save before this one, here record 2.
        Assert.Equal(2, FileDataHandler.FromJson(File.ReadAllText(handler.BackupPath)).S_CurrentCollectionItemCount);
        Assert.Equal("someone else's", File.ReadAllText(elsewhere));

        // Set right by the long way, the next save goes over the backup again.
        files.Calls.Clear();
        Assert.True(handler.Save(Record(4)));
        Assert.Contains("exchange save.json.bak save.json", files.Calls);
        Assert.Equal(3, FileDataHandler.FromJson(File.ReadAllText(handler.BackupPath)).S_CurrentCollectionItemCount);
    }

    /// <summary>
    /// Makes a hard link: name becomes a second name for the file existing, so both share the same
    /// bytes.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int link(string existing, string name);

    [Fact]
    public void A_file_far_larger_than_any_save_is_not_read_whole()
    {
        // SetLength gives the file its size without any content being written, and one byte over
        // the limit is enough to be refused. With no backup to fall back to, Load returns null.
        using (var big = File.Create(SavePath)) big.SetLength(FileDataHandler.MaxFileBytes + 1L);
        Assert.Null(Handler().Load());
        Assert.Contains("more than the", Assert.Single(log.Lines).Text);
    }
}

/// <summary>A read-only data folder, or one that cannot be made: the game starts, plays and says so once.</summary>
[Collection(SaveAndProgressRuntime.Name)]
public sealed class UnwritableDataFolderTests : IDisposable
{
    readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    GameHost Host(string dataDir, string? language = null, PlatformServices? services = null) => GameSetup.CreateHost(new GameOptions
    {
        ContentDir = TestContent.Shipped,
        DataDir = dataDir,
        Language = language,
        Services = services ?? new PlatformServices(),
    });

    /// <summary>
    /// Looks among the roots kept across scenes and skips destroyed ones, so a notice that has run
    /// out no longer counts.
    /// </summary>
    static IReadOnlyList<SceneObject> Notices(GameHost host) =>
        host.Runtime.Scenes.Kept.Roots.Where(r => r.GetComponent<SaveUnavailableNotice>() is not null && !r.IsDestroyed).ToList();

    [Theory]
    [InlineData("ja")]
    [InlineData("en")]
    public void A_data_folder_that_cannot_be_made_still_starts_the_game_which_says_once_that_progress_cannot_be_saved(string language)
    {
        // A file where the folder's parent should be: the folder can never be made, whoever runs the game.
        File.WriteAllText(folder.File("not-a-folder"), "");
        var dataDir = Path.Combine(folder.File("not-a-folder"), "otogi");
        using var host = Host(dataDir, language);

        host.LoadScene(GameSetup.FirstScene);
        host.RunFrames(30);
        var notice = Assert.Single(Notices(host));
        var text = notice.Find("Strip/Text")!.GetComponent<TextLabel>()!.Text;
        Assert.Equal(Localization.Current.GetTranslation(SaveUnavailableNotice.Term), text);
        // The reader sees the text without its furigana markup.
        Assert.StartsWith(language == "ja" ? "この端末では" : "Progress cannot", Ruby.Parse(text, null));

        // Every save moment fails and is logged; the player is not told again.
        host.Pause();
        host.Resume();
        host.Focus(false);
        host.RunFrames(2);
        Assert.True(Notices(host).Count <= 1);
        // Counts by object name, whether destroyed or not, so a second notice would be caught even
        // if the first had already gone.
        Assert.Equal(1, host.Runtime.Scenes.Kept.Roots.Count(r => r.Name == "SaveUnavailableNotice"));
        // Counts the failed saves of the whole run so far, while the notice above was shown once.
        Assert.Equal(3, host.Log.Count(l => l.Text.StartsWith("Error occured when trying to save data to file: ", StringComparison.Ordinal)));
        Assert.Contains(host.Log, l => l.Text.Contains("cannot be written") && l.Text.Contains("the log stays in memory"));
        Assert.True(DataPersistenceManager.I!.ToldCannotSave);

        // The notice goes after a while; the game plays on.
        host.RunSeconds(SaveUnavailableNotice.ShownSeconds + 0.5);
        // The half second beyond ShownSeconds leaves room for the notice to be taken away.
        Assert.Empty(Notices(host));
        Assert.Equal(GameSetup.FirstScene, host.Runtime.Scenes.Active.Name);
    }

    [Fact]
    public void A_disk_that_fills_up_during_play_is_told_at_the_first_failed_save_and_the_old_save_stays()
    {
        var services = new PlatformServices();
        var faulty = new FaultyDataFiles();
        services.DataFiles = faulty;
        // Written by a handler without the faulty files, so a good save is in place before the
        // game starts.
        new FileDataHandler(folder.Path, TitleRig.SaveFile, true).Save(new GameData { S_Played = true, S_CurrentCollectionItemCount = 4 });
        var before = File.ReadAllBytes(folder.File(TitleRig.SaveFile));
        using var host = Host(folder.Path, "en", services);

        host.LoadScene(GameSetup.FirstScene);
        host.RunFrames(5);
        // Nothing has failed yet: the disk still accepts writes, and the record with 4 was loaded.
        Assert.Empty(Notices(host));
        Assert.Equal(4, DataPersistenceManager.I!.gameData.S_CurrentCollectionItemCount);

        // The prefix matches both the temporary file and writing over the backup, so the save
        // fails whichever way it goes.
        faulty.Fail = call => call.StartsWith("write", StringComparison.Ordinal) ? FaultyDataFiles.DiskFull() : null;
        // Pausing makes the game save; the frame after it gives the notice time to appear.
        host.Pause();
        host.RunFrames(1);

        Assert.Single(Notices(host));
        Assert.Equal(before, File.ReadAllBytes(folder.File(TitleRig.SaveFile)));
        Assert.False(File.Exists(folder.File(TitleRig.SaveFile + FileDataHandler.TempSuffix)));
    }

    /// <summary>
    /// The counterpart to the two tests above: the same pause on a healthy folder must neither show
    /// the notice nor set ToldCannotSave.
    /// </summary>
    [Fact]
    public void A_writable_folder_shows_no_notice()
    {
        using var host = Host(folder.Path);
        host.LoadScene(GameSetup.FirstScene);
        host.RunFrames(5);
        host.Pause();
        Assert.Empty(Notices(host));
        Assert.False(DataPersistenceManager.I!.ToldCannotSave);
    }
}
