using System.Text;
using Otogi.Engine;
using Otogi.Game;

namespace Otogi.Fuzz;

/// <summary>
/// One input through one reader, as the fuzzer and the crash replay test run it. A documented outcome (a value, a
/// content error, a refused walkthrough, a save that does not load) returns quietly; anything else escapes and is a
/// crash: an undocumented exception, or a loaded record that is not sound.
/// </summary>
public static class FuzzTargets
{
    public static readonly string[] Names = ["save", "scene", "data", "terms", "timeline", "walkthrough"];

    static string? folder;

    /// <summary>A scratch folder of this process: a content folder with a template, and a data folder.</summary>
    static string Folder()
    {
        if (folder is not null) return folder;
        folder = Directory.CreateTempSubdirectory("otogi-fuzz-").FullName;
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        Directory.CreateDirectory(Path.Combine(folder, "data"));
        Directory.CreateDirectory(Path.Combine(folder, "templates"));
        File.WriteAllText(Path.Combine(folder, "templates", "Door.yaml"), "name: Door\nchildren:\n  - name: Handle\n");
        ContentStore.RegisterAssembly(typeof(GameSetup).Assembly);
        return folder;
    }

    public static void Run(string target, byte[] input)
    {
        var dir = Folder();
        switch (target)
        {
            case "save": Save(dir, input); break;
            case "scene":
                File.WriteAllBytes(Path.Combine(dir, "scenes", "Fuzz.yaml"), input);
                Quietly(() => new ContentStore(dir).LoadScene("Fuzz"));
                break;
            case "data":
                File.WriteAllBytes(Path.Combine(dir, "data", "items.yaml"), input);
                Quietly(() => new ContentStore(dir).LoadData<ItemDatas>(ItemDatas.DefaultPath));
                break;
            case "terms": Quietly(() => new Localization().LoadText(ContentText.Decode(input, "terms.yaml"), "terms.yaml")); break;
            case "timeline": Quietly(() => TimelineAsset.Parse(ContentText.Decode(input, "t.yaml"), "timelines/t.yaml")); break;
            case "walkthrough":
                try { Walkthrough.Parse(ContentText.Decode(input, "walk.yaml"), "walk.yaml"); }
                catch (ContentException) { }
                catch (WalkthroughFormatException) { }
                break;
            default: throw new ArgumentException($"no fuzz target '{target}' (targets: {string.Join(", ", Names)})");
        }
    }

    static void Quietly(Action read)
    {
        try { read(); }
        catch (ContentException ex) when (ex.Errors.Count > 0) { }
    }

    static void Save(string dir, byte[] input)
    {
        var path = Path.Combine(dir, "save.json");
        foreach (var scrambled in new[] { false, true })
        {
            File.WriteAllBytes(path, input);
            var log = new Logger();
            var loaded = new FileDataHandler(dir, "save.json", scrambled) { logger = log }.Load();
            if (loaded is null)
            {
                if (File.Exists(path) && !log.Lines.Any(l => l.Level == LogLevel.Error)) throw new InvalidOperationException("a save that did not load logged no error");
                continue;
            }
            if (GameDataRepair.MakeSound(loaded) is { Count: > 0 } left) throw new InvalidOperationException("a loaded record still needs repair: " + string.Join("; ", left));
            // A loaded record writes out as text that loads back the same.
            var json = FileDataHandler.ToJson(loaded);
            var again = FileDataHandler.FromJson(json);
            if (FileDataHandler.ToJson(again) != json) throw new InvalidOperationException("a loaded record does not survive a save");
        }
    }

    /// <summary>Text as bytes for seeds written in code.</summary>
    public static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);
}
