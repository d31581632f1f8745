using Otogi.Engine;

namespace Otogi.Game;

/// <summary>A candidate place for a finding: a content object, optionally one of its keys or list items.</summary>
internal readonly record struct At(object? Target, string? Key = null, int Index = -1)
{
    public static implicit operator At(SceneObject? o) => new(o);
    public static implicit operator At(Component? c) => new(c);
}

/// <summary>One scene as loaded for checking: its name and detached roots.</summary>
internal sealed record CheckedScene(string Name, IReadOnlyList<SceneObject> Roots)
{
    public IEnumerable<SceneObject> Objects()
    {
        var stack = new Stack<SceneObject>();
        for (int i = Roots.Count - 1; i >= 0; i--) stack.Push(Roots[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (int i = o.Children.Count - 1; i >= 0; i--) stack.Push(o.Children[i]);
        }
    }

    /// <summary>Every component of a type in the scene, inactive objects included, in tree order.</summary>
    public IEnumerable<T> All<T>() where T : class
    {
        foreach (var o in Objects())
            foreach (var c in o.Components)
                if (c is T t) yield return t;
    }

    public bool Has<T>() where T : class => All<T>().Any();
}

/// <summary>What the checks share: the content as loaded, where each part of it was written, and the findings.</summary>
internal sealed class ValidationContext(string contentDir, ContentSources sources)
{
    readonly List<Finding> findings = new();
    readonly HashSet<(string, int, int, string, string)> seen = new();

    public string ContentDir { get; } = contentDir;
    public ContentSources Sources { get; } = sources;
    public List<CheckedScene> Scenes { get; } = new();
    public ItemDatas? Items { get; set; }
    public string ItemsFile { get; set; } = "";
    public CharactorData? Charactors { get; set; }
    public string CharactorsFile { get; set; } = "";
    /// <summary>The term tables as the game reads them (sound parts only); null when there are none.</summary>
    public Localization? Texts { get; set; }
    public FontMetrics? Font { get; set; }

    public IReadOnlyList<Finding> Findings => findings;

    /// <summary>Every term the content shows, gathered by the checks of scenes and data.</summary>
    public List<TermUse> TermUses { get; } = new();

    public void UseTerm(string term, string what, SceneObject? obj, string field, TextLabel? label, string? nameTerm, params At[] where) =>
        TermUses.Add(new TermUse(term, what, obj?.Path ?? "", field, Locate(where), label, nameTerm));

    public void Add(Finding f)
    {
        if (seen.Add((f.File, f.Line, f.Column, f.Field, f.Message))) findings.Add(f);
    }

    public void Error(string family, SceneObject? obj, string field, string message, string fix, params At[] where) =>
        Report(Severity.Error, family, obj?.Path ?? "", field, message, fix, where);

    public void Warning(string family, SceneObject? obj, string field, string message, string fix, params At[] where) =>
        Report(Severity.Warning, family, obj?.Path ?? "", field, message, fix, where);

    public void Report(Severity severity, string family, string objectPath, string field, string message, string fix, params At[] where)
    {
        var place = Locate(where) ?? new ContentPlace(ContentDir, 0, 0);
        Add(new Finding(severity, family, place.File, place.Line, place.Column, objectPath, field, message, fix));
    }

    /// <summary>The first of the candidates that content wrote.</summary>
    public ContentPlace? Locate(params At[] where)
    {
        foreach (var a in where)
        {
            if (a.Target is null) continue;
            var p = a.Index >= 0 ? Sources.Of(a.Target, a.Index) : a.Key is null ? Sources.Of(a.Target) : Sources.Of(a.Target, a.Key);
            if (p is not null) return p;
        }
        return null;
    }

    /// <summary>Whether a field was written (not left to its default) on a record read from content.</summary>
    public bool Written(object? target, string key) => Sources.Has(target, key);
}

/// <summary>A localization term the content makes the game show, and where: checked once the tables are read.
/// <paramref name="Label"/> is the label the text lands in (for overflow), <paramref name="NameTerm"/> a speaker's
/// name shown on the line above it.</summary>
internal sealed record TermUse(string Term, string What, string ObjectPath, string Field, ContentPlace? Place, TextLabel? Label = null, string? NameTerm = null);
