/*
 * Checks what the content loader builds from valid files: object trees, field values, references,
 * template instances, shared assets and data records. Each test writes its YAML into a TempContent
 * folder, loads it through the store and compares the resulting objects, mostly without a runtime
 * or a scene. References are checked by identity, since pointing at an equal object in another
 * copy would be wrong. The types named in the YAML are declared next to TempContent.
 */
using System.Numerics;
using Otogi.Engine;

namespace Otogi.Engine.Tests.Content;

public sealed class ContentSceneTests : IDisposable
{
    readonly TempContent content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void Scene_builds_a_detached_tree_with_transforms_components_and_children()
    {
        content.Write("scenes/Stage.yaml", """
            name: StageScene
            children:
              - name: Stage
                transform: { position: [1, 2, 3], rotation: [0, 0, 90], scale: [2, 2] }
                children:
                  - name: Beach
                    active: false
                    components:
                      - type: LoaderCounter
                        label: 4
                        enabled: false
                    children:
                      - name: Box
                        transform: { position: [3.5, -1.5] }
              - name: Ui
            """);

        var roots = content.Store.LoadScene("Stage");

        Assert.Equal(["Stage", "Ui"], roots.Select(r => r.Name));
        var stage = roots[0];
        Assert.Equal(new Vector3(1, 2, 3), stage.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 0, 90), stage.Transform.LocalEulerAngles);
        // A vector given as two numbers gets z = 0, and scale is no exception: [2, 2] becomes (2,
        // 2, 0), not (2, 2, 1).
        Assert.Equal(new Vector3(2, 2, 0), stage.Transform.LocalScale);
        var beach = stage.Find("Beach")!;
        Assert.False(beach.ActiveSelf);
        var counter = Assert.IsType<LoaderCounter>(Assert.Single(beach.Components));
        Assert.Equal(4, counter.label);
        // The YAML key is 'enabled' but the member is Enabled: the first letter may be written in
        // lower case.
        Assert.False(counter.Enabled);
        var box = stage.Find("Beach/Box")!;
        // Path includes the root's name, while Find starts below the object it is called on.
        Assert.Equal("Stage/Beach/Box", box.Path);
        Assert.Equal(new Vector3(3.5f, -1.5f, 0), box.Transform.LocalPosition);
        // With no scale in the file the transform keeps its default of one on each axis.
        Assert.Equal(Vector3.One, box.Transform.LocalScale);
        // Detached: no scene, no hooks.
        Assert.Null(stage.Scene);
        Assert.Equal(0, counter.creates);
    }

    /// <summary>
    /// The other accepted form is a map with 'children', as in the test above; both give the same
    /// kind of root list.
    /// </summary>
    [Fact]
    public void A_scene_file_may_be_a_plain_list_of_root_objects()
    {
        content.Write("scenes/Two.yaml", "- name: A\n- name: B\n");
        Assert.Equal(["A", "B"], content.Store.LoadScene("Two").Select(r => r.Name));
    }

    /// <summary>
    /// Each row holds a YAML field, a function that reads the filled member and the expected value.
    /// Quoting matters for strings: a bare ~ gives null, while 'null' in quotes stays text, and a
    /// bare 42 is still read as text because the field is a string. A colour in hex may end with an
    /// alpha pair, so 80 gives 128 / 255; without it alpha is 1.
    /// </summary>
    public static TheoryData<string, Func<LoaderShapes, object?>, object?> Shapes => new()
    {
        { "text: hello", s => s.text, "hello" },
        { "text: '42'", s => s.text, "42" },
        { "text: 42", s => s.text, "42" },
        { "text: ~", s => s.text, null },
        { "text: 'null'", s => s.text, "null" },
        { "flag: true", s => s.flag, true },
        { "whole: -12", s => s.whole, -12 },
        { "big: 9000000000", s => s.big, 9000000000L },
        { "real: 1.25", s => s.real, 1.25f },
        { "real: 3", s => s.real, 3f },
        { "precise: -2.5e-3", s => s.precise, -0.0025 },
        { "mood: Angry", s => s.mood, LoaderMood.Angry },
        { "mood: 2", s => s.mood, LoaderMood.Sleepy },
        { "senses: Sight, Smell", s => s.senses, LoaderSense.Sight | LoaderSense.Smell },
        { "maybe: ~", s => s.maybe, null },
        { "maybe: 3", s => s.maybe, 3 },
        { "tint: '#FF000080'", s => s.tint, new Color(1, 0, 0, 128 / 255f) },
        { "tint: '#00FF00'", s => s.tint, new Color(0, 1, 0, 1) },
        { "tint: [0.5, 0.25, 1]", s => s.tint, new Color(0.5f, 0.25f, 1, 1) },
        { "tint: [0, 0, 0, 0.5]", s => s.tint, new Color(0, 0, 0, 0.5f) },
        { "size: [4, 5]", s => s.size, new Vector2(4, 5) },
        { "offset: [1, 2]", s => s.offset, new Vector3(1, 2, 0) },
        { "offset: [1, 2, 3]", s => s.offset, new Vector3(1, 2, 3) },
        { "numbers: [3, 1, 2]", s => s.numbers, new[] { 3, 1, 2 } },
        { "numbers: []", s => s.numbers, Array.Empty<int>() },
        { "words: [a, b]", s => s.words, new List<string> { "a", "b" } },
        { "words:\n  - x\n  - y", s => s.words, new List<string> { "x", "y" } },
        { "scores: { a: 1, b: 2 }", s => s.scores, new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 } },
        { "faces: { Calm: ':)', Angry: '>:(' }", s => s.faces, new Dictionary<LoaderMood, string> { [LoaderMood.Calm] = ":)", [LoaderMood.Angry] = ">:(" } },
        // A nested record is made with its own initialisers, then filled: unset fields keep their defaults.
        { "note: { term: hi }", s => (s.note.term, s.note.count, s.note.mood), ("hi", 7, LoaderMood.Sleepy) },
        { "note: { term: a, next: { term: b, count: 2 } }", s => (s.note.next!.term, s.note.next.count), ("b", 2) },
        { "notes: [ { term: a }, { mood: Calm } ]", s => s.notes.Select(n => $"{n.term}/{n.mood}").ToList(), new List<string> { "a/Sleepy", "/Calm" } },
        { "pair: { a: 3, b: 0.5 }", s => (s.pair.a, s.pair.b), (3, 0.5f) },
        { "nothing: null", s => s.nothing, null },
        { "title: Hello", s => s.Title, "Hello" },
        { "Title: Hello", s => s.Title, "Hello" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Values_of_every_shape_fill_component_fields(string field, Func<LoaderShapes, object?> read, object? expected)
    {
        // Eight spaces put the field in line with 'type', which stands behind six spaces and a
        // dash, so both are keys of the same component.
        content.Write("scenes/S.yaml", "children:\n  - name: O\n    components:\n      - type: LoaderShapes\n" + Indent(field, 8));
        var shapes = content.Store.LoadScene("S")[0].GetComponent<LoaderShapes>()!;
        // Assert.Equal compares lists, arrays and dictionaries by their content, so a row can
        // state a new collection as its expected value.
        Assert.Equal(expected, read(shapes));
    }

    /// <summary>
    /// Indents every line by the same amount, so a value over several lines keeps its inner
    /// nesting: '  - x' under 'words:' ends up ten spaces in. Each line gets its own newline, the
    /// last one included.
    /// </summary>
    static string Indent(string text, int n) =>
        string.Concat(text.Split('\n').Select(l => new string(' ', n) + l + "\n"));

    /// <summary>
    /// Stage refers to its child Later and to the root Other, both written further down, so these
    /// fields can be set only after all objects exist.
    /// </summary>
    [Fact]
    public void References_resolve_after_the_whole_tree_is_built_so_they_may_point_forward()
    {
        content.Write("scenes/Refs.yaml", """
            children:
              - name: Stage
                components:
                  - type: LoaderLinks
                    target: { ref: Stage/Later/Deep }
                    place: { ref: Stage/Later }
                    shapes: { ref: Stage/Later }
                    any: { ref: Stage/Later, component: LoaderCounter, index: 1 }
                    counter: { ref: Stage/Later }
                    poke: { ref: Other }
                    targets: [ { ref: Other }, { ref: Stage } ]
                    note: { next: { term: deep } }
                children:
                  - name: Later
                    components:
                      - type: LoaderCounter
                        label: 1
                      - type: LoaderShapes
                      - type: LoaderCounter
                        label: 2
                    children:
                      - name: Deep
              - name: Other
                components:
                  - type: LoaderCounter
            """);

        var roots = content.Store.LoadScene("Refs");
        var links = roots[0].GetComponent<LoaderLinks>()!;
        var later = roots[0].Find("Later")!;
        // Later has a counter, a LoaderShapes and another counter. This list skips the one in
        // between, so counters[1] is the third component, the one with label 2.
        var counters = later.GetComponents<LoaderCounter>();

        Assert.Same(later.Find("Deep"), links.target);
        // A reference names an object, and the type of the field picks what is stored: the object
        // itself, its transform or one of its components.
        Assert.Same(later.Transform, links.place);
        Assert.Same(later.GetComponent<LoaderShapes>(), links.shapes);
        // component + index counts among components of that type; a bare ref takes the first of the field's type.
        Assert.Same(counters[1], links.any);
        Assert.Same(counters[0], links.counter);
        // The field's type is an interface, so the first component that implements it is taken.
        Assert.Same(roots[1].GetComponent<LoaderCounter>(), links.poke);
        // The list keeps the order written in the file, not the order of the objects in the tree.
        Assert.Equal([roots[1], roots[0]], links.targets);
    }

    /// <summary>
    /// The template's references are written relative to its root, so the same text has to lead to
    /// a different Handle in each instance. The scene places Door twice, once unchanged and once
    /// with a new name, state, transform, component and child.
    /// </summary>
    [Fact]
    public void Template_instances_take_overrides_and_appended_parts_and_their_inner_references_point_into_each_copy()
    {
        content.Write("templates/Door.yaml", """
            name: Door
            transform: { position: [1, 1, 0], scale: [3, 3, 1] }
            components:
              - type: LoaderLinks
                target: { ref: Handle }
                counter: { ref: Handle }
            children:
              - name: Handle
                components:
                  - type: LoaderCounter
                    label: 9
            """);
        content.Write("scenes/House.yaml", """
            children:
              - name: House
                children:
                  - template: Door
                  - template: Door
                    name: BackDoor
                    active: false
                    transform: { position: [5, 0, 0] }
                    components:
                      - type: LoaderShapes
                        text: added
                    children:
                      - name: Sign
                  - name: Watcher
                    components:
                      - type: LoaderLinks
                        counter: { ref: House/BackDoor/Handle }
                        target: { ref: House/BackDoor/Sign }
            """);

        var house = content.Store.LoadScene("House")[0];
        // The first instance gives no name and keeps the one from the template; the second is
        // found under its override.
        var front = house.Find("Door")!;
        var back = house.Find("BackDoor")!;

        Assert.True(front.ActiveSelf);
        Assert.Equal(new Vector3(1, 1, 0), front.Transform.LocalPosition);
        Assert.False(back.ActiveSelf);
        Assert.Equal(new Vector3(5, 0, 0), back.Transform.LocalPosition);
        // Only the position was overridden, so the scale still comes from the template: a
        // transform override works per key and does not replace the whole transform.
        Assert.Equal(new Vector3(3, 3, 1), back.Transform.LocalScale);
        // Components and children of the instance are added behind those of the template and
        // replace none of them.
        Assert.Equal(["LoaderLinks", "LoaderShapes"], back.Components.Select(c => c.GetType().Name));
        Assert.Equal("added", back.GetComponent<LoaderShapes>()!.text);
        Assert.Equal(["Handle", "Sign"], back.Children.Select(c => c.Name));

        foreach (var door in new[] { front, back })
        {
            var links = door.GetComponent<LoaderLinks>()!;
            Assert.Same(door.Find("Handle"), links.target);
            Assert.Same(door.Find("Handle")!.GetComponent<LoaderCounter>(), links.counter);
            // Label 9 shows that the inner counter was filled from the template, not just created.
            Assert.Equal(9, links.counter!.label);
        }
        // The scene reaches into an instance by its overridden name, both to a part from the
        // template and to the Sign added in the scene.
        var watcher = house.Find("Watcher")!.GetComponent<LoaderLinks>()!;
        Assert.Same(back.Find("Handle")!.GetComponent<LoaderCounter>(), watcher.counter);
        Assert.Same(back.Find("Sign"), watcher.target);
        // Copies share nothing mutable: records are copied too.
        Assert.NotSame(front.GetComponent<LoaderLinks>()!.note, back.GetComponent<LoaderLinks>()!.note);
    }

    /// <summary>
    /// The template is loaded alone, without a scene around it. Its reference has to give the
    /// transform of the copy's own Tip.
    /// </summary>
    [Fact]
    public void A_transform_reference_inside_a_template_points_into_each_copy()
    {
        content.Write("templates/Arrow.yaml", "components:\n  - type: LoaderLinks\n    place: { ref: Tip }\nchildren:\n  - name: Tip\n");
        var arrow = content.Store.LoadTemplate("Arrow");
        Assert.Same(arrow.Find("Tip")!.Transform, arrow.GetComponent<LoaderLinks>()!.place);
    }

    /// <summary>
    /// Loading the same template twice must give separate trees, down to the nested Knob, or a
    /// change to one instance would show in the other.
    /// </summary>
    [Fact]
    public void Templates_nest_and_load_alone_as_fresh_copies()
    {
        content.Write("templates/ui/Knob.yaml", "components:\n  - type: LoaderCounter\n    label: 3\n");
        // The name holds the subfolder under templates, but the object is called only 'Knob',
        // after the last part of the path.
        content.Write("templates/Panel.yaml", "name: Panel\nchildren:\n  - template: ui/Knob\n");

        var a = content.Store.LoadTemplate("Panel");
        var b = content.Store.LoadTemplate("Panel");

        Assert.NotSame(a, b);
        Assert.Null(a.Parent);
        // A template root without a name is named after its file.
        Assert.Equal(3, a.Find("Knob")!.GetComponent<LoaderCounter>()!.label);
        Assert.NotSame(a.Find("Knob"), b.Find("Knob"));
    }

    /// <summary>
    /// The asset is named in three places, by 'Picture' and 'picture', from a scene and from a
    /// template, and once as './art//box.svg'. The spellings must lead to the same cache entry,
    /// otherwise the loader would run more than once.
    /// </summary>
    [Fact]
    public void Assets_are_loaded_once_per_path_and_shared()
    {
        content.Write("art/box.svg", "<svg/>");
        content.Write("templates/Pic.yaml", "components:\n  - type: LoaderShapes\n    picture: art/box.svg\n");
        content.Write("scenes/S.yaml", """
            children:
              - name: A
                components:
                  - type: LoaderShapes
                    Picture: art/box.svg
              - template: Pic
              - name: C
                components:
                  - type: LoaderShapes
                    picture: ./art//box.svg
            """);
        int loads = 0;
        // Counts its calls, which is why this test registers its own loader.
        content.Store.RegisterAssetLoader((full, path) => { loads++; return new LoaderPicture(path, full); });

        var roots = content.Store.LoadScene("S");
        var pictures = roots.Select(r => r.GetComponent<LoaderShapes>()!.Picture).ToList();

        Assert.Equal(1, loads);
        Assert.All(pictures, p => Assert.Same(pictures[0], p));
        // The loader receives the tidied content path with forward slashes, and the full path of
        // the file beside it.
        Assert.Equal("art/box.svg", pictures[0]!.AssetPath);
        Assert.Equal(content.FileOf("art/box.svg"), pictures[0]!.FullPath);
        // A direct load from code shares the cache with the scene loader.
        Assert.Same(pictures[0], content.Store.LoadAsset<LoaderPicture>("art/box.svg"));
    }

    /// <summary>
    /// Enum names, enum keys, colours and asset paths work in a plain record as they do in a
    /// component. The name 'garden/seeds' is looked up under the data folder, with the extension
    /// added.
    /// </summary>
    [Fact]
    public void Data_records_are_read_by_the_same_rules()
    {
        content.Write("art/cover.png", "png");
        content.Write("data/garden/seeds.yaml", """
            seeds:
              - { id: pea, mood: Calm, tint: '#102030' }
              - id: bean
            moods: { Angry: 2 }
            cover: art/cover.png
            """);
        content.Store.RegisterAssetLoader((full, path) => new LoaderPicture(path, full));

        var data = content.Store.LoadData<LoaderSeeds>("garden/seeds");

        Assert.Equal(["pea", "bean"], data.seeds.Select(s => s.id));
        Assert.Equal(LoaderMood.Calm, data.seeds[0].mood);
        Assert.Equal(new Color(0x10 / 255f, 0x20 / 255f, 0x30 / 255f), data.seeds[0].tint);
        // The second seed gives no tint, so the initialiser of LoaderSeed stays in force.
        Assert.Equal(Color.White, data.seeds[1].tint);
        Assert.Equal(2, data.moods[LoaderMood.Angry]);
        Assert.Equal("art/cover.png", data.cover!.AssetPath);
    }

    /// <summary>
    /// The requested type decides the shape: the same file is read as a List and as an array, once
    /// without and once with '.yaml'.
    /// </summary>
    [Fact]
    public void A_data_file_may_hold_a_list_and_its_extension_is_optional()
    {
        content.Write("data/list.yaml", "- id: pea\n- id: bean\n");
        Assert.Equal(["pea", "bean"], content.Store.LoadData<List<LoaderSeed>>("list").Select(s => s.id));
        Assert.Equal(["pea", "bean"], content.Store.LoadData<LoaderSeed[]>("list.yaml").Select(s => s.id));
    }

    /// <summary>
    /// A simple name that fits two types is one error at the type's value, column 13 behind four
    /// spaces and '- type: '. The message names both candidates in full, and writing one of these
    /// full names in the file settles the choice.
    /// </summary>
    [Fact]
    public void Component_types_are_found_by_simple_name_and_an_ambiguous_one_lists_the_candidates()
    {
        content.Write("scenes/Twin.yaml", "- name: O\n  components:\n    - type: LoaderTwin\n");
        var error = Assert.Single(content.SceneErrors("Twin"));
        Assert.Contains(typeof(LoaderTwinA.LoaderTwin).FullName!, error.Message);
        Assert.Contains(typeof(LoaderTwinB.LoaderTwin).FullName!, error.Message);
        Assert.Equal((3, 13), (error.Line, error.Column));

        content.Write("scenes/Full.yaml", $"- name: O\n  components:\n    - type: {typeof(LoaderTwinB.LoaderTwin).FullName}\n");
        Assert.IsType<LoaderTwinB.LoaderTwin>(content.Store.LoadScene("Full")[0].Components[0]);
    }

    /// <summary>
    /// Every object points to the next one by path and the last points back to the first, so nearly
    /// all references lead forward and a mix-up among many similar names would show.
    /// </summary>
    [Fact]
    public void A_5000_object_scene_with_references_all_around_loads_whole()
    {
        var yaml = new System.Text.StringBuilder("children:\n  - name: Stage\n    children:\n");
        for (int i = 0; i < 5000; i++)
        {
            // Doubled braces put a single brace into the YAML, since these strings are
            // interpolated.
            yaml.Append($"      - name: O{i}\n        transform: {{ position: [{i}, 1.5, 0] }}\n        components:\n");
            // The remainder closes the ring: object 4999 refers to O0, because 5000 % 5000 is 0.
            yaml.Append($"          - type: LoaderLinks\n            target: {{ ref: Stage/O{(i + 1) % 5000} }}\n            note: {{ next: {{ term: t{i}, mood: Calm }} }}\n");
            yaml.Append("          - type: LoaderCounter\n            label: 3\n");
        }
        content.Write("scenes/Big.yaml", yaml.ToString());

        // Its speed is measured by the content-load benchmark; here only that nothing is lost or misrouted.
        var stage = content.Store.LoadScene("Big")[0];

        Assert.Equal(5000, stage.Children.Count);
        // Children keep the file's order, so Children[i] is O{i}. This checks the wrap from the
        // last object to the first, and the next line checks an ordinary link in the middle, from
        // 2499 to 2500.
        Assert.Same(stage.Children[0], stage.Children[4999].GetComponent<LoaderLinks>()!.target);
        Assert.Same(stage.Children[2500], stage.Children[2499].GetComponent<LoaderLinks>()!.target);
    }
}
