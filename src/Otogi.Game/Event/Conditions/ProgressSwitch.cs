namespace Otogi.Game;

/// <summary>
/// A list of progress keys with a rule for combining them. Authored on triggers, messages, items and
/// warning marks, and copied into the saved inventory.
/// </summary>
public sealed class ProgressSwitch
{
    public enum JudgeType
    {
        none = 0,
        any = 1,
        both = 2,
    }

    public JudgeType judgeType;
    public ProgressKey[] progressKeys = [];

    /// <summary>
    /// <c>none</c> holds whatever the keys; <c>any</c> holds once one key is done; <c>both</c> once every
    /// key is done (so <c>any</c> of no keys fails and <c>both</c> of no keys holds).
    /// </summary>
    public bool JudgeSwitch()
    {
        switch (judgeType)
        {
            case JudgeType.none: return true;
            case JudgeType.any: return Progress.IsDoneProgressAny(progressKeys ?? []);
            case JudgeType.both: return Progress.IsDoneProgressBoth(progressKeys ?? []);
            default: return false;
        }
    }

    static ProgressDirector Progress =>
        ProgressDirector.I ?? throw new InvalidOperationException("a progress switch was judged with no ProgressDirector in the scene");
}
