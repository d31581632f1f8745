/*
 * Runs the content readers on generated input and requires that they return or throw a content
 * exception that names its place, in time. The generators turn out mutated copies of a seed
 * document, deep nesting, stacked aliases and loose YAML fragments. `Inputs` mixes them by weight,
 * and `Holds` runs the chosen reader on each text, times it and checks the errors; another type of
 * exception passes through and fails the property. Scene, template and data tests overwrite one
 * file per input and read it with a new store, so the samples run on a single thread. Term tables
 * and timelines are parsed from the text directly.
 */
using System.Diagnostics;
using System.Text;
using CsCheck;

namespace Otogi.Engine.Tests.Content;

/// <summary>
/// Random, mutated, deeply nested and alias-heavy input for every content reader. The documented result is a value
/// or a <see cref="ContentException"/> whose errors each name the file and a line: never another exception, never a
/// crash, and never a long wait (each input is read within a time bound).
/// </summary>
public sealed class ContentPropertyTests : IDisposable
{
    readonly TempContent content = new();

    public void Dispose() => content.Dispose();

    const int Iterations = 400;
    static readonly TimeSpan PerInput = TimeSpan.FromSeconds(5);

    /// <summary>
    /// The seed touches many kinds of field, an anchor with its alias, references and a template
    /// use, so that a small edit lands close to something the loader has to convert or resolve.
    /// </summary>
    public const string Scene = """
        name: Prop
        children:
          - name: A
            transform: { position: [1, 2, 0], rotation: [0, 0, 90], scale: [2, 2] }
            components:
              - type: LoaderShapes
                text: hello
                whole: 3
                real: 1.5
                mood: Angry
                senses: Sight, Smell
                tint: "#FF8800"
                size: [1, 2]
                numbers: [1, 2, 3]
                words: &w [a, b]
                scores: { x: 1, y: 2 }
                note: { term: t, count: 2, next: { term: u } }
                notes: [ { term: a }, { term: b } ]
          - name: B
            active: false
            components:
              - type: LoaderLinks
                target: { ref: A }
                shapes: { ref: A }
                targets: [ { ref: A }, { ref: B } ]
              - type: LoaderShapes
                words: *w
            children:
              - template: Door
                name: Back
        """;

    /// <summary>
    /// Serves twice: as the seed of the template test, and unchanged as the Door template that the
    /// scene seed uses.
    /// </summary>
    public const string Template = "name: Door\ncomponents:\n  - type: LoaderCounter\n    label: 4\nchildren:\n  - name: Handle\n";

    public const string Data = """
        seeds:
          - { id: one, mood: Calm, tint: [1, 0, 0] }
          - { id: two, mood: Sleepy }
        moods: { Calm: 1, Angry: 2 }
        """;

    public const string Terms = """
        languages:
          - { code: ja, name: Japanese }
          - { code: en, name: English }
        terms:
          hintBtn: { ja: ヒント, en: Hint }
          Message/box_open:
            ja: 箱が開いた。
            en: The box opened.
        """;

    public const string Timeline = """
        duration: 2
        tracks:
          - type: activation
            target: Door/Open
            active: [[0.5, 1.0], [1.5, 2.0]]
          - type: transform
            target: Door
            keys:
              - { time: 0, position: [0, 0, 0], scale: [1, 1, 1] }
              - { time: 2, rotation: [0, 0, 720], ease: InQuad }
          - type: color
            target: Door
            keys:
              - { time: 0, color: "#FFFFFF" }
        """;

    /// <summary>
    /// Fragments that mean something to YAML or to the content format, so that insertions reach
    /// more than plain text. The last one is a surrogate pair, which a later cut can split. This
    /// field must stay above `Noise`: static fields are set in the order they are written, and
    /// `Noise` reads the array's length.
    /// </summary>
    static readonly string[] Tokens =
    [
        "[", "]", "{", "}", ":", ": ", "- ", "\n", "  ", ",", "&a ", "*a", "&b [*a, *a, *a]", "!!str ", "!!binary ", "~", "null",
        ".nan", ".inf", "1e39", "-0", "99999999999999999999", "\"", "'", "#", "|\n", ">-\n", "\t", "\0", "\uFFFD",
        "? ", "!!+) ", "!<x> ", "%YAML 1.1\n", "---\n", "...\n", "<<: *a\n", "type: ", "ref: ", "template: ", "include: ", "name: ", "$x", "𠮷",
    ];

