/*
 * Resolves a component name written in content to its class, and suggests close spellings for
 * names that miss. Find widens its search step by step under one lock: first what is indexed, then
 * assemblies loaded since, then the entry assembly's references, and at last an error with close
 * names. Scan indexes an assembly into two dictionaries, which Lookup reads. NameHints keeps no
 * state and does not depend on the catalog; it ranks candidates by edit distance.
 */
using System.Reflection;

namespace Otogi.Engine;

/// <summary>
/// Component classes by simple name (or full name) across the process's assemblies. Assemblies load lazily, so a
/// name not found triggers a rescan of what has loaded since, and the entry assembly's references are loaded once.
/// </summary>
internal static class ComponentTypeCatalog
{
    /// <summary>
    /// Guards the static fields below. The private methods take no lock themselves, so they must be
    /// called with it held.
    /// </summary>
    static readonly object gate = new();
    static readonly HashSet<Assembly> scanned = new();
    /// <summary>
    /// A list for each simple name, since classes in different namespaces may share one; Lookup
    /// reports such a name as ambiguous.
    /// </summary>
    static readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);
    static bool entryReferencesLoaded;

    public static void Register(Assembly assembly)
    {
        lock (gate) Scan(assembly);
    }

    /// <summary>The component class named <paramref name="name"/>; null with a reason when none or several match.</summary>
    public static Type? Find(string name, out string? problem)
    {
        lock (gate)
        {
            // If Register ran first this is skipped, and the full scan waits for the first miss.
            if (scanned.Count == 0) ScanLoaded();
            var t = Lookup(name, out problem);
            // An ambiguous name ends the search as well, since loading more assemblies could not
            // make it unique.
            if (t is not null || problem is not null) return t;
            ScanLoaded();
            t = Lookup(name, out problem);
            if (t is not null || problem is not null) return t;
            if (!entryReferencesLoaded)
            {
                // Set before loading, so the attempt is not repeated even if it throws.
                entryReferencesLoaded = true;
                LoadEntryReferences();
                ScanLoaded();
                t = Lookup(name, out problem);
                if (t is not null || problem is not null) return t;
            }
            var close = NameHints.Close(name, byName.Keys);
            problem = $"unknown component type '{name}'" + (close.Count > 0 ? $" (did you mean {NameHints.List(close)}?)" : "");
            return null;
        }
    }

    /// <summary>
    /// Null without a problem means not found, which tells Find to look further; null with a
    /// problem means ambiguous.
    /// </summary>
    static Type? Lookup(string name, out string? problem)
    {
        problem = null;
        if (byName.TryGetValue(name, out var list))
        {
            if (list.Count == 1) return list[0];
            problem = $"component type name '{name}' is ambiguous: {string.Join(", ", list.Select(t => t.FullName).Order(StringComparer.Ordinal))} (write the full name)";
            return null;
        }
        return byFullName.GetValueOrDefault(name);
    }

    static void ScanLoaded()
    {
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies()) Scan(a);
    }

    static void LoadEntryReferences()
    {
        var entry = Assembly.GetEntryAssembly();
        if (entry is null) return;
        foreach (var name in entry.GetReferencedAssemblies())
        {
            try { Assembly.Load(name); }
            catch (Exception ex) when (ex is FileNotFoundException or FileLoadException or BadImageFormatException) { }
        }
    }

    static void Scan(Assembly a)
    {
        // Marked before the other checks, so a skipped assembly is not examined again.
        if (!scanned.Add(a) || a.IsDynamic) return;
        var engine = typeof(Component).Assembly;
        // Only assemblies built against the engine can hold components; skipping the rest keeps the first scan cheap.
        if (a != engine && !a.GetReferencedAssemblies().Any(r => r.Name == engine.GetName().Name)) return;
        Type?[] types;
        // When some types cannot load, the exception still carries the others, with null in the
        // gaps; hence the null test below.
        try { types = a.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { types = ex.Types; }
        foreach (var t in types)
        {
            if (t is null || t.IsAbstract || t.IsGenericTypeDefinition || !t.IsSubclassOf(typeof(Component))) continue;
            if (!byName.TryGetValue(t.Name, out var list)) byName[t.Name] = list = new List<Type>(1);
            if (!list.Contains(t)) list.Add(t);
            if (t.FullName is { } full) byFullName[full] = t;
        }
    }
}

/// <summary>"Did you mean" suggestions for names.</summary>
public static class NameHints
{
    public static List<string> Close(string name, IEnumerable<string> candidates, int max = 5)
    {
        // Up to 8 letters allow 2 edits, 9 allow 3 and 12 allow 4.
        int limit = Math.Max(2, name.Length / 3);
        return candidates
            .Select(c => (c, d: string.Equals(c, name, StringComparison.OrdinalIgnoreCase) ? 0 : Distance(c.ToLowerInvariant(), name.ToLowerInvariant())))
            .Where(x => x.d <= limit)
            .OrderBy(x => x.d).ThenBy(x => x.c, StringComparer.Ordinal)
            .Take(max).Select(x => x.c).ToList();
    }

    public static string List(IEnumerable<string> names) => string.Join(", ", names.Select(n => $"'{n}'"));

    /// <summary>
    /// Levenshtein distance kept in two rows. The rows are swapped after each letter of a, so the
    /// finished one is in prev; with an empty a, that is the starting row and gives b's length.
    /// </summary>
    static int Distance(string a, string b)
    {
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (int j = 1; j <= b.Length; j++)
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
            (prev, cur) = (cur, prev);
        }
        return prev[b.Length];
    }
}
