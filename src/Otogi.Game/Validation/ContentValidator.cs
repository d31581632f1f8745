using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// <c>otogi validate</c>: loads a content folder as the game would and reports every slip that would freeze, lock or
/// silently break the game, each with its file, line, object path and what to do. First what the content loader finds
/// (syntax, fields, references, assets) and the term tables' faults; then, on the scenes and tables that loaded, the
/// game's own checks: events and their steps, puzzles, items and speakers, screens and their ways out, texts.
/// </summary>
public static class ContentValidator
{
    /// <summary>The shipped font: what the window draws every text with.</summary>
    public const string FontPath = "fonts/VL-PGothic-Regular.ttf";

    public static ValidationReport Validate(string contentDir)
    {
        if (!Directory.Exists(contentDir))
            return new([new Finding(Severity.Error, "content", contentDir, 0, 0, "", "", "the content folder does not exist", "give the folder that holds scenes/, data/ and localization/")]);

        ContentStore.RegisterAssembly(typeof(GameSetup).Assembly);
        var store = new ContentStore(contentDir) { KeepSources = true };
        EngineSetup.RegisterAssetLoaders(store);
        GameSetup.RegisterDataTypes(store);
        var ctx = new ValidationContext(contentDir, store.Sources!);

        var loaderErrors = store.Validate((name, roots) => ctx.Scenes.Add(new CheckedScene(name, roots)));
        foreach (var e in loaderErrors) ctx.Add(Finding.FromContentError(e));
        // Checks across scenes would blame the scenes that loaded for what a broken one holds.
        var scenesDir = Path.Combine(contentDir, "scenes");
        bool allScenes = !loaderErrors.Any(e => Path.GetFullPath(e.File).StartsWith(Path.GetFullPath(scenesDir), StringComparison.Ordinal));

        ctx.Texts = ReadTexts(ctx, contentDir);
        ctx.Font = ReadFont(ctx, contentDir);
        ReadTables(ctx, store);

        foreach (var scene in ctx.Scenes)
        {
            Guard(ctx, scene.Name, () => new EventChecks(ctx, scene).CheckScene());
            Guard(ctx, scene.Name, () => ItemChecks.CheckScene(ctx, scene));
            Guard(ctx, scene.Name, () => PuzzleChecks.CheckScene(ctx, scene));
            Guard(ctx, scene.Name, () => ScreenChecks.CheckScene(ctx, scene));
        }
        if (allScenes) Guard(ctx, "the scenes together", () => ScreenChecks.CheckGame(ctx));
        Guard(ctx, "the item table", () => CheckItemEvents(ctx));
        Guard(ctx, "the texts", () => TextChecks.Check(ctx));
        return new ValidationReport(ctx.Findings);
    }

    /// <summary>The validate command: every slip of a content folder, in the loader's form (or as JSON); exit 1 on an error (on a warning
    /// too with <paramref name="strict"/>), 2 when there is no folder.</summary>
    public static int Run(string contentDir, bool json = false, bool strict = false)
    {
        if (!Directory.Exists(contentDir))
        {
            Console.Error.WriteLine($"no content folder at {contentDir}");
            return 2;
        }
        var report = Validate(contentDir);
        if (json) Console.WriteLine(report.ToJson());
        else
        {
            foreach (var f in report.Findings) Console.Error.WriteLine(f.ToString());
            Console.WriteLine(report.Summary);
        }
        return report.ErrorCount > 0 || (strict && report.WarningCount > 0) ? 1 : 0;
    }

    /// <summary>A check that trips over content nobody foresaw says so and lets the others run.</summary>
    static void Guard(ValidationContext ctx, string what, Action check)
    {
        try { check(); }
        catch (Exception ex)
        {
            ctx.Add(new Finding(Severity.Error, "internal", ctx.ContentDir, 0, 0, "", "", $"the check of {what} failed ({ex.GetType().Name}: {ex.Message}); the rest was checked",
                "report this with the content that caused it"));
        }
    }

    /// <summary>The term tables as the game reads them: every sound table and term, the faults reported.</summary>
    static Localization? ReadTexts(ValidationContext ctx, string contentDir)
    {
        var dir = Path.Combine(contentDir, "localization");
        if (!Directory.Exists(dir))
        {
            ctx.Add(new Finding(Severity.Warning, "localization", dir, 0, 0, "", "", "there is no localization folder, so every text shows as its raw term", "add localization/*.yaml term tables"));
            return null;
        }
        var texts = new Localization();
        try
        {
            foreach (var e in texts.LoadSound(dir)) ctx.Add(Finding.FromContentError(e, "localization"));
        }
        catch (ContentException ex)
        {
            foreach (var e in ex.Errors) ctx.Add(Finding.FromContentError(e, "localization"));
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            ctx.Add(new Finding(Severity.Error, "localization", dir, 0, 0, "", "", $"cannot read the term tables: {ex.Message}", ""));
            return null;
        }
        return texts;
    }

