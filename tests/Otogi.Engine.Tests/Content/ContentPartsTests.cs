/*
 * Checks how a scene is put together from several files and from templates, and where faults in
 * those pieces are reported. Each test writes a few small YAML files, loads them through the
 * store, and then looks at the finished objects or at the file, line, column and message of the
 * errors. Includes come first, then templates that fill records, lists and objects, and at the end
 * records written as one value. Many faults are expected to give exactly one error, so a fault
 * that also sets off follow-up errors fails its test.
 */
using System.Numerics;
using Otogi.Engine;

namespace Otogi.Engine.Tests.Content;

/// <summary>Scenes split into included files, templates with parameters, and records written as one value.</summary>
public sealed class ContentPartsTests : IDisposable
{
    readonly TempContent content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void Included_files_put_their_objects_in_place_and_references_cross_files_from_the_scene_root()
    {
        // The raw string drops the indent of its closing quotes, so the YAML in the file starts at
        // column 1. One include gives the extension and the other leaves it out; both forms must
        // work. `Ui` refers to a door that lies two levels down, in another file.
        content.Write("scenes/Stage.yaml", """
            children:
              - name: Stage
                children:
                  - include: scenes/stage/House.yaml
                  - include: scenes/stage/two
                  - name: Last
              - name: Ui
                components: [ { type: LoaderLinks, target: { ref: Stage/House/Door } } ]
            """);
        // A file that holds one map stands for one object. Its reference is written from the
        // scene's root, `Stage/Beach`, although nothing in this file is called Stage.
        content.Write("scenes/stage/House.yaml", """
            # one object
            name: House
            components: [ { type: LoaderLinks, target: { ref: Stage/Beach } } ]
            children:
              - name: Door
            """);
        // A file that holds a list puts all its items at the place of the include, and an item may
        // be an include again, so Cave follows Beach.
        content.Write("scenes/stage/two.yaml", """
            - name: Beach
            - include: scenes/stage/deep.yaml
            """);
        content.Write("scenes/stage/deep.yaml", "- name: Cave\n");

        var roots = content.Store.LoadScene("Stage");

        var stage = roots[0];
        // Included objects take the position of their include: House from the first, Beach and
        // Cave from the second, then Last, which was written in the scene itself.
        Assert.Equal(["House", "Beach", "Cave", "Last"], stage.Children.Select(c => c.Name));
        // House is read before Beach exists, so references have to be resolved after the whole
        // scene has been built from its files.
        Assert.Same(stage.Find("Beach"), stage.Find("House")!.GetComponent<LoaderLinks>()!.target);
        Assert.Same(stage.Find("House/Door"), roots[1].GetComponent<LoaderLinks>()!.target);
        // The parts must not be checked as scenes of their own: loaded alone, `House.yaml` has no
        // `Stage/Beach` to point at.
        Assert.Empty(content.Store.Validate());
    }

    public static TheoryData<string, string, string, string> IncludeFaults => new()
    {
        // part file text, the file the error names, a text on the error's line, the message
        { "name: House\ncomponents: [ { type: LoaderShapes, whole: many } ]\n", "scenes/stage/House.yaml", "many", "Stage/House: LoaderShapes.whole: expected a whole number" },
        { "name: House\n  bad: [\n", "scenes/stage/House.yaml", "bad", "YAML syntax error" },
        { "- include: scenes/stage/House.yaml\n", "scenes/stage/House.yaml", "scenes/stage/House.yaml", "'scenes/stage/House.yaml' includes itself" },
        { "- include: scenes/stage/Gone.yaml\n", "scenes/stage/House.yaml", "scenes/stage/Gone.yaml", "missing included file 'scenes/stage/Gone.yaml'" },
        { "- include: ../outside.yaml\n", "scenes/stage/House.yaml", "../outside.yaml", "must not leave the content folder" },
        { "- include: scenes/stage/x.yaml\n  name: X\n", "scenes/stage/House.yaml", "name", "an include has only 'include: <file>'" },
        { "7\n", "scenes/stage/House.yaml", "7", "an included file holds one object (a map) or a list of objects" },
    };

