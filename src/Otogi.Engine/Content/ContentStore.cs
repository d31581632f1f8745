using System.Reflection;
using System.Runtime.CompilerServices;

namespace Otogi.Engine;

/// <summary>
/// The authored content of one content folder: scenes (<c>scenes/&lt;Name&gt;.yaml</c>) and templates
/// (<c>templates/&lt;name&gt;.yaml</c>) read into detached object trees, data records (<c>data/...</c>), and assets
/// (any member whose type is an <see cref="IAsset"/>) loaded through the loader registered for their type, once per path.
/// Every load reports all of its errors together in a <see cref="ContentException"/>.
/// </summary>
public sealed class ContentStore : ISceneSource
{
    readonly string root;
    readonly List<(Type type, Func<string, string, object> load)> loaders = new();
    readonly Dictionary<(Type, string), object> assets = new();
    readonly HashSet<(Type, string)> assetsLoading = new();
    readonly Dictionary<string, TemplateEntry> templates = new(StringComparer.Ordinal);
    readonly HashSet<string> templatesLoading = new(StringComparer.Ordinal);
    readonly Dictionary<string, Type> dataTypes = new(StringComparer.Ordinal);
    readonly Dictionary<string, (ContentTemplate? template, List<ContentError> errors)> parsedTemplates = new(StringComparer.Ordinal);
    readonly HashSet<string> partsLoading = new(StringComparer.Ordinal);
    readonly HashSet<string> partsIncluded = new(StringComparer.Ordinal);

    sealed record TemplateEntry(SceneObject? Prototype, List<ContentError> Errors);

    public ContentStore(string contentDir)
    {
        ContentDir = contentDir;
        root = Path.GetFullPath(contentDir);
    }

    /// <summary>The content folder as given; error messages name files under it.</summary>
    public string ContentDir { get; }

    /// <summary>Where everything read from now on was written, while <see cref="KeepSources"/> is on; else null.</summary>
    public ContentSources? Sources { get; private set; }

    /// <summary>Keep the place of every object, component and record read (for checks after a load); off by default,
    /// as it keeps the parsed text alive.</summary>
    public bool KeepSources
    {
        get => Sources is not null;
        set => Sources = value ? Sources ?? new ContentSources() : null;
    }

    /// <summary>The store of a runtime, made on first use from its <see cref="RuntimeOptions.ContentDir"/>, knowing the
    /// engine's own asset kinds (pictures, sounds, timelines).</summary>
    public static ContentStore For(Runtime runtime) => runtime.Content;

    internal static ContentStore ForFolder(string contentDir)
    {
        var store = new ContentStore(contentDir);
        EngineSetup.RegisterAssetLoaders(store);
        return store;
    }

    /// <summary>Gives the runtime a new store on the same folder, everything read anew on first use (live reload),
    /// and makes it the source of its scenes.</summary>
    public static ContentStore Renew(Runtime runtime)
    {
        runtime.Content = ForFolder(runtime.Options.ContentDir);
        return EngineSetup.Install(runtime);
    }

    /// <summary>Makes an assembly's component classes known by name, should it not have been loaded yet when content is read.</summary>
    public static void RegisterAssembly(Assembly assembly) => ComponentTypeCatalog.Register(assembly);

    // ---- scenes ----

    public bool HasScene(string name) => SafeRelative(name, out var rel, out _) && File.Exists(Full("scenes", rel + ".yaml"));

    /// <summary>The root objects of a scene, detached: no hook runs until a scene attaches them.</summary>
    public IReadOnlyList<SceneObject> LoadScene(string name)
    {
        if (!Unchanging) return BuildScene(name);
        var built = shared.Scenes;
        IReadOnlyList<SceneObject>? prototype;
        lock (built) built.TryGetValue((root, name), out prototype);
        if (prototype is null)
        {
            // Built once and never attached: every load takes a copy, as a template's uses do.
            prototype = BuildScene(name);
            lock (built) built[(root, name)] = prototype;
        }
        return ObjectCloner.CloneForest(prototype);
    }

