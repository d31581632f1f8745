/*
 * Checks how translation tables are read, looked up and shown on labels. The table tests build
 * their own Localization from YAML text or a temporary folder, then ask for terms by current
 * language or by index, or read the faults gathered in a ContentException. The label tests go
 * through Localization.Current, which starts afresh with a new Runtime, so they create the runtime
 * first, fill the table second and dispose the runtime at the end. A LocalizedText writes to the
 * TextLabel beside it only once their object is live in a scene.
 */
using Otogi.Engine;

namespace Otogi.Engine.Tests.Services;

public class LocalizationTableTests
{
    /// <summary>
    /// The raw string drops the indentation of its closing quotes, so the YAML starts at column
    /// zero. The last two terms cover the two ways a translation can be missing: no entry for a
    /// language, and an entry with empty text.
    /// </summary>
    const string Table = """
        languages:
          - { code: ja, name: Japanese }
          - { code: en, name: English }
        terms:
          hintBtn: { ja: ヒント, en: Hint }
          Message/box_open:
            ja: 箱が開いた。
            en: The box opened.
          onlyJapanese: { ja: 𠮷野家 }
          emptyEnglish: { ja: 空, en: "" }
        """;

    /// <summary>
    /// Gives each test a separate instance, so switching language or loading a bad table in one
    /// test can't reach another.
    /// </summary>
    static Localization Loaded()
    {
        var loc = new Localization();
        loc.LoadText(Table, "terms.yaml");
        return loc;
    }

    [Fact]
    public void Languages_keep_table_order_and_the_first_is_current()
    {
        var loc = Loaded();
        Assert.Equal(new[] { "Japanese", "English" }, loc.Languages);
        Assert.Equal(new[] { "ja", "en" }, loc.LanguageCodes);
        Assert.Equal("Japanese", loc.CurrentLanguage);
        Assert.Equal("ja", loc.CurrentLanguageCode);
        Assert.Equal("ヒント", loc.GetTranslation("hintBtn"));
    }

    /// <summary>
    /// Index 0 is Japanese and 1 is English, following the order of the languages list. A missing
    /// text gives null and does not fall back to another language: onlyJapanese has text at 0 but
    /// still answers null at 1. Indexes outside 0 to 1 give null as well and don't throw.
    /// </summary>
    [Theory]
    [InlineData("hintBtn", 1, "Hint")]
    [InlineData("Message/box_open", 0, "箱が開いた。")]
    [InlineData("onlyJapanese", 1, null)] // a language left out
    [InlineData("emptyEnglish", 1, null)] // empty text counts as missing
    [InlineData("noSuchTerm", 0, null)]
    [InlineData("hintBtn", 2, null)] // no third language
    [InlineData("hintBtn", -1, null)]
    public void Translations_by_language_index_are_null_when_missing(string term, int index, string? expected) =>
        Assert.Equal(expected, Loaded().GetTranslation(term, index));

    [Fact]
    public void Switching_language_by_name_or_code_raises_the_event_once_per_change()
    {
        var loc = Loaded();
        int changes = 0;
        // Counts real changes only. Going to "en" makes 1; "English" names the language already
        // current, so it returns true without an event; "fr" is unknown, returns false and changes
        // nothing; "Japanese" makes 2.
        loc.LanguageChanged += () => changes++;
        Assert.True(loc.SetLanguage("en"));
        Assert.Equal("English", loc.CurrentLanguage);
        Assert.Equal("Hint", loc.GetTranslation("hintBtn"));
        Assert.True(loc.TryTranslate("Message/box_open", out var text));
        Assert.Equal("The box opened.", text);
        Assert.False(loc.TryTranslate("onlyJapanese", out _));

        Assert.True(loc.SetLanguage("English"));
        Assert.False(loc.SetLanguage("fr"));
        Assert.Equal("en", loc.CurrentLanguageCode);
        Assert.True(loc.SetLanguage("Japanese"));
        Assert.Equal(2, changes);
    }

    [Fact]
    public void All_characters_lists_each_character_once_in_code_point_order_surrogate_pairs_whole()
    {
        var chars = Loaded().AllCharacters();
        // Compares whole code points rather than chars, because 𠮷 takes two UTF-16 chars. Equality
        // with the distinct, sorted list proves both that nothing repeats and that the order is
        // right.
        var runes = chars.EnumerateRunes().Select(r => r.Value).ToList();
        Assert.Equal(runes.Distinct().OrderBy(x => x), runes);
        foreach (var expected in new[] { "ヒ", "。", "H", "J", "𠮷", "野", "空" }) Assert.Contains(expected, chars);
        // Splitting on a text that occurs once gives two pieces, so pieces minus one is the number
        // of occurrences.
        Assert.Equal(1, chars.Split("𠮷").Length - 1);
        Assert.DoesNotContain('\uFFFD', chars);
    }

