using Otogi.Engine;
using Otogi.Engine.Raylib;
using Otogi.Game;

namespace Otogi;

/// <summary>
/// Live reload: when a file of the content folder changes, the scene on screen is read again and, when it loads,
/// replaces the running one where the player was (the game saves, the scene is loaded anew and restores itself from
/// the saved record); texts, pictures and sounds are read anew too. When it does not load, its errors (file, line,
/// object path) show over the last good scene, which plays on, until a later change mends them.
/// </summary>
public sealed class LiveReload(string contentDir)
{
    readonly ContentWatcher watcher = new(contentDir);
    GameHost? host;
    WindowHost? window;

    /// <summary>Starts watching for this window and its game.</summary>
    public void Attach(GameHost game, WindowHost shown)
    {
        host = game;
        window = shown;
    }

    /// <summary>Called before each frame: reloads when the content has changed.</summary>
    public void BeforeFrame()
    {
        if (host is not null && watcher.Changed()) Reload();
    }

    public void Reload()
    {
        if (host is null || window is null) return;
        var runtime = host.Runtime;
        var scene = runtime.Scenes.Active.Name;
        // The changed content is read on a store of its own first: the running scene stays until it loads.
        var check = new ContentStore(contentDir);
        EngineSetup.RegisterAssetLoaders(check);
        var problems = new List<string>();
        try { check.LoadScene(scene); }
        catch (ContentException ex) { problems.AddRange(ex.Errors.Select(e => e.ToString())); }
        foreach (var table in new[] { "items", "charactors", "master" })
            if (File.Exists(Path.Combine(contentDir, "data", table + ".yaml")))
                try { check.LoadFile(DataType(table), "data/" + table); }
                catch (ContentException ex) { problems.AddRange(ex.Errors.Select(e => e.ToString())); }
        var tables = Path.Combine(contentDir, "localization");
        var termFaults = Directory.Exists(tables) ? Localization.Current.LoadSound(tables) : [];
        problems.AddRange(termFaults.Select(e => e.ToString()));
        if (problems.Count > 0 && problems.Count > termFaults.Count)
        {
            window.Problems = ["The changed content does not load; the last good scene plays on. Mend the file and save:", .. problems.Take(12)];
            runtime.Log.Write(LogLevel.Warning, $"live reload: {problems.Count} content error(s); {scene} kept as it was");
            return;
        }
        window.Problems = termFaults.Count > 0 ? ["Some texts do not load; the others are shown:", .. problems.Take(12)] : null;
        // As a player's pause does: the game saves, so the scene loaded anew restores the player's place.
        runtime.SendPause(true);
        runtime.SendPause(false);
        ContentStore.Renew(runtime);
        window.ContentChanged([Localization.Current.AllCharacters()]);
        host.LoadScene(scene);
        runtime.Log.Write(LogLevel.Info, $"live reload: content changed, {scene} loaded anew");
    }

    static Type DataType(string table) => table switch
    {
        "items" => typeof(ItemDatas),
        "charactors" => typeof(CharactorData),
        _ => typeof(Master),
    };
}