    List<SceneObject> BuildScene(string name)
    {
        var reader = new ContentReader(this, Display("scenes", name + ".yaml"));
        if (!SafeRelative(name, out var rel, out var problem)) { reader.Error(0, 0, $"bad scene name: {problem}"); throw new ContentException(reader.Errors); }
        var full = Full("scenes", rel + ".yaml");
        if (!File.Exists(full)) { reader.Error(0, 0, $"no scene '{name}' (the file does not exist)"); throw new ContentException(reader.Errors); }
        ahead = ParseAhead(full, reader.File);
        try
        {
            var roots = Parse(full, reader, out var doc) ? reader.ReadScene(doc) : [];
            if (reader.Errors.Count > 0) throw new ContentException(reader.Errors);
            return roots;
        }
        finally { ahead = null; }
    }

    // Files of the scene being built, parsed before it is read: (full path, name in errors) to their documents.
    Dictionary<(string, string), List<ContentNode>>? ahead;

    /// <summary>Parses a scene file and the parts it includes, a level of includes at a time with each level's files
    /// side by side, for the scene's reading to take. A file that does not parse cleanly is left out: the reading
    /// parses it again and reports it where it is met.</summary>
    Dictionary<(string, string), List<ContentNode>> ParseAhead(string sceneFile, string sceneName)
    {
        var parsed = new Dictionary<(string, string), List<ContentNode>>();
        var level = new List<(string Full, string File)> { (sceneFile, sceneName) };
        var seen = new HashSet<string>(StringComparer.Ordinal) { sceneFile };
        while (level.Count > 0)
        {
            var docs = new List<ContentNode>?[level.Count];
            Parallel.For(0, level.Count, i => docs[i] = ParseQuietly(level[i].Full, level[i].File));
            var next = new List<(string, string)>();
            for (int i = 0; i < level.Count; i++)
            {
                if (docs[i] is not { } d) continue;
                parsed[level[i]] = d;
                foreach (var node in d) CollectIncludes(node, seen, next);
            }
            level = next;
        }
        return parsed;
    }

    static List<ContentNode>? ParseQuietly(string fullPath, string file)
    {
        if (ParsedOnce(fullPath, file) is { } known) return known;
        try
        {
            bool faults = false;
            var docs = ContentYaml.Read(new StringReader(ContentText.ReadFile(fullPath, file)), (_, _, _) => faults = true, file);
            return faults ? null : docs;
        }
        catch (Exception ex) when (ex is ContentException or ContentYaml.SyntaxError or IOException or UnauthorizedAccessException) { return null; }
    }

    void CollectIncludes(ContentNode node, HashSet<string> seen, List<(string, string)> into)
    {
        if (node.IsList)
            foreach (var item in node.Items) CollectIncludes(item, seen, into);
        else if (node.IsMap)
            foreach (var (key, value) in node.Entries)
            {
                if (key.Text == "include" && !value.IsList && !value.IsMap && !value.IsNull)
                {
                    var path = value.Text;
                    if (!Included(ref path, out var rel, out var full, out _)) continue;
                    if (seen.Add(full) && File.Exists(full) && Outside(full) is null) into.Add((full, Display(rel)));
                }
                else CollectIncludes(value, seen, into);
            }
    }

    bool ISceneSource.Has(string sceneName) => HasScene(sceneName);
    IReadOnlyList<SceneObject> ISceneSource.Build(string sceneName) => LoadScene(sceneName);

    // ---- templates ----

    public bool HasTemplate(string name) => SafeRelative(name, out var rel, out _) && File.Exists(Full("templates", rel + ".yaml"));

    /// <summary>A new detached copy of a template; references inside it point into the copy.</summary>
    public SceneObject LoadTemplate(string name)
    {
        var reader = new ContentReader(this, Display("templates", name + ".yaml"));
        var copy = Instantiate(name, reader, ContentNode.At(0, 0));
        if (reader.Errors.Count > 0 || copy is null) throw new ContentException(reader.Errors);
        return copy;
    }

