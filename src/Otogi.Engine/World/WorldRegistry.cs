namespace Otogi.Engine;

/// <summary>
/// One runtime's live world, so the frame's dispatch and drawing look only at their own runtime's: its cameras in
/// the order they were enabled, its virtual cameras with the counter that orders their activations, and its sprite
/// renderers in tree order (kept until the tree changes).
/// </summary>
public sealed class WorldRegistry
{
    readonly Runtime runtime;

    internal WorldRegistry(Runtime runtime) => this.runtime = runtime;

    internal readonly List<Camera> Cameras = new();
    internal readonly List<VirtualCamera> VirtualCameras = new();
    internal long LastActivation;

    readonly List<SpriteRenderer> sprites = new();
    long spritesVersion = -1;

    /// <summary>The camera the world is drawn and hit through: the first live one, by the order they were enabled.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in Cameras)
                if (c.IsActiveAndEnabled) return c;
            return null;
        }
    }

    /// <summary>The live virtual camera with the highest priority; among equals, the one enabled (or prioritized) last.</summary>
    public VirtualCamera? LiveVirtualCamera
    {
        get
        {
            VirtualCamera? best = null;
            foreach (var v in VirtualCameras)
            {
                if (!v.IsActiveAndEnabled) continue;
                if (best is null || v.Priority > best.Priority || (v.Priority == best.Priority && v.activation > best.activation)) best = v;
            }
            return best;
        }
    }

    /// <summary>The sprite renderers of the loaded scenes in tree order: the cache's own list, valid until the tree
    /// next changes.</summary>
    internal List<SpriteRenderer> SpritesInTreeOrder(Action<SceneObject, List<SpriteRenderer>> collect)
    {
        if (spritesVersion == SceneObject.TreeVersion) return sprites;
        sprites.Clear();
        foreach (var root in runtime.Scenes.Active.roots) collect(root, sprites);
        foreach (var root in runtime.Scenes.Kept.roots) collect(root, sprites);
        spritesVersion = SceneObject.TreeVersion;
        return sprites;
    }
}
