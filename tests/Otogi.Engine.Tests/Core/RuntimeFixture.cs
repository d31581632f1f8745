/*
 * Gives the runtime tests their common ground: a collection that keeps them from running in
 * parallel, a component that writes down its hook calls, and makers of runtimes and probed
 * objects. The journal is static, so NewRuntime empties it, and a test that makes a second runtime
 * loses the entries of the first.
 */
using Otogi.Engine;

namespace Otogi.Engine.Tests;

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
    /// <summary>A bare host's runtime, with the probe journal emptied.</summary>
    public static Runtime NewRuntime()
    {
        Probe.Journal.Clear();
        return HostRig.NewRuntime();
    }

    /// <summary>
    /// The object is in no scene yet; the caller adds it. The tag is set before AddComponent, so no
    /// entry can lack it, and only a null tag falls back to the name.
    /// </summary>
    public static SceneObject WithProbe(string name, string? tag = null)
    {
        var o = new SceneObject(name);
        o.AddComponent(new Probe { tag = tag ?? name });
        return o;
    }
}
