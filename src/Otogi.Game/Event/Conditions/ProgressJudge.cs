namespace Otogi.Game;

/// <summary>
/// A window of progress in which an event may run: opened by the start switch, closed by the end
/// switch. A switch without keys is not set and is ignored.
/// </summary>
public sealed class ProgressJudge
{
    public bool UseProgressSwitch;
    public ProgressSwitch startSwitch = new();
    public ProgressSwitch endSwitch = new();

    /// <summary>The switch is set: its key array is present and holds at least one key.</summary>
    public bool IsCreateSwitch(ProgressSwitch? progressSwitch) => progressSwitch?.progressKeys is { Length: > 0 };

    public bool EnableAction()
    {
        if (!UseProgressSwitch) return true;
        bool startSet = IsCreateSwitch(startSwitch);
        bool endSet = IsCreateSwitch(endSwitch);
        if (startSet && !startSwitch.JudgeSwitch()) return false;
        // A set end switch of kind none always holds, so such a window never opens.
        if (endSet && endSwitch.JudgeSwitch()) return false;
        return true;
    }
}