    /// <summary>A copy of a template for <paramref name="reader"/>'s file, with the template's errors added to that file's.</summary>
    internal SceneObject? Instantiate(string name, ContentReader reader, ContentNode at)
    {
        if (!SafeRelative(name, out var rel, out var problem)) { reader.Error(at, $"bad template name '{name}': {problem}"); return null; }
        if (!templates.TryGetValue(rel, out var entry))
        {
            if (templatesLoading.Contains(rel)) { reader.Error(at, $"template '{rel}' contains itself"); return null; }
            var full = Full("templates", rel + ".yaml");
            if (!File.Exists(full))
            {
                reader.Error(at, $"missing template '{rel}' (no file {Display("templates", rel + ".yaml")})");
                return null;
            }
            if (templatesLoading.Count >= MaxTemplateNesting)
            {
                reader.Error(at, $"templates are used inside each other more than {MaxTemplateNesting} deep ('{rel}')");
                return null;
            }
            templatesLoading.Add(rel);
            try
            {
                var own = new ContentReader(this, Display("templates", rel + ".yaml"));
                var prototype = Parse(full, own, out var doc) ? own.ReadTemplate(doc, rel[(rel.LastIndexOf('/') + 1)..]) : null;
                entry = new TemplateEntry(prototype, own.Errors);
            }
            finally { templatesLoading.Remove(rel); }
            templates[rel] = entry;
        }
        reader.Include(entry.Errors);
        if (entry.Prototype is null) return null;
        var copy = ObjectCloner.CloneTree(entry.Prototype, out var map);
        Sources?.RecordCopies(map);
        return copy;
    }

    /// <summary>A template as written, for uses with parameters; null (with the error added) when it cannot be had.</summary>
    internal ContentTemplate? Template(string name, ContentReader reader, ContentNode at)
    {
        if (!SafeRelative(name, out var rel, out var problem)) { reader.Error(at, $"bad template name '{name}': {problem}"); return null; }
        if (!parsedTemplates.TryGetValue(rel, out var entry))
        {
            var full = Full("templates", rel + ".yaml");
            if (!File.Exists(full))
            {
                reader.Error(at, $"missing template '{rel}' (no file {Display("templates", rel + ".yaml")})");
                return null;
            }
            var own = new ContentReader(this, Display("templates", rel + ".yaml"));
            ContentTemplate? template = null;
            if (Parse(full, own, out var doc)) template = ReadTemplateForm(rel, doc, own);
            parsedTemplates[rel] = entry = (template, own.Errors);
        }
        reader.Include(entry.errors);
        return entry.template;
    }

