/*
 * Feeds extreme or escaping input to the content readers and checks that it comes back as content
 * errors with the right place, while input just inside the limits still loads. Scene, template and
 * data cases put files into a temporary content folder and read them through the store; term
 * tables and timelines are mostly parsed straight from text. A second class does the same for
 * symbolic links that lead out of the folder, for which it keeps another temporary folder beside
 * the content. xUnit builds the test class anew for each case, so a case has its own folders,
 * disposed when it ends.
 */
using System.Diagnostics;
using System.Text;

namespace Otogi.Engine.Tests.Content;

/// <summary>Hostile content files: each ends as a content error with its place, never a crash, a hang or a
/// silently changed value. Without the limits, the nesting cases kill the test process with a stack overflow.</summary>
public sealed class ContentLimitsTests : IDisposable
{
    readonly TempContent content = new();

    /// <summary>
    /// The loader has to be in place before a scene with a picture field is read; it makes a
    /// LoaderPicture from the two paths without opening the file.
    /// </summary>
    public ContentLimitsTests() => content.Store.RegisterAssetLoader((full, path) => new LoaderPicture(path, full));

    public void Dispose() => content.Dispose();

    static string Repeat(string s, int n) => string.Concat(Enumerable.Repeat(s, n));

    /// <summary>Objects nested as children, <paramref name="depth"/> deep, in block style.</summary>
    static string NestedObjects(int depth)
    {
        // A list may stand at the same indent as the key that holds it, so O0 starts at column 1
        // below `children:`. Object i is indented by 2i and its own `children:` by 2i + 2, which
        // lines up with `name`. The text therefore grows with the square of the depth: 7,000
        // objects take about 98 million spaces.
        var sb = new StringBuilder("name: Deep\nchildren:\n");
        for (int i = 0; i < depth; i++) sb.Append(' ', 2 * i).Append("- name: O").Append(i).Append('\n').Append(' ', 2 * i + 2).Append("children:\n");
        return sb.ToString();
    }

    /// <summary>
    /// Other errors may stand beside the wanted one, despite the method's name: the first match is
    /// returned. The assertion runs before `First` so that a miss shows the errors found instead of
    /// a bare exception about an empty sequence.
    /// </summary>
    static ContentError Single(IReadOnlyList<ContentError> errors, string fragment)
    {
        Assert.Contains(errors, e => e.Message.Contains(fragment));
        return errors.First(e => e.Message.Contains(fragment));
    }

    public static TheoryData<string, string, int> DeepFiles => new()
    {
        // Objects nested 7,000 deep; flow lists 10,000 deep in a 20 KB file; a record 100,000 deep.
        { "scenes/Deep.yaml", NestedObjects(7_000), 201 },
        { "scenes/Flow.yaml", "name: Flow\nchildren: " + Repeat("[", 10_000) + Repeat("]", 10_000) + "\n", 2 },
        { "data/deep.yaml", Repeat("{next: ", 100_000) + "~" + Repeat("}", 100_000) + "\n", 1 },
    };

    [Theory]
    [MemberData(nameof(DeepFiles))]
    public void Collections_nested_past_the_depth_limit_are_a_content_error_at_their_place(string path, string text, int line)
    {
        content.Write(path, text);

        // The folder in the path picks the reader. The data branch loads the fixed name `deep`, so
        // a new data row would have to use `data/deep.yaml` too.
        var errors = path.StartsWith("data/", StringComparison.Ordinal)
            ? Assert.Throws<ContentException>(() => content.Store.LoadData<LoaderNote>("deep")).Errors
            : content.SceneErrors(Path.GetFileNameWithoutExtension(path));

        var e = Single(errors, $"nested more than {YamlLimits.MaxDepth} deep");
        Assert.Equal(content.FileOf(path), e.File);
        Assert.Equal(line, e.Line);
        Assert.True(e.Column > 0);
        // Contains compares by equality here, so checking the whole folder has to give an error
        // equal to the one from the direct load, place included.
        Assert.Contains(e, content.Store.Validate());
    }

    /// <summary>
    /// Each reader is wrapped as a function from text to the exception it threw, so one theory body
    /// serves both. `Assert.Throws` fails the case if the reader accepts the text or throws another
    /// type.
    /// </summary>
    public static TheoryData<string, Func<string, ContentException>> SmallReaders => new()
    {
        { "localization", text => Assert.Throws<ContentException>(() => new Localization().LoadText(text, "terms.yaml")) },
        { "timeline", text => Assert.Throws<ContentException>(() => TimelineAsset.Parse(text, "timelines/t.yaml")) },
    };

