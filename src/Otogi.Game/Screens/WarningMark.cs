using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// A mark shown from one point of the story to another: on once <see cref="startProgress"/> holds, off
/// for good once <see cref="endProgress"/> holds (the end wins when both do).
/// </summary>
public sealed class WarningMark : Component
{
    public SceneObject? warningMark;
    public ProgressSwitch startProgress = new();
    public ProgressSwitch endProgress = new();

    protected override void OnCreate() => warningMark?.SetActive(false);

    protected override void OnUpdate()
    {
        if (warningMark is null) return;
        if (endProgress.JudgeSwitch()) warningMark.SetActive(false);
        else if (startProgress.JudgeSwitch()) warningMark.SetActive(true);
    }
}