    static FontMetrics? ReadFont(ValidationContext ctx, string contentDir)
    {
        var own = Path.Combine(contentDir, FontPath);
        var path = File.Exists(own) ? own : Path.Combine(GameSetup.DefaultContentDir(), FontPath);
        try { return FontMetrics.Load(path); }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            ctx.Add(new Finding(Severity.Warning, "glyph", path, 0, 0, "", "", $"cannot read the font, so characters and text sizes are not checked: {ex.Message}", $"put the game's font at {FontPath}"));
            return null;
        }
    }

    /// <summary>The item and speaker tables the scenes name; a name that leads to no data file is a slip of its own.</summary>
    static void ReadTables(ValidationContext ctx, ContentStore store)
    {
        foreach (var scene in ctx.Scenes)
        {
            foreach (var db in scene.All<DataBase>())
            {
                if (db.itemDatas is { } inline) { ctx.Items ??= inline; ctx.ItemsFile = "the DataBase's itemDatas"; continue; }
                if (string.IsNullOrEmpty(db.itemDatasPath))
                {
                    ctx.Error("data-ref", db.SceneObject, "DataBase.itemDatasPath", "the item database names no table, so the item bar stays empty",
                        "set itemDatasPath: items (content/data/items.yaml)", new At(db, "itemDatasPath"), db);
                    continue;
                }
                var table = Table<ItemDatas>(ctx, store, db.itemDatasPath, db, "DataBase.itemDatasPath", "the item table");
                if (table is not null && ctx.Items is null) { ctx.Items = table; ctx.ItemsFile = DataFile(store, db.itemDatasPath); }
            }
            foreach (var window in scene.All<MessageWindow>())
            {
                if (window.charactorData is { } inline) { ctx.Charactors ??= inline; ctx.CharactorsFile = "the MessageWindow's charactorData"; continue; }
                if (string.IsNullOrEmpty(window.charactorDataPath))
                {
                    ctx.Warning("data-ref", window.SceneObject, "MessageWindow.charactorDataPath", "the message window names no speaker table, so no portrait or name ever shows",
                        "set charactorDataPath: charactors (content/data/charactors.yaml)", new At(window, "charactorDataPath"), window);
                    continue;
                }
                var table = Table<CharactorData>(ctx, store, window.charactorDataPath, window, "MessageWindow.charactorDataPath", "the speaker table");
                if (table is not null && ctx.Charactors is null) { ctx.Charactors = table; ctx.CharactorsFile = DataFile(store, window.charactorDataPath); }
            }
        }
    }

    static string DataFile(ContentStore store, string path) =>
        Path.Combine(store.ContentDir, "data", Path.GetExtension(path).Length == 0 ? path + ".yaml" : path);

    static T? Table<T>(ValidationContext ctx, ContentStore store, string path, Component owner, string field, string what) where T : class
    {
        var file = DataFile(store, path);
        if (!File.Exists(file))
        {
            ctx.Error("data-ref", owner.SceneObject, field, $"{what} '{path}' leads nowhere: there is no {file}", $"name a table under {Path.Combine(store.ContentDir, "data")}", new At(owner, field[(field.IndexOf('.') + 1)..]), owner);
            return null;
        }
        // Its own faults are already reported by the loader's pass over data/.
        try { return store.LoadData<T>(path); }
        catch (ContentException) { return null; }
    }

    /// <summary>The item table's examine events run in the scene that holds the table.</summary>
    static void CheckItemEvents(ValidationContext ctx)
    {
        if (ctx.Items?.ItemDataList is not { } rows) return;
        var scene = ctx.Scenes.FirstOrDefault(s => s.Has<DataBase>());
        var checks = new EventChecks(ctx, scene);
        foreach (var (kind, row) in rows)
        {
            if (row?.eventActionConfig is not { } config) continue;
            checks.CheckSteps(null, config.actionList, $"ItemDataList[{kind}].eventActionConfig.actionList", [new At(config, "actionList"), new At(row), new At(rows, kind.ToString())]);
        }
    }
}