    [Theory]
    [MemberData(nameof(SmallReaders))]
    public void Term_tables_and_timelines_nested_or_aliased_past_the_limits_are_content_errors(string reader, Func<string, ContentException> load)
    {
        _ = reader; // names the case
        var deep = load("terms: " + Repeat("{a: ", 100_000) + "x" + Repeat("}", 100_000) + "\n");
        Assert.Contains(deep.Errors, e => e.Line == 1 && e.Message.Contains($"nested more than {YamlLimits.MaxDepth} deep"));

        // The anchors go above `terms` because an alias can repeat only what is finished before
        // it; with the order turned round, a different error would come up.
        var bomb = load(AliasBomb() + "terms: *a8\n");
        Assert.Contains(bomb.Errors, e => e.Message.Contains("stands for more than"));
    }

    [Theory]
    [MemberData(nameof(SmallReaders))]
    public void Term_tables_and_timelines_refuse_an_alias_to_a_value_not_finished_above_it(string reader, Func<string, ContentException> load)
    {
        _ = reader;
        // An alias ahead of its anchor used as a key: before the refusal, the document model's key comparisons
        // recursed until the stack overflowed and the process died.
        var ahead = load("tracks: []\nterms:\n  {*k : &k x}\n");
        Assert.Contains(ahead.Errors, e => (e.Line, e.Column) == (3, 4) && e.Message.Contains("the alias *k repeats no value finished above it"));

        // Here the anchor does come before its alias, but the list it names is still open. A check
        // that merely asks whether the anchor was seen would let the value contain itself.
        var inside = load("tracks: &t [*t]\nterms: &t {k: *t}\n");
        Assert.Contains(inside.Errors, e => e.Line == 1 && e.Message.Contains("the alias *t repeats no value"));
    }

    [Fact]
    public void A_record_nested_within_the_limit_still_loads()
    {
        // The 150 `next` maps and the innermost one make 151 nested maps, which keeps the limit
        // from being set so low that ordinary nesting fails.
        content.Write("data/fine.yaml", Repeat("{next: ", 150) + "{term: bottom}" + Repeat("}", 150) + "\n");
        var note = content.Store.LoadData<LoaderNote>("fine");
        // Walks down one record per step; a chain cut short would leave null here and fail the
        // test.
        for (int i = 0; i < 150; i++) note = note.next!;
        Assert.Equal("bottom", note.term);
    }

    /// <summary>Nine levels of aliases, each repeating the one before nine times: 717 bytes for 43 million values.</summary>
    static string AliasBomb()
    {
        // The growth is by powers of nine: a0 holds 9 scalars, a1 stands for 81, a2 for 729, and
        // so on up to 9^9 for a8. The text itself gains just one short line per level. Anchor a{i}
        // stands on line i + 1, which the caller's line check relies on.
        var sb = new StringBuilder("a0: &a0 [x, x, x, x, x, x, x, x, x]\n");
        for (int i = 1; i <= 8; i++)
            sb.Append($"a{i}: &a{i} [{string.Join(", ", Enumerable.Repeat($"*a{i - 1}", 9))}]\n");
        return sb.ToString();
    }

