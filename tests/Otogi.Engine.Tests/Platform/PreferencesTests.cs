using Otogi.Engine;

namespace Otogi.Engine.Tests.Platform;

public sealed class PreferencesTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("otogi-prefs-").FullName;
    readonly Logger log = new();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Choices_written_come_back_and_one_owners_change_keeps_the_others()
    {
        Assert.Null(Preferences.Load(folder, log).Language);

        Preferences.Update(folder, log, p => p.Language = "en");
        Preferences.Update(folder, log, p => (p.WindowWidth, p.WindowHeight, p.Fullscreen) = (600, 1066, true));

        var back = Preferences.Load(folder, log);
        Assert.Equal(("en", 600, 1066, true), (back.Language, back.WindowWidth, back.WindowHeight, back.Fullscreen));
        Assert.Empty(log.Lines);
        Assert.False(File.Exists(Preferences.PathIn(folder) + ".tmp"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"WindowWidth\": \"wide\"}")]
    public void An_unreadable_file_gives_the_defaults_and_is_kept_aside_not_lost(string text)
    {
        File.WriteAllText(Preferences.PathIn(folder), text);

        var prefs = Preferences.Load(folder, log);

        Assert.Null(prefs.Language);
        Assert.Null(prefs.WindowWidth);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(Preferences.FileName));
        Assert.Equal(text, File.ReadAllText(Preferences.PathIn(folder) + ".unreadable"));
        // A new choice is written in its place.
        Preferences.Update(folder, log, p => p.Language = "ja");
        Assert.Equal("ja", Preferences.Load(folder, log).Language);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_costs_only_the_choice()
    {
        var file = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(file, "");

        Assert.False(new Preferences { Language = "en" }.Save(file, log));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("could not be written"));
    }
}
