using Otogi.Engine;

namespace Otogi.Game;

// Authored records of the timing and presentation steps. Their behaviour comes with the classes
// implementing IEventAction; until a record does, a step of its kind fails its run.

/// <summary>Writes a line to the log.</summary>
public sealed partial class DebugEventAction
{
    public string debugText = "";
}

/// <summary>Fades the full-screen cover in.</summary>
public sealed partial class FadeIn
{
    public float fadeInTime;
    public Color fadeInColor;
}

/// <summary>Fades the full-screen cover out.</summary>
public sealed partial class FadeOut
{
    public float fadeOutTime;
    public Color fadeOutColor = Color.Black;
}

/// <summary>Waits a time in seconds.</summary>
public sealed partial class WaitTime
{
    public float waitTime;
}

/// <summary>Shows dialogue in the message window, while its progress judge allows.</summary>
public sealed partial class MessageEventAction
{
    /// <summary>Terms are taken from the "CommonMessage" category instead of "Message".</summary>
    public bool IsCommonMessage;
    public ProgressJudge progressJudge = new();
    public Message[] messages = [];
}

/// <summary>Plays a sound effect.</summary>
public sealed partial class PlaySeEventAction
{
    public AudioDirector.SeType seType;
    /// <summary>May be absent.</summary>
    public AudioClip? customAudioClip;
    public float startTime;
}

/// <summary>Shows an interstitial advertisement, at most once per progress key and save.</summary>
public sealed partial class ShowAdEventAction
{
    public enum AdType
    {
        none = 0,
        Inter = 1,
        Reward = 2,
        AppOpen = 3,
    }

    public AdType adType;
    /// <summary>Overwritten with the creator's key when the step is prepared.</summary>
    public ProgressKey progressKey;
}

/// <summary>Changes the background music.</summary>
public sealed partial class PlayChangeBGMEventAction
{
    public AudioDirector.BGMType bgmType;
    public ProgressKey endKey;
    public bool playBgmOnLoad;
}

/// <summary>Fades the background music out.</summary>
public sealed partial class StopBGMEventAction
{
    public float duration;
    public bool waitSameduration;
}

/// <summary>Asks for a store review.</summary>
public sealed partial class StoreReviewEventAction
{
}

/// <summary>Stops the sound effect that is playing.</summary>
public sealed partial class StopSEActionEvent
{
}