    [Fact]
    public void Every_fault_of_a_table_is_reported_with_its_line_and_nothing_is_replaced()
    {
        var loc = Loaded();
        var ex = Assert.Throws<ContentException>(() => loc.LoadText("""
            languages:
              - { code: ja, name: Japanese }
              - { code: ja, name: Japanese again }
              - { code: en }
            terms:
              a: { ja: あ, de: A }
              b: just text
            extra: 1
            """, "bad.yaml"));
        // Passed as the failure message below, so a failed check prints every error that was
        // reported.
        var all = string.Join("\n", ex.Errors);
        Assert.True(ex.Errors.Any(e => e.Line == 3 && e.Message.Contains("listed twice")), all);
        Assert.True(ex.Errors.Any(e => e.Line == 4 && e.Message.Contains("needs a code and a name")), all);
        Assert.True(ex.Errors.Any(e => e.Line == 6 && e.Message.Contains("'de' is not a language")), all);
        Assert.True(ex.Errors.Any(e => e.Line == 7 && e.Message.Contains("should map language codes")), all);
        Assert.True(ex.Errors.Any(e => e.Line == 8 && e.Message.Contains("unknown field 'extra'")), all);
        Assert.All(ex.Errors, e => Assert.Equal("bad.yaml", e.File));
        // The instance held a good table before the bad load, and a load that throws must leave
        // that table in use.
        Assert.Equal("ヒント", loc.GetTranslation("hintBtn"));
    }

    [Fact]
    public void A_folder_of_tables_is_read_together_and_must_agree_on_languages_and_terms()
    {
        // A fresh GUID folder keeps files of other tests and earlier runs out of the load, which
        // reads the tables in the folder together.
        var dir = Path.Combine(Path.GetTempPath(), "otogi-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "a_ui.yaml"), Table);
        File.WriteAllText(Path.Combine(dir, "b_hints.yaml"), """
            languages: [ { code: ja, name: Japanese }, { code: en, name: English } ]
            terms:
              hint/box_sissors: { ja: はさみ, en: Scissors }
            """);
        var loc = new Localization();
        loc.Load(dir);
        Assert.Equal("Scissors", loc.GetTranslation("hint/box_sissors", 1));
        Assert.Equal("Hint", loc.GetTranslation("hintBtn", 1));

        // Same two languages, but in reverse order. That has to count as a difference, because
        // translations are looked up by language index: index 1 would mean English in one file and
        // Japanese in another.
        File.WriteAllText(Path.Combine(dir, "c_more.yaml"), """
            languages: [ { code: en, name: English }, { code: ja, name: Japanese } ]
            terms: {}
            """);
        File.WriteAllText(Path.Combine(dir, "d_dup.yaml"), """
            languages: [ { code: ja, name: Japanese }, { code: en, name: English } ]
            terms:
              hintBtn: { ja: 別, en: Other }
            """);
        var ex = Assert.Throws<ContentException>(() => loc.Load(dir));
        Assert.Contains(ex.Errors, e => e.File.EndsWith("c_more.yaml") && e.Message.Contains("languages differ"));
        Assert.Contains(ex.Errors, e => e.File.EndsWith("d_dup.yaml") && e.Line == 3 && e.Message.Contains("also in"));
    }

    [Fact]
    public void A_term_written_twice_in_one_file_is_an_error()
    {
        var ex = Assert.Throws<ContentException>(() => new Localization().LoadText("""
            languages: [ { code: ja, name: Japanese } ]
            terms:
              a: { ja: 一 }
              a: { ja: 二 }
            """, "dup.yaml"));
        Assert.Single(ex.Errors);
        Assert.Equal(4, ex.Errors[0].Line);
    }
}

/// <summary>
/// xUnit runs the tests of one collection one after another. These need that, because they share
/// the static Localization.Current.
/// </summary>
[Collection("runtime")]
public class LocalizedTextTests
{
    const string Table = """
        languages: [ { code: ja, name: Japanese }, { code: en, name: English } ]
        terms:
          title: { ja: 脱出, en: Escape }
          hint: { ja: ヒント, en: Hint }
          jaOnly: { ja: 日本語だけ }
        """;

