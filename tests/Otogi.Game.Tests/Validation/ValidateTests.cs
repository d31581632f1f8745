/*
 * Plants one fault at a time in a copy of sound content and checks that the validator reports that
 * fault alone, with the expected severity, family, object path, file, line and wording. Each row
 * of Slips goes through Plant, which copies the fixture to a temporary folder and edits one file,
 * then through ContentValidator.Validate and, where the row has a Game, through Play, which starts
 * the game on the same copy. The rows rely on the unedited fixture giving no findings at all,
 * which has its own test. A last test calls the command form and checks its exit codes and JSON
 * output.
 */
using System.Text.Json;
using Otogi.Engine;

namespace Otogi.Game.Tests.Validation;

/// <summary>
/// <c>otogi validate</c> on a small sound stage (content/), and on copies of it with one slip planted each: validate
/// names exactly that slip, at the line the slip is written on, and the game run on the copy logs and goes on.
/// </summary>
public sealed class ValidateTests
{
    /// <summary>
    /// Only read here: every edit is made in a copy that Plant takes, so one row's slip cannot show
    /// up in another row or in the test of the sound fixture.
    /// </summary>
    static readonly string Fixture = TestContent.Beside();

    /// <summary>What the game run on the slip must show: the start-up ends, then (after tapping <paramref name="Tap"/>)
    /// the log holds <paramref name="Log"/> and no event is left running.</summary>
    public sealed record Run(string Log, string? Tap = null);

    /// <summary>One planted slip: in <paramref name="File"/>, <paramref name="Find"/> becomes <paramref name="Replace"/>;
    /// the one finding expected, and the text whose line it must name, in the planted file or in <paramref name="In"/>.</summary>
    public sealed record Slip(string Name, string File, string Find, string Replace, Severity Severity, string Family, string ObjectPath, string Line, string Says, Run? Game = null, string? In = null)
    {
        /// <summary>
        /// The test runner shows a row by its ToString, so this replaces the record's long list of
        /// properties with the short name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Written with forward slashes and relative to the content folder. The same text serves as the
    /// path to edit and as the ending expected on the finding's file.
    /// </summary>
    const string Stage = "scenes/StageScean.yaml";
    const string Terms = "localization/terms.yaml";

