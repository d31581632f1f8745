using System.Numerics;
using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// Keeps track of the virtual camera the stage is seen through and offers two effects on it: a timed move and a shake.
/// </summary>
public sealed class VCamManager : SingletonBehaviour<VCamManager>
{
    /// <summary>The rendering camera that carries the camera brain.</summary>
    public Camera? cam;

    /// <summary>The active virtual camera, refreshed at start and each frame; may be authored so it is known at creation.</summary>
    public VirtualCamera? mainVcam;

    protected override void OnStart() => RefreshMainVcam();

    protected override void OnUpdate() => RefreshMainVcam();

    /// <summary>Takes the brain's active virtual camera; with no brain or no active camera yet, keeps the last one.</summary>
    public VirtualCamera? RefreshMainVcam()
    {
        if (cam is { IsDestroyed: false } && cam.GetComponent<CameraBrain>() is { } brain)
        {
            // Before the brain's own first step it has not picked a camera yet.
            if (brain.ActiveVirtualCamera is null && brain.IsActiveAndEnabled) brain.UpdateNow();
            if (brain.ActiveVirtualCamera is { } active) mainVcam = active;
        }
        return mainVcam;
    }

    VirtualCamera Vcam => RefreshMainVcam() ?? throw new InvalidOperationException("the camera manager has no virtual camera to drive");

    /// <summary>Moves the virtual camera to <paramref name="targetPos"/> (z kept) over <paramref name="time"/> seconds;
    /// the task ends when it arrives.</summary>
    public async Task MoveMainVcam(Vector2 targetPos, float time)
    {
        var t = Vcam.Transform;
        Tweens.Move(t, new Vector3(targetPos.X, targetPos.Y, t.Position.Z), time);
        if (time > 0) await FrameTasks.DelaySeconds(time);
    }

    ShakeTween? shake;

    /// <summary>
    /// Shakes the view of the virtual camera; the task ends after <paramref name="wait"/> seconds. The shake is an
    /// offset of the view, not a move of the camera: an arrow step, a zoom or a timed move running meanwhile goes
    /// on underneath, and when the shake ends the camera rests where they put it. A shake replaces the one before
    /// (an endless shake runs until the next one).
    /// </summary>
    public async Task ShakeCamera(float duration, float strength, int vibrato, bool fadeOut, float wait, bool infinity)
    {
        var vcam = Vcam;
        shake?.Kill();
        var next = Tweens.Shake(() => vcam.ShakeOffset, v => vcam.ShakeOffset = v, duration, new Vector2(strength), vibrato, 90f, fadeOut, this);
        next.SetLoops(infinity ? -1 : 1)
            .OnKill(() => vcam.ShakeOffset = Vector2.Zero);
        shake = next;
        await FrameTasks.DelaySeconds(wait);
    }
}
