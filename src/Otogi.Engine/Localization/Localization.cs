using System.Text;
using YamlDotNet.RepresentationModel;

namespace Otogi.Engine;

/// <summary>
/// The game's texts in every language, from the term tables in <c>content/localization/</c>.
/// A table is YAML: the languages in their fixed order, then one entry per term with a text per language code.
/// <code>
/// languages:                       # this order is the languages' order everywhere (index 0, 1, ...)
///   - { code: ja, name: Japanese }
///   - { code: en, name: English }
/// terms:
///   hintBtn: { ja: ヒント, en: Hint }
///   Message/beach_box_open:
///     ja: 箱が開いた。
///     en: The box opened.
/// </code>
/// Every <c>*.yaml</c> file of the folder is read, in name order; all must list the same languages in the same
/// order, and a term may appear in one file only. A language left out of a term, or given as empty text, has no
/// translation: lookups answer null. The current language starts as the first of the table.
/// </summary>
public sealed class Localization
{
    readonly record struct Language(string Code, string Name);

    // The texts of code that runs with no runtime (tools, tests of the service alone).
    static Localization? detached;

    /// <summary>The current runtime's texts (see <see cref="Runtime.Localization"/>); with no runtime, texts of their own.</summary>
    public static Localization Current
    {
        get => Runtime.HasCurrent ? Runtime.Current.Localization : detached ??= new Localization(null);
        set
        {
            if (Runtime.HasCurrent) Runtime.Current.Localization = value;
            else detached = value;
        }
    }

    readonly List<Language> languages = new();
    Dictionary<string, string?[]> terms = new(StringComparer.Ordinal);
    int currentIndex = -1;
    string? requested;
    bool loaded;

    /// <summary>An empty service that reads <paramref name="sourcePath"/> (a table file or a folder of them)
    /// on first use; with no path it stays empty until <see cref="Load"/> or <see cref="LoadText"/>.</summary>
    public Localization(string? sourcePath = null) => SourcePath = sourcePath;

    public string? SourcePath { get; }

    /// <summary>Whether a table has been read (or tried).</summary>
    public bool IsLoaded => loaded;

    /// <summary>Raised after the current language changes, and after a new table is read.</summary>
    public event Action? LanguageChanged;

    /// <summary>Language names in table order.</summary>
    public IReadOnlyList<string> Languages { get { EnsureLoaded(); return languages.Select(l => l.Name).ToArray(); } }

    /// <summary>Language codes in table order.</summary>
    public IReadOnlyList<string> LanguageCodes { get { EnsureLoaded(); return languages.Select(l => l.Code).ToArray(); } }

    /// <summary>Name of the current language ("" while there is no table).</summary>
    public string CurrentLanguage { get { EnsureLoaded(); return currentIndex < 0 ? "" : languages[currentIndex].Name; } }

    /// <summary>Code of the current language, e.g. "ja" or "en" ("" while there is no table).</summary>
    public string CurrentLanguageCode { get { EnsureLoaded(); return currentIndex < 0 ? "" : languages[currentIndex].Code; } }

    /// <summary>Position of the current language in table order, or -1.</summary>
    public int CurrentLanguageIndex { get { EnsureLoaded(); return currentIndex; } }

    public IReadOnlyCollection<string> Terms { get { EnsureLoaded(); return terms.Keys; } }

    /// <summary>Makes the language with this name or code current. False (and no change) for a language the
    /// table does not have. Asked before the table is read, the choice is applied when it is.</summary>
    public bool SetLanguage(string nameOrCode)
    {
        if (!loaded && SourcePath is not null) requested = nameOrCode;
        EnsureLoaded();
        int i = IndexOf(nameOrCode);
        if (i < 0) return false;
        requested = null;
        if (i == currentIndex) return true;
        currentIndex = i;
        RaiseChanged();
        return true;
    }

    public bool HasTerm(string term) { EnsureLoaded(); return terms.ContainsKey(term); }

    /// <summary>The term's text in the current language.</summary>
    public bool TryTranslate(string term, out string text)
    {
        text = GetTranslation(term)!;
        return text is not null;
    }

