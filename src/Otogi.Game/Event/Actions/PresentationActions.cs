using Otogi.Engine;

namespace Otogi.Game;

// The timing and presentation steps, each its authored record and its behaviour. None of them keeps state between
// runs, so a step reached again repeats its action. Timed waits last floor(seconds × 1000) whole ms of game time.

/// <summary>Writes a line to the log.</summary>
[StepKind(EventActionType.debug)]
public sealed class DebugEventAction : IEventAction
{
    public string debugText = "";

    public async Task Act()
    {
        Log.Info(debugText ?? "");
        await FrameTasks.Delay(0);
    }
}

/// <summary>Fades the full-screen cover in.</summary>
[StepKind(EventActionType.fadeIn, typeof(FadeManager))]
public sealed class FadeIn : IEventAction
{
    public float fadeInTime;
    public Color fadeInColor;

    /// <summary>Ends when the cover has become opaque.</summary>
    public async Task Act()
    {
        // Checked before the fade starts, so a failed step leaves the cover alone.
        StepWaits.Check(fadeInTime, nameof(fadeInTime));
        var fades = FadeManager.I ?? throw new InvalidOperationException("a fade-in step ran with no FadeManager in the scene");
        fades.FadeIn(fadeInTime, fadeInColor);
        await StepWaits.Seconds(fadeInTime, nameof(fadeInTime));
    }
}

/// <summary>Fades the full-screen cover out.</summary>
[StepKind(EventActionType.fadeout, typeof(FadeManager))]
public sealed class FadeOut : IEventAction
{
    public float fadeOutTime;
    public Color fadeOutColor = Color.Black;

    public async Task Act()
    {
        StepWaits.Check(fadeOutTime, nameof(fadeOutTime));
        var fades = FadeManager.I ?? throw new InvalidOperationException("a fade-out step ran with no FadeManager in the scene");
        fades.FadeOut(fadeOutTime, fadeOutColor);
        await StepWaits.Seconds(fadeOutTime, nameof(fadeOutTime));
    }
}

/// <summary>Waits a time in seconds.</summary>
[StepKind(EventActionType.waitTime)]
public sealed class WaitTime : IEventAction
{
    public float waitTime;

    public async Task Act() => await StepWaits.Seconds(waitTime, nameof(waitTime));
}

/// <summary>Shows dialogue in the message window, while its progress judge allows.</summary>
[StepKind(EventActionType.message, typeof(MessageWindow))]
public sealed class MessageEventAction : IEventAction
{
    /// <summary>Terms are taken from the "CommonMessage" category instead of "Message".</summary>
    public bool IsCommonMessage;
    public ProgressJudge progressJudge = new();
    public Message[] messages = [];

    public const string Category = "Message";
    public const string CommonCategory = "CommonMessage";

    /// <summary>Shows the messages while the progress judge allows; ends when the player has read them.</summary>
    public async Task Act()
    {
        // An unauthored judge is switched off, like one authored without its switch.
        if (progressJudge is not null && !progressJudge.EnableAction()) return;
        var window = MessageWindow.I ?? throw new InvalidOperationException("a message step ran with no MessageWindow in the scene");
        await window.PresentMessageWindowAsync(IsCommonMessage ? CommonCategory : Category, messages);
    }
}

/// <summary>Plays a sound effect.</summary>
[StepKind(EventActionType.PlaySE)]
public sealed class PlaySeEventAction : IEventAction
{
    public AudioDirector.SeType seType;
    /// <summary>May be absent.</summary>
    public AudioClip? customAudioClip;
    public float startTime;

    /// <summary>Starts the effect and goes on a frame later; the sound is not waited for.</summary>
    public async Task Act()
    {
        AudioDirector.I?.PlaySE(seType, customAudioClip, 1f, startTime);
        await FrameTasks.NextFrame();
    }
}