    /// <summary>The text with a few random cuts, insertions, replacements and repeated slices.</summary>
    public static Gen<string> Mutated(string seed) =>
        Gen.Select(Gen.Int[0, 3], Gen.Int[0, int.MaxValue], Gen.Int[0, Tokens.Length - 1], Gen.Int[1, 40]).Array[1, 8]
            .Select(edits =>
            {
                var sb = new StringBuilder(seed);
                // The edits build on each other, so position and length are fitted to the text as
                // it is now, not to the seed.
                foreach (var (kind, at, token, length) in edits)
                {
                    // The remainder brings a random number into the text: for 10 characters, 27
                    // becomes 7, and a length of 40 is then cut to the 3 that are left. An empty
                    // text gets position 0, which avoids a division by zero.
                    int p = sb.Length == 0 ? 0 : at % sb.Length;
                    int n = Math.Min(length, sb.Length - p);
                    switch (kind)
                    {
                        case 0: sb.Remove(p, n); break;
                        case 1: sb.Insert(p, Tokens[token]); break;
                        // Replaces one character by a token; in an empty text nothing is removed
                        // and the token is just inserted.
                        case 2: sb.Remove(p, Math.Min(1, n)).Insert(p, Tokens[token]); break;
                        // Repeats a slice right in front of itself, which can double keys, anchors
                        // and list items.
                        default: sb.Insert(p, sb.ToString(p, n)); break;
                    }
                }
                return sb.ToString();
            });

    /// <summary>Collections nested from a little to far past the depth limit, in flow and block style.</summary>
    public static readonly Gen<string> Nested = Gen.Select(Gen.Int[1, 3000], Gen.Int[0, 2]).Select((depth, style) => style switch
    {
        0 => new string('[', depth) + new string(']', depth),
        1 => string.Concat(Enumerable.Repeat("{a: ", depth)) + "x" + new string('}', depth),
        _ => string.Concat(Enumerable.Range(0, depth).Select(i => new string(' ', 2 * i) + "- name: n\n" + new string(' ', 2 * i + 2) + "children:\n")),
    });

    /// <summary>Anchors repeated by aliases level on level: a few within the budget, most far past it.</summary>
    public static readonly Gen<string> Aliased = Gen.Select(Gen.Int[1, 12], Gen.Int[2, 12], Gen.Bool).Select((levels, fan, asMap) =>
    {
        // Each level repeats the one before `fan` times, so level i stands for 2 × fan^i scalars:
        // 4 for one level with a fan of 2, but 2 × 12^12 at the far end.
        var sb = new StringBuilder("a0: &a0 [x, y]\n");
        for (int i = 1; i <= levels; i++)
        {
            // The maps number their keys k0, k1 and so on, so that duplicate keys do not end the
            // read before the aliases count.
            var uses = Enumerable.Range(0, fan).Select(k => asMap ? $"k{k}: *a{i - 1}" : $"*a{i - 1}");
            sb.Append($"a{i}: &a{i} {(asMap ? "{" : "[")}{string.Join(", ", uses)}{(asMap ? "}" : "]")}\n");
        }
        // The same alias goes under the keys of the different readers, so one generator serves
        // scenes, term tables, timelines and data alike.
        return sb.Append($"name: Bomb\nchildren: *a{levels}\nterms: *a{levels}\ntracks: *a{levels}\nseeds: *a{levels}\n").ToString();
    });

    static readonly Gen<string> Noise = Gen.Int[0, Tokens.Length - 1].Array[0, 60].Select(ts => string.Concat(ts.Select(t => Tokens[t])));

