using Otogi.Engine;

namespace Otogi.Game;

// Behaviour of the timing and presentation steps. None of them keeps state between runs, so a step
// reached again repeats its action. Timed waits last floor(seconds × 1000) whole ms of game time.

static class StepWaits
{
    /// <summary>Throws for a negative or not-a-number duration: that is no wait, and the step fails.</summary>
    public static void Check(float seconds, string field)
    {
        if (!(seconds >= 0f)) throw new ArgumentOutOfRangeException(field, seconds, "a wait cannot last a negative time");
    }

    public static Task Seconds(float seconds, string field)
    {
        Check(seconds, field);
        return FrameTasks.DelaySeconds(seconds);
    }
}

public sealed partial class DebugEventAction : IEventAction
{
    public void OnStart() { }
    public void OnUpdate() { }
    public void Load() { }

    public async Task Act()
    {
        Log.Info(debugText ?? "");
        await FrameTasks.Delay(0);
    }
}

public sealed partial class FadeIn : IEventAction
{
    public void OnStart() { }
    public void OnUpdate() { }
    public void Load() { }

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

public sealed partial class FadeOut : IEventAction
{
    public void OnStart() { }
    public void OnUpdate() { }
    public void Load() { }

    public async Task Act()
    {
        StepWaits.Check(fadeOutTime, nameof(fadeOutTime));
        var fades = FadeManager.I ?? throw new InvalidOperationException("a fade-out step ran with no FadeManager in the scene");
        fades.FadeOut(fadeOutTime, fadeOutColor);
        await StepWaits.Seconds(fadeOutTime, nameof(fadeOutTime));
    }
}

public sealed partial class WaitTime : IEventAction
{
    public void OnStart() { }
    public void OnUpdate() { }
    public void Load() { }

    public async Task Act() => await StepWaits.Seconds(waitTime, nameof(waitTime));
}

public sealed partial class MessageEventAction : IEventAction
{
    public const string Category = "Message";
    public const string CommonCategory = "CommonMessage";

    public void OnStart() { }
    public void OnUpdate() { }
    public void Load() { }

    /// <summary>Shows the messages while the progress judge allows; ends when the player has read them.</summary>
    public async Task Act()
    {
        // An unauthored judge is switched off, like one authored without its switch.
        if (progressJudge is not null && !progressJudge.EnableAction()) return;
        var window = MessageWindow.I ?? throw new InvalidOperationException("a message step ran with no MessageWindow in the scene");
        await window.PresentMessageWindowAsync(IsCommonMessage ? CommonCategory : Category, messages);
    }
}

public sealed partial class PlaySeEventAction : IEventAction
{
    public void OnStart() { }
    public void OnUpdate() { }
    public void Load() { }

    /// <summary>Starts the effect and goes on a frame later; the sound is not waited for.</summary>
    public async Task Act()
    {
        AudioDirector.I?.PlaySE(seType, customAudioClip, 1f, startTime);
        await FrameTasks.NextFrame();
    }
}

public sealed partial class ShowAdEventAction : IEventAction
{
    public void OnStart() { }
    public void OnUpdate() { }
    public void Load() { }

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

public sealed partial class PlayChangeBGMEventAction : IEventAction
{
    public void OnStart() { }
    public void OnUpdate() { }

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

public sealed partial class StopBGMEventAction : IEventAction
{
    public void OnStart() { }
    public void OnUpdate() { }
    public void Load() { }

    public async Task Act()
    {
        if (waitSameduration) StepWaits.Check(duration, nameof(duration));
        AudioDirector.I?.FadeoutBGM(duration);
        if (waitSameduration) await StepWaits.Seconds(duration, nameof(duration));
        else await FrameTasks.NextFrame();
    }
}

public sealed partial class StoreReviewEventAction : IEventAction
{
    public void OnStart() { }
    public void OnUpdate() { }
    public void Load() { }

    /// <summary>Asks for a review and goes on a frame later; the dialog is not waited for.</summary>
    public async Task Act()
    {
        var review = StoreReview.I ?? throw new InvalidOperationException("a store review step ran with no StoreReview in the scene");
        review.PresentStoreReview();
        await FrameTasks.NextFrame();
    }
}

public sealed partial class StopSEActionEvent : IEventAction
{
    public void OnStart() { }
    public void OnUpdate() { }
    public void Load() { }

    /// <summary>Stops whatever the effect source plays.</summary>
    public async Task Act()
    {
        AudioDirector.I?.seAudioSource?.Stop();
        await FrameTasks.NextFrame();
    }
}