    /// <summary>A template file's form: with <c>parameters:</c> and <c>body:</c>, or an object (parameters null).</summary>
    static ContentTemplate? ReadTemplateForm(string name, ContentNode? doc, ContentReader reader)
    {
        if (doc is not { IsMap: true } map || map.Get("parameters") is not { } declared)
            return new ContentTemplate(name, doc ?? ContentNode.At(1, 1), null);
        var parameters = new Dictionary<string, ContentNode?>(StringComparer.Ordinal);
        if (declared.IsList)
        {
            foreach (var p in declared.Items)
                if (p.IsScalar && ContentTemplate.WholeParameter("$" + p.Text) is not null) parameters[p.Text] = null;
                else reader.Error(p, "a parameter's name is a single word of letters, digits and '_'");
        }
        else if (declared.IsMap)
        {
            foreach (var (k, v) in declared.Entries)
            {
                if (ContentTemplate.WholeParameter("$" + k.Text) is null) { reader.Error(k, "a parameter's name is a single word of letters, digits and '_'"); continue; }
                if (k.Text == "self") { reader.Error(k, "'self' is the path of the object the template makes; it cannot be a parameter"); continue; }
                parameters[k.Text] = v.IsScalar && v.IsPlain && v.Text == "required" ? null : v;
            }
        }
        else reader.Error(declared, "'parameters' is a list of names, or a map of names to default values ('required' for none)");
        ContentNode? body = null;
        foreach (var (k, v) in map.Entries)
            if (k.Text == "body") body = v;
            else if (k.Text != "parameters") reader.Error(k, $"unknown key '{k.Text}' in a template with parameters (it has 'parameters' and 'body')");
        if (body is null)
        {
            reader.Error(map, "a template with parameters needs a 'body': what each use stands for");
            return new ContentTemplate(name, ContentNode.At(map.Line, map.Column, map.Source), parameters);
        }
        foreach (var (use, at) in ContentTemplate.Uses(body.Value))
            if (use != "self" && !parameters.ContainsKey(use))
            {
                var close = NameHints.Close(use, parameters.Keys);
                reader.Error(at, $"'${use}' is no parameter of this template" + (close.Count > 0 ? $" (did you mean {NameHints.List(close.Select(c => "$" + c))}?)" : $" (its parameters: {NameHints.List(parameters.Keys)})"));
            }
        return new ContentTemplate(name, body.Value, parameters);
    }

    // ---- parts ----

    /// <summary>The parsed objects of a part file that a scene includes (a path under the content folder).</summary>
    internal ContentNode? Part(string path, ContentReader reader, ContentNode at)
    {
        if (!Included(ref path, out var rel, out var full, out var problem)) { reader.Error(at, $"bad include '{path}': {problem}"); return null; }
        if (!File.Exists(full)) { reader.Error(at, $"missing included file '{rel}' (no file {Display(rel)})"); return null; }
        if (!partsLoading.Add(rel)) { reader.Error(at, $"'{rel}' includes itself"); return null; }
        partsIncluded.Add(rel);
        if (Parse(full, reader, out var doc, Display(rel))) return doc ?? ContentNode.At(1, 1, Display(rel));
        partsLoading.Remove(rel);
        return null;
    }

    /// <summary>The file an include names: its path under the content folder (".yaml" added when it has no
    /// extension) and where it is; false, with why, when it names nothing under the folder.</summary>
    bool Included(ref string path, out string rel, out string full, out string? problem)
    {
        if (Path.GetExtension(path).Length == 0) path += ".yaml";
        full = "";
        if (!SafeRelative(path, out rel, out problem)) return false;
        full = Path.Combine(root, rel);
        return true;
    }

    internal void EndPart(string path)
    {
        if (Path.GetExtension(path).Length == 0) path += ".yaml";
        if (SafeRelative(path, out var rel, out _)) partsLoading.Remove(rel);
    }

    // ---- data ----

    /// <summary>A record read from <c>data/&lt;path&gt;</c> (".yaml" is added when the path has no extension).</summary>
    public T LoadData<T>(string path) => (T)LoadData(typeof(T), path)!;

    public object? LoadData(Type type, string path) => LoadFile(type, "data/" + path);

    /// <summary>A record read from any YAML file under the content folder, by the same rules as data.</summary>
    public T LoadFile<T>(string contentPath) => (T)LoadFile(typeof(T), contentPath)!;

    public object? LoadFile(Type type, string contentPath)
    {
        if (Path.GetExtension(contentPath).Length == 0) contentPath += ".yaml";
        var reader = new ContentReader(this, Display(contentPath));
        if (!SafeRelative(contentPath, out var rel, out var problem)) { reader.Error(0, 0, $"bad data path: {problem}"); throw new ContentException(reader.Errors); }
        var full = Path.Combine(root, rel);
        if (!File.Exists(full)) { reader.Error(0, 0, $"missing data file '{rel}'"); throw new ContentException(reader.Errors); }
        object? value = ContentReader.Failed;
        if (Parse(full, reader, out var doc)) value = reader.ReadData(doc, type);
        if (reader.Errors.Count > 0 || value == ContentReader.Failed) throw new ContentException(reader.Errors);
        return value;
    }

