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

    /// <summary>
    /// Shakes the virtual camera and puts it back where it was when the shake ends; the task ends after
    /// <paramref name="wait"/> seconds. An endless shake never ends, so the next shake starts from wherever it left the camera.
    /// </summary>
    public async Task ShakeCamera(float duration, float strength, int vibrato, bool fadeOut, float wait, bool infinity)
    {
        var t = Vcam.Transform;
        Tweens.Kill(t);
        var start = t.LocalPosition;
        Tweens.ShakePosition(t, duration, strength, vibrato, 90f, fadeOut)
            .SetLoops(infinity ? -1 : 1)
            .OnComplete(() => t.LocalPosition = start);
        await FrameTasks.DelaySeconds(wait);
    }
}
