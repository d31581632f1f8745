/*
 * Plays from the title into the stage with a short inline walkthrough, opens the settings screen
 * there, then works its rows one after another in the same host. Each row is judged by the engine
 * state behind it, not by how the switch looks. The language row comes last because it changes the
 * text of the screen itself.
 */
using Otogi.Engine;
using Otogi.Game;

namespace Otogi.Playthrough.Tests;

/// <summary>The shipped settings screen: each row changes what it names, for the whole game at once.</summary>
public class SettingsScreenTests
{
    const string Rows = "SettingsCanvas/Settings/Panel/Rows/";

    [Fact]
    public void Each_row_of_the_shipped_settings_screen_changes_what_it_names()
    {
        var data = Directory.CreateTempSubdirectory("otogi-settings-").FullName;
        using var runner = new WalkthroughRunner(new GameOptions { DataDir = data, Language = "ja" });
        runner.Host.LoadScene(GameSetup.FirstScene);
        var opened = runner.Run(Walkthrough.Parse("""
            - scene: Title
            - wait: 5
            - click: TitleCanvas/NewGameBtn
            - wait: 1
            - expectScene: StageScean
            - wait: 1
            - click: HelpCanvas/Help/Close
            - wait: 1
            - markDone: [opening]
            - restart
            - wait: 3
            - click: StageCanvas/SettingsOpen
            - wait: 1
            """, "settings"));
        Assert.True(opened.Passed, opened.ToString());
        var host = runner.Host;
        var runtime = host.Runtime;

        // Each switch is checked before and after its tap, so a setting that already had the
        // wanted value cannot pass. Full screen and large text start off, while furigana starts on
        // and is turned off.
        Assert.False(runtime.Services.FullScreen.IsFullScreen);
        host.Tap(Rows + "FullScreen/Switch");
        host.RunFrames(2);
        Assert.True(runtime.Services.FullScreen.IsFullScreen);

        Assert.False(runtime.Text.Large);
        host.Tap(Rows + "LargeText/Switch");
        host.RunFrames(2);
        Assert.True(runtime.Text.Large);

        Assert.True(runtime.Text.Furigana);
        host.Tap(Rows + "Furigana/Switch");
        host.RunFrames(2);
        Assert.False(runtime.Text.Furigana);

        var list = host.Get<UiDropdown>(Rows + "Language/List");
        Assert.Equal("ja", Localization.Current.CurrentLanguageCode);
        // The list counts from zero, so 1 is its second entry, which must switch the game from
        // "ja" to "en".
        list.Value = 1;
        host.RunFrames(2);
        Assert.Equal("en", Localization.Current.CurrentLanguageCode);
        // The label is read while the screen is still open: text already on display must follow
        // the new language without the screen being reopened.
        Assert.Equal("Language", host.Get<TextLabel>(Rows + "Language/Label").Text);
    }
}
