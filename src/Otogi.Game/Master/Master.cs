using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// The game's settings asset, authored as data (<c>content/data/master.yaml</c>): the build mode, which selects
/// test or production advertisement units and the consent flow's test path, and the unit identifiers.
/// </summary>
public sealed class Master
{
    /// <summary>Where the shipped settings live under <c>content/data/</c>.</summary>
    public const string DefaultPath = "master";

    public enum GameMode { Prodact = 0, Develop = 1 }

    public enum PlatForm { SmartPhone = 0, WebGL = 1 }

    /// <summary>Carried in the asset; nothing reads it.</summary>
    public string version = "";
    public GameMode gameMode;
    /// <summary>Carried in the asset; nothing reads it.</summary>
    public PlatForm platForm;
    public GoogleAdSettings googleAdSettings = new();

    /// <summary>Reads the settings from <c>content/data/</c> of <paramref name="runtime"/>'s content.</summary>
    public static Master Load(Runtime runtime, string path = DefaultPath) =>
        ContentStore.For(runtime).LoadData<Master>(path);

    /// <summary>
    /// The settings a component uses: the ones authored on it, else the file at <paramref name="path"/>.
    /// A missing or broken file is logged and leaves the component without settings.
    /// </summary>
    internal static Master? Resolve(Master? authored, string? path, Component owner)
    {
        if (authored is not null || string.IsNullOrEmpty(path)) return authored;
        var runtime = owner.SceneObject.Scene?.Runtime ?? Runtime.Current;
        try
        {
            return Load(runtime, path);
        }
        catch (ContentException ex)
        {
            Log.Error($"{owner.GetType().Name} on {owner.Name}: the settings asset '{path}' could not be read: {ex.Message}");
            return null;
        }
    }
}