    /// <summary>
    /// Builds a label and its LocalizedText on an object that is in no scene yet, so the caller
    /// decides when it goes live. The runtime has to exist before Localization.Current is filled,
    /// and the caller must dispose it.
    /// </summary>
    static (Runtime rt, TextLabel label, LocalizedText text) Setup(string term)
    {
        var rt = HostRig.NewRuntime();
        Localization.Current.LoadText(Table, "terms.yaml");
        var obj = new SceneObject("Title");
        var label = obj.AddComponent<TextLabel>();
        label.Text = "(authored)";
        var text = obj.AddComponent<LocalizedText>();
        text.Term = term;
        return (rt, label, text);
    }

    [Fact]
    public void Shows_the_translation_when_enabled_and_follows_language_and_term_changes()
    {
        var (rt, label, text) = Setup("title");
        // A deconstructed tuple can't be declared with using, so a second variable takes over the
        // disposal.
        using var _rt = rt;
        Assert.Equal("(authored)", label.Text); // not live yet
        rt.Scenes.Active.AddRoot(label.SceneObject);
        Assert.Equal("脱出", label.Text);

        Localization.Current.SetLanguage("en");
        Assert.Equal("Escape", label.Text);
        text.Term = "hint";
        Assert.Equal("Hint", label.Text);
        text.Term = "jaOnly"; // no English text: the label keeps what it shows
        Assert.Equal("Hint", label.Text);
    }

    [Fact]
    public void A_disabled_text_ignores_changes_until_enabled_again()
    {
        var (rt, label, text) = Setup("title");
        using var _rt = rt;
        rt.Scenes.Active.AddRoot(label.SceneObject);
        text.Enabled = false;
        // The switch happens while the text is disabled, so the label stays Japanese. Enabling
        // must look the term up again, since the change is not announced a second time.
        Localization.Current.SetLanguage("en");
        Assert.Equal("脱出", label.Text);
        text.Enabled = true;
        Assert.Equal("Escape", label.Text);

        // An inactive object counts like a disabled component: the label misses the switch and
        // catches up when the object is active again.
        label.SceneObject.SetActive(false);
        Localization.Current.SetLanguage("ja");
        Assert.Equal("Escape", label.Text);
        label.SceneObject.SetActive(true);
        Assert.Equal("脱出", label.Text);
    }

    [Fact]
    public void A_copy_of_a_live_text_follows_the_language_on_its_own()
    {
        var (rt, label, _) = Setup("title");
        using var _rt = rt;
        rt.Scenes.Active.AddRoot(label.SceneObject);
        var copy = SceneObject.Copy(label.SceneObject, rt.Scenes.Active);
        Localization.Current.SetLanguage("en");
        Assert.Equal("Escape", copy.GetComponent<TextLabel>()!.Text);
        // With the original gone, only the copy's own link to the language change can bring its
        // label back to Japanese.
        SceneObject.Destroy(label.SceneObject);
        Localization.Current.SetLanguage("ja");
        Assert.Equal("脱出", copy.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void The_runtime_service_reads_the_content_folder_on_first_use_and_a_new_runtime_starts_afresh()
    {
        var content = Path.Combine(Path.GetTempPath(), "otogi-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "localization"));
        File.WriteAllText(Path.Combine(content, "localization", "terms.yaml"), Table);
        using (HostRig.NewRuntime(contentDir: content, dataDir: content))
        {
            Assert.True(Localization.Current.SetLanguage("en")); // reads the table first
            Assert.Equal("Escape", Localization.Current.GetTranslation("title"));
        }
        using (HostRig.NewRuntime(contentDir: content, dataDir: content))
        {
            // Must come before the next check, because asking for the current language is itself a
            // first use that reads the table. The "ja" then shows that the earlier switch to "en"
            // did not carry over, although both runtimes use the same folders.
            Assert.False(Localization.Current.IsLoaded);
            Assert.Equal("ja", Localization.Current.CurrentLanguageCode);
        }
        // A plain word where a list of languages belongs makes the table unreadable. On first use
        // this must not throw into the caller: the lookup gives null and the log gets an error
        // with file and line.
        File.WriteAllText(Path.Combine(content, "localization", "terms.yaml"), "languages: nope");
        using (var rt = HostRig.NewRuntime(contentDir: content, dataDir: content))
        {
            Assert.Null(Localization.Current.GetTranslation("title"));
            Assert.Contains(rt.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("terms.yaml:1"));
        }
    }
}