    /// <summary>The term's text in the current language, or null when the term or its translation is missing.</summary>
    public string? GetTranslation(string term) { EnsureLoaded(); return GetTranslation(term, currentIndex); }

    /// <summary>The term's text in the language at <paramref name="languageIndex"/> (table order), or null.</summary>
    public string? GetTranslation(string term, int languageIndex)
    {
        EnsureLoaded();
        if (term is null || !terms.TryGetValue(term, out var texts) || languageIndex < 0 || languageIndex >= texts.Length) return null;
        return texts[languageIndex];
    }

    /// <summary>Every character of every text and language name, each once, in code point order: what a font atlas must hold.</summary>
    public string AllCharacters()
    {
        EnsureLoaded();
        // A bit a code point: the tables hold hundreds of thousands of characters, but few different ones.
        var seen = new System.Collections.BitArray(0x110000);
        void Add(string s) { foreach (var r in s.EnumerateRunes()) seen[r.Value] = true; }
        foreach (var l in languages) Add(l.Name);
        foreach (var texts in terms.Values)
            foreach (var t in texts) if (t is not null) Add(t);
        var sb = new StringBuilder();
        for (int cp = 0; cp < seen.Length; cp++)
            if (seen[cp]) sb.Append(new Rune(cp).ToString());
        return sb.ToString();
    }