    [Theory]
    [MemberData(nameof(IncludeFaults))]
    public void A_fault_in_an_included_file_names_that_file_and_its_line(string part, string file, string at, string message)
    {
        content.Write("scenes/Stage.yaml", "- name: Stage\n  children:\n    - include: scenes/stage/House.yaml\n");
        content.Write("scenes/stage/House.yaml", part);

        var error = Assert.Single(content.SceneErrors("Stage"));

        Assert.Equal(content.FileOf(file), error.File);
        var lines = part.Split('\n');
        Assert.Equal(Array.FindIndex(lines, l => l.Contains(at)) + 1, error.Line);
        // The whole error is compared as text because the first row also expects the object path,
        // `Stage/House`, which starts in the scene although the fault lies in the part.
        Assert.Contains(message, error.ToString());
    }

    [Fact]
    public void Validate_loads_only_the_scenes_themselves_and_names_a_part_no_scene_includes()
    {
        // Three files and one error: the scene and the part it includes must pass without a word,
        // and just the part that nobody includes is reported.
        content.Write("scenes/Stage.yaml", "- include: scenes/stage/Used.yaml\n");
        content.Write("scenes/stage/Used.yaml", "name: Used\n");
        content.Write("scenes/stage/Forgotten.yaml", "name: Forgotten\n");

        var error = Assert.Single(content.Store.Validate());

        Assert.Equal(content.FileOf("scenes/stage/Forgotten.yaml"), error.File);
        Assert.Contains("no scene includes this file", error.Message);
    }

    [Fact]
    public void A_template_with_parameters_fills_values_in_lists_and_fields_with_defaults_and_texts()
    {
        // `required` marks a parameter without a default; other values are the defaults. `$what`
        // inside a longer text is pasted into it, while `$times` standing alone becomes the whole
        // value, so it can fill a number.
        content.Write("templates/steps/Note.yaml", """
            parameters: { what: required, times: 2, mood: Calm }
            body: { term: "say/$what", count: $times, mood: $mood }
            """);
        content.Write("scenes/Stage.yaml", """
            - name: Box
              components:
                - type: LoaderScript
                  notes:
                    - { template: steps/Note, what: hello }
                    - { template: steps/Note, what: bye, times: 5, mood: Angry }
                    - { term: plain }
                  single: { template: steps/Note, what: one }
            """);

        var script = content.Store.LoadScene("Stage")[0].GetComponent<LoaderScript>()!;

        // The first note takes 2 and Calm from the template's defaults, the second its own values.
        // The plain note uses no template, so its 7 and Sleepy come from the record type's own
        // defaults.
        Assert.Equal([("say/hello", 2, LoaderMood.Calm), ("say/bye", 5, LoaderMood.Angry), ("plain", 7, LoaderMood.Sleepy)],
            script.notes.Select(n => (n.term, n.count, n.mood)));
        Assert.Equal("say/one", script.single!.term);
    }

    [Fact]
    public void A_template_whose_body_is_a_list_puts_its_items_in_place_of_its_use_in_a_list()
    {
        content.Write("templates/steps/Note.yaml", "parameters: { what: required, times: 2 }\nbody: { term: \"say/$what\", count: $times }\n");
        // The first item hands its parameter on to another template, so `$first` has to be filled
        // in before Note is expanded with it.
        content.Write("templates/steps/Pair.yaml", """
            parameters: { first: required, then: bye }
            body:
              - { template: steps/Note, what: $first }
              - { term: "say/$then", count: 3 }
            """);
        content.Write("scenes/Stage.yaml", """
            - name: Box
              components:
                - type: LoaderScript
                  notes:
                    - { term: start }
                    - { template: steps/Pair, first: hello }
                    - { template: steps/Pair, first: again, then: done }
                    - { template: steps/Note, what: single }
            """);

        var script = content.Store.LoadScene("Stage")[0].GetComponent<LoaderScript>()!;

        // Four entries become six notes: each use of Pair gives two items and the use of Note
        // gives one, with no nested list left behind.
        Assert.Equal(["start", "say/hello", "say/bye", "say/again", "say/done", "say/single"], script.notes.Select(n => n.term));
        // 7 is the record's own default, 2 is Note's default for `times`, which Pair does not set,
        // and 3 is written out in Pair.
        Assert.Equal([7, 2, 3, 2, 3, 2], script.notes.Select(n => n.count));
    }