/// <summary>Shows an interstitial advertisement, at most once per progress key and save.</summary>
[StepKind(EventActionType.ShowAd)]
public sealed class ShowAdEventAction : IEventAction, ICreatorKeyed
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

    ProgressKey ICreatorKeyed.CreatorKey { set => progressKey = value; }

    /// <summary>
    /// Shows the interstitial once per progress key and save. Its own failures end it quietly and leave
    /// the key's record unmarked, so a later run tries again; it never fails the run.
    /// </summary>
    public async Task Act()
    {
        if (adType != AdType.Inter) return;
        try
        {
            var progress = ProgressDirector.I ?? throw new InvalidOperationException("no ProgressDirector in the scene");
            var record = progress.GetProgressSaveData(progressKey) ?? throw new InvalidOperationException($"no saved record for {progressKey}");
            if (record.AdFinish) return;
            var inter = GoogleAdManager.I?.googleAD_Inter ?? throw new InvalidOperationException("no interstitial unit in the scene");
            inter.ShowAd(0);
            await inter.WaitForAdToFinish();
            // Taken again: the table may have been replaced while the advertisement played.
            var after = progress.GetProgressSaveData(progressKey) ?? throw new InvalidOperationException($"no saved record for {progressKey}");
            after.AdFinish = true;
        }
        catch (Exception ex)
        {
            Log.Warning($"the interstitial of {progressKey} was not shown: {ex.Message}");
        }
    }
}

/// <summary>Changes the background music.</summary>
[StepKind(EventActionType.PlayChangeBGM)]
public sealed class PlayChangeBGMEventAction : IEventAction
{
    public AudioDirector.BGMType bgmType;
    public ProgressKey endKey;
    public bool playBgmOnLoad;

    public async Task Act()
    {
        AudioDirector.I?.PlayBGM(bgmType, 0f);
        await FrameTasks.NextFrame();
    }

    /// <summary>Restores the music of a section whose end has not been reached yet.</summary>
    public void Load()
    {
        if (!playBgmOnLoad) return;
        if (ProgressDirector.I is { } progress && progress.IsDoneProgress(endKey)) return;
        AudioDirector.I?.PlayBGM(bgmType, 0f);
    }
}

/// <summary>Fades the background music out.</summary>
[StepKind(EventActionType.StopBGM)]
public sealed class StopBGMEventAction : IEventAction
{
    public float duration;
    public bool waitSameduration;

    public async Task Act()
    {
        if (waitSameduration) StepWaits.Check(duration, nameof(duration));
        AudioDirector.I?.FadeoutBGM(duration);
        if (waitSameduration) await StepWaits.Seconds(duration, nameof(duration));
        else await FrameTasks.NextFrame();
    }
}

/// <summary>Asks for a store review.</summary>
[StepKind(EventActionType.StoreReview, typeof(StoreReview))]
public sealed class StoreReviewEventAction : IEventAction
{
    /// <summary>Asks for a review and goes on a frame later; the dialog is not waited for.</summary>
    public async Task Act()
    {
        var review = StoreReview.I ?? throw new InvalidOperationException("a store review step ran with no StoreReview in the scene");
        review.PresentStoreReview();
        await FrameTasks.NextFrame();
    }
}

/// <summary>Stops the sound effect that is playing.</summary>
[StepKind(EventActionType.StopSE)]
public sealed class StopSEActionEvent : IEventAction
{
    /// <summary>Stops whatever the effect source plays.</summary>
    public async Task Act()
    {
        AudioDirector.I?.seAudioSource?.Stop();
        await FrameTasks.NextFrame();
    }
}

static class StepWaits
{
    /// <summary>Throws for a negative or not-a-number duration: that is no wait, and the step fails.</summary>
    public static void Check(float seconds, string field)
    {
        if (!(seconds >= 0f)) throw new ArgumentOutOfRangeException(field, seconds, "a wait cannot last a negative time");
    }

    public static ValueTask Seconds(float seconds, string field)
    {
        Check(seconds, field);
        return FrameTasks.DelaySeconds(seconds);
    }
}
