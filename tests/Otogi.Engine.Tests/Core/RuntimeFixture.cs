/*
 * Shared set-up for the runtime tests: a collection that keeps them from running side by side, a
 * component that records its hooks, and helpers that build a runtime and step it by fixed frames.
 */
using Otogi.Engine;

namespace Otogi.Engine.Tests;

/// <summary>
/// Parallel runs are off because Probe.Journal is static: two tests at once would mix their
/// entries.
/// </summary>
[CollectionDefinition("runtime", DisableParallelization = true)]
public sealed class RuntimeCollection { }

/// <summary>Records every hook call of components in one shared journal.</summary>
public sealed class Probe : Component
{
    public static readonly List<string> Journal = new();
    public string tag = "";

    void Note(string hook) => Journal.Add($"{tag}.{hook}");
    protected internal override void OnCreate() => Note("create");
    protected internal override void OnEnable() => Note("enable");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnUpdate() => Note("update");
    protected internal override void OnLateUpdate() => Note("late");
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnDestroy() => Note("destroy");
    protected internal override void OnAppQuit() => Note("quit");
}

public static class TestWorld
{
    public const double Frame = 1.0 / 60;

    public static Runtime NewRuntime()
    {
        // Drops entries left by an earlier test, so create the runtime before any probe goes live.
        Probe.Journal.Clear();
        // A new GUID folder per runtime keeps data saved by one test out of another.
        return new Runtime(new RuntimeOptions { DataDir = Path.Combine(Path.GetTempPath(), "otogi-tests", Guid.NewGuid().ToString("N")) });
    }

    public static SceneObject WithProbe(string name, string? tag = null)
    {
        var o = new SceneObject(name);
        o.AddComponent(new Probe { tag = tag ?? name });
        return o;
    }

    public static void Frames(this Runtime rt, int n)
    {
        for (int i = 0; i < n; i++) rt.RunFrame(Frame);
    }
}