    /// <summary>Tells <see cref="Validate"/> which record type a data file holds (path under <c>data/</c>).</summary>
    public void RegisterDataType<T>(string path) => RegisterDataType(typeof(T), path);

    public void RegisterDataType(Type type, string path)
    {
        if (Path.GetExtension(path).Length == 0) path += ".yaml";
        dataTypes[path.Replace('\\', '/')] = type;
    }

    // ---- assets ----

    /// <summary>Registers how assets of type <typeparamref name="T"/> are made from a file: (full path, path under content).</summary>
    public void RegisterAssetLoader<T>(Func<string, string, T> load) where T : class, IAsset
    {
        loaders.RemoveAll(l => l.type == typeof(T));
        loaders.Add((typeof(T), (full, rel) => load(full, rel)));
    }

    /// <summary>The asset at a path under the content folder; the same instance for every use of the path.</summary>
    public T LoadAsset<T>(string assetPath) where T : class, IAsset
    {
        var reader = new ContentReader(this, Display(assetPath));
        var asset = ResolveAsset(typeof(T), assetPath, reader, ContentNode.At(0, 0));
        if (reader.Errors.Count > 0 || asset is not T t) throw new ContentException(reader.Errors);
        return t;
    }

    internal object ResolveAsset(Type type, string path, ContentReader reader, ContentNode at)
    {
        if (!SafeRelative(path, out var rel, out var problem)) { reader.Error(at, $"bad asset path '{path}': {problem}"); return ContentReader.Failed; }
        var key = (type, rel);
        if (assets.TryGetValue(key, out var cached)) return cached;
        if (Unchanging)
            lock (shared.Assets)
                if (shared.Assets.TryGetValue((root, type, rel), out var kept)) return assets[key] = kept;
        var load = FindLoader(type);
        if (load is null) { reader.Error(at, $"no loader is registered for {ValueShape.DisplayName(type)} assets (asset '{rel}')"); return ContentReader.Failed; }
        var full = Path.Combine(root, rel);
        if (!File.Exists(full)) { reader.Error(at, $"missing asset '{rel}' (no file {Display(rel)})"); return ContentReader.Failed; }
        if (Outside(full) is { } outside) { reader.Error(at, $"asset '{rel}' is not read: {outside}"); return ContentReader.Failed; }
        if (!assetsLoading.Add(key)) { reader.Error(at, $"asset '{rel}' refers to itself"); return ContentReader.Failed; }
        object? asset;
        try { asset = load(full, rel); }
        catch (ContentException ex) { reader.Include(ex.Errors); return ContentReader.Failed; }
        catch (Exception ex) { reader.Error(at, $"could not load asset '{rel}': {ex.Message}"); return ContentReader.Failed; }
        finally { assetsLoading.Remove(key); }
        if (asset is null || !type.IsInstanceOfType(asset)) { reader.Error(at, $"the {ValueShape.DisplayName(type)} loader gave no asset for '{rel}'"); return ContentReader.Failed; }
        assets[key] = asset;
        if (Unchanging) lock (shared.Assets) shared.Assets[(root, type, rel)] = asset;
        return asset;
    }

    Func<string, string, object>? FindLoader(Type type)
    {
        foreach (var (t, load) in loaders) if (t == type) return load;
        foreach (var (t, load) in loaders) if (type.IsAssignableFrom(t)) return load;
        return null;
    }

    // ---- validation ----

