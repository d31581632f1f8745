using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// Base of every service that exists once per scene, reached from anywhere as <c>T.I</c>.
/// At creation the first instance registers itself and gets <see cref="OnAwake"/>; a later instance
/// finds a live one registered and removes itself (the component only, not its object) without OnAwake.
/// A service that sets <see cref="DontDestroyEnabled"/> in its OnAwake is kept across scene loads.
/// The start hook is the component's own <c>OnStart</c>. A subclass that overrides <c>OnCreate</c> or
/// <c>OnDestroy</c> without calling the base replaces the base's step: it is then never registered,
/// or destroying it leaves <c>I</c> pointing at it (a destroyed instance still counts as absent).
/// </summary>
public abstract class SingletonBehaviour<T> : Component where T : SingletonBehaviour<T>
{
    static T? instance;

    // One slot per concrete service; a new runtime starts with every slot empty.
    static SingletonBehaviour() => Runtime.Resetting += static () => instance = null;

    /// <summary>The registered instance, or null.</summary>
    public static T? I => instance;

    /// <summary>Set to true in OnAwake to keep this service's object across scene loads.</summary>
    public bool DontDestroyEnabled;

    protected override void OnCreate()
    {
        DontDestroyEnabled = false;
        if (instance is { IsDestroyed: false })
        {
            SceneObject.Destroy(this);
            return;
        }
        instance = (T)this;
        OnAwake();
        if (DontDestroyEnabled) SceneObject.Scene?.Runtime.Scenes.KeepAcrossLoads(SceneObject);
    }

    /// <summary>Called once at creation, after registration. Overrides call the base first.</summary>
    protected virtual void OnAwake() { }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
