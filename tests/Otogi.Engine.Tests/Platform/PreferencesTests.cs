/*
 * Exercises the settings store against a real temporary folder, made anew for each test because
 * xUnit builds a new instance per test and disposes it afterwards. A restart is imitated by
 * building a second Preferences on the same folder, so what it returns must have come from the
 * file. The tests cover a normal round trip, unreadable content, read-only peeking and a folder
 * that cannot be written.
 */
namespace Otogi.Engine.Tests.Platform;

/// <summary>The player's settings of the machine: kept between starts, never lost to a bad file, never fatal.</summary>
public sealed class PreferencesTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("otogi-prefs-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    string FilePath => Path.Combine(dir, Preferences.FileName);

    [Fact]
    public void Text_settings_chosen_in_one_run_are_the_next_runs_defaults()
    {
        var first = new TextSettings(new Preferences(dir, null));
        Assert.Equal((true, false, 1f), (first.Furigana, first.Large, first.Scale));
        first.Furigana = false;
        first.Large = true;

        // Nothing is saved or closed explicitly between the two runs, so the setters must have
        // written the file themselves before this line.
        var next = new TextSettings(new Preferences(dir, null));
        Assert.Equal((false, true, TextSettings.LargeScale), (next.Furigana, next.Large, next.Scale));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    /// <summary>
    /// Three ways to be unreadable: broken JSON, valid JSON whose root is an array, and an object
    /// holding a number where a bool is expected.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"text.large\": 7}")]
    public void An_unreadable_file_gives_the_defaults_and_is_kept_aside_not_overwritten(string text)
    {
        File.WriteAllText(FilePath, text);
        var log = new Logger();

        var settings = new TextSettings(new Preferences(dir, log));

        Assert.False(settings.Large);
        Assert.Equal(text, File.ReadAllText(FilePath + ".unreadable"));
        Assert.True(log.Contains("cannot be read"));
        // A write after the failure must start a good file under the normal name, which the next
        // instance then reads.
        settings.Large = true;
        Assert.True(new Preferences(dir, null).GetBool("text.large", false));
    }

    [Fact]
    public void A_peek_reads_the_file_as_it_stands_and_leaves_a_bad_one_for_the_run_to_report()
    {
        new Preferences(dir, null).Set("windowSize", "600x1066");
        var peek = Preferences.Peek(dir);
        Assert.Equal("600x1066", peek.Get("windowSize"));
        Assert.Throws<InvalidOperationException>(() => peek.Set("windowSize", "1x1"));

        File.WriteAllText(FilePath, "{ not json");
        Assert.Null(Preferences.Peek(dir).Get("windowSize"));
        Assert.True(File.Exists(FilePath), "the run's own settings report and keep aside the bad file");
        var log = new Logger();
        Assert.Null(new Preferences(dir, log).Get("windowSize"));
        Assert.True(log.Contains("cannot be read"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_the_settings_for_the_run_and_says_so_once()
    {
        // A file where the folder should be: no user, root included, can write under it.
        var blocked = Path.Combine(dir, "blocked");
        File.WriteAllText(blocked, "");
        var log = new Logger();
        var prefs = new Preferences(Path.Combine(blocked, "data"), log);

        prefs.SetBool("text.large", true);
        prefs.SetBool("text.furigana", false);

        Assert.True(prefs.GetBool("text.large", false));
        Assert.False(prefs.GetBool("text.furigana", true));
        // Two writes fail but one line is expected, so the warning is not repeated per setting.
        Assert.Single(log.Lines, l => l.Text.Contains("cannot be written"));
    }
}
