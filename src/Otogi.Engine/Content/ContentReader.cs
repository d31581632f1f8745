/*
 * Builds a scene's root objects, a template's object or a plain data value from parsed nodes, with
 * ContentStore supplying templates, included parts and assets. ReadScene and ReadTemplate build
 * the tree through BuildObject, which queues components in pending; FillComponents then reads
 * their fields through Read, which turns a node into the type a ValueShape describes. ReadData
 * goes straight to Read. Errors are placed by shared state: current is the object being read and
 * memberPath the field, so code that changes either must put it back. Uses of templates with
 * parameters go through Substitute, whose filled-in nodes are then read like authored ones.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Otogi.Engine;

/// <summary>
/// Turns the parsed nodes of one file into objects, records and values, collecting every error instead of stopping
/// at the first. Objects are built in two passes: the whole tree with its (empty) components first, then the
/// components' fields, so a reference may point anywhere in the tree, before or after itself.
/// </summary>
internal sealed class ContentReader
{
    /// <summary>Returned in place of a value that could not be read; its error is already recorded.</summary>
    public static readonly object Failed = new();

    /// <summary>
    /// Besides feeding the error hints, this list separates an object's own keys from template
    /// arguments: BuildFromTemplate takes a key not listed here as an argument.
    /// </summary>
    static readonly string[] objectKeys = ["name", "active", "transform", "components", "children", "template"];

    readonly ContentStore store;
    /// <summary>
    /// Components created but not yet filled. The owner is kept because current must point to it
    /// again when the fields are read.
    /// </summary>
    readonly List<(Component component, ContentNode node, SceneObject owner)> pending = new();
    /// <summary>
    /// Pushed before a field, element or key is read and popped after it. MemberPath joins the
    /// parts with nothing between them, so a part has to bring its own dot or brackets.
    /// </summary>
    readonly List<string> memberPath = new();
    /// <summary>
    /// ContentError is a record and compares by value, so the same message at the same place counts
    /// as one error.
    /// </summary>
    readonly HashSet<ContentError> included = new();
    SceneObject? current;
    /// <summary>
    /// Set by ReadScene, as templateRoot is by ReadTemplate; Resolve chooses where a path starts by
    /// which of them is set.
    /// </summary>
    List<SceneObject>? sceneRoots;
    SceneObject? templateRoot;
    /// <summary>
    /// Stays false for ReadData, so ReadReference refuses references in data files, which have no
    /// object tree to point into.
    /// </summary>
    bool referencesAllowed;

    public ContentReader(ContentStore store, string file)
    {
        this.store = store;
        File = file;
    }

    public string File { get; }
    public List<ContentError> Errors { get; } = new();

    // ---- errors ----

    public void Error(ContentNode at, string message) => ErrorIn(at.Source ?? File, at.Line, at.Column, message);

    public void Error(int line, int column, string message) => ErrorIn(File, line, column, message);

    /// <summary>An error in another file this one draws on (an included part or a template).</summary>
    public void ErrorIn(string file, int line, int column, string message)
    {
        string objectPath, text;
        var member = MemberPath();
        // Inside an object the member goes into the text, as in object path "Stage/Box" with
        // "transform.position: expected [x, y, z], got 4 numbers". With no current object, as in a
        // data file, the member path takes the object path's place.
        if (current is not null)
        {
            objectPath = current.Path;
            text = member.Length > 0 ? $"{member}: {message}" : message;
        }
        else
        {
            objectPath = member;
            text = message;
        }
        Errors.Add(new ContentError(file, line, column, objectPath, text));
    }

    /// <summary>Errors of a template or asset this file uses; each is listed once however often it is used.</summary>
    public void Include(IEnumerable<ContentError> errors)
    {
        foreach (var e in errors)
            if (included.Add(e)) Errors.Add(e);
    }

    string MemberPath()
    {
        if (memberPath.Count == 0) return "";
        var s = string.Concat(memberPath);
        // Without a component name in front, the first part may begin with a dot, which is
        // dropped; a leading index such as "[2]" stays.
        return s.StartsWith('.') ? s[1..] : s;
    }

    // ---- files ----

    public List<SceneObject> ReadScene(ContentNode? root)
    {
        referencesAllowed = true;
        // The field and the result are one list, so when FillComponents runs, Resolve sees all the
        // roots, including those added after the object that refers to them.
        var roots = sceneRoots = new List<SceneObject>();
        // An empty file is an empty scene, not an error.
        if (root is not { } doc || doc.IsNull) { }
        else if (doc.IsList)
        {
            foreach (var item in doc.Items) AddRoot(item);
        }
        else if (doc.IsMap)
        {
            foreach (var (key, value) in doc.Entries)
            {
                // Checked to be a text and then dropped, as the result holds only the root
                // objects.
                if (key.Text == "name") { ReadString(value); continue; }
                if (key.Text != "children")
                {
                    Error(key, $"unknown key '{key.Text}' at the top of a scene (a scene has 'name' and 'children', its root objects)");
                    continue;
                }
                if (value.IsNull) continue;
                if (!value.IsList) { Error(value, $"'children' expects a list, got {value.Kind}"); continue; }
                foreach (var item in value.Items) AddRoot(item);
            }
        }
        else Error(doc, $"a scene file holds a map with 'name' and 'children', got {doc.Kind}");
        FillComponents();
        return roots;

        void AddRoot(ContentNode item)
        {
            foreach (var o in ObjectsOf(item, null)) roots.Add(o);
        }
    }

    /// <summary>
    /// Null means the file does not hold a map. Other errors leave an object built as far as
    /// possible, so a caller has to look at Errors as well as the result.
    /// </summary>
    public SceneObject? ReadTemplate(ContentNode? root, string defaultName)
    {
        referencesAllowed = true;
        if (root is not { IsMap: true } map)
        {
            if (root is not { } r || r.IsNull) Error(1, 1, "the template file is empty");
            else Error(r, $"a template is one object (a map), got {r.Kind}");
            return null;
        }
        // References are read in FillComponents, so the root is known before Resolve needs it.
        var obj = templateRoot = BuildObject(map, defaultName);
        FillComponents();
        return obj;
    }

    /// <summary>
    /// A data value may rightly be null, so failure is reported by returning Failed, and the two
    /// must be told apart.
    /// </summary>
    public object? ReadData(ContentNode? root, Type type)
    {
        if (root is not { } doc)
        {
            Error(1, 1, "the data file is empty");
            return Failed;
        }
        return Read(doc, ValueShape.Of(type));
    }

    // ---- objects ----

    SceneObject BuildObject(ContentNode map, string? defaultName)
    {
        // Past the limit a bare object is returned, unattached to any parent, so callers need no
        // null check while the reading winds down.
        if (!Spend(map, 1, 1)) return new SceneObject(defaultName ?? "(over the limit)");
        ContentNode? nameNode = null, activeNode = null, transformNode = null, componentsNode = null, childrenNode = null, templateNode = null;
        // Held back because on a use of a template with parameters they are arguments, and because
        // the errors should name the new object, which does not exist yet.
        List<ContentNode>? unknownKeys = null;
        // Keys are gathered first and handled below in a fixed order, so 'components' may be
        // written before 'name'. If a key occurs twice, the last value stands.
        foreach (var (key, value) in map.Entries)
        {
            switch (key.Text)
            {
                case "name": nameNode = value; break;
                case "active": activeNode = value; break;
                case "transform": transformNode = value; break;
                case "components": componentsNode = value; break;
                case "children": childrenNode = value; break;
                case "template": templateNode = value; break;
                default:
                    (unknownKeys ??= new()).Add(key);
                    break;
            }
        }

        string? name = null;
        if (nameNode is { } nn && ReadString(nn) is string n)
        {
            if (n.Length == 0 || n.Contains('/')) Error(nn, $"'{n}' cannot be an object's name (it must be non-empty and without '/')");
            else name = n;
        }

        var outer = current;
        SceneObject obj;
        // A 'template' that is not a plain text gives null here, and ReadString below records the
        // error.
        var template = templateNode is { IsScalar: true, IsNull: false } tm ? store.Template(tm.Text, this, tm) : null;
        // A template with parameters is a body to fill in and build anew at each use; one without
        // is instantiated as an object further down.
        if (template is { Parameters: not null } macro)
        {
            // Stops a template that uses itself, directly or through others. The depth rises by
            // one for each body being built, so the use at depth 33 is refused.
            if (templateDepth <= 32) return BuildFromTemplate(map, macro, outer, name);
            Error(templateNode!.Value, $"templates used inside each other more than 32 deep (does '{macro.Name}' use itself?)");
            return new SceneObject(name ?? LastSegment(macro.Name));
        }
        if (templateNode is { } tn && ReadString(tn) is string templateName)
        {
            // If no instance can be had, an empty object takes its place, so the rest of this map
            // is still read and its errors are found.
            obj = (template is null ? null : store.Instantiate(templateName, this, tn)) ?? new SceneObject(LastSegment(templateName));
            // Counts the instance's whole tree, since its objects were not built by this reader
            // and have not passed through Spend here.
            Spend(tn, 0, ObjectsIn(obj));
            if (name is not null) obj.Name = name;
        }
        else
        {
            // Only a missing 'name' is reported here; one that is present but unusable already has
            // its error.
            if (name is null && nameNode is null)
            {
                if (defaultName is null) Error(map, "an object needs a 'name'");
            }
            obj = new SceneObject(name ?? defaultName ?? "(unnamed)");
        }
        // Attached before the rest is read, because error messages and $self use the object's
        // Path, which needs its ancestors.
        if (outer is not null) outer.AddChildRaw(obj);
        current = obj;
        Place(obj, map);

        if (unknownKeys is not null)
            foreach (var key in unknownKeys)
            {
                var close = NameHints.Close(key.Text, objectKeys);
                Error(key, $"unknown key '{key.Text}' on an object" + (close.Count > 0 ? $" (did you mean {NameHints.List(close)}?)" : $" (an object has {NameHints.List(objectKeys)})"));
            }
        if (activeNode is { } an && Read(an, ValueShape.Of(typeof(bool))) is bool active) obj.SetActiveRaw(active);
        if (transformNode is { } trn) ReadTransform(trn, obj.Transform);

        // 'components:' with nothing after it counts as an empty list, as 'children:' does. New
        // components come after those a template instance already has.
        if (componentsNode is { IsList: true } components)
        {
            foreach (var item in components.Items) AddComponent(item, obj);
        }
        else if (componentsNode is { IsNull: false } cn)
            Error(cn, $"'components' expects a list, got {cn.Kind}");

        if (childrenNode is { IsList: true } children)
        {
            // BuildObject attaches each object to current, which is this one, so the returned list
            // is not needed.
            foreach (var item in children.Items) ObjectsOf(item, obj);
        }
        else if (childrenNode is { IsNull: false } chn)
            Error(chn, $"'children' expects a list, got {chn.Kind}");

        current = outer;
        return obj;
    }

    // Objects and values one file makes, template uses counted whole at each use: templates with parameters used
    // inside each other can multiply a small file into more than memory holds.
    int valuesMade, objectsMade;
    /// <summary>
    /// Once set it stays set: later calls to Spend fail without another message, so one error
    /// stands for all that was left unread.
    /// </summary>
    bool overBudget;

    /// <summary>
    /// False means the node must not be read further. The totals may reach the limits exactly; the
    /// first step beyond trips them.
    /// </summary>
    bool Spend(ContentNode at, int values, int objects = 0)
    {
        if (overBudget) return false;
        valuesMade += values;
        objectsMade += objects;
        if (valuesMade <= YamlLimits.MaxNodes && objectsMade <= YamlLimits.MaxObjects) return true;
        overBudget = true;
        Error(at, $"this file makes more than {YamlLimits.MaxObjects:N0} objects or {YamlLimits.MaxNodes:N0} values (each use of a template counted whole); the rest is not read");
        return false;
    }

    static int ObjectsIn(SceneObject root)
    {
        int n = 1;
        foreach (var child in root.Children) n += ObjectsIn(child);
        return n;
    }

    /// <summary>
    /// "Props/Crate" gives "Crate". Without a slash the index is -1, so the slice starts at 0 and
    /// the whole text is returned.
    /// </summary>
    static string LastSegment(string path) => path[(path.LastIndexOf('/') + 1)..];

    /// <summary>The objects a list item stands for: itself, or the objects of the part it includes.</summary>
    List<SceneObject> ObjectsOf(ContentNode item, SceneObject? parent)
    {
        var made = new List<SceneObject>();
        if (!item.IsMap) { Error(item, $"an object is a map, got {item.Kind}"); return made; }
        if (item.Get("include") is not { } include)
        {
            made.Add(BuildObject(item, null));
            return made;
        }
        bool alone = true;
        foreach (var (key, _) in item.Entries)
            if (key.Text != "include")
            {
                Error(key, $"an include has only 'include: <file>', not '{key.Text}' (write the objects in the included file)");
                alone = false;
            }
        // An include with extra keys is not read at all, since it is unclear which object those
        // keys would belong to.
        if (!alone || ReadString(include) is not string path) return made;
        if (store.Part(path, this, include) is not { } part) return made;
        var outer = current;
        // The part's objects hang under the object that holds the include, or under none at the
        // top of a scene, and errors in them name that parent.
        current = parent;
        // A lone map is built as an object right away. List items go through ObjectsOf, so at a
        // part's top level a further include can stand only in a list.
        if (part.IsMap) made.Add(BuildObject(part, null));
        else if (part.IsList)
            foreach (var p in part.Items) made.AddRange(ObjectsOf(p, parent));
        else if (!part.IsNull) Error(part, $"an included file holds one object (a map) or a list of objects, got {part.Kind}");
        // Pairs with the successful Part above and comes after the part's objects are built, so
        // nested includes run between the two calls.
        store.EndPart(path);
        current = outer;
        return made;
    }

    /// <summary>
    /// An object from a template with parameters: its body with the given values put in, then the use's own name,
    /// active flag and transform keys over the body's, and its components and children after the body's.
    /// </summary>
    SceneObject BuildFromTemplate(ContentNode use, ContentTemplate template, SceneObject? outer, string? name)
    {
        var body = template.Body;
        if (!body.IsMap)
        {
            Error(body, $"template '{template.Name}' makes an object, so its body is a map, got {body.Kind}");
            return new SceneObject(name ?? LastSegment(template.Name));
        }
        // The use's name comes first, then the body's, then the last segment of the template's
        // name. It is settled before the body is filled because $self is made from it.
        name ??= body.Get("name") is { IsScalar: true, IsNull: false } bn ? bn.Text : LastSegment(template.Name);
        // Under "Stage/Beach" a use named "Crate" gets "Stage/Beach/Crate".
        var self = outer is null ? name : outer.Path + "/" + name;
        var args = new List<KeyValuePair<ContentNode, ContentNode>>();
        // Object keys are left out, so on an object a parameter cannot be given under a key such
        // as 'name' or 'children'.
        foreach (var e in use.Entries)
            if (Array.IndexOf(objectKeys, e.Key.Text) < 0) args.Add(e);
        if (Substitute(template, args, use, self) is not { } filled) return new SceneObject(name);

        // The use's object keys win over the body's; components and children are added after the body's own.
        var overrides = use.Entries.Where(e => e.Key.Text is "name" or "active" or "transform" or "components" or "children")
            .ToDictionary(e => e.Key.Text, e => e);
        var merged = new List<KeyValuePair<ContentNode, ContentNode>>();
        foreach (var e in filled.Entries)
        {
            // A matched key is taken out of overrides, so what remains after the loop is just the
            // keys the body lacks, which are appended below.
            if (!overrides.Remove(e.Key.Text, out var over)) { merged.Add(e); continue; }
            // Transforms merge key by key: a body with position and scale and a use with position
            // keep the body's scale. Two lists are joined, the body's items first. In other
            // pairings, such as 'name', 'active' or values of different kinds, the use's value
            // replaces the body's.
            var (mine, theirs) = (e.Value, over.Value);
            if (e.Key.Text == "transform" && mine.IsMap && theirs.IsMap)
            {
                var given = theirs.Entries.Select(x => x.Key.Text).ToHashSet();
                merged.Add(new(e.Key, mine.WithEntries([.. mine.Entries.Where(x => !given.Contains(x.Key.Text)), .. theirs.Entries])));
            }
            else if (e.Key.Text is "components" or "children" && mine.IsList && theirs.IsList)
                merged.Add(new(e.Key, mine.WithItems([.. mine.Items, .. theirs.Items])));
            else merged.Add(over);
        }
        merged.AddRange(overrides.Values);
        templateDepth++;
        // The name passed on serves when neither the body nor the use has a 'name' key. A
        // 'template' key in the body is still there, so one template can build on another, a level
        // deeper.
        try { return BuildObject(filled.WithEntries([.. merged]), name); }
        finally { templateDepth--; }
    }

    /// <summary>
    /// Shared by object templates, value templates and spliced lists, so the limit covers any
    /// mixture of them.
    /// </summary>
    int templateDepth;

    /// <summary>A template's body with the values of its parameters put in for <c>$name</c>; <c>$self</c> is the
    /// path of the object the template makes, or of the object whose component uses it.</summary>
    ContentNode? Substitute(ContentTemplate template, List<KeyValuePair<ContentNode, ContentNode>> args, ContentNode use, string? self)
    {
        var values = new Dictionary<string, ContentNode>(StringComparer.Ordinal);
        // Cleared instead of returning at once, so that all unknown and missing parameters are
        // reported together.
        bool sound = true;
        foreach (var (key, value) in args)
        {
            if (!template.Parameters!.ContainsKey(key.Text))
            {
                var close = NameHints.Close(key.Text, template.Parameters.Keys);
                Error(key, $"template '{template.Name}' has no parameter '{key.Text}'" + (close.Count > 0 ? $" (did you mean {NameHints.List(close)}?)" : $" (its parameters: {NameHints.List(template.Parameters.Keys)})"));
                sound = false;
                continue;
            }
            values[key.Text] = value;
        }
        foreach (var (p, fallback) in template.Parameters!)
            if (!values.ContainsKey(p))
            {
                // A parameter without a default must be given a value by the use.
                if (fallback is { } d) values[p] = d;
                else { Error(use, $"template '{template.Name}' needs a value for '{p}'"); sound = false; }
            }
        if (!sound) return null;
        // TryAdd leaves a declared parameter called self alone. Where there is no object, as in a
        // data file, $self stays undefined and using it is an error.
        if (self is not null) values.TryAdd("self", ContentNode.Scalar(self, true, use.Line, use.Column, use.Source));
        return Put(template.Body);

        // Builds new nodes and leaves the template's body as it is for the next use. Only values
        // are filled in; map keys stay as written.
        ContentNode Put(ContentNode n)
        {
            if (n.IsList) return n.WithItems([.. n.Items.Select(Put)]);
            if (n.IsMap) return n.WithEntries([.. n.Entries.Select(e => new KeyValuePair<ContentNode, ContentNode>(e.Key, Put(e.Value)))]);
            var text = n.Text;
            if (!text.Contains('$')) return n;
            // A text that is nothing but one parameter takes the argument node itself, so it may
            // be a map or a list and keeps its own place for errors. Inside a longer text, below,
            // only a single value can be inserted.
            if (ContentTemplate.WholeParameter(text) is { } whole)
                return values.TryGetValue(whole, out var v) ? v : Unknown(n, whole);
            var result = ContentTemplate.Replace(text, p =>
            {
                if (!values.TryGetValue(p, out var v)) { Unknown(n, p); return ""; }
                if (!v.IsScalar) { Error(v, $"'${p}' stands inside a text in template '{template.Name}', so its value must be a single value, got {v.Kind}"); return ""; }
                return v.Text;
            });
            return n.WithText(result);
        }

        // Gives back a node at the same place after recording the error, so filling goes on and
        // further unknown names are found in the same pass.
        ContentNode Unknown(ContentNode at, string p)
        {
            var close = NameHints.Close(p, [.. template.Parameters!.Keys, "self"]);
            Error(at, $"'${p}' is no parameter of template '{template.Name}'" + (close.Count > 0 ? $" (did you mean {NameHints.List(close.Select(c => "$" + c))}?)" : ""));
            return ContentNode.At(at.Line, at.Column, at.Source);
        }
    }

    /// <summary>A value written as a use of a template with parameters: the body, filled in, read as the value.</summary>
    object? ReadFromTemplate(ContentNode use, ContentNode templateNode, ValueShape shape)
    {
        if (ReadString(templateNode) is not string name) return Failed;
        if (store.Template(name, this, templateNode) is not { } template) return Failed;
        if (template.Parameters is null)
            return Fail(templateNode, $"template '{template.Name}' is an object template (it has no 'parameters:'), so it cannot stand for a {shape.Display}");
        if (templateDepth > 32) return Fail(templateNode, $"templates used inside each other more than 32 deep (does '{template.Name}' use itself?)");
        // Unlike a use that makes an object, a value has no keys of its own here, so a parameter
        // may be called 'name' or 'children'.
        var args = use.Entries.Where(e => e.Key.Text != "template").ToList();
        if (Substitute(template, args, use, current?.Path) is not { } filled) return Failed;
        templateDepth++;
        try { return Read(filled, shape); }
        finally { templateDepth--; }
    }

    /// <summary>The items a list item stands for when it uses a template with parameters whose body is a list (a
    /// few steps written once): the body filled in, its items read in the item's place. Null for any other item.</summary>
    ContentNode[]? SplicedItems(ContentNode item, ValueShape elementShape)
    {
        // Null means the item is not spliced and ReadList reads it as one element; an empty array
        // means it was dealt with and adds nothing.
        if (!item.IsMap || item.Get("template") is not { IsScalar: true, IsNull: false } templateNode) return null;
        // In these shapes a map's keys have their own meaning, so 'template' is not taken as a
        // template use; Read makes the same exception.
        if (elementShape.Kind is ValueKind.ObjectRef or ValueKind.TransformRef or ValueKind.ComponentRef or ValueKind.Dictionary) return null;
        // A record with a field called 'template' keeps that key for the field.
        if (elementShape.Kind == ValueKind.Record && elementShape.FindMember("template") is not null) return null;
        // Asking HasTemplate first keeps Template from being called here for an unknown name. Such
        // an item, or a template whose body is not a list, goes on to Read.
        if (!store.HasTemplate(templateNode.Text)
            || store.Template(templateNode.Text, this, templateNode) is not { Parameters: not null, Body.IsList: true } template) return null;
        if (templateDepth > 32)
        {
            Error(templateNode, $"templates used inside each other more than 32 deep (does '{template.Name}' use itself?)");
            return [];
        }
        var args = item.Entries.Where(e => e.Key.Text != "template").ToList();
        return Substitute(template, args, item, current?.Path) is { } filled ? filled.Items : [];
    }

    void ReadTransform(ContentNode node, Transform transform)
    {
        if (node.IsNull) return;
        if (!node.IsMap) { Error(node, $"'transform' expects a map of position, rotation and scale, got {node.Kind}"); return; }
        // Keys that are not written change nothing, so a template instance keeps the rest of its
        // transform.
        var v3 = ValueShape.Of(typeof(Vector3));
        foreach (var (key, value) in node.Entries)
        {
            switch (key.Text)
            {
                case "position":
                    memberPath.Add("transform.position");
                    if (Read(value, v3) is Vector3 p) transform.LocalPosition = p;
                    break;
                case "rotation":
                    memberPath.Add("transform.rotation");
                    if (Read(value, v3) is Vector3 r) transform.LocalEulerAngles = r;
                    break;
                case "scale":
                    memberPath.Add("transform.scale");
                    if (Read(value, v3) is Vector3 s) transform.LocalScale = s;
                    break;
                default:
                    // Nothing was pushed for an unknown key, so this continues past the RemoveAt
                    // that the three known keys share.
                    Error(key, $"unknown key '{key.Text}' in a transform (it has 'position', 'rotation' and 'scale')");
                    continue;
            }
            memberPath.RemoveAt(memberPath.Count - 1);
        }
    }

    /// <summary>
    /// A component whose type is missing, unknown or cannot be created is not queued, so errors in
    /// its fields come to light only once its type is right.
    /// </summary>
    void AddComponent(ContentNode item, SceneObject owner)
    {
        if (!item.IsMap) { Error(item, $"a component is a map with a 'type', got {item.Kind}"); return; }
        if (item.Get("type") is not { } typeNode) { Error(item, "a component needs a 'type'"); return; }
        if (ReadString(typeNode) is not string typeName) return;
        var type = ContentStore.ComponentType(typeName, out var problem);
        if (type is null) { Error(typeNode, problem!); return; }
        Component component;
        try { component = (Component)ValueShape.Of(type).Create(); }
        catch (Exception ex) { Error(typeNode, $"could not create {type.Name}: {Unwrap(ex).Message}"); return; }
        owner.AddComponent(component);
        Place(component, item);
        pending.Add((component, item, owner));
    }

    /// <summary>
    /// Must run after the whole tree is built, as references resolve against it. Reading fields
    /// must not add to pending, because the list is being enumerated.
    /// </summary>
    void FillComponents()
    {
        // Components of templates used here were filled by the template's own reader; these are this file's.
        foreach (var (component, node, owner) in pending)
        {
            current = owner;
            var shape = ValueShape.Of(component.GetType());
            // The component's type name starts the member path, so a message tells which of the
            // object's components holds the field.
            memberPath.Add(shape.Type.Name);
            // 'type' has already been used to create the component. In a record it is an ordinary
            // key, so ReadList's and other records pass through with skipType false.
            FillMembers(component, node, shape, skipType: true);
            memberPath.RemoveAt(memberPath.Count - 1);
        }
        pending.Clear();
        current = null;
    }

    /// <summary>
    /// Fields that content does not mention keep the values the target was created with.
    /// </summary>
    void FillMembers(object target, ContentNode map, ValueShape shape, bool skipType)
    {
        foreach (var (key, value) in map.Entries)
        {
            if (skipType && key.Text == "type") continue;
            var member = shape.FindMember(key.Text);
            if (member is null && shape.IsRuntimeOnly(key.Text))
            {
                Error(key, $"field '{key.Text}' on {shape.Display} is run-time state ([NonSerialized]) and cannot be set from content");
                continue;
            }
            if (member is null)
            {
                // Without a close match, all the field names are listed if there are at most 12,
                // in ordinal order so the message stays stable.
                var close = NameHints.Close(key.Text, shape.Members.Keys);
                var hint = close.Count > 0 ? $" (did you mean {NameHints.List(close)}?)"
                    : shape.Members.Count is > 0 and <= 12 ? $" (its fields: {NameHints.List(shape.Members.Keys.Order(StringComparer.Ordinal))})" : "";
                Error(key, $"unknown field '{key.Text}' on {shape.Display}{hint}");
                continue;
            }
            memberPath.Add(member.PathPart);
            var v = Read(value, member.Shape);
            // Null passes this test and is assigned, because it is a value content can give; only
            // Failed leaves the field untouched.
            if (v != Failed)
            {
                // A setter that rejects the value by throwing becomes an error at that value, and
                // the remaining fields are still read.
                try { member.Set(target, v); }
                catch (Exception ex) { Error(value, $"could not set {member.Name}: {Unwrap(ex).Message}"); }
            }
            memberPath.RemoveAt(memberPath.Count - 1);
        }
    }

    /// <summary>
    /// A path part is pushed for each element even when nothing is wrong, so the first 64 are made
    /// once instead of being formatted again for every list.
    /// </summary>
    static readonly string[] indexParts = Enumerable.Range(0, 64).Select(i => $"[{i}]").ToArray();

    static string IndexPart(int i) => i < indexParts.Length ? indexParts[i] : $"[{i}]";

    /// <summary>
    /// Reflection wraps what a constructor or setter throws; the inner exception has the message
    /// that helps the author.
    /// </summary>
    static Exception Unwrap(Exception ex) => ex is TargetInvocationException { InnerException: { } inner } ? inner : ex;

    /// <summary>Notes where <paramref name="target"/> was written, when the store keeps places.</summary>
    T Place<T>(T target, ContentNode node) where T : class
    {
        // Nodes with a Source of their own are recorded under that file, the others under the file
        // being read.
        store.Sources?.Record(target, node.Source ?? File, node);
        return target;
    }

    // ---- values ----

    string? ReadString(ContentNode node)
    {
        // Any non-null scalar passes by its text, so 12 or true is accepted as well. Null means
        // the error is already recorded and the caller has only to stop.
        if (node.IsScalar && !node.IsNull) return node.Text;
        Error(node, node.IsScalar ? "expected a text, got nothing" : $"expected a text, got {node.Kind}");
        return null;
    }

    /// <summary>The value of <paramref name="node"/> as <paramref name="shape"/>'s type, or <see cref="Failed"/>.</summary>
    public object? Read(ContentNode node, ValueShape shape)
    {
        // Null can be a proper result, so callers must compare with Failed to detect an error.
        // Once the budget is spent, reads fail here without further messages.
        if (!Spend(node, 1)) return Failed;
        // A map with 'template' stands for the value that template makes. The exceptions are
        // shapes whose maps have keys of their own: references, dictionaries and records with a
        // field of that name.
        if (node.IsMap && shape.Kind is not (ValueKind.ObjectRef or ValueKind.TransformRef or ValueKind.ComponentRef or ValueKind.Dictionary)
            && node.Get("template") is { } templateNode && (shape.Kind != ValueKind.Record || shape.FindMember("template") is null))
            return ReadFromTemplate(node, templateNode, shape);
        if (node.IsNull)
        {
            // An empty value thus clears a string, list, record or reference, but is an error for
            // a plain int or bool.
            if (shape.Kind == ValueKind.Nullable || !shape.Type.IsValueType) return null;
            return Fail(node, $"{shape.Display} cannot be null");
        }
        switch (shape.Kind)
        {
            case ValueKind.Nullable: return Read(node, shape.ElementShape);
            case ValueKind.String:
                return node.IsScalar ? node.Text : Shape(node, shape, "a text");
            case ValueKind.Bool:
                if (!node.IsScalar) return Shape(node, shape, "true or false");
                // No other spelling is accepted, so yes, on or 1 is an error.
                return node.Text switch
                {
                    "true" or "True" or "TRUE" => true,
                    "false" or "False" or "FALSE" => false,
                    _ => Fail(node, $"expected true or false, got '{node.Text}'"),
                };
            case ValueKind.Integer: return ReadInteger(node, shape);
            case ValueKind.Float: return ReadFloat(node, shape);
            case ValueKind.Char:
                // Length counts UTF-16 units, so a character that takes a surrogate pair is
                // refused.
                return node.IsScalar && node.Text.Length == 1 ? node.Text[0] : Fail(node, "expected a single character");
            case ValueKind.Enum: return ReadEnum(node, shape);
            case ValueKind.Color: return ReadColor(node);
            case ValueKind.Vector2:
            {
                var f = ReadFloats(node, 2, 2, "[x, y]");
                return f is null ? Failed : new Vector2(f[0], f[1]);
            }
            case ValueKind.Vector3:
            {
                var f = ReadFloats(node, 2, 3, "[x, y, z]");
                // The third number may be left out: [4, 5] reads as (4, 5, 0).
                return f is null ? Failed : new Vector3(f[0], f[1], f.Length > 2 ? f[2] : 0);
            }
            case ValueKind.Array:
            case ValueKind.List: return ReadList(node, shape);
            case ValueKind.Dictionary: return ReadDictionary(node, shape);
            case ValueKind.Record:
            {
                // A record with a shorthand field can be written as that field's value alone. The
                // field's path part is pushed, so errors read as if it had been written out.
                if (node.IsScalar && shape.Shorthand is { } single)
                {
                    object short_;
                    try { short_ = shape.Create(); }
                    catch (Exception ex) { return Fail(node, $"could not create {shape.Display}: {Unwrap(ex).Message}"); }
                    memberPath.Add(single.PathPart);
                    var v = Read(node, single.Shape);
                    memberPath.RemoveAt(memberPath.Count - 1);
                    if (v == Failed) return Failed;
                    single.Set(short_, v);
                    return short_;
                }
                if (!node.IsMap) return Shape(node, shape, shape.Shorthand is { } sh ? $"a map of its fields, or its {sh.Name} alone" : "a map of its fields");
                object record;
                try { record = shape.Create(); }
                catch (Exception ex) { return Fail(node, $"could not create {shape.Display}: {Unwrap(ex).Message}"); }
                // Errors in single fields are recorded, but the record is still returned with the
                // fields that could be read.
                FillMembers(record, node, shape, skipType: false);
                Place(record, node);
                return record;
            }
            case ValueKind.ObjectRef:
            case ValueKind.TransformRef:
            case ValueKind.ComponentRef: return ReadReference(node, shape);
            case ValueKind.Asset:
                if (!node.IsScalar) return Shape(node, shape, "a path under the content folder");
                return store.ResolveAsset(shape.Type, node.Text, this, node);
            default:
                return Fail(node, shape.Reason ?? $"{shape.Display} cannot be filled from content");
        }
    }

    object Fail(ContentNode at, string message)
    {
        Error(at, message);
        return Failed;
    }

    object Shape(ContentNode node, ValueShape shape, string expected) =>
        Fail(node, $"{shape.Display} expects {expected}, got {node.Kind}");

    object ReadInteger(ContentNode node, ValueShape shape)
    {
        if (!node.IsScalar) return Shape(node, shape, "a whole number");
        var text = node.Text;
        var t = shape.Type;
        try
        {
            // Kept apart because the upper half of ulong's range does not fit in the long used for
            // the other types. A negative number does not parse here and ends at the last message.
            if (t == typeof(ulong))
            {
                if (ulong.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var u)) return u;
            }
            else if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l))
                return t == typeof(int) ? checked((int)l) : Convert.ChangeType(l, t, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            // 300 for a byte parses as a long and overflows in the conversion. A number too big
            // for long does not parse at all, so it gets the message below, as 1.5 does.
            return Fail(node, $"{text} is out of range for {shape.Display}");
        }
        return Fail(node, $"expected a whole number ({shape.Display}), got '{text}'");
    }

    object ReadFloat(ContentNode node, ValueShape shape)
    {
        if (!node.IsScalar) return Shape(node, shape, "a number");
        if (NumberProblem(node.Text, shape.Type == typeof(float), out var d) is { } problem) return Fail(node, problem);
        if (shape.Type == typeof(float)) return (float)d;
        if (shape.Type == typeof(decimal))
        {
            // 1e30 is a finite double but above decimal's maximum of about 7.9e28, so the cast
            // throws.
            try { return (decimal)d; }
            catch (OverflowException) { return Fail(node, $"{node.Text} is out of range for decimal"); }
        }
        return d;
    }

    /// <summary>Null for a finite number (within float's range for a float); otherwise what is wrong. Infinity and
    /// not-a-number are refused in every spelling: no authored value means them, and they poison every sum they reach.</summary>
    static string? NumberProblem(string text, bool single, out double value)
    {
        // The dotted spellings are YAML's and unknown to double.TryParse, so they are matched as
        // text; "Infinity" and "NaN" do parse and are caught by the finite test.
        if (text is ".inf" or ".Inf" or ".INF" or "+.inf" or "-.inf" or "-.Inf" or "-.INF" or ".nan" or ".NaN" or ".NAN"
            || (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && !double.IsFinite(value)))
        {
            // The out value needs setting here, since for a dotted spelling TryParse has not run.
            value = 0;
            return $"'{text}' is not a finite number";
        }
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)) return $"expected a number, got '{text}'";
        // 1e39 is finite as a double but becomes infinity as a float.
        if (single && !float.IsFinite((float)value)) return $"{text} is out of range for a float (at most ±3.4e38)";
        return null;
    }

    object ReadEnum(ContentNode node, ValueShape shape)
    {
        var t = shape.Type;
        if (!node.IsScalar) return Shape(node, shape, "one of its names");
        var text = node.Text.Trim();
        bool flags = t.IsDefined(typeof(FlagsAttribute), false);
        // No C# identifier starts with a digit or a minus, so such a text can only be a number.
        if (text.Length > 0 && (char.IsAsciiDigit(text[0]) || text[0] == '-'))
        {
            if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
                return Fail(node, $"expected a name or number of {shape.Display}, got '{text}'");
            var value = Enum.ToObject(t, number);
            // A flags enum may combine bits into a number that has no name, such as 3 for 1 and 2,
            // so only other enums must match a declared value.
            if (!flags && !Enum.IsDefined(t, value))
                return Fail(node, $"{number} is no value of {shape.Display} (allowed: {AllowedEnum(t)})");
            return value;
        }
        var values = shape.EnumValues;
        // For an enum without flags, a text with a comma is looked up whole and so reported as
        // unknown.
        if (!flags || !text.Contains(','))
        {
            if (values.TryGetValue(text, out var v)) return v;
            return UnknownEnum(node, shape, text);
        }
        // Names with the values 1 and 4 combine to 5. A single unknown part fails the whole value,
        // and the empty part after a trailing comma is looked up like any other.
        long bits = 0;
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries))
        {
            if (!values.TryGetValue(part, out var v)) return UnknownEnum(node, shape, part);
            bits |= Convert.ToInt64(v, CultureInfo.InvariantCulture);
        }
        return Enum.ToObject(t, bits);
    }

    object UnknownEnum(ContentNode node, ValueShape shape, string name)
    {
        var close = NameHints.Close(name, Enum.GetNames(shape.Type), 3);
        return Fail(node, $"unknown value '{name}' of {shape.Display}" + (close.Count > 0 ? $" (did you mean {NameHints.List(close)}?)" : "") + $"; allowed: {AllowedEnum(shape.Type)}");
    }

    static string AllowedEnum(Type t)
    {
        var names = Enum.GetNames(t);
        return names.Length <= 40 ? string.Join(", ", names) : string.Join(", ", names.Take(40)) + $", … ({names.Length} in all)";
    }

    object ReadColor(ContentNode node)
    {
        if (node.IsScalar)
        {
            if (node.Text.StartsWith('#') && Color.TryParseHex(node.Text, out var c)) return c;
            return Fail(node, $"expected a colour \"#RRGGBB\", \"#RRGGBBAA\", [r, g, b] or [r, g, b, a], got '{node.Text}'");
        }
        var f = ReadFloats(node, 3, 4, "[r, g, b] or [r, g, b, a]");
        if (f is null) return Failed;
        // Components are fractions, so [255, 0, 0] is refused rather than scaled. Without a fourth
        // number the colour is opaque.
        foreach (var x in f)
            if (!(x >= 0 && x <= 1)) return Fail(node, "colour components run from 0 to 1");
        return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
    }

    /// <summary>
    /// Both bounds are inclusive. Null means the error is already recorded, so callers return
    /// Failed without a second message.
    /// </summary>
    float[]? ReadFloats(ContentNode node, int min, int max, string form)
    {
        var items = node.Items;
        if (!node.IsList || items.Length < min || items.Length > max)
        {
            Error(node, node.IsList ? $"expected {form}, got {items.Length} numbers" : $"expected {form}, got {node.Kind}");
            return null;
        }
        var result = new float[items.Length];
        // The numbers do not go through Read, so the list counts as one value towards the budget
        // and its items cannot be template uses.
        for (int i = 0; i < result.Length; i++)
        {
            var item = items[i];
            if (!item.IsScalar)
            {
                Error(item, $"expected a number in {form}, got {item.Kind}");
                return null;
            }
            if (NumberProblem(item.Text, single: true, out var d) is { } problem)
            {
                Error(item, $"{problem} in {form}");
                return null;
            }
            result[i] = (float)d;
        }
        return result;
    }

    object ReadList(ContentNode node, ValueShape shape)
    {
        if (!node.IsList) return Shape(node, shape, "a list");
        var source = node.Items;
        var elementShape = shape.ElementShape;
        var items = shape.NewList();
        // Elements that cannot be read are left out and the rest still go in, so the result may be
        // shorter than the source.
        for (int i = 0; i < source.Length; i++)
        {
            memberPath.Add(IndexPart(i));
            // With a template whose body is [x, y], the list [a, use, b] becomes a, x, y, b.
            // Errors in x and y carry the index of the use, because that is where the author wrote
            // them.
            if (SplicedItems(source[i], elementShape) is { } spliced)
            {
                templateDepth++;
                try
                {
                    foreach (var part in spliced)
                        if (Read(part, elementShape) is var v && v != Failed) items.Add(v);
                }
                finally { templateDepth--; }
            }
            else if (Read(source[i], elementShape) is var v && v != Failed) items.Add(v);
            memberPath.RemoveAt(memberPath.Count - 1);
        }
        // Splicing and failed elements make the length unknown until now, so an array is filled
        // from the finished list.
        if (shape.Kind != ValueKind.Array) return Place(items, node);
        var array = Array.CreateInstance(shape.Element!, items.Count);
        items.CopyTo(array, 0);
        return Place(array, node);
    }

    object ReadDictionary(ContentNode node, ValueShape shape)
    {
        if (!node.IsMap) return Shape(node, shape, "a map");
        var dict = shape.NewDictionary();
        var keyShape = shape.KeyShape;
        var valueShape = shape.ElementShape;
        foreach (var (k, value) in node.Entries)
        {
            memberPath.Add($"[{k.Text}]");
            // The key is read by its own shape, so keys can be numbers or enum names. If it fails,
            // the value is skipped and not checked.
            var key = Read(k, keyShape);
            if (key is null) Error(k, "a key cannot be null");
            else if (key != Failed)
            {
                var v = Read(value, valueShape);
                // Keys that read as equal overwrite one another, so with integer keys 1 and 01 the
                // later entry stands.
                if (v != Failed) dict[key] = v;
            }
            memberPath.RemoveAt(memberPath.Count - 1);
        }
        return Place(dict, node);
    }

    // ---- references ----

    object? ReadReference(ContentNode node, ValueShape shape)
    {
        if (!node.IsMap) return Shape(node, shape, "a reference {ref: path}");
        ContentNode? refEntry = null, componentEntry = null, indexEntry = null;
        foreach (var (key, value) in node.Entries)
        {
            switch (key.Text)
            {
                case "ref": refEntry = value; break;
                case "component": componentEntry = value; break;
                case "index": indexEntry = value; break;
                default: Error(key, $"unknown key '{key.Text}' in a reference (it has 'ref', 'component' and 'index')"); return Failed;
            }
        }
        if (refEntry is not { } refNode) return Fail(node, $"{shape.Display} expects a reference {{ref: path}}");
        if (!referencesAllowed) return Fail(node, "references to objects can be written only in scenes and templates");
        if (!refNode.IsScalar) return Fail(refNode, $"a reference's path is a text, got {refNode.Kind}");
        // An empty 'ref' gives an empty path, which means the root object in a template and is an
        // error in a scene.
        var path = refNode.IsNull ? "" : refNode.Text.Trim();

        string? componentName = null;
        if (componentEntry is { } cn && (componentName = ReadString(cn)) is null) return Failed;
        int index = 0;
        if (indexEntry is { } ixn)
        {
            if (Read(ixn, ValueShape.Of(typeof(int))) is not int i) return Failed;
            if (i < 0) return Fail(ixn, "a component index cannot be negative");
            index = i;
        }
        // Errors about the component point at the 'component' entry if there is one, otherwise at
        // the path.
        var componentOrRef = componentEntry ?? refNode;
        if (componentName is not null && shape.Kind != ValueKind.ComponentRef)
            return Fail(componentOrRef, $"a component reference cannot fill a {shape.Display}");

        var target = Resolve(path, out var why);
        if (target is null) return Fail(refNode, $"reference '{path}' leads nowhere: {why}");
        if (shape.Kind == ValueKind.ObjectRef) return target;
        if (shape.Kind == ValueKind.TransformRef) return target.Transform;

        Component? found = null;
        int count = 0;
        // Without a component name, whatever fits the field's type matches. The loop goes on after
        // the hit so that count is the full number of matches: index 1 among three finds the
        // second and leaves count at 3, while index 5 leaves found null and the message can say 3.
        foreach (var c in target.Components)
            if (componentName is not null ? IsNamed(c.GetType(), componentName) : shape.Type.IsInstanceOfType(c))
                if (count++ == index) found = c;
        var sought = componentName ?? shape.Display;
        if (count == 0)
            return Fail(componentOrRef, $"'{path}' has no component {sought} (its components: {(target.Components.Count == 0 ? "none" : string.Join(", ", target.Components.Select(c => c.GetType().Name)))})");
        if (found is null)
            return Fail(indexEntry ?? refNode, $"'{path}' has {count} component(s) {sought}, so there is no index {index}");
        // A match by name says nothing about the field's type, so that is checked here; a match by
        // type passes anyway.
        if (!shape.Type.IsInstanceOfType(found))
            return Fail(componentOrRef, $"component {found.GetType().Name} on '{path}' is not a {shape.Display}");
        return found;
    }

    static bool IsNamed(Type t, string name)
    {
        // Base classes count too, so a component can be referred to by the name of a class it
        // derives from. The walk stops before Component itself, so that name matches nothing.
        for (var x = t; x is not null && x != typeof(Component); x = x.BaseType)
            if (x.Name == name || x.FullName == name) return true;
        return false;
    }

    /// <summary>An object by its path: in a scene from the scene root ("Stage/Beach/Box"), in a template from its root object.</summary>
    SceneObject? Resolve(string path, out string why)
    {
        // Empty parts are dropped, so "/Stage//Box/" is the same path as "Stage/Box".
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        SceneObject? at;
        int start;
        if (templateRoot is not null || sceneRoots is null)
        {
            at = templateRoot;
            // The root's own name is not written in a template: "Lid" and "./Lid" both mean its
            // child, while "." or an empty path means the root itself.
            start = parts.Length > 0 && parts[0] == "." ? 1 : 0;
            if (at is null) { why = "references point only inside their own file"; return null; }
        }
        else
        {
            if (parts.Length == 0) { why = "the path is empty"; return null; }
            // The comparison is exact, and the first root with the name is taken if several share
            // it.
            at = sceneRoots.Find(r => r.Name == parts[0]);
            if (at is null)
            {
                var close = NameHints.Close(parts[0], sceneRoots.Select(r => r.Name).Distinct());
                why = $"the scene has no root object '{parts[0]}'" + (close.Count > 0 ? $" (did you mean {NameHints.List(close)}?)" : "");
                return null;
            }
            start = 1;
        }
        for (int i = start; i < parts.Length; i++)
        {
            SceneObject? next = null;
            // As with roots, the first of several children with the same name is taken.
            foreach (var c in at.Children) if (c.Name == parts[i]) { next = c; break; }
            if (next is null)
            {
                var close = NameHints.Close(parts[i], at.Children.Select(c => c.Name).Distinct());
                why = $"'{at.Path}' has no child '{parts[i]}'" + (close.Count > 0 ? $" (did you mean {NameHints.List(close)}?)" : "");
                // Adds a hint for the likely slip of starting with the root's name, as in
                // "Crate/Lid" inside the template whose root is Crate.
                if (at == templateRoot && i == start && parts[i] == at.Name) why += " (paths in a template start below its root object)";
                return null;
            }
            at = next;
        }
        why = "";
        return at;
    }
}