    // A cut can split a surrogate pair; a file holds the replacement character in its place, as an editor would write.
    static readonly UTF8Encoding Lenient = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(content.FileOf(path))!);
        File.WriteAllBytes(content.FileOf(path), Lenient.GetBytes(text));
    }

    /// <summary>
    /// Six of nine inputs are mutations, about 267 of 400 on average; the other three kinds get
    /// about 44 each.
    /// </summary>
    static Gen<string> Inputs(string seed) => Gen.Frequency((6, Mutated(seed)), (1, Nested), (1, Aliased), (1, Noise));

    /// <summary>Reads each input within the time bound; anything but a value or a content exception naming its place fails.</summary>
    static void Holds(Gen<string> inputs, Action<string> read, string file) => inputs.Sample(text =>
    {
        var clock = Stopwatch.StartNew();
        try { read(text); }
        catch (ContentException ex)
        {
            // An exception without errors would tell a writer nothing, so the list must not be
            // empty and each error must name a file.
            Assert.NotEmpty(ex.Errors);
            Assert.All(ex.Errors, e => Assert.False(string.IsNullOrEmpty(e.File)));
            // One error in the file just read is enough; a template is accepted too, because a
            // scene may fail in the template it uses.
            Assert.Contains(ex.Errors, e => e.File.EndsWith(file, StringComparison.Ordinal) || e.File.Contains("templates"));
        }
        Assert.True(clock.Elapsed < PerInput, $"took {clock.Elapsed}");
    }, iter: Iterations, threads: 1);

    [Fact]
    public void Scenes_load_or_report_content_errors_whatever_they_hold()
    {
        content.Store.RegisterAssetLoader((full, path) => new LoaderPicture(path, full));
        // The scene seed uses Door, so the file has to exist before the first input is read.
        content.Write("templates/Door.yaml", Template);
        Holds(Inputs(Scene), text =>
        {
            Write("scenes/Prop.yaml", text);
            // A new store per input keeps whatever an earlier input left in a store out of this
            // read.
            new ContentStore(content.Dir).LoadScene("Prop");
        }, "Prop.yaml");
    }

    [Fact]
    public void Templates_load_or_report_content_errors_whatever_they_hold()
    {
        Holds(Inputs(Template), text =>
        {
            Write("templates/Door.yaml", text);
            new ContentStore(content.Dir).LoadTemplate("Door");
        }, "Door.yaml");
    }

    [Fact]
    public void Data_files_load_or_report_content_errors_whatever_they_hold()
    {
        Holds(Inputs(Data), text =>
        {
            Write("data/seeds.yaml", text);
            new ContentStore(content.Dir).LoadData<LoaderSeeds>("seeds");
        }, "seeds.yaml");
    }

    [Fact]
    public void Files_that_are_not_utf8_are_content_errors_at_the_bad_byte()
    {
        // The end of the text is a possible position too. The scene is plain ASCII, so cutting it
        // at a character cuts it at the same byte.
        Gen.Select(Gen.Int[0, Scene.Length], Gen.Byte[0x80, 0xFF].Array[1, 3]).Sample((at, bad) =>
        {
            var bytes = Encoding.UTF8.GetBytes(Scene[..at]).Concat(bad).Concat(Encoding.UTF8.GetBytes(Scene[at..])).ToArray();
            Directory.CreateDirectory(content.FileOf("scenes"));
            File.WriteAllBytes(content.FileOf("scenes/Prop.yaml"), bytes);
            // Success is allowed, because random high bytes can happen to form a real character:
            // 0xC3 0xA9 is é. If an error comes, the first one must have a line.
            try { new ContentStore(content.Dir).LoadScene("Prop"); }
            catch (ContentException ex) { Assert.True(ex.Errors[0].Line >= 1); }
        }, iter: 200, threads: 1);
    }

    [Fact]
    public void Term_tables_load_or_report_content_errors_whatever_they_hold() =>
        Holds(Inputs(Terms), text => new Localization().LoadText(text, "terms.yaml"), "terms.yaml");

    [Fact]
    public void Timelines_load_or_report_content_errors_whatever_they_hold() =>
        Holds(Inputs(Timeline), text => TimelineAsset.Parse(text, "timelines/door.yaml"), "door.yaml");
}