    /// <summary>Loads every scene, template and data file and returns all their errors (none when the content is sound).
    /// A data file whose type was not registered is checked for YAML syntax only. Each scene that loads without an
    /// error is handed to <paramref name="sceneLoaded"/> (its name and roots, detached), for checks of its own.</summary>
    public IReadOnlyList<ContentError> Validate(Action<string, IReadOnlyList<SceneObject>>? sceneLoaded = null)
    {
        var errors = new List<ContentError>();
        var seen = new HashSet<ContentError>();
        void Add(IEnumerable<ContentError> es) { foreach (var e in es) if (seen.Add(e)) errors.Add(e); }

        if (!Directory.Exists(root))
        {
            errors.Add(new ContentError(ContentDir, 0, 0, "", "the content folder does not exist"));
            return errors;
        }
        // Scenes are the files directly in scenes/; files in its subfolders are parts that scenes include.
        partsIncluded.Clear();
        foreach (var name in Files("scenes"))
        {
            if (name.Contains('/')) continue;
            IReadOnlyList<SceneObject> roots;
            try { roots = LoadScene(name); }
            catch (ContentException ex) { Add(ex.Errors); continue; }
            sceneLoaded?.Invoke(name, roots);
        }
        foreach (var name in Files("scenes"))
            if (name.Contains('/') && !partsIncluded.Contains("scenes/" + name + ".yaml"))
                errors.Add(new ContentError(Display("scenes", name + ".yaml"), 0, 0, "",
                    "no scene includes this file (files in subfolders of scenes/ are parts, used by '- include: scenes/" + name + ".yaml')"));
        foreach (var name in Files("templates"))
        {
            var reader = new ContentReader(this, Display("templates", name + ".yaml"));
            if (Template(name, reader, ContentNode.At(0, 0)) is { Parameters: not null }) { Add(reader.Errors); continue; }
            try { LoadTemplate(name); }
            catch (ContentException ex) { Add(ex.Errors); }
        }
        foreach (var name in Files("data"))
        {
            var path = name + ".yaml";
            if (dataTypes.TryGetValue(path, out var type))
            {
                try { LoadData(type, path); }
                catch (ContentException ex) { Add(ex.Errors); }
                continue;
            }
            var reader = new ContentReader(this, Display("data", path));
            Parse(Full("data", path), reader, out _);
            Add(reader.Errors);
        }
        foreach (var (path, _) in dataTypes)
            if (!File.Exists(Full("data", path))) errors.Add(new ContentError(Display("data", path), 0, 0, "", "missing data file"));
        return errors;
    }