    [Fact]
    public void Aliases_that_expand_past_the_node_budget_are_refused_quickly_at_the_alias()
    {
        var bomb = AliasBomb();
        // Keeps the premise true: the input must stay small, so that a limit on file size could
        // not be what refuses it.
        Assert.True(bomb.Length < 800, $"{bomb.Length} bytes");
        content.Write("scenes/Bomb.yaml", bomb + "name: Bomb\nchildren:\n  - name: Host\n    components:\n      - type: LoaderShapes\n        words: *a8\n");

        // Only the read is timed, not the writing of the file.
        var clock = Stopwatch.StartNew();
        var errors = content.SceneErrors("Bomb");
        clock.Stop();

        var e = Single(errors, "stands for more than");
        Assert.True(e.Line is >= 6 and <= 9, e.ToString());
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"took {clock.Elapsed}");
    }

    [Fact]
    public void Aliases_within_the_budget_still_repeat_their_node()
    {
        // A comes first because its list carries the anchor that B repeats. The check is on
        // `roots[1]`, the object that has just the alias.
        content.Write("scenes/Alias.yaml", "name: Alias\nchildren:\n  - name: A\n    components:\n      - type: LoaderShapes\n        words: &w [a, b]\n  - name: B\n    components:\n      - type: LoaderShapes\n        words: *w\n");
        var roots = content.Store.LoadScene("Alias");
        Assert.Equal(["a", "b"], roots[1].GetComponent<LoaderShapes>()!.words);
    }

    [Fact]
    public void Templates_with_parameters_that_multiply_past_the_budget_stop_with_an_error()
    {
        // Each level uses the one below it ten times: 10^8 objects from nine small files.
        content.Write("templates/T0.yaml", "parameters: [n]\nbody:\n  name: Leaf\n");
        // The list form of `parameters` gives `n` no default, so each use must pass a value. T8
        // down to T0 is nine levels, well inside the nesting limit, so it is the total amount and
        // not the depth that ends the load.
        for (int i = 1; i <= 8; i++)
            content.Write($"templates/T{i}.yaml", "parameters: [n]\nbody:\n  name: L\n  children:\n" +
                string.Concat(Enumerable.Range(0, 10).Select(k => $"    - {{ template: T{i - 1}, name: C{k}, n: 1 }}\n")));
        content.Write("scenes/Many.yaml", "name: Many\nchildren:\n  - { template: T8, n: 1 }\n");

        var clock = Stopwatch.StartNew();
        var errors = content.SceneErrors("Many");
        Assert.Contains(errors, e => e.Message.Contains("objects or"));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"took {clock.Elapsed}");
    }

    [Fact]
    public void Templates_used_inside_each_other_past_the_nesting_limit_are_an_error()
    {
        // The chain is finite, N0 to N39, and each link holds a single child. Neither a template
        // using itself nor a large number of objects can therefore be the cause of the error, just
        // the nesting.
        for (int i = 0; i < 40; i++)
            content.Write($"templates/N{i}.yaml", i == 39 ? "name: End\n" : $"name: N{i}\nchildren:\n  - template: N{i + 1}\n");
        content.Write("scenes/Chain.yaml", "name: Chain\nchildren:\n  - template: N0\n");

        Assert.Contains(content.SceneErrors("Chain"), e => e.Message.Contains($"more than {ContentStore.MaxTemplateNesting} deep"));
    }

    [Fact]
    public void A_file_that_is_not_utf8_is_an_error_at_the_bad_byte_and_a_byte_order_mark_is_fine()
    {
        // 0xC3 opens a two-byte character, but 0x28 cannot continue one, so 0xC3 is the byte at
        // fault. The fourth line has 11 characters before it, `  - name: B`, which gives column
        // 12.
        var bad = Encoding.UTF8.GetBytes("name: Bytes\nchildren:\n  - name: Good\n  - name: B").Concat(new byte[] { 0xC3, 0x28 }).Concat(Encoding.UTF8.GetBytes("d\n")).ToArray();
        // `File.WriteAllBytes` does not create folders, and raw bytes are needed because a string
        // could not hold the broken sequence.
        Directory.CreateDirectory(content.FileOf("scenes"));
        File.WriteAllBytes(content.FileOf("scenes/Bytes.yaml"), [.. bad]);
        File.WriteAllBytes(content.FileOf("scenes/Bom.yaml"), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("name: Bom\nchildren:\n  - name: Fine\n")]);

        var e = Single(content.SceneErrors("Bytes"), "not UTF-8");
        Assert.Equal((4, 12), (e.Line, e.Column));
        Assert.Contains("0xC3", e.Message);
        Assert.Equal("Fine", Assert.Single(content.Store.LoadScene("Bom")).Name);
    }

    /// <summary>
    /// 1e39 is beyond the largest float, about 3.4e38, yet an ordinary double, so those rows test
    /// the narrowing. The list rows put the bad number in one component, to show that the parts of
    /// a vector or colour are checked one by one.
    /// </summary>
    public static TheoryData<string, string> NotFinite => new()
    {
        { "real: .nan", "'.nan' is not a finite number" },
        { "real: -.inf", "is not a finite number" },
        { "real: 1e39", "out of range for a float" },
        { "precise: Infinity", "is not a finite number" },
        { "precise: NaN", "is not a finite number" },
        { "size: [1, 1e39]", "out of range for a float" },
        { "offset: [0, .inf, 0]", "is not a finite number" },
        { "tint: [1, 1, .nan]", "is not a finite number" },
    };

    [Theory]
    [MemberData(nameof(NotFinite))]
    public void Numbers_that_are_not_finite_or_beyond_a_float_are_content_errors(string field, string message)
    {
        content.Write("scenes/Num.yaml", $"name: Num\nchildren:\n  - name: N\n    components:\n      - type: LoaderShapes\n        {field}\n");
        var e = Single(content.SceneErrors("Num"), message);
        Assert.Equal(6, e.Line);
        Assert.Equal("N", e.ObjectPath);
    }

    [Fact]
    public void A_double_beyond_float_range_is_still_a_double()
    {
        content.Write("scenes/Big.yaml", "name: Big\nchildren:\n  - name: N\n    components:\n      - type: LoaderShapes\n        precise: 1e300\n");
        // The comparison is exact: a value that went through float on the way would arrive as
        // infinity.
        Assert.Equal(1e300, Assert.Single(content.Store.LoadScene("Big")).GetComponent<LoaderShapes>()!.precise);
    }
}

