/*
 * Checks what the content loader reports when scenes, templates, data files or assets are wrong:
 * the message, the file, the line and column, and the object path. The tests write small broken
 * files into a TempContent folder, load them through its store and inspect the errors carried by
 * the ContentException. The Cases table feeds one theory that expects a single error per scene,
 * while the other tests cover errors that need several files, another loader, other load methods
 * or Validate. YAML texts and expected positions belong together, so a changed indent shifts the
 * columns.
 */
using Otogi.Engine;

namespace Otogi.Engine.Tests.Content;

public sealed class ContentErrorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so every case starts with an
    /// empty folder and a fresh store.
    /// </summary>
    readonly TempContent content = new();

    /// <summary>
    /// The delegate receives the full path first and the content path second, the reverse of the
    /// LoaderPicture constructor; both are strings, so a swap would still compile. The picture rows
    /// in Cases are about paths, so a loader is registered to rule out the missing-loader error.
    /// </summary>
    public ContentErrorTests() =>
        content.Store.RegisterAssetLoader((full, path) => new LoaderPicture(path, full));

    public void Dispose() => content.Dispose();

    // Each case: a scene; where its one error is (the last occurrence of a marker text), its object path and fragments of the message.
    public static TheoryData<string, string, string, string> Cases => new()
    {
        { "- name: Stage\n  children:\n    - name: Box\n      components:\n        - type: LoaderCountr\n",
            "LoaderCountr", "Stage/Box", "unknown component type 'LoaderCountr'|'LoaderCounter'" },
        { "- name: Box\n  components:\n    - type: LoaderCounter\n      lable: 3\n",
            "lable", "Box", "unknown field 'lable' on LoaderCounter|did you mean 'label'" },
        { "- name: Box\n  components:\n    - type: LoaderShapes\n      mood: Angri\n",
            "Angri", "Box", "LoaderShapes.mood: unknown value 'Angri' of LoaderMood|allowed: Calm, Angry, Sleepy" },
        { "- name: Box\n  components:\n    - type: LoaderShapes\n      mood: 7\n",
            "7", "Box", "7 is no value of LoaderMood|Calm, Angry, Sleepy" },
        { "- name: Box\n  components:\n    - type: LoaderShapes\n      notes: [ {}, { mood: Happy } ]\n",
            "Happy", "Box", "LoaderShapes.notes[1].mood: unknown value 'Happy'" },
        { "- name: Box\n  components:\n    - type: LoaderShapes\n      note: { trem: x }\n",
            "trem", "Box", "LoaderShapes.note: unknown field 'trem' on LoaderNote|'term'" },
        { "- name: Box\n  components:\n    - type: LoaderLinks\n      target: { ref: Box/Lid }\n",
            "Box/Lid", "Box", "LoaderLinks.target: reference 'Box/Lid' leads nowhere|'Box' has no child 'Lid'" },
        { "- name: Stage\n  components:\n    - type: LoaderLinks\n      target: { ref: Stag/Box }\n",
            "Stag/Box", "Stage", "leads nowhere|no root object 'Stag'|did you mean 'Stage'" },
        { "- name: Box\n  components:\n    - type: LoaderLinks\n      any: { ref: Box, component: LoaderShapes }\n",
            "LoaderShapes", "Box", "'Box' has no component LoaderShapes (its components: LoaderLinks)" },
        { "- name: Box\n  components:\n    - type: LoaderLinks\n      any: { ref: Box, component: LoaderLinks, index: 1 }\n",
            "1", "Box", "has 1 component(s) LoaderLinks, so there is no index 1" },
        { "- name: Box\n  components:\n    - type: LoaderLinks\n      counter: { ref: Box }\n",
            "Box", "Box", "LoaderLinks.counter: 'Box' has no component LoaderCounter" },
        { "- name: Box\n  components:\n    - type: LoaderLinks\n      counter: { ref: Box, component: LoaderLinks }\n",
            "LoaderLinks", "Box", "component LoaderLinks on 'Box' is not a LoaderCounter" },
        { "- name: Box\n  components:\n    - type: LoaderLinks\n      target: Box\n",
            "Box", "Box", "SceneObject expects a reference {ref: path}, got a single value" },
        { "- name: Box\n  components:\n    - type: LoaderShapes\n      picture: art/none.svg\n",
            "art/none.svg", "Box", "LoaderShapes.Picture: missing asset 'art/none.svg'" },
        { "- name: Box\n  components:\n    - type: LoaderShapes\n      picture: ../outside.svg\n",
            "../outside.svg", "Box", "must not leave the content folder" },
        { "- name: Box\n  components:\n    - type: LoaderShapes\n      picture: /etc/hostname\n",
            "/etc/hostname", "Box", "must be relative to the content folder" },
        { "- name: Box\n  components:\n    - type: LoaderShapes\n      words: { a: 1 }\n",
            "{", "Box", "LoaderShapes.words: List<string> expects a list, got a map" },
        { "- name: Box\n  components:\n    - type: LoaderShapes\n      note: [1]\n",
            "[1]", "Box", "LoaderNote expects a map of its fields, got a list" },
        { "- name: Box\n  components:\n    - type: LoaderShapes\n      whole: 1.5\n",
            "1.5", "Box", "expected a whole number (int), got '1.5'" },
        { "- name: Box\n  components:\n    - type: LoaderShapes\n      whole: ~\n",
            "~", "Box", "int cannot be null" },
        { "- name: Box\n  components:\n    - type: LoaderShapes\n      tint: [255, 0, 0]\n",
            "[255", "Box", "colour components run from 0 to 1" },
        { "- name: Box\n  components:\n    - type: LoaderShapes\n      offset: [1, 2, 3, 4]\n",
            "[1, 2, 3, 4]", "Box", "expected [x, y, z], got 4 numbers" },
        { "- name: Box\n  components:\n    - type: LoaderShapes\n      listeners: []\n",
            "[]", "Box", "callbacks are set by code" },
        { "- name: Box\n  components:\n    - type: LoaderCounter\n      ticks: 3\n",
            "ticks", "Box", "field 'ticks' on LoaderCounter is run-time state ([NonSerialized])" },
        { "- name: Box\n  componets: []\n",
            "componets", "Box", "unknown key 'componets' on an object|did you mean 'components'" },
        { "- name: Box\n  transform: { postion: [1, 2] }\n",
            "postion", "Box", "unknown key 'postion' in a transform" },
        { "- name: Box\n  children:\n    - template: Nope\n",
            "Nope", "Box", "missing template 'Nope'" },
        { "- name: Box\n  name: Again\n",
            "name", "", "duplicate key 'name'" },
        { "- name: A\n- name: B\n  components: [ { type: LoaderCounter }\n- name: C\n",
            "- name: C", "", "YAML syntax error|'[' opened at line 3, column 15 never closed" },
        { "- name: A\n  active: x: y\n",
            ": y", "", "YAML syntax error" },
        { "- components: []\n",
            "components", "", "an object needs a 'name'" },
    };

    /// <summary>
    /// A row gives a marker text instead of numbers, and Where turns it into the expected position.
    /// Rows for a duplicate key, broken syntax or a missing 'name' expect an empty object path.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_error_names_its_file_line_and_object_path(string yaml, string at, string objectPath, string fragments)
    {
        content.Write("scenes/Bad.yaml", yaml);

        // Single also proves that one mistake brings no follow-up errors with it.
        var error = Assert.Single(content.SceneErrors("Bad"));

        Assert.Equal(content.FileOf("scenes/Bad.yaml"), error.File);
        // In the first row the marker stands on the fifth line behind eight spaces and '- type: ',
        // which is 16 characters, so (5, 17) is expected.
        Assert.Equal(Where(yaml, at), (error.Line, error.Column));
        Assert.Equal(objectPath, error.ObjectPath);
        // The bar separates fragments that must each occur somewhere in the message, in any order
        // but with the same case. A fragment therefore cannot contain a bar itself.
        foreach (var fragment in fragments.Split('|')) Assert.Contains(fragment, error.Message);
    }

    /// <summary>Line and column (1-based) of the last occurrence of <paramref name="marker"/>.</summary>
    static (int, int) Where(string text, string marker)
    {
        // The last occurrence counts because a marker may appear earlier too: 'Box' first names
        // the object and only later is the faulty reference.
        int i = text.LastIndexOf(marker, StringComparison.Ordinal);
        // Without this check a mistyped marker would give -1 and fail below with a range exception
        // that does not name the marker.
        Assert.True(i >= 0, $"marker '{marker}' not in the case");
        // Searching back from i - 1 finds the newline before the marker even when the marker opens
        // its line. On the first line the result -1 becomes 0, and Max keeps the start index valid
        // when i is 0.
        int lineStart = text.LastIndexOf('\n', Math.Max(0, i - 1)) + 1;
        // In the duplicate key row the last 'name' is at index 14 and its line starts at 12; one
        // newline comes before it, so the result is (2, 3).
        return (text[..i].Count(c => c == '\n') + 1, i - lineStart + 1);
    }

    /// <summary>
    /// The expected list fixes the order as well as the texts. It does not follow line numbers: the
    /// unknown component type and the template's error come first, then the bad field values, and
    /// the dead reference last, because references are resolved once the tree is built.
    /// </summary>
    [Fact]
    public void All_errors_of_a_load_are_reported_together_one_line_each()
    {
        // The template has no 'name', so its root is named after the file; that is why the error's
        // object path is 'Lamp' and not the name of an instance such as 'Lamp2'.
        content.Write("templates/Lamp.yaml", "components:\n  - type: LoaderCounter\n    glow: 1\n");
        content.Write("scenes/Many.yaml", """
            - name: Stage
              components:
                - type: Nothing
                - type: LoaderShapes
                  mood: Furious
                  whole: [1, 2]
              children:
                - template: Lamp
                - template: Lamp
                  name: Lamp2
                - name: Box
                  components:
                    - type: LoaderLinks
                      target: { ref: Stage/Nowhere }
            """);

        var ex = Assert.Throws<ContentException>(() => content.Store.LoadScene("Many"));

        // The temp folder differs on every run, so its prefix is cut from each error before
        // comparing.
        Assert.Equal(
        [
            "scenes/Many.yaml:3:13: Stage: unknown component type 'Nothing'",
            "templates/Lamp.yaml:3:5: Lamp: LoaderCounter: unknown field 'glow' on LoaderCounter (its fields: 'Enabled', 'creates', 'label')",
            "scenes/Many.yaml:5:13: Stage: LoaderShapes.mood: unknown value 'Furious' of LoaderMood; allowed: Calm, Angry, Sleepy",
            "scenes/Many.yaml:6:14: Stage: LoaderShapes.whole: int expects a whole number, got a list",
            "scenes/Many.yaml:14:26: Stage/Box: LoaderLinks.target: reference 'Stage/Nowhere' leads nowhere: 'Stage' has no child 'Nowhere'",
        ], ex.Errors.Select(e => e.ToString().Replace(content.Dir + Path.DirectorySeparatorChar, "")));
        // The template's error is listed once, though the template is used twice.
        var lines = ex.Message.Split('\n');
        // The message is a header with the count, then one line per error, indented by two spaces.
        // Comparing all remaining lines also rules out a trailing newline, which Split would turn
        // into an extra empty entry.
        Assert.Equal("5 content errors:", lines[0]);
        Assert.Equal(ex.Errors.Select(e => "  " + e), lines.Skip(1));
    }

    /// <summary>
    /// Uses a folder of its own because the constructor has already registered a picture loader on
    /// the shared one.
    /// </summary>
    [Fact]
    public void Asset_errors_cover_a_missing_loader_and_a_failing_one()
    {
        using var bare = new TempContent();
        // The asset file exists, so the error can only be about the loader and not about a missing
        // file.
        bare.Write("art/a.svg", "x");
        bare.Write("scenes/S.yaml", "- name: A\n  components:\n    - type: LoaderShapes\n      picture: art/a.svg\n");
        Assert.Contains("no loader is registered for LoaderPicture", Assert.Single(bare.SceneErrors("S")).Message);

        // The same scene is loaded again on the same store: a loader registered after a failed
        // load takes effect, and the text of the exception it throws ends up in the content error.
        bare.Store.RegisterAssetLoader<LoaderPicture>((_, _) => throw new InvalidDataException("not a picture"));
        Assert.Contains("could not load asset 'art/a.svg': not a picture", Assert.Single(bare.SceneErrors("S")).Message);
    }

    /// <summary>
    /// The scene only mentions Loop, but the error belongs to the line in the template that closes
    /// the circle. Column 15 follows from two spaces and '- template: ', 14 characters. A single
    /// error shows that the expansion stops there instead of repeating.
    /// </summary>
    [Fact]
    public void Template_errors_name_the_template_file_and_a_template_cannot_contain_itself()
    {
        content.Write("templates/Loop.yaml", "children:\n  - template: Loop\n");
        content.Write("scenes/S.yaml", "- template: Loop\n");

        var error = Assert.Single(content.SceneErrors("S"));
        Assert.Equal(content.FileOf("templates/Loop.yaml"), error.File);
        Assert.Equal((2, 15), (error.Line, error.Column));
        Assert.Contains("template 'Loop' contains itself", error.Message);
    }

    /// <summary>
    /// Inside a template the root is left out of a path, since an instance may be renamed: the lid
    /// would be written as 'Lid', not 'Chest/Lid'.
    /// </summary>
    [Fact]
    public void A_template_reference_starts_below_the_template_root()
    {
        content.Write("templates/Chest.yaml", "name: Chest\ncomponents:\n  - type: LoaderLinks\n    target: { ref: Chest/Lid }\nchildren:\n  - name: Lid\n");
        var ex = Assert.Throws<ContentException>(() => content.Store.LoadTemplate("Chest"));
        Assert.Contains("paths in a template start below its root object", Assert.Single(ex.Errors).Message);
    }

    /// <summary>
    /// Data files have no objects, so ObjectPath carries the field path instead, with list indexes
    /// such as seeds[0].mood.
    /// </summary>
    [Fact]
    public void Data_files_reject_object_references_and_report_field_paths()
    {
        content.Write("data/seeds.yaml", "seeds:\n  - id: a\n    mood: Grumpy\ncover: { ref: Stage }\n");
        var ex = Assert.Throws<ContentException>(() => content.Store.LoadData<LoaderSeeds>("seeds"));

        Assert.Equal(2, ex.Errors.Count);
        Assert.Equal((3, 11, "seeds[0].mood"), (ex.Errors[0].Line, ex.Errors[0].Column, ex.Errors[0].ObjectPath));
        // The field's type decides the message: cover is an asset, so a map there is reported as a
        // wrong path and not as a forbidden reference. The list of SceneObject below reaches the
        // reference rule.
        Assert.Contains("LoaderPicture expects a path under the content folder, got a map", ex.Errors[1].Message);

        content.Write("data/refs.yaml", "targets: [ { ref: Stage } ]\n");
        var refs = Assert.Throws<ContentException>(() => content.Store.LoadData<LoaderLinksRecord>("refs"));
        Assert.Contains("references to objects can be written only in scenes and templates", Assert.Single(refs.Errors).Message);
    }

    /// <summary>
    /// A record with a field of type SceneObject, which a component may hold but a data file cannot
    /// fill.
    /// </summary>
    public sealed class LoaderLinksRecord
    {
        public List<SceneObject> targets = new();
    }

    /// <summary>
    /// One name climbs out with '..', the other is absolute. The four load methods throw, while
    /// HasScene is a plain question and answers false.
    /// </summary>
    [Theory]
    [InlineData("../scenes/S")]
    [InlineData("/etc/hostname")]
    public void Names_and_paths_cannot_leave_the_content_folder(string path)
    {
        Assert.Throws<ContentException>(() => content.Store.LoadData<LoaderSeeds>(path));
        Assert.Throws<ContentException>(() => content.Store.LoadScene(path));
        Assert.Throws<ContentException>(() => content.Store.LoadTemplate(path));
        Assert.Throws<ContentException>(() => content.Store.LoadAsset<LoaderPicture>(path));
        Assert.False(content.Store.HasScene(path));
    }

    /// <summary>
    /// Expected order is scenes, then templates, then data. The error in Used is listed once
    /// although the Good scene and the template's own check both reach it, and Unused is checked
    /// though no scene mentions it.
    /// </summary>
    [Fact]
    public void Validate_loads_every_file_and_returns_all_errors()
    {
        content.Write("scenes/Good.yaml", "- name: A\n  children:\n    - template: Used\n");
        content.Write("scenes/Bad.yaml", "- name: A\n  components:\n    - type: Missing\n");
        content.Write("templates/Used.yaml", "components:\n  - type: LoaderCounter\n    nope: 1\n");
        content.Write("templates/Unused.yaml", "components:\n  - type: LoaderShapes\n    mood: Odd\n");
        content.Write("data/broken.yaml", "a: [1, 2\nb: 3\n");
        content.Write("data/seeds.yaml", "seeds: [ { mood: Bad } ]\n");
        content.Write("data/fine.yaml", "whatever: 1\n");
        // Tells Validate which type to read seeds.yaml as, so its unknown mood is found. The other
        // two data files have no type: broken.yaml still fails on its syntax, while fine.yaml
        // passes with any well-formed content.
        content.Store.RegisterDataType<LoaderSeeds>("seeds");

        var errors = content.Store.Validate();

        Assert.Equal(
        [
            ("scenes/Bad.yaml", 3),
            ("templates/Used.yaml", 3),
            ("templates/Unused.yaml", 3),
            ("data/broken.yaml", 1),
            ("data/seeds.yaml", 1),
        ], errors.Select(e => (Path.GetRelativePath(content.Dir, e.File).Replace('\\', '/'), e.Line)));

        // Valid content gives an empty list and no exception, even though no data file is written
        // here.
        using var clean = new TempContent();
        clean.Write("scenes/A.yaml", "- name: A\n");
        clean.Write("templates/T.yaml", "name: T\n");
        Assert.Empty(clean.Store.Validate());
    }
}
