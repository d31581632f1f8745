using System.Numerics;
using Otogi.Engine;

namespace Otogi.Engine.Tests.Content;

/// <summary>A content folder of its own under the temp folder, removed afterwards.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        // The GUID keeps tests that run in parallel out of each other's folders.
        Dir = Path.Combine(Path.GetTempPath(), "otogi-content-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        Store = new ContentStore(Dir);
    }

    public string Dir { get; }
    public ContentStore Store { get; }

    /// <summary>
    /// Creates missing subfolders, so 'templates/ui/Knob.yaml' needs no preparation, and overwrites
    /// an existing file. Line endings become plain newlines because raw string literals take over
    /// those of the source file.
    /// </summary>
    public TempContent Write(string path, string text)
    {
        var full = Path.Combine(Dir, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text.Replace("\r\n", "\n"));
        return this;
    }

    public string FileOf(string path) => Path.Combine(Dir, path);

    /// <summary>The errors a scene load reports.</summary>
    public IReadOnlyList<ContentError> SceneErrors(string name)
    {
        // Fails the test if the scene loads without an error.
        var ex = Assert.Throws<ContentException>(() => Store.LoadScene(name));
        return ex.Errors;
    }

    public void Dispose()
    {
        // A file still held open must not fail a test that has passed. A second call is harmless
        // too, since a missing directory is also an IOException.
        try { Directory.Delete(Dir, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>
/// The order matters: error messages list the names this way, and the number 2 is read as Sleepy.
/// </summary>
public enum LoaderMood { Calm, Angry, Sleepy }

/// <summary>
/// Each sense has its own bit, so 'Sight, Smell' becomes 1 | 4 = 5.
/// </summary>
[Flags]
public enum LoaderSense { None = 0, Sight = 1, Sound = 2, Smell = 4 }

/// <summary>A record nested in components, with a field initialiser to show defaults survive.</summary>
public sealed class LoaderNote
{
    public string term = "";
    public int count = 7;
    public LoaderMood mood = LoaderMood.Sleepy;
    public LoaderNote? next;
}

public struct LoaderPair
{
    public int a;
    public float b;
}

public sealed class LoaderPicture : IAsset
{
    public LoaderPicture(string assetPath, string fullPath) { AssetPath = assetPath; FullPath = fullPath; }
    public string AssetPath { get; }
    public string FullPath { get; }
}

/// <summary>Every value shape the loader fills.</summary>
public sealed class LoaderShapes : Component
{
    public string text = "unset";
    public bool flag;
    public int whole;
    public long big;
    public float real;
    public double precise;
    public LoaderMood mood;
    public LoaderSense senses;
    /// <summary>
    /// Starts with a value so that an explicit null in the YAML is visible.
    /// </summary>
    public int? maybe = 5;
    public Color tint = Color.White;
    public Vector2 size;
    public Vector3 offset;
    public int[] numbers = [];
    public List<string> words = new();
    public Dictionary<string, int> scores = new();
    public Dictionary<LoaderMood, string> faces = new();
    /// <summary>
    /// The -1 shows whether the loader makes a new record: after filling only 'term', count is
    /// expected to be 7, the record's own default, and not -1.
    /// </summary>
    public LoaderNote note = new() { count = -1 };
    public List<LoaderNote> notes = new();
    public LoaderPair pair;
    public LoaderNote? nothing = new();
    public LoaderPicture? Picture { get; set; }
    public string Title { get; set; } = "";
    public List<Action> listeners = new();
}

/// <summary>Holds references of each kind.</summary>
public sealed class LoaderLinks : Component
{
    public SceneObject? target;
    public Transform? place;
    public LoaderShapes? shapes;
    public Component? any;
    public LoaderCounter? counter;
    public ILoaderPoke? poke;
    public List<SceneObject> targets = new();
    public LoaderNote note = new();
}

public interface ILoaderPoke { void Poke(); }

/// <summary>Counts its hooks, to show a loaded tree stays detached until a scene attaches it.</summary>
public sealed class LoaderCounter : Component, ILoaderPoke
{
    public int creates;
    public int label;
    /// <summary>
    /// Public but marked as run-time state, so setting it in YAML is an error and it is left out of
    /// the field list in messages.
    /// </summary>
    [NonSerialized] public int ticks;
    protected internal override void OnCreate() => creates++;
    public void Poke() { }
}

public sealed class LoaderSeeds
{
    public List<LoaderSeed> seeds = new();
    public Dictionary<LoaderMood, int> moods = new();
    public LoaderPicture? cover;
}

public sealed class LoaderSeed
{
    public string id = "";
    public LoaderMood mood;
    public Color tint = Color.White;
}

// Two components sharing a simple name, to show the lookup refuses to guess.
public static class LoaderTwinA { public sealed class LoaderTwin : Component { } }
/// <summary>
/// Both types have the simple name LoaderTwin; only the full name, with the outer class before a
/// '+', tells them apart.
/// </summary>
public static class LoaderTwinB { public sealed class LoaderTwin : Component { } }

/// <summary>A record that content may write as its term alone.</summary>
[ContentShorthand(nameof(term))]
public sealed class LoaderLine
{
    public string term = "";
    public int weight = 1;
}

/// <summary>Holds lines and notes, for shorthand and template uses in lists.</summary>
public sealed class LoaderScript : Component
{
    public List<LoaderLine> lines = new();
    public List<LoaderNote> notes = new();
    public LoaderNote? single;
    public SceneObject? target;
}