/// <summary>Links out of the content folder: a path with no ".." can still lead out through a symbolic link.</summary>
public sealed class ContentLinkTests : IDisposable
{
    readonly TempContent content = new();
    readonly string outside = Directory.CreateTempSubdirectory("otogi-outside-").FullName;

    /// <summary>
    /// With a loader registered, the refusal of `art/box.png` has to come from the link and not
    /// from a missing loader.
    /// </summary>
    public ContentLinkTests() => content.Store.RegisterAssetLoader((full, path) => new LoaderPicture(path, full));

    public void Dispose()
    {
        content.Dispose();
        // This class made the second folder itself, so it removes it here, with the link targets
        // written into it.
        Directory.Delete(outside, recursive: true);
    }

    string Outside(string name, string text)
    {
        var path = Path.Combine(outside, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Callers pass full paths as targets, since a relative one would be resolved from the link's
    /// own folder. The parent folder is made first because creating a link does not create it.
    /// </summary>
    void Link(string contentPath, string target)
    {
        var full = content.FileOf(contentPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.CreateSymbolicLink(full, target);
    }

    [Fact]
    public void A_scene_template_data_file_or_asset_that_links_outside_is_not_read()
    {
        // The linked YAML files are well formed and would be readable in place, so where they lie
        // is what gets them refused.
        Link("scenes/Linked.yaml", Outside("scene.yaml", "name: Linked\nchildren:\n  - name: Secret\n"));
        Link("templates/Door.yaml", Outside("door.yaml", "name: Door\n"));
        Link("data/seeds.yaml", Outside("seeds.yaml", "seeds: []\n"));
        Link("art/box.png", Outside("box.png", "png"));
        content.Write("scenes/Uses.yaml", "name: Uses\nchildren:\n  - template: Door\n  - name: P\n    components:\n      - type: LoaderShapes\n        Picture: art/box.png\n");

        Assert.Contains(content.SceneErrors("Linked"), e => e.Message.Contains("outside the content folder"));
        var uses = content.SceneErrors("Uses");
        Assert.Contains(uses, e => e.File.EndsWith("Door.yaml", StringComparison.Ordinal) && e.Message.Contains("outside the content folder"));
        Assert.Contains(uses, e => e.Line == 7 && e.Message.Contains("asset 'art/box.png' is not read") && e.Message.Contains("outside the content folder"));
        Assert.Contains(Assert.Throws<ContentException>(() => content.Store.LoadData<LoaderSeeds>("seeds")).Errors, e => e.Message.Contains("outside the content folder"));
    }

    [Fact]
    public void A_folder_on_the_way_that_links_outside_is_caught_too_and_links_inside_are_fine()
    {
        Outside("hidden.yaml", "name: Hidden\nchildren:\n  - name: Secret\n");
        Directory.CreateDirectory(content.FileOf("scenes"));
        // `hidden.yaml` is an ordinary file; the link is the folder `away` above it. Looking at
        // the last part of the path alone would miss it.
        Directory.CreateSymbolicLink(content.FileOf("scenes/away"), outside);
        content.Write("templates/real/Door.yaml", "name: Door\n");
        // This link stays inside the content folder and must keep working, so refusing links as
        // such would fail the test.
        Directory.CreateSymbolicLink(content.FileOf("templates/alias"), content.FileOf("templates/real"));
        content.Write("scenes/Fine.yaml", "name: Fine\nchildren:\n  - template: alias/Door\n");

        Assert.Contains(content.SceneErrors("away/hidden"), e => e.Message.Contains("outside the content folder"));
        Assert.Equal("Door", Assert.Single(content.Store.LoadScene("Fine")).Name);
    }

    [Fact]
    public void A_term_table_that_links_outside_is_not_read()
    {
        var folder = content.FileOf("localization");
        Directory.CreateDirectory(folder);
        // `Localization.Load` takes a folder and does not go through the store, so the link check
        // has to hold on this way in as well.
        File.CreateSymbolicLink(Path.Combine(folder, "terms.yaml"), Outside("terms.yaml", "languages:\n  - { code: en, name: English }\nterms:\n  secret: { en: hi }\n"));

        var ex = Assert.Throws<ContentException>(() => new Localization().Load(folder));
        Assert.Contains("outside the content folder", Assert.Single(ex.Errors).Message);
    }
}