    /// <summary>Reads <see cref="SourcePath"/> if nothing has been read yet, keeping every sound table and term
    /// (<see cref="LoadSound"/>): a broken table never leaves the game without texts. Faults go to the log rather than
    /// out of a lookup; call <see cref="Load"/> to have them thrown.</summary>
    public void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        if (SourcePath is null) return;
        IReadOnlyList<ContentError> faults;
        try { faults = ContentStore.Unchanging ? LoadShared(SourcePath) : LoadSound(SourcePath); }
        catch (ContentException ex) { faults = ex.Errors; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            faults = [new ContentError(SourcePath, 0, 0, "", $"cannot read the term tables: {ex.Message}")];
        }
        if (Runtime.HasCurrent)
            foreach (var fault in faults) Runtime.Current.Log.Write(LogLevel.Error, "localization: " + fault);
    }

    /// <summary>Reads a table file, or every <c>*.yaml</c> table of a folder, replacing what was read before.
    /// Throws a <see cref="ContentException"/> with every fault found; then nothing is replaced.</summary>
    public void Load(string path)
    {
        var errors = Install(Sources(path), strict: true);
        if (errors.Count > 0) throw new ContentException(errors);
    }

    /// <summary>Reads like <see cref="Load"/>, but keeps what is sound and returns the faults instead of throwing: a
    /// table that cannot be read (syntax, languages) gives no terms, a faulty term is left out, and every other term
    /// is installed. With nothing sound at all, what was read before stays.</summary>
    public IReadOnlyList<ContentError> LoadSound(string path) => Install(Sources(path), strict: false);

    // Tables read once for every runtime of a process whose content does not change (see ContentStore.Unchanging).
    static readonly Dictionary<string, (Localization read, IReadOnlyList<ContentError> faults)> sharedTables = new(StringComparer.Ordinal);

    IReadOnlyList<ContentError> LoadShared(string path)
    {
        Localization? read;
        IReadOnlyList<ContentError> faults;
        lock (sharedTables)
        {
            if (sharedTables.TryGetValue(path, out var kept)) (read, faults) = kept;
            else
            {
                read = new Localization();
                faults = read.LoadSound(path);
                sharedTables[path] = (read, faults);
            }
        }
        // The tables are never changed once read, so every runtime can look terms up in the same ones.
        if (read.languages.Count > 0) Adopt(read.languages, read.terms, read.places);
        return faults;
    }

    static (YamlFields, YamlMappingNode?) Parse(string file, string text)
    {
        var r = new YamlFields(file);
        return (r, r.Root(text));
    }

    // Tables being parsed ahead, by file, each with the text it was parsed from.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<(string Text, YamlFields Fields, YamlMappingNode? Root)>> parsingAhead = new(StringComparer.Ordinal);

    /// <summary>Starts parsing the tables at <paramref name="path"/> on other threads, for the next read of them in
    /// this process to take (a start parses them while it builds its first scene). A table whose text differs by
    /// then is parsed again.</summary>
    public static void ParseAhead(string path)
    {
        string[] files;
        try { files = TableFiles(path) ?? []; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return; }
        foreach (var file in files)
            parsingAhead[file] = Task.Run(() =>
            {
                var text = ContentText.ReadFile(file, file);
                var (fields, root) = Parse(file, text);
                return (text, fields, root);
            });
    }

    static (YamlFields, YamlMappingNode?)? TakeParsedAhead(string file, string text)
    {
        if (!parsingAhead.TryRemove(file, out var task)) return null;
        try
        {
            var (aheadText, fields, root) = task.GetAwaiter().GetResult();
            return aheadText == text ? (fields, root) : null;
        }
        // The read reports what failed itself.
        catch (Exception ex) when (ex is not OutOfMemoryException) { return null; }
    }

    /// <summary>The table files at a path: the file itself, or a folder's <c>*.yaml</c> in name order; null when
    /// there is nothing there.</summary>
    static string[]? TableFiles(string path) =>
        Directory.Exists(path) ? Directory.GetFiles(path, "*.yaml").OrderBy(f => f, StringComparer.Ordinal).ToArray()
        : File.Exists(path) ? [path] : null;

    static (string text, string file)[] Sources(string path)
    {
        string[] files = TableFiles(path) ?? throw new ContentException([new ContentError(path, 0, 0, "", "no term table here")]);
        if (files.Length == 0) throw new ContentException([new ContentError(path, 0, 0, "", "the folder holds no term table (*.yaml)")]);
        if (Directory.Exists(path))
        {
            // The tables belong to the content folder around this one: a link out of it is not read.
            var content = Path.GetDirectoryName(Path.GetFullPath(path).TrimEnd(Path.DirectorySeparatorChar)) ?? path;
            var outside = files.Select(f => (f, why: ContentPaths.Outside(content, f))).Where(x => x.why is not null).ToList();
            if (outside.Count > 0) throw new ContentException([.. outside.Select(x => new ContentError(x.f, 0, 0, "", "the file is not read: " + x.why))]);
        }
        return files.Select(f => (ContentText.ReadFile(f, f), f)).ToArray();
    }

    /// <summary>Reads one table from text; <paramref name="file"/> names it in errors.</summary>
    public void LoadText(string yaml, string file = "localization.yaml")
    {
        var errors = Install([(yaml, file)], strict: true);
        if (errors.Count > 0) throw new ContentException(errors);
    }

    /// <summary>Where a term was written (its key), or null for a term no table read here defines.</summary>
    public ContentPlace? PlaceOf(string term) { EnsureLoaded(); return places.TryGetValue(term, out var p) ? p : null; }

    Dictionary<string, ContentPlace> places = new(StringComparer.Ordinal);

    List<ContentError> Install(IEnumerable<(string text, string file)> sources, bool strict)
    {
        var errors = new List<ContentError>();
        List<Language>? langs = null;
        string? langsFile = null;
        var table = new Dictionary<string, string?[]>(StringComparer.Ordinal);
        var firstSeen = new Dictionary<string, string>(StringComparer.Ordinal);
        var where = new Dictionary<string, ContentPlace>(StringComparer.Ordinal);
        // The tables are parsed side by side (the parse is most of a start's reading), or taken as parsed ahead,
        // then read in their order.
        var list = sources.ToArray();
        var parsed = new (YamlFields Fields, YamlMappingNode? Root)[list.Length];
        Parallel.For(0, list.Length, i => parsed[i] = TakeParsedAhead(list[i].file, list[i].text) ?? Parse(list[i].file, list[i].text));
        foreach (var (r, root) in parsed)
        {
            ReadTable(r, root, ref langs, ref langsFile, table, firstSeen, where);
            errors.AddRange(r.Errors);
        }
        if (strict ? errors.Count > 0 : langs is null) return errors;
        Adopt(langs ?? [], table, where);
        return errors;
    }

    void Adopt(List<Language> langs, Dictionary<string, string?[]> table, Dictionary<string, ContentPlace> where)
    {
        var previous = currentIndex >= 0 ? languages[currentIndex].Code : null;
        var taken = langs.ToList();
        languages.Clear();
        languages.AddRange(taken);
        terms = table;
        places = where;
        loaded = true;
        int keep = requested is not null ? IndexOf(requested) : -1;
        if (keep < 0 && previous is not null) keep = IndexOf(previous);
        requested = null;
        currentIndex = keep >= 0 ? keep : languages.Count > 0 ? 0 : -1;
        RaiseChanged();
    }

    static void ReadTable(YamlFields r, YamlMappingNode? root, ref List<Language>? langs, ref string? langsFile,
        Dictionary<string, string?[]> table, Dictionary<string, string> firstSeen, Dictionary<string, ContentPlace> where)
    {
        if (root is null) return;
        r.OnlyKeys(root, "a term table", "languages", "terms");

        var own = new List<Language>();
        var langNode = YamlFields.Get(root, "languages");
        if (langNode is not YamlSequenceNode langSeq || langSeq.Children.Count == 0)
        {
            r.Error(langNode ?? root, "a term table needs a list of languages: - { code: ja, name: Japanese }");
            return;
        }
        foreach (var item in langSeq.Children)
        {
            if (item is not YamlMappingNode m) { r.Error(item, "a language should be { code: .., name: .. }"); continue; }
            r.OnlyKeys(m, "a language", "code", "name");
            var code = r.String(YamlFields.Get(m, "code"), "code");
            var name = r.String(YamlFields.Get(m, "name"), "name");
            if (string.IsNullOrWhiteSpace(code) || string.IsNullOrWhiteSpace(name)) { r.Error(m, "a language needs a code and a name"); continue; }
            if (own.Any(l => l.Code == code || l.Name == name)) { r.Error(m, $"language '{code}' ({name}) is listed twice"); continue; }
            own.Add(new Language(code, name));
        }
        if (langs is null) { langs = own; langsFile = r.File; }
        else if (!langs.SequenceEqual(own))
        {
            r.Error(langNode, $"the languages differ from those of {langsFile} ({string.Join(", ", langs.Select(l => l.Code))}); every table lists the same ones in the same order");
            return;
        }

        var termsNode = YamlFields.Get(root, "terms");
        if (termsNode is null) return;
        if (termsNode is not YamlMappingNode termMap) { r.Error(termsNode, "terms should be a mapping of term to texts"); return; }
        foreach (var (keyNode, valueNode) in termMap.Children)
        {
            var term = (keyNode as YamlScalarNode)?.Value;
            if (string.IsNullOrEmpty(term)) { r.Error(keyNode, "a term needs a name"); continue; }
            if (firstSeen.TryGetValue(term, out var seenIn)) { r.Error(keyNode, $"term '{term}' is also in {seenIn}", term); continue; }
            if (valueNode is not YamlMappingNode texts) { r.Error(valueNode, $"term '{term}' should map language codes to texts", term); continue; }
            var row = new string?[own.Count];
            foreach (var (codeNode, textNode) in texts.Children)
            {
                var code = (codeNode as YamlScalarNode)?.Value;
                int i = own.FindIndex(l => l.Code == code);
                if (i < 0) { r.Error(codeNode, $"term '{term}': '{code}' is not a language of the table ({string.Join(", ", own.Select(l => l.Code))})", term); continue; }
                var s = r.String(textNode, $"the {code} text of '{term}'");
                row[i] = string.IsNullOrEmpty(s) ? null : s;
            }
            firstSeen[term] = r.File;
            table[term] = row;
            where[term] = new ContentPlace(r.File, (int)keyNode.Start.Line, (int)keyNode.Start.Column);
        }
    }

    int IndexOf(string nameOrCode)
    {
        int i = languages.FindIndex(l => l.Code == nameOrCode);
        return i >= 0 ? i : languages.FindIndex(l => l.Name == nameOrCode);
    }

    void RaiseChanged()
    {
        if (LanguageChanged is not { } handlers) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action)h)(); }
            catch (Exception ex)
            {
                if (Runtime.HasCurrent) Runtime.Current.Log.Write(LogLevel.Error, $"a language change handler failed: {ex}");
            }
        }
    }
}
