using Otogi.Engine;

namespace Otogi.Game.Tests.DataPersistence;

/// <summary>Tests that run a runtime share class-wide state (the current runtime, singleton slots): one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SaveAndProgressRuntime
{
    public const string Name = "save and progress runtime";
}

static class TestScenes
{
    public static SceneObject Object(string name, params Component[] components)
    {
        var obj = new SceneObject(name);
        foreach (var c in components) obj.AddComponent(c);
        return obj;
    }

    public static DataPersistenceManager Manager(bool useEncryption = false) =>
        new() { fileName = "save.json", useEncryption = useEncryption };
}