    [Fact]
    public void A_template_whose_body_is_a_list_cannot_stand_for_one_value_and_its_missing_values_are_named()
    {
        // A name in the list form of `parameters` has no default, so leaving it out is an error,
        // just like `required` in the map form.
        content.Write("templates/steps/Pair.yaml", "parameters: [first]\nbody:\n  - { term: $first }\n  - { term: two }\n");
        // Two separate faults: `notes` may take a list but lacks `first`, while `single` gives
        // `first` but has room for one record. Both must be reported by the same check.
        content.Write("scenes/Stage.yaml", """
            - name: Box
              components:
                - type: LoaderScript
                  notes: [ { template: steps/Pair } ]
                  single: { template: steps/Pair, first: one }
            """);

        var errors = content.Store.Validate();

        Assert.Contains(errors, e => e.Message.Contains("template 'steps/Pair' needs a value for 'first'"));
        Assert.Contains(errors, e => e.Message.Contains("single:") && e.Message.Contains("list"));
    }

    [Fact]
    public void An_object_template_with_parameters_points_at_its_own_children_through_self_and_takes_the_uses_keys()
    {
        // `$to` receives a whole reference map, not a text. `$self` stands for the path of the
        // object this use makes, whatever name and parent it ends up with, so the template can
        // point at its own child.
        content.Write("templates/objects/Door.yaml", """
            parameters: { to: required, label: door }
            body:
              transform: { position: [1, 1], scale: [2, 2] }
              components:
                - { type: LoaderLinks, target: $to, any: { ref: $self/Closed, component: LoaderCounter } }
              children:
                - name: Closed
                  components: [ { type: LoaderCounter } ]
                - name: $label
            """);
        // The use mixes parameters, `to` and `label`, with ordinary object keys such as `name`,
        // `transform`, `components` and `children`, which are laid over what the template's body
        // made.
        content.Write("scenes/Stage.yaml", """
            - name: Stage
              children:
                - name: Beach
                - template: objects/Door
                  name: BackDoor
                  to: { ref: Stage/Beach }
                  transform: { position: [4, 5] }
                  components: [ { type: LoaderShapes } ]
                  children: [ { name: Extra } ]
                - template: objects/Door
                  to: { ref: Stage/BackDoor }
                  label: gate
            """);

        var stage = content.Store.LoadScene("Stage")[0];

        var back = stage.Find("BackDoor")!;
        var links = back.GetComponent<LoaderLinks>()!;
        Assert.Same(stage.Find("Beach"), links.target);
        Assert.Same(back.Find("Closed")!.GetComponent<LoaderCounter>(), links.any);
        // The transform is merged key by key: the position comes from the use, while the scale the
        // use does not mention stays as the template set it. Two numbers leave z at 0.
        Assert.Equal(new Vector3(4, 5, 0), back.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 0), back.Transform.LocalScale);
        // Lists are added to and not replaced: the template's components come first, then those of
        // the use. The same goes for the children below, where Extra stands last and `door` is the
        // default label.
        Assert.Equal(["LoaderLinks", "LoaderShapes"], back.Components.Select(c => c.GetType().Name));
        Assert.Equal(["Closed", "door", "Extra"], back.Children.Select(c => c.Name));
        // Unnamed, it takes the template's name; its own $self points into itself, not into the first copy.
        var second = stage.Find("Door")!;
        Assert.Same(back, second.GetComponent<LoaderLinks>()!.target);
        Assert.Same(second.Find("Closed")!.GetComponent<LoaderCounter>(), second.GetComponent<LoaderLinks>()!.any);
        Assert.NotNull(second.Find("gate"));
    }

    /// <summary>
    /// In the row with `lots`, the fault shows up when `count` is filled inside the template's
    /// body, yet the error must point at the value in the scene, which is where the writer has to
    /// change it.
    /// </summary>
    public static TheoryData<string, string, string> TemplateFaults => new()
    {
        // the use, the text at the error's place (in the scene), the message
        { "{ template: steps/Note }", "{ template", "template 'steps/Note' needs a value for 'what'" },
        { "{ template: steps/Note, what: x, wat: y }", "wat", "template 'steps/Note' has no parameter 'wat'" },
        { "{ template: steps/Note, what: [a, b] }", "[a, b]", "'$what' stands inside a text in template 'steps/Note', so its value must be a single value" },
        { "{ template: steps/Note, what: x, times: lots }", "lots", "LoaderScript.notes[0].count: expected a whole number" },
        { "{ template: steps/Gone, what: x }", "steps/Gone", "missing template 'steps/Gone'" },
        { "{ template: Thing }", "Thing", "template 'Thing' is an object template (it has no 'parameters:')" },
    };

    [Theory]
    [MemberData(nameof(TemplateFaults))]
    public void A_wrong_use_of_a_template_names_the_use(string use, string at, string message)
    {
        content.Write("templates/steps/Note.yaml", "parameters: { what: required, times: 2 }\nbody: { term: \"say/$what\", count: $times }\n");
        content.Write("templates/Thing.yaml", "name: Thing\n");
        var scene = $"- name: Box\n  components:\n    - type: LoaderScript\n      notes:\n        - {use}\n";
        content.Write("scenes/Stage.yaml", scene);

        var error = Assert.Single(content.SceneErrors("Stage"));

        Assert.Equal(content.FileOf("scenes/Stage.yaml"), error.File);
        Assert.Equal((5, scene.Split('\n')[4].IndexOf(at, StringComparison.Ordinal) + 1), (error.Line, error.Column));
        Assert.Contains(message, error.ToString());
    }

    public static TheoryData<string, string> TemplateFileFaults => new()
    {
        { "parameters: { what: required }\nbody: { term: $wht }\n", "'$wht' is no parameter of this template (did you mean '$what'?)" },
        { "parameters: { what: required }\n", "a template with parameters needs a 'body'" },
        { "parameters: { what: required }\nbody: {}\nextra: 1\n", "unknown key 'extra' in a template with parameters" },
        { "parameters: { self: 1 }\nbody: {}\n", "'self' is the path of the object the template makes" },
        { "parameters: 3\nbody: {}\n", "'parameters' is a list of names, or a map of names to default values" },
    };

    [Theory]
    [MemberData(nameof(TemplateFileFaults))]
    public void Validate_checks_a_template_with_parameters_on_its_own(string text, string message)
    {
        // No scene uses the template, so checking the folder must look into template files by
        // itself and find faults that would otherwise wait for the first use.
        content.Write("templates/steps/Note.yaml", text);

        var error = Assert.Single(content.Store.Validate());

        Assert.Equal(content.FileOf("templates/steps/Note.yaml"), error.File);
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void A_template_that_uses_itself_is_stopped_with_an_error()
    {
        // The body passes `n` on to itself, so no value is missing at any level and nothing but
        // the nesting limit can end the expansion.
        content.Write("templates/Loop.yaml", "parameters: [n]\nbody: { template: Loop, n: $n }\n");
        content.Write("scenes/Stage.yaml", "- name: Box\n  components:\n    - type: LoaderScript\n      single: { template: Loop, n: 1 }\n");

        // The depth is written out as 32, so this text has to change together with the limit.
        Assert.Contains(content.SceneErrors("Stage"), e => e.Message.Contains("more than 32 deep"));
    }

    [Fact]
    public void A_record_marked_with_a_shorthand_may_be_written_as_that_field_alone()
    {
        // The same one-word form is used in two lists, `lines` and `notes`, whose record types
        // differ in having a shorthand.
        content.Write("scenes/Stage.yaml", """
            - name: Box
              components:
                - type: LoaderScript
                  lines: [hello, { term: bye, weight: 3 }]
                  notes: [plain]
            """);

        var ex = Assert.Throws<ContentException>(() => content.Store.LoadScene("Stage"));

        // LoaderNote has no shorthand, so only its use is an error.
        var error = Assert.Single(ex.Errors);
        Assert.Contains("LoaderScript.notes[0]: LoaderNote expects a map of its fields, got a single value", error.ToString());
        // Writes over the same scene without the faulty list, and the second load must see the new
        // text.
        content.Write("scenes/Stage.yaml", "- name: Box\n  components:\n    - type: LoaderScript\n      lines: [hello, { term: bye, weight: 3 }]\n");
        var script = content.Store.LoadScene("Stage")[0].GetComponent<LoaderScript>()!;
        // `hello` fills just the shorthand field, `term`, so its weight of 1 is the record's
        // default; the entry written as a map sets both fields.
        Assert.Equal([("hello", 1), ("bye", 3)], script.lines.Select(l => (l.term, l.weight)));
    }
}
