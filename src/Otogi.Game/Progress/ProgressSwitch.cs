namespace Otogi.Game;

/// <summary>
/// A list of progress keys with a rule for combining them. Authored on triggers, messages, items and
/// warning marks, and copied into the saved inventory; the judging lives beside the other conditions.
/// </summary>
public sealed partial class ProgressSwitch
{
    public enum JudgeType
    {
        none = 0,
        any = 1,
        both = 2,
    }

    public JudgeType judgeType;
    public ProgressKey[] progressKeys = [];
}