    /// <summary>
    /// Find must occur exactly once in the fixture, indentation and LF line ends included; an empty
    /// Find appends Replace to the file instead, and an empty Replace deletes the match. An empty
    /// Line skips the line check and an empty Says matches anything, as in the syntax error row. A
    /// row without a Game is only validated. The overflow rows repeat a 50-character sentence: 14
    /// times (700 characters) for the plain overflow, 3 times (150) for the one tied to the large
    /// text size.
    /// </summary>
    public static TheoryData<Slip> Slips() => new()
    {
        new("a creator without configuration", Stage, "    - name: Panel\n", "    - name: Stray\n      components:\n      - {type: EventActionCreator}\n    - name: Panel\n",
            Severity.Error, "creator-config", "Stage/Room/Stray", "{type: EventActionCreator}", "no eventActionConfig",
            new("'Stage/Room/Stray': an EventActionCreator has no eventActionConfig; it is skipped")),
        new("a null step", Stage, "          - eventActionType: waitTime\n            waitTime: {waitTime: 0.1}\n", "          - ~\n",
            Severity.Error, "step-empty", "Stage/Room/Box", "- ~", "the step is empty",
            new("'Stage/Room/Box': step 0 of the event is empty; it is skipped")),
        new("a step carrying another kind's record", Stage, "waitTime: {waitTime: 0.1}", "fadeIn: {fadeInTime: 0.1}",
            Severity.Error, "step-record", "Stage/Room/Box", "- eventActionType: waitTime", "eventActionType: fadeIn",
            new("'Stage/Room/Box': step 0 (waitTime) of the event failed", Tap: "Stage/Room/Box")),
        new("a none step", Stage, "eventActionType: waitTime\n            waitTime: {waitTime: 0.1}", "eventActionType: none",
            Severity.Error, "step-record", "Stage/Room/Box", "- eventActionType: none", "kind 'none'",
            new("'Stage/Room/Box': step 0 (none) of the event failed", Tap: "Stage/Room/Box")),
        new("an empty flip-book", Stage, "targets:\n              - {target: {ref: Stage/Room/Box/Open}, wait: 0.1}", "targets: []",
            Severity.Error, "step-target", "Stage/Room/Box", "targets: []", "no pictures",
            new("'Stage/Room/Box': step 2 (ObjectChangeAnimation) of the event failed", Tap: "Stage/Room/Box")),
        new("a switch entry with no object", Stage, "{sceneObject: {ref: Stage/Room/Box/Lid}, setActive: false}", "{setActive: false}",
            Severity.Error, "step-target", "Stage/Room/Box", "{setActive: false}", "switch entry 0's object is missing",
            new("'Stage/Room/Box': step 1 (setActive) of the event failed", Tap: "Stage/Room/Box")),
        new("a negative wait", Stage, "{waitTime: 0.1}", "{waitTime: -1}",
            Severity.Error, "step-time", "Stage/Room/Box", "{waitTime: -1}", "negative time",
            new("'Stage/Room/Box': step 0 (waitTime) of the event failed", Tap: "Stage/Room/Box")),
        new("a negative wait given to a template", Stage, "seconds: 0.2", "seconds: -1",
            Severity.Error, "step-time", "Stage/Room/Clock", "seconds: -1", "negative time",
            new("'Stage/Room/Clock': step 0 (waitTime) of the event failed", Tap: "Stage/Room/Clock")),
        new("a puzzle with an empty answer", Stage, "answer: [1, 0]", "answer: []",
            Severity.Error, "puzzle", "Stage/Room/Panel", "answer: []", "solves itself"),
        new("a puzzle with no buttons", Stage, "{NumX: 2, NumY: 1,", "{NumX: 0, NumY: 1,",
            Severity.Error, "puzzle", "Stage/Room/Panel", "NumX: 0", "no buttons"),
        new("an order answer past the buttons", Stage, "answer: [1, 0]", "answer: [1, 2]",
            Severity.Error, "puzzle", "Stage/Room/Panel", "answer: [1, 2]", "no button index"),
        new("a puzzle with no hit area", Stage, "      - {type: HitArea2D, Size: [2, 2]}\n      - type: Gimmick\n        gimmickType: order", "      - type: Gimmick\n        gimmickType: order",
            Severity.Error, "tap-area", "Stage/Room/Panel", "- type: Gimmick\n        gimmickType: order", "never be tapped"),
        new("an item-use entry without needItem", Stage, "NeedItems: [{needItem: broom}]", "NeedItems: [{DontDeleteItem: true}]",
            Severity.Error, "item-use", "Stage/Room/Bowl", "NeedItems: [{DontDeleteItem: true}]", "nothing selected"),
        new("a default map not in the registry", Stage, "DefaultMapName: Room", "DefaultMapName: Rooms",
            Severity.Error, "map", "Services", "DefaultMapName: Rooms", "did you mean 'Room'"),
        new("a logo overlay without its picture", "scenes/Title.yaml", ", logo: {ref: LogoCanvas/Logo}}", "}",
            Severity.Error, "title", "LogoCanvas/Logo", "{type: GameStartLogo", "waits for ever"),
        new("a return-to-title button with an ad but no ad hub", Stage, "- {type: TitleButton}", "- {type: TitleButton, Ad: true}",
            Severity.Error, "title", "StageCanvas/ToTitle", "{type: TitleButton, Ad: true}", "no ad hub"),
        new("a caution with no close control", Stage, "    - name: Close\n      components:\n      - {type: RectTransform, SizeDelta: [100, 100]}\n      - {type: UiImage}\n      - {type: UiButton}\n      - {type: ScrCloseBtn, canvas: {ref: CautionCanvas/Caution}}\n", "",
            Severity.Error, "caution-exit", "CautionCanvas/Caution", "{type: CautionScr", "failReward"),
        new("no music toggle", Stage, "bgmToggle: {ref: StageCanvas/Settings/Music}, ", "",
            Severity.Error, "sound-settings", "Services", "{type: AudioDirector", "S_BGM"),
        new("a localization file with a syntax error", "localization/zz.yaml", "", "terms: { broken: [\n",
            Severity.Error, "localization", "", "", "",
            new("localization:")),
        new("a term defined twice", "localization/zz.yaml", "", "languages: [ { code: ja, name: 日本語 }, { code: en, name: English } ]\nterms:\n  Puzzle/Panel: { ja: 別, en: Other }\n",
            Severity.Error, "localization", "Puzzle/Panel", "  Puzzle/Panel:", "also in"),
        new("a term missing in one language", Terms, "Puzzle/Panel: { ja: 仕掛け, en: Panel }", "Puzzle/Panel: { ja: 仕掛け }",
            Severity.Warning, "term-language", "Puzzle/Panel", "Puzzle/Panel:", "no en text"),
        new("a speaker name no table defines", Terms, "  Charactor/Urashima: { ja: 浦島, en: Urashima }\n", "",
            Severity.Warning, "term-missing", "Stage/Room/Box", "charactorName: true", "'Charactor/Urashima'", In: Stage),
        new("a puzzle title no table defines", Stage, "titleTerm: Puzzle/Panel", "titleTerm: Puzzle/Panle",
            Severity.Warning, "term-missing", "Stage/Room/Panel", "titleTerm: Puzzle/Panle", "did you mean 'Puzzle/Panel'"),
        new("a caution text no table defines", Terms, "  failReward: { ja: 広告がありません。, en: No ad to show. }\n", "",
            Severity.Warning, "term-missing", "CautionCanvas/Caution", "{type: CautionScr", "'failReward'", In: Stage),
        new("a character the font lacks", Terms, "en: The box opened. }", "en: The box opened 🎁 }",
            Severity.Warning, "glyph", "Message/box_open", "Message/box_open:", "U+1F381"),
        new("a text that overflows its label", Terms, "en: The box opened. }", "en: \"" + string.Concat(Enumerable.Repeat("The box opened, and inside it lay nothing at all. ", 14)) + "\" }",
            Severity.Warning, "overflow", "Stage/Room/Box", "- {term: box_open}", "en text of 'Message/box_open' overflows", In: Stage),
        new("a text that fits only at the normal text size", Terms, "en: The box opened. }", "en: \"" + string.Concat(Enumerable.Repeat("The box opened, and inside it lay nothing at all. ", 3)) + "\" }",
            Severity.Warning, "overflow", "Stage/Room/Box", "- {term: box_open}", "(the large text size)", In: Stage),
        new("furigana markup left open", Terms, "ja: 箱が開いた。", "ja: \"{箱|はこ が開いた。\"",
            Severity.Error, "furigana", "Message/box_open", "Message/box_open:", "furigana markup is broken: the '{' at 1 is never closed"),
        new("an item kind with no row", Stage, "    - name: Panel\n", "    - name: Shell\n      components:\n      - {type: SpriteRenderer}\n      - {type: ItemObject, Type: sissors, progressKey: get_sissors, spriteRenderer: {ref: Stage/Room/Shell}}\n    - name: Panel\n",
            Severity.Error, "item-table", "Stage/Room/Shell", "Type: sissors", "no row for sissors"),
        new("a speaker with no row", Stage, "charactorType: Urashima", "charactorType: Kamekichi",
            Severity.Warning, "speaker", "Stage/Room/Box", "charactorType: Kamekichi", "no row for Kamekichi"),
        new("an item bar without its slot template", Stage, "{type: ItemManager, itemTemplate: {ref: StageCanvas/ItemTemplate}, ", "{type: ItemManager, ",
            Severity.Error, "item-table", "Services", "{type: ItemManager", "no slot template"),
        new("an item table that leads nowhere", Stage, "itemDatasPath: items", "itemDatasPath: item",
            Severity.Error, "data-ref", "Services", "itemDatasPath: item}", "leads nowhere"),
    };

