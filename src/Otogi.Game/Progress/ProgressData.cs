namespace Otogi.Game;

/// <summary>The saved flags of one progress step. Member order is the order in the save file.</summary>
public sealed class ProgressData
{
    public ProgressKey saveKey;
    public bool IsDone;
    /// <summary>The interstitial ad tied to this step has been shown once.</summary>
    public bool AdFinish;
    public bool ShowedHint1;
    public bool ShowedAnswer;

    public ProgressData() { }

    public ProgressData(ProgressKey saveKey) => this.saveKey = saveKey;
}
