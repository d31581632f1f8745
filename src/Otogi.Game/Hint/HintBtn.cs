using Otogi.Engine;

namespace Otogi.Game;

/// <summary>Switches a hint screen button's mark between "watch a video" and "free" as its text becomes free.</summary>
public sealed class HintBtn : Component
{
    /// <summary>The hint number of the button it sits on: 1 the hint, 2 the answer.</summary>
    public int hintBtnNum;

    /// <summary>Shown while the text still costs a rewarded ad.</summary>
    public SceneObject? HintMovieImage;

    /// <summary>Shown once the text is free.</summary>
    public SceneObject? HintNoMovieImage;

    protected override void OnUpdate()
    {
        if (ProgressDirector.I is not { } progress) return;
        // With advertising off (saved or for this run) no video is asked for, so no button shows the video mark.
        bool free = progress.ShowedHintAnswer(hintBtnNum) || GoogleAdManager.IsAdBlocked;
        HintMovieImage?.SetActive(!free);
        HintNoMovieImage?.SetActive(free);
    }
}