    /// <summary>
    /// Guards the premise of the theory below: a finding already present in the fixture would be
    /// added to each planted one and break the count of one.
    /// </summary>
    [Fact]
    public void The_fixture_is_sound()
    {
        var report = ContentValidator.Validate(Fixture);
        // Warnings count here as well as errors, and the findings themselves become the failure
        // message.
        Assert.True(report.Findings.Count == 0, string.Join("\n", report.Findings));
    }

    [Theory]
    [MemberData(nameof(Slips))]
    public void Validate_names_exactly_the_planted_slip_and_the_game_goes_on(Slip slip)
    {
        // From here the copy belongs to this test, which deletes it in the finally block whether
        // or not the checks hold.
        var dir = Plant(slip, out var plantedText);
        // Some slips are reported where the damage is felt, not where the edit was made. Removing
        // Charactor/Urashima from the terms file, for example, is reported in the stage file at
        // "charactorName: true", so the expected line has to be looked up in that file's text.
        if (slip.In is { } other) plantedText = File.ReadAllText(Path.Combine(dir, other));
        try
        {
            var report = ContentValidator.Validate(dir);
            var all = string.Join("\n", report.Findings);
            // Fails both when the slip is missed and when it sets off a second finding, so a rule
            // that reports a consequence of the same slip breaks the row too.
            var f = Assert.Single(report.Findings);
            Assert.True(f.Severity == slip.Severity && f.Family == slip.Family, all);
            Assert.True(f.ObjectPath == slip.ObjectPath, all);
            // Compares only the end of the path, after turning backslashes into slashes, because
            // the copy sits in a temporary folder with a changing name and the separator depends
            // on the platform.
            Assert.EndsWith(slip.In ?? slip.File, f.File.Replace('\\', '/'));
            // The expected line is computed from the edited text, so rows need no change when the
            // fixture gains or loses lines elsewhere.
            if (slip.Line.Length > 0) Assert.True(LineOf(plantedText, slip.Line) == f.Line, $"expected line {LineOf(plantedText, slip.Line)}: {all}");
            // The wording may stand in the message or in the suggested fix, so the two are
            // searched as one text.
            Assert.Contains(slip.Says, f.Message + " " + f.Fix);
            // The game is started only once the finding has passed its checks, and on the same
            // edited copy.
            if (slip.Game is { } run) Play(dir, run);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Starts the game on the edited content with an empty data folder, so no earlier save affects
    /// the start-up. The host is declared inside the try block and is therefore disposed before the
    /// finally block deletes that folder.
    /// </summary>
    static void Play(string dir, Run run)
    {
        var data = Directory.CreateTempSubdirectory("otogi-validate-data-").FullName;
        try
        {
            using var host = GameSetup.CreateHost(new GameOptions { ContentDir = dir, DataDir = data });
            host.LoadScene(GameSetup.StageScene);
            // The pattern also covers the time before a GameDirector exists: a null instance
            // counts as not ready and the host keeps running up to the limit. The log is added to
            // the message because it shows where start-up stopped.
            Assert.True(host.RunUntil(() => GameDirector.I is { SetUpEnd: true }, 10), "the stage's start-up never ended:\n" + string.Join("\n", host.Log));
            // Slips that are logged during start-up have no Tap. The others sit in a step of an
            // event, which fails only when a tap sets the event going.
            if (run.Tap is { } path)
            {
                host.Tap(path);
                // Gives the event time to reach the bad step: the fixture's own waits are 0.1 and
                // 0.2 seconds, and the failing step may be the third.
                host.RunSeconds(2);
                Assert.Empty(EventActionCreator.NowEventList);
            }
            // Checked last, so the line may come from start-up or from the tap. The text check
            // after it expects the Japanese box_open text at index 0, so a slip that changes that
            // text cannot have a Game.
            Assert.True(host.LogContains(run.Log), $"no log line with \"{run.Log}\":\n" + string.Join("\n", host.Log));
            // The good table's texts still show whatever another table holds.
            Assert.Equal("箱が開いた。", Localization.Current.GetTranslation("Message/box_open", 0));
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    /// <summary>
    /// Copies the whole fixture, edits one file of the copy and returns the folder, which the
    /// caller must delete. The edited text is handed back as well, so that line numbers can be
    /// worked out from exactly what was written.
    /// </summary>
    static string Plant(Slip slip, out string planted)
    {
        var dir = Directory.CreateTempSubdirectory("otogi-validate-").FullName;
        foreach (var file in Directory.EnumerateFiles(Fixture, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(dir, Path.GetRelativePath(Fixture, file));
            // File.Copy does not create folders, so the subfolder has to exist first; creating one
            // that already exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        var target = Path.Combine(dir, slip.File);
        // A file that is not in the copy counts as empty and is created by the write below, which
        // is how a row can add a table such as localization/zz.yaml.
        var text = File.Exists(target) ? File.ReadAllText(target) : "";
        if (slip.Find.Length > 0)
        {
            // Splitting on text that occurs once gives two pieces; none gives one and two
            // occurrences give three. Without this check a changed fixture could leave the slip
            // unplanted or plant it twice, since Replace changes each match.
            Assert.True(text.Split(slip.Find).Length == 2, $"the fixture holds '{slip.Find}' not exactly once");
            planted = text.Replace(slip.Find, slip.Replace);
        }
        else planted = text + slip.Replace;
        File.WriteAllText(target, planted);
        return dir;
    }

    /// <summary>
    /// Gives the 1-based line on which the first occurrence of the fragment starts, so a fragment
    /// must be distinctive enough to be found first at the intended place. A fragment may span
    /// lines: "- type: Gimmick" followed by "gimmickType: order" picks out one gimmick and names
    /// its first line.
    /// </summary>
    static int LineOf(string text, string fragment)
    {
        int at = text.IndexOf(fragment, StringComparison.Ordinal);
        Assert.True(at >= 0, $"'{fragment}' is not in the planted file");
        return text.AsSpan(0, at).Count('\n') + 1;
    }

    [Fact]
    public void Errors_fail_the_command_warnings_do_not_unless_strict_and_json_carries_every_field()
    {
        // Plant reads only File, Find and Replace, so the expectation fields are left blank. These
        // two edits repeat rows of the table, one known to give a warning and the other an error.
        var warned = Plant(new Slip("", Terms, "Puzzle/Panel: { ja: 仕掛け, en: Panel }", "Puzzle/Panel: { ja: 仕掛け }", default, "", "", "", ""), out _);
        var failed = Plant(new Slip("", Stage, "answer: [1, 0]", "answer: []", default, "", "", "", ""), out _);
        // The console writers belong to the whole process, so they are kept here and put back in
        // the finally block.
        var output = Console.Out;
        var errors = Console.Error;
        try
        {
            var json = new StringWriter();
            Console.SetOut(json);
            Console.SetError(TextWriter.Null);
            Assert.Equal(0, ContentValidator.Run(Fixture));
            Assert.Equal(0, ContentValidator.Run(warned));
            // The same folder returned 0 one call earlier; strict alone turns its warning into a
            // failing exit code.
            Assert.Equal(1, ContentValidator.Run(warned, strict: true));
            Assert.Equal(1, ContentValidator.Run(failed));
            // Drops whatever the four earlier runs printed, so that the text parsed below is the
            // output of the JSON run alone.
            json.GetStringBuilder().Clear();
            Assert.Equal(1, ContentValidator.Run(failed, json: true));
            using var doc = JsonDocument.Parse(json.ToString());
            Assert.Equal(1, doc.RootElement.GetProperty("errors").GetInt32());
            var finding = Assert.Single(doc.RootElement.GetProperty("findings").EnumerateArray());
            Assert.Equal("error", finding.GetProperty("severity").GetString());
            Assert.Equal("puzzle", finding.GetProperty("family").GetString());
            Assert.Equal("Stage/Room/Panel", finding.GetProperty("objectPath").GetString());
            Assert.Equal("Gimmick.answer", finding.GetProperty("field").GetString());
            // Only the presence of a line number matters here; the theory above checks exact
            // lines.
            Assert.True(finding.GetProperty("line").GetInt32() > 0);
            Assert.NotEmpty(finding.GetProperty("fix").GetString()!);
        }
        finally
        {
            // The writers are restored before the folders are deleted, so a failing delete cannot
            // leave the console redirected for later tests.
            Console.SetOut(output);
            Console.SetError(errors);
            Directory.Delete(warned, recursive: true);
            Directory.Delete(failed, recursive: true);
        }
    }
}
