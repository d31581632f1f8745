/*
 * Times ContentStore.LoadScene on a scene generated in code. Setup has SceneYaml build the text,
 * writes it into a temp folder of its own, opens the store there and checks one load by counting
 * objects. LoadScene then repeats that load on the same store, and Cleanup removes the folder. The
 * nested types are there to be named by the YAML, so their member names and the text in SceneYaml
 * must change together.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Otogi.Engine;

namespace Otogi.Bench;

/// <summary>Loading a scene of 5,000 objects from YAML: parse, build the tree, fill fields, resolve references.</summary>
[MemoryDiagnoser]
public class ContentLoadBench
{
    public enum BenchKind { Plain, Marked, Linked }

    public sealed class BenchNote
    {
        public string term = "";
        public int count;
        public BenchKind kind;
    }

    public sealed class BenchMarker : Component
    {
        public string label = "";
        public BenchKind kind;
        public Color tint = Color.White;
        public List<BenchNote> notes = new();
    }

    /// <summary>
    /// Both fields are written with the same path: next takes the object there, marker the
    /// BenchMarker on it.
    /// </summary>
    public sealed class BenchLink : Component
    {
        public SceneObject? next;
        public BenchMarker? marker;
    }

    /// <summary>
    /// Objects must be a multiple of this. SceneYaml divides by it as integers, so 5,020 objects
    /// would still give 100 a group, 5,000 in all, and the count in Setup would throw.
    /// </summary>
    const int Groups = 50;

    [Params(5000)]
    public int Objects;

    [Params(false, true)]
    public bool Heavy;

    string dir = "";
    ContentStore store = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The YAML names its components by bare type name, so the assembly declaring them is
        // registered before the first load.
        ContentStore.RegisterAssembly(typeof(ContentLoadBench).Assembly);
        dir = Path.Combine(Path.GetTempPath(), "otogi-bench-content", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        File.WriteAllText(Path.Combine(dir, "scenes", "Big.yaml"), SceneYaml(Objects, Heavy));
        store = new ContentStore(dir);
        // Fails loudly here rather than measuring an error path.
        if (CountObjects(store.LoadScene("Big")) != Objects + Groups + 1) throw new InvalidOperationException("the generated scene did not load whole");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // A folder that cannot be deleted is left behind rather than failing a finished run.
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark]
    public IReadOnlyList<SceneObject> LoadScene() => store.LoadScene("Big");

    /// <summary>
    /// A stage of 50 groups of objects. Typical: every object has a name, a position and a sprite-like component;
    /// one in five also carries references (one forward) and a list of records, one in ten a rotation and scale.
    /// Heavy: every object carries all of that.
    /// </summary>
    internal static string SceneYaml(int objects, bool heavy)
    {
        var perGroup = objects / Groups;
        var sb = new StringBuilder("name: Big\nchildren:\n  - name: Stage\n    children:\n");
        for (int g = 0; g < Groups; g++)
        {
            sb.Append($"      - name: G{g}\n        transform: {{ position: [{g}, 0, 0] }}\n        children:\n");
            for (int i = 0; i < perGroup; i++)
            {
                // In a typical group of 100, 20 objects are linked and 10 turned; the turned ones
                // are all linked too, as a multiple of 10 is one of 5.
                bool linked = heavy || i % 5 == 0, turned = heavy || i % 10 == 0;
                sb.Append($"          - name: O{i}\n");
                if (i % 7 == 0) sb.Append("            active: false\n");
                sb.Append(turned
                    ? $"            transform: {{ position: [{i * 0.5f}, -1.5, 0], rotation: [0, 0, {i % 360}], scale: [1.5, 1.5] }}\n"
                    : $"            transform: {{ position: [{i * 0.5f}, -1.5] }}\n");
                // The blank last line supplies the final newline, which a raw string otherwise
                // drops before its closing quotes.
                sb.Append($$"""
                                components:
                                  - type: BenchMarker
                                    label: object_{{g}}_{{i}}
                                    kind: {{(BenchKind)(i % 3)}}

                    """);
                if (heavy || i % 3 == 0) sb.Append("                tint: '#FFCC0080'\n");
                if (!linked) continue;
                // Points to the same place in the next group, so G0/O5 refers ahead to G1/O5; the
                // last group wraps round to G0.
                var next = $"Stage/G{(g + 1) % Groups}/O{i}";
                sb.Append($$"""
                                    notes:
                                      - { term: t{{i}}, count: {{i}}, kind: Marked }
                                  - type: BenchLink
                                    next: { ref: {{next}} }
                                    marker: { ref: {{next}}, component: BenchMarker }

                    """);
            }
        }
        return sb.ToString();
    }

    static int CountObjects(IReadOnlyList<SceneObject> roots)
    {
        int n = 0;
        var stack = new Stack<SceneObject>(roots);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            n++;
            foreach (var c in o.Children) stack.Push(c);
        }
        return n;
    }
}