    /// <summary>Names (path under the folder, no extension, '/'-separated) of the YAML files in a content subfolder.</summary>
    IEnumerable<string> Files(string folder)
    {
        var dir = Path.Combine(root, folder);
        if (!Directory.Exists(dir)) return [];
        return Directory.EnumerateFiles(dir, "*.yaml", SearchOption.AllDirectories)
            .Select(f => Path.ChangeExtension(Path.GetRelativePath(dir, f), null).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
    }

    // ---- shared ----

    internal static Type? ComponentType(string name, out string? problem) => ComponentTypeCatalog.Find(name, out problem);

    /// <summary>Parses one file; a syntax error is added to the reader's errors and ends the read.</summary>
    /// <param name="fullPath">The file to read.</param>
    /// <param name="reader">Collects the errors.</param>
    /// <param name="document">The file's root node, or null when it could not be read.</param>
    /// <param name="part">The file's name for errors when it is not the reader's own file (an included part).</param>
    bool Parse(string fullPath, ContentReader reader, out ContentNode? document, string? part = null)
    {
        document = null;
        var file = part ?? reader.File;
        if (Outside(fullPath) is { } why) { reader.ErrorIn(file, 0, 0, $"the file is not read: {why}"); return false; }
        List<ContentNode> docs;
        try
        {
            if (ParsedOnce(fullPath, file) is { } known) docs = known;
            else if (ahead is not null && ahead.TryGetValue((fullPath, file), out var early))
            {
                docs = early;
                KeepParsed(fullPath, file, docs);
            }
            else
            {
                var text = ContentText.ReadFile(fullPath, file);
                bool faults = false;
                docs = ContentYaml.Read(new StringReader(text), (l, c, m) => { faults = true; reader.ErrorIn(file, l, c, m); }, file);
                if (!faults) KeepParsed(fullPath, file, docs);
            }
        }
        catch (ContentException ex)
        {
            reader.Include(ex.Errors);
            return false;
        }
        catch (UnauthorizedAccessException ex)
        {
            reader.ErrorIn(file, 0, 0, $"cannot read the file: {ex.Message}");
            return false;
        }
        catch (ContentYaml.SyntaxError ex)
        {
            reader.ErrorIn(file, ex.Line, ex.Column, $"YAML syntax error: {ex.Message}");
            return false;
        }
        catch (IOException ex)
        {
            reader.ErrorIn(file, 0, 0, $"cannot read the file: {ex.Message}");
            return false;
        }
        if (docs.Count > 1)
        {
            reader.ErrorIn(file, docs[1].Line, docs[1].Column, "a content file holds one YAML document");
            return false;
        }
        document = docs.Count == 1 ? docs[0] : null;
        return true;
    }

    /// <summary>
    /// The content will not change for the rest of the process: each file is parsed once, each scene built once (a
    /// load takes a copy, as a template's uses do) and each asset read once, for every store. For tools that start
    /// thousands of games on the same content; off by default, as a game and its live reload read files anew.
    /// </summary>
    public static bool Unchanging { get; set; }

    sealed class Shared
    {
        public readonly Dictionary<(string path, string file), List<ContentNode>> Parsed = new();
        public readonly Dictionary<(string, string), IReadOnlyList<SceneObject>> Scenes = new();
        public readonly Dictionary<(string, Type, string), object> Assets = new();
    }

    static readonly Shared shared = new();

    static List<ContentNode>? ParsedOnce(string fullPath, string file)
    {
        if (!Unchanging) return null;
        lock (shared.Parsed) return shared.Parsed.GetValueOrDefault((fullPath, file));
    }

    static void KeepParsed(string fullPath, string file, List<ContentNode> docs)
    {
        if (!Unchanging) return;
        lock (shared.Parsed) shared.Parsed[(fullPath, file)] = docs;
    }

    /// <summary>Templates inside templates, at most: each level is a reader's recursion on the stack.</summary>
    public const int MaxTemplateNesting = 32;

    string? realRoot;

    /// <summary>Null when the file, links followed, lies inside the content folder; otherwise why not.</summary>
    string? Outside(string fullPath)
    {
        realRoot ??= ContentPaths.Resolve(root);
        return ContentPaths.Outside(realRoot, fullPath);
    }

    /// <summary>Content names and paths stay inside the content folder: relative, with no "..".</summary>
    internal static bool SafeRelative(string path, out string normalized, out string? problem)
    {
        normalized = "";
        var s = path.Trim().Replace('\\', '/');
        if (s.Length == 0) { problem = "the path is empty"; return false; }
        if (s.StartsWith('/') || Path.IsPathRooted(s) || (s.Length >= 2 && s[1] == ':'))
        {
            problem = "the path must be relative to the content folder";
            return false;
        }
        var parts = s.Split('/', StringSplitOptions.RemoveEmptyEntries).Where(p => p != ".").ToArray();
        if (parts.Contains(".."))
        {
            problem = "the path must not leave the content folder ('..')";
            return false;
        }
        if (parts.Length == 0) { problem = "the path is empty"; return false; }
        normalized = string.Join('/', parts);
        problem = null;
        return true;
    }

    string Full(string folder, string rel) => Path.Combine(root, folder, rel);
    string Display(string folder, string rel) => Path.Combine(ContentDir, folder, rel);
    string Display(string rel) => Path.Combine(ContentDir, rel);
}

/// <summary>Scenes by name from a content store, for <see cref="SceneRegistry.Source"/>.</summary>
public sealed class ContentSceneSource(ContentStore store) : ISceneSource
{
    public ContentStore Store { get; } = store;
    public bool Has(string sceneName) => Store.HasScene(sceneName);
    public IReadOnlyList<SceneObject> Build(string sceneName) => Store.LoadScene(sceneName);
}
