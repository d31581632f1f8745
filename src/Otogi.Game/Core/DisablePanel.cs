using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// A full-screen transparent panel over the stage that catches every touch while its picture is a touch
/// target. Each frame it catches touches while an event runs, while the camera moves, or while a solved
/// puzzle holds input; a forced state outlasts that rule until <see cref="ExitForce"/>.
/// </summary>
public sealed class DisablePanel : SingletonBehaviour<DisablePanel>
{
    /// <summary>The panel's picture, taken from this object at creation.</summary>
    public UiImage image = null!;

    /// <summary>While set, <see cref="Disable"/> and <see cref="Enable"/> do nothing.</summary>
    public bool force { get; private set; }

    /// <summary>Switches the per-frame rule off: the panel keeps the state it was last given.</summary>
    public bool DisableDisablePanel;

    protected override void OnAwake()
    {
        base.OnAwake();
        force = false;
        image = GetComponent<UiImage>()
            ?? throw new InvalidOperationException($"the input-blocking panel '{SceneObject.Path}' has no UI image");
        image.RaycastTarget = false;
    }

    /// <summary>Catches touches, unless a forced state holds.</summary>
    public void Disable()
    {
        if (!force) image.RaycastTarget = true;
    }

    /// <summary>Lets touches through, unless a forced state holds.</summary>
    public void Enable()
    {
        if (!force) image.RaycastTarget = false;
    }

    public void ForceDisable()
    {
        force = true;
        image.RaycastTarget = true;
    }

    public void ForceEnable()
    {
        force = true;
        image.RaycastTarget = false;
    }

    /// <summary>Ends the forced state; what the panel catches changes only with the next call or frame.</summary>
    public void ExitForce() => force = false;

    protected override void OnUpdate()
    {
        if (DisableDisablePanel) return;
        bool busy = EventActionCreator.NowEventList.Count > 0
            || MoveBtn.DisableMove
            || GimmickManager.I is { StopGimmick: true };
        if (busy) Disable();
        else Enable();
    }
}
