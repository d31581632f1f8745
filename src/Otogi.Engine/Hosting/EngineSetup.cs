namespace Otogi.Engine;

/// <summary>Wires the engine's own content: asset loaders and the scene source.</summary>
public static class EngineSetup
{
    /// <summary>Registers the engine's asset kinds on a store.</summary>
    public static void RegisterAssetLoaders(ContentStore store)
    {
        store.RegisterAssetLoader(Sprite.Load);
        store.RegisterAssetLoader(AudioClip.Load);
        store.RegisterAssetLoader(TimelineAsset.Load);
    }

    /// <summary>Scenes of the runtime come from its content folder (its store already knows the engine's assets).</summary>
    public static ContentStore Install(Runtime runtime)
    {
        var store = ContentStore.For(runtime);
        runtime.Scenes.Source = new ContentSceneSource(store);
        return store;
    }
}
